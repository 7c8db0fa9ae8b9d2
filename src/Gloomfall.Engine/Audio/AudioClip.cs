namespace Gloomfall.Engine.Audio;

/// <summary>
/// A sound asset. Content refers to clips by name; the audio device looks the samples up by the
/// same name, so the engine itself only needs the name and the length.
/// </summary>
public sealed class AudioClip
{
    private Func<float>? lengthOf;
    private float length;

    public AudioClip(string name, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        this.length = length;
    }

    /// <summary>
    /// A clip whose length is found when it is first asked for, so content can name clips while
    /// the sounds are still being read.
    /// </summary>
    public AudioClip(string name, Func<float> lengthOf)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(lengthOf);
        Name = name;
        this.lengthOf = lengthOf;
    }

    public string Name { get; }

    /// <summary>Length in seconds; 0 when unknown (such a clip ends after one frame unless it loops).</summary>
    public float Length
    {
        get
        {
            if (lengthOf is { } find)
            {
                lengthOf = null;
                var found = find();
                length = found >= 0f && float.IsFinite(found) ? found : 0f;
            }
            return length;
        }
    }

    public override string ToString() => Name;
}
