/*
 * Turns a command line into one run and an exit code. Run parses the options, answers a content
 * check on the spot, and otherwise starts the preload, prepares a plan and opens the start scene,
 * beside the window when there is one. RunGame then plays the frames headless or in the window,
 * and writes the recording and the report at the end. A UsageException raised before play becomes
 * one line on stderr and ExitUsage. What was opened is released in a fixed order: the start first,
 * then window, display and preload.
 */
using Gloomfall.Desktop;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;

namespace Gloomfall;

/// <summary>The entry point of the game: reads the command line, checks the run, then runs it.</summary>
internal static class GloomfallApp
{
    public const int ExitOk = 0;
    /// <summary>
    /// Covers more than bad arguments: content problems, a window run that reports a problem and
    /// failed output writes return it too. It must stay above ExitOk, because RunGame combines
    /// results with Math.Max.
    /// </summary>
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
        RunStart start;
        ContentPreload? preload = null;
        DisplayConnection? display = null;
        WindowOpening? window = null;
        try
        {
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
                // Started before the plan is prepared so the reads overlap the checks, and before
                // content loads, since the real wiring's LoadContent uses this preload's clips if
                // it exists. Held outside the try so the finally waits for the reads even when
                // Prepare throws.
                preload = game.Preload?.Invoke();
                plan = RunPlan.Prepare(options, game, environment ?? Environment.GetEnvironmentVariable);
                if (options.Headless)
                {
                    start = RunStart.Open(plan);
                }
                else
                {
                    // Before anything else opens, so a run without a display says so first.
                    display = WindowDisplay.Open();
                    var starting = Task.Run(() => RunStart.Open(plan));
                    try
                    {
                        // The window, its GL context and the scene renderer come up on this thread while the start scene loads on the other.
                        window = WindowOpening.Open(WindowRun.WindowOptions(options));
                        window.Window?.Prepare();
                    }
                    catch
                    {
                        // The start variable is not assigned yet, so no using would dispose what
                        // the task opened; wait for it and dispose it here, then rethrow the
                        // window's failure.
                        Undo(starting);
                        throw;
                    }
                    // GetResult rethrows the task's own exception, where Wait or Result would wrap
                    // it in an AggregateException and the UsageException catch below would miss
                    // it.
                    start = starting.GetAwaiter().GetResult();
                }
            }
            catch (UsageException e)
            {
                stderr.WriteLine($"gloomfall: {e.Message}");
                return ExitUsage;
            }
            using (start)
            {
                return RunGame(plan, start, window, preload, game.Report, stdout, stderr);
            }
        }
        finally
        {
            // Runs after the using has disposed the start, and on early returns too, where these
            // may still be null. The window goes before the display connection it was opened on.
            window?.Dispose();
            display?.Dispose();
            preload?.Dispose();
        }
    }

    // The run stops on this thread's failure: what the other made is undone, a problem it met is left unsaid.
    private static void Undo(Task<RunStart> starting)
    {
        try
        {
            starting.GetAwaiter().GetResult().Dispose();
        }
        catch (UsageException)
        {
        }
    }

    private static int RunGame(RunPlan plan, RunStart start, WindowOpening? window, ContentPreload? preload, IGameReportSource? reportSource, TextWriter stdout, TextWriter stderr)
    {
        var options = plan.Options;
        var runtime = start.Runtime;
        start.Go();
        // Errors logged while the start scene woke (a damaged settings file among them) show too.
        foreach (var entry in runtime.Log.Entries)
        {
            EchoError(stderr, entry);
        }
        // Subscribed only after the loop above: the loop covers entries already logged, the
        // handler later ones, so no error is echoed twice.
        runtime.Log.Written += entry => EchoError(stderr, entry);
        var replay = plan.Replay is null ? null : new ReplayPlayer(plan.Replay, runtime.Input);
        var recorder = start.Record is null ? null : new ReplayRecorder(runtime.Input);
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
            (frames, timing, var problem) = WindowRun.Run(plan, window!, preload?.Sounds(), runtime, replay, recorder);
            if (problem is not null)
            {
                // Leaves before the recording and report are written.
                stderr.WriteLine($"gloomfall: {problem}");
                return ExitUsage;
            }
        }

        var exit = ExitOk;
        if (recorder is not null && start.Record is { } record)
        {
            /// <summary>
            /// A failed recording is only noted in the exit code, so the report is still attempted.
            /// </summary>
            exit = Write(stderr, "record", record.Path, () => record.Write(w => recorder.ToScript().Write(w, [$"scene {Excerpt.Quote(plan.Scene)}, seed {options.Seed}"])));
        }
        if (options.ReportPath is not null)
        {
            timing = timing with { StartSceneLoadMs = start.SceneLoadMs };
            var report = RunReport.Capture(runtime, frames, timing, reportSource?.GameState(runtime), reportSource?.Player(runtime), reportSource?.Values(runtime), reportSource?.Enemies(runtime));
            var written = start.Report is { } file
                ? Write(stderr, "report", file.Path, () => file.Write(report.Write))
                : Write(stderr, "report", "standard output", () => report.Write(stdout));
            // Keeps the worse result: a failed recording (2) and a written report (0) still exit
            // with 2.
            exit = Math.Max(exit, written);
        }
        return exit;
    }

    private static void EchoError(TextWriter stderr, LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            stderr.WriteLine($"gloomfall: {entry}");
        }
    }

    /// <summary>
    /// Turns an I/O or permission failure into a message and ExitUsage; other exceptions pass
    /// through to the caller.
    /// </summary>
    private static int Write(TextWriter stderr, string what, string path, Action write)
    {
        try
        {
            write();
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"gloomfall: cannot write the {what} {Excerpt.QuotePath(path)}: {Excerpt.Line(e.Message, 200)}");
            return ExitUsage;
        }
    }
}
