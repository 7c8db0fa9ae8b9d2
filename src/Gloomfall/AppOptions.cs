using Gloomfall.Engine.Rendering;

namespace Gloomfall;

/// <summary>A run as the command line asked for it, checked for form but not yet against files or content.</summary>
internal sealed record AppOptions
{
    public const int DefaultFrames = 600;

    /// <summary>Null: the default scene of the content.</summary>
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int Frames { get; init; } = DefaultFrames;

    /// <summary>Whether --frames was given: a window run then stops after <see cref="Frames"/> frames too.</summary>
    public bool FramesGiven { get; init; }

    public string? ReplayPath { get; init; }

    public string? RecordPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? AtFrame { get; init; }

    /// <summary>A file, "-" for standard output, or null for no report.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Null: the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    public WindowSize? Window { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>Null: the quality chosen in the game.</summary>
    public QualityLevel? Quality { get; init; }

    /// <summary>Check the content and run nothing.</summary>
    public bool CheckContent { get; init; }

    public bool ReportToStandardOutput => ReportPath == "-";
}
