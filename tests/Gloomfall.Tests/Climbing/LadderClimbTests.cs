/*
 * Checks how a player finds, climbs, leaves and drops onto ladders, using PlayerCheckLadderZone on
 * a PlayerRig rather than a stub. Tower builds the shared scene of a block with a ladder on its
 * left face; the other tests set up a free ladder, a bare tower or a narrow post. Each test steps
 * the rig, gives the player movement commands and reads the sensor's zone flag and normal together
 * with the player's position and velocity. A command stays in force until another one or StopMove
 * replaces it, so a single MoveUp or MoveDown drives many frames.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Climbing;

/// <summary>Ladders found by the real sensor: solid boxes on the ladder layer beside a tower.</summary>
public sealed class LadderClimbTests
{
    // A tower 4 high from x = 2 to 4, with a ladder on its left face from the floor to its top.
    internal static PlayerRig Tower(Vector3 start)
    {
        var rig = new PlayerRig(start);
        rig.Block("Tower", new Vector3(3f, 2f, 0f), new Vector3(2f, 4f, 2f));
        // The ladder spans x 1.85 to 2.05, so it stands 0.15 out from the tower's face at x 2 and
        // reaches 0.05 into it. Several expected positions below are worked out from these faces.
        rig.Ladder("Ladder", new Vector3(1.95f, 2f, 0f), new Vector3(0.2f, 4f, 1f));
        var checker = new SceneObject("LadderTop");
        // A child of the player, so this check point travels with it, 0.75 to the side of its
        // origin and 2.6 above.
        checker.Transform.SetParent(rig.PlayerObject.Transform, false);
        checker.Transform.LocalPosition = new Vector3(0.75f, 2.6f, 0f);
        rig.Player.verticalCheckerClimbLadder = checker.Transform;
        return rig;
    }

    /// <summary>
    /// Turns only the mesh. The player's isFacingRight is read from a later frame, so step the rig
    /// before relying on the new facing.
    /// </summary>
    internal static void Face(PlayerRig rig, bool right) =>
        rig.Player.character_Mesh!.LocalRotation = MathUtil.Euler(0f, right ? 90f : -90f, 0f);

    private static void AssertNormal(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"normal {actual}, expected {expected}");

    [Fact]
    public void Standing_against_a_ladder_is_not_contact_and_pressing_towards_it_climbs_it_and_off_the_top()
    {
        // The body is 0.4 from centre to side, so at x 1.36 it ends at 1.76, only 0.09 short of
        // the ladder's face at 1.85. Nearness alone must not start a climb while the player stands
        // on the floor.
        using var rig = Tower(new Vector3(1.36f, 0f, 0f));
        var ladder = rig.PlayerObject.GetComponent<PlayerCheckLadderZone>()!;
        rig.Settle();
        Assert.False(ladder.isInLadderZone);
        Assert.True(rig.Player.isGrounded);
        Assert.InRange(rig.Position.Y, 0f, 0.1f);

        rig.Player.MoveRight();
        rig.Step(10, "climbs");
        Assert.True(ladder.isInLadderZone);
        AssertNormal(new Vector2(-1f, 0f), ladder.ladderNormal);
        Assert.Equal(0f, rig.Player.velocity.X, 3);
        // Holding towards the ladder turns sideways movement into a climb at the ladder speed.
        Assert.Equal(ladder.ladderMoveSpeed, rig.Player.velocity.Y, 3);
        Assert.True(rig.Position.Y > 0.2f, $"at {rig.Position}");

        // Towards the ladder is still held, which carries the player up and then over the edge at
        // x 2 onto the top at y 4.
        rig.Until(() => rig.Player.isGrounded && rig.Position.Y > 3.9f && rig.Position.X > 2f, 300, "over the top onto the tower");
        Assert.False(ladder.isInLadderZone);
    }

    [Theory]
    // The speed sign follows the facing and the face normal: up climbs either way round.
    [InlineData(true)]
    [InlineData(false)]
    public void Up_climbs_a_ladder_on_either_side(bool ladderOnTheRight)
    {
        // Mirrors the scene: the ladder's place, the pressed direction and the expected normal
        // take their sign from it.
        var side = ladderOnTheRight ? 1f : -1f;
        using var rig = new PlayerRig(floor: true);
        rig.Ladder("Ladder", new Vector3(1.5f * side, 3f, 0f), new Vector3(0.2f, 6f, 1f));
        var ladder = rig.PlayerObject.GetComponent<PlayerCheckLadderZone>()!;
        rig.Settle();
        if (ladderOnTheRight)
        {
            rig.Player.MoveRight();
        }
        else
        {
            rig.Player.MoveLeft();
        }
        rig.Until(() => ladder.isInLadderZone && rig.Position.Y > 0.5f, 120, "on the ladder");
        // Letting go of the direction must leave the player hanging, neither falling nor climbing.
        rig.Player.StopMove(ladderOnTheRight ? 1 : -1);
        rig.Step(3, "hangs");
        Assert.True(ladder.isInLadderZone);
        AssertNormal(new Vector2(-side, 0f), ladder.ladderNormal);
        var hang = rig.Position.Y;
        rig.Step(10, "hangs still");
        Assert.Equal(hang, rig.Position.Y, 3);

        rig.Player.MoveUp();
        rig.Step(30, "climbs up");
        // Thirty frames of 1/60 s are half a second, hence half the ladder speed as the distance
        // climbed.
        Assert.Equal(hang + ladder.ladderMoveSpeed * 0.5f, rig.Position.Y, 1);

        // Pressing away lets go.
        rig.Player.StopMove(0);
        if (ladderOnTheRight)
        {
            rig.Player.MoveLeft();
        }
        else
        {
            rig.Player.MoveRight();
        }
        rig.Step(10, "presses away");
        Assert.False(ladder.isInLadderZone);
        // Ten frames after letting go the player must be falling, not held by the ladder or by a
        // wall slide.
        Assert.True(rig.Player.velocity.Y < 0f, $"velocity {rig.Player.velocity}, grounded {rig.Player.isGrounded}, wall {rig.Player.isWallSliding}");
    }

    [Theory]
    // A ladder a hand away gives its face normal but no contact; one within the tenth catches a faller.
    [InlineData(0.3f, false)]
    [InlineData(0.05f, true)]
    public void A_falling_player_catches_a_ladder_it_faces_only_when_it_touches(float gap, bool catches)
    {
        using var rig = new PlayerRig(start: new Vector3(0f, 6f, 0f));
        // The centre is set so that the near face lies at 0.4 + gap: 0.4 is the body's half width
        // and 0.1 the ladder's. A gap of 0.05 puts the face at x 0.45, within reach of a player at
        // x 0.
        rig.Ladder("Ladder", new Vector3(0.4f + gap + 0.1f, 4f, 0f), new Vector3(0.2f, 8f, 1f));
        var ladder = rig.PlayerObject.GetComponent<PlayerCheckLadderZone>()!;
        rig.Step(5, "falls beside the ladder");

        AssertNormal(new Vector2(-1f, 0f), ladder.ladderNormal);
        Assert.Equal(catches, ladder.isInLadderZone);
        if (catches)
        {
            // No direction is pressed in this test, so the catch itself has to stop the fall.
            var held = rig.Position.Y;
            rig.Step(20, "holds on");
            Assert.Equal(held, rig.Position.Y, 3);
        }
        else
        {
            Assert.True(rig.Player.velocity.Y < 0f);
        }
    }

    [Fact]
    public void Down_at_the_top_steps_onto_the_ladder_and_down_climbs_to_the_floor()
    {
        using var rig = Tower(new Vector3(2.9f, 4f, 0f));
        var ladder = rig.PlayerObject.GetComponent<PlayerCheckLadderZone>()!;
        rig.Settle();
        Face(rig, right: false);
        // Lets the player take up the new facing before the command that depends on it.
        rig.Step(2);
        Assert.False(rig.Player.isFacingRight);

        rig.Player.MoveDown();
        // Read without a step in between: MoveDown itself looks for the ladder and starts the
        // drop.
        Assert.True(ladder.isHasLadderBelow);
        // The hit is on the ladder's right face, 1.95 + 0.1, the side towards the tower.
        Assert.Equal(2.05f, ladder.ladderBelowHit.Point.X, 2);
        Assert.True(rig.Player.isDroppingToLadder);
        rig.Until(() => !rig.Player.isDroppingToLadder, 120, "the drop onto the ladder");

        Assert.True(ladder.isInLadderZone);
        Assert.True(rig.Player.isFacingRight);
        // The ladder's left face less the body's half width and its 0.08 skin, which gives 1.37.
        // The player has gone round to the outer side and turned to face the ladder.
        Assert.Equal(1.85f - 0.4f - 0.08f, rig.Position.X, 2);
        Assert.True(rig.Position.Y is > 1.5f and < 3f, $"hands at the top: {rig.Position}");

        // Down is still in force from the MoveDown above, so the climb goes on without a new
        // command.
        rig.Until(() => rig.Player.isGrounded, 120, "climbs down to the floor");
        Assert.InRange(rig.Position.Y, 0f, 0.1f);
        rig.Player.StopMove(0);
        rig.Step(2);
        Assert.False(ladder.isInLadderZone);
    }

    [Fact]
    public void Down_with_no_ladder_below_stays_on_the_top()
    {
        using var rig = new PlayerRig(new Vector3(3.3f, 4f, 0f));
        // Built by hand because Tower adds a ladder along with the block.
        rig.Block("Tower", new Vector3(3f, 2f, 0f), new Vector3(2f, 4f, 2f));
        rig.Settle();
        Face(rig, right: false);
        rig.Step(2);
        rig.Player.MoveDown();
        Assert.False(rig.Player.playerCheckLadderZone!.isHasLadderBelow);
        Assert.False(rig.Player.isDroppingToLadder);
    }

    [Theory]
    // Perched on a ladder's rim the player cannot land (a ladder is no ground); the ray below
    // finds the ladder behind it and pushes it off. A rim of another layer keeps it perched.
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_stuck_on_a_ladder_top_is_pushed_off_it(bool isLadder)
    {
        // At x 0.3 the body reaches from -0.1 to 0.7 and so overlaps the post, whose right edge is
        // at 0.1. It comes down on the rim instead of passing it.
        using var rig = new PlayerRig(start: new Vector3(0.3f, 5f, 0f));
        var post = rig.Ladder("Post", new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 3f, 1f));
        if (!isLadder)
        {
            // Same shape on another layer, so the layer alone decides between the two outcomes.
            post.Layer = 0;
        }
        rig.Step(90, "falls onto the rim");
        if (isLadder)
        {
            Assert.True(rig.Player.isGrounded);
            Assert.InRange(rig.Position.Y, 0f, 0.1f);
            // Past 0.1 + 0.4 the body is clear of the post, so the player was moved sideways and
            // did not sink through it.
            Assert.True(rig.Position.X > 0.5f, $"at {rig.Position}");
        }
        else
        {
            Assert.False(rig.Player.isGrounded);
            Assert.True(rig.Position.Y > 3f, $"at {rig.Position}");
        }
    }
}
