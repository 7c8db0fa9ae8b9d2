using System.Runtime.InteropServices;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// Input sent to the X server as if from the devices (the XTest extension): a click or a key
/// tap with no time between press and release, the way a tool or a touchpad tap delivers them.
/// </summary>
internal static class FakeInput
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>Why fake input cannot be sent here; null when it can.</summary>
    public static string? Unavailable() =>
        !OperatingSystem.IsLinux() ? "fake input needs X11"
        : !NativeLibrary.TryLoad(X11, out _) ? $"{X11} is not installed"
        : !NativeLibrary.TryLoad(XTest, out _) ? $"{XTest} is not installed (Debian package libxtst6)"
        : null;

    /// <summary>Moves the pointer to a screen pixel and clicks the left button at once.</summary>
    public static void Click(int x, int y) => Send(display =>
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
    });

    /// <summary>Presses and lets go a key (an X keysym: 0x20 is space) at once.</summary>
    public static void Tap(ulong keysym) => Send(display =>
    {
        var code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
    });

    private static void Send(Action<nint> events)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "the display opens for fake input");
        try
        {
            events(display);
            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [DllImport(XTest)]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
