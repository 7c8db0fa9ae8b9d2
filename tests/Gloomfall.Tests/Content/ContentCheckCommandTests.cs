/*
 * Runs the app with the --check-content option and checks its exit code, standard output and
 * standard error. The wiring points the app at a throwaway content folder, so a test writes its
 * scenes first and then runs the command; the last test runs without that wiring. Exit code 2
 * covers both content problems and a refused command line, so the tests also look at which stream
 * carries the text.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Content;

/// <summary>gloomfall --check-content through the app's entry point: one line per problem, a summary, exit 0 or 2.</summary>
public sealed class ContentCheckCommandTests : IDisposable
{
    private readonly ContentFolder folder = new();
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        folder.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Each read builds a new wiring, and CheckContent is a lambda, so the folder is checked when
    /// the command runs and not when the wiring is made.
    /// </summary>
    private GameWiring Wiring => new()
    {
        LoadContent = folder.Library,
        CheckContent = () => ContentLint.Check(folder.Root, ContentFolder.Types, [new ContentTestTypes.SoundBank()]),
    };

    [Fact]
    public void Problems_are_listed_one_a_line_with_a_summary_and_exit_2()
    {
        folder.Scene("Level", """
            { "$schema": "../schema/scene.schema.json", "objects": [
              { "name": "Door", "tag": "Hero", "components": [ { "type": "Health", "fields": { "regen": true } } ] } ] }
            """);
        folder.Scene("Menu", """{ "objects": [] }""");

        var run = AppRun.Of(Wiring, "--check-content");

        Assert.Equal(2, run.ExitCode);
        // Level.json gives two problems and Menu.json one, hence "3 content problems in 2 files".
        // The blank last line stands for the line break after the summary.
        Assert.Equal(
            """
            Level.json: object 'Door': unknown tag 'Hero' (tags are listed in project.json)
            Level.json: object 'Door': Health.regen: expected a number, got a bool
            Menu.json: should start with "$schema": "../schema/scene.schema.json" so that editors check it
            3 content problems in 2 files

            """.ReplaceLineEndings(Environment.NewLine),
            run.Stdout);
        Assert.Empty(run.Stderr);
    }

    [Fact]
    public void Clean_content_says_so_and_exits_0_without_a_data_folder()
    {
        folder.Scene("Level", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Door" } ] }""");
        var dataHome = Path.Combine(temp.Path, "data");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The lookup answers only for XDG_DATA_HOME and returns null for any other name, so a data
        // folder made there would show up in the last assertion.
        var exit = GloomfallApp.Run(["--check-content"], stdout, stderr, Wiring, name => name == "XDG_DATA_HOME" ? dataHome : null);

        Assert.Equal(0, exit);
        Assert.Equal("no content problems found" + Environment.NewLine, stdout.ToString());
        Assert.Empty(stderr.ToString());
        Assert.False(Directory.Exists(dataHome));
    }

    [Fact]
    public void Line_breaks_and_control_codes_from_content_are_shown_not_obeyed()
    {
        // In a raw string the escapes reach the file as written, and reading the JSON turns them
        // into a real line break and an escape code.
        folder.Scene("Level", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Door", "tag": "Hero\nline\u001b[2J" } ] }""");

        var run = AppRun.Of(Wiring, "--check-content");

        Assert.Equal(2, run.ExitCode);
        // A line break printed as it is would split the problem in two and give three lines here,
        // not two.
        Assert.Equal(
            ["Level.json: object 'Door': unknown tag 'Hero\\nline\\u001B[2J' (tags are listed in project.json)", "1 content problem in 1 file"],
            run.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--check-content", "--headless")]
    [InlineData("--scene", "Level", "--check-content")]
    [InlineData("--check-content", "--data-dir", "{data}")]
    public void With_any_other_option_it_runs_nothing_and_says_why(params string[] args)
    {
        var data = Path.Combine(temp.Path, "data");

        // Attribute arguments must be constants, so "{data}" marks where the path known only at
        // run time goes.
        var run = AppRun.Of(Wiring, [.. args.Select(a => a.Replace("{data}", data))]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("gloomfall: --check-content runs nothing else: leave out the other options", Assert.Single(run.StderrLines));
        Assert.Empty(run.Stdout);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void The_game_checks_its_shipped_content_clean()
    {
        var run = AppRun.Of(null, "--check-content");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("no content problems found", run.Stdout.TrimEnd());
        Assert.Empty(run.Stderr);
    }
}
