namespace Gloomfall.Desktop.Audio;

/// <summary>A held low note: two slightly detuned voices, filtered, with a slow swell of loudness.</summary>
public sealed record AmbientDrone
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    public float Frequency { get; init; } = 55f;

    /// <summary>Hz between the two voices; the slow beating is what makes a drone breathe.</summary>
    public float Detune { get; init; } = 0.3f;

    public float Volume { get; init; } = 0.2f;

    /// <summary>Cutoff of the low-pass filter in Hz; 0 for none.</summary>
    public float LowPass { get; init; } = 300f;

    /// <summary>How much the loudness swells, 0 to 1.</summary>
    public float Tremolo { get; init; } = 0.3f;

    /// <summary>Seconds of one swell.</summary>
    public float TremoloPeriod { get; init; } = 8f;
}
