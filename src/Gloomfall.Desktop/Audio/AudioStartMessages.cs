using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Gloomfall.Desktop.Audio;

/// <summary>
/// What raylib and the system's sound library (ALSA) say while the audio device opens, kept as
/// text instead of printed. Without a sound card ALSA writes some thirty lines to standard error
/// looking for one, and raylib one more to standard output; they all say the same thing, which
/// the game says once in its log. Only the opening is heard this way: raylib gets its own
/// printing back afterwards, and ALSA's handler is set for this thread alone, so what the sound
/// library reports later, from the thread that plays, still reaches standard error.
/// </summary>
internal static unsafe class AudioStartMessages
{
    private const string AlsaLibrary = "libasound.so.2";
    private const int MessageBytes = 512;

    private static List<string>? heard;

    /// <summary>Runs <paramref name="open"/> and returns the messages written meanwhile, oldest first.</summary>
    public static List<string> While(Action open)
    {
        var messages = new List<string>();
        if (!OperatingSystem.IsLinux())
        {
            open();
            return messages;
        }
        heard = messages;
        var alsa = AlsaHandlerSetter();
        nint previous = 0;
        if (alsa != null)
        {
            previous = alsa((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, void>)&OnAlsa);
        }
        Raylib.SetTraceLogCallback(&OnRaylib);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            if (alsa != null)
            {
                alsa(previous);
            }
            heard = null;
        }
        return messages;
    }

    private static delegate* unmanaged[Cdecl]<nint, nint> AlsaHandlerSetter() =>
        NativeLibrary.TryLoad(AlsaLibrary, out var library) && NativeLibrary.TryGetExport(library, "snd_lib_error_set_local", out var setter)
            ? (delegate* unmanaged[Cdecl]<nint, nint>)setter
            : null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args) => heard?.Add("raylib: " + Format(text, (nint)args));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint args)
    {
        var message = "ALSA: " + Format(format, args);
        if (error != 0 && NativeLibrary.TryLoad(AlsaLibrary, out var library) && NativeLibrary.TryGetExport(library, "snd_strerror", out var describe))
        {
            message += ": " + Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, nint>)describe)(error));
        }
        heard?.Add(message);
    }

    // The libraries hand over a format and its arguments; the C library puts them together.
    private static string Format(sbyte* format, nint args)
    {
        var buffer = stackalloc byte[MessageBytes];
        var written = vsnprintf(buffer, MessageBytes, format, args);
        if (written < 0)
        {
            return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
        }
        return Encoding.UTF8.GetString(buffer, Math.Min(written, MessageBytes - 1));
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, nint args);
}
