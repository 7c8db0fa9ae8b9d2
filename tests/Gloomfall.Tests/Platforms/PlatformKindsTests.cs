/*
 * Drives elevators, falling platforms and platform groups frame by frame with a player in the
 * scene, and checks where they stand and what state they keep. Riders supplies the rig, the slabs
 * and the shuttle, and Lift adds an elevator with a switch that calls it. Slab takes the height of
 * the top, so the positions compared here are centres 0.25 lower. Frame counts follow from 60
 * frames a second, and several waits are chosen to fall just before or after a delay runs out.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.platforms;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Platforms;

/// <summary>Lifts, platforms that give way and streams of platforms, on real physics.</summary>
public sealed class PlatformKindsTests
{
    /// <summary>
    /// The switch reaches the lift by method name, through targetObject and callEventMessage. Its
    /// trigger is not parented to the car, so it stays at the bottom when the lift rises. The ride
    /// is 6 units at speed 3, two seconds or about 120 frames.
    /// </summary>
    private static SimpleElevator Lift(PlayerRig rig, out SceneObject call)
    {
        var car = Riders.Slab("Lift", Vector3.Zero, width: 3f);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(car.Transform, false);
        var lift = car.AddComponent<SimpleElevator>();
        lift.localTargetPos = new Vector2(0f, 6f);
        lift.moveSpeed = 3f;
        lift.lamp = lamp.AddComponent<MeshRenderer>();
        lift.colorActive = new Color(1f, 0.6f, 0.2f);
        lift.colorIdle = new Color(0.1f, 0f, 0f);
        call = rig.Trigger("Call", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f), "Untagged");
        var trigger = call.AddComponent<PlayerEnterSwitch>();
        trigger.targetObject = car;
        trigger.callEventMessage = nameof(SimpleElevator.Active);
        return lift;
    }

    [Fact]
    public void A_lift_called_by_walking_in_waits_its_delay_then_carries_the_held_player_to_its_stop_and_lets_it_go()
    {
        using var rig = Riders.Rig(new Vector3(-3f, 0.6f, 0f), floor: true);
        var lift = Lift(rig, out _);
        rig.Settle();
        var startY = lift.Transform.Position.Y;

        lift.delay = 1.5f;
        rig.Player.MoveRight();
        rig.Until(() => lift.IsInvoking(nameof(SimpleElevator.ActiveCo)), 120, "walked into the call");
        // Held: right is still pressed, but the player comes to a stop on the lift.
        Assert.Same(lift.Transform, rig.Player.Transform.Parent);
        // The delay of 1.5 seconds is 90 frames: after 80 the lift must still be waiting, and the
        // 20 allowed below reach past its end.
        rig.Step(80, "the call's delay");
        Assert.False(lift.isMoving);
        Assert.Equal(startY, lift.Transform.Position.Y);
        Assert.InRange(rig.Position.X, -1.5f, 1.5f);
        Assert.InRange(rig.Player.velocity.X, -0.02f, 0.02f);
        rig.Until(() => lift.isMoving, 20, "the ride starts");
        rig.Step(2, "the lamp lights in the next step");
        Assert.Equal(lift.colorActive, lift.lamp!.Emission);

        // The top is passed as the first point because Ride measures the second only after the
        // first has been reached. The 130 frames outlast the 120 of the ride, so the lift is at
        // rest for the checks that follow.
        var (error, nearTop, _) = rig.Ride(lift.SceneObject, 130, lift.PosB, lift.PosA);

        Assert.True(error < 0.01f, $"strayed {error} from its place on the lift");
        Assert.Equal(0f, nearTop);
        Assert.False(lift.isMoving);
        Assert.Equal(lift.PosB, lift.Transform.Position);
        Assert.Equal(lift.colorIdle, lift.lamp.Emission);
        // Let go: the player walks again, off the top.
        rig.Player.MoveRight();
        // The slab ends at x = 1.5, so passing 2 means the player is off it and no longer held.
        rig.Until(() => rig.Position.X > 2f, 120, "walks off at the top");
    }

    /// <summary>
    /// The second call reverses the direction while the lift still stands at PosA, so its target
    /// becomes the place it is already in. The player stands 5 units away and must not be attached
    /// to the lift.
    /// </summary>
    [Fact]
    public void A_second_call_within_the_delay_turns_the_lift_back_at_once()
    {
        using var rig = Riders.Rig(new Vector3(-5f, 0.6f, 0f), floor: true).Settle();
        var lift = Lift(rig, out _);
        lift.forcePlayerStandWhenMoving = false;
        rig.Step();

        lift.Active();
        rig.Step(10);
        lift.Active();
        rig.Step(120);

        Assert.False(lift.MovingA2B);
        Assert.Equal(lift.PosA, lift.Transform.Position);
        Assert.Null(rig.Player.Transform.Parent);
    }

    [Fact]
    public void A_platform_gives_way_once_after_its_delay_falls_and_is_back_in_place_later()
    {
        using var rig = Riders.Rig(new Vector3(0f, 4.6f, 0f), floor: true);
        var ledge = Riders.Slab("Ledge", new Vector3(0f, 4f, 0f), width: 2f);
        var falling = ledge.AddComponent<FallingPlatformOnStand>();
        falling.delay = 0.5f;
        falling.respawnAfterTime = 2f;
        var placed = ledge.Transform.Position;
        // No settling frames here: the default 30 would use up the whole delay of 0.5 seconds, and
        // the check 20 frames later would come too late.
        rig.Board(ledge, settle: 0);
        Assert.True(falling.isWorking);

        rig.Step(20, "before the delay is up");
        Assert.Equal(placed, ledge.Transform.Position);
        rig.Until(() => ledge.Transform.Position.Y < placed.Y - 0.5f, 40, "falling");
        // Still standing on it as it goes, many frames of stand-on calls: one fall only.
        rig.Until(() => ledge.Transform.Position == placed, 150, "back in place");

        // Kinematic again, or gravity would pull the ledge down once more during the 30 frames
        // below.
        Assert.True(ledge.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(falling.isWorking);
        rig.Step(30, "left alone");
        Assert.Equal(placed, ledge.Transform.Position);
    }

    [Fact]
    public void A_group_runs_its_platforms_on_one_path_as_a_stream_that_keeps_its_spacing()
    {
        using var rig = Riders.Rig(new Vector3(-8f, 0.6f, 0f), floor: true);
        var group = new SceneObject("Stream");
        group.Transform.Position = new Vector3(0f, 3f, 0f);
        var stream = group.AddComponent<AutoMovingPlatformersGroup>();
        // The path is 12 units long, and four platforms 3 units apart divide it evenly. Only then
        // does the spacing survive when a platform leaves the end and starts again at the
        // beginning.
        stream.startPos = new Vector3(-6f, 0f, 0f);
        stream.endPos = new Vector3(6f, 0f, 0f);
        stream.speed = 3f;
        var steps = new List<SimpleMovingPlatformer>();
        for (var i = 0; i < 4; i++)
        {
            var step = Riders.Slab($"Step {i}", new Vector3(-6f + (3f * i), 3f, 0f), width: 1.5f);
            step.Transform.SetParent(group.Transform, true);
            steps.Add(step.AddComponent<SimpleMovingPlatformer>());
        }
        var off = Riders.Slab("Off", new Vector3(0f, 6f, 0f), width: 1.5f);
        off.Transform.SetParent(group.Transform, true);
        off.AddComponent<SimpleMovingPlatformer>().lastPosition = new Vector3(0f, 1f, 0f);
        // Switched off before the first step, so the group must leave it out of its list when it
        // collects its platforms.
        off.SetActive(false);
        rig.Step(3);

        Assert.Equal(steps, stream.simpleMovingList);
        // The group's end point replaces each platform's own and is a world position: (0, 3, 0) +
        // (6, 0, 0).
        Assert.All(steps, s => Assert.Equal(new Vector3(6f, 3f, 0f), s.lastPosition));

        for (var second = 0; second < 8; second++)
        {
            rig.Step(60, $"second {second} of the stream");
            // Sorted by place, because the order along the path changes as platforms start over.
            // Eight seconds at speed 3 are 24 units, two full rounds, so each platform passes the
            // join.
            var along = steps.Select(s => s.Transform.Position.X + 6f).Order().ToArray();
            for (var i = 1; i < along.Length; i++)
            {
                Assert.InRange(along[i] - along[i - 1], 2.85f, 3.15f);
            }
            Assert.All(steps, s => Assert.InRange(s.Transform.Position.X, -6.01f, 6.01f));
        }
    }

    [Fact]
    public void A_rebirth_puts_lifts_fallen_platforms_shuttles_and_switches_back()
    {
        using var rig = Riders.Rig(new Vector3(-3f, 0.6f, 0f), floor: true);
        var lift = Lift(rig, out var call);
        var ledge = Riders.Slab("Ledge", new Vector3(8f, 3f, 0f), width: 2f);
        var falling = ledge.AddComponent<FallingPlatformOnStand>();
        var shuttle = Riders.Shuttle(new Vector3(-8f, 3f, 0f), new Vector3(0f, 3f, 0f), 2f);
        // Both places are noted before any frame runs, since the shuttle moves during the
        // settling.
        var ledgeAt = ledge.Transform.Position;
        var shuttleAt = shuttle.Transform.Position;
        rig.Settle();
        rig.Player.MoveRight();
        rig.Until(() => lift.isMoving, 200, "the lift rides");
        // Called directly in place of a landing, because the player is riding the lift.
        falling.OnPlayerStandOn();
        rig.Step(90, "the ledge falls, the shuttle moves");
        Assert.NotEqual(ledgeAt, ledge.Transform.Position);
        Assert.NotEqual(shuttleAt, shuttle.Transform.Position);

        rig.Player.HitAndDie();
        rig.Step(2, "dead on the lift");
        rig.Manager.Continue();
        // Checked before another frame runs, since the shuttle sets off again once the rig steps.
        Assert.Equal(shuttleAt, shuttle.Transform.Position);
        rig.Step(8, "reborn");

        Assert.Equal(lift.PosA, lift.Transform.Position);
        Assert.False(lift.isMoving);
        Assert.Equal(ledgeAt, ledge.Transform.Position);
        Assert.False(falling.isWorking);
        Assert.True(ledge.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(call.GetComponent<PlayerEnterSwitch>()!.isUsed);
        // Another second shows that nothing left from the earlier fall moves the ledge after the
        // reset.
        rig.Step(60, "after the rebirth");
        Assert.Equal(ledgeAt, ledge.Transform.Position);
    }
}
