using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>A light the renderer supplies itself when a scene has none, so an unlit level is still playable.</summary>
internal readonly record struct FallbackLight(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, float SpotAngle)
{
    /// <summary>Cold moonlight from the upper left and a warm lantern above and in front of the focus.</summary>
    public static void Around(Vector3 focus, Span<FallbackLight> lights)
    {
        lights[0] = new FallbackLight(LightType.Directional, Vector3.Zero, Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f)), new Color(0.55f, 0.65f, 0.9f), 0.6f, 0f, 0f);
        lights[1] = new FallbackLight(LightType.Point, focus + new Vector3(0f, 2f, -1.5f), Vector3.Zero, new Color(1f, 0.78f, 0.52f), 2.4f, 12f, 0f);
    }
}
