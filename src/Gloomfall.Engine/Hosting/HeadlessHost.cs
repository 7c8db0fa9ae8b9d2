using System.Diagnostics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// Steps a runtime in whole frames with no window: a replay, when given, feeds its events before
/// each frame and a recorder, when given, keeps what each frame received. Frame 0 is the first
/// step after the host was made, so make it right after the scene has loaded.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, ReplayPlayer? replay = null, ReplayRecorder? recorder = null)
{
    /// <summary>Frames stepped so far; the number of the next frame.</summary>
    public long Frame { get; private set; }

    /// <summary>Steps one frame.</summary>
    public void StepFrame()
    {
        replay?.Feed(Frame);
        runtime.Step();
        recorder?.Capture(Frame);
        Frame++;
    }

    /// <summary>Steps <paramref name="frames"/> frames and measures the time each step took, the first apart.</summary>
    public RunTiming Run(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var ticks = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            StepFrame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        return RunTiming.FromRun(ticks, frames);
    }
}
