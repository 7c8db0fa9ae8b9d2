using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Bench;

/// <summary>
/// A shipped level's whole simulation per frame, set going by the subclass: loaded afresh for each
/// iteration, driven through the subclass's replay, played past its first frames, then stepped
/// <see cref="Frames"/> times for each measured call.
/// </summary>
public abstract class LevelFrameBenchmark
{
    protected const int Frames = 3000;

    private Runtime? runtime;
    private HeadlessHost? host;

    /// <summary>Loads <paramref name="scene"/> in a runtime of its own, the last iteration's ended.</summary>
    protected Runtime Load(string scene)
    {
        runtime?.Dispose();
        runtime = BenchScenes.LoadLevel(scene);
        return runtime;
    }

    /// <summary>Drives the loaded level through <paramref name="script"/> (none: no input) and plays the frames before the measured ones.</summary>
    protected void Drive(ReplayScript? script, int warmUpFrames)
    {
        var loaded = runtime ?? throw new InvalidOperationException("no level loaded");
        host = new HeadlessHost(loaded, script is null ? null : new ReplayPlayer(script, loaded.Input));
        for (var i = 0; i < warmUpFrames; i++)
        {
            host.StepFrame();
        }
    }

    [IterationCleanup]
    public void Unload()
    {
        runtime?.Dispose();
        runtime = null;
        host = null;
    }

    /// <summary>The measured frames.</summary>
    protected void StepFrames()
    {
        for (var i = 0; i < Frames; i++)
        {
            host!.StepFrame();
        }
    }
}
