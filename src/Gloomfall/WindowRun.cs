using Gloomfall.Desktop;
using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall;

/// <summary>A run in the game window: the command line's window options as the desktop host takes them.</summary>
internal static class WindowRun
{
    /// <summary>What the window opens with, known from the command line alone.</summary>
    public static DesktopOptions WindowOptions(AppOptions options)
    {
        // Runs that stop by themselves are measured or captured: they go as fast as they can.
        var unattended = options.FramesGiven || options.ScreenshotPath is not null;
        return new DesktopOptions
        {
            Width = options.Window?.Width ?? DesktopOptions.DefaultWidth,
            Height = options.Window?.Height ?? DesktopOptions.DefaultHeight,
            Fullscreen = options.Fullscreen,
            Mute = options.Mute,
            Quality = options.Quality,
            VSync = !unattended,
            // Software GL (virtual displays) pays for antialiasing by the pixel; unattended runs go without.
            Antialias = !unattended,
            FrameLimit = options.FramesGiven ? options.Frames : null,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.AtFrame,
        };
    }

    private static DesktopOptions OptionsFor(RunPlan plan)
    {
        var unattended = plan.Options.FramesGiven || plan.Options.ScreenshotPath is not null;
        return WindowOptions(plan.Options) with
        {
            // Live devices would mix into what a replay plays back.
            ReadDevices = plan.Replay is null,
            OpenUrls = plan.Replay is null && !unattended,
            ContentFolder = (plan.Content as ContentLibrary)?.Root,
        };
    }

    /// <summary>Runs the window; the frames and timing it ran, or the one-line problem that stopped it.</summary>
    /// <param name="sounds">The sound recipes read already; null reads them from the content folder.</param>
    public static (long Frames, RunTiming Timing, string? Problem) Run(RunPlan plan, WindowOpening window, SoundLibrary? sounds, Runtime runtime, ReplayPlayer? replay, ReplayRecorder? recorder)
    {
        if (window.Window is null)
        {
            return (0, default, window.Problem);
        }
        var options = OptionsFor(plan) with { Sounds = sounds };
        DesktopRunResult result;
        try
        {
            result = new DesktopHost(runtime, options, replay, recorder).Run(window.Window);
        }
        catch (DesktopException e)
        {
            return (0, default, e.Message);
        }
        runtime.Log.Info(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"window: {result.Frames} frames stepped, {result.RenderedFrames} drawn in {result.Seconds:0.00} s ({result.RenderedFramesPerSecond:0} frames drawn a second; a frame took {result.MeanFrameMs:0.0} ms on average, {result.MaxFrameMs:0.0} ms at most); the process used {result.CpuSeconds:0.00} s of processor time, {result.CpuMsPerRenderedFrame:0.0} ms a frame drawn, and {result.PeakMemoryBytes / (1024.0 * 1024.0):0} MiB of memory at most; the first frame was drawn {result.FirstFrameSeconds:0.00} s after the launch"));
        if (options.ScreenshotPath is { } path && result.Screenshot is null)
        {
            return (result.Frames, result.Timing, $"the window closed before frame {options.ScreenshotFrame} was drawn; no screenshot '{path}' was saved");
        }
        return (result.Frames, result.Timing, null);
    }
}
