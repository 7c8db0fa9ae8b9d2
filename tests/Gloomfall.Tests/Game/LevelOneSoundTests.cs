using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.audio;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>What a run through the start of Level 1 sounds like, as the audio model records it.</summary>
public sealed class LevelOneSoundTests
{
    // Runs right, crawls through the tunnel, walks up the ramp and shoves the crate along the raised floor.
    private const string Replay = """
        0 down <Keyboard>/d
        70 down <Keyboard>/s
        260 up <Keyboard>/s
        """;

    private const int Frames = 560;

    /// <summary>Every effect started in the run, with the frame it started in, and where the crate went.</summary>
    private static (List<(long Frame, string Clip)> Effects, float CrateFrom, float CrateTo, float[] CrateX) Run(string replay)
    {
        using var drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 7 }), ReplayScript.Parse(replay, "sound replay"));
        drive.Runtime.LoadSceneNow("Level 1");
        var crate = SceneObject.Find("Crate")!;
        var from = crate.Transform.Position.X;
        var crateX = new float[Frames];
        var effects = new List<(long, string)>();
        var last = long.MinValue;
        for (var i = 0; i < Frames; i++)
        {
            drive.Step();
            crateX[i] = crate.Transform.Position.X;
            // The history keeps the latest starts only; a frame starts far fewer than it keeps.
            var history = EffectsSource().History;
            var fresh = 0;
            while (fresh < history.Count && history[history.Count - 1 - fresh].Frame > last)
            {
                fresh++;
            }
            for (var k = history.Count - fresh; k < history.Count; k++)
            {
                effects.Add((history[k].Frame, history[k].Clip.Name));
            }
            if (history.Count > 0)
            {
                last = history[^1].Frame;
            }
        }
        return (effects, from, crate.Transform.Position.X, crateX);
    }

    private static AudioSource EffectsSource()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        return sources[1];
    }

    [Fact]
    public void Running_makes_footsteps_and_shoving_the_crate_scrapes_while_it_moves_and_never_before()
    {
        var (effects, crateFrom, crateTo, crateX) = Run(Replay);

        var firstShove = Array.FindIndex(crateX, x => x > crateFrom + 0.05f);
        var lastShove = Array.FindLastIndex(crateX, x => x < crateTo - 0.05f);
        Assert.True(firstShove > 0 && crateTo > crateFrom + 2f, $"the run did not shove the crate: from x {crateFrom} to {crateTo}");
        var steps = effects.FindAll(e => e.Clip == "Footstep");
        var pushes = effects.FindAll(e => e.Clip == "Push");
        // Running to the tunnel: a step every stride; none while crawling through it.
        Assert.True(steps.Count(e => e.Frame < 70) >= 3, $"footsteps before the tunnel: {string.Join(", ", steps)}");
        Assert.DoesNotContain(steps, e => e.Frame > 90 && e.Frame < 250);
        Assert.NotEmpty(pushes);
        Assert.All(pushes, p => Assert.InRange(p.Frame, firstShove - 1, lastShove + 1));
    }

    [Fact]
    public void Standing_still_is_silent()
    {
        var (effects, _, _, _) = Run("# no input\n");

        Assert.DoesNotContain(effects, e => e.Clip is "Footstep" or "Push");
    }
}
