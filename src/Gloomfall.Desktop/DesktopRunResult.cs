using Gloomfall.Engine.Hosting;

namespace Gloomfall.Desktop;

/// <summary>What a window run did.</summary>
/// <param name="Frames">Simulation frames stepped.</param>
/// <param name="Timing">Time the simulation took per frame, over the run or its last minute.</param>
/// <param name="RenderedFrames">Frames drawn.</param>
/// <param name="Seconds">Wall-clock seconds from the first frame to the last.</param>
/// <param name="Screenshot">Full path of the screenshot saved; null when none was.</param>
/// <param name="MeanFrameMs">Mean wall-clock time of a drawn frame, the first (which loads and compiles) left out.</param>
/// <param name="MaxFrameMs">Longest drawn frame, the first left out.</param>
/// <param name="CpuSeconds">Processor time the whole process had used when the window closed, start-up and every thread included (a software renderer's too).</param>
/// <param name="PeakMemoryBytes">The most memory the process had resident at any time up to then.</param>
/// <param name="FirstFrameSeconds">Seconds from the process's start until its first frame was drawn, as the system keeps the start (to a hundredth).</param>
public sealed record DesktopRunResult(long Frames, RunTiming Timing, long RenderedFrames, double Seconds, string? Screenshot, double MeanFrameMs = 0, double MaxFrameMs = 0, double CpuSeconds = 0, long PeakMemoryBytes = 0, double FirstFrameSeconds = 0)
{
    public double RenderedFramesPerSecond => Seconds > 0 ? RenderedFrames / Seconds : 0;

    /// <summary>Processor milliseconds the process spent per frame drawn.</summary>
    public double CpuMsPerRenderedFrame => RenderedFrames > 0 ? CpuSeconds * 1000.0 / RenderedFrames : 0;
}
