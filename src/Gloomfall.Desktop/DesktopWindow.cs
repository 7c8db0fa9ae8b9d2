using Gloomfall.Desktop.Input;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Rendering;
using Raylib_cs;

namespace Gloomfall.Desktop;

/// <summary>
/// The game window, opened hidden before the runtime it will show is ready, so that the window
/// and its GL context come up while the content loads on another thread, and the scene's renderer
/// can be made meanwhile (<see cref="Prepare"/>). A <see cref="DesktopHost"/> settles its smoothed
/// edges once the quality level is known, shows it and runs it; disposing closes it. raylib keeps
/// one window per process, so one is open at a time.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly DesktopOptions options;
    private readonly DisplayConnection display;
    private bool open;
    private SceneRenderer? sceneRenderer;
    private SceneTarget? sceneTarget;

    private DesktopWindow(DesktopOptions options, DisplayConnection display)
    {
        this.options = options;
        this.display = display;
    }

    /// <summary>What the GL context calls its renderer; null when it gives no name.</summary>
    public string? RendererName { get; private set; }

    /// <summary>Whether the pixels are shaded on the processor.</summary>
    public bool SoftwareRenderer { get; private set; }

    internal bool Antialias { get; private set; }

    /// <summary>Opens the window hidden, with smoothed edges when the run's own quality level asks for them.</summary>
    /// <exception cref="DesktopException">No window could be opened.</exception>
    public static DesktopWindow Open(DesktopOptions options)
    {
        // raylib goes on after its window library failed to reach the display and then crashes the
        // process, so the display is opened first; kept until the window has closed, it also keeps
        // a virtual display from resetting, and dropping the window's connection, while it opens.
        var display = OpenDisplay() ?? throw CannotOpen();
        MouseButtonEvents.LookAhead();
        var window = new DesktopWindow(options, display);
        // A level read from the settings is known only once the runtime is made: the edges are
        // settled then, and a window that needs them opens again.
        var level = options.Quality ?? QualityLevel.Auto;
        if (!window.OpenHidden(options.Antialias && level != QualityLevel.Auto && RenderQuality.For(level, softwareRenderer: false).Antialias))
        {
            window.Dispose();
            throw CannotOpen();
        }
        return window;
    }

    /// <summary>Makes the scene's renderer and target, its shaders compiled, for a run to find ready; a window opened again makes them anew.</summary>
    public void Prepare()
    {
        sceneRenderer ??= new SceneRenderer();
        sceneTarget ??= new SceneTarget();
    }

    /// <summary>The scene's renderer and target of this window's GL context, made now if not prepared.</summary>
    internal (SceneRenderer Renderer, SceneTarget Target) SceneDrawing()
    {
        Prepare();
        return (sceneRenderer!, sceneTarget!);
    }

    /// <summary>Opens the window again if its edges are not what <paramref name="level"/> takes on this renderer, and shows it.</summary>
    /// <exception cref="DesktopException">The window could not open again.</exception>
    internal void Show(QualityLevel level)
    {
        var antialias = options.Antialias && RenderQuality.For(level, SoftwareRenderer).Antialias;
        if (antialias != Antialias)
        {
            Close();
            if (!OpenHidden(antialias))
            {
                throw CannotOpen();
            }
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public void Dispose()
    {
        Close();
        display.Dispose();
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

    private static DesktopException CannotOpen() =>
        new("cannot open the game window (is there a display? DISPLAY is "
            + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"'{d}')" : "not set)"));

    private bool OpenHidden(bool antialias)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            // Closing a window that never opened would touch a GL context that is not there.
            return false;
        }
        open = true;
        Antialias = antialias;
        RendererName = GraphicsDriver.RendererName();
        SoftwareRenderer = GraphicsDriver.IsSoftware(RendererName);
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

    private void Close()
    {
        // Their GL objects go with the context.
        sceneTarget?.Dispose();
        sceneTarget = null;
        sceneRenderer?.Dispose();
        sceneRenderer = null;
        if (open)
        {
            Raylib.CloseWindow();
            open = false;
        }
    }
}
