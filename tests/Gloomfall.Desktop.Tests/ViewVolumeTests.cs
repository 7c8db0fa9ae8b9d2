/*
 * Checks ViewVolume against a fixed camera: which spheres it touches, where a screen point lies at
 * a given depth, and how many pixels a sphere spans. Expected values come from trigonometry on
 * half the 40° view height, not from the class itself.
 */
using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Desktop.Tests;

/// <summary>The view's pyramid: what may be seen, how deep, and how big on screen.</summary>
public sealed class ViewVolumeTests
{
    // 10 in front of the play plane, looking along +z, 40° high, 16:9, clipped at 0.3 and 100.
    private static readonly View Side = new(new Vector3(0f, 0f, -10f), Quaternion.Identity, 40f, 0.3f, 100f, Color.Black, Color.Black, 0f, Color.Black);

    private static ViewVolume Volume => new(Side, 16f / 9f);

    // The play plane at this distance is about 7.28 high and 12.94 wide.
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(6f, 3f, 0f, 0.5f, true)]
    [InlineData(8f, 0f, 0f, 0.5f, false)]
    [InlineData(8f, 0f, 0f, 2f, true)]
    [InlineData(0f, 5f, 0f, 0.5f, false)]
    [InlineData(0f, 0f, -12f, 1f, false)]
    [InlineData(0f, 0f, -10f, 1f, true)]
    [InlineData(0f, 0f, 95f, 1f, false)]
    [InlineData(0f, 0f, 89.5f, 1f, true)]
    public void A_sphere_touches_the_volume_only_where_some_of_it_may_be_seen(float x, float y, float z, float radius, bool touches) => Assert.Equal(touches, Volume.Touches(new Vector3(x, y, z), radius));

    [Fact]
    public void The_point_at_a_screen_corner_lies_on_the_volumes_edge_at_its_depth()
    {
        // Screen positions run to 1 at the edges, so 1.1 below lies outside: about 1.29 units at
        // this depth, far more than the radius of 0.01.
        var corner = Volume.At(20f, 1f, 1f);

        Assert.Equal(20f, Volume.Depth(corner), 3);
        Assert.True(Volume.Touches(corner, 0.01f));
        Assert.False(Volume.Touches(Volume.At(20f, 1.1f, 0f), 0.01f));
        Assert.Equal(20f * MathF.Tan(20f * MathF.PI / 180f), corner.Y, 3);
    }

    [Fact]
    public void A_sphere_twice_as_far_spans_half_the_pixels_and_one_round_the_view_spans_the_screen()
    {
        var near = Volume.PixelRadius(new Vector3(0f, 0f, 0f), 1f, 720);
        var far = Volume.PixelRadius(new Vector3(0f, 0f, 10f), 1f, 720);

        // At distance 10 half the view is 3.64 high and fills 360 pixels, so a radius of 1 spans
        // about 98.9.
        Assert.Equal(1f / (10f * MathF.Tan(20f * MathF.PI / 180f)) * 360f, near, 2);
        Assert.Equal(near / 2f, far, 2);
        // Centred on the eye there is no distance to divide by, and the full screen height is the
        // answer.
        Assert.Equal(720f, Volume.PixelRadius(Side.Position, 1f, 720));
    }
}
