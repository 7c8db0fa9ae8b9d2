using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.UI;
using Xunit.Sdk;

namespace Gloomfall.Tests.Driving;

/// <summary>
/// Drives a running scene for a test: whole frames through the app's headless host, input as
/// replays send it (controls down and up by path, pointer events in 1280 × 720 reference pixels,
/// y down), and named steps, so a failure says which step broke: "until grounded, at most 120
/// frames" fails with its name and the frames it waited.
/// <para>
/// The game's debug log is watched all along: an error fails the test at the step it was
/// written in (or, written by the test's own calls between steps, at the next step, or when the
/// driver is disposed). A test about an error the game is meant to log says so first with
/// <see cref="AllowError"/>, and then checks the log itself.
/// </para>
/// <para>
/// Rigs that build a scene their own way derive from it and add what their tests share; a test
/// of anything else that runs in a runtime uses it as it is. Disposing ends the runtime and puts
/// the layer names back.
/// </para>
/// </summary>
internal class SceneDriver : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> allowed = [];
    private readonly List<LogEntry> errors = [];
    private string step = "the start";
    private bool failed;
    private bool disposed;

    /// <param name="runtime">The runtime to drive; the driver owns it from now on.</param>
    /// <param name="replay">Recorded input fed before each frame, its frames counted from the driver's first step.</param>
    public SceneDriver(Runtime runtime, ReplayScript? replay = null)
    {
        Runtime = runtime;
        host = new HeadlessHost(runtime, replay is null ? null : new ReplayPlayer(replay, runtime.Input));
        foreach (var entry in runtime.Log.Entries)
        {
            Heard(entry);
        }
        runtime.Log.Written += Heard;
    }

    public Runtime Runtime { get; }

    /// <summary>Frames stepped so far: the number a replay would give the next frame.</summary>
    public long FramesStepped => host.Frame;

    /// <summary>Steps <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1) => Step(frames, frames == 1 ? "one frame" : $"{frames} frames");

    /// <summary>Steps <paramref name="frames"/> whole frames as the step named <paramref name="what"/>.</summary>
    public void Step(int frames, string what)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Begin(what);
        for (var i = 0; i < frames; i++)
        {
            Advance();
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, looking before the first frame and after
    /// each; fails naming <paramref name="what"/> when it still does not hold after
    /// <paramref name="maxFrames"/> frames. Returns the frames it took.
    /// </summary>
    public int Until(Func<bool> condition, int maxFrames, string what)
    {
        Begin(what);
        for (var waited = 0; ; waited++)
        {
            if (condition())
            {
                return waited;
            }
            if (waited == maxFrames)
            {
                throw Failure($"'{what}' did not happen within {maxFrames} frames ({Where()})");
            }
            Advance();
        }
    }

    /// <summary>Puts a control down from the next frame on, as a replay's "down" line does.</summary>
    public void Press(string control) => Runtime.Input.Enqueue(InputEvent.Down(control));

    /// <summary>Lets a control go from the next frame on, as a replay's "up" line does.</summary>
    public void Release(string control) => Runtime.Input.Enqueue(InputEvent.Up(control));

    /// <summary>Presses a control for one frame and lets it go in the next.</summary>
    public void Key(string control)
    {
        Press(control);
        Step(1, $"press {control}");
        Release(control);
        Step(1, $"release {control}");
    }

    /// <summary>Queues a pointer event at a reference-screen pixel (y down) for the next frame.</summary>
    public void Pointer(InputEventKind kind, Vector2 screen, string control = ReplayScript.PointerControl) =>
        Runtime.Input.Enqueue(new InputEvent(kind, control, screen.X, screen.Y));

    /// <summary>Presses and lifts the pointer at a reference-screen pixel in two frames, as a replay's pointer-down and pointer-up do.</summary>
    public void Tap(Vector2 screen, string control = ReplayScript.PointerControl)
    {
        Pointer(InputEventKind.PointerDown, screen, control);
        Step(1, $"pointer down at {screen}");
        Pointer(InputEventKind.PointerUp, screen, control);
        Step(1, $"pointer up at {screen}");
    }

    /// <summary>Taps the middle of the named widget's rectangle, wherever the layout put it; fails when it is not on screen.</summary>
    public void Tap(string path) => Tap(CentreOf(path));

    /// <summary>
    /// Presses and lifts the pointer within one frame, as a quick click or a touchpad tap reaches
    /// the game when both fall between two frames.
    /// </summary>
    public void QuickTap(Vector2 screen, string control = ReplayScript.PointerControl)
    {
        Pointer(InputEventKind.PointerDown, screen, control);
        Pointer(InputEventKind.PointerUp, screen, control);
        Step(1, $"pointer down and up at {screen} in one frame");
    }

    /// <summary>Quick-taps the middle of the named widget's rectangle; fails when it is not on screen.</summary>
    public void QuickTap(string path) => QuickTap(CentreOf(path));

    private Vector2 CentreOf(string path)
    {
        var widget = At(path);
        if (!widget.ActiveInHierarchy)
        {
            throw Failure($"tap '{path}': it is not on screen ({Where()})");
        }
        var rect = widget.GetComponent<RectTransform>();
        if (rect is null)
        {
            throw Failure($"tap '{path}': it has no rectangle to tap ({Where()})");
        }
        return rect.ScreenRect.Center;
    }

    /// <summary>The object at a path of names from a root of the active scene, shown or hidden.</summary>
    public SceneObject At(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Runtime.ActiveScene.Roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (found is null)
                {
                    throw Failure($"no '{path}' in '{Runtime.ActiveScene.Name}'");
                }
                return found.SceneObject;
            }
        }
        throw Failure($"no '{rootName}' in '{Runtime.ActiveScene.Name}'");
    }

    public T At<T>(string path)
        where T : Component
    {
        var component = At(path).GetComponent<T>();
        if (component is null)
        {
            throw Failure($"'{path}' has no {typeof(T).Name}");
        }
        return component;
    }

    /// <summary>
    /// Lets errors whose message holds <paramref name="fragment"/> be logged without failing the
    /// test: for a test about the game reporting a fault. Other errors still fail it.
    /// </summary>
    public void AllowError(string fragment)
    {
        allowed.Add(fragment);
        errors.RemoveAll(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Ends the runtime and puts the layer names back, then fails on an error logged after the last
    /// step or while the scene ended. Rigs clean up their own state first, then call this.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing)
        {
            return;
        }
        disposed = true;
        try
        {
            Runtime.Dispose();
        }
        finally
        {
            Runtime.Log.Written -= Heard;
            Layers.Reset();
        }
        // A step that failed already said why; a second failure here would hide it.
        if (!failed)
        {
            ThrowIfErrors($"after '{step}'");
        }
    }

    /// <summary>Runs after every frame the driver steps, for rigs that follow something the game replaces.</summary>
    protected virtual void AfterFrame()
    {
    }

    /// <summary>Where the scene is, for failure messages.</summary>
    protected virtual string Where() => $"frame {Runtime.Clock.Frame} of '{Runtime.ActiveScene.Name}'";

    private void Begin(string what)
    {
        ThrowIfErrors($"after '{step}', before '{what}'");
        step = what;
    }

    private void Advance()
    {
        host.StepFrame();
        ThrowIfErrors($"during '{step}'");
        AfterFrame();
    }

    private void Heard(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        foreach (var fragment in allowed)
        {
            if (entry.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return;
            }
        }
        errors.Add(entry);
    }

    private void ThrowIfErrors(string when)
    {
        if (errors.Count == 0)
        {
            return;
        }
        var first = errors[0];
        var more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : string.Empty;
        errors.Clear();
        throw Failure($"the game logged an error {when}, in frame {first.Frame}{more}: {first.Message}");
    }

    private FailException Failure(string message)
    {
        failed = true;
        return FailException.ForFailure(message);
    }
}
