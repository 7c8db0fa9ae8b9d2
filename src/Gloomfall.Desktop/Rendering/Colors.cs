/*
 * Colour arithmetic on float components, which may leave the 0 to 1 range until ToRaylib rounds
 * and clamps them to bytes, so 1.35 becomes 255.
 */
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Desktop.Rendering;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>Component by component, alpha too: a material's colour under its tint.</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is kept, so brightening or darkening does not alter opacity.
    /// </summary>
    public static Color Scale(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
