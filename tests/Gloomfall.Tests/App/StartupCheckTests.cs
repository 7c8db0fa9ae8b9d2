/*
 * Runs the game through AppRun on a small fixture game and checks what a start leaves on disk.
 * Refused starts are rows in two tables, looked up by name and put through Check, which prepares
 * the scratch folder, snapshots it, runs, and compares it afterwards. The remaining tests cover
 * starts that go ahead: damaged settings put aside, logs moved along, and a report replaced. They
 * share the data folder that the constructor fills with settings and two logs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.App;

/// <summary>
/// Every bad input a run can be given stops it before anything changes: exit 2, one short line,
/// and the data folder, the settings file, the log and the outputs exactly as they were.
/// </summary>
public sealed class StartupCheckTests : IDisposable
{
    /// <summary>
    /// Valid settings that a refused run has to leave as they are; tests of damaged settings write
    /// over them first.
    /// </summary>
    private const string Settings = """{ "LevelHighest": 4 }""";
    /// <summary>
    /// A mass of -1 breaks the rule that a mass is positive, so the scene reads as JSON but one of
    /// its fields is refused.
    /// </summary>
    private const string MassScene = """{ "objects": [ { "name": "Crate", "components": [ { "type": "Rigidbody", "fields": { "Mass": -1 } } ] } ] }""";

    /// <summary>
    /// Arguments ('|' between them; {data} is the data folder, {tmp} the scratch folder), a setup
    /// run first, a file held open by "another process" during the run, and a part of the message.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["an option as the data folder"] = new("--data-dir|--headless|--frames|5", "Required argument missing for option: '--data-dir' ('--headless' is an option, not its value)"),
        ["an option as the report"] = new("--headless|--data-dir|{data}|--report|--headless", "Required argument missing for option: '--report' ('--headless' is an option, not its value)"),
        ["an option as the scene"] = new("--data-dir|{data}|--scene|--headless", "Required argument missing for option: '--scene'"),
        ["an option as the frames"] = new("--data-dir|{data}|--frames|--headless", "Required argument missing for option: '--frames'"),
        ["a scene name with a newline"] = new("--headless|--data-dir|{data}|--scene|Lev\nel 1", @"unknown scene 'Lev\nel 1' (scenes: MainMenu, Level 1, Broken)"),
        ["frames with a newline"] = new("--headless|--data-dir|{data}|--frames|1\n2", @"--frames must be a whole number from 0 to 10000000, not '1\n2'"),
        ["a broken start scene"] = new("--headless|--data-dir|{data}|--scene|Broken", FixtureGame.BrokenMessage),
        ["a broken start scene and no data folder yet"] = new("--headless|--data-dir|{data}|--scene|Broken", FixtureGame.BrokenMessage, Setup: t => Directory.Delete(t.DataDir, recursive: true)),
        ["a broken start scene and a report file there already"] = new("--headless|--data-dir|{data}|--scene|Broken|--report|{tmp}/old.json|--record|{tmp}/new.txt", FixtureGame.BrokenMessage, Setup: t => t.temp.File("old.json", "the last report")),
        ["a start scene with a negative mass"] = new("--headless|--data-dir|{data}|--scene|Level", "Level.json: object 'Crate': Rigidbody.Mass: the value was refused: A rigidbody's mass must be a positive number.", Content: MassScene),
        ["a replay that is a folder"] = new("--headless|--data-dir|{data}|--replay|{tmp}", "replay '{tmp}' is a folder, not a file"),
        ["a replay over 64 MiB"] = new("--headless|--data-dir|{data}|--replay|{tmp}/huge.txt", "replay '{tmp}/huge.txt' is larger than 64 MiB", Setup: t => t.Sparse("huge.txt", 65L << 20)),
        ["a replay token of a megabyte with terminal codes"] = new("--headless|--data-dir|{data}|--replay|{tmp}/r.txt", @"replay '{tmp}/r.txt' line 2: '\u001B[2J\u001B[31mxxxxx", Setup: t => t.temp.File("r.txt", "0 down <Keyboard>/d\n5 up \u001b[2J\u001b[31m" + new string('x', 1 << 20) + "\n")),
        ["a data folder below a file"] = new("--headless|--data-dir|{tmp}/plain/data", "data folder '{tmp}/plain/data' cannot be made: '{tmp}/plain' is a file", Setup: t => t.temp.File("plain", "not a folder")),
        ["a settings file that is a folder"] = new("--headless|--data-dir|{data}", "the settings file '{data}/settings.json' is a folder, not a file; it is left as it is", Setup: t => t.ReplaceSettings(() => Directory.CreateDirectory(t.SettingsPath))),
        ["a settings file held by another process"] = new("--headless|--data-dir|{data}", "the settings file '{data}/settings.json' cannot be read: ", Hold: "{data}/settings.json"),
        ["a report held by another process"] = new("--headless|--data-dir|{data}|--report|{tmp}/held.json", "--report '{tmp}/held.json' cannot be written: ", Setup: t => t.temp.File("held.json", "the last report"), Hold: "{tmp}/held.json"),
        ["a recording held by another process"] = new("--headless|--data-dir|{data}|--record|{tmp}/held.txt", "--record '{tmp}/held.txt' cannot be written: ", Setup: t => t.temp.File("held.txt", "0 down <Keyboard>/d\n"), Hold: "{tmp}/held.txt"),
    };

    // Pipes, devices and the kernel's own folders, which the system makes read-only even to root.
    private static readonly Dictionary<string, Case> LinuxCases = new()
    {
        ["a replay that is /dev/zero"] = new("--headless|--data-dir|{data}|--replay|/dev/zero", "replay '/dev/zero' is not a regular file (a pipe, a socket or a device)"),
        ["a replay that is a pipe"] = new("--headless|--data-dir|{data}|--replay|{tmp}/pipe", "replay '{tmp}/pipe' is not a regular file", Setup: t => t.temp.Fifo("pipe")),
        ["a settings file that is a pipe"] = new("--headless|--data-dir|{data}", "the settings file '{data}/settings.json' is not a regular file (a pipe, a socket or a device); it is left as it is", Setup: t => t.ReplaceSettings(() => TempFolder.MakeFifo(t.SettingsPath))),
        ["a data folder that cannot be written"] = new("--headless|--data-dir|/proc/self", "data folder '/proc/self' cannot be written"),
        ["a data folder that cannot be made"] = new("--headless|--data-dir|/proc/self/gloomfall", "data folder '/proc/self/gloomfall' cannot be made"),
        ["a report that cannot be made"] = new("--headless|--data-dir|{data}|--report|/proc/self/report.json", "--report '/proc/self/report.json' cannot be written"),
        ["a recording that cannot be made"] = new("--headless|--data-dir|{data}|--record|/proc/self/r.txt", "--record '/proc/self/r.txt' cannot be written"),
    };

    private readonly TempFolder temp = new();
    /// <summary>
    /// The unknown-scene case expects these three names in its message, in this order.
    /// </summary>
    private readonly FixtureGame game = new("MainMenu", "Level 1", "Broken");

    /// <summary>
    /// xUnit makes a new instance for every case, so each starts from this same data folder,
    /// whatever an earlier case's setup did to its own.
    /// </summary>
    public StartupCheckTests()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SettingsPath, Settings);
        File.WriteAllText(Path.Combine(DataDir, "gloomfall.log"), "[0] the last run\n");
        File.WriteAllText(Path.Combine(DataDir, "gloomfall.log.1"), "[0] the run before\n");
    }

    /// <summary>
    /// Only the names go to the test runner; the cases hold delegates, so the test looks each one
    /// up again by its key.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    public static TheoryData<string> LinuxCaseNames => [.. LinuxCases.Keys];

    private string DataDir => Path.Combine(temp.Path, "data");

    private string SettingsPath => Path.Combine(DataDir, "settings.json");

    public void Dispose() => temp.Dispose();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_start_stops_with_one_short_line_and_changes_nothing(string name) => Check(Cases[name]);

    [LinuxTheory]
    [MemberData(nameof(LinuxCaseNames))]
    public void A_bad_start_on_the_systems_own_files_stops_with_one_short_line_and_changes_nothing(string name) => Check(LinuxCases[name]);

    /// <summary>
    /// Each text takes the place of the good settings: a repeated key, a lone surrogate as a key
    /// and as a value, an object that is never closed, and a list as a value.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelHighest":1,"LevelHighest":5}""")]
    [InlineData("""{"\udc00":1}""")]
    [InlineData("""{"name":"\udc00"}""")]
    [InlineData("""{ "LevelHighest": 4""")]
    [InlineData("""{ "LevelHighest": [4] }""")]
    public void A_damaged_settings_file_is_kept_aside_and_the_run_goes_on_from_defaults(string damaged)
    {
        File.WriteAllText(SettingsPath, damaged);

        var run = AppRun.Of(game.Wiring, "--headless", "--scene", "Level 1", "--frames", "3", "--report", "-", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("is damaged", Assert.Single(run.StderrLines));
        var report = JsonNode.Parse(run.Stdout)!;
        // The whole saved object is compared, so nothing read from the damaged text, such as a
        // LevelHighest of 1 or 5, may have been carried over.
        Assert.Equal("""{"walkerStarted":1}""", report["saved"]!.ToJsonString());
        Assert.Contains(report["log"]!.AsArray(), line => ((string)line!).Contains("is damaged"));
        // The damaged text has to survive unchanged under a new name, in exactly one file.
        var kept = Assert.Single(Directory.GetFiles(DataDir, "settings.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        // The settings file itself must be valid JSON again and hold the value this run saved, not
        // just the report.
        using var saved = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(1, saved.RootElement.GetProperty("walkerStarted").GetInt32());
    }

    [Fact]
    public void Damaged_settings_files_of_two_runs_in_a_row_are_both_kept()
    {
        foreach (var damaged in new[] { "{ first", "{ second" })
        {
            // The first run leaves good settings behind, so the second damaged text is written
            // over those before the next run.
            File.WriteAllText(SettingsPath, damaged);
            Assert.Equal(0, AppRun.Of(game.Wiring, "--headless", "--scene", "Level 1", "--frames", "2", "--data-dir", DataDir).ExitCode);
        }

        // Both texts are found only if the second run picked a file name the first had not used;
        // they are sorted because the folder listing promises no order.
        Assert.Equal(["{ first", "{ second"], Directory.GetFiles(DataDir, "settings.corrupt-*").Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_run_builds_its_start_scene_once_and_keeps_the_log_of_the_run_before()
    {
        var run = AppRun.Of(game.Wiring, "--headless", "--scene", "Level 1", "--frames", "2", "--data-dir", DataDir);

        Assert.Equal(0, run.ExitCode);
        // A second build would show that the scene was built once for checking and again for
        // playing.
        Assert.Equal(1, game.Builds);
        // The constructor's gloomfall.log has moved to gloomfall.log.1, in place of the older text
        // there, and the run has written a new gloomfall.log.
        Assert.Equal("[0] the last run\n", File.ReadAllText(Path.Combine(DataDir, "gloomfall.log.1")));
        Assert.True(File.Exists(Path.Combine(DataDir, "gloomfall.log")));
        Assert.Contains("walkerStarted", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void An_existing_report_is_replaced_only_by_a_run_that_went_ahead()
    {
        // The old report is 100,000 characters of x: if the new one were written over it without
        // cutting the rest, the leftover x's would make the parse below fail.
        var report = temp.File("report.json", new string('x', 100_000));

        var run = AppRun.Of(game.Wiring, "--headless", "--scene", "Level 1", "--frames", "2", "--report", report, "--data-dir", DataDir);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Level 1", (string)JsonNode.Parse(File.ReadAllText(report))!["scene"]!);
    }

    /// <summary>
    /// Runs one case from either table and holds it to the full promise: exit code 2, one readable
    /// line, no output, and no change in the scratch folder.
    /// </summary>
    private void Check(Case c)
    {
        // A case with its own scene text gets a content folder whose only scene is Level; the
        // others use the fixture game.
        var content = c.Content is null ? null : new ContentFolder("""{ "scenes": ["Level"] }""").Scene("Level", c.Content);
        try
        {
            c.Setup?.Invoke(this);
            // The snapshot comes after the setup, so what the setup made or deleted counts as the
            // state to keep. Where it deleted the data folder, the run must not bring it back.
            var before = FolderSnapshot.Of(temp.Path);
            var wiring = content is null ? game.Wiring : new GameWiring { LoadContent = content.Library };
            AppRun run;
            // The test's own handle plays the other process: FileShare.None makes a second open of
            // the file fail. It is closed again before the folder is compared. With nothing to
            // hold, the using gets null and does nothing.
            using (c.Hold is null ? null : new FileStream(Expand(c.Hold), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                // The text is split before the placeholders are filled in, so each path stays one
                // argument whatever characters it contains.
                run = AppRun.Of(wiring, [.. c.Args.Split('|').Select(Expand)]);
            }

            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.StderrLines);
            Assert.StartsWith("gloomfall: ", line);
            // The expected part is expanded as well, because messages quote the full paths, which
            // differ from run to run.
            Assert.Contains(Expand(c.Message), line);
            // The replay token of over a million characters has to be cut short to fit in this.
            Assert.True(line.Length <= 400, $"a line of {line.Length} characters");
            Assert.DoesNotContain(line, ch => char.IsControl(ch));
            Assert.Empty(run.Stdout);
            Assert.Equal(before, FolderSnapshot.Of(temp.Path));
            // A relative folder name lands in the working directory, outside the snapshot, so it
            // needs a check of its own.
            Assert.False(Directory.Exists("--headless"), "an option was taken for a folder");
        }
        finally
        {
            content?.Dispose();
        }
    }

    private string Expand(string text) => text.Replace("{data}", DataDir).Replace("{tmp}", temp.Path);

    /// <summary>
    /// The old file goes first, since neither a folder nor a pipe can be made at a path that is
    /// already taken.
    /// </summary>
    private void ReplaceSettings(Action make)
    {
        File.Delete(SettingsPath);
        make();
    }

    /// <summary>
    /// Gives a file its length without writing the contents. The replay case asks for 65 &lt;&lt;
    /// 20, or 68,157,440 bytes, one MiB over the limit of 64.
    /// </summary>
    private void Sparse(string name, long length)
    {
        using var stream = File.Create(temp.File(name));
        stream.SetLength(length);
    }

    /// <summary>
    /// Args, Message and Hold may contain {data} and {tmp}, which Check expands. Setup gets the
    /// test instance, so it can reach the scratch folder and the helpers; Content replaces the
    /// fixture game with a single scene.
    /// </summary>
    private sealed record Case(string Args, string Message, Action<StartupCheckTests>? Setup = null, string? Hold = null, string? Content = null);
}
