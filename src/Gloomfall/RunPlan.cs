/*
 * Turns the parsed options into a run ready to start, or stops at the first problem with a
 * UsageException. Prepare tests the option combinations, then the output paths, then reads the
 * replay, and last loads the content and picks the scene, so a mistake on the command line is
 * reported before any loading. The output checks look at the file system but create nothing.
 * Format errors from the replay and content loaders are rethrown as UsageException.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;

namespace Gloomfall;

/// <summary>
/// A run checked against the files and the content, without changing anything: what is wrong
/// with a run is found here, or when <see cref="RunStart"/> opens the data folder, the outputs,
/// the start scene and the display, before anything is saved.
/// </summary>
internal sealed record RunPlan(AppOptions Options, string DataDirectory, ReplayScript? Replay, ISceneSource Content, string Scene)
{
    /// <exception cref="UsageException">The first problem found.</exception>
    public static RunPlan Prepare(AppOptions options, GameWiring wiring, Func<string, string?> environment)
    {
        if (options.AtFrame is not null && options.ScreenshotPath is null)
        {
            throw new UsageException("--at-frame needs --screenshot");
        }
        if (options.ScreenshotPath is not null && options.Headless)
        {
            throw new UsageException("--screenshot needs the game window; leave out --headless");
        }
        // Frames count from 0, so a 10-frame run has frames 0 to 9: --at-frame 9 passes and 10 is
        // refused. Without an explicit frame count there is no last frame to compare with.
        if (options.AtFrame is { } at && options.FramesGiven && at >= options.Frames)
        {
            throw new UsageException($"--at-frame {at} is past the last frame of a {options.Frames}-frame run (frames count from 0)");
        }
        CheckOutputs(options);
        var dataDirectory = options.DataDirectory ?? DataFolder.Default(environment);
        var replay = LoadReplay(options.ReplayPath);
        ISceneSource content;
        string scene;
        // Choosing the scene stays inside the try because it queries the content too. Its own
        // UsageException is not a ContentException and passes through unchanged.
        try
        {
            content = wiring.LoadContent();
            scene = ChooseScene(options.Scene, content);
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
        return new RunPlan(options, dataDirectory, replay, content, scene);
    }

    private static void CheckOutputs(AppOptions options)
    {
        // Full paths make different spellings of one file comparable: "a.txt" and "./a.txt" become
        // the same string.
        var replay = options.ReplayPath is null ? null : Path.GetFullPath(options.ReplayPath);
        var record = CheckOutput("--record", options.RecordPath);
        // A report to standard output has no file to check, and as null it cannot clash with the
        // other paths.
        var report = options.ReportToStandardOutput ? null : CheckOutput("--report", options.ReportPath);
        var screenshot = CheckOutput("--screenshot", options.ScreenshotPath);
        // An output over the replay would destroy the recording the run reads.
        if (replay is not null && (replay == record || replay == report))
        {
            throw new UsageException($"{(replay == record ? "--record" : "--report")} would overwrite the replay {Excerpt.QuotePath(options.ReplayPath!)}");
        }
        if (record is not null && record == report)
        {
            throw new UsageException("--record and --report name the same file");
        }
        // The null test comes first because an unset screenshot would otherwise equal any other
        // unset path and be refused.
        if (screenshot is not null && (screenshot == replay || screenshot == record || screenshot == report))
        {
            throw new UsageException($"--screenshot {Excerpt.QuotePath(options.ScreenshotPath!)} names a file the run reads or writes already");
        }
    }

    /// <summary>
    /// Gives the full path for the clash checks, or null when the option is unset. A file that
    /// already exists is accepted; a folder at that path, or a missing parent folder, is refused.
    /// </summary>
    private static string? CheckOutput(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            throw new UsageException($"{option} {Excerpt.QuotePath(path)} is a folder, not a file");
        }
        if (!Directory.Exists(Path.GetDirectoryName(full)))
        {
            throw new UsageException($"{option} {Excerpt.QuotePath(path)}: the folder it would go in does not exist");
        }
        return full;
    }

    private static ReplayScript? LoadReplay(string? path)
    {
        if (path is null)
        {
            return null;
        }
        try
        {
            return ReplayScript.Load(path);
        }
        catch (ReplayFormatException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>
    /// A requested scene must have a scene file. With none requested, DefaultScene chooses, and its
    /// null becomes an error asking for --scene.
    /// </summary>
    private static string ChooseScene(string? requested, ISceneSource content)
    {
        if (requested is null)
        {
            return DefaultScene.Choose(content)
                ?? throw new UsageException($"the game has neither a '{DefaultScene.Menu}' nor a '{DefaultScene.FirstLevel}' scene; name one with --scene ({Loadable(content)})");
        }
        if (content.HasScene(requested))
        {
            return requested;
        }
        // SceneNames can list a scene that HasScene refuses, so a listed scene without a file gets
        // a different message from an unknown name.
        throw new UsageException(content.SceneNames.Contains(requested)
            ? $"scene {Excerpt.Quote(requested)} is in the game's scene list but has no scene file ({Loadable(content)})"
            : $"unknown scene {Excerpt.Quote(requested)} ({Loadable(content)})");
    }

    /// <summary>
    /// Ends the error messages with the names that would work: listed scenes without a file are
    /// left out, so the user is not sent to another failure.
    /// </summary>
    private static string Loadable(ISceneSource content)
    {
        var names = content.SceneNames.Where(content.HasScene).ToList();
        return names.Count == 0 ? "the game has no scenes" : $"scenes: {string.Join(", ", names)}";
    }
}
