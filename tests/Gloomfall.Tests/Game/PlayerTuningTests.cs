/*
 * Holds down keys in a running Level 1 and measures the player's response in frames, 60 to the
 * second. The constructor lets the level start, lays the floor and moves the player onto it, and
 * 30 more steps let the player settle before a test presses anything. Tests then wait for a state
 * with Until or UntilPlayer and time how long it lasts with Frames. Speeds are compared with the
 * player's own runSpeed, so retuning it moves those limits too.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Game;

/// <summary>
/// The player as the shipped template tunes it, run on a long floor laid beside Level 1: a sprint
/// lasts long enough to be worth pressing, and a step does not stall a run.
/// </summary>
public sealed class PlayerTuningTests : IDisposable
{
    private const string Right = "<Keyboard>/d";
    private const string Sprint = "<Keyboard>/leftShift";
    private const string Jump = "<Keyboard>/space";

    // Far below the level, out of its way: a floor with its top at y 0 from x 200 on.
    private static readonly Vector3 Start = new(205f, -60f, 0f);

    private readonly GameRig game = new("Level 1");

    public PlayerTuningTests()
    {
        game.Step(2, "the level starts");
        // The floor is 300 wide around x 350, so it runs from 200 to 500. Its centre lies half its
        // thickness below Start.Y, which puts its top exactly at Start.Y, -60.
        Block("Long Floor", new Vector3(350f, Start.Y - 0.5f, 0f), new Vector3(300f, 1f, 2f));
        game.Player!.Transform.Position = Start;
        game.Step(30, "standing on the long floor");
    }

    public void Dispose() => game.Dispose();

    private static void Block(string name, Vector3 centre, Vector3 size)
    {
        var block = new SceneObject(name) { Layer = Layers.NameToLayer("Ground") };
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>().Size = size;
    }

    private PlayerController Player => game.Player!;

    /// <summary>
    /// The margin of 0.5 keeps an ordinary run, which hovers around runSpeed, from counting as a
    /// sprint.
    /// </summary>
    private bool AtSprintSpeed => MathF.Abs(Player.velocity.X) > Player.GroundParameter.runSpeed + 0.5f;

    /// <summary>
    /// Counts the steps for which the condition holds, testing it before each one: false at once
    /// gives 0, and a result equal to max means it never ended.
    /// </summary>
    private int Frames(Func<bool> condition, int max)
    {
        var frames = 0;
        while (frames < max && condition())
        {
            game.Step(1, "counting");
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_sprint_from_full_stamina_lasts_seconds_and_an_empty_one_is_back_within_a_few()
    {
        game.Press(Right);
        game.Step(20, "running");
        game.Press(Sprint);
        game.Until(() => AtSprintSpeed, 60, "up to sprint speed");

        var sprinted = Frames(() => AtSprintSpeed, 1200);
        // 180 frames are three seconds. The cap of 1200 ends the count if stamina never runs out,
        // and the next check then fails.
        Assert.True(sprinted >= 180, $"sprinted {sprinted} frames");
        Assert.True(Player.isFillingStaminaFromZero, "the sprint ended with the stamina used up");

        game.Release(Sprint);
        var refilled = Frames(() => Player.staminaRemain < 1f, 600);
        // From one second to three and a half. A bar that never fills returns the cap of 600 and
        // falls outside the range.
        Assert.InRange(refilled, 60, 210);
    }

    [Fact]
    public void A_short_sprint_leaves_stamina_to_sprint_again_at_once()
    {
        game.Press(Right);
        game.Step(20, "running");
        game.Press(Sprint);
        game.Step(60, "a second of sprinting");
        game.Release(Sprint);
        game.Step(10, "running again");
        game.Press(Sprint);
        game.Step(20, "sprinting again");

        Assert.True(AtSprintSpeed, $"running at {Player.velocity.X} after a second sprint");
        Assert.True(Player.staminaRemain > 0.5f, $"stamina {Player.staminaRemain}");
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_knee_high_step_is_run_over_without_stopping(float height)
    {
        // Raising the centre by half the height rests the block on the floor with its top at
        // Start.Y + height. It spans x 212 to 218, so the player is watched from 5 units before
        // its face to 2 past it.
        Block("Step", new Vector3(215f, Start.Y + (height / 2f), 0f), new Vector3(6f, height, 2f));
        game.Press(Right);
        game.UntilPlayer(p => p.Transform.Position.X > 207f, 120, "running at the step");

        var slowest = float.MaxValue;
        var climbing = false;
        // Hooked up only now, at full run, so that the start from rest does not count as the
        // slowest speed. The climbing flag latches, so even one frame of climbing is caught.
        game.EachFrame = () =>
        {
            slowest = MathF.Min(slowest, Player.velocity.X);
            climbing |= Player.climbingState != PlayerController.ClimbingState.None;
        };
        game.UntilPlayer(p => p.Transform.Position.X > 214f, 120, "onto the step");

        Assert.False(climbing, "the step was climbed");
        Assert.True(slowest > Player.GroundParameter.runSpeed * 0.5f, $"slowed to {slowest}");
        Assert.Equal(Start.Y + height, Player.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void A_hip_high_step_is_climbed_in_well_under_a_second_and_a_jump_after_it_works()
    {
        Block("Step", new Vector3(215f, Start.Y + 0.5f, 0f), new Vector3(6f, 1f, 2f));
        game.Press(Right);
        game.UntilPlayer(p => p.climbingState != PlayerController.ClimbingState.None, 180, "climbing the step");

        var climbed = Frames(() => Player.climbingState != PlayerController.ClimbingState.None, 120);
        // At most 40 frames, two thirds of a second. The climb has already begun when counting
        // starts, so at least one frame is expected.
        Assert.InRange(climbed, 1, 40);
        Assert.Equal(Start.Y + 1f, Player.Transform.Position.Y, 0.1f);

        game.Key(Jump);
        game.Step(5, "taking off");
        Assert.False(Player.isGrounded, "the jump after the climb took off");
    }
}
