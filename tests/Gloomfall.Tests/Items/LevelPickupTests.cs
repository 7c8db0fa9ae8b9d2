using System.Text.Json.Nodes;
using Gloomfall.Game.progress;
using Gloomfall.Tests.App;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Items;

/// <summary>
/// The coins and hearts in the first levels lie where their play-through goes: the replay that
/// finishes each level, run through the app, takes every one, and the saved counts show it.
/// </summary>
public sealed class LevelPickupTests : IDisposable
{
    private readonly TempFolder temp = new();

    public LevelPickupTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    // The copies of a pickup template that a level's file places.
    private static string[] Placed(string scene, string template)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, "scenes", scene + ".json")))!;
        return [.. file["objects"]!.AsArray().Where(o => (string?)o!["template"] == template).Select(o => (string)o!["name"]!)];
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    public void The_levels_replay_takes_every_coin_and_heart_placed_in_it(string scene)
    {
        var coins = Placed(scene, "Coin");
        var hearts = Placed(scene, "Heart");
        Assert.NotEmpty(coins);
        var run = AppRun.Of(null, ["--headless", "--scene", scene, "--frames", "1600", "--replay", Path.Combine(AppContext.BaseDirectory, "replays", scene + ".txt"),
            "--report", "-", "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var report = JsonNode.Parse(run.Stdout)!;
        Assert.Equal("Finish", (string?)report["gameState"]);
        var left = report["objects"]!.AsArray().Select(n => (string)n!).ToHashSet();
        Assert.DoesNotContain(coins.Concat(hearts), left.Contains);
        Assert.Equal(200 + coins.Length, (int)report["saved"]!["SavedCoins"]!);
        Assert.Equal(5 + hearts.Length, (int?)report["saved"]!["SavedLive"] ?? 5);
    }
}
