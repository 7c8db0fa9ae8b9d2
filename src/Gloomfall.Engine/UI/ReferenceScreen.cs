using System.Numerics;

namespace Gloomfall.Engine.UI;

/// <summary>
/// The 1280 × 720 screen that the UI is laid out on and that pointer events are given in.
/// Pointer events count like a screen (origin top-left, y down); canvases count like the game
/// world (origin bottom-left, y up). A window shows the reference screen scaled to fit, centred.
/// </summary>
public static class ReferenceScreen
{
    public const float Width = 1280f;

    public const float Height = 720f;

    /// <summary>The canvas point of a pointer position on the reference screen.</summary>
    public static Vector2 ToCanvas(float screenX, float screenY) => new(screenX, Height - screenY);

    /// <summary>The reference-screen position (y down) of a canvas point.</summary>
    public static Vector2 ToScreen(Vector2 canvas) => new(canvas.X, Height - canvas.Y);

    /// <summary>How a window of that size shows the reference screen: uniform scale, then offset of its top-left corner.</summary>
    public static (float Scale, Vector2 Offset) Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return (1f, Vector2.Zero);
        }
        var scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        return (scale, new Vector2((windowWidth - (Width * scale)) * 0.5f, (windowHeight - (Height * scale)) * 0.5f));
    }

    /// <summary>The reference-screen position of a window pixel, the inverse of <see cref="Fit"/>.</summary>
    public static Vector2 FromWindow(Vector2 windowPixel, int windowWidth, int windowHeight)
    {
        var (scale, offset) = Fit(windowWidth, windowHeight);
        return (windowPixel - offset) / scale;
    }
}
