using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>A run is a function of its scene, its input and its seed: the same replay gives the same frames.</summary>
public sealed class LevelDeterminismTests
{
    // Runs right, pushes the crate off the raised platform and along the floor, jumps, comes back.
    private const string Replay = """
        0 down <Keyboard>/d
        70 down <Keyboard>/s
        260 up <Keyboard>/s
        400 down <Keyboard>/space
        404 up <Keyboard>/space
        700 down <Keyboard>/space
        706 up <Keyboard>/space
        1000 up <Keyboard>/d
        1010 down <Keyboard>/a
        1200 up <Keyboard>/a
        """;

    private static List<(Vector3 Player, Vector3 Crate)> Run(int frames)
    {
        using var drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 7 }), ReplayScript.Parse(Replay, "determinism replay"));
        drive.Runtime.LoadSceneNow("Level 1");
        var crate = SceneObject.Find("Crate")!;
        var track = new List<(Vector3, Vector3)>(frames);
        for (var i = 0; i < frames; i++)
        {
            drive.Step();
            track.Add((GameManager.Instance.Player!.Transform.Position, crate.Transform.Position));
        }
        return track;
    }

    [Fact]
    public void The_same_replay_gives_the_same_frames()
    {
        var first = Run(1300);
        var second = Run(1300);

        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"frame {i}: {first[i]} then {second[i]}");
        }
        Assert.True(first[^1].Player.X > 10f, "the replay moved the player");
    }
}
