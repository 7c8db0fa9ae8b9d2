namespace Gloomfall.Desktop.Audio;

/// <summary>Sparse low notes that sound now and then, picked from a few pitches.</summary>
public sealed record AmbientTones
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>The pitches to pick from, in Hz.</summary>
    public float[] Frequencies { get; init; } = [110f];

    /// <summary>Seconds between chances for a note.</summary>
    public float Every { get; init; } = 4f;

    /// <summary>Chance that a note sounds at each chance, 0 to 1.</summary>
    public float Chance { get; init; } = 0.5f;

    /// <summary>Seconds a note rings.</summary>
    public float Duration { get; init; } = 3f;

    public float Volume { get; init; } = 0.2f;
}
