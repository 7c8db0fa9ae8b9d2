using Gloomfall.Engine.Content;

namespace Gloomfall.Desktop.Audio;

/// <summary>
/// Gives content its sound clips with the lengths of their recipes, so the engine's model of
/// what plays ends a clip when its sound ends, in the window and headless alike. A name with no
/// recipe still gives a clip (of unknown length) so a level loads; it plays silently and the
/// audio device says so once.
/// </summary>
public sealed class SoundClips(SoundLibrary library) : INamedAssetResolver
{
    private readonly AudioClipsByName clips = new(name => library.TryGet(name, out var recipe) ? recipe.Duration : 0f);

    public bool Handles(Type type) => clips.Handles(type);

    public object? Resolve(Type type, string name) => clips.Resolve(type, name);
}
