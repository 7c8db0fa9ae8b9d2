using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Every press and release of a mouse button the window receives, in order. raylib keeps only
/// whether a button is down when a frame polls, so a click whose press and release both arrive
/// between two polls (a quick click, a touchpad tap, a click a tool sends) leaves no trace there.
/// Its window library tells each button event to a callback, though: this one hears it first and
/// passes it on to raylib's unchanged. The library does not export the call that sets that
/// callback, so it is looked up in the library's own symbol table; where it cannot be found (not
/// Linux, a stripped library) nothing is installed and buttons are read by their state alone.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 32;
    private const string Anchor = "GetWindowHandle";
    private const string Setter = "glfwSetMouseButtonCallback";

    private static readonly MouseButtonEvent[] Received = new MouseButtonEvent[Capacity];

    // Read once a process, on another thread while the first window opens: the symbol table takes
    // longer to read than a frame, and the library stays where it was loaded.
    private static readonly Lazy<Task<nint?>> SetterSearch = new(() => Task.Run(FindSetter));
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> forward;

    /// <summary>Whether the open window's button events are being heard.</summary>
    public static bool IsListening { get; private set; }

    /// <summary>Starts looking for the call that sets the button callback, for <see cref="Listen"/> to find ready.</summary>
    public static void LookAhead()
    {
        if (OperatingSystem.IsLinux())
        {
            _ = SetterSearch.Value;
        }
    }

    /// <summary>Starts hearing the open window's mouse buttons; false where that cannot be done.</summary>
    public static bool Listen()
    {
        count = 0;
        IsListening = false;
        if (!OperatingSystem.IsLinux() || SetterSearch.Value.GetAwaiter().GetResult() is not { } setter)
        {
            return false;
        }
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> own = &OnButton;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        var previous = set((nint)Raylib.GetWindowHandle(), own);
        // Listening twice to one window must not pass its events to itself.
        if ((nint)previous != (nint)own)
        {
            forward = previous;
        }
        IsListening = true;
        return true;
    }

    /// <summary>Moves the events received since the last call into <paramref name="into"/>, oldest first; returns how many.</summary>
    public static int Drain(Span<MouseButtonEvent> into)
    {
        var n = Math.Min(count, into.Length);
        Received.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (forward != null)
        {
            forward(window, button, action, mods);
        }
        // More than this between two frames keeps the first ones; the state read after them settles the rest.
        if (count < Capacity)
        {
            Received[count++] = new MouseButtonEvent(button, action != 0, Raylib.GetMousePosition());
        }
    }

    private static nint? FindSetter()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)
                || dladdr(anchor, out var info) == 0
                || Marshal.PtrToStringUTF8(info.FileName) is not { Length: > 0 } path)
            {
                return null;
            }
            var offsets = ElfSymbols.Find(File.ReadAllBytes(path), Anchor, Setter);
            // The file read must be the library loaded: its exported function sits where the table says.
            if (offsets[0] is not { } anchorOffset || offsets[1] is not { } setterOffset || (ulong)info.Base + anchorOffset != (ulong)anchor)
            {
                return null;
            }
            return (nint)((ulong)info.Base + setterOffset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libdl.so.2")]
    private static extern int dladdr(nint address, out LoadedAt info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedAt
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
