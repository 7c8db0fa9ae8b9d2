using Raylib_cs;

namespace Gloomfall.Desktop.Audio;

/// <summary>What the device plays for one audio source: its own clip, and how far into its history it has read.</summary>
internal sealed class SourceVoice
{
    /// <summary>Frame of the newest start already acted on; −1 before any.</summary>
    public long SeenFrame = -1;

    /// <summary>How many starts of <see cref="SeenFrame"/> were acted on.</summary>
    public int SeenInFrame;

    /// <summary>Frame stamp of the last update that found the source, to drop voices of sources that are gone.</summary>
    public long Visit;

    public string? Clip;
    public bool IsMusic;
    public Music Music;
    public Sound Sound;
    public bool HasVoice;
    public bool Paused;
}
