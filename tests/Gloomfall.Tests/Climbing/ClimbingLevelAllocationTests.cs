using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Climbing;

/// <summary>
/// Level 6's play-through from its start: up the ladder, onto the swinging rope and off it, the
/// sword fight on the roof, hand over hand under the overhead pipe and down the pipe into the
/// loft. No frame on the ladder, the rope, the overhead pipe or in the pipe allocates once the
/// player has taken to it.
/// <para>
/// The climb ends where the player takes the loft's pistol: every shot writes the gun's saved
/// bullet count, and the settings store makes a new value for every write it keeps (the fight
/// bench shows those bytes).
/// </para>
/// </summary>
public sealed class ClimbingLevelAllocationTests : IDisposable
{
    // The scene's first frames wake and start every component and let Jitter build its bookkeeping.
    private const int WarmUpFrames = 5;

    public ClimbingLevelAllocationTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        Layers.Reset();
    }

    // The climbing modes measured. A frame is steady once the player has been in the same mode for
    // a few frames: taking to a ladder, rope or pipe starts routines, stows the weapon in hand and
    // swaps the animation set, and the first catch makes the rope's grip knot.
    private static readonly string[] Climbing = ["ladder", "rope", "hanging", "pipe"];

    [Fact]
    public void No_steady_frame_on_the_ladder_the_swinging_rope_the_overhead_pipe_or_in_the_pipe_allocates()
    {
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 6.txt"));
        // The first run makes what the process builds once on first use; the second is measured.
        Play(script);
        GlobalValue.levelPlaying = -1;
        var frames = Play(script);

        var allocated = new List<string>();
        var measured = new Dictionary<string, int>();
        for (var i = WarmUpFrames; i < frames.Count; i++)
        {
            var (bytes, state, coins, ropeMoved) = frames[i];
            // Taking a coin saves it, and the settings store makes a new value for each save it keeps.
            if (!Climbing.Contains(state) || frames[i - 1].Coins != coins || !Held(frames, i, state))
            {
                continue;
            }
            measured[state] = measured.GetValueOrDefault(state) + 1;
            if (bytes > 0)
            {
                allocated.Add($"frame {i} ({state}): {bytes} B");
            }
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} steady climbing frames allocated: {string.Join(", ", allocated)}");
        // Each mode was measured for a while, and the held rope swung.
        Assert.All(Climbing, mode => Assert.True(measured.GetValueOrDefault(mode) >= 30, $"only {measured.GetValueOrDefault(mode)} steady frames {mode}"));
        Assert.Contains(frames, f => f.State == "rope" && f.RopeMoved > 0.05f);
    }

    private const int SettlingFrames = 3;

    private static bool Held(List<(long Bytes, string State, int Coins, float RopeMoved)> frames, int at, string state)
    {
        for (var k = 1; k <= SettlingFrames; k++)
        {
            if (frames[at - k].State != state)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Plays the replay up to the loft's pistol; gives each frame's bytes, the player's mode, the coins and how far the held segment moved.</summary>
    private static List<(long Bytes, string State, int Coins, float RopeMoved)> Play(ReplayScript script)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 0 });
        runtime.LoadSceneNow("Level 6");
        var host = new HeadlessHost(runtime, new ReplayPlayer(script, runtime.Input));
        var take = script.Entries.First(e => e.Event.Control == "<Keyboard>/l" && e.Frame > 1000).Frame;
        var frames = new List<(long, string, int, float)>((int)take);
        var held = Vector3.Zero;
        while (host.Frame < take)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var player = GameManager.Instance.Player!;
            var moved = 0f;
            if (player.playerRopeDetecter is { isHoldingRope: true, currentRope: { } segment })
            {
                moved = held == Vector3.Zero ? 0f : Vector3.Distance(segment.Transform.Position, held);
                held = segment.Transform.Position;
            }
            frames.Add((bytes, player.stateName, GlobalValue.SavedCoins, moved));
        }
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        return frames;
    }
}
