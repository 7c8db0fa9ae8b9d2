using System.Text.Json.Nodes;

namespace Gloomfall.Tests.App;

/// <summary>The real game through its entry point: "Level 1", driven by a replay as a player would.</summary>
public sealed class LevelOneRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private JsonObject Report(int frames, params string[] more)
    {
        var run = AppRun.Of(null, ["--headless", "--scene", "Level 1", "--frames", frames.ToString(), "--report", "-", "--data-dir", Path.Combine(temp.Path, $"data-{frames}-{more.Length}"), .. more]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();
        Assert.Equal("Level 1", (string)report["scene"]!);
        Assert.Equal(frames, (int)report["frame"]!);
        return report;
    }

    private JsonObject Player(int frames, string? replayText) =>
        Assert.IsType<JsonObject>(Report(frames, replayText is null ? [] : ["--replay", temp.File("replay.txt", replayText)])["player"]);

    [Theory]
    [InlineData("1 down <Keyboard>/d\n")]
    [InlineData("0 down <Keyboard>/d\n")]
    public void Holding_d_walks_the_player_right_and_leaves_it_on_the_ground(string replay)
    {
        var start = Player(1, null);

        var walked = Player(240, replay);

        Assert.True((float)walked["x"]! > (float)start["x"]! + 1f, $"from x {start["x"]} to x {walked["x"]}");
        Assert.True((bool)walked["isGrounded"]!);
        Assert.True((bool)walked["isFacingRight"]!);
        Assert.False((bool)walked["isDead"]!);
    }

    [Fact]
    public void Holding_d_reaches_the_run_speed()
    {
        const string replay = "0 down <Keyboard>/d\n";

        var early = (float)Player(45, replay)["x"]!;
        var later = (float)Player(60, replay)["x"]!;

        // A quarter of a second at 6 units per second, once the smoothing has caught up.
        Assert.Equal(1.5f, later - early, 1);
    }

    [Fact]
    public void Without_input_the_player_stays_at_the_start_point()
    {
        var start = Player(1, null);

        var idle = Player(240, null);

        Assert.Equal((float)start["x"]!, (float)idle["x"]!, 2);
        Assert.True((bool)idle["isGrounded"]!);
        Assert.False((bool)idle["isDead"]!);
    }

    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "App", "replays", name);

    // The level's own replay, the one the README shows in the window.
    private static string LevelReplay => Path.Combine(AppContext.BaseDirectory, "replays", "Level 1.txt");

    private static string[] Objects(JsonObject report) => [.. report["objects"]!.AsArray().Select(n => (string)n!)];

    [Fact]
    public void The_replay_through_the_level_jumps_wall_jumps_and_reaches_the_gate()
    {
        var report = Report(1300, "--replay", LevelReplay);

        Assert.Equal("Finish", (string)report["gameState"]!);
        var player = report["player"]!;
        Assert.False((bool)player["isDead"]!);
        Assert.Equal(100, (int)player["healthRemains"]!);
        // Past the shaft, by the gate against the end wall.
        Assert.InRange((float)player["x"]!, 81.5f, 84f);
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_report_carries_the_time_the_level_took_and_its_best_time_saved()
    {
        var playing = Report(300, "--replay", LevelReplay);
        var finished = Report(1300, "--replay", LevelReplay);

        // Still counting in the middle of the level, nothing saved yet.
        Assert.Equal(300, (int)playing["game"]!["levelTimeFrames"]!);
        Assert.Null(playing["saved"]!["BestTimeLevel 1"]);
        // Stopped at the gate, before the run ended, and kept as the level's first best time.
        var time = (int)finished["game"]!["levelTimeFrames"]!;
        Assert.InRange(time, 600, 1299);
        Assert.Equal(time, (int)finished["saved"]!["BestTimeLevel 1"]!);
    }

    [Fact]
    public void The_replay_into_the_pit_continues_with_enter_at_the_checkpoint_and_still_reaches_the_gate()
    {
        var replay = Replay("level1-pit-and-continue.txt");

        var dead = Report(800, "--replay", replay);
        var back = Report(900, "--replay", replay);
        var done = Report(1600, "--replay", replay);

        Assert.Equal("GameOver", (string)dead["gameState"]!);
        Assert.Contains("LevelMenu/GameOver/Card/Continue", Objects(dead));
        Assert.Contains("PlayerRagdoll", Objects(dead));
        // The ragdoll took the player's place in the pit; the report still speaks of that player.
        Assert.True((bool)dead["player"]!["isDead"]!);
        Assert.InRange((float)dead["player"]!["x"]!, 54f, 59f);
        Assert.Equal("Playing", (string)back["gameState"]!);
        Assert.DoesNotContain("LevelMenu/GameOver", Objects(back));
        // On the ground below the first checkpoint, past the wall and before the pit.
        Assert.Equal(49f, (float)back["player"]!["x"]!, 0.01f);
        Assert.False((bool)back["player"]!["isDead"]!);
        Assert.Equal("Finish", (string)done["gameState"]!);
        Assert.DoesNotContain(done["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }
}
