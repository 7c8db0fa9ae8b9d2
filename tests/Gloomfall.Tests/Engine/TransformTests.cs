/*
 * Exercises scene objects, transforms and the maths helpers against a live Runtime. The runtime
 * field is built before a test body runs, so objects made with new SceneObject join its active
 * scene without being handed to it. Transform tests set values on one side, local or world, and
 * read them back on the other. Rotation and damping tests call MathUtil directly, and the lookup
 * test compares searches that skip inactive objects with those that can reach them.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Compares by distance, within 1e-4 units, because positions that pass through rotations pick
    /// up rounding and would fail an exact comparison.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // Yaw 90 turns local +z onto world +x; the parent's scale doubles the offset.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The way back undoes each step in reverse: 12 - 10 leaves 2 on world x, the inverse yaw
        // turns it onto z, and dividing by the scale of 2 gives 1.
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_by_default()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1f, 2f, 0f);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5f, 5f, 0f);
        b.Transform.Rotation = MathUtil.Euler(0f, 0f, 45f);

        // The new parent is both offset and rotated, so the world position survives only if the
        // local position is recomputed through the parent's inverse.
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(1f, 2f, 0f), a.Transform.Position);
        Assert.DoesNotContain(a, runtime.ActiveScene.Roots);

        a.Transform.SetParent(null);
        Assert.Contains(a, runtime.ActiveScene.Roots);

        a.Transform.SetParent(b.Transform);
        // The object a is already under b, so this call would close a loop in the hierarchy and
        // has to throw.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 181f, 359f)]
    public void Euler_angles_round_trip_in_degrees_normalised_to_0_360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;

        foreach (var angle in new[] { back.X, back.Y, back.Z })
        {
            // InRange includes both ends, so the upper bound sits just below 360: a full turn must
            // come back as 0.
            Assert.InRange(angle, 0f, 360f - 1e-4f);
        }
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(back);
        // Different angle triples can describe one rotation, so the quaternions are compared
        // instead of the angles. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back} is not the same rotation as ({x}, {y}, {z})");
    }

    [Fact]
    public void Negative_angles_come_back_in_range()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Assert.Equal(270f, t.LocalEulerAngles.Y, 3);
    }

    [Theory]
    // Approaches without passing the target, from either side; a release snaps the rate to zero.
    [InlineData(0f, 6f, 0.3f)]
    [InlineData(6f, 0f, 0.3f)]
    [InlineData(-2f, 2f, 0.0001f)]
    public void Smooth_damp_never_overshoots(float from, float to, float smoothTime)
    {
        var value = from;
        var rate = 0f;
        // 600 steps of 1/60 s make ten seconds, far longer than the longest smoothing time of 0.3
        // s, so the value must have arrived by the end.
        for (var i = 0; i < 600; i++)
        {
            value = MathUtil.SmoothDamp(value, to, ref rate, smoothTime, 1f / 60f);
            Assert.True(from < to ? value <= to : value >= to, $"overshot to {value} at step {i}");
        }
        Assert.Equal(to, value, 3);
    }

    [Fact]
    public void Find_reaches_active_objects_by_name_and_tag_and_type_lookups_can_include_inactive_ones()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden") { Tag = "Checkpoint" };
        hidden.Transform.SetParent(root.Transform);
        var probe = hidden.AddComponent<Gloomfall.Engine.Rendering.MeshRenderer>();
        hidden.SetActive(false);

        Assert.Same(root, SceneObject.Find("Root"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.FindWithTag("Checkpoint"));
        Assert.Null(root.GetComponentInChildren<Gloomfall.Engine.Rendering.MeshRenderer>());
        Assert.Same(probe, root.GetComponentInChildren<Gloomfall.Engine.Rendering.MeshRenderer>(includeInactive: true));
        // Transform.Find looks among the children of this transform and still returns the inactive
        // one, unlike the static lookups above.
        Assert.Same(hidden.Transform, root.Transform.Find("Hidden"));
    }
}
