using System.Diagnostics;

namespace Gloomfall.Tests.App;

/// <summary>The real program run in a process of its own, for what an in-process run cannot show: the environment it starts in, and how it ends.</summary>
internal static class GameProcess
{
    /// <param name="environment">Variables to set, or to remove where the value is null.</param>
    public static AppRun Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gloomfall.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not finish within a minute");
        return new AppRun(process.ExitCode, output.Result, error);
    }
}
