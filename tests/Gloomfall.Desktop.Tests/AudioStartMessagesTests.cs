using System.Runtime.InteropServices;
using Gloomfall.Desktop.Audio;
using Raylib_cs;

namespace Gloomfall.Desktop.Tests;

/// <summary>What the libraries say while the audio device opens is kept as text, and only then.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioStartMessagesTests
{
    private static bool HasAlsa => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    [Fact]
    public void Raylibs_and_the_sound_librarys_messages_are_kept_whole_while_the_device_opens_and_printed_again_after()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var messages = AudioStartMessages.While(() =>
        {
            Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: no device here");
            if (HasAlsa)
            {
                _ = snd_pcm_open(out _, "gloomfall-no-such-device", 0, 0);
            }
        });

        Assert.Equal("raylib: AUDIO: no device here", messages[0]);
        if (HasAlsa)
        {
            // The format's arguments are filled in and the error code is said in words.
            Assert.Contains(messages, m => m.StartsWith("ALSA: Unknown PCM gloomfall-no-such-device", StringComparison.Ordinal));
            // This thread's handler is the one it had before: later messages go where they always went.
            Assert.Equal(0, (long)snd_lib_error_set_local(0));
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [DllImport("libasound.so.2")]
    private static extern nint snd_lib_error_set_local(nint handler);
}
