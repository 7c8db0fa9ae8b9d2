using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Gloomfall.Tests.App;

/// <summary>
/// A replay recorded in one run of the game must play back the same in any other: each process
/// hashes with a seed of its own, so this runs the real program several times, not the entry
/// point in this test process.
/// </summary>
public sealed class ProcessDeterminismTests : IDisposable
{
    // The crate is shoved off the raised floor and comes to rest against the wall while the
    // player lands on it: several bodies in contact at once, where solving order shows.
    private const string Replay = """
        0 down <Keyboard>/d
        70 down <Keyboard>/s
        260 up <Keyboard>/s
        400 down <Keyboard>/space
        404 up <Keyboard>/space
        700 down <Keyboard>/space
        706 up <Keyboard>/space
        940 down <Keyboard>/space
        960 up <Keyboard>/space
        """;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string RunProcess(string replay, int index)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "gloomfall.dll"), "--headless", "--scene", "Level 1", "--replay", replay,
            "--frames", "1100", "--report", "-", "--data-dir", Path.Combine(temp.Path, $"data{index}"),
        })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not finish its run within a minute");
        Assert.True(process.ExitCode == 0, error);
        return JsonNode.Parse(output.Result)!["player"]!.ToJsonString();
    }

    [Fact]
    public void The_same_replay_ends_in_the_same_place_in_separate_processes()
    {
        var replay = temp.File("shove.txt", Replay);

        var runs = Enumerable.Range(0, 4).Select(i => RunProcess(replay, i)).ToList();

        Assert.All(runs, r => Assert.Equal(runs[0], r));
    }
}
