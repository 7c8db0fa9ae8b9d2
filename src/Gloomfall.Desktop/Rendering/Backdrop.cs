using Raylib_cs;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The void behind the scene: darker overhead, a little of the fog's colour near the floor, so it
/// has depth. It is a screen-filling quad far back, drawn after the solid shapes, so the depth
/// test skips every pixel they already cover.
/// </summary>
internal static class Backdrop
{
    // Share of the far clip it stands at: behind anything drawn, short of where shapes are clipped.
    private const float DepthShare = 0.99f;

    // A little larger than the view, so that no row of pixels along an edge is missed.
    private const float Margin = 1.02f;

    public static void Draw(in View view, in ViewVolume volume)
    {
        var top = Colors.Scale(view.ClearColor, 0.55f);
        var bottom = Colors.Scale(view.FogColor, 1.35f);
        // The colour runs from the bottom of the screen to its top; the margin carries it on a little.
        var high = Colors.ToRaylib(Along(bottom, top, 0.5f * (1f + Margin)));
        var low = Colors.ToRaylib(Along(bottom, top, 0.5f * (1f - Margin)));
        var depth = Math.Max(volume.Near * 2f, volume.Far * DepthShare);
        var topLeft = RaylibSpace.Point(volume.At(depth, -Margin, Margin));
        var topRight = RaylibSpace.Point(volume.At(depth, Margin, Margin));
        var bottomRight = RaylibSpace.Point(volume.At(depth, Margin, -Margin));
        var bottomLeft = RaylibSpace.Point(volume.At(depth, -Margin, -Margin));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Later see-through shapes and particles blend over it as over an empty screen.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(high.R, high.G, high.B, high.A);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.Color4ub(low.R, low.G, low.B, low.A);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.Color4ub(high.R, high.G, high.B, high.A);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Not clamped: the margin's colours lie just past both ends.
    private static Color Along(Color from, Color to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));
}
