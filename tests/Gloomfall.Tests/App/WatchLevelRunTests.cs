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
    private readonly TempFolder temp = new();

    public WatchLevelRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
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
        var report = ShippedReplayRun.Play(temp, scene, wait, pad);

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
        var script = ShippedReplayRun.Load("Level 13");
        var report = ShippedReplayRun.Play(temp, "Level 13", script.Entries.Where(e => e.Event.Control != "<Keyboard>/o"), "no-shots", frames: 900);

        Assert.NotEqual("Finish", (string?)report["gameState"]);
        Assert.True((float)report["player"]!["x"]! < 22f, $"crossed to {report["player"]!["x"]}");
    }
}
