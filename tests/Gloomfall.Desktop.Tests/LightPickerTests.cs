/*
 * Checks how lamps are chosen for a shape, which is treated as a sphere with a centre and radius.
 * LightPicker.Pick writes the indices of the chosen lamps into a buffer supplied by the caller and
 * returns how many it wrote; the order comes from each lamp's strength at the shape, which
 * StrengthOn gives. Most tests go through the Pick helper here, while the allocation test calls
 * the picker directly with buffers it reuses.
 */
using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Tests;

/// <summary>Which lamps a shape is lit by: those that reach it, the strongest first, no more than there is room for.</summary>
public sealed class LightPickerTests
{
    private static readonly Color White = new(1f, 1f, 1f);

    private static SceneLight Lamp(float x, float intensity = 1f, float range = 5f, LightType type = LightType.Point) =>
        SceneLight.Of(type, new Vector3(x, 0f, 0f), Vector3.UnitZ, White, intensity, range, 40f);

    /// <summary>
    /// The index and strength buffers both have the length room, which caps the number of picks.
    /// Only the first count entries are returned, since the rest were never filled.
    /// </summary>
    private static int[] Pick(SceneLight[] lights, Vector3 centre, float radius, int room)
    {
        var chosen = new int[room];
        var count = LightPicker.Pick(lights, centre, radius, chosen, new float[room]);
        return chosen[..count];
    }

    // A shape of radius 1 at the origin and a lamp of range 5: it reaches the shape while it stands
    // nearer than 6, measured from the shape's centre.
    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(-5.9f, true)]
    [InlineData(6.1f, false)]
    [InlineData(0f, true)]
    [InlineData(40f, false)]
    public void A_lamp_is_picked_only_while_its_range_reaches_the_shapes_sphere(float x, bool picked)
    {
        var chosen = Pick([Lamp(x)], Vector3.Zero, 1f, 4);

        Assert.Equal(picked ? [0] : [], chosen);
    }

    [Fact]
    public void With_more_lamps_than_room_the_strongest_at_the_shape_win_strongest_first_whatever_their_order()
    {
        SceneLight[] lights =
        [
            Lamp(3f, intensity: 0.2f),
            Lamp(1f, intensity: 0.2f),   // near but weak
            Lamp(4f, intensity: 3f),     // farther but strong
            Lamp(2f, intensity: 1f),
            Lamp(30f, intensity: 100f),  // strongest of all, out of reach
            Lamp(0.5f, intensity: 2f),
        ];

        // Index 2 has the highest intensity within reach yet comes third, because strength fades
        // with distance. Index 4 stands at 30, far beyond its reach of 5 + 0.5, so it is missing
        // even when there is room for 16.
        Assert.Equal([5, 3, 2], Pick(lights, Vector3.Zero, 0.5f, 3));
        Assert.Equal([5], Pick(lights, Vector3.Zero, 0.5f, 1));
        Assert.Equal([5, 3, 2, 1, 0], Pick(lights, Vector3.Zero, 0.5f, 16));
    }

    [Fact]
    public void Directional_lights_are_never_picked_and_no_room_picks_nothing()
    {
        SceneLight[] lights = [Lamp(0f, type: LightType.Directional), Lamp(1f)];

        // The directional light sits at index 0 and is skipped, but the lamp keeps its index 1 in
        // the full array.
        Assert.Equal([1], Pick(lights, Vector3.Zero, 1f, 4));
        Assert.Empty(Pick(lights, Vector3.Zero, 1f, 0));
    }

    [Fact]
    public void A_lamp_inside_a_big_shape_is_at_full_strength_and_one_at_its_edge_still_counts()
    {
        // Distance counts from the sphere's surface, not its centre: this lamp is 2 from the
        // centre with a range of only 1, yet keeps its full intensity of 2. The next one is 0.5
        // outside the surface, within its range, so it is weaker but not zero.
        var inside = Lamp(2f, intensity: 2f, range: 1f).StrengthOn(Vector3.Zero, 10f);
        var edge = Lamp(10.5f, intensity: 2f, range: 1f).StrengthOn(Vector3.Zero, 10f);

        Assert.Equal(2f, inside, 4);
        Assert.InRange(edge, 1e-3f, 2f);
    }

    [Fact]
    public void Picking_allocates_nothing()
    {
        var lights = new SceneLight[12];
        for (var i = 0; i < lights.Length; i++)
        {
            lights[i] = Lamp(i * 0.7f, intensity: 1f + (i % 3));
        }
        var chosen = new int[4];
        var strengths = new float[4];
        // A first call before measuring, so that one-time allocations are not counted.
        LightPicker.Pick(lights, Vector3.Zero, 2f, chosen, strengths);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The centre moves from 0 to 9.9 and always has more than four lamps in reach, so the
            // measured calls also cover weaker lamps being left out of a full buffer.
            LightPicker.Pick(lights, new Vector3(i * 0.1f, 0f, 0f), 2f, chosen, strengths);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
