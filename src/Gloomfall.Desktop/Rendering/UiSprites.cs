using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Pictures of UI images by sprite name: PNG files in the content's sprites folder, loaded once.
/// A name with no file draws the image's shape instead.
/// </summary>
internal sealed class UiSprites(string? contentFolder) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var texture))
        {
            return texture;
        }
        texture = null;
        if (contentFolder is not null && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            var path = Path.Combine(contentFolder, "sprites", name + ".png");
            if (File.Exists(path))
            {
                var loaded = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(loaded))
                {
                    Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                    texture = loaded;
                }
            }
        }
        textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        textures.Clear();
    }
}
