/*
 * Puts the player on moving platforms and checks that it stays grounded and in place relative to
 * them, or turns with them. Each test builds a slab with Riders, adds a mover to it and calls
 * Board, which waits until the player is grounded and parented to the slab. Only then are the
 * reference positions taken, so the landing itself doesn't count as an error. The first two rigs
 * ask for no floor; the button lift has one for the player to step down to.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.platforms;
using static Gloomfall.Tests.Platforms.MoverFixtures;

namespace Gloomfall.Tests.Platforms;

/// <summary>The player rides the path lifts, turntables, button lifts and carriers: carried exactly, turning with them, never dropped.</summary>
public sealed class RidingMoverTests
{
    /// <summary>
    /// The three cases go straight up, up at a slant and down at a slant. The longest leg is about
    /// 5.4 units, 2.2 seconds at speed 2.5, so there, back, the pause and the delay fit in the
    /// seven seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f)]
    [InlineData(5f, 2f, 2f)]
    [InlineData(-3f, -3f, 1f)]
    public void A_player_on_an_eased_path_lift_is_carried_exactly_through_its_legs_and_pauses(float dx, float dy, float ease)
    {
        using var rig = Riders.Rig(new Vector3(0f, 0.6f, 0f));
        var lift = Riders.Slab("Lift", Vector3.Zero);
        Add<SimplePathedMoving>(lift, p =>
        {
            p.localWaypoints = [Vector3.Zero, new Vector3(dx, dy, 0f)];
            p.loop = true;
            p.speed = 2.5f;
            p.easeAmount = ease;
            p.waitTime = 0.4f;
            // Long enough for the player to land and settle before the lift sets off.
            p.delayOnStart = 1f;
        });
        // The path is laid from where the lift stands before it sets off.
        var start = lift.Transform.Position;
        rig.Board(lift);

        var (error, nearEnd, backAtStart) = rig.Ride(lift, 60 * 7, start + new Vector3(dx, dy, 0f), start);

        Assert.True(error < 0.01f, $"strayed {error} from its place on the lift");
        // The second figure stays at float.MaxValue unless the lift first came near its end, so
        // this also proves the order: out, then back.
        Assert.True(nearEnd < 0.01f && backAtStart < 0.01f, $"the lift came within {nearEnd} of its end and then {backAtStart} of its start");
        Assert.True(rig.Player.isGrounded);
        Assert.Same(lift.Transform, rig.Player.Transform.Parent);
    }

    [Fact]
    public void A_player_off_the_middle_of_a_turntable_turns_with_it_and_stays_where_it_stands()
    {
        using var rig = Riders.Rig(new Vector3(1.2f, 0.6f, 0f));
        var table = Riders.Slab("Table", Vector3.Zero, width: 4f, depth: 4f);
        Add<RotateAround>(table, r => r.speed = 60f);
        rig.Board(table);
        var stood = rig.Position;
        var facing = rig.Player.Transform.Forward;

        rig.Step(60 * 3, "three seconds on the turntable");

        // Compared in world space: the player turns on the spot and is not carried round. Circling
        // at radius 1.2 would leave it 2.4 units away after half a turn.
        Assert.True(Vector3.Distance(stood, rig.Position) < 0.02f, $"slid from {stood} to {rig.Position}");
        Assert.True(rig.Player.isGrounded);
        Assert.Same(table.Transform, rig.Player.Transform.Parent);
        // Half a turn in three seconds, and the player with it.
        var turned = MathUtil.SignedAngle(facing, rig.Player.Transform.Forward, Vector3.UnitY);
        // At half a turn the signed angle can come out as either 180 or -180, hence the absolute
        // value.
        Assert.Equal(180f, MathF.Abs(turned), 0);
    }

    [Fact]
    public void A_player_on_a_button_lift_rises_with_it_without_falling_through_and_sinks_back_with_it()
    {
        using var rig = Riders.Rig(new Vector3(6f, 1.1f, 0f), floor: true);
        var lift = Riders.Slab("Lift", new Vector3(6f, 0.5f, 0f), width: 2.5f);
        var plate = rig.Trigger("Button", new Vector3(6f, 1f, 0f), new Vector3(2.4f, 1f, 2f), SceneObject.Untagged);
        // The trigger sits on the slab and must rise with it, or the lift would carry the player
        // out of it.
        plate.Transform.SetParent(lift.Transform, true);
        Add<MoveObjectUpOnTrigger>(plate, b =>
        {
            b.objectToMove = lift.Transform;
            b.moveHeight = 4f;
            b.moveSpeed = 3f;
        });
        rig.Board(lift);

        // The centre starts at 0.25 and rises by 4. At speed 3 that takes 1.33 seconds, about 80
        // of the 120 frames.
        rig.Until(() => lift.Transform.Position.Y >= 4.25f, 120, "the lift rose all the way");
        rig.Step(10);
        Assert.InRange(rig.Position.Y - (lift.Transform.Position.Y + 0.25f), 0f, 0.1f);
        Assert.True(rig.Player.isGrounded);

        rig.Player.MoveLeft();
        rig.Until(() => !rig.Player.isGrounded, 60, "stepped off the top");
        rig.Player.StopMove(-1);
        // The height limit rules out a moment of contact higher up: the player must be down on the
        // floor before the lift is expected to sink.
        rig.Until(() => rig.Player.isGrounded && rig.Position.Y < 0.5f, 180, "landed on the floor");
        rig.Until(() => lift.Transform.Position.Y <= 0.25f, 180, "the lift sank back");
    }
}
