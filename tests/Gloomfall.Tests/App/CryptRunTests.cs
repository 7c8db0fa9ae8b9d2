/*
 * Plays Level 10's replay headless from its start for each case, stops at the given frame and
 * reads the bag's counts from the JSON report on standard output.
 */
using System.Text.Json.Nodes;

namespace Gloomfall.Tests.App;

/// <summary>The run report tells what the bag holds: Level 10 played through the app, midway and at its finish.</summary>
public sealed class CryptRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private JsonObject Run(int frames)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "replays", "Level 10.txt");
        var run = AppRun.Of(null, ["--headless", "--scene", "Level 10", "--frames", frames.ToString(), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, frames.ToString())]);
        // Passes standard error as the message, so a failed run shows the app's own words and not
        // just a wrong exit code.
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }

    /// <summary>
    /// The frames are tied to the replay: the key is in the bag by 1100, the draught by 1322, and
    /// both are gone at the finish. An item with a count of zero must still be listed, since
    /// casting a missing entry to int throws.
    /// </summary>
    [Theory]
    [InlineData(800, 0, 0, "Playing")]
    [InlineData(1100, 1, 0, "Playing")]
    [InlineData(1322, 1, 1, "Playing")]
    [InlineData(2500, 0, 0, "Finish")]
    public void The_report_counts_the_key_and_the_draught_in_the_bag(int frames, int keys, int draughts, string state)
    {
        var report = Run(frames);

        var inventory = report["game"]!["inventory"]!;
        Assert.Equal(keys, (int)inventory["crypt key"]!);
        Assert.Equal(draughts, (int)inventory["healing draught"]!);
        Assert.Equal(state, (string)report["gameState"]!);
    }
}
