using System.Runtime.InteropServices;

namespace Gloomfall.Desktop;

/// <summary>
/// A connection of our own to the X server the game window shows on, held while a window opens
/// and runs. An X server with no other client (a virtual display) resets when its last client
/// leaves, and a client that connected just before the server noticed is dropped with the
/// others: a window opened soon after another closed, or after a check of the display, then
/// fails to open. While this connection is open the server always has a client and does not
/// reset. Where windows are not made through X11 it holds nothing.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    /// <summary>The X11 client library, the one the window library uses.</summary>
    public const string Library = "libX11.so.6";

    private nint display;

    private DisplayConnection(nint display) => this.display = display;

    /// <summary>Whether game windows are made through X11 here.</summary>
    public static bool IsUsed => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Opens the display named (DISPLAY's when null); null when it cannot be opened.</summary>
    /// <exception cref="DllNotFoundException">The X11 library is not installed.</exception>
    public static DisplayConnection? Open(string? name = null)
    {
        if (!IsUsed)
        {
            return new DisplayConnection(0);
        }
        var display = XOpenDisplay(name);
        return display == 0 ? null : new DisplayConnection(display);
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(string? name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);
}
