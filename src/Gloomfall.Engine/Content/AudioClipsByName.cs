using Gloomfall.Engine.Audio;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Sound clips named in content: a clip is only a name to the engine (the audio device finds the
/// samples), so every name gives a clip, one shared clip per name. The library falls back on it
/// when no resolver of the game knows clips better; one that knows the lengths passes
/// <paramref name="lengthOf"/> (seconds, 0 when unknown).
/// </summary>
public sealed class AudioClipsByName(Func<string, float>? lengthOf = null) : INamedAssetResolver
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public bool Handles(Type type) => type == typeof(AudioClip);

    public object? Resolve(Type type, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        if (!clips.TryGetValue(name, out var clip))
        {
            clip = new AudioClip(name, lengthOf?.Invoke(name) ?? 0f);
            clips[name] = clip;
        }
        return clip;
    }
}
