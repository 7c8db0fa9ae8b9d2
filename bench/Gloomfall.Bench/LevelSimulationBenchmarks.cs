using BenchmarkDotNet.Attributes;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation per frame (physics, the player, every component): Level 1 as it ships and
/// as it would be sixteen times as long, driven by a replay that runs, crouches under the ceiling
/// and jumps, as a player would; and a pile of loose crates dropped and coming to rest.
/// </summary>
[MemoryDiagnoser]
public class LevelSimulationBenchmarks
{
    private const int Frames = 3000;

    private BenchScene? scene;

    [IterationSetup(Target = nameof(SimulateFrame))]
    public void LoadLevel() => Replace(BenchScenes.LevelOne());

    [IterationSetup(Target = nameof(SimulateScaledLevelFrame))]
    public void LoadScaledLevel() => Replace(BenchScenes.ScaledLevel());

    [IterationSetup(Target = nameof(SimulateCratePileFrame))]
    public void DropCrates() => Replace(BenchScenes.CratePile());

    [IterationCleanup]
    public void Unload()
    {
        scene?.Dispose();
        scene = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateFrame() => Step();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateScaledLevelFrame() => Step();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateCratePileFrame() => Step();

    private void Replace(BenchScene next)
    {
        scene?.Dispose();
        scene = next;
    }

    private void Step()
    {
        var host = scene!.Host;
        for (var i = 0; i < Frames; i++)
        {
            host.StepFrame();
        }
    }
}
