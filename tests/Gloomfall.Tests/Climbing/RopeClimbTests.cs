/*
 * Exercises catching, climbing, swinging on, leaving and cutting ropes made of hinged segments.
 * Most tests start from Hanging, which drops a player beside a rope, and then Hold, which waits
 * for the sensor to catch it. From there they send commands to the player and read the result from
 * the sensor: the held segment, the grip called the catch knot, and the root of the rope last
 * caught. Segment 0 is the top of the rope and the last one its free end. A held segment's
 * collider is solid and turns back into a trigger once let go, which several tests use as proof of
 * a clean hand-over.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Climbing;

/// <summary>Ropes of hinged physics segments, found by the rope sensor's ray and held by the controller.</summary>
public sealed class RopeClimbTests
{
    private static PlayerRopeDetecter Sensor(PlayerRig rig) => rig.PlayerObject.GetComponent<PlayerRopeDetecter>()!;

    // A player dropped in the air beside a rope of eight segments hanging from (1, 8) to (1, 4).
    private static (PlayerRig Rig, List<SceneObject> Rope) Hanging(float startY = 2.6f)
    {
        // Ownership of the rig passes to the caller, which has to dispose it. That is why the
        // tests follow this call with a using declaration on the rig they got back.
        var rig = new PlayerRig(start: new Vector3(0f, startY, 0f));
        var rope = rig.Rope("Rope", new Vector3(1f, 8f, 0f), 8);
        return (rig, rope);
    }

    /// <summary>
    /// Must run while the player is in the air, since a grounded player does not catch a rope by
    /// touch alone.
    /// </summary>
    private static void Hold(PlayerRig rig) =>
        rig.Until(() => Sensor(rig).isHoldingRope, 60, "catches the rope");

    [Fact]
    public void Touching_a_rope_in_the_air_catches_it_and_the_player_hangs_below_the_grip()
    {
        var (rig, rope) = Hanging();
        using var _ = rig;
        var sensor = Sensor(rig);

        Hold(rig);

        var held = sensor.currentRope!;
        Assert.Contains(held, rope);
        Assert.False(held.GetComponent<SphereCollider>()!.IsTrigger);
        // The sensor remembers a rope by the root of its hierarchy, not by the segment, so all
        // eight segments count as the same rope.
        Assert.Same(rope[0].Transform.Root.SceneObject, sensor.ropeRootParent);
        Assert.Equal("Catch Knot", sensor.catchKnot!.Name);
        // The knot is a child of the held segment, so the grip follows the rope as it swings and
        // the player follows the grip.
        Assert.Same(held.Transform, sensor.catchKnot.Transform.Parent);
        rig.Step(10, "hangs");
        var grip = sensor.catchKnot.Transform.Position;
        Assert.Equal(grip.Y - sensor.offsetPlayer.Y, rig.Position.Y, 2);
        Assert.Equal(grip.X, rig.Position.X, 2);
        Assert.Equal("rope", rig.Player.stateName);
    }

    [Fact]
    public void On_the_ground_beside_a_rope_the_player_walks_on_and_catches_it_only_with_up()
    {
        using var rig = new PlayerRig(start: new Vector3(-2f, 0f, 0f));
        // Eight links of half a unit bring the lower end to 4.2 - 4 = 0.2, low enough for a player
        // on the ground to reach.
        rig.Rope("Rope", new Vector3(1f, 4.2f, 0f), 8);
        var sensor = Sensor(rig);
        rig.Settle();

        rig.Player.MoveRight();
        rig.Until(() => rig.Position.X > 1.6f, 120, "walks under the rope");
        Assert.False(sensor.isHoldingRope);
        rig.Player.StopMove(1);
        rig.Player.MoveLeft();
        rig.Until(() => !rig.Player.isFacingRight, 60, "turns back to it");
        // Left is released as soon as the player has turned, so it stops near the rope instead of
        // walking back through it.
        rig.Player.StopMove(-1);
        rig.Step(20, "stands facing the rope");
        Assert.True(rig.Player.isGrounded);
        // Detecting and holding are separate states. This shows the rope is within reach, so the
        // check below fails only if it was grabbed without up being pressed.
        Assert.True(sensor.isDetectedRope, $"the rope is not in front of the player at {rig.Position}");
        Assert.False(sensor.isHoldingRope);

        rig.Player.MoveUp();
        rig.Step(2, "presses up");
        Assert.True(sensor.isHoldingRope);
    }

    [Fact]
    public void Up_climbs_segment_by_segment_to_the_top_and_stops_there()
    {
        var (rig, rope) = Hanging();
        using var _ = rig;
        var sensor = Sensor(rig);
        Hold(rig);
        var start = rope.IndexOf(sensor.currentRope!);
        var knotY = sensor.catchKnot!.Transform.Position.Y;

        rig.Player.MoveUp();
        rig.Step(15, "climbs a quarter second");
        // More than 0.3 in 15 frames means a climb faster than 1.2 units a second. The knot is
        // read from the sensor again because climbing changes the held segment.
        Assert.True(sensor.catchKnot.Transform.Position.Y > knotY + 0.3f, "the grip moved up the rope");
        Assert.False(sensor.reachLimitUp);
        rig.Until(() => sensor.reachLimitUp, 240, "reaches the top segment");

        // Catching the top segment at once would make the climb prove nothing, so the start has to
        // be lower down.
        Assert.True(start > 0, $"caught segment {start}");
        Assert.Same(rope[0], sensor.currentRope);
        // Taken with the next line, which requires the starting segment to be a trigger, this
        // means the top segment, now held, is solid.
        Assert.False(rope[start].GetComponent<SphereCollider>()!.IsTrigger && rope[0].GetComponent<SphereCollider>()!.IsTrigger);
        Assert.True(rope[start].GetComponent<SphereCollider>()!.IsTrigger, "the segment let go of is a trigger again");
        // Up is still pressed at this point, yet the climbing animation must stand still because
        // there is nowhere left to go.
        Assert.Equal(0, rig.Player.anim!.GetInteger("climbingRopeDirection"));
    }

    [Fact]
    public void Down_past_the_last_segment_lets_go_with_no_speed()
    {
        var (rig, rope) = Hanging();
        using var _ = rig;
        var sensor = Sensor(rig);
        Hold(rig);

        rig.Player.MoveDown();
        rig.Until(() => !sensor.isHoldingRope, 240, "slides off the end");

        // Letting go leaves currentRope on the last segment, so isHoldingRope is the value that
        // tells whether the player is on the rope.
        Assert.Same(rope[^1], sensor.currentRope);
        Assert.True(rope[^1].GetComponent<SphereCollider>()!.IsTrigger);
        // The small range allows for a few frames of gravity after release but rules out any
        // downward push.
        Assert.True(rig.Player.velocity.Y <= 0f && rig.Player.velocity.Y > -2f, $"velocity {rig.Player.velocity}");
        Assert.Equal(0f, rig.Player.velocity.X);
    }

    [Theory]
    // Jumping off gives jumpOutForce times the input across and minJumpHeight as the rise, and
    // the horizontal speed is held for half a second.
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Jumping_off_gives_the_rope_jump_speeds_and_holds_the_horizontal_one(float inputX)
    {
        var (rig, _) = Hanging();
        using var __ = rig;
        var sensor = Sensor(rig);
        Hold(rig);
        rig.Step(5, "hangs");
        // Input is set directly and Jump is called with no frame between, so the speeds below come
        // from the jump alone. With an input of -1 the expected velocity is minus jumpOutForce
        // across and minJumpHeight up; the 5 passed to Jump is not what is compared.
        rig.Player.input = new Vector2(inputX, 0f);

        rig.Player.Jump(5f);

        Assert.False(sensor.isHoldingRope);
        Assert.Equal(new Vector2(sensor.jumpOutForce * inputX, rig.Player.GroundParameter.minJumpHeight), rig.Player.velocity);
        // Twenty frames are a third of a second, inside the half second during which the
        // horizontal speed is held.
        rig.Step(20, "flies off");
        Assert.Equal(sensor.jumpOutForce * inputX, rig.Player.velocity.X, 3);
        Assert.False(sensor.isHoldingRope);
    }

    [Fact]
    public void The_rope_let_go_of_is_not_caught_again_until_the_player_lands_but_another_is()
    {
        var (rig, _) = Hanging();
        using var __ = rig;
        rig.Rope("Other Rope", new Vector3(6f, 8f, 0f), 8);
        var sensor = Sensor(rig);
        Hold(rig);
        var first = sensor.ropeRootParent;
        rig.Player.input = Vector2.Zero;
        rig.Player.Jump(5f);
        rig.Step(1, "lets go");

        // The player is put 0.7 to the left of the first rope here and 0.7 to the left of the
        // second one below, at the same height both times. The only difference that matters is
        // which rope was held last. It must stay in the air throughout, as landing clears that
        // memory.
        rig.Player.SetPosition(new Vector2(0.3f, 3.5f));
        rig.Step(5, "falls facing the same rope within reach");
        Assert.False(sensor.isDetectedRope);
        Assert.False(sensor.isHoldingRope);
        Assert.Same(first, sensor.ropeRootParent);

        rig.Player.SetPosition(new Vector2(5.3f, 3.5f));
        rig.Until(() => sensor.isHoldingRope, 3, "touches the other rope");
        Assert.Equal("Other Rope", sensor.ropeRootParent!.Name);
    }

    [Fact]
    public void Landing_forgets_the_last_rope_so_it_can_be_caught_again()
    {
        var (rig, _) = Hanging();
        using var __ = rig;
        var sensor = Sensor(rig);
        Hold(rig);
        rig.Player.input = Vector2.Zero;
        rig.Player.Jump(5f);
        rig.Until(() => rig.Player.isGrounded, 120, "lands");
        rig.Step(2);
        // The remembered root is what blocks a second catch, so null here means the rope may be
        // caught again.
        Assert.Null(sensor.ropeRootParent);
        rig.Player.MoveUp();
        rig.Step(2);
        // The rope ends at height 4, far above a player on the floor, so pressing up must not
        // catch it from a distance.
        Assert.False(sensor.isHoldingRope, "the rope hangs out of reach of a standing player");
    }

    [Fact]
    public void Pumping_left_and_right_swings_the_rope_wider_than_hanging_still()
    {
        // Builds a new rig on each call, so the still run and the pumped run start from the same
        // state and cannot affect each other.
        static float Swing(bool pump)
        {
            var (rig, _) = Hanging();
            using var __ = rig;
            Hold(rig);
            rig.Step(30, "settles");
            var widest = 0f;
            for (var frame = 0; frame < 360; frame++)
            {
                if (pump)
                {
                    // Push with the swing: half a second each way.
                    rig.Player.input = new Vector2((frame / 30) % 2 == 0 ? 1f : -1f, 0f);
                }
                rig.Step();
                // The rope hangs at X 1, so this keeps the widest distance from rest on either
                // side. Input flips every 30 frames: right for frames 0 to 29, left for 30 to 59,
                // a full cycle each second.
                widest = MathF.Max(widest, MathF.Abs(rig.Position.X - 1f));
            }
            return widest;
        }

        var still = Swing(pump: false);
        var pumped = Swing(pump: true);
        Assert.True(still < 0.5f, $"hanging still swung {still}");
        Assert.True(pumped > 1.5f, $"pumping swung only {pumped}");
    }

    [Fact]
    public void A_cut_segment_hangs_a_moment_falls_free_and_is_gone_after_a_second()
    {
        var (rig, rope) = Hanging();
        using var _ = rig;
        var sensor = Sensor(rig);
        Hold(rig);
        var cut = rope[2];
        var hitter = new SceneObject("Sword");
        hitter.Transform.Position = new Vector3(0f, 6f, 0f);

        cut.GetComponent<RopePart>()!.TakeDamage(10, 5f, hitter, hitter.Transform.Position, Vector3.Zero);
        // Three frames are 0.05 seconds, before the hinge lets go at a tenth. Six more make 0.15,
        // just after it.
        rig.Step(3, "within a tenth");
        Assert.NotNull(cut.GetComponent<HingeJoint>());
        rig.Step(6, "past a tenth");
        Assert.Null(cut.GetComponent<HingeJoint>());
        rig.Step(20, "falls");
        // The third segment rests between 6.5 and 7, so a height below 6 can only come from
        // falling. The first segment, above the cut, must stay where it was.
        Assert.True(cut.Transform.Position.Y < 6f, $"the cut segment still hangs at {cut.Transform.Position}");
        Assert.InRange(rope[0].Transform.Position.Y, 8f - PlayerRig.RopeLink, 8f);

        rig.Until(() => cut.IsDestroyed, 60, "gone a second after the cut");
        Assert.True(rope[^1].IsDestroyed, "the segments below went with it");
        // The sensor gets one more frame to notice that its segment has been destroyed, and then
        // clears both the hold and the reference.
        rig.Step(1, "the next frame");
        Assert.False(sensor.isHoldingRope);
        Assert.Null(sensor.currentRope);
        Assert.False(rope[0].IsDestroyed);
    }

    [Fact]
    public void A_segment_that_cannot_be_cut_is_only_pushed_away_from_the_hit()
    {
        var (rig, rope) = Hanging();
        using var _ = rig;
        var part = rope[7].GetComponent<RopePart>()!;
        part.canBeCut = false;
        rig.Step(5);
        var hitter = new SceneObject("Sword");
        hitter.Transform.Position = new Vector3(-1f, 4f, 0f);

        part.TakeDamage(10, 30f, hitter, hitter.Transform.Position, Vector3.Zero);
        rig.Step(10, "swings away");

        // The hitter stands at X -1 and the rope at X 1, so away from the hit means a positive X
        // speed.
        Assert.True(rope[7].GetComponent<Rigidbody>()!.Velocity.X > 0f);
        // With the 10 frames above this makes 80, past the 66 or so after which a cut segment
        // would be gone.
        rig.Step(70);
        Assert.False(rope[7].IsDestroyed);
        Assert.NotNull(rope[7].GetComponent<HingeJoint>());
    }
}
