using Gloomfall.Engine.Hosting;

namespace Gloomfall.Desktop;

/// <summary>What a window run did.</summary>
/// <param name="Frames">Simulation frames stepped.</param>
/// <param name="Timing">Time the simulation took per frame, over the run or its last minute.</param>
/// <param name="RenderedFrames">Frames drawn.</param>
/// <param name="Seconds">Wall-clock seconds from the first frame to the last.</param>
/// <param name="Screenshot">Full path of the screenshot saved; null when none was.</param>
public sealed record DesktopRunResult(long Frames, RunTiming Timing, long RenderedFrames, double Seconds, string? Screenshot)
{
    public double RenderedFramesPerSecond => Seconds > 0 ? RenderedFrames / Seconds : 0;
}
