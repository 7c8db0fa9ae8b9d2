/*
 * Times the game from outside: Run reads the options, settles on the scenes and has RunOnce start
 * the game once for each run, one after another. RunOnce gives each process a fresh temporary
 * folder, waits for it to end and searches the log in its JSON report for the line
 * WindowRunFigures can parse. Spread then turns a scene's figures into one table cell for each
 * measure. A scene with a failed run gets no row and makes the exit code 1, while the other scenes
 * still run; unusable options or no replays folder give 2 before anything is started.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Bench;

/// <summary>
/// Plays each level's replay in the real game window, one game process a run, with the sound off
/// and the frame rate unlimited as unattended runs have it, and prints what the game reports of
/// each run: frames drawn a second, processor time of the whole process per frame drawn, and its
/// peak memory; the median of the runs, with the lowest and highest beside it. Needs a display.
/// </summary>
internal static class WindowBenchmark
{
    public const string Command = "window";

    // A scene without a replay plays this many frames: ten seconds.
    private const int FramesWithoutReplay = 600;

    // Frames played after a replay's last event, so its last move plays out.
    private const int Tail = 60;

    // Played for ten seconds after the scenes with a replay.
    private const string Menu = "MainMenu";

    private const string Usage = """
        usage: Gloomfall.Bench window [--runs N] [--scene NAME]... [--quality LEVEL] [--window WxH] [--replays DIR]

        Plays each scene's replay (DIR/<scene>.txt; default: the replays folder of the checkout) in the
        game window, N times (default 3), and prints frames drawn a second, processor milliseconds per
        frame drawn and peak memory, as the game reports them. Scenes: every scene with a replay in
        DIR and the main menu unless named. --quality and --window go to the game as they are (default: the
        player's default quality, 1280x720). Run it where there is a display, e.g. under
        xvfb-run -a -s "-screen 0 1280x720x24".
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var runs = 3;
        var scenes = new List<string>();
        var passed = new List<string>();
        string? replays = null;
        for (var i = 0; i < args.Count; i++)
        {
            // The next argument is taken as the value whatever it looks like, so "--scene --runs"
            // names a scene "--runs". It is null at the end of the list, which sends a trailing
            // option to the default case.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // Digits only: "+3", "0" and "101" all end in the usage message. A failed parse
                // leaves 0 in runs, which does no harm because the default case returns.
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs is >= 1 and <= 100:
                    i++;
                    break;
                case "--scene" when value is not null:
                    scenes.Add(value);
                    i++;
                    break;
                // The null check covers both names. Option and value are kept as a pair, unchecked
                // here, and added to the game's command line in the order given.
                case "--quality" or "--window" when value is not null:
                    passed.Add(args[i]);
                    passed.Add(value);
                    i++;
                    break;
                case "--replays" when value is not null:
                    replays = value;
                    i++;
                    break;
                default:
                    error.WriteLine($"window benchmark: cannot use '{args[i]}'{(value is null ? "" : $" '{value}'")}");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        replays ??= FindReplays();
        // FindReplays returns only a folder that exists, so the second test matters for one named
        // with --replays.
        if (replays is null || !Directory.Exists(replays))
        {
            error.WriteLine("window benchmark: no replays folder found; name it with --replays DIR");
            return 2;
        }
        // Named scenes play in the order given, and one named twice plays twice. The menu joins
        // only the default list, so an empty replays folder still leaves one scene to play.
        if (scenes.Count == 0)
        {
            scenes.AddRange(ScenesWithReplays(replays));
            scenes.Add(Menu);
        }

        // The game is looked for beside the benchmark's own binaries, not in the working folder.
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "gloomfall.exe" : "gloomfall");
        output.WriteLine($"window benchmark: {runs} run(s) a scene of {game} {string.Join(' ', passed)}");
        output.WriteLine($"{"scene",-10} {"frames drawn a second",24} {"cpu ms per frame drawn",24} {"peak MiB",18}");
        var failed = 0;
        string? renderer = null;
        foreach (var scene in scenes)
        {
            var results = new List<WindowRunFigures>();
            for (var run = 0; run < runs; run++)
            {
                var (figures, problem, drawnBy) = RunOnce(game, scene, replays, passed);
                // The first failure ends this scene's runs, as its row is lost anyway.
                if (problem is not null)
                {
                    error.WriteLine($"window benchmark: {scene}: {problem}");
                    break;
                }
                // The first run that names its renderer settles it; the line is printed once,
                // under the table.
                renderer ??= drawnBy;
                results.Add(figures);
            }
            // No median is given over fewer runs than asked for: if the second of three fails, the
            // one good result is dropped and the scene counts as failed once.
            if (results.Count < runs)
            {
                failed++;
                continue;
            }
            // The column widths must match those of the header line above.
            output.WriteLine($"{scene,-10} {Spread(results, f => f.FramesPerSecond),24} {Spread(results, f => f.CpuMsPerFrame),24} {Spread(results, f => f.PeakMiB),18}");
        }
        output.WriteLine("(median, and lowest to highest in brackets)");
        if (renderer is not null)
        {
            output.WriteLine(renderer);
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Figures mean something only when Problem is null. DrawnBy may be null even after a good run.
    /// </summary>
    private static (WindowRunFigures Figures, string? Problem, string? DrawnBy) RunOnce(string game, string scene, string replays, List<string> passed)
    {
        // Holds both the game's data folder and its report, so no run starts with what an earlier
        // one saved or reads an old report. The finally block removes it on failure too.
        var folder = Directory.CreateTempSubdirectory("gloomfall-bench-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var start = new ProcessStartInfo(game) { RedirectStandardError = true, RedirectStandardOutput = true };
            string[] args = ["--scene", scene, "--mute", "--data-dir", Path.Combine(folder.FullName, "data"), "--report", report];
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            var replay = Path.Combine(replays, scene + ".txt");
            var frames = FramesWithoutReplay;
            if (File.Exists(replay))
            {
                start.ArgumentList.Add("--replay");
                start.ArgumentList.Add(replay);
                var entries = ReplayScript.Load(replay).Entries;
                // The last entry's frame is taken as the end, so this counts on entries being in
                // frame order. A last event at frame 540 gives 600 frames; a replay without
                // entries gets the fixed length.
                frames = (int)(entries.Count > 0 ? entries[^1].Frame + Tail : FramesWithoutReplay);
            }
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            foreach (var arg in passed)
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Both pipes have to be drained while the game runs: if one were read to its end
            // first, the game could block on the other once it filled, and neither side would go
            // on. Standard output is thrown away.
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                // The last non-blank line of standard error stands for the reason. Exit code 0
                // without a report comes here as well.
                var said = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                return (default, $"the game exited with {process.ExitCode}: {(said.Length > 0 ? said[^1] : "it said nothing")}", null);
            }
            string? drawnBy = null;
            foreach (var entry in JsonNode.Parse(File.ReadAllText(report))!["log"]!.AsArray())
            {
                var line = (string?)entry ?? "";
                var at = line.IndexOf("window: drawn by ", StringComparison.Ordinal);
                if (at >= 0)
                {
                    // Cuts off whatever the log puts before "window:". The scan returns at the
                    // figures line, so a renderer line counts only if it comes earlier.
                    drawnBy = line[at..];
                }
                if (WindowRunFigures.TryParse(line, out var figures))
                {
                    return (figures, null, drawnBy);
                }
            }
            return (default, "its report has no window line", null);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Spread(List<WindowRunFigures> results, Func<WindowRunFigures, double> figure)
    {
        // Needs at least one result, which the minimum of one run ensures. Runs of 58, 61 and 60
        // give "60.0 [58.0-61.0]"; an even count averages the middle two, so 58, 60, 61 and 70
        // give 60.5.
        var values = results.Select(figure).Order().ToArray();
        var median = values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{median,6:0.0} [{values[0]:0.0}-{values[^1]:0.0}]");
    }

    private static List<string> ScenesWithReplays(string replays)
    {
        // The file name without .txt is the scene name, the reverse of how RunOnce finds the
        // replay. Sorting fixes the order, which GetFiles does not promise.
        var scenes = Directory.GetFiles(replays, "*.txt").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        scenes.Sort(StringComparer.Ordinal);
        return scenes;
    }

    // The checkout's replays folder, up from the working folder or from where the benchmark was built.
    private static string? FindReplays()
    {
        foreach (var from in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            {
                // The solution file must lie beside the folder, so an unrelated folder named
                // replays on the way up is passed over.
                var replays = Path.Combine(dir.FullName, "replays");
                if (Directory.Exists(replays) && File.Exists(Path.Combine(dir.FullName, "Gloomfall.slnx")))
                {
                    return replays;
                }
            }
        }
        return null;
    }
}
