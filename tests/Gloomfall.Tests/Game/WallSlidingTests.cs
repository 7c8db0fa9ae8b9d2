/*
 * Checks wall sliding by driving a PlayerRig frame by frame beside a block and reading the
 * player's state. AgainstWall places the player next to a tall wall, and StartSliding brings it
 * into a running slide; a test then changes the input, jumps or simply steps on. Times are counted
 * in frames at 60 a second, and rig.Until takes a frame limit with a description of what it waits
 * for.
 */
using System.Numerics;
using Gloomfall.Game.player;

namespace Gloomfall.Tests.Game;

/// <summary>Sliding down a wall, letting go of it, and the three wall jumps.</summary>
public sealed class WallSlidingTests
{
    /// <summary>
    /// The vectors differ, so the velocity after a jump tells which one was used. Climb and Leap
    /// share y 13 and are told apart by x, 3 against 7.
    /// </summary>
    private static readonly Vector2 Climb = new(3f, 13f);
    private static readonly Vector2 Off = new(4f, 2f);
    private static readonly Vector2 Leap = new(7f, 13f);

    /// <summary>A player in the air just left of a tall wall, facing it, falling.</summary>
    private static PlayerRig AgainstWall(float wallHeight = 12f)
    {
        // The block's near face is at x 0.95 - 0.5 = 0.45. At the default height it spans y 0 to
        // 12, so a player starting at y 5 has wall beside it all the way down.
        var rig = new PlayerRig(start: new Vector3(0f, 5f, 0f));
        rig.Block("Wall", new Vector3(0.95f, wallHeight / 2f, 0f), new Vector3(1f, wallHeight, 2f));
        var p = rig.Player;
        p.allowWallSliding = true;
        p.wallJumpClimb = Climb;
        p.wallJumpOff = Off;
        p.wallLeap = Leap;
        return rig;
    }

    /// <summary>
    /// Steps twice more once the slide is reported, so that tests measure from a slide already
    /// running.
    /// </summary>
    private static void StartSliding(PlayerRig rig, float inputX)
    {
        rig.Player.input = new Vector2(inputX, 0f);
        rig.Until(() => rig.Player.isWallSliding, 30, "sliding down the wall");
        rig.Step(2);
    }

    [Fact]
    public void Holding_a_direction_keeps_the_player_sliding_slowly_down_the_wall()
    {
        using var rig = AgainstWall();
        StartSliding(rig, 1f);
        var top = rig.Position.Y;

        // 60 frames are one second, so the drop of 0.5 checked below is the distance slid in a
        // second.
        rig.Step(60);

        Assert.True(rig.Player.isWallSliding);
        Assert.Equal(-rig.Player.wallSlidingSpeed, rig.Player.velocity.Y);
        Assert.Equal(top - 0.5f, rig.Position.Y, 1);
        Assert.Equal(0f, rig.Player.velocity.X);
    }

    [Fact]
    public void Without_input_the_player_lets_go_after_about_half_the_stick_time_and_does_not_grab_again_before_landing()
    {
        using var rig = AgainstWall();
        rig.Player.input = Vector2.Zero;
        rig.Until(() => rig.Player.isWallSliding, 30, "sliding down the wall");
        var frames = 0;
        while (rig.Player.isWallSliding)
        {
            rig.Step();
            frames++;
            Assert.True(frames < 60, "never let go");
        }

        // Two counts a frame: 0.25 s of stick time lasts about 8 frames.
        Assert.InRange(frames, 6, 9);
        Assert.True(rig.Player.IsInvoking(nameof(PlayerController.AllowCheckWall)));
        rig.Step(30);
        Assert.False(rig.Player.isWallSliding);
        Assert.True(rig.Player.velocity.Y < -5f, $"falling freely at {rig.Player.velocity.Y}");
        // Pushing towards the wall on the way down must not carry the player into it: x is still
        // 0, to one decimal, after landing.
        rig.Player.input = new Vector2(1f, 0f);
        rig.Until(() => rig.Player.isGrounded, 120, "landed");
        rig.Step();
        Assert.Equal(0f, rig.Position.X, 1);
    }

    /// <summary>
    /// The input changes with no step before Jump, so Jump itself has to pick the case from the
    /// current input. Its argument of 5 appears in none of the expected velocities. The delay is
    /// measured by stepping until the scheduled call is gone: 0.35 s is 21 frames, 0.05 s is 3 and
    /// 0.1 s is 6.
    /// </summary>
    [Theory]
    // Into the wall: climb; away from it: leap; no input: drop off. Wall on the right, so x goes negative.
    [InlineData(1f, -3f, 13f, 0.35f)]
    [InlineData(-1f, -7f, 13f, 0.05f)]
    [InlineData(0f, -4f, 2f, 0.1f)]
    public void Each_wall_jump_sets_its_velocity_and_checks_walls_again_after_its_delay(float inputX, float vx, float vy, float delay)
    {
        using var rig = AgainstWall();
        StartSliding(rig, 1f);
        rig.Player.input = new Vector2(inputX, 0f);

        rig.Player.Jump(5f);

        Assert.Equal(new Vector2(vx, vy), rig.Player.velocity);
        Assert.False(rig.Player.isWallSliding);
        Assert.Equal(0f, rig.Player.wallStickTimeCounter);
        var frames = 0;
        while (rig.Player.IsInvoking(nameof(PlayerController.AllowCheckWall)))
        {
            rig.Step();
            frames++;
        }
        Assert.Equal(delay * 60f, frames, 0);
    }

    /// <summary>
    /// Input into the wall picks the climb jump. Its zero vector gives no rise, so ten frames later
    /// the player is below where it jumped.
    /// </summary>
    [Fact]
    public void A_wall_jump_left_at_zero_only_drops_the_player_off_the_wall()
    {
        using var rig = AgainstWall();
        rig.Player.wallJumpClimb = Vector2.Zero;
        StartSliding(rig, 1f);
        var y = rig.Position.Y;

        rig.Player.Jump(5f);
        rig.Step(10);

        Assert.True(rig.Position.Y < y, "the player rose");
        Assert.False(rig.Player.isWallSliding);
    }

    [Fact]
    public void A_waist_high_wall_stops_the_player_but_does_not_hold_it()
    {
        // Falling beside a wall whose top is level with the player's middle.
        using var rig = new PlayerRig(start: new Vector3(0f, 0.9f, 0f));
        rig.Player.allowWallSliding = true;
        rig.Block("Low wall", new Vector3(0.95f, 1f, 0f), new Vector3(1f, 2f, 2f));
        rig.Player.input = new Vector2(1f, 0f);

        // The wall spans y 0 to 2 and the player starts at y 0.9, so the waist check meets the
        // wall while the head check passes over it.
        rig.Step();

        Assert.True(rig.Player.velocity.Y < 0f);
        Assert.True(rig.Player.isWallAHead(), "the wall is ahead at the waist");
        Assert.False(rig.Player.CanSlidingWall(), "the wall is below the head");
        Assert.False(rig.Player.isWallSliding);
        Assert.Equal(0f, rig.Player.velocity.X);
    }
}
