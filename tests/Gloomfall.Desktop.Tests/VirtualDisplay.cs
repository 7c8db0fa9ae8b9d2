using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or else a virtual one this test run starts
/// itself (Xvfb) and stops at the end. Tests that need it skip, saying why, when neither can be had.
/// A connection to it is held for the whole run, so that a virtual display never goes without a
/// client between two windows: it would reset, and could drop the next window as it opens.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly string? XvfbPath = FindXvfb();
    private readonly Process? server;
    private readonly DisplayConnection? held;

    public VirtualDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbPath is not null)
        {
            server = Start();
        }
        try
        {
            held = DisplayConnection.Open();
        }
        catch (DllNotFoundException)
        {
            // Without the X11 library no window opens; the window tests say so themselves.
        }
    }

    private static Process? Start()
    {
        for (var number = 90; number < 110; number++)
        {
            if (IsTaken(number))
            {
                continue;
            }
            // The server goes when this test process does, even if it dies before disposing; and
            // should both be killed outright, it ends itself half a minute after its last window closed.
            var watch = $"{XvfbPath} :{number} -screen 0 1280x720x24 -nolisten tcp -terminate 30 & x=$!; trap 'kill $x' EXIT TERM INT; "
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
            SetDisplay($":{number}");
            return process;
        }
        return null;
    }

    /// <summary>Why window tests cannot run here; null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? null
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is not null ? null
        : "no display: DISPLAY is not set and Xvfb is not installed (Debian package xvfb)";

    public void Dispose()
    {
        // Before the server stops: the library would end the process on a connection lost under it.
        held?.Dispose();
        if (server is not null)
        {
            SetDisplay(null);
            Stop(server);
        }
    }

    // A display is taken while a live server holds its lock; a lock left by a dead one is not.
    private static bool IsTaken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Kill(pid, 0) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    // A polite stop lets the watcher's trap stop the server, which then removes its lock and socket.
    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            _ = Kill(process.Id, Terminate);
            if (!process.WaitForExit(5000))
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
    }

    private const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // The window library reads the process's own environment, which .NET's copy does not reach on Unix.
    internal static void SetDisplay(string? display)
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
