using System.Runtime.InteropServices;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall;

/// <summary>
/// Whether the game window can open. On Linux and the BSDs the window library speaks X11 only (a
/// Wayland desktop serves it through XWayland, which sets DISPLAY, so WAYLAND_DISPLAY alone does
/// not help), and with no X server to reach it crashes the process instead of failing. So a window
/// run first opens the display itself, the way the library would, and closes it again.
/// </summary>
internal static class WindowDisplay
{
    private const string X11Library = "libX11.so.6";
    private const string Headless = "run with --headless for no window";

    /// <summary>Null when the window can open; otherwise the problem, on one line.</summary>
    public static string? Problem()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? $"no display for the game window: DISPLAY is not set, and the window needs X11 (XWayland on a Wayland desktop); {Headless}"
                : $"no display for the game window: DISPLAY is not set; {Headless}";
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0)
            {
                return $"no display for the game window: cannot open the display {Excerpt.Quote(display)}; {Headless}";
            }
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"no display for the game window: the X11 library ({X11Library}) is not installed; {Headless}";
        }
    }

    [DllImport(X11Library)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(X11Library)]
    private static extern int XCloseDisplay(nint display);
}
