/*
 * Checks how bodies answer forces, gravity, drag, constraints, sleep and direct changes to their
 * transform. Most tests build a box, set its properties, step the scene and compare position or
 * velocity with a value worked out by hand. Fixed steps are used where the number of physics steps
 * enters the calculation, whole frames where only the outcome matters. A small script component
 * moves the platform in the carrying test.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void An_impulse_off_centre_pushes_a_box_along_and_spins_it()
    {
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        // Gravity and angular drag are off so both speeds stay constant and can be multiplied by
        // time below.
        box.UseGravity = false;
        box.AngularDrag = 0f;

        // 4 N·s upward at the right-hand face: v = J / m, ω = (r × J) / I with I = m (1² + 1²) / 12.
        box.AddForceAtPosition(new Vector3(0f, 4f, 0f), new Vector3(0.5f, 10f, 0f), ForceMode.Impulse);
        // With J = 4 and m = 2 the speed is 2. I = 2 × 2 / 12 = 1/3 and the turning impulse is 0.5
        // × 4 = 2, which gives 6 rad/s.
        Assert.Equal(new Vector3(0f, 2f, 0f), Round(box.Velocity));
        Assert.Equal(6f, box.AngularVelocity.Z, 3);

        scene.FixedSteps(25);

        // 25 steps of 0.02 s are half a second: 10 + 2 × 0.5 = 11.
        Assert.Equal(11f, box.Transform.Position.Y, 2);
        Assert.Equal(0f, box.Transform.Position.X, 3);
        // Half a second at 6 rad/s about z.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(box.Transform.Rotation.W), 0f, 1f));
        Assert.Equal(3f, angle, 1);
        // A quaternion and its negation are the same rotation, so only the sign of the product of
        // Z and W tells the direction. The angle above uses the absolute W for the same reason,
        // which works because 3 rad is below π.
        Assert.True(box.Transform.Rotation.Z * box.Transform.Rotation.W > 0f, "turns counter-clockwise about +z");
    }

    /// <summary>
    /// For 10 along x on mass 2: a force gives 10 × 0.02 / 2 = 0.1 and an acceleration 10 × 0.02 =
    /// 0.2. An impulse gives 10 / 2 = 5, and a velocity change the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_their_names_say(ForceMode mode, float expected)
    {
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        box.UseGravity = false;
        scene.FixedSteps(1);

        box.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.FixedSteps(1);

        // Forces act over the one fixed step (0.02 s) that followed.
        Assert.Equal(expected, box.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Gravity_accelerates_bodies_and_drag_slows_them_as_set(float drag)
    {
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 100f, 0f), Vector3.One);
        box.Drag = drag;
        var floating = PhysicsScene.DynamicBox("Floating", new Vector3(5f, 100f, 0f), Vector3.One);
        floating.UseGravity = false;

        scene.FixedSteps(50);

        // Each 0.02 s step adds g·dt and shrinks the velocity by 1 / (1 + drag·dt); Jitter turns
        // gravity into velocity one step late, so 50 steps carry 49 increments.
        var expected = 0f;
        for (var i = 0; i < 49; i++)
        {
            // Gravity is added before the division, so drag also shrinks the newest increment.
            // After 49 rounds the speed is about -9.61 without drag, -6.09 with drag 1 and -1.94
            // with drag 5.
            expected = (expected - (9.81f * 0.02f)) / (1f + (drag * 0.02f));
        }
        Assert.Equal(expected, box.Velocity.Y, 2);
        Assert.Equal(100f, floating.Transform.Position.Y, 4);
        // Without drag a body keeps its speed: no hidden damping.
        floating.Velocity = new Vector3(3f, 0f, 0f);
        floating.AngularDrag = 0f;
        scene.Step(120);
        Assert.Equal(3f, floating.Velocity.X, 4);
    }

    [Fact]
    public void Freezing_z_movement_and_x_y_turning_keeps_a_body_in_the_play_plane()
    {
        PhysicsScene.Floor();
        var ramp = PhysicsScene.Box("Ramp", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 0.2f, 4f));
        // The ramp is tilted about all three axes, so contact with it also pushes the box out of
        // the plane.
        ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.5f);
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0.2f, 3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        box.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        scene.Step(2);
        // Most of this impulse, and most of the torque below, aims at the frozen axes, so a
        // constraint that leaked would show.
        box.AddForce(new Vector3(1f, 0f, 5f), ForceMode.Impulse);
        box.AddTorque(new Vector3(3f, 3f, 1f), ForceMode.Impulse);

        scene.Step(120);

        Assert.Equal(0f, box.Transform.Position.Z, 4);
        var r = box.Transform.Rotation;
        // A rotation purely about z has zero X and Y in its quaternion.
        Assert.Equal(0f, r.X, 4);
        Assert.Equal(0f, r.Y, 4);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_pushed()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);

        scene.Step(180);
        Assert.True(box.IsSleeping);

        box.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        // No step has run since the push, so waking must happen in the call itself.
        Assert.False(box.IsSleeping);
        scene.Step(10);
        Assert.True(box.Transform.Position.X > 0.2f);
    }

    /// <summary>
    /// The platform must carry the box both as a kinematic body and as a plain collider without
    /// one, moved only by its script.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_platform_moved_by_its_script_carries_a_box_resting_on_it(bool kinematicBody)
    {
        var platform = PhysicsScene.Box("Platform", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 4f));
        if (kinematicBody)
        {
            platform.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var mover = platform.AddComponent<Shuttle>();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 1.75f, 0f), Vector3.One);
        // The speed is still zero here, so the box settles before the platform starts.
        scene.Step(30);
        mover.speed = new Vector3(2f, 0.5f, 0f);

        // Friction takes a moment to bring the box up to speed; after that it rides without slipping.
        scene.Step(60);
        var caughtUp = box.Transform.Position - platform.Transform.Position;
        scene.Step(60);
        var later = box.Transform.Position - platform.Transform.Position;

        // An equal offset a second apart means the box no longer slips.
        Assert.Equal(caughtUp.X, later.X, 2);
        // The half heights 0.25 and 0.5 put the box centre 0.75 above the platform's.
        Assert.InRange(later.Y, 0.73f, 0.76f);
        // The box falls behind while friction speeds it up, so its offset is negative, by at most
        // 0.4.
        Assert.InRange(caughtUp.X, -0.4f, 0f);
        Assert.Equal(2f, box.Velocity.X, 1);
        Assert.Equal(0.5f, box.Velocity.Y, 1);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_places_it_there()
    {
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        box.UseGravity = false;
        scene.Step(5);

        box.Transform.Position = new Vector3(3f, 2f, 0f);
        box.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step(30);

        // Half a second at 1 unit a second from the new place at 3; a body that kept its old pose
        // would end near 0.5.
        Assert.Equal(3.5f, box.Transform.Position.X, 1);
        Assert.Equal(2f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_becomes_dynamic_when_asked()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 3f, 0f), Vector3.One);
        box.IsKinematic = true;

        // The impulse is dropped, not stored: x is still 0 after the body turns dynamic below.
        box.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        scene.Step(30);
        Assert.Equal(new Vector3(0f, 3f, 0f), box.Transform.Position);

        box.IsKinematic = false;
        scene.Step(90);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.Equal(0f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void Settings_take_effect_when_made_before_the_body_joins_the_world()
    {
        var template = new SceneObject("Template");
        // The object is inactive before it gets its components, so gravity and velocity are set
        // while the body is outside the world and must be applied on activation.
        template.SetActive(false);
        template.AddComponent<BoxCollider>();
        var rb = template.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2f, 0f, 0f);

        template.SetActive(true);
        scene.Step(30);

        // 2 units a second for half a second; the unchanged y in the next check shows that gravity
        // stayed off.
        Assert.Equal(1f, template.Transform.Position.X, 1);
        Assert.Equal(0f, template.Transform.Position.Y, 3);
        // A mass of zero is refused with an exception and not clamped.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Contains("mass must be a positive number", error.Message);
    }

    /// <summary>Moves its object by a fixed velocity every physics step, as platform scripts do.</summary>
    private sealed class Shuttle : Component
    {
        /// <summary>
        /// Zero until a test sets it, so the object stands still at first.
        /// </summary>
        public Vector3 speed;

        protected internal override void FixedUpdate() => Transform.Position += speed * Time.DeltaTime;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
