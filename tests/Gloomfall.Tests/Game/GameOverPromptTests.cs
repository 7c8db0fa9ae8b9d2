/*
 * Checks that GameOverPrompt turns a jump or confirm press into a single Continue, and only while
 * the game is over. Rebirths are counted through the static playerRebornEvent, so the listener is
 * removed in the finally block.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Game;

public sealed class GameOverPromptTests
{
    [Theory]
    [InlineData("<Keyboard>/space")]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void While_the_game_is_over_jump_or_confirm_continues_once(string control)
    {
        using var rig = new PlayerRig();
        new SceneObject("Prompt").AddComponent<GameOverPrompt>();
        rig.Settle();
        var first = rig.Player;
        var reborn = 0;
        OnPlayerReborn count = () => reborn++;
        GameManager.playerRebornEvent += count;
        try
        {
            // A full press and release during play comes first and must leave the count at zero.
            rig.Press(control);
            rig.Step();
            rig.Release(control);
            rig.Step();
            Assert.Equal(0, reborn);

            rig.Manager.GameOver();
            rig.Press(control);
            rig.Step();
            rig.Release(control);
            rig.Step();
            // This second press comes after the first has already continued the game, so it must
            // not add a rebirth; the ten frames leave time for the new player to appear.
            rig.Press(control);
            rig.Step(10);
        }
        finally
        {
            GameManager.playerRebornEvent -= count;
        }

        Assert.Equal(1, reborn);
        Assert.Equal(GameState.Playing, rig.Manager.gameState);
        Assert.NotSame(first, rig.Manager.Player);
    }
}
