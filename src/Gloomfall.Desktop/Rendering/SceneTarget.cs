using System.Numerics;
using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Where the scene is drawn: straight into the window at full resolution, or, at a lower
/// resolution scale, into a smaller picture that is then stretched over the window, so a software
/// renderer shades fewer pixels. The interface is drawn over it in the window at full resolution.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D texture;
    private bool drawing;

    /// <summary>Share of the window's width and height the scene is drawn at, from 0.25 to 1.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The size in pixels the scene is drawn at in a window of this size.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale)
    {
        var s = Math.Clamp(scale, 0.25f, 1f);
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }

    /// <summary>Starts the scene's drawing; returns the size to draw it at.</summary>
    public (int Width, int Height) Begin(int windowWidth, int windowHeight)
    {
        var (width, height) = SizeFor(windowWidth, windowHeight, Scale);
        if (width == windowWidth && height == windowHeight)
        {
            return (width, height);
        }
        if (texture.Id == 0 || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            Unload();
            texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(texture);
        drawing = true;
        return (width, height);
    }

    /// <summary>Ends the scene's drawing and, if it went into the smaller picture, stretches that over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!drawing)
        {
            return;
        }
        drawing = false;
        Raylib.EndTextureMode();
        var t = texture.Texture;
        // Copied, not blended: see-through shapes leave the picture's alpha below one, which must
        // not let the window's last frame through. Render textures are stored bottom row first.
        var source = new Rectangle(0f, 0f, t.Width, -t.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t, source, new Rectangle(0f, 0f, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = default;
        }
    }
}
