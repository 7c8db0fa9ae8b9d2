using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;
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

    // The pad's control for each key the replays press.
    private static readonly Dictionary<string, string> Pad = new()
    {
        ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
        ["<Keyboard>/s"] = "<Gamepad>/dpad/down",
        ["<Keyboard>/space"] = "<Gamepad>/buttonNorth",
        ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
        ["<Keyboard>/o"] = "<Gamepad>/rightTrigger",
        ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
    };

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

    private JsonObject Play(string scene, int wait, bool pad)
    {
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", scene + ".txt"));
        var replay = temp.File($"{scene}-{wait}-{pad}.txt");
        using (var writer = new StreamWriter(replay))
        {
            new ReplayScript(script.Entries.Select(e => new ReplayEntry(e.Frame + wait, pad ? e.Event with { Control = Pad[e.Event.Control] } : e.Event))).Write(writer);
        }
        var frames = (int)script.Entries[^1].Frame + wait + 300;
        var run = AppRun.Of(null, ["--headless", "--scene", scene, "--frames", frames.ToString(), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, $"{scene}-{wait}-{pad}")]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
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

        var report = Play(scene, wait, pad);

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
