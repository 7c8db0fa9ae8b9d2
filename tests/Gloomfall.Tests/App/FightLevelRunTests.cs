using System.Text.Json.Nodes;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.App;

/// <summary>
/// The fighting levels are won by fighting: the replay that finishes each one, played through the
/// app's entry point as it is, a second later, and with the pad's controls in place of the keys,
/// leaves every enemy the level places dead, the player alive with a weapon in hand, and every
/// coin, heart and ammunition pack taken.
/// </summary>
public sealed class FightLevelRunTests : IDisposable
{
    private static readonly string[] Pickups = ["Coin", "Heart", "BulletPack"];

    private readonly TempFolder temp = new();

    public FightLevelRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    /// <summary>The names of the objects a level's file places from templates whose names start with <paramref name="prefix"/>.</summary>
    private static HashSet<string> Placed(string scene, params string[] prefix)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, "scenes", scene + ".json")))!;
        return [.. file["objects"]!.AsArray()
            .Where(o => o!["template"] is { } t && prefix.Any(p => ((string)t!).StartsWith(p, StringComparison.Ordinal)))
            .Select(o => (string)o!["name"]!)];
    }

    [Theory]
    [InlineData("Level 4", 0, false)]
    [InlineData("Level 4", 60, false)]
    [InlineData("Level 4", 0, true)]
    [InlineData("Level 5", 0, false)]
    [InlineData("Level 5", 60, false)]
    [InlineData("Level 5", 0, true)]
    public void The_levels_replay_kills_every_enemy_on_the_way_to_the_gate_and_takes_every_pickup(string scene, int wait, bool pad)
    {
        var placedEnemies = Placed(scene, "Enemy");
        Assert.True(placedEnemies.Count >= 4, $"{scene} places {placedEnemies.Count} enemies");

        var report = ShippedReplayRun.Play(temp, scene, wait, pad);

        Assert.Equal("Finish", (string?)report["gameState"]);
        var player = report["player"]!;
        Assert.False((bool)player["isDead"]!);
        Assert.NotEqual("none", (string?)player["weapon"]);
        var enemies = report["enemies"]!.AsArray();
        Assert.Equal(placedEnemies, enemies.Select(e => (string)e!["name"]!).ToHashSet());
        var alive = enemies.Where(e => !(bool)e!["isDead"]!).Select(e => $"{e!["name"]} at {e["x"]}, {e["y"]} with {e["health"]}").ToList();
        Assert.True(alive.Count == 0, "still standing: " + string.Join("; ", alive));
        var left = report["objects"]!.AsArray().Select(n => (string)n!).ToHashSet();
        Assert.DoesNotContain(Placed(scene, Pickups), left.Contains);
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }
}
