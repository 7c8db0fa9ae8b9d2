namespace Gloomfall.Desktop.Audio;

/// <summary>Filtered noise that rises and falls slowly, like wind through a corridor.</summary>
public sealed record AmbientSwell
{
    /// <summary>Seconds from one peak to the next.</summary>
    public float Period { get; init; } = 8f;

    /// <summary>Where in its period the swell starts, 0 to 1.</summary>
    public float Phase { get; init; }

    public float Volume { get; init; } = 0.15f;

    public float LowPass { get; init; } = 600f;

    public float HighPass { get; init; } = 60f;
}
