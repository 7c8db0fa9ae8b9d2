/*
 * Checks the static physics queries: casts, overlaps, linecasts, closest points and bounds. The
 * constructor builds the same two boxes for each test case, since xUnit creates a new instance of
 * the class per case, and tests add further objects when they need them. Expected distances follow
 * from the box faces along x, less the radius or half extent of a swept shape. One helper maps an
 * enum value to the matching cast, so a single table of cases covers all four shapes.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// This is a layer index, while queries take a bit mask: 1 &lt;&lt; 8 selects this layer alone,
    /// and its complement selects all the others.
    /// </summary>
    private const int SolidLayer = 8;
    private readonly PhysicsScene scene = new();

    public PhysicsQueryTests()
    {
        // Along +x from the origin: a trigger volume (faces at 2 and 3), then a solid wall on layer 8 (faces at 5 and 6).
        PhysicsScene.Box("Zone", new Vector3(2.5f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        PhysicsScene.Box("Wall", new Vector3(5.5f, 0f, 0f), new Vector3(1f, 4f, 4f), layer: SolidLayer);
    }

    public void Dispose() => scene.Dispose();

    public enum Cast
    {
        Ray,
        Sphere,
        Capsule,
        Box,
    }

    /// <summary>
    /// Distances run from the start to the near face, less 0.4 for a swept shape: a ray from 0
    /// meets the zone at 2, a sphere at 1.6. Starting at 2.5 lies inside the zone, so the capsule
    /// passes it and meets the wall after 5 - 2.5 - 0.4 = 2.1. Starting at 5.5 lies inside the wall
    /// with nothing beyond, so the name is null and the distance in that row is not checked.
    /// </summary>
    [Theory]
    [InlineData(Cast.Ray, Physics.AllLayers, QueryTriggerInteraction.Collide, 0f, "Zone", 2f)]
    [InlineData(Cast.Ray, Physics.AllLayers, QueryTriggerInteraction.Ignore, 0f, "Wall", 5f)]
    [InlineData(Cast.Ray, ~(1 << SolidLayer), QueryTriggerInteraction.Ignore, 0f, null, 0f)]
    [InlineData(Cast.Ray, 1 << SolidLayer, QueryTriggerInteraction.Collide, 0f, "Wall", 5f)]
    [InlineData(Cast.Ray, Physics.AllLayers, QueryTriggerInteraction.Collide, 2.5f, "Wall", 2.5f)]
    [InlineData(Cast.Ray, Physics.AllLayers, QueryTriggerInteraction.Collide, 5.5f, null, 0f)]
    [InlineData(Cast.Sphere, Physics.AllLayers, QueryTriggerInteraction.Collide, 0f, "Zone", 1.6f)]
    [InlineData(Cast.Sphere, Physics.AllLayers, QueryTriggerInteraction.Ignore, 0f, "Wall", 4.6f)]
    [InlineData(Cast.Sphere, ~(1 << SolidLayer), QueryTriggerInteraction.Collide, 0f, "Zone", 1.6f)]
    [InlineData(Cast.Sphere, Physics.AllLayers, QueryTriggerInteraction.Collide, 5.5f, null, 0f)]
    [InlineData(Cast.Capsule, Physics.AllLayers, QueryTriggerInteraction.Collide, 0f, "Zone", 1.6f)]
    [InlineData(Cast.Capsule, Physics.AllLayers, QueryTriggerInteraction.Ignore, 0f, "Wall", 4.6f)]
    [InlineData(Cast.Capsule, Physics.AllLayers, QueryTriggerInteraction.Collide, 2.5f, "Wall", 2.1f)]
    [InlineData(Cast.Box, Physics.AllLayers, QueryTriggerInteraction.Collide, 0f, "Zone", 1.6f)]
    [InlineData(Cast.Box, 1 << SolidLayer, QueryTriggerInteraction.Collide, 0f, "Wall", 4.6f)]
    [InlineData(Cast.Box, Physics.AllLayers, QueryTriggerInteraction.Ignore, 5.5f, null, 0f)]
    public void Casts_respect_the_mask_the_trigger_choice_and_skip_what_they_start_inside(
        Cast cast, int mask, QueryTriggerInteraction triggers, float startX, string? expected, float distance)
    {
        var origin = new Vector3(startX, 0f, 0f);
        var hit = Run(cast, origin, mask, triggers, out var result);

        Assert.Equal(expected is not null, hit);
        // On a miss the result must carry no collider, so a caller cannot read a stale one.
        Assert.Equal(expected, result.Collider?.Name);
        if (expected is not null)
        {
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(-1f, result.Normal.X, 3);
            // The distance is how far the shape's centre travelled, so the touched point lies
            // another 0.4 ahead: 0 + 1.6 + 0.4 = 2, the zone's face. A ray has no thickness to
            // add.
            Assert.Equal(startX + distance + (cast == Cast.Ray ? 0f : 0.4f), result.Point.X, 3);
            Assert.Same(result.Collider!.SceneObject, result.SceneObject);
            Assert.Same(result.Collider.Transform, result.Transform);
        }
    }

    [Fact]
    public void The_global_trigger_setting_applies_when_a_query_does_not_choose()
    {
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Zone", hit.Collider?.Name);

        // The setting is static and applies to calls that pass no trigger choice. With it off the
        // same ray passes through the zone, while an explicit Collide below still overrides it.
        Physics.QueriesHitTriggers = false;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, Physics.AllLayers));
        Assert.Equal("Wall", hit.Collider?.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.Collider?.Name);
    }

    [Fact]
    public void Max_distance_and_linecast_end_stop_short_of_what_lies_beyond()
    {
        // The two lengths straddle the zone's face at 2, which pins the limit to within 0.01.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.99f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2.01f));
        // Both segments start at 3.5, beyond the zone, so only the wall's face at 5 can stop them:
        // 4.9 falls short, and 5.1 hits after 1.5.
        Assert.False(Physics.Linecast(new Vector3(3.5f, 0f, 0f), new Vector3(4.9f, 0f, 0f), out _));
        Assert.True(Physics.Linecast(new Vector3(3.5f, 0f, 0f), new Vector3(5.1f, 0f, 0f), out var hit));
        Assert.Equal(1.5f, hit.Distance, 3);
        // The sphere would need 1.6 to touch the zone and has only 1.5.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitX, out _, 1.5f));
        // A zero direction counts as a miss and does not throw.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));
    }

    [Fact]
    public void Raycast_non_alloc_lists_every_hit_nearest_first_and_fills_only_the_buffer_it_gets()
    {
        PhysicsScene.Box("Far", new Vector3(9.5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var all = new RaycastHit[8];
        var two = new RaycastHit[2];

        var count = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, all, 100f, Physics.AllLayers);
        // The return value is the number of entries written, 2 here, not the 3 hits that exist.
        // What is kept is the nearest, so a small buffer loses the far end of the list.
        var truncated = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, two, 100f, Physics.AllLayers);

        Assert.Equal(3, count);
        // Only the first count entries are read; the rest of the eight-slot buffer holds no hits.
        Assert.Equal(["Zone", "Wall", "Far"], all[..count].Select(h => h.Collider!.Name));
        Assert.Equal([2f, 5f, 9f], all[..count].Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, truncated);
        Assert.Equal(["Zone", "Wall"], two.Select(h => h.Collider!.Name));
        Assert.Equal(["Wall", "Far"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            .Select(h => h.Collider!.Name));
    }

    /// <summary>
    /// The sphere covers x from 2.8 to 5.2 and the box from 2.9 to 5.1, so both just reach the
    /// zone's face at 3 and the wall's at 5. Layer 3 holds neither object, which gives the empty
    /// case. The joined names also fix the order, zone before wall.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, "Zone,Wall")]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "Wall")]
    [InlineData(~(1 << SolidLayer), QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, "")]
    public void Overlaps_respect_the_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string expected)
    {
        var buffer = new Collider[4];

        var sphere = Physics.OverlapSphereNonAlloc(new Vector3(4f, 0f, 0f), 1.2f, buffer, mask, triggers);
        // The names are joined into a string right away, because the box query below writes into
        // the same buffer.
        var sphereNames = string.Join(",", buffer[..sphere].Select(c => c.Name));
        var box = Physics.OverlapBoxNonAlloc(new Vector3(4f, 0f, 0f), new Vector3(1.1f, 0.5f, 0.5f), buffer, Quaternion.Identity, mask, triggers);
        var boxNames = string.Join(",", buffer[..box].Select(c => c.Name));

        Assert.Equal(expected, sphereNames);
        Assert.Equal(expected, boxNames);
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(new Vector3(4f, 0f, 0f), 1.2f, mask, triggers));
    }

    /// <summary>
    /// The first sphere lies about 0.64 from the wall's edge at (5, 2), within its radius of 0.7,
    /// but more than 1.5 from the zone.
    /// </summary>
    [Fact]
    public void Overlaps_are_exact_and_truncate_to_the_buffer()
    {
        var one = new Collider[1];

        // The sphere's bounds reach both boxes, the sphere itself only the wall.
        Assert.Equal(["Wall"], Physics.OverlapSphere(new Vector3(4.5f, 2.4f, 0f), 0.7f).Select(c => c.Name));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(4f, 0f, 0f), 1.2f, one));
        Assert.Equal("Zone", one[0].Name);
        // A box turned 45° reaches further along x than its half extent.
        Assert.Empty(Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(0.75f, 0.75f, 0.5f)));
        // Turned, the box reaches half its diagonal along x, 0.75 × √2 ≈ 1.06, which passes the
        // faces 1 unit away on each side. Unturned it reaches only 0.75 and touches neither.
        Assert.Equal(["Zone", "Wall"], Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(0.75f, 0.75f, 0.5f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)).Select(c => c.Name));
    }

    [Fact]
    public void Hits_report_the_collider_its_body_and_its_object_and_follow_moved_transforms()
    {
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One);
        // Without gravity the crate stays where it is put, so the step further down does not
        // disturb the scene.
        crate.UseGravity = false;
        var lid = new SceneObject("Lid");
        lid.Transform.SetParent(crate.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        lid.AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Lid", hit.Collider!.Name);
        // The lid has no body of its own, so the hit names the body of its parent, while the
        // collider and the object remain the lid's.
        Assert.Same(crate, hit.Rigidbody);
        Assert.Same(lid, hit.SceneObject);
        // The lid's centre is at 10 + 1 and its top at 11.5, so the ray from 20 travels 8.5. Once
        // the crate is at 12 the top is at 13.5 and the distance 6.5.
        Assert.Equal(8.5f, hit.Distance, 3);

        // A script moves the crate: queries see it there at once, before any step.
        crate.Transform.Position = new Vector3(0f, 12f, 0f);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(6.5f, hit.Distance, 3);

        // So does a static wall moved by a script.
        scene.Step(1);
        SceneObject.Find("Wall")!.Transform.Position = new Vector3(7.5f, 0f, 0f);
        Assert.True(Physics.Raycast(new Vector3(3.5f, 0f, 0f), Vector3.UnitX, out hit));
        // The wall's near face moves with its centre from 5 to 7, and the ray starts at 3.5, past
        // the zone.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// Scale 1.5 makes the half height 1.5 and the radius 0.75. Direction 0 lays the long axis
    /// along x, so the reach there is the half height; with 1 and 2 it is the radius.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 0.75f)]
    public void Capsule_direction_centre_and_world_scale_place_the_collider(int direction, float expectedReachX)
    {
        var obj = new SceneObject("Pill");
        obj.Transform.Position = new Vector3(0f, 20f, 0f);
        obj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Direction = direction;
        // The centre is local too: 0.4 along x becomes 0.6 at this scale.
        capsule.Center = new Vector3(0.4f, 0f, 0f);

        Assert.True(Physics.Raycast(new Vector3(-10f, 20f, 0f), Vector3.UnitX, out var hit));
        // The ray starts at -10 and the centre is at 0.6, so the surface is met after 10.6 - 1.5 =
        // 9.1, or after 9.85 when only the radius faces it.
        Assert.Equal(10f + 0.6f - expectedReachX, hit.Distance, 3);
        Assert.Equal(expectedReachX, capsule.Bounds.Extents.X, 3);
        Assert.Equal(0.6f, capsule.Bounds.Center.X, 3);
    }

    [Fact]
    public void Closest_point_and_bounds_describe_the_shape_where_it_is()
    {
        var wall = SceneObject.Find("Wall")!.GetComponent<BoxCollider>()!;

        // A point outside is moved to the nearest face, x = 5, and keeps its other coordinates.
        // The point inside in the next check comes back unchanged, so it needs no rounding.
        Assert.Equal(new Vector3(5f, 1f, 0f), Round(wall.ClosestPoint(new Vector3(0f, 1f, 0f))));
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), wall.ClosestPoint(new Vector3(5.5f, 0.5f, 0.5f)));
        Assert.Equal(new Vector3(5f, -2f, -2f), Round(wall.Bounds.Min));
        Assert.Equal(new Vector3(6f, 2f, 2f), Round(wall.Bounds.Max));
    }

    /// <summary>
    /// All shapes extend 0.4 along x, so they share the same expected distances; the capsule's
    /// segment adds height only. A new enum value would fall into the last arm and run as a box.
    /// </summary>
    private static bool Run(Cast cast, Vector3 origin, int mask, QueryTriggerInteraction triggers, out RaycastHit hit) => cast switch
    {
        Cast.Ray => Physics.Raycast(origin, Vector3.UnitX, out hit, 100f, mask, triggers),
        Cast.Sphere => Physics.SphereCast(origin, 0.4f, Vector3.UnitX, out hit, 100f, mask, triggers),
        Cast.Capsule => Physics.CapsuleCast(origin - (Vector3.UnitY * 0.5f), origin + (Vector3.UnitY * 0.5f), 0.4f, Vector3.UnitX, out hit, 100f, mask, triggers),
        _ => Physics.BoxCast(origin, new Vector3(0.4f), Vector3.UnitX, out hit, Quaternion.Identity, 100f, mask, triggers),
    };

    /// <summary>
    /// Vectors are compared exactly, so float noise is removed to three decimals first.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
