/*
 * Exercises the player's movement on a rig built in code: input, smoothing, crouching, rims,
 * ceilings, ledges, pushing, turning and jumping. Tests usually settle the player first, issue
 * commands such as MoveRight or Jump, then step frames and read the controller, the mover or the
 * position. Move commands store an input that lasts until it is replaced or released, so one call
 * is enough for many frames. Distances and waits assume 60 frames per second and a run speed of 6.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.input;
using Gloomfall.Game.player;

namespace Gloomfall.Tests.Game;

public sealed class PlayerMotorTests
{
    [Theory]
    [InlineData(0.3f, 2f)]
    [InlineData(0.6f, 6f)]
    [InlineData(1f, 6f)]
    [InlineData(-0.3f, -2f)]
    [InlineData(0.05f, 0f)]
    public void Stick_deflection_selects_walk_or_run_but_never_scales_the_speed(float stickX, float expectedSpeed)
    {
        using var rig = new PlayerRig().Settle();
        var hub = new SceneObject("Hub").AddComponent<ControllerInput>();
        rig.Step();
        hub.UpdateMovingJoystickMobile(new Vector2(stickX, 0f));
        // Two seconds give the smoothed speed time to reach its target. The stick is set once and
        // keeps its value: 0.3 walks at 2, 0.6 and 1 both run at 6, and 0.05 is too small to move.
        rig.Step(120);

        Assert.Equal(expectedSpeed, rig.Player.velocity.X, 2);
        Assert.Equal(expectedSpeed, rig.Mover.Velocity.X, 1);
        Assert.True(rig.Player.isGrounded);
    }

    [Theory]
    // Right held, left pressed and released: right still wins only if it was pressed after left.
    [InlineData(new[] { "R", "L", "-L" }, 0f)]
    [InlineData(new[] { "L", "R", "-L" }, 1f)]
    [InlineData(new[] { "R", "-L" }, 1f)]
    [InlineData(new[] { "R", "-R" }, 0f)]
    [InlineData(new[] { "L", "-R" }, -1f)]
    public void Releasing_a_direction_clears_it_only_while_it_still_holds_that_value(string[] script, float expectedX)
    {
        using var rig = new PlayerRig().Settle();
        // There is a single horizontal input, and the last press overwrites it. For R, L, -L it
        // goes 1, -1, 0: the earlier right press is not remembered. For L, R, -L it goes -1, 1, 1,
        // since releasing left does not match the value held.
        foreach (var step in script)
        {
            switch (step)
            {
                case "R": rig.Player.MoveRight(); break;
                case "L": rig.Player.MoveLeft(); break;
                case "-R": rig.Player.StopMove(1); break;
                case "-L": rig.Player.StopMove(-1); break;
            }
        }
        Assert.Equal(expectedX, rig.Player.input.X);
    }

    [Fact]
    public void Smoothing_time_snaps_to_its_target_on_release_and_drifts_while_held()
    {
        using var rig = new PlayerRig().Settle();
        // Moved away from the ground target of 0.3 so that a drift and a snap give different
        // results.
        rig.Player.finalAcc = 1f;
        rig.Player.MoveRight();
        rig.Step();
        // Held: one frame of drift at rate 5 per second towards the ground target 0.3.
        var expected = 1f + ((0.3f - 1f) * (5f / 60f));
        Assert.Equal(expected, rig.Player.finalAcc, 4);

        rig.Player.finalAcc = 1f;
        rig.Player.StopMove(1);
        rig.Step();
        Assert.Equal(0.3f, rig.Player.finalAcc, 5);
    }

    [Theory]
    [InlineData(0.5f, false, 2f, true)]
    [InlineData(0.5f, true, 0.4f, true)]
    [InlineData(0f, false, 0.3f, false)]
    [InlineData(1f, false, 0.3f, false)]
    public void Icy_ground_sets_the_smoothing_target(float iceEffect, bool crouch, float expectedTarget, bool icy)
    {
        using var rig = new PlayerRig(floor: false);
        var ice = rig.Block("Ice", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
        ice.AddComponent<SurfacePlatformerOverride>().iceEffect = iceEffect;
        rig.Settle();
        if (crouch)
        {
            rig.Player.MoveDown();
            // The crouch has to take effect before the target is read, because crouching on ice
            // uses 0.4 in place of 2.
            rig.Step(2);
        }
        rig.Player.MoveRight();
        rig.Step();

        // An ice effect of 0 or 1 counts as ordinary ground and gives the usual 0.3; the icy rows
        // use 0.5.
        Assert.Equal(expectedTarget, rig.Player._accTarget, 4);
        Assert.Equal(icy, rig.Player.isWalkOnIceSurface);
    }

    [Theory]
    // Standing on the right rim of a platform, facing away from it (right): slides off.
    [InlineData(true, true)]
    // Same rim, facing the platform (left): pulled back on.
    [InlineData(false, false)]
    public void A_player_resting_on_a_rim_is_nudged_towards_its_facing(bool faceRight, bool expectedToFall)
    {
        using var rig = new PlayerRig(floor: false);
        rig.Block("Platform", new Vector3(-5f, -0.5f, 0f), new Vector3(10f, 1f, 2f));
        rig.Settle();
        // The player starts out facing right, so only the left case has to turn. It runs left,
        // then stops and comes to rest, keeping that facing.
        if (!faceRight)
        {
            rig.Player.MoveLeft();
            rig.Step(30);
            rig.Player.StopMove(-1);
            rig.Step(30);
        }
        // The capsule's centre just past the edge: the probe's sphere still touches the corner.
        rig.Player.Transform.Position = new Vector3(0.2f, rig.Position.Y, 0f);
        rig.Step(90);

        if (expectedToFall)
        {
            Assert.True(rig.Position.Y < -1f, $"expected a fall, y = {rig.Position.Y}");
        }
        else
        {
            Assert.True(rig.Player.isGrounded);
            Assert.True(rig.Position.X < 0.2f, $"expected to be pulled back, x = {rig.Position.X}");
        }
    }

    [Fact]
    public void A_crouched_player_stays_down_under_a_low_ceiling_until_there_is_head_room()
    {
        using var rig = new PlayerRig();
        // Ceiling 1.2 above the floor from x = 2 to x = 8.
        rig.Block("Ceiling", new Vector3(5f, 1.7f, 0f), new Vector3(6f, 1f, 2f));
        rig.Settle();
        rig.Player.MoveDown();
        rig.Step(3);
        Assert.True(rig.Player.isCrouching);
        // At 0.8 the capsule fits under the ceiling at 1.2; at its standing height of 2 it would
        // not.
        Assert.Equal(0.8f, rig.Mover.Height, 3);

        rig.Player.MoveRight();
        rig.Until(() => rig.Position.X > 4f, 300, "sneaked under the ceiling");
        // Releases down only. The horizontal input does not hold 0, so the player keeps moving
        // right and can leave the tunnel.
        rig.Player.StopMove(0);
        rig.Step(5);
        Assert.True(rig.Player.isCrouching, "released down under the ceiling: still crouched");

        // The ceiling ends at x = 8, so at 9.5 the capsule is wholly clear of it and can stand up
        // without a new command.
        rig.Until(() => rig.Position.X > 9.5f, 400, "came out of the tunnel");
        rig.Step(3);
        Assert.False(rig.Player.isCrouching);
        Assert.Equal(2f, rig.Mover.Height, 3);
    }

    [Fact]
    public void Standing_on_a_dead_zone_kills_the_player_and_ends_the_game()
    {
        using var rig = new PlayerRig(floor: false);
        rig.Block("Spikes", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 2f), tag: "Deadzone");
        // One second is shorter than the two seconds of protection, so the dead zone has to kill
        // in spite of it. The rig has no ragdoll, hence isDead is set.
        rig.Step(60);

        Assert.True(rig.Player.isDead);
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);
    }

    [Fact]
    public void While_not_playing_the_player_only_falls_and_lands()
    {
        using var rig = new PlayerRig(start: new Vector3(0f, 4f, 0f));
        rig.Step();
        rig.Manager.SetGameState(GameState.GameOver);
        // The command is given on purpose while the game is over: x must stay at 0 although right
        // is pressed.
        rig.Player.MoveRight();
        rig.Until(() => rig.Player.isGrounded, 120, "landed while the game is over");
        rig.Step(10);

        Assert.Equal(0f, rig.Position.X, 3);
        Assert.Equal(0f, rig.Player.velocity.Y);
        Assert.InRange(rig.Position.Y, 0f, 0.1f);
    }

    [Fact]
    public void Bumping_the_head_while_rising_stops_the_rise()
    {
        using var rig = new PlayerRig();
        rig.Block("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(6f, 1f, 2f));
        rig.Settle();
        // Takes off at about 14.49 for 3 units, but the ceiling's underside is at 3 and the player
        // is 2 tall, which leaves 1 unit to rise.
        rig.Player.Jump(-1f);
        rig.Until(() => rig.Player.velocity.Y <= 0f, 60, "the rise ended");

        // A free 3-unit jump would need about 0.4 s to peak; the ceiling at 3 stops it sooner.
        Assert.True(rig.Position.Y < 1.1f, $"head room is 1 unit, y = {rig.Position.Y}");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.28f)]
    public void A_running_player_steps_onto_a_ledge_lower_than_the_step_offset(float height)
    {
        using var rig = new PlayerRig().Settle();
        Assert.True(height < rig.Mover.StepOffset);
        // Centred at half its height, the ledge rests on the floor with its top at exactly that
        // height. It spans x from 4 to 8.
        rig.Block("Ledge", new Vector3(6f, height * 0.5f, 0f), new Vector3(4f, height, 2f));
        rig.Player.MoveRight();
        rig.Step(90);

        Assert.True(rig.Position.X > 5f, $"held back at {rig.Position}");
        Assert.Equal(height, rig.Position.Y, 0.1f);
        // Shows that the ledge was taken as a step and not through the climbing state.
        Assert.Equal(PlayerController.ClimbingState.None, rig.Player.climbingState);
    }

    [Fact]
    public void Running_into_a_loose_box_tagged_for_pushing_moves_it()
    {
        using var rig = new PlayerRig().Settle();
        // The tag marks the box as pushable, and the ground layer is the one the controller treats
        // as ground and wall.
        var box = new SceneObject("Crate") { Tag = "CanBePush", Layer = PlayerRig.GroundLayer };
        box.Transform.Position = new Vector3(3f, 0.5f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Leaves the box free to slide along X and to fall, but not to tip over or drift out of
        // the plane of play.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        rig.Step(5);
        rig.Player.MoveRight();
        rig.Step(150);

        Assert.True(box.Transform.Position.X > 4f, $"box at x = {box.Transform.Position.X}");
    }

    [Fact]
    public void The_mesh_turns_gradually_and_the_facing_flips_mid_turn()
    {
        using var rig = new PlayerRig().Settle();
        Assert.True(rig.Player.isFacingRight);
        rig.Player.MoveLeft();
        rig.Step();
        Assert.True(rig.Player.isFacingRight, "one frame is not a full turn");
        rig.Until(() => !rig.Player.isFacingRight, 120, "facing left");
        var yaw = rig.Player.character_Mesh!.LocalEulerAngles.Y;
        // Facing right is a yaw of 90 and facing left is 270, so the facing has flipped once the
        // yaw is past 180, before the turn is complete.
        Assert.InRange(yaw, 180f, 360f);
        Assert.Equal(0f, rig.Player.character_Mesh.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void Jump_heights_follow_gravity_and_early_release_caps_the_rise()
    {
        using var rig = new PlayerRig().Settle();
        rig.Player.Jump(5f);
        Assert.Equal(MathF.Sqrt(350f), rig.Player.velocity.Y, 3);
        rig.Player.JumpOff();
        // Releasing early cuts the speed from 18.71 to sqrt(2 * 35 * 1), about 8.37, enough for 1
        // more unit of rise.
        Assert.Equal(MathF.Sqrt(70f), rig.Player.velocity.Y, 3);
        rig.Step();
        // Still an upward speed, about 8.37 - 0.58 = 7.78; the last assertion uses it to show that
        // gravity goes on after the cut.
        var falling = rig.Player.velocity.Y;
        rig.Until(() => rig.Player.velocity.Y < 0f, 60, "falling");
        var before = rig.Player.velocity.Y;
        // Once the player is falling there is no rise to cap, so the release must not change the
        // speed.
        rig.Player.JumpOff();
        Assert.Equal(before, rig.Player.velocity.Y);
        Assert.True(falling < MathF.Sqrt(70f));
    }
}
