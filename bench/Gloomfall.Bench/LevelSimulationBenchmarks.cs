using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation of Level 1 (physics, the player, every component) per frame, driven by a
/// replay that runs, crouches under the ceiling and jumps, as a player would.
/// </summary>
[MemoryDiagnoser]
public class LevelSimulationBenchmarks
{
    private const int Frames = 3000;
    private const int WarmUpFrames = 10;

    // Run right, crouch through the tunnel, jump the wall, come back: about 50 s of play.
    private const string Replay = """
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

    private Runtime? runtime;
    private HeadlessHost? host;

    [IterationSetup]
    public void LoadLevel()
    {
        runtime?.Dispose();
        var content = new ContentLibrary(
            Path.Combine(AppContext.BaseDirectory, "content"),
            ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly));
        runtime = new Runtime(new RuntimeOptions { Scenes = content });
        runtime.LoadSceneNow("Level 1");
        host = new HeadlessHost(runtime, new ReplayPlayer(ReplayScript.Parse(Replay, "bench replay"), runtime.Input));
        // The first frames start every component and fill the pools; what is measured is the loop after that.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.StepFrame();
        }
    }

    [IterationCleanup]
    public void Unload()
    {
        runtime?.Dispose();
        runtime = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            host!.StepFrame();
        }
    }
}
