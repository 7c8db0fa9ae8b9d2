using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Fonts of the UI's texts by name: a TrueType file of that name in the content's fonts folder
/// or the system's font folders, loaded once at a size that stays sharp when scaled down;
/// raylib's own font when there is no such file.
/// </summary>
internal sealed class UiFonts(string? contentFolder) : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    private static readonly string[] SystemFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
    ];

    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);

    public Font Get(string name)
    {
        if (fonts.TryGetValue(name, out var font))
        {
            return font;
        }
        font = Raylib.GetFontDefault();
        var path = Find(name);
        if (path is not null)
        {
            var loaded = Raylib.LoadFontEx(path, BaseSize, null, 0);
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                font = loaded;
            }
        }
        fonts[name] = font;
        return font;
    }

    private string? Find(string name)
    {
        // A name is a file name, never a path into somewhere else.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }
        if (contentFolder is not null)
        {
            var own = Path.Combine(contentFolder, "fonts", name + ".ttf");
            if (File.Exists(own))
            {
                return own;
            }
        }
        foreach (var folder in SystemFolders)
        {
            var path = Path.Combine(folder, name + ".ttf");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != fallback)
            {
                Raylib.UnloadFont(font);
            }
        }
        fonts.Clear();
    }
}
