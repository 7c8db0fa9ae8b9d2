/*
 * Checks what Jump does to the player's velocity in the air, on a ladder, on ice and inside a jump
 * zone. Each test puts the rig into one of these states, calls Jump directly and reads the
 * velocity, often before another frame lets gravity change it. The expected speeds follow from v =
 * sqrt(2 * g * h) with a gravity of 35.
 */
using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.player;

namespace Gloomfall.Tests.Game;

/// <summary>Air jumps, jumps off ladders, jumps on ice and jump zones.</summary>
public sealed class PlayerJumpTests
{
    /// <summary>
    /// Take-off speed for a 5-unit jump: sqrt(2 * 35 * 5), about 18.71 units per second.
    /// </summary>
    private static readonly float Jump5 = MathF.Sqrt(350f);

    [Fact]
    public void Air_jumps_are_counted_per_flight_and_set_the_double_then_triple_trigger()
    {
        using var rig = new PlayerRig().Settle();
        rig.Player.numberOfAirJump = 2;
        var anim = rig.Player.anim!;

        rig.Player.Jump(5f);
        // The rise lasts 18.71 / 35 = 0.53 s, or 32 frames, so after 40 the speed is about -4.6.
        rig.Step(40); // past the apex, falling
        Assert.True(rig.Player.velocity.Y < 0f);

        rig.Player.Jump(5f);
        Assert.Equal(1, rig.Player.numberAirJumpCounter);
        Assert.True(anim.IsTriggerSet("doubleJump"));
        Assert.False(anim.IsTriggerSet("tripleJump"));
        // The air jump replaces the fall speed rather than adding to it.
        Assert.Equal(Jump5, rig.Player.velocity.Y, 3);

        rig.Step(40);
        rig.Player.Jump(5f);
        Assert.Equal(2, rig.Player.numberAirJumpCounter);
        Assert.True(anim.IsTriggerSet("tripleJump"));

        rig.Step(40);
        var falling = rig.Player.velocity.Y;
        // Both air jumps are spent, so this call must change neither the counter nor the speed.
        rig.Player.Jump(5f);
        Assert.Equal(2, rig.Player.numberAirJumpCounter);
        Assert.Equal(falling, rig.Player.velocity.Y);

        rig.Until(() => rig.Player.isGrounded, 400, "landed");
        Assert.Equal(0, rig.Player.numberAirJumpCounter);
    }

    [Theory]
    // Only a jump away from the facing side leaves a ladder; no input counts as pressing right.
    [InlineData(true, 0f, false)]
    [InlineData(true, 1f, false)]
    [InlineData(true, -1f, true)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(false, -1f, false)]
    public void A_jump_off_a_ladder_goes_only_away_from_the_facing(bool faceRight, float inputX, bool jumps)
    {
        using var rig = new PlayerRig(start: new Vector3(0f, 6f, 0f), floor: false);
        rig.Player.character_Mesh!.LocalRotation = MathUtil.Euler(0f, faceRight ? 90f : -90f, 0f);
        rig.Step(3);
        // Set again after the three frames, so that the facing is exact whatever they did to the
        // mesh. A yaw of 90 faces right and -90 faces left.
        rig.Player.character_Mesh.LocalRotation = MathUtil.Euler(0f, faceRight ? 90f : -90f, 0f);
        Assert.Equal(faceRight, rig.Player.isFacingRight);
        var ladder = rig.Player.playerCheckLadderZone!;
        rig.OntoLadder();
        // Starts at 1 so that the reset to 0 by a successful jump can be seen.
        rig.Player.numberAirJumpCounter = 1;
        rig.Player.input = new Vector2(inputX, 0f);
        var before = rig.Player.velocity;

        rig.Player.Jump(5f);

        if (jumps)
        {
            // Unlike an air jump, a ladder jump adds to the current vertical speed.
            Assert.Equal(before.Y + Jump5, rig.Player.velocity.Y, 3);
            Assert.Equal(0, rig.Player.numberAirJumpCounter);
            Assert.False(ladder.isInLadderZone);
        }
        else
        {
            Assert.Equal(before, rig.Player.velocity);
            Assert.True(ladder.isInLadderZone);
        }
    }

    [Theory]
    // Jumping with the slide keeps its speed; against it or without input the slide dies.
    [InlineData(1f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void A_jump_on_ice_keeps_the_slide_only_when_pressing_along_it(float inputX, bool keeps)
    {
        using var rig = new PlayerRig(floor: false);
        var ice = rig.Block("Ice", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 2f));
        ice.AddComponent<SurfacePlatformerOverride>().iceEffect = 0.5f;
        rig.Settle();
        rig.Player.MoveRight();
        rig.Step(60);
        var slide = rig.Mover.Velocity.X;
        // Guards the test itself: with no slide, the kept and the lost speed would look the same.
        Assert.True(slide > 1f, $"sliding at {slide}");

        rig.Player.input = new Vector2(inputX, 0f);
        rig.Player.Jump(5f);

        Assert.Equal(Jump5, rig.Player.velocity.Y, 3);
        // The input must be above one half to keep the slide: 0.6 does, 0.5 does not. The vertical
        // speed is the full jump in either case.
        Assert.Equal(keeps ? slide : 0f, rig.Player.velocity.X, 3);
    }

    [Fact]
    public void A_jump_zone_in_the_air_gives_one_more_jump_at_the_full_height()
    {
        using var rig = new PlayerRig().Settle();
        var zone = rig.Trigger("Zone", new Vector3(0f, 4f, 0f), new Vector3(2f, 2f, 2f), "Untagged");
        zone.AddComponent<JumpZone>();
        // With no air jumps allowed, the second jump below can come only from the zone.
        Assert.Equal(0, rig.Player.numberOfAirJump);

        rig.Player.Jump(5f);
        rig.Until(() => rig.Player.isInJumpZone, 60, "entered the jump zone");
        rig.Until(() => rig.Player.velocity.Y < 0f, 60, "falling");

        rig.Player.Jump(5f);
        // The zone jump always uses the controller's own height (3 units), whatever the command asks.
        Assert.Equal(MathF.Sqrt(210f), rig.Player.velocity.Y, 3);
        Assert.False(rig.Player.isInJumpZone);

        // After 5 frames the speed is still about 14.49 - 2.92 = 11.57 upwards. The zone was used
        // up by the jump, so one more call must leave it alone.
        rig.Step(5);
        var rising = rig.Player.velocity.Y;
        rig.Player.Jump(5f);
        Assert.Equal(rising, rig.Player.velocity.Y);
    }
}
