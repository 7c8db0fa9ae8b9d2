using System.Diagnostics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Settings;

namespace Gloomfall;

/// <summary>
/// The checks of a run that have to open things: the data folder, the report and record files,
/// the settings file, and last the start scene, built once, in the runtime that then runs it.
/// A window run has opened its display before. Until
/// <see cref="Go"/>, disposing undoes what was opened: nothing is saved, no file is left behind
/// or emptied, and the log file is not touched.
/// </summary>
internal sealed class RunStart : IDisposable
{
    private readonly DataFolderClaim folder;

    private RunStart(DataFolderClaim folder, Runtime runtime, OutputFile? record, OutputFile? report, double sceneLoadMs)
    {
        this.folder = folder;
        Runtime = runtime;
        Record = record;
        Report = report;
        SceneLoadMs = sceneLoadMs;
    }

    public Runtime Runtime { get; }

    public OutputFile? Record { get; }

    /// <summary>Null for no report, or one to standard output.</summary>
    public OutputFile? Report { get; }

    /// <summary>Milliseconds the start scene took to build and wake.</summary>
    public double SceneLoadMs { get; }

    /// <exception cref="UsageException">The first problem found; everything opened so far is undone.</exception>
    public static RunStart Open(RunPlan plan)
    {
        var options = plan.Options;
        var folder = DataFolderClaim.Make(plan.DataDirectory);
        OutputFile? record = null;
        OutputFile? report = null;
        Runtime? runtime = null;
        try
        {
            record = options.RecordPath is { } recordPath ? OutputFile.Open("--record", recordPath) : null;
            report = options.ReportPath is { } reportPath && !options.ReportToStandardOutput ? OutputFile.Open("--report", reportPath) : null;
            runtime = new Runtime(new RuntimeOptions
            {
                Seed = options.Seed,
                DataDirectory = folder.Path,
                Scenes = plan.Content,
            });
            runtime.Settings.Load();
            var loading = Stopwatch.GetTimestamp();
            runtime.LoadSceneNow(plan.Scene);
            return new RunStart(folder, runtime, record, report, Stopwatch.GetElapsedTime(loading).TotalMilliseconds);
        }
        catch (Exception e)
        {
            runtime?.Dispose();
            report?.Dispose();
            record?.Dispose();
            folder.Dispose();
            if (e is SettingsFileException or ContentException)
            {
                throw new UsageException(e.Message);
            }
            throw;
        }
    }

    /// <summary>The run goes ahead: the data folder stays and the log file starts, keeping the previous run's.</summary>
    public void Go()
    {
        folder.Keep();
        Runtime.AttachLogFile();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Report?.Dispose();
        Record?.Dispose();
        folder.Dispose();
    }
}
