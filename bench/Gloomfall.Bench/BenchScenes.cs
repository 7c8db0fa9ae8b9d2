using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Bench;

/// <summary>The scenes the simulation benchmarks step, each started and past its first frames.</summary>
internal static class BenchScenes
{
    /// <summary>Frames stepped before measuring: they start every component and fill the pools.</summary>
    public const int WarmUpFrames = 10;

    /// <summary>Copies of Level 1 laid side by side in the scaled level.</summary>
    public const int LevelCopies = 16;

    public const int Crates = 400;

    /// <summary>Width of Level 1's tile grid: each copy starts where the one before ends.</summary>
    private const float LevelWidth = 92f;

    // Run right, crouch through the tunnel, jump the wall, come back: about 50 s of play.
    private const string LevelReplay = """
        0 down <Keyboard>/d
        70 down <Keyboard>/s
        260 up <Keyboard>/s
        400 down <Keyboard>/space
        404 up <Keyboard>/space
        700 down <Keyboard>/space
        706 up <Keyboard>/space
        1200 up <Keyboard>/d
        1210 down <Keyboard>/a
        2000 down <Keyboard>/space
        2004 up <Keyboard>/space
        2900 up <Keyboard>/a
        """;

    // What runs the level rather than being part of it: one of each is enough however long the level is.
    private static readonly HashSet<string> OnePerLevel =
    [
        "Startpoint", "Player", "LevelMenu", "ControlPanel", "SoundManager", "GameManager", "PoolingObjectHelper",
        "Main Camera", "Moonlight", "Player Light",
    ];

    /// <summary>Level 1 as it ships, played by a replay that runs, crouches and jumps.</summary>
    public static BenchScene LevelOne() => Started(LoadLevel(), ReplayScript.Parse(LevelReplay, "bench replay"));

    /// <summary>
    /// Level 1 with its ground, walls, crate, lights and scenery repeated along x, played by the
    /// same replay: the player meets only the first copy, so the others cost what idle things cost.
    /// </summary>
    public static BenchScene ScaledLevel()
    {
        var runtime = LoadLevel();
        var pieces = new List<SceneObject>();
        foreach (var root in runtime.ActiveScene.Roots)
        {
            if (!OnePerLevel.Contains(root.Name))
            {
                pieces.Add(root);
            }
        }
        for (var copy = 1; copy < LevelCopies; copy++)
        {
            var shift = new Vector3(copy * LevelWidth, 0f, 0f);
            foreach (var piece in pieces)
            {
                var made = SceneObject.Instantiate(piece);
                made.Transform.Position = piece.Transform.Position + shift;
            }
        }
        return Started(runtime, ReplayScript.Parse(LevelReplay, "bench replay"));
    }

    /// <summary>
    /// A pile of loose crates dropped onto a floor between two walls: they may tip over in the
    /// plane of play, and come to rest.
    /// </summary>
    public static BenchScene CratePile()
    {
        var runtime = new Runtime();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 2f));
        Box("Wall Left", new Vector3(-25.5f, 10f, 0f), new Vector3(1f, 20f, 2f));
        Box("Wall Right", new Vector3(25.5f, 10f, 0f), new Vector3(1f, 20f, 2f));
        const int columns = 40;
        for (var i = 0; i < Crates; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Rows are staggered so the pile settles into a heap rather than standing as columns.
            var x = -20f + (column * 1.02f) + ((row & 1) * 0.5f);
            var crate = Box($"Crate {i}", new Vector3(x, 0.5f + (row * 1.05f), 0f), new Vector3(0.9f, 0.9f, 0.9f));
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        }
        return Started(runtime, null);
    }

    /// <summary>A runtime over the built game's content with <paramref name="scene"/> loaded.</summary>
    public static Runtime LoadLevel(string scene = "Level 1")
    {
        var content = new ContentLibrary(
            Path.Combine(AppContext.BaseDirectory, "content"),
            ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly));
        var runtime = new Runtime(new RuntimeOptions { Scenes = content });
        runtime.LoadSceneNow(scene);
        return runtime;
    }

    public static BenchScene Started(Runtime runtime, ReplayScript? replay)
    {
        var player = replay is null ? null : new ReplayPlayer(replay, runtime.Input);
        var host = new HeadlessHost(runtime, player);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.StepFrame();
        }
        return new BenchScene(runtime, host);
    }

    private static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
