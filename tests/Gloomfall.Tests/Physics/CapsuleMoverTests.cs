/*
 * Drives a capsule mover through small scenes of boxes and compares where it ends up, what it
 * touched and what it reports with positions worked out by hand. A test places its obstacles and
 * the mover, advances frames through Walk, or through Step and a direct Move, and then reads the
 * transform, flags, velocity, ray queries or event log. The feet are the transform's position, so
 * a mover at rest on a floor whose top is at zero reads one skin width in y. Two geometry helpers
 * at the end supply the tilted ramp and the height expected on it.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class CapsuleMoverTests : IDisposable
{
    /// <summary>
    /// Must equal the skin width movers have by default, because start heights and expected gaps
    /// are built from it. Only the wall test sets a mover's own SkinWidth.
    /// </summary>
    private const float Skin = 0.08f;
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case inherits bodies from another,
    /// and Dispose ends the scene after it.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Falls_lands_and_rests_one_skin_above_the_floor()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover(new Vector3(0f, 1.5f, 0f));

        // Forty frames at 6 units per second ask for 4 units of fall where 1.42 are free, so the
        // mover has landed well before the first reading. The second walk keeps pressing down,
        // which would expose slow sinking or creeping.
        scene.Walk(mover, new Vector3(0f, -6f, 0f), 40);
        var rested = mover.Transform.Position.Y;
        scene.Walk(mover, new Vector3(0f, -6f, 0f), 60);

        Assert.Equal(Skin, rested, 4);
        Assert.Equal(Skin, mover.Transform.Position.Y, 4);
        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.Flags);
        Assert.Equal(0f, mover.Velocity.Y, 3);
    }

    [Fact]
    public void Switched_off_placed_and_switched_on_it_is_found_where_it_now_stands_with_its_shape_kept()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        scene.Step(2);
        var shape = mover.Shape;

        // A direct placement the way climbs do it: collider off, move, collider on, within one frame.
        mover.Enabled = false;
        // No frame is stepped between this placement and the ray below, so the query has to see
        // the new position as soon as the collider is on again.
        mover.Transform.Position = new Vector3(6f, Skin, 0f);
        mover.Enabled = true;

        Assert.True(Physics.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mover, hit.Collider);
        // The ray at the old place may well hit the floor, so a hit alone proves nothing; only a
        // hit on the mover would mean its shape was left behind.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var old, 10f) && old.Collider == mover);
        Assert.Same(shape, mover.Shape);

        // A real size change reaches the live shape: the top of the capsule comes down half a unit.
        Assert.Equal(Skin + 2f, hit.Point.Y, 3);
        // The centre stays 1 above the feet, so halving the height shrinks both ends: the capsule
        // spans 0.5 to 1.5 above the feet instead of 0 to 2.
        mover.Height = 1f;
        scene.Step(1);
        Assert.True(Physics.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, out var lowered, 10f));
        Assert.Same(mover, lowered.Collider);
        Assert.Equal(Skin + 1.5f, lowered.Point.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.08f, 1f)]
    [InlineData(0.5f, 0.08f, -1f)]
    [InlineData(0.3f, 0.02f, 1f)]
    public void Stops_at_a_wall_radius_plus_skin_from_its_face(float radius, float skin, float side)
    {
        PhysicsScene.Floor();
        // The wall is 1 thick about x = 3.5, so its near face is at 3. With radius 0.5 and skin
        // 0.08 the mover stops at 2.42, with 0.3 and 0.02 at 2.68; the sign of side mirrors the
        // layout.
        PhysicsScene.Box("Wall", new Vector3(side * 3.5f, 2f, 0f), new Vector3(1f, 4f, 4f));
        var mover = PhysicsScene.Mover(new Vector3(0f, skin, 0f), radius: radius);
        mover.SkinWidth = skin;

        scene.Walk(mover, new Vector3(side * 4f, -1f, 0f), 90);

        Assert.Equal(side * (3f - radius - skin), mover.Transform.Position.X, 3);
        Assert.Equal(skin, mover.Transform.Position.Y, 3);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.Flags);
        // Velocity reflects the movement achieved, not the 4 units per second still being
        // requested against the wall.
        Assert.Equal(0f, mover.Velocity.X, 3);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_walkable_ramp_at_full_horizontal_speed_but_not_up_a_steep_one(float degrees, bool climbs)
    {
        PhysicsScene.Floor();
        var ramp = Ramp(degrees, footX: 2f);
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));

        // The request has no upward part, so any height gained comes from the mover turning its
        // horizontal motion along the slope.
        scene.Walk(mover, new Vector3(2f, -2f, 0f), 120);

        var feet = mover.Transform.Position;
        if (climbs)
        {
            // Two seconds at 2 units per second, the ramp costing no horizontal speed.
            Assert.Equal(4f, feet.X, 1);
            // At 30 degrees and x = 4 this expects (0.58 + 0.5 * 2) / 0.866 - 0.5, about 1.32.
            Assert.Equal(FeetHeightOnRamp(degrees, 2f, feet.X, 0.5f), feet.Y, 3);
            Assert.True(mover.IsGrounded);
            Assert.Equal(2f, mover.Velocity.X, 2);
        }
        else
        {
            // The ramp's foot is at x = 2, so a mover that stays short of it at floor height has
            // not crept up the steep face.
            Assert.True(feet.X < 2f, $"climbed to {feet}");
            Assert.Equal(Skin, feet.Y, 3);
        }
        Assert.NotNull(ramp);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    public void Steps_onto_a_ledge_lower_than_the_step_offset(float height, bool stepsUp)
    {
        PhysicsScene.Floor();
        // The ledge runs from x = 2 to 7 with its top at the given height. Unhindered, 90 frames
        // at 3 units per second carry the mover to 4.5, which is still on top of it.
        PhysicsScene.Box("Step", new Vector3(4.5f, height * 0.5f, 0f), new Vector3(5f, height, 4f));
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));

        scene.Walk(mover, new Vector3(3f, -2f, 0f), 90);

        var feet = mover.Transform.Position;
        if (stepsUp)
        {
            Assert.True(feet.X > 4f, $"held back at {feet}");
            Assert.Equal(height + Skin, feet.Y, 3);
        }
        else
        {
            // The lower sphere rests against the ledge's top edge, one skin away from it.
            var below = 0.5f + Skin - height;
            // For a ledge of 0.45 the sphere's centre is 0.13 above the edge and 0.58 away from
            // it, so it is sqrt(0.3364 - 0.0169) = 0.565 short of x = 2, at about 1.435.
            Assert.Equal(2f - MathF.Sqrt(((0.5f + Skin) * (0.5f + Skin)) - (below * below)), feet.X, 2);
            Assert.Equal(Skin, feet.Y, 3);
        }
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Crosses_a_row_of_one_unit_tiles_without_catching_on_the_seams()
    {
        for (var i = 0; i < 30; i++)
        {
            // Tile i covers x from i to i + 1 with its top at zero, so the row ends at 30, beyond
            // the 25.5 the mover reaches.
            PhysicsScene.Box($"Tile{i}", new Vector3(i + 0.5f, -0.5f, 0f), Vector3.One);
        }
        var mover = PhysicsScene.Mover(new Vector3(0.5f, Skin, 0f));
        var step = 6f * GameClock.FrameTime;
        var slowest = float.MaxValue;
        var lowest = float.MaxValue;
        var highest = float.MinValue;

        for (var frame = 0; frame < 250; frame++)
        {
            // The world steps before the position is read, so the difference below measures the
            // Move call alone.
            scene.Step();
            var before = mover.Transform.Position.X;
            mover.Move(new Vector3(6f, -3f, 0f) * GameClock.FrameTime);
            var p = mover.Transform.Position;
            // Keeping the smallest advance lets a single snag in 250 frames fail the test, where
            // an average or the final position could hide it.
            slowest = MathF.Min(slowest, p.X - before);
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
        }

        Assert.Equal(step, slowest, 4);
        Assert.Equal(Skin, lowest, 3);
        Assert.Equal(Skin, highest, 3);
        Assert.True(mover.Transform.Position.X > 25f);
    }

    [Theory]
    [InlineData(0f, 1f, CollisionFlags.Above, "Ceiling", 0f, -1f)]
    [InlineData(1f, 0f, CollisionFlags.Sides, "Wall", -1f, 0f)]
    [InlineData(0f, -0.5f, CollisionFlags.Below, "Floor", 0f, 1f)]
    public void Reports_the_side_touched_and_the_hit_with_its_move_direction(
        float mx, float my, CollisionFlags expected, string collider, float nx, float ny)
    {
        PhysicsScene.Floor();
        // The ceiling's underside is at 2.5 and the wall's face at x = 1. Either leaves the
        // capsule 0.42 of free travel, so a move of 1 is sure to hit.
        PhysicsScene.Box("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        PhysicsScene.Box("Wall", new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        var log = mover.SceneObject.AddComponent<PhysicsEventLog>();
        scene.Step();

        var flags = mover.Move(new Vector3(mx, my, 0f));

        Assert.Equal(expected, flags);
        Assert.Equal(expected, mover.Flags);
        // The capsule starts at resting height in all three cases, yet only the downward move
        // grounds it: the state follows the latest move, not mere closeness to the floor.
        Assert.Equal(expected == CollisionFlags.Below, mover.IsGrounded);
        var hit = Assert.Single(log.hits);
        Assert.Equal(collider, hit.Collider);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        // The direction of the pass that hit, exactly: a head bump while rising reads y == 1.
        Assert.Equal(Vector3.Normalize(new Vector3(mx, my, 0f)), hit.Direction);
        // The obstacles are static boxes without a rigidbody, so there is no body to report.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void A_diagonal_jump_into_a_ceiling_reports_the_upward_pass()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(10f, 1f, 4f));
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        var log = mover.SceneObject.AddComponent<PhysicsEventLog>();
        scene.Step();

        mover.Move(new Vector3(0.3f, 1f, 0f));

        var hit = Assert.Single(log.hits);
        Assert.Equal("Ceiling", hit.Collider);
        // The sideways and upward parts are separate passes. A direction taken from the whole move
        // would read 1 / sqrt(1.09), about 0.958, and game code testing for exactly 1 would miss
        // the bump.
        Assert.Equal(1f, hit.Direction.Y);
        Assert.Equal(2.5f - 2f - Skin, mover.Transform.Position.Y, 4);
        // The ceiling shortens the rise to 0.42 but costs nothing sideways: the full 0.3 is still
        // travelled.
        Assert.Equal(0.3f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_resized_capsule_applies_from_the_next_move()
    {
        PhysicsScene.Floor();
        // A low passage: its underside is 1.5 above the floor.
        PhysicsScene.Box("Passage", new Vector3(5f, 2f, 0f), new Vector3(6f, 1f, 4f));
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));

        scene.Walk(mover, new Vector3(3f, -1f, 0f), 60);
        // The passage begins at x = 2. The upper sphere's centre is at 1.58, above the 1.5
        // underside, so the capsule meets the front face at its full radius.
        Assert.Equal(2f - 0.5f - Skin, mover.Transform.Position.X, 3);

        mover.Height = 1f;
        // The centre must come down with the height to keep the capsule's bottom at the feet; its
        // top is then at 1.08 and fits under 1.5.
        mover.Center = new Vector3(0f, 0.5f, 0f);
        scene.Walk(mover, new Vector3(3f, -1f, 0f), 60);

        Assert.True(mover.Transform.Position.X > 4f, $"stuck at {mover.Transform.Position}");
        Assert.Equal(Skin, mover.Transform.Position.Y, 3);
        // Queries see the small capsule too: a ray at head height of the full capsule passes over it.
        Assert.False(Physics.Raycast(new Vector3(mover.Transform.Position.X, 1.3f, -5f), Vector3.UnitZ, 10f));
        Assert.True(Physics.Raycast(new Vector3(mover.Transform.Position.X, 0.6f, -5f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void A_disabled_mover_neither_moves_nor_blocks_and_a_placement_while_off_is_where_it_resumes()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        scene.Step(2);

        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(0f, mover.Transform.Position.X);
        // The ray runs at y = 1, above the floor and straight through the mover's place, so it can
        // only miss if the disabled collider has left the world.
        Assert.False(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f));

        mover.Transform.Position = new Vector3(10f, 3f, 0f);
        mover.Enabled = true;
        scene.Walk(mover, new Vector3(0f, -6f, 0f), 60);

        Assert.Equal(10f, mover.Transform.Position.X, 4);
        Assert.Equal(Skin, mover.Transform.Position.Y, 3);
        Assert.True(Physics.Raycast(new Vector3(5f, 1f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(mover, hit.Collider);
        // The capsule's near side is at 10 - 0.5 = 9.5, and the ray starts at 5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Switched_off_for_a_while_it_comes_back_on_its_own_body_and_shape_and_destroyed_it_lets_the_body_go()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        scene.Step(2);
        // Kept in a local because Host reads null while the mover is off, and the body's validity
        // has to be checked then.
        var host = mover.Host!;
        var shape = mover.Shape;

        mover.Enabled = false;
        // Thirty frames off, unlike a toggle within one frame, give the world time to process the
        // removal before the mover returns.
        scene.Step(30);
        Assert.Null(mover.Host);
        Assert.False(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f));
        mover.Transform.Position = new Vector3(4f, Skin, 0f);
        mover.Enabled = true;
        scene.Step(1);

        Assert.Same(host, mover.Host);
        Assert.Same(shape, mover.Shape);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(mover, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);

        mover.Enabled = false;
        scene.Step(1);
        // Disabling keeps the body for reuse; destroying the object is what releases it.
        Assert.True(host.Body.IsValid);
        SceneObject.Destroy(mover.SceneObject);
        scene.Step(2);
        Assert.False(host.Body.IsValid);
    }

    [Fact]
    public void A_dynamic_box_dropped_on_the_mover_rests_on_it_and_both_hear_the_contact()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        var moverLog = mover.SceneObject.AddComponent<PhysicsEventLog>();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 4f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        var boxLog = box.SceneObject.AddComponent<PhysicsEventLog>();

        scene.Walk(mover, new Vector3(0f, -1f, 0f), 120);

        // The capsule's top is at skin + 2; the box rests on its rounded head.
        Assert.Equal(Skin + 2f + 0.3f, box.Transform.Position.Y, 1);
        Assert.Contains("Mover collision-enter Box", moverLog.lines);
        Assert.Contains("Box collision-enter Mover", boxLog.lines);
        var contact = boxLog.collisions[0];
        Assert.True(contact.ContactNormal.Y > 0.9f, $"normal {contact.ContactNormal}");
        // The box falls, so its own velocity is negative in y. A positive value means the relative
        // velocity is the other side's minus its own.
        Assert.True(contact.RelativeVelocity.Y > 1f, $"relative velocity {contact.RelativeVelocity}");
    }

    [Fact]
    public void The_hit_callback_gives_the_body_it_hit_so_the_game_can_push_it()
    {
        PhysicsScene.Floor();
        // The crate's near face is at x = 1.5, which would stop the mover at 0.92. Getting past
        // 1.5 is possible only if the crate gives way.
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One, mass: 2f);
        var mover = PhysicsScene.Mover(new Vector3(0f, Skin, 0f));
        var pusher = mover.SceneObject.AddComponent<Pusher>();

        scene.Walk(mover, new Vector3(2f, -1f, 0f), 120);

        Assert.True(pusher.pushes > 0);
        Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position}");
        Assert.True(mover.Transform.Position.X > 1.5f);
    }

    /// <summary>Pushes what it walks into, as the player pushes crates.</summary>
    private sealed class Pusher : Component
    {
        public int pushes;

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // A hit without a rigidbody fails the pattern, as does a kinematic one. The limit on y
            // leaves out hits from moving down, so standing on a body does not push it.
            if (hit.Rigidbody is { IsKinematic: false } body && hit.MoveDirection.Y >= -0.3f)
            {
                var away = hit.Transform.Position - Transform.Position;
                away.Y = 0f;
                // An impulse of 0.5 adds 0.25 units per second to the 2-unit mass per hit, so the
                // crate gathers speed over repeated contacts.
                body.AddForceAtPosition(Vector3.Normalize(away) * 0.5f, Transform.Position + Vector3.UnitY, ForceMode.Impulse);
                pushes++;
            }
        }
    }

    /// <summary>A long box tilted so its top rises from (footX, 0) at the given angle.</summary>
    private static SceneObject Ramp(float degrees, float footX)
    {
        var a = degrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var topCenter = new Vector3(footX + (5f * MathF.Cos(a)), 5f * MathF.Sin(a), 0f);
        // topCenter is the middle of the top face, 5 along the slope from the foot. The box's
        // centre lies half its thickness below that along the tilted normal; at 30 degrees it is
        // about (6.58, 2.07).
        var obj = PhysicsScene.Box("Ramp", topCenter - Vector3.Transform(new Vector3(0f, 0.5f, 0f), rotation), new Vector3(10f, 1f, 4f));
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>Feet height of a capsule whose lower sphere keeps one skin from the ramp's surface.</summary>
    private static float FeetHeightOnRamp(float degrees, float footX, float x, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        // The sphere's centre must be radius + Skin from the slope, measured at right angles.
        // Solving that for its height at x gives the quotient, and the feet are one radius lower.
        // At 0 degrees it yields Skin, as on a flat floor.
        return ((radius + Skin + (MathF.Sin(a) * (x - footX))) / MathF.Cos(a)) - radius;
    }
}
