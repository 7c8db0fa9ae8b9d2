using Gloomfall.Desktop;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall;

/// <summary>
/// Whether the game window can open. On Linux and the BSDs the window library speaks X11 only (a
/// Wayland desktop serves it through XWayland, which sets DISPLAY, so WAYLAND_DISPLAY alone does
/// not help), and with no X server to reach it crashes the process instead of failing. So a window
/// run first opens the display itself, the way the library would, and keeps that connection until
/// the run ends: closed at once, it would leave a virtual display with no client, and the server's
/// reset that follows can drop the window's own connection as it comes.
/// </summary>
internal static class WindowDisplay
{
    private const string Headless = "run with --headless for no window";

    /// <summary>The display, open; to be disposed when the window run is over.</summary>
    /// <exception cref="UsageException">The window cannot open; the problem, on one line.</exception>
    public static DisplayConnection Open()
    {
        if (!DisplayConnection.IsUsed)
        {
            return DisplayConnection.Open()!;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new UsageException(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? $"no display for the game window: DISPLAY is not set, and the window needs X11 (XWayland on a Wayland desktop); {Headless}"
                : $"no display for the game window: DISPLAY is not set; {Headless}");
        }
        try
        {
            return DisplayConnection.Open(display)
                ?? throw new UsageException($"no display for the game window: cannot open the display {Excerpt.Quote(display)}; {Headless}");
        }
        catch (DllNotFoundException)
        {
            throw new UsageException($"no display for the game window: the X11 library ({DisplayConnection.Library}) is not installed; {Headless}");
        }
    }
}
