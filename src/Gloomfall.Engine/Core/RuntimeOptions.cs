namespace Gloomfall.Engine.Core;

/// <summary>How a host sets up the engine for a run.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seed of the run's one random source.</summary>
    public int Seed { get; init; }

    /// <summary>
    /// Folder of the settings store (read on first use, written from the first change) and of the
    /// log file (written from <see cref="Runtime.AttachLogFile"/>); null keeps both in memory only.
    /// </summary>
    public string? DataDirectory { get; init; }

    public ISceneSource? Scenes { get; init; }
}
