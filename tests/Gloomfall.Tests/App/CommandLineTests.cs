/*
 * Runs the app's entry point in process with arguments it must refuse, or with `--help`, and
 * checks the exit code, the text on each stream and what is left on disk. Most tests go through
 * `RunWith`, which puts a data folder in front of the case's own arguments and wires in a
 * `FixtureGame` in place of the shipped one. xUnit makes a new instance of the class for each
 * case, so the scratch folder and the game's build count start afresh. The last test makes no run
 * at all and asks `DataFolder.Default` directly.
 */
namespace Gloomfall.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// "Level 2" is listed but has no file, so `HasScene` says no to it and the scene lists in the
    /// expected messages leave it out. "Broken" does count as having a file, and fails only when it
    /// is built.
    /// </summary>
    private readonly FixtureGame game = new("MainMenu", "Level 1", "Broken", "Level 2") { WithoutFile = ["Level 2"] };

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Only a path: no test creates this folder, so finding it after a run means the run made it.
    /// </summary>
    private string DataDir => Path.Combine(temp.Path, "data");

    /// <summary>
    /// Turns a case's text into an argument list: `--frames|abc` becomes `--data-dir`, the folder,
    /// `--frames`, `abc`. Empty pieces are dropped but a blank one is kept, which is how `--record|
    /// ` passes a name of one space. `{tmp}` is filled in after the split, so the scratch path it
    /// stands for is not itself cut up.
    /// </summary>
    private AppRun RunWith(string args)
    {
        // The data folder goes first so that a bad last argument stays last.
        string[] list = ["--data-dir", DataDir, .. args.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Replace("{tmp}", temp.Path))];
        return AppRun.Of(game.Wiring, list);
    }

    // Arguments are separated by '|' so that scene names may hold spaces; {tmp} is a scratch folder.
    [Theory]
    [InlineData("--frames|abc", "--frames must be a whole number from 0 to 10000000, not 'abc'")]
    [InlineData("--frames|-5", "--frames must be a whole number from 0 to 10000000, not '-5'")]
    [InlineData("--frames|10000001", "--frames must be a whole number from 0 to 10000000, not '10000001'")]
    [InlineData("--frames|1|--frames|2", "'--frames' expects a single argument but 2 were provided")]
    [InlineData("--seed|1.5", "--seed must be a whole number, not '1.5'")]
    [InlineData("--at-frame|-1|--screenshot|{tmp}/s.png", "--at-frame must be a whole number of 0 or more, not '-1'")]
    [InlineData("--window|1280", "--window must be WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, not '1280'")]
    [InlineData("--window|100x100", "--window must be WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, not '100x100'")]
    [InlineData("--window|1280x720x2", "not '1280x720x2'")]
    [InlineData("--quality|ultra", "--quality must be one of auto, low, medium, high, not 'ultra'")]
    [InlineData("--quality", "Required argument missing for option: '--quality'")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("Level 1", "Unrecognized command or argument 'Level 1'")]
    [InlineData("--scene", "Required argument missing for option: '--scene'")]
    [InlineData("--scene|Level 9", "unknown scene 'Level 9' (scenes: MainMenu, Level 1, Broken)")]
    [InlineData("--scene|Level 2", "scene 'Level 2' is in the game's scene list but has no scene file (scenes: MainMenu, Level 1, Broken)")]
    [InlineData("--scene|level 1", "unknown scene 'level 1'")]
    [InlineData("--headless|--scene|Broken", FixtureGame.BrokenMessage)]
    [InlineData("--at-frame|3", "--at-frame needs --screenshot")]
    [InlineData("--screenshot|{tmp}/s.png|--headless", "--screenshot needs the game window; leave out --headless")]
    [InlineData("--screenshot|{tmp}/s.png|--frames|10|--at-frame|10", "--at-frame 10 is past the last frame of a 10-frame run (frames count from 0)")]
    [InlineData("--screenshot|{tmp}/no/s.png", "--screenshot '{tmp}/no/s.png': the folder it would go in does not exist")]
    [InlineData("--replay|{tmp}/missing.txt", "replay '{tmp}/missing.txt': no such file")]
    [InlineData("--report|{tmp}", "--report '{tmp}' is a folder, not a file")]
    [InlineData("--report|{tmp}/no/such/folder/r.json", "--report '{tmp}/no/such/folder/r.json': the folder it would go in does not exist")]
    [InlineData("--record|{tmp}/no/r.txt", "--record '{tmp}/no/r.txt': the folder it would go in does not exist")]
    [InlineData("--record|{tmp}/same.txt|--report|{tmp}/same.txt", "--record and --report name the same file")]
    [InlineData("--record| ", "--record needs a file or folder name, not an empty one")]
    public void Bad_arguments_give_one_line_and_exit_2_without_touching_the_data_folder(string args, string message)
    {
        var run = RunWith(args);

        Assert.Equal(2, run.ExitCode);
        // `Assert.Single` fails on no line as well as on two, so a refusal must say something and
        // must not add a usage text or a stack trace on standard error.
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("gloomfall: ", line);
        // A substring check, as some cases give only the end or the start of the message. `{tmp}`
        // is replaced here just as in the arguments, so both sides name the same path.
        Assert.Contains(message.Replace("{tmp}", temp.Path), line);
        Assert.Empty(run.Stdout);
        // Holds for the "Broken" scene too, whose error comes out of `BuildScene`: the scene has
        // to be built before the data folder is made.
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("# walk\n0 down <Keyboard>/d\n5 press <Keyboard>/d\n", "line 3: unknown event 'press'")]
    [InlineData("0 down <Keyboard>/d\n\n12 pointer-down 2000 3\n", "line 3: x 2000 is outside the 1280 x 720 reference screen")]
    [InlineData("10 down <Keyboard>/d\n9 up <Keyboard>/d\n", "line 2: frame 9 comes after frame 10; lines must be in frame order")]
    public void A_malformed_replay_names_its_file_and_line(string text, string problem)
    {
        var replay = temp.File("r.txt", text);

        var run = RunWith($"--headless|--replay|{replay}");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"gloomfall: replay '{replay}' {problem}", Assert.Single(run.StderrLines));
        Assert.False(Directory.Exists(DataDir));
    }

    /// <summary>
    /// Both options that write a file are given the very path that `--replay` reads.
    /// </summary>
    [Theory]
    [InlineData("--record")]
    [InlineData("--report")]
    public void An_output_never_overwrites_the_replay_it_reads(string option)
    {
        const string Text = "0 down <Keyboard>/d\n";
        var replay = temp.File("r.txt", Text);

        var run = RunWith($"--headless|--replay|{replay}|{option}|{replay}");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"gloomfall: {option} would overwrite the replay '{replay}'", Assert.Single(run.StderrLines));
        // Opening the output for writing would already have emptied the file, so unchanged text
        // shows that the clash is found before then.
        Assert.Equal(Text, File.ReadAllText(replay));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_and_left_alone()
    {
        var file = temp.File("data-file", "keep me");

        // Calls `AppRun.Of` itself because `RunWith` would put its own `--data-dir` in front of
        // this one.
        var run = AppRun.Of(game.Wiring, "--headless", "--data-dir", file);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"gloomfall: data folder '{file}' is a file, not a folder", Assert.Single(run.StderrLines));
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void Without_a_data_folder_or_a_home_the_run_asks_for_one()
    {
        // `AppRun.Of` hands the app an environment lookup that answers null to every name, so with
        // no `--data-dir` there is nothing to derive a folder from, whatever the machine running
        // the test has set.
        var run = AppRun.Of(game.Wiring, "--headless");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("give one with --data-dir", Assert.Single(run.StderrLines));
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        // `RunWith` still passes a data folder, so the check below that none exists means help
        // leaves even a folder it was given uncreated.
        var run = RunWith("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--scene <NAME>", "--headless", "--frames <N>", "--replay <FILE>", "--record <FILE>", "--screenshot <FILE>", "--at-frame <N>", "--report <FILE|->", "--data-dir <DIR>", "--seed <N>", "--window <WxH>", "--fullscreen", "--mute", "--quality <LEVEL>" })
        {
            Assert.Contains(option, run.Stdout);
        }
        // `Builds` goes up on each call of `BuildScene`, so zero shows that no scene was started.
        Assert.Equal(0, game.Builds);
        Assert.False(Directory.Exists(DataDir));
    }

    /// <summary>
    /// An absolute `XDG_DATA_HOME` wins and gets `gloomfall` appended: `/xdg` gives
    /// `/xdg/gloomfall`. When it is unset, empty or relative it is passed over, and the folder goes
    /// below `.local/share` in `HOME`.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/gloomfall")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/gloomfall")]
    [InlineData("relative/path", "/home/ann", "/home/ann/.local/share/gloomfall")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/gloomfall")]
    public void The_default_data_folder_follows_the_base_directory_rules(string? dataHome, string home, string expected)
    {
        // The lookup is passed in as a function, so the cases need not change the variables of the
        // test process, which other tests share.
        var folder = DataFolder.Default(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }
}
