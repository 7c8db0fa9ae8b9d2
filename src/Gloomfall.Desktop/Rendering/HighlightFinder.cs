using System.Numerics;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Which lamps' highlights can show on a box at all: a flat face mirrors a lamp towards the camera
/// only round the one point where the lamp's mirror image lies on the camera's line of sight, and
/// only as far from it as the highlight, at the lamp's strength there, stays bright enough to see.
/// A lamp whose highlight falls off every face the camera sees (far to the side of a floor, behind
/// a wall's edge) lights that box without the highlight's cost per pixel.
/// </summary>
internal static class HighlightFinder
{
    // The highlight's share of the lamp's light and its power, as the lighting shader has them.
    private const float Share = 0.3f;
    private const float Power = 32f;

    // Light below which a highlight cannot be told from none: about one step of 255 on a white surface.
    private const float Faint = 0.004f;

    /// <summary>
    /// Whether the lamp (a point or spot light) can put a highlight on the box <paramref name="box"/>
    /// (a unit cube's local-to-world matrix, game space) seen from <paramref name="eye"/>.
    /// </summary>
    public static bool OnBox(in Matrix4x4 box, Vector3 eye, in SceneLight light)
    {
        var centre = box.Translation;
        for (var axis = 0; axis < 3; axis++)
        {
            var along = Axis(box, axis);
            var length = along.Length();
            if (length < 1e-6f)
            {
                continue;
            }
            var normal = along / length;
            if (Vector3.Dot(eye - centre, normal) < 0f)
            {
                normal = -normal;
            }
            var middle = centre + (normal * (0.5f * length));
            var eyeHeight = Vector3.Dot(eye - middle, normal);
            if (eyeHeight > 0f && Mirrors(middle, normal, Axis(box, (axis + 1) % 3), Axis(box, (axis + 2) % 3), eye, eyeHeight, light))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Mirrors(Vector3 middle, Vector3 normal, Vector3 edgeU, Vector3 edgeW, Vector3 eye, float eyeHeight, in SceneLight light)
    {
        var lampHeight = Vector3.Dot(light.Position - middle, normal);
        if (lampHeight <= 0f || lampHeight >= light.Range)
        {
            return false;
        }
        // Brightest where the face is nearest the lamp; the widest angle from the mirror direction
        // at which the highlight is still that bright.
        var peak = Share * light.StrengthOn(light.Position - (lampHeight * normal), 0f);
        if (peak <= Faint)
        {
            return false;
        }
        var angle = MathF.Acos(MathF.Pow(Faint / peak, 1f / Power));
        var mirrored = light.Position - (2f * lampHeight * normal);
        var point = eye + ((mirrored - eye) * (eyeHeight / (eyeHeight + lampHeight)));
        var toEye = Math.Max(Vector3.Distance(eye, point), 1e-3f);
        var toLamp = Math.Max(Vector3.Distance(light.Position, point), 1e-3f);
        // How far along the face the half vector turns by that angle: slowly where the camera or
        // the lamp looks along the face, so such a face keeps a long streak.
        var spread = 2f * angle / ((eyeHeight / (toEye * toEye)) + (lampHeight / (toLamp * toLamp)));
        var local = point - middle;
        return Within(local, edgeU, spread) && Within(local, edgeW, spread);
    }

    private static bool Within(Vector3 local, Vector3 edge, float margin)
    {
        var length = edge.Length();
        return length < 1e-6f || MathF.Abs(Vector3.Dot(local, edge / length)) <= (0.5f * length) + margin;
    }

    private static Vector3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
