/*
 * Walks, drops and jumps a code-built player into pipes and checks its position, speed and state
 * flags frame by frame. The tests build a PlayerRig, send commands to its player, then step a set
 * number of frames or wait for a flag to change. Sixty steps make one second, so the distances
 * expected are a speed times frames over sixty. A move command stays in force until StopMove, and
 * some tests rely on that to have the player walk on by itself. Positions are those of the
 * player's feet, so standing on the floor reads as a height near zero.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Climbing;

/// <summary>Pipes that carry the player from their mouth to their exit, and overhead pipes crossed hand over hand.</summary>
public sealed class PipeTravelTests
{
    private static PipeEntrance Mouth(PlayerRig rig, Vector3 at, Vector3 size, Vector2 direction, Vector3 exit)
    {
        // The trigger, the entrance and the exit are separate objects. Only the exit's transform
        // is linked, so a test can clear the link afterwards to get a pipe that leads nowhere.
        var mouth = rig.Trigger("Pipe Mouth", at, size, SceneObject.Untagged);
        var entrance = mouth.AddComponent<PipeEntrance>();
        entrance.direction = direction;
        var end = new SceneObject("Pipe Exit");
        end.Transform.Position = exit;
        entrance.exit = end.Transform;
        return entrance;
    }

    [Fact]
    public void A_pipe_in_the_floor_takes_the_player_down_through_it_and_drops_it_out_falling()
    {
        using var rig = new PlayerRig(new Vector3(-1f, 3.5f, 0f));
        rig.Block("Deck", new Vector3(0f, 3.25f, 0f), new Vector3(6f, 0.5f, 2f));
        // The deck's top is at 3.25 + 0.25 = 3.5, and the mouth's underside is at 3.75 - 0.25 =
        // 3.5, so the trigger sits flush on the deck where a walking player meets it.
        var pipe = Mouth(rig, new Vector3(1.5f, 3.75f, 0f), new Vector3(0.8f, 0.5f, 1f), new Vector2(0f, -1f), new Vector3(1.5f, 0.5f, 0f));
        rig.Settle();

        rig.Player.MoveRight();
        rig.Until(() => rig.Player.isMovingInPipe, 120, "walks into the pipe's mouth");
        // Right is released here so that walking plays no part in the ride or the fall. The
        // player's X already matches the mouth's centre, 1.5.
        rig.Player.StopMove(1);
        Assert.True(pipe.isCarrying);
        Assert.Equal(1.5f, rig.Position.X, 3);
        Assert.Equal("pipe", rig.Player.stateName);
        var top = rig.Position.Y;

        rig.Step(60, "a second down the pipe");
        // One second covers 1.5 units. The whole ride from about 3.5 to 0.5 takes about 120
        // frames, 60 of them spent here, so the limit of 180 below leaves room.
        Assert.Equal(top - 1.5f, rig.Position.Y, 1);
        Assert.Equal(1.5f, rig.Position.X, 3);

        rig.Until(() => !rig.Player.isMovingInPipe, 180, "out of the exit");
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), rig.Position);
        Assert.Equal(-10f, rig.Player.velocity.Y);
        Assert.False(pipe.isCarrying);
        rig.Until(() => rig.Player.isGrounded, 30, "lands below");
        Assert.InRange(rig.Position.Y, 0f, 0.1f);
    }

    [Fact]
    public void Called_on_its_own_a_down_pipe_carries_two_units_at_a_crawl_and_holds_the_player_there_until_it_leaves()
    {
        // With no floor, nothing but the pipe state can hold the player up, so the standstill
        // checked below is the pipe's doing.
        using var rig = new PlayerRig(new Vector3(0f, 6f, 0f), floor: false);
        rig.Step(2);
        var top = rig.Position.Y;
        rig.Player.SetInThePipe(true, new Vector2(0f, -1f));
        rig.Step(60, "a second in");
        // The run is 2 units at 1.5 units a second, which ends after about 80 frames. Frame 60 is
        // still under way and frame 120 is well past the end.
        Assert.InRange(top - rig.Position.Y, 1.45f, 1.55f);
        rig.Step(60, "held at the end of the run");
        var held = rig.Position.Y;
        Assert.Equal(top - 2f, held, 3);
        rig.Step(30, "still held");
        // Compared without a tolerance: a held player must not sink at all, even over many frames.
        Assert.Equal(held, rig.Position.Y);
        Assert.True(rig.Player.isMovingInPipe);

        rig.Player.SetInThePipe(false, new Vector2(0f, -1f));
        Assert.Equal(-10f, rig.Player.velocity.Y);
        rig.Step(5, "falls out");
        // Five frames at 10 units a second add about 0.83 to the 2 already travelled, so the
        // player is some 2.8 below the top.
        Assert.True(rig.Position.Y < top - 2.5f);
    }

    [Fact]
    public void A_pipe_through_a_wall_carries_the_player_across_to_the_far_side_and_it_walks_on()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Block("Wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 2f));
        // The wall fills X from 2 to 3. The mouth spans 1.3 to 1.9 on the near side and the exit
        // lies at 3.7 on the far side, so only the pipe can bring the player across.
        Mouth(rig, new Vector3(1.6f, 0.5f, 0f), new Vector3(0.6f, 1f, 1f), new Vector2(1f, 0f), new Vector3(3.7f, 0.1f, 0f));
        rig.Settle();

        rig.Player.MoveRight();
        rig.Until(() => rig.Player.isMovingInPipe, 120, "walks into the pipe's mouth");
        var start = rig.Position.X;
        rig.Step(30, "half a second in");
        Assert.Equal(start + 0.75f, rig.Position.X, 1);

        rig.Until(() => !rig.Player.isMovingInPipe, 180, "out of the far end");
        Assert.Equal(3.7f, rig.Position.X, 3);
        rig.Step(30, "walks on, right still held");
        Assert.True(rig.Player.isGrounded);
        Assert.True(rig.Position.X > 4.5f, $"at {rig.Position}");
    }

    [Fact]
    public void A_pipe_mouth_with_no_exit_or_a_ladder_off_its_layer_says_so_at_the_start_and_takes_no_one_in()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        var pipe = Mouth(rig, new Vector3(1.5f, 0.5f, 0f), new Vector3(0.6f, 1f, 1f), new Vector2(1f, 0f), Vector3.Zero);
        // Cleared before Settle, because the warnings are written as the level starts.
        pipe.exit = null;
        rig.Block("Painted Ladder", new Vector3(-3f, 1f, 0f), new Vector3(0.2f, 2f, 1f), "Ladder");
        rig.Settle();

        // The level says so as it starts, naming the scene's file and the object.
        var warnings = rig.Runtime.Log.Entries.Select(e => e.ToString()).Where(e => e.Contains(".json: object '")).ToList();
        // The filter above keeps only messages about scene objects, so the count of two also shows
        // that no other object was complained about.
        Assert.Contains(warnings, w => w.Contains("Untitled.json: object 'Pipe Mouth': PipeEntrance.exit: not set: a pipe with no exit takes no one in"));
        Assert.Contains(warnings, w => w.Contains("Untitled.json: object 'Painted Ladder': a ladder with no solid collider on the Ladder layer"));
        Assert.Equal(2, warnings.Count);
        rig.Player.MoveRight();
        // The mouth ends at X 1.8, so 2.5 is well past it. The wait ends whether the player is
        // taken in or walks by, and the assertion after it tells which.
        rig.Until(() => rig.Player.isMovingInPipe || rig.Position.X > 2.5f, 90, "walks across the mouth");
        Assert.False(rig.Player.isMovingInPipe);
    }

    [Fact]
    public void Jumping_into_an_overhead_pipe_hangs_from_it_and_the_player_crosses_it_until_it_ends()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.TopPipe("Overhead Pipe", -1f, 4f, 2.6f);
        rig.Settle();

        rig.Player.Jump(2f);
        rig.Until(() => rig.Player.isHangingTopPipe, 30, "rises into the pipe");
        // The hanging height is the pipe's height plus the player's own offset, read from the
        // player so that tuning the offset does not break the test.
        Assert.Equal(2.6f + rig.Player.hangingOffset.Y, rig.Position.Y, 2);
        Assert.Equal("hanging", rig.Player.stateName);
        rig.Step(20, "hangs");
        Assert.True(rig.Player.isHangingTopPipe);
        Assert.Equal(2.6f + rig.Player.hangingOffset.Y, rig.Position.Y, 2);

        rig.Player.MoveRight();
        rig.Step(2, "hand over hand");
        Assert.Equal(rig.Player.hangingMoveSpeed, rig.Player.velocity.X, 3);
        Assert.Equal(0f, rig.Player.velocity.Y);
        rig.Step(30, "half a second along");
        Assert.True(rig.Player.isHangingTopPipe);
        Assert.Equal(2.6f + rig.Player.hangingOffset.Y, rig.Position.Y, 2);

        rig.Until(() => !rig.Player.isHangingTopPipe, 90, "the pipe ends ahead");
        // The pipe's far end is at X 4, and the range allows 0.4 either side for where the hands
        // lose it.
        Assert.InRange(rig.Position.X, 3.6f, 4.4f);
        rig.Until(() => rig.Player.isGrounded, 60, "drops to the floor");
    }

    [Theory]
    [InlineData("down")]
    [InlineData("jump")]
    public void Down_or_jump_lets_go_of_an_overhead_pipe(string command)
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Settle();
        rig.OntoTopPipe();

        if (command == "down")
        {
            rig.Player.MoveDown();
            rig.Player.StopMove(0);
        }
        else
        {
            rig.Player.Jump(5f);
        }
        // No frame is stepped between the command and this check, so letting go has to happen
        // inside the call itself.
        Assert.False(rig.Player.isHangingTopPipe);
        rig.Until(() => rig.Player.isGrounded, 60, "drops to the floor");
        Assert.False(rig.Player.isHangingTopPipe);
        Assert.False(rig.Player.isDroppingToLadder);
    }

    [Fact]
    public void A_pipe_out_of_reach_above_is_not_grabbed()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.TopPipe("High Pipe", -1f, 4f, 5f);
        rig.Settle();
        rig.Player.Jump(1f);
        // Zero vertical speed is asked for as well, so a grounded flag that still holds as the
        // jump begins cannot end the wait early.
        rig.Until(() => rig.Player.isGrounded && rig.Player.velocity.Y == 0f, 90, "jumps and lands");
        Assert.False(rig.Player.isHangingTopPipe);
    }
}
