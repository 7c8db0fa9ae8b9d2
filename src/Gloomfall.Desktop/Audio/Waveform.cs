namespace Gloomfall.Desktop.Audio;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,

    /// <summary>Random levels held for a fraction of each cycle: a pitched hiss.</summary>
    Noise,
}
