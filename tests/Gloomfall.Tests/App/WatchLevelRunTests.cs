using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.App;

/// <summary>
/// The levels of lights, bows and grenades, and the keep, are won as a player wins them: each
/// replay, played through the app as it is, a second later and with the pad's controls, reaches the
/// gate alive with every enemy the level places dead; in the trench the drawbridge came down to an
/// arrow.
/// </summary>
public sealed class WatchLevelRunTests : IDisposable
{
    private static readonly Dictionary<string, string> Pad = new()
    {
        ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
        ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
        ["<Keyboard>/o"] = "<Gamepad>/rightTrigger",
        ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
    };

    private readonly TempFolder temp = new();

    public WatchLevelRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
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
    [InlineData("Level 11", 0, false, true)]
    [InlineData("Level 11", 60, false, true)]
    [InlineData("Level 11", 0, true, true)]
    [InlineData("Level 12", 0, false, false)]
    [InlineData("Level 12", 60, false, false)]
    [InlineData("Level 12", 0, true, false)]
    [InlineData("Level 13", 0, false, true)]
    [InlineData("Level 13", 60, false, true)]
    [InlineData("Level 13", 0, true, true)]
    public void The_replay_reaches_the_gate_alive_past_every_enemy(string scene, int wait, bool pad, bool throwers)
    {
        var report = Play(scene, wait, pad);

        Assert.Equal("Finish", (string?)report["gameState"]);
        Assert.False((bool)report["player"]!["isDead"]!);
        var enemies = report["enemies"]!.AsArray();
        Assert.NotEmpty(enemies);
        Assert.Equal(throwers, enemies.Any(e => ((string)e!["name"]!).StartsWith("Thrower", StringComparison.Ordinal)));
        var alive = enemies.Where(e => !(bool)e!["isDead"]!).Select(e => (string)e!["name"]!).ToList();
        Assert.True(alive.Count == 0, "still standing: " + string.Join(", ", alive));
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trench_is_crossed_only_once_an_arrow_has_brought_the_drawbridge_down()
    {
        // Without the shots the same route walks off the chasm's edge.
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 13.txt"));
        var replay = temp.File("no-shots.txt");
        using (var writer = new StreamWriter(replay))
        {
            new ReplayScript(script.Entries.Where(e => e.Event.Control != "<Keyboard>/o")).Write(writer);
        }
        var run = AppRun.Of(null, ["--headless", "--scene", "Level 13", "--frames", "900", "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, "no-shots")]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();

        Assert.NotEqual("Finish", (string?)report["gameState"]);
        Assert.True((float)report["player"]!["x"]! < 22f, $"crossed to {report["player"]!["x"]}");
    }
}
