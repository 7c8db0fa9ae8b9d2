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

    /// <summary>Opens the window, runs until the frame limit, the screenshot frame or the window closes, and closes it.</summary>
    /// <exception cref="DesktopException">No window could be opened, or the screenshot could not be written.</exception>
    public DesktopRunResult Run()
    {
        // raylib goes on after its window library failed to reach the display and then crashes the
        // process, so the display is opened first; kept until the window has closed, it also keeps
        // a virtual display from resetting, and dropping the window's connection, while it opens.
        using var leftovers = new LoadLeftovers(runtime);
        // Before the window's own memory comes on top of it.
        leftovers.CollectIfLoaded();
        using var display = OpenDisplay();
        if (display is null || !OpenWindow())
        {
            // Closing a window that never opened would touch a GL context that is not there.
            throw new DesktopException("cannot open the game window (is there a display? DISPLAY is "
                + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"'{d}')" : "not set)"));
        }
        try
        {
            return Loop(leftovers);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static DisplayConnection? OpenDisplay()
    {
        try
        {
            return DisplayConnection.Open();
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    // Smoothed edges are asked for before the window opens, but whether the level has them may
    // hang on the renderer, known only once it is open: then the window opens hidden without them,
    // and opens again with them on graphics hardware.
    private bool OpenWindow()
    {
        var level = options.Quality ?? QualitySetting.Read(runtime.Settings);
        var probe = options.Antialias && level == QualityLevel.Auto;
        var antialias = options.Antialias && !probe && RenderQuality.For(level, softwareRenderer: false).Antialias;
        if (!OpenWindow(antialias, hidden: probe))
        {
            return false;
        }
        var rendererName = GraphicsDriver.RendererName();
        softwareRenderer = GraphicsDriver.IsSoftware(rendererName);
        runtime.Log.Info($"window: drawn by {(rendererName is null ? "an OpenGL renderer that gives no name" : Excerpt.Quote(rendererName))}, {(softwareRenderer ? "a software renderer" : "taken for graphics hardware")}; quality {QualitySetting.Name(level)}");
        if (probe)
        {
            if (RenderQuality.For(level, softwareRenderer).Antialias)
            {
                Raylib.CloseWindow();
                return OpenWindow(antialias: true, hidden: false);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        return true;
    }

    private bool OpenWindow(bool antialias, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        // Escape belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return true;
    }

    private DesktopRunResult Loop(LoadLeftovers leftovers)
    {
        using var renderer = new SceneRenderer();
        using var target = new SceneTarget();
        using var ui = new UiRenderer(options.ContentFolder);
        var sounds = SoundLibrary.Load(options.ContentFolder is null ? string.Empty : Path.Combine(options.ContentFolder, SoundLibrary.FolderName));
        using var audio = new DesktopAudio(runtime, sounds, options.Mute);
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

            audio.Update();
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
        return new DesktopRunResult(stepped, timing, rendered, seconds, screenshot, mean, frameMax * 1000.0, process.TotalProcessorTime.TotalSeconds, process.PeakWorkingSet64);
    }

    private bool LimitReached(long stepped) => options.FrameLimit is { } limit && stepped >= limit;
}
