using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Fonts of the UI's texts by name: a TrueType file of that name in the content's fonts folder
/// or the system's font folders, loaded once at a size that stays sharp when scaled down;
/// raylib's own font when there is no such file.
/// </summary>
internal sealed unsafe class UiFonts(string? contentFolder) : IDisposable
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

    // Printable ASCII and Latin-1, plus the arrows, marks and symbols interface texts reach for.
    private static readonly int[] Codepoints = BuildCodepoints();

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
            Font loaded;
            var file = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* fileName = file)
            fixed (int* codepoints = Codepoints)
            {
                loaded = Raylib.LoadFontEx((sbyte*)fileName, BaseSize, codepoints, Codepoints.Length);
            }
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                font = loaded;
            }
        }
        fonts[name] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x25CF, 0x2665, 0x266A, 0x2713, 0x2715]);
        return [.. list];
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
