using System.ComponentModel;
using System.Diagnostics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Desktop;

/// <summary>
/// Opens web addresses in the player's browser. The address goes to the system's opener as one
/// argument, never through a shell, and only http and https addresses are passed on.
/// </summary>
internal sealed class BrowserUrlOpener(DebugLog log) : IUrlOpener
{
    public void Open(string url)
    {
        if (!Application.IsWebAddress(url))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(url));
            log.Info($"Opened address: {url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open '{url}' in a browser: {e.Message}");
        }
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
