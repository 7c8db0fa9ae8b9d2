using System.Numerics;
using Gloomfall.Engine.Rendering;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// A lamp of this frame as the lighting needs it: where it is in game space (to pick it for the
/// shapes it reaches) and its values already laid out in raylib space for the shader.
/// </summary>
internal readonly record struct SceneLight(LightType Type, Vector3 Position, float Range, float Intensity, Vector4 PositionRange, Vector3 Color, Vector4 DirectionCone)
{
    // A point light's cone: a cosine below -1 takes in every direction.
    private const float NoCone = -2f;

    public static SceneLight Of(LightType type, Vector3 position, Vector3 forward, Color color, float intensity, float range, float spotAngle)
    {
        var direction = forward.LengthSquared() > 0f ? Vector3.Normalize(RaylibSpace.Direction(forward)) : -Vector3.UnitY;
        var cone = type == LightType.Spot ? MathF.Cos(Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : NoCone;
        var reach = Math.Max(0.01f, range);
        return new SceneLight(
            type,
            position,
            reach,
            intensity,
            new Vector4(RaylibSpace.Point(position), reach),
            new Vector3(color.R, color.G, color.B) * intensity,
            new Vector4(direction, cone));
    }

    public static SceneLight Of(Light light) =>
        Of(light.Type, light.Transform.Position, light.Transform.Forward, light.Color, light.Intensity, light.Range, light.SpotAngle);

    public static SceneLight Of(in FallbackLight light) =>
        Of(light.Type, light.Position, light.Direction, light.Color, light.Intensity, light.Range, light.SpotAngle);

    /// <summary>
    /// How strongly the light falls on the nearest point of a sphere, by the shader's falloff; 0
    /// when its range does not reach the sphere. Directional lights are not ranked this way.
    /// </summary>
    public float StrengthOn(Vector3 centre, float radius)
    {
        var distance = Math.Max(0f, Vector3.Distance(Position, centre) - radius);
        if (distance >= Range)
        {
            return 0f;
        }
        var q = distance * distance / (Range * Range);
        var window = 1f - (q * q);
        return Intensity * window * window / (1f + (0.15f * distance * distance));
    }
}
