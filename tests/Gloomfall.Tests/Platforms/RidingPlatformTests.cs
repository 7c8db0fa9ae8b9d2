/*
 * Puts the player, or a crate, on moving platforms in a stepped physics scene and checks that the
 * rider keeps its place on them. A test builds a rig, sets a shuttle, slab or turntable under the
 * rider and waits until it has boarded, because offsets and angles only mean something from then
 * on. Boarding makes the platform's transform the rider's parent and leaving restores the earlier
 * one, so both positions and parents are checked. A rig step is a sixtieth of a second, and the
 * step counts follow from distance divided by speed.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Platforms;

/// <summary>The player carried by real platforms: exactly with them, off them, turning with them.</summary>
public sealed class RidingPlatformTests
{
    /// <summary>
    /// The cases cover sideways, rising, sinking, fast and diagonal travel; sinking and fast rising
    /// are where a rider would most easily lose contact with the floor under it.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 2f)]
    [InlineData(0f, 5f, 2f)]
    [InlineData(0f, -4f, 2f)]
    [InlineData(0f, 6f, 6f)]
    [InlineData(3f, 3f, 4f)]
    public void A_player_standing_on_a_shuttle_is_carried_exactly_there_and_back(float dx, float dy, float speed)
    {
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f));
        var shuttle = Riders.Shuttle(Vector3.Zero, new Vector3(dx, dy, 0f), speed);
        rig.Board(shuttle.SceneObject);
        var end = shuttle.lastPosition;
        var travel = new Vector2(dx, dy).Length();

        // One leg lasts travel / speed seconds, or 60 steps for each second, so 120 covers both
        // legs and 30 is slack. For 4 units at speed 2 that is 240 + 30 = 270 steps.
        var (error, nearEnd, backAtStart) = rig.Ride(shuttle.SceneObject, (int)(120f * travel / speed) + 30, end, shuttle.firstPosition);

        Assert.True(error < 0.01f, $"strayed {error} from its place on the platform");
        // Both ends must be reached, or a shuttle that never moved would pass the straying check.
        // The margin of 0.06 is half of what the fastest case, at speed 6, covers in a fiftieth of
        // a second.
        Assert.True(nearEnd < 0.06f && backAtStart < 0.06f, $"the shuttle came within {nearEnd} of its end and then {backAtStart} of its start");
        Assert.True(rig.Player.isGrounded);
        Assert.True(rig.Riding().isStandingOnTheMovingPlatformer);
    }

    [Fact]
    public void Walking_off_a_platform_puts_the_player_back_under_the_parent_it_had()
    {
        // Assigned inside the equip callback, so it is null until the rig has been built.
        SceneObject? actors = null;
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f), floor: true, equip: player =>
        {
            actors = new SceneObject("Actors");
            player.Transform.SetParent(actors.Transform, true);
        });
        var lift = Riders.Slab("Step", new Vector3(0f, 0.5f, 0f), width: 2f);
        var shuttle = lift.AddComponent<SimpleMovingPlatformer>();
        shuttle.lastPosition = Vector3.UnitY;
        // Switched off, the shuttle stays where it is, so only the player's own walking can part
        // the two.
        shuttle.isWorking = false;
        rig.Board(lift);

        rig.Player.MoveRight();
        // The step is 2 wide around x = 0, so its edge is at x = 1; waiting for x above 2 and
        // ground contact means the player is down on the floor and not still falling.
        rig.Until(() => rig.Position.X > 2f && rig.Player.isGrounded, 120, "walked off onto the floor");
        rig.Player.StopMove(1);
        rig.Step(2);

        Assert.Same(actors!.Transform, rig.Player.Transform.Parent);
        Assert.False(rig.Riding().isStandingOnTheMovingPlatformer);
        Assert.Null(rig.Riding().Platform);
    }

    [Fact]
    public void A_jump_off_a_moving_platform_leaves_it_and_a_landing_boards_it_again()
    {
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f));
        var shuttle = Riders.Shuttle(Vector3.Zero, new Vector3(3f, 0f, 0f), 1f);
        rig.Board(shuttle.SceneObject);

        rig.Player.Jump(3f);
        // This player had no parent before boarding, so a null parent is the sign that it has left
        // the platform.
        rig.Until(() => rig.Player.Transform.Parent is null, 20, "off the platform");
        // Read only after the parent is gone: before that the shuttle's own motion would still be
        // changing the player's x.
        var carriedFrom = rig.Position.X;
        rig.Until(() => rig.Player.velocity.Y < 0f, 120, "past the top of the jump");
        // In the air the player keeps its own x: the platform no longer carries it.
        Assert.Equal(carriedFrom, rig.Position.X, 3);

        rig.Board(shuttle.SceneObject, 120);
    }

    /// <summary>
    /// The second and third cases stand away from the centre, where a rider swung round with the
    /// table would visibly change position; only its facing may change.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(-50f, 1.2f)]
    [InlineData(100f, -1.5f)]
    public void A_player_on_a_level_platform_that_turns_turns_with_it_and_stays_where_it_stands(float degreesPerSecond, float standAt)
    {
        using var rig = Riders.Rig(new Vector3(standAt, 0.6f, 0f));
        var table = Riders.Slab("Turntable", Vector3.Zero, width: 4f, depth: 4f);
        table.AddComponent<Rigidbody>().IsKinematic = true;
        var turn = table.AddComponent<Turntable>();
        rig.Board(table);
        // The facing relative to the table is taken while the turntable still has speed zero, so
        // it serves as the reference for the whole turn.
        var yaw = MathUtil.ToEuler(rig.Player.Transform.Rotation).Y - MathUtil.ToEuler(table.Transform.Rotation).Y;
        var at = rig.Position;

        turn.degreesPerSecond = degreesPerSecond;
        rig.Step(180, "three seconds of turning");

        var tableYaw = MathUtil.ToEuler(table.Transform.Rotation).Y;
        var playerYaw = MathUtil.ToEuler(rig.Player.Transform.Rotation).Y;
        // Three seconds at 100 degrees a second is 300 degrees, and at -50 it is -150. DeltaAngle
        // makes the comparison independent of which equivalent angle ToEuler returns.
        Assert.Equal(0f, DeltaAngle(tableYaw, degreesPerSecond * 3f), 1);
        Assert.Equal(0f, DeltaAngle(playerYaw - tableYaw, yaw), 1);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.01f, $"slid from {at} to {rig.Position}");
        Assert.True(rig.Player.isGrounded);
    }

    [Fact]
    public void A_switched_off_shuttle_stops_dead_with_its_rider_and_goes_on_from_there()
    {
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f));
        var shuttle = Riders.Shuttle(Vector3.Zero, new Vector3(6f, 0f, 0f), 2f);
        rig.Board(shuttle.SceneObject);
        rig.Step(30);

        shuttle.SetState(false);
        // Both positions are read right after switching off, with no step in between, so even one
        // further step of drift would show.
        var stoppedAt = shuttle.Transform.Position;
        var playerAt = rig.Position;
        rig.Step(60, "switched off");

        Assert.Equal(stoppedAt, shuttle.Transform.Position);
        Assert.True(Vector3.Distance(playerAt, rig.Position) < 0.01f);

        shuttle.SetState(true);
        rig.Step(30, "switched on again");

        // Thirty steps are half a second, which at speed 2 adds 1 unit to the place where it
        // stopped. The target is still the far end, so the pause did not turn the shuttle round.
        Assert.Equal(stoppedAt.X + 1f, shuttle.Transform.Position.X, 1);
        Assert.Equal(new Vector3(6f, -0.25f, 0f), shuttle.targetPos);
    }

    [Fact]
    public void A_one_way_shuttle_jumps_back_to_its_start_with_its_rider()
    {
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f));
        var shuttle = Riders.Shuttle(Vector3.Zero, new Vector3(2f, 0f, 0f), 2f, pingpong: false, wait: 0.2f);
        rig.Board(shuttle.SceneObject);
        // The offset from the shuttle is compared instead of the world position, since the jump
        // back moves both by the whole length of the track.
        var offset = rig.Position - shuttle.Transform.Position;

        // The end has to be seen first: near the start, the next wait's condition could hold
        // before the shuttle had made its run. The run takes 60 steps and the 0.2 second wait
        // about 12, well inside both limits.
        rig.Until(() => shuttle.Transform.Position.X > 1.9f, 120, "at the end");
        rig.Until(() => shuttle.Transform.Position.X < 0.01f, 30, "jumped back to the start");
        rig.Step(2);

        Assert.Same(shuttle.Transform, rig.Player.Transform.Parent);
        Assert.True(Vector3.Distance(offset, rig.Position - shuttle.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(4f, 0f, 2f, true)]
    [InlineData(0f, 3f, 1.5f, true)]
    [InlineData(-3f, -2f, 3f, true)]
    [InlineData(3f, 0f, 2f, false)]
    public void A_crate_standing_on_a_shuttle_rides_it_as_its_child_starts_turns_and_jumps_back_included(float dx, float dy, float speed, bool pingpong)
    {
        // The player is parked 20 units away on a floor, so it cannot touch the crate or the
        // shuttle.
        using var rig = Riders.Rig(new Vector3(-20f, 0.6f, 0f), floor: true);
        var shuttle = Riders.Shuttle(new Vector3(0f, 4f, 0f), new Vector3(dx, dy, 0f), speed, pingpong, wait: 0.3f);
        // Held still until the crate has landed and settled, so the offset taken later is a
        // resting one.
        shuttle.isWorking = false;
        var crate = new SceneObject("Crate") { Layer = PlayerRig.GroundLayer, Tag = "CanBePush" };
        crate.Transform.Position = new Vector3(0.5f, 4.3f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        // Raising the box by half its height puts the crate's position at its underside, so it
        // starts with its bottom at y = 4.3 and drops a short way.
        box.Center = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        crate.AddComponent<CheckingMovingPlatformer>().layerAsPlatformer = LayerMask.FromLayer(Riders.PlatformLayer);
        rig.Until(() => crate.Transform.Parent == shuttle.Transform, 60, "the crate lands on the shuttle");
        rig.Step(30, "the crate settles");
        shuttle.SetState(true);
        var offset = crate.Transform.Position - shuttle.Transform.Position;
        var worst = 0f;

        // Sixty steps beyond the two legs leave room for the 0.3 second waits. The offset is
        // checked after each step, so a slip at a start or turn counts even if the crate later
        // returns to its place.
        for (var i = 0; i < (int)(120f * new Vector2(dx, dy).Length() / speed) + 60; i++)
        {
            rig.Step(1, $"riding, frame {i}");
            worst = MathF.Max(worst, Vector3.Distance(crate.Transform.Position - shuttle.Transform.Position, offset));
        }

        Assert.True(worst < 0.01f, $"the crate strayed {worst} from its place on the shuttle");
        Assert.Same(shuttle.Transform, crate.Transform.Parent);
    }

    /// <summary>
    /// Signed difference between two angles, taken the short way round: a normalised difference of
    /// 359 becomes -1, so a tiny error just below a full turn still compares as near zero.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = MathUtil.NormalizeAngle(a - b);
        return d > 180f ? d - 360f : d;
    }
}
