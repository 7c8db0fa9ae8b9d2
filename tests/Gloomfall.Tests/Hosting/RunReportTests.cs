/*
 * Checks the JSON that RunReport writes at the end of a run. Report captures the test's runtime
 * with fixed timing numbers, writes the JSON to a string and parses it again, so the tests see
 * what a reader of the report would. Each test first sets up the runtime or passes in player,
 * enemy and game-state values, then looks them up by their key names. Those names are what readers
 * depend on, so renaming one breaks these tests.
 */
using System.Text.Json.Nodes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Tests.Hosting;

public sealed class RunReportTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The frame is given as 42 and the timing values all differ, so a value written under the
    /// wrong key shows up. Whatever a test leaves out is passed on as null.
    /// </summary>
    private JsonObject Report(PlayerReport? player = null, string? gameState = null, IReadOnlyList<EnemyReport>? enemies = null)
    {
        var text = new StringWriter();
        RunReport.Capture(runtime, 42, new RunTiming(0.5, 2.25) { FirstFrameMs = 9.5, SteadyFrames = 40, SteadyMedianMs = 0.25, SteadyP99Ms = 0.75 }, gameState, player, enemies: enemies).Write(text);
        return JsonNode.Parse(text.ToString())!.AsObject();
    }

    [Fact]
    public void Lists_the_active_objects_by_path()
    {
        var level = new SceneObject("Level");
        var door = new SceneObject("Door");
        door.Transform.SetParent(level.Transform, false);
        var hinge = new SceneObject("Hinge");
        hinge.Transform.SetParent(door.Transform, false);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(level.Transform, false);
        // This object is not switched off itself. It must be missing from the list because its
        // parent is inactive.
        new SceneObject("Inside hidden").Transform.SetParent(hidden.Transform, false);
        hidden.SetActive(false);
        var gone = new SceneObject("Gone");
        SceneObject.Destroy(gone);
        var kept = new SceneObject("Kept");
        SceneObject.DontDestroyOnLoad(kept);
        runtime.Step();

        var objects = Report()["objects"]!.AsArray().Select(n => (string)n!);

        // A path joins the names from the root down with slashes, and a parent comes before its
        // children. The destroyed object is gone after the step, and the one kept across scene
        // loads is listed last under its plain name.
        Assert.Equal(["Level", "Level/Door", "Level/Door/Hinge", "Kept"], objects);
    }

    /// <summary>
    /// Covers one setting of each type, int, float and string, and the keys keep their spelling and
    /// case. With no scene loaded, the scene's name is 'Untitled'.
    /// </summary>
    [Fact]
    public void Holds_every_saved_key_the_log_and_the_timing_under_their_report_names()
    {
        runtime.Settings.SetInt("LevelHighest", 3);
        runtime.Settings.SetFloat("volume", 0.5f);
        runtime.Settings.SetString("name", "Ann");
        runtime.Log.Info("started");
        runtime.Log.Error("<Keyboard>/q is 'odd'");

        var report = Report();

        Assert.Equal(42, (long)report["frame"]!);
        Assert.Equal("Untitled", (string)report["scene"]!);
        Assert.Equal(3, (int)report["saved"]!["LevelHighest"]!);
        Assert.Equal(0.5f, (float)report["saved"]!["volume"]!);
        Assert.Equal("Ann", (string)report["saved"]!["name"]!);
        // An error gets a prefix and an info line does not. Both start with [0], not with the 42
        // passed in as the report's frame. The quotes and angle brackets must survive writing and
        // parsing unchanged.
        Assert.Equal(["[0] started", "[0] error: <Keyboard>/q is 'odd'"], report["log"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(0.5, (double)report["timing"]!["simMsPerFrameMedian"]!);
        Assert.Equal(2.25, (double)report["timing"]!["simMsPerFrameMax"]!);
        Assert.Equal(9.5, (double)report["timing"]!["firstFrameMs"]!);
        Assert.Equal(40, (int)report["timing"]!["steadyFrames"]!);
        Assert.Equal(0.25, (double)report["timing"]!["steadyMsPerFrameMedian"]!);
        Assert.Equal(0.75, (double)report["timing"]!["steadyMsPerFrameP99"]!);
    }

    /// <summary>
    /// The report passes these values through as they are, a negative y included, without looking
    /// for a player in the runtime.
    /// </summary>
    [Fact]
    public void Shows_the_player_and_game_state_the_game_gives()
    {
        var report = Report(new PlayerReport(1.5f, -2f, 80, true, false, true, "Gun", "ladder", 3.25f), "Playing");

        Assert.Equal("Playing", (string)report["gameState"]!);
        var player = report["player"]!.AsObject();
        Assert.Equal(1.5f, (float)player["x"]!);
        Assert.Equal(-2f, (float)player["y"]!);
        Assert.Equal(80, (int)player["healthRemains"]!);
        Assert.True((bool)player["isGrounded"]!);
        Assert.False((bool)player["isDead"]!);
        Assert.True((bool)player["isFacingRight"]!);
        Assert.Equal("Gun", (string)player["weapon"]!);
        Assert.Equal("ladder", (string)player["state"]!);
        Assert.Equal(3.25f, (float)player["oxygen"]!);
    }

    /// <summary>
    /// The health of -40 must come out as it went in, not raised to zero, and the dead enemy stays
    /// first, as in the list given.
    /// </summary>
    [Fact]
    public void Lists_the_enemies_the_game_gives_in_its_order_dead_ones_too()
    {
        var report = Report(enemies: [new EnemyReport("Shooter", 9.5f, 0.25f, -40, true), new EnemyReport("Brute", 45f, 0f, 100, false)]);

        var enemies = report["enemies"]!.AsArray();
        Assert.Equal(2, enemies.Count);
        Assert.Equal("Shooter", (string)enemies[0]!["name"]!);
        Assert.Equal(9.5f, (float)enemies[0]!["x"]!);
        Assert.Equal(0.25f, (float)enemies[0]!["y"]!);
        Assert.Equal(-40, (int)enemies[0]!["health"]!);
        Assert.True((bool)enemies[0]!["isDead"]!);
        Assert.Equal("Brute", (string)enemies[1]!["name"]!);
        Assert.False((bool)enemies[1]!["isDead"]!);
    }

    [Fact]
    public void Says_null_where_the_scene_has_no_player_or_game_manager()
    {
        var report = Report();

        // Indexing a JsonObject gives null for a missing key as well as for a null value, so
        // ContainsKey is needed to show that the key is written.
        Assert.True(report.ContainsKey("player"));
        Assert.Null(report["player"]);
        Assert.True(report.ContainsKey("gameState"));
        Assert.Null(report["gameState"]);
        Assert.True(report.ContainsKey("enemies"));
        Assert.Null(report["enemies"]);
        // Saved settings differ from the rest: with none set, the report holds an empty object and
        // not null.
        Assert.Empty(report["saved"]!.AsObject());
    }
}
