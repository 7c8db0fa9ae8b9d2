using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Content;

namespace Gloomfall;

/// <summary>
/// Sound clips by name for content built while the recipes are still being read: each clip asks
/// <paramref name="lengthOf"/> for its length when play first needs it, one clip per name as the
/// content's own clips are.
/// </summary>
internal sealed class PendingSoundClips(Func<string, float> lengthOf) : INamedAssetResolver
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
            clip = new AudioClip(name, () => lengthOf(name));
            clips[name] = clip;
        }
        return clip;
    }
}
