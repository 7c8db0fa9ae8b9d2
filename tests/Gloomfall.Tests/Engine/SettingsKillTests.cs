using System.Diagnostics;
using System.Text.Json;
using Gloomfall.SaveLoop;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Engine;

/// <summary>
/// A game killed while it saves must leave a settings file that reads, holding the values of the
/// last save it finished or of the one it was in: a program that saves in a loop is killed
/// (SIGKILL on Unix) at random moments, a few hundred times, in a few folders at once.
/// </summary>
public sealed class SettingsKillTests : IDisposable
{
    private const int Folders = 6;
    private const int KillsPerFolder = 50;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_old_or_the_new_values()
    {
        var lanes = Enumerable.Range(0, Folders)
            .Select(i => Task.Run(() => KillRepeatedly(Path.Combine(temp.Path, $"lane{i}", "settings.json"), new Random(i))));

        var rounds = await Task.WhenAll(lanes);

        // The kills fell while saves went on: every lane made progress through its kills.
        Assert.All(rounds, round => Assert.True(round > KillsPerFolder, $"only {round} saves in {KillsPerFolder} runs"));
    }

    /// <returns>The last round the file held.</returns>
    private static int KillRepeatedly(string settings, Random random)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        var held = 0;
        for (var kill = 0; kill < KillsPerFolder; kill++)
        {
            var acknowledged = RunAndKill(settings, held, random.Next(0, 100));
            var round = Check(settings, $"kill {kill}");
            // What the program said it saved is never lost, and it is never ahead by more than
            // the save it was in.
            Assert.InRange(round, Math.Max(held, acknowledged), Math.Max(held, acknowledged) + 1);
            held = round;
        }
        return held;
    }

    /// <returns>The last round the program reported saved.</returns>
    private static int RunAndKill(string settings, int expectedStart, int millisecondsAfterStart)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gloomfall.SaveLoop.dll"));
        start.ArgumentList.Add(settings);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var first = process.StandardOutput.ReadLine();
        Thread.Sleep(millisecondsAfterStart);
        process.Kill();
        var rest = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), "the killed program did not end");
        Assert.True(first == $"start {expectedStart}" && error.Result.Length == 0, $"the program began with '{first}' and wrote '{error.Result}'");
        var acknowledged = expectedStart;
        foreach (var line in rest.Split('\n'))
        {
            // The last line may have been cut by the kill.
            if (line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out var round))
            {
                acknowledged = Math.Max(acknowledged, round);
            }
        }
        return acknowledged;
    }

    private static int Check(string settings, string when)
    {
        if (!File.Exists(settings))
        {
            return 0;
        }
        using var document = JsonDocument.Parse(File.ReadAllBytes(settings));
        var root = document.RootElement;
        var round = root.TryGetProperty("round", out var r) ? r.GetInt32() : 0;
        var payload = root.GetProperty("payload").GetString();
        // The payload is written first: it belongs to this round, or to the next one in the middle of its save.
        Assert.True(payload == RoundPayload.Of(round) || payload == RoundPayload.Of(round + 1), $"{when}: round {round} with the payload of another");
        return round;
    }
}
