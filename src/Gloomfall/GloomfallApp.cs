using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;

namespace Gloomfall;

/// <summary>The entry point of the game: reads the command line, checks the run, then runs it.</summary>
internal static class GloomfallApp
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;

    /// <param name="wiring">The game to run; the real one when null.</param>
    /// <param name="environment">Reads environment variables; the process's when null.</param>
    public static int Run(
        IReadOnlyList<string> args,
        TextWriter stdout,
        TextWriter stderr,
        GameWiring? wiring = null,
        Func<string, string?>? environment = null)
    {
        var game = wiring ?? GameWiring.ForTheGame();
        RunPlan plan;
        try
        {
            var options = AppCommandLine.Parse(args, stdout);
            if (options is null)
            {
                return ExitOk;
            }
            if (options.CheckContent)
            {
                return ContentCheck.Run(game, stdout, stderr);
            }
            plan = RunPlan.Prepare(options, game, environment ?? Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"gloomfall: {e.Message}");
            return ExitUsage;
        }
        return RunGame(plan, game.Report, stdout, stderr);
    }

    private static int RunGame(RunPlan plan, IGameReportSource? reportSource, TextWriter stdout, TextWriter stderr)
    {
        var options = plan.Options;
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            DataDirectory = plan.DataDirectory,
            Scenes = plan.Content,
        });
        runtime.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error)
            {
                stderr.WriteLine($"gloomfall: {entry}");
            }
        };
        try
        {
            runtime.LoadSceneNow(plan.Scene);
        }
        catch (ContentException e)
        {
            // Checked before the run, so only a file changed since then gets here.
            stderr.WriteLine($"gloomfall: {e.Message}");
            return ExitUsage;
        }
        var replay = plan.Replay is null ? null : new ReplayPlayer(plan.Replay, runtime.Input);
        var recorder = options.RecordPath is null ? null : new ReplayRecorder(runtime.Input);
        long frames;
        RunTiming timing;
        if (options.Headless)
        {
            var host = new HeadlessHost(runtime, replay, recorder);
            timing = host.Run(options.Frames);
            frames = host.Frame;
        }
        else
        {
            (frames, timing, var problem) = WindowRun.Run(plan, runtime, replay, recorder);
            if (problem is not null)
            {
                stderr.WriteLine($"gloomfall: {problem}");
                return ExitUsage;
            }
        }

        var exit = ExitOk;
        if (recorder is not null && options.RecordPath is { } recordPath)
        {
            exit = Write(stderr, "record", recordPath, () => recorder.ToScript().Save(recordPath, [$"scene '{plan.Scene}', seed {options.Seed}"]));
        }
        if (options.ReportPath is { } reportPath)
        {
            var report = RunReport.Capture(runtime, frames, timing, reportSource?.GameState(runtime), reportSource?.Player(runtime), reportSource?.Values(runtime));
            var written = options.ReportToStandardOutput
                ? Write(stderr, "report", "standard output", () => report.Write(stdout))
                : Write(stderr, "report", reportPath, () => report.Save(reportPath));
            exit = Math.Max(exit, written);
        }
        return exit;
    }

    private static int Write(TextWriter stderr, string what, string path, Action write)
    {
        try
        {
            write();
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"gloomfall: cannot write the {what} '{path}': {e.Message}");
            return ExitUsage;
        }
    }
}
