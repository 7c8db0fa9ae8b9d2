using System.Numerics;

namespace Gloomfall.Engine.UI;

/// <summary>
/// Where a widget sits on its canvas: its pivot's position in canvas units (y up, origin at the
/// lower-left corner of the reference screen), its turn and its scale, all accumulated over its parents.
/// </summary>
public readonly record struct UiPose(Vector2 Position, float Rotation, Vector2 Scale)
{
    public static readonly UiPose Identity = new(Vector2.Zero, 0f, Vector2.One);

    /// <summary>A point of the widget's own space (relative to its pivot, before scale) in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 local) => Position + Rotate(local * Scale, Rotation);

    /// <summary>The widget-space point under a canvas point; false when a zero scale leaves no such point.</summary>
    public bool TryToLocal(Vector2 canvas, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f)
        {
            local = default;
            return false;
        }
        local = Rotate(canvas - Position, -Rotation) / Scale;
        return true;
    }

    /// <summary>Turns a vector counter-clockwise by <paramref name="radians"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0f)
        {
            return v;
        }
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
