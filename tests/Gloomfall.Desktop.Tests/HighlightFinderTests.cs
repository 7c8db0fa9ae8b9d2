using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// Which lamps' highlights can show on a box: a lamp left without one must leave no highlight the
/// lighting shader would draw on any face the camera sees, bright enough to tell.
/// </summary>
public sealed class HighlightFinderTests
{
    // What the finder counts as too faint to see, and the shader's highlight share and power.
    private const float Faint = 0.004f;
    private static readonly Vector3 Eye = new(0f, 2f, -15f);

    public static TheoryData<string, Vector3, Vector3, Vector3, float, bool?> Cases => new()
    {
        // name, box centre, box size, lamp, lamp range, expected (null: whatever it says must hold)
        { "lamp in front of a back wall", new(0f, 0f, 2f), new(40f, 10f, 1f), new(3f, 3f, -1.5f), 9f, true },
        { "lamp behind the back wall", new(0f, 0f, 2f), new(40f, 10f, 1f), new(3f, 3f, 4f), 9f, false },
        { "lamp off to the side of a pillar", new(0f, 0f, 0f), new(1f, 6f, 1f), new(6f, 1f, -1f), 9f, false },
        { "lamp just in front of a pillar", new(0f, 0f, 0f), new(1f, 6f, 1f), new(0.2f, 1f, -1.5f), 9f, true },
        { "lamp above a long floor", new(0f, -1f, 0f), new(30f, 1f, 4f), new(2f, 3f, -1.5f), 10f, null },
        { "lamp far along a short shelf", new(0f, 1f, 0f), new(3f, 0.4f, 2f), new(12f, 2f, -1f), 10f, null },
        { "lamp low beside a crate", new(5f, 0.5f, 0f), new(1f, 1f, 1f), new(3f, 0.6f, 0.2f), 5f, null },
        { "lamp under a ledge", new(-4f, 4f, 0f), new(6f, 0.5f, 3f), new(-4f, 2f, -1f), 6f, null },
        { "lamp past a wall's edge", new(0f, 0f, 2f), new(6f, 4f, 1f), new(9f, 0f, 0.5f), 8f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lamp_left_without_highlight_leaves_none_the_shader_would_draw(string name, Vector3 centre, Vector3 size, Vector3 lampAt, float range, bool? expected)
    {
        var box = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        var lamp = SceneLight.Of(LightType.Point, lampAt, Vector3.UnitZ, new Color(1f, 1f, 1f), 2f, range, 40f);

        var shows = HighlightFinder.OnBox(box, Eye, lamp);

        var brightest = BrightestHighlight(centre, size, lamp);
        if (expected is { } e)
        {
            Assert.True(e == shows, $"{name}: said {shows}, the brightest highlight is {brightest}");
        }
        if (!shows)
        {
            Assert.True(brightest < Faint, $"{name}: left without highlight, yet it would draw one of {brightest}");
        }
    }

    [Fact]
    public void A_turned_box_is_judged_by_its_own_faces()
    {
        // A wall turned a quarter round the vertical: its wide face now looks along x, away from the camera.
        var size = new Vector3(40f, 10f, 1f);
        var turned = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 30f);
        var lamp = SceneLight.Of(LightType.Point, new Vector3(3f, 3f, -1.5f), Vector3.UnitZ, new Color(1f, 1f, 1f), 2f, 9f, 40f);
        var upright = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, 0f, 2f);

        Assert.True(HighlightFinder.OnBox(upright, Eye, lamp));
        Assert.False(HighlightFinder.OnBox(turned, Eye, lamp));
    }

    // The lighting shader's highlight from one point light, sampled over every face of an unturned
    // box the camera sees: its share of the lamp's light, after the falloff.
    private static float BrightestHighlight(Vector3 centre, Vector3 size, in SceneLight lamp)
    {
        var brightest = 0f;
        const int Steps = 60;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { -1f, 1f })
            {
                var normal = Vector3.Zero;
                normal[axis] = sign;
                var middle = centre + (normal * (0.5f * size[axis]));
                if (Vector3.Dot(Eye - middle, normal) <= 0f)
                {
                    continue;
                }
                var (u, w) = ((axis + 1) % 3, (axis + 2) % 3);
                for (var i = 0; i <= Steps; i++)
                {
                    for (var j = 0; j <= Steps; j++)
                    {
                        var point = middle;
                        point[u] += size[u] * ((i / (float)Steps) - 0.5f);
                        point[w] += size[w] * ((j / (float)Steps) - 0.5f);
                        brightest = Math.Max(brightest, HighlightAt(point, normal, lamp));
                    }
                }
            }
        }
        return brightest;
    }

    private static float HighlightAt(Vector3 point, Vector3 normal, in SceneLight lamp)
    {
        var toLamp = lamp.Position - point;
        var distance = toLamp.Length();
        var l = toLamp / distance;
        if (Vector3.Dot(normal, l) < 0f)
        {
            return 0f;
        }
        var q = distance * distance / (lamp.Range * lamp.Range);
        var window = Math.Clamp(1f - (q * q), 0f, 1f);
        var attenuation = lamp.Intensity * window * window / (1f + (0.15f * distance * distance));
        var h = Vector3.Normalize(l + Vector3.Normalize(Eye - point));
        return attenuation * 0.3f * MathF.Pow(Math.Max(Vector3.Dot(normal, h), 0f), 32f);
    }
}
