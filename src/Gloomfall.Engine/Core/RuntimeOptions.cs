namespace Gloomfall.Engine.Core;

/// <summary>How a host sets up the engine for a run.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seed of the run's one random source.</summary>
    public int Seed { get; init; }

    /// <summary>Folder of the settings store and the log file; null keeps both in memory only.</summary>
    public string? DataDirectory { get; init; }

    public ISceneSource? Scenes { get; init; }
}
