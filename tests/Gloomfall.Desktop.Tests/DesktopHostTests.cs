/*
 * Runs DesktopHost in a real window and checks the ways a run ends: at a screenshot, at a frame
 * limit, or when game code quits. Other tests cover replay with recording, and the renderer and
 * quality a player's window logs. Each test fills the scene of its own Runtime with small
 * components or a lit box, runs the host to its end, then checks the result, the log, or the
 * centre pixel of the saved image. Screenshots go to a temporary folder that is removed with the
 * test.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Rendering;
using Gloomfall.Tests.App;
using Raylib_cs;
using Camera = Gloomfall.Engine.Rendering.Camera;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Tests;

/// <summary>The window's run: how it ends, which frame a screenshot shows, and that replays drive it.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopHostTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Runtime runtime = new();

    public void Dispose()
    {
        runtime.Dispose();
        temp.Dispose();
    }

    /// <summary>Shows its mesh in one frame only, counted like the host counts frames (from 0).</summary>
    private sealed class ShowInFrame : Component
    {
        public long frame;
        public MeshRenderer mesh = null!;

        /// <summary>
        /// Time.FrameCount is already 1 during the host's frame 0, so one is taken off before
        /// comparing: with frame 7 the mesh is visible while FrameCount is 8.
        /// </summary>
        protected override void Update() => mesh.Visible = Time.FrameCount - 1 == frame;
    }

    private sealed class QuitAfter : Component
    {
        public long frames;

        protected override void Update()
        {
            // Compares the count without taking one off: with frames at 4, Quit is first asked for
            // during the fourth step, and again on later steps if the run is still going.
            if (Time.FrameCount >= frames)
            {
                Application.Quit();
            }
        }
    }

    /// <summary>
    /// Settings for runs nobody watches: silent, not held to the display's refresh, and small.
    /// Tests vary them using "with"; the property builds a new object on each read.
    /// </summary>
    private static DesktopOptions Unattended => new() { Mute = true, VSync = false, Antialias = false, Width = 640, Height = 360 };

    [WindowFact]
    public void The_screenshot_at_frame_n_shows_frame_n_and_the_run_ends_there()
    {
        new SceneObject("Camera") { Transform = { Position = new Vector3(0f, 0f, -10f) } }.AddComponent<Camera>();
        var box = new SceneObject("Flash");
        var mesh = box.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(4f, 4f, 1f);
        // The scene has no light, so the box is given white emission too and shows bright whatever
        // the lighting.
        mesh.Color = mesh.Emission = new Color(1f, 1f, 1f);
        var flash = box.AddComponent<ShowInFrame>();
        flash.frame = 7;
        flash.mesh = mesh;
        var path = Path.Combine(temp.Path, "seven.png");

        // No frame limit is set, so the screenshot alone must end the run. Frames 0 to 7 make the
        // 8 steps expected below.
        var result = new DesktopHost(runtime, Unattended with { ScreenshotPath = path, ScreenshotFrame = 7 }).Run();

        Assert.Equal(8, result.Frames);
        Assert.Equal(path, result.Screenshot);
        var image = Raylib.LoadImage(path);
        try
        {
            // The box covers the centre in frame 7 alone, so a capture one frame early or late
            // would find the background here.
            var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            Assert.True(centre.R > 200 && centre.G > 200, $"frame 7 shows its flash: {centre}");
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even when the assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_frame_limit_steps_exactly_that_many_frames()
    {
        var result = new DesktopHost(runtime, Unattended with { FrameLimit = 12 }).Run();

        Assert.Equal(12, result.Frames);
        Assert.Equal(12, runtime.Clock.Frame);
        // Steps and drawn frames are counted apart: a slow machine may step several times for one
        // drawing, so only a low minimum is asked for.
        Assert.True(result.RenderedFrames >= 3, $"{result.RenderedFrames} frames drawn");
        // Drawn after this process started, and before the run ended.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // The time is counted from the launch of the process, so it cannot exceed the process's
        // age now. The lower bound rules out a value left at zero.
        Assert.InRange(result.FirstFrameSeconds, 0.001, (DateTime.Now - process.StartTime).TotalSeconds);
    }

    [WindowFact]
    public void Game_code_asking_to_quit_closes_the_window()
    {
        new SceneObject("Menu").AddComponent<QuitAfter>().frames = 4;

        var result = new DesktopHost(runtime, Unattended).Run();

        // The host may step more than once before it next draws, so the run may go past frame 4 by
        // up to the catch-up limit.
        Assert.InRange(result.Frames, 4, 4 + DesktopOptions.MaxCatchUpFrames);
        Assert.Contains(runtime.Log.Entries, e => e.Message == "Quit requested.");
    }

    [WindowFact]
    public void A_replay_drives_the_window_run_and_the_recorder_keeps_what_each_frame_received()
    {
        // D is held from frame 0 to frame 5 and the pointer goes down at frame 6, so the limit of
        // 10 frames below leaves room for all three entries.
        var script = ReplayScript.Parse("0 down <Keyboard>/d\n5 up <Keyboard>/d\n6 pointer-down 640 360\n", "test");
        var replay = new ReplayPlayer(script, runtime.Input);
        var recorder = new ReplayRecorder(runtime.Input);
        var held = new List<bool>();
        runtime.Input.ControlChanged += (control, down) => held.Add(down);

        // With ReadDevices off, a key or mouse touched during the test cannot add events to what
        // the recorder compares with the script.
        new DesktopHost(runtime, Unattended with { FrameLimit = 10, ReadDevices = false }, replay, recorder).Run();

        // Two changes for three entries: the pointer press does not arrive through ControlChanged,
        // so the recorder's entries are what prove it was delivered.
        Assert.Equal([true, false], held);
        Assert.Equal(script.Entries, recorder.ToScript().Entries);
        Assert.False(runtime.Input.IsHeld("<Keyboard>/d"));
        Assert.Equal(InputEventKind.PointerDown, recorder.ToScript().Entries[^1].Event.Kind);
    }

    // A player's window: smoothing allowed, so at auto it opens hidden to learn the renderer first.
    [WindowTheory]
    [InlineData(null)]
    [InlineData(QualityLevel.Low)]
    [InlineData(QualityLevel.High)]
    public void A_players_window_opens_draws_and_says_which_renderer_and_quality_it_got(QualityLevel? quality)
    {
        SideBox();
        var path = Path.Combine(temp.Path, "shown.png");

        // VSync and Antialias keep their defaults here, unlike in Unattended. No screenshot frame
        // is named either, which does no harm because the box is in view throughout.
        var result = new DesktopHost(runtime, new DesktopOptions { Mute = true, Width = 640, Height = 360, FrameLimit = 4, Quality = quality, ScreenshotPath = path }).Run();

        Assert.Equal(4, result.Frames);
        Assert.True(result.CpuSeconds > 0 && result.PeakMemoryBytes > 0, $"{result.CpuSeconds} s, {result.PeakMemoryBytes} bytes");
        // An unset quality is logged as auto, so the null case expects that name rather than the
        // level auto settled on.
        var name = QualitySetting.Name(quality ?? QualityLevel.Auto);
        Assert.Contains(runtime.Log.Entries, e => e.Message.StartsWith("window: drawn by ", StringComparison.Ordinal) && e.Message.EndsWith($"; quality {name}", StringComparison.Ordinal));
        var image = Raylib.LoadImage(path);
        try
        {
            var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            Assert.True(centre.R > 200 && centre.G > 200, $"the box is drawn: {centre}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void SideBox()
    {
        new SceneObject("Camera") { Transform = { Position = new Vector3(0f, 0f, -10f) } }.AddComponent<Camera>();
        var mesh = new SceneObject("Box").AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(4f, 4f, 1f);
        mesh.Color = mesh.Emission = new Color(1f, 1f, 1f);
    }
}
