using System.Diagnostics;
using Gloomfall.Desktop.Audio;
using Gloomfall.Desktop.Input;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Rendering;
using Raylib_cs;

namespace Gloomfall.Desktop;

/// <summary>
/// Runs a runtime in a window. Real time accumulates and the simulation steps whole frames of
/// 1/60 s only, through the same stepping as the headless host (replay fed before each frame,
/// recorder after it); rendering goes as fast as it may. Devices are read once per rendered frame
/// and queued as input events before the frames they belong to. raylib keeps one window per
/// process, so one host runs at a time.
/// </summary>
public sealed class DesktopHost(Runtime runtime, DesktopOptions options, ReplayPlayer? replay = null, ReplayRecorder? recorder = null)
{
    // Frames whose step times a run keeps for its timing when it has no frame limit: the last minute.
    private const int TimingWindow = 3600;

    private bool softwareRenderer;
    private DesktopAudio? audio;

    /// <summary>Opens the window, runs until the frame limit, the screenshot frame or the window closes, and closes it.</summary>
    /// <exception cref="DesktopException">No window could be opened, or the screenshot could not be written.</exception>
    public DesktopRunResult Run()
    {
        using var window = DesktopWindow.Open(options);
        return Run(window);
    }

    /// <summary>Shows a window opened for this run and runs it as <see cref="Run()"/> does; the caller closes it.</summary>
    /// <exception cref="DesktopException">The window could not open again with smoothed edges, or the screenshot could not be written.</exception>
    public DesktopRunResult Run(DesktopWindow window)
    {
        var level = options.Quality ?? QualitySetting.Read(runtime.Settings);
        window.Show(level);
        softwareRenderer = window.SoftwareRenderer;
        var rendererName = window.RendererName;
        runtime.Log.Info($"window: drawn by {(rendererName is null ? "an OpenGL renderer that gives no name" : Excerpt.Quote(rendererName))}, {(softwareRenderer ? "a software renderer" : "taken for graphics hardware")}; quality {QualitySetting.Name(level)}");
        return RunShown(window);
    }

    private DesktopRunResult RunShown(DesktopWindow window)
    {
        var (renderer, target) = window.SceneDrawing();
        using var ui = new UiRenderer(options.ContentFolder);
        var sounds = options.Sounds ?? SoundLibrary.Load(options.ContentFolder is null ? string.Empty : Path.Combine(options.ContentFolder, SoundLibrary.FolderName));
        // Opened once the first frame is up: looking for a device would hold it back, and the
        // device follows the sources' state, so nothing started before is lost.
        try
        {
            // The start scene's leftovers go after the first frame is up, later loads' after theirs.
            using var leftovers = new LoadLeftovers(runtime);
            return Loop(renderer, target, ui, sounds, leftovers);
        }
        finally
        {
            audio?.Dispose();
            audio = null;
        }
    }

    private DesktopRunResult Loop(SceneRenderer renderer, SceneTarget target, UiRenderer ui, SoundLibrary sounds, LoadLeftovers leftovers)
    {
        var devices = new DeviceInput(runtime.Input);
        var presses = new KeyPresses();
        var overlay = new FrameTimeOverlay();
        if (options.OpenUrls)
        {
            runtime.UrlOpener = new BrowserUrlOpener(runtime.Log);
        }
        var stepper = new HeadlessHost(runtime, replay, recorder);
        var accumulator = new FrameAccumulator(GameClock.FrameTime, DesktopOptions.MaxCatchUpFrames);
        var ticks = new long[options.FrameLimit is { } l ? (int)Math.Clamp(l, 1, TimingWindow * 10) : TimingWindow];
        long stepped = 0;
        long rendered = 0;
        string? screenshot = null;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frameSum = 0.0;
        var frameMax = 0.0;
        var firstFrameSeconds = 0.0;

        while (true)
        {
            presses.Read();
            var closing = Raylib.WindowShouldClose() || runtime.QuitRequested;
            if (presses.Contains(KeyboardKey.F11) || presses.AltEnter())
            {
                Raylib.ToggleBorderlessWindowed();
            }
            var now = clock.Elapsed.TotalSeconds;
            var elapsed = now - last;
            last = now;
            // The time since the previous pass is the previous frame's; the first frame's is left out.
            if (rendered >= 2)
            {
                frameSum += elapsed;
                frameMax = Math.Max(frameMax, elapsed);
            }
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (options.ReadDevices)
            {
                devices.Poll(width, height, presses);
            }

            var capture = false;
            var due = closing ? 0 : accumulator.Add(elapsed);
            for (var i = 0; i < due && !LimitReached(stepped); i++)
            {
                var start = Stopwatch.GetTimestamp();
                stepper.StepFrame();
                ticks[(int)(stepped % ticks.Length)] = Stopwatch.GetTimestamp() - start;
                stepped++;
                if (options.ScreenshotFrame is { } at && stepped - 1 == at)
                {
                    capture = true;
                    break;
                }
            }
            leftovers.CollectIfLoaded();
            overlay.Frame(presses.Contains(KeyboardKey.F3), elapsed, ticks, stepped);
            var finished = LimitReached(stepped);
            // Without a frame to show, the screenshot is of the last frame drawn.
            capture |= options.ScreenshotPath is not null && options.ScreenshotFrame is null && (finished || closing);

            audio?.Update();
            Raylib.BeginDrawing();
            ui.Prepare(runtime, width, height);
            // Under an interface that covers the window (a menu's sky) the scene would not show.
            if (!ui.CoversWindow)
            {
                var quality = RenderQuality.For(options.Quality ?? QualitySetting.Read(runtime.Settings), softwareRenderer);
                target.Scale = quality.ResolutionScale;
                renderer.LightsPerShape = quality.LightsPerShape;
                var (sceneWidth, sceneHeight) = target.Begin(width, height);
                renderer.Draw(runtime, (float)elapsed, sceneWidth, sceneHeight);
                target.End(width, height);
            }
            ui.Draw();
            if (capture && options.ScreenshotPath is { } path)
            {
                screenshot = ScreenCapture.Save(path);
            }
            overlay.Draw();
            Raylib.EndDrawing();
            rendered++;
            if (audio is null)
            {
                firstFrameSeconds = SinceLaunch();
                audio = new DesktopAudio(runtime, sounds, options.Mute);
            }

            if (closing || finished || (capture && options.ScreenshotFrame is not null))
            {
                break;
            }
        }
        var timing = RunTiming.FromTicks(ticks, (int)Math.Min(stepped, ticks.Length));
        var measured = rendered - 2;
        var mean = measured > 0 ? frameSum * 1000.0 / measured : 0;
        var seconds = clock.Elapsed.TotalSeconds;
        using var process = Process.GetCurrentProcess();
        return new DesktopRunResult(stepped, timing, rendered, seconds, screenshot, mean, frameMax * 1000.0, process.TotalProcessorTime.TotalSeconds, process.PeakWorkingSet64, firstFrameSeconds);
    }

    private static double SinceLaunch()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private bool LimitReached(long stepped) => options.FrameLimit is { } limit && stepped >= limit;
}
