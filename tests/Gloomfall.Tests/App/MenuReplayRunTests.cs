using System.Text.Json.Nodes;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.App;

/// <summary>
/// The real game through its entry point from the menu scene, driven by replay files of taps at
/// fixed pixels of the 1280 × 720 screen, as a player's recording would be.
/// </summary>
public sealed class MenuReplayRunTests : IDisposable
{
    // Home: Play; level map: level 1; in the level: the HUD's pause button, then the pause panel's resume.
    private const string PlayLevelOne = "10 pointer-down 320 280\n11 pointer-up 320 280\n20 pointer-down 340 300\n21 pointer-up 340 300\n";
    private const string Pause = "60 pointer-down 1220 60\n61 pointer-up 1220 60\n";
    private const string ResumeAndWalk = "80 pointer-down 640 290\n81 pointer-up 640 290\n90 down <Keyboard>/d\n";

    private readonly TempFolder temp = new();

    // Each run here shares the process, and so the game's run-time statics, with the others.
    public MenuReplayRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    private JsonObject Run(string name, int frames, string replay)
    {
        var run = AppRun.Of(null, "--headless", "--scene", "MainMenu", "--frames", frames.ToString(), "--replay", temp.File(name + ".txt", replay),
            "--report", temp.File(name + ".json"), "--data-dir", Path.Combine(temp.Path, name));
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(File.ReadAllText(temp.File(name + ".json")))!.AsObject();
    }

    private static string[] Objects(JsonObject report) => [.. report["objects"]!.AsArray().Select(n => (string)n!)];

    [Fact]
    public void Tapping_play_and_level_1_ends_the_run_playing_level_1()
    {
        var report = Run("play", 50, PlayLevelOne);

        Assert.Equal("Level 1", (string)report["scene"]!);
        Assert.Equal(1, (int)report["game"]!["levelPlaying"]!);
        Assert.Equal("Playing", (string)report["gameState"]!);
        Assert.Contains("LevelMenu/HUD", Objects(report));
        Assert.DoesNotContain("LevelMenu/Loading", Objects(report));
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_that_stays_on_the_menu_plays_no_level()
    {
        var report = Run("menu", 30, "10 pointer-down 320 280\n11 pointer-up 320 280\n");

        Assert.Equal("MainMenu", (string)report["scene"]!);
        Assert.Equal(-1, (int)report["game"]!["levelPlaying"]!);
        Assert.Contains("MenuCanvas/LevelMap", Objects(report));
        Assert.Null(report["gameState"]);
    }

    [Fact]
    public void Tapping_pause_holds_the_level_and_tapping_resume_lets_the_player_walk_on()
    {
        var paused = Run("paused", 120, PlayLevelOne + Pause + "90 down <Keyboard>/d\n");
        var resumed = Run("resumed", 120, PlayLevelOne + Pause + ResumeAndWalk);

        Assert.Contains("LevelMenu/Pause", Objects(paused));
        Assert.DoesNotContain("LevelMenu/Pause", Objects(resumed));
        Assert.Contains("LevelMenu/HUD", Objects(resumed));
        var heldX = (float)paused["player"]!["x"]!;
        var walkedX = (float)resumed["player"]!["x"]!;
        Assert.True(walkedX > heldX + 1f, $"paused at x {heldX}, resumed and walked to x {walkedX}");
    }
}
