namespace Gloomfall.Engine.Audio;

/// <summary>
/// A sound asset. Content refers to clips by name; the audio device looks the samples up by the
/// same name, so the engine itself only needs the name and the length.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds; 0 when unknown (such a clip ends after one frame unless it loops).</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
