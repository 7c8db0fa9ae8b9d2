/*
 * Runs `FixtureGame` headless through the app's entry point and checks what comes out: the JSON
 * report, the recording, the saved settings and the scene chosen when none is named. The fixture's
 * walker moves 0.1 for each frame its key is held, so the expected positions follow from the
 * replay's frame numbers. Reports are read from standard output through `ReportOf`, except where a
 * test sends them to a file.
 */
using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Tests.App;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string DataDir => Path.Combine(temp.Path, "data");

    /// <summary>
    /// Needs a run given `--report -`, as it parses the whole of standard output as one JSON
    /// object; any other text there would make the parse fail.
    /// </summary>
    private static JsonObject ReportOf(AppRun run)
    {
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }

    [Fact]
    public void Reports_the_scene_the_frames_the_objects_and_the_saved_keys()
    {
        var game = new FixtureGame("Level 1");

        var run = AppRun.Of(game.Wiring, "--headless", "--scene", "Level 1", "--frames", "30", "--report", "-", "--data-dir", DataDir);

        var report = ReportOf(run);
        Assert.Empty(run.Stderr);
        Assert.Equal("Level 1", (string)report["scene"]!);
        Assert.Equal(30, (int)report["frame"]!);
        Assert.Equal("Fixture", (string)report["gameState"]!);
        // No replay is given, so no key is held and the walker stays where it was built.
        Assert.Equal(0f, (float)report["player"]!["x"]!);
        Assert.Equal(["Walker", "Walker/Mesh", "Level 1 floor"], report["objects"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(1, (int)report["saved"]!["walkerStarted"]!);
        var timing = report["timing"]!;
        Assert.True((double)timing["simMsPerFrameMax"]! >= (double)timing["simMsPerFrameMedian"]!);
        // The first frame is one of the frames the maximum is taken over, so it cannot exceed it.
        Assert.InRange((double)timing["firstFrameMs"]!, 0.0, (double)timing["simMsPerFrameMax"]!);
        Assert.True((double)timing["startSceneLoadMs"]! > 0.0);
        // Thirty frames end within the start-up: there is no steady state to give.
        Assert.Equal(0, (int)timing["steadyFrames"]!);
        Assert.Null(timing["steadyMsPerFrameMedian"]);
        // The run used the data folder it was given.
        Assert.Contains("walkerStarted", File.ReadAllText(Path.Combine(DataDir, "settings.json")));
    }

    [Fact]
    public void A_replay_drives_the_scene_and_a_recording_of_it_reads_back_the_same()
    {
        // The key is down for frames 0 to 9 and its release counts on frame 10 itself, which makes
        // ten steps of 0.1. The event at frame 100 lies past the end of the 60-frame run.
        var replay = temp.File("walk.txt", "# walk right for ten frames\n0 down <Keyboard>/d\n10 up <Keyboard>/d\n100 down <Keyboard>/d\n");
        var record = temp.File("recorded.txt");
        var reportFile = temp.File("report.json");

        var run = AppRun.Of(new FixtureGame("Level 1").Wiring, "--headless", "--frames", "60", "--replay", replay, "--record", record, "--report", reportFile, "--data-dir", DataDir);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stdout);
        var report = JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();
        // Compared to four decimals, because 0.1 has no exact float form and the ten additions
        // gather a rounding error.
        Assert.Equal(1.0f, (float)report["player"]!["x"]!, 4);
        // Only what took effect within the 60 frames is in the recording.
        Assert.Equal(ReplayScript.Parse("0 down <Keyboard>/d\n10 up <Keyboard>/d", "expected").Entries, ReplayScript.Load(record).Entries);
        // The seed is 0 because the run names none. The line starts with `#`, so reading the
        // recording back skips it and the entries above still compare equal.
        Assert.Contains("# scene 'Level 1', seed 0", File.ReadAllText(record));
    }

    /// <summary>
    /// The menu comes first if it has a file. Otherwise `Level 1` is taken by name and not by place
    /// in the list, so `Level 0` standing before it is passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MainMenu", "Level 0", "Level 1" }, new string[0], "MainMenu")]
    [InlineData(new[] { "Level 0", "Level 1" }, new string[0], "Level 1")]
    [InlineData(new[] { "MainMenu", "Level 0", "Level 1" }, new[] { "MainMenu" }, "Level 1")]
    public void Without_a_scene_the_run_starts_on_the_menu_or_else_the_first_level(string[] scenes, string[] withoutFile, string expected)
    {
        var game = new FixtureGame(scenes) { WithoutFile = withoutFile };

        var run = AppRun.Of(game.Wiring, "--headless", "--frames", "1", "--report", "-", "--data-dir", DataDir);

        Assert.Equal(expected, (string)ReportOf(run)["scene"]!);
    }

    [Fact]
    public void Without_the_menu_or_the_first_level_the_run_asks_for_a_scene()
    {
        // Neither starting scene is listed, and the run does not fall back on one of the others.
        var run = AppRun.Of(new FixtureGame("Level 0", "Level 2").Wiring, "--headless", "--data-dir", DataDir);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("gloomfall: the game has neither a 'MainMenu' nor a 'Level 1' scene; name one with --scene (scenes: Level 0, Level 2)", Assert.Single(run.StderrLines));
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_report()
    {
        var replay = temp.File("walk.txt", "3 down <Keyboard>/d\n17 up <Keyboard>/d\n");
        // `--data-dir` is left out here and added for each run, so that the second does not start
        // from the settings the first one saved.
        string[] args = ["--headless", "--frames", "40", "--seed", "99", "--replay", replay, "--report", "-"];

        var first = ReportOf(AppRun.Of(new FixtureGame("Level 1").Wiring, [.. args, "--data-dir", Path.Combine(temp.Path, "a")]));
        var second = ReportOf(AppRun.Of(new FixtureGame("Level 1").Wiring, [.. args, "--data-dir", Path.Combine(temp.Path, "b")]));

        // Timings are measured and differ from run to run, so they are taken out before the
        // reports are compared as text.
        first.Remove("timing");
        second.Remove("timing");
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        // Held for frames 3 to 16, which is 14 steps of 0.1. Without this check two runs that both
        // ignored the replay would pass as equal.
        Assert.Equal(1.4f, (float)first["player"]!["x"]!, 4);
    }
}
