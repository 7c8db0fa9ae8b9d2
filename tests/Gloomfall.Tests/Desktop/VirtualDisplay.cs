using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloomfall.Tests.Desktop;

/// <summary>
/// A display for window tests: the one in DISPLAY, or else a virtual one this test run starts
/// itself (Xvfb) and stops at the end. Tests that need it skip, saying why, when neither can be had.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly string? XvfbPath = FindXvfb();
    private readonly Process? server;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is null)
        {
            return;
        }
        for (var number = 90; number < 110; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            // The server goes when this test process does, even if it dies before disposing.
            var watch = $"{XvfbPath} :{number} -screen 0 1280x720x24 -nolisten tcp & x=$!; trap 'kill $x' EXIT; "
                + $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done";
            var start = new ProcessStartInfo("/bin/sh", ["-c", watch])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var process = Process.Start(start);
            if (process is null)
            {
                continue;
            }
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
            if (process.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Stop(process);
                continue;
            }
            server = process;
            SetDisplay($":{number}");
            return;
        }
    }

    /// <summary>Why window tests cannot run here; null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? null
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is not null ? null
        : "no display: DISPLAY is not set and Xvfb is not installed (Debian package xvfb)";

    public void Dispose()
    {
        if (server is not null)
        {
            SetDisplay(null);
            Stop(server);
        }
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    // The window library reads the process's own environment, which .NET's copy does not reach on Unix.
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null)
        {
            _ = UnsetEnv("DISPLAY");
        }
        else
        {
            _ = SetEnv("DISPLAY", display, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    private static string? FindXvfb()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
