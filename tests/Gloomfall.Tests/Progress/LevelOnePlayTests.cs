using System.Numerics;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// "Level 1" played to the gate with the keyboard alone: crawl the tunnel, jump the crate, the
/// wall and the spike pit, double-jump the wide gap, wall-jump up the shaft and drop onto the gate.
/// </summary>
public sealed class LevelOnePlayTests
{
    [Fact]
    public void The_level_can_be_played_to_the_gate_with_the_keyboard()
    {
        using var game = new GameRig("Level 1");
        GlobalValue.levelPlaying = 1;
        GlobalValue.LevelHighest = 1;

        LevelOneRoute.PlayToTheGate(game);

        Assert.Equal(GameState.Finish, GameManager.Instance.gameState);
        Assert.False(game.Player!.isDead);
        Assert.Equal(2, GlobalValue.LevelHighest);
        // The last checkpoint passed is the one on the pillar between the spike pit and the wide gap.
        Assert.Equal(60.5f, GameManager.Instance.checkPoint.X, 0.01f);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }

    [Theory]
    [InlineData("jump", false)]
    [InlineData("sprint and jump", false)]
    [InlineData("jump and air jump", true)]
    [InlineData("jump and jump zone", true)]
    public void The_wide_gap_after_the_pillar_needs_a_second_jump(string how, bool across)
    {
        using var game = new GameRig("Level 1");
        game.Step(2);
        // On the pillar with the second checkpoint, where a player takes off for the gap.
        game.Player!.Transform.Position = new Vector3(59.6f, 0.1f, 0f);
        game.Step(30);
        game.Press("<Keyboard>/d");
        game.Step(1);
        if (how.StartsWith("sprint", StringComparison.Ordinal))
        {
            game.Press("<Keyboard>/leftShift");
        }
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.X > 61.4f, 60, "at the end of the pillar");

        game.HeldJump("into the gap");
        if (how.EndsWith("air jump", StringComparison.Ordinal))
        {
            game.Step(2);
            game.HeldJump("air jump");
            Assert.Equal(1, game.Player.numberAirJumpCounter);
        }
        else if (how.EndsWith("jump zone", StringComparison.Ordinal))
        {
            game.UntilPlayer(p => p.isInJumpZone, 60, "in the jump zone");
            game.HeldJump("jump zone jump");
            Assert.Equal(0, game.Player.numberAirJumpCounter);
        }
        game.Until(() => GameManager.Instance.gameState == GameState.GameOver || game.Player is { isGrounded: true }, 200, "down again");

        if (across)
        {
            Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
            Assert.True(game.Player.Transform.Position.X > 71.5f, $"landed at {game.Player.Transform.Position}");
        }
        else
        {
            // Short of the far side: the spikes at the bottom kill.
            Assert.Equal(GameState.GameOver, GameManager.Instance.gameState);
        }
    }
}
