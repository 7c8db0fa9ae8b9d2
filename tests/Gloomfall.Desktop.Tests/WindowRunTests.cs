/*
 * Runs the app with command-line arguments and checks what it leaves behind: exit code, JSON
 * report, log, settings file and screenshots. Each test has its own TempFolder, which holds the
 * replays, pictures and data folders and goes when the test is disposed. StartX gets a reference
 * position from a headless run, and Look reduces a screenshot to two numbers. The tests share the
 * window collection, so no two of them have a window open at once.
 */
using System.Text.Json.Nodes;
using Gloomfall.Tests.App;
using Raylib_cs;

namespace Gloomfall.Desktop.Tests;

/// <summary>The real game in the real window, through the app's entry point, as a player would start it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void Holding_d_in_level_1_walks_the_player_and_the_screenshot_shows_the_scene()
    {
        var shot = Path.Combine(temp.Path, "shots", "level1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A replay line is a frame, an action and a control. The key goes down at frame 0 and has
        // no up line, so it stays held to the end.
        var replay = temp.File("walk.txt", "0 down <Keyboard>/d\n");

        var run = AppRun.Of(null, "--scene", "Level 1", "--replay", replay, "--screenshot", shot, "--at-frame", "150", "--mute", "--report", "-", "--data-dir", Path.Combine(temp.Path, "data"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();
        // Frames count from 0, so a run that ends with the picture of frame 150 has stepped 151.
        Assert.Equal(151, (int)report["frame"]!);
        var player = report["player"]!.AsObject();
        var start = StartX();
        Assert.True((float)player["x"]! > start + 2f, $"the player went from x {start} to x {player["x"]}");
        Assert.True((bool)player["isFacingRight"]!);

        var (distinct, brightest) = Look(shot);
        Assert.True(distinct >= 12, $"the screenshot has only {distinct} distinct colours");
        Assert.True(brightest > 60, $"the brightest pixel is {brightest} of 255: too dark to read");
    }

    [WindowFact]
    public void A_replay_in_the_window_ends_where_the_same_replay_ends_headless()
    {
        // Walks for frames 0 to 90 with a jump held from 40 to 52, then leaves 30 frames without
        // input before the run ends at 120.
        var replay = temp.File("jump.txt", "0 down <Keyboard>/d\n40 down <Keyboard>/space\n52 up <Keyboard>/space\n90 up <Keyboard>/d\n");
        // Everything that steers the simulation is shared by both runs. The data folders below
        // differ, so that nothing saved by the first run can reach the second.
        string[] common = ["--scene", "Level 1", "--frames", "120", "--replay", replay, "--report", "-", "--seed", "7"];

        var window = AppRun.Of(null, [.. common, "--mute", "--window", "640x360", "--data-dir", Path.Combine(temp.Path, "w")]);
        var headless = AppRun.Of(null, [.. common, "--headless", "--data-dir", Path.Combine(temp.Path, "h")]);

        Assert.True(window.ExitCode == 0, window.Stderr);
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        var a = JsonNode.Parse(window.Stdout)!["player"]!.ToJsonString();
        var b = JsonNode.Parse(headless.Stdout)!["player"]!.ToJsonString();
        // Compared as JSON text, so the player must match exactly and not within a tolerance.
        Assert.Equal(b, a);
    }

    [WindowFact]
    public void Without_headless_the_app_opens_the_window_for_the_frames_asked_and_says_how_fast_it_drew()
    {
        var run = AppRun.Of(null, "--scene", "Level 1", "--frames", "5", "--window", "640x360", "--mute", "--report", "-", "--data-dir", Path.Combine(temp.Path, "data"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(run.StderrLines);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();
        Assert.Equal(5, (int)report["frame"]!);
        Assert.Contains(report["log"]!.AsArray(), l => ((string)l!).Contains("window: 5 frames stepped", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_window_follows_the_saved_quality_unless_the_command_line_names_one_and_says_what_it_cost()
    {
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "quality": "medium" }""");
        string[] run = ["--scene", "Level 1", "--frames", "5", "--window", "640x360", "--mute", "--report", "-", "--data-dir", data];

        var saved = AppRun.Of(null, run);
        // Uses the same data folder after the first run, so the saved "medium" is there to be
        // overridden.
        var named = AppRun.Of(null, [.. run, "--quality", "low"]);

        Assert.True(saved.ExitCode == 0, saved.Stderr);
        Assert.True(named.ExitCode == 0, named.Stderr);
        var savedLog = JsonNode.Parse(saved.Stdout)!["log"]!.AsArray().Select(l => (string)l!).ToList();
        var namedLog = JsonNode.Parse(named.Stdout)!["log"]!.AsArray().Select(l => (string)l!).ToList();
        // The text between the two matched parts names what did the drawing and depends on the
        // machine, so it is left open.
        Assert.Contains(savedLog, l => l.Contains("window: drawn by ", StringComparison.Ordinal) && l.EndsWith("; quality medium", StringComparison.Ordinal));
        Assert.Contains(namedLog, l => l.EndsWith("; quality low", StringComparison.Ordinal));
        Assert.Contains(namedLog, l => l.Contains("window: 5 frames stepped", StringComparison.Ordinal) && l.Contains("ms a frame drawn", StringComparison.Ordinal) && l.Contains("MiB of memory at most; the first frame was drawn ", StringComparison.Ordinal) && l.EndsWith(" s after the launch", StringComparison.Ordinal));
        // The choice named for one run is not saved.
        Assert.Contains("\"medium\"", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_says_once_in_its_log_that_it_runs_silent_and_prints_nothing()
    {
        // A sound library configuration that offers no device, and no sound server to fall back on.
        var noDevices = temp.File("no-devices.conf", string.Empty);
        var data = Path.Combine(temp.Path, "data");
        // The first variable names an empty file and the second a socket that does not exist, so
        // neither route leads to a device.
        var environment = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noDevices, ["PULSE_SERVER"] = "unix:" + Path.Combine(temp.Path, "no-server") };

        // Unlike the other windowed runs this one has no --mute, because the game must try to open
        // a device. It asks for no report either, so the log is read from the data folder.
        var run = GameProcess.Run(environment, "--scene", "Level 1", "--frames", "5", "--window", "640x360", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(string.Empty, run.Stderr);
        Assert.Equal(string.Empty, run.Stdout);
        var log = File.ReadAllLines(Path.Combine(data, "gloomfall.log"));
        var silent = Assert.Single(log, l => l.Contains("runs silent", StringComparison.Ordinal));
        Assert.Contains("no audio device could be opened (", silent, StringComparison.Ordinal);
        // The one silent line may quote the sound library as its reason; the library's own
        // messages must not appear as further lines.
        Assert.DoesNotContain(log, l => l.Contains("ALSA", StringComparison.Ordinal) && l != silent);
    }

    [WindowFact]
    public void A_screenshot_into_a_relative_path_lands_under_the_working_folder()
    {
        // The working folder belongs to the whole process. It is put back even when the run fails,
        // or later tests would resolve relative paths inside a folder that has been deleted.
        var previous = Environment.CurrentDirectory;
        Environment.CurrentDirectory = temp.Path;
        try
        {
            Directory.CreateDirectory("out");
            var run = AppRun.Of(null, "--scene", "Level 1", "--screenshot", "out/first.png", "--at-frame", "0", "--mute", "--window", "640x360", "--data-dir", "data");

            Assert.True(run.ExitCode == 0, run.Stderr);
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
        Assert.True(File.Exists(Path.Combine(temp.Path, "out", "first.png")));
        Assert.True(Look(Path.Combine(temp.Path, "out", "first.png")).Distinct > 1);
    }

    /// <summary>
    /// Where the player stands after one headless frame without input. Asking the game keeps the
    /// walking test right when the level's start point moves.
    /// </summary>
    private float StartX()
    {
        var run = AppRun.Of(null, "--headless", "--scene", "Level 1", "--frames", "1", "--report", "-", "--data-dir", Path.Combine(temp.Path, "start"));
        return (float)JsonNode.Parse(run.Stdout)!["player"]!["x"]!;
    }

    // Distinct colours over a grid of samples (quantised so that noise does not count), and the brightest channel.
    private static (int Distinct, int Brightest) Look(string png)
    {
        // The pixels lie in native memory that the garbage collector does not know of, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(png);
        try
        {
            // raylib reports a file it can't read as an image of size 0 and does not throw.
            Assert.True(image.Width > 0 && image.Height > 0, $"{png} is not an image");
            var colours = new HashSet<int>();
            var brightest = 0;
            // Every eighth pixel both ways is enough: a 640 by 360 picture gives 80 by 45, or 3600
            // samples.
            for (var y = 0; y < image.Height; y += 8)
            {
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Keeps the top five bits of each channel and packs them into one number:
                    // (255, 128, 7) becomes 31, 16 and 0, which is 32256. Shades less than 8 apart
                    // often fall together.
                    colours.Add(((c.R >> 3) << 10) | ((c.G >> 3) << 5) | (c.B >> 3));
                    brightest = Math.Max(brightest, Math.Max(c.R, Math.Max(c.G, c.B)));
                }
            }
            return (colours.Count, brightest);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
