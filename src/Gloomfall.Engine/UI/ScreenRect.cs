using System.Numerics;

namespace Gloomfall.Engine.UI;

/// <summary>
/// A widget as a renderer draws it on the reference screen (origin top-left, y down): the
/// unrotated rectangle, the screen point it turns about and its turn in degrees, clockwise on screen.
/// </summary>
public readonly record struct ScreenRect(float Left, float Top, float Width, float Height, Vector2 Pivot, float Rotation)
{
    public Vector2 Center => new(Left + (Width * 0.5f), Top + (Height * 0.5f));

    /// <summary>The pivot relative to the rectangle's top-left corner, as rotated draws take it.</summary>
    public Vector2 Origin => new(Pivot.X - Left, Pivot.Y - Top);
}
