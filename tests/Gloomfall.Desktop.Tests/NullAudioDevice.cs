using System.Runtime.InteropServices;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// Points ALSA at a configuration whose default device is the null device, so an audio device
/// opens and plays (silently, in real time) on machines without a sound card.
/// </summary>
internal sealed class NullAudioDevice : IDisposable
{
    private readonly string file;
    private readonly string? previous;

    private NullAudioDevice()
    {
        file = Path.Combine(Path.GetTempPath(), $"gloomfall-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(file, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        Set(file);
    }

    /// <summary>Whether ALSA is there at all; without it the device stays closed and the game runs silent.</summary>
    public bool Available => OperatingSystem.IsLinux() && (File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") || File.Exists("/usr/lib/libasound.so.2") || File.Exists("/usr/lib64/libasound.so.2"));

    public static NullAudioDevice Open() => new();

    public void Dispose()
    {
        Set(previous);
        File.Delete(file);
    }

    private static void Set(string? value)
    {
        Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", value);
        _ = value is null ? UnsetEnv("ALSA_CONFIG_PATH") : SetEnv("ALSA_CONFIG_PATH", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
