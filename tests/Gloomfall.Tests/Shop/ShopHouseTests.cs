/*
 * Plays Level 11 with the keyboard only, from landing to the open shop, so the stall, the action
 * key, the menu and the time scale are tested together.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Shop;

/// <summary>The trader's stall of Level 11, worked as a player works it: walk up, and the action key opens the shop.</summary>
public sealed class ShopHouseTests : IDisposable
{
    private readonly GameRig game = new("Level 11");

    public void Dispose()
    {
        // The level being played is static, so it is cleared for the tests that follow.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    [Fact]
    public void The_action_key_at_the_stall_offers_use_and_opens_the_shop_with_time_stopped()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
        Assert.False(MenuManager.Instance!.shopUI!.ActiveSelf);

        game.Press("<Keyboard>/d");
        // The walk ends once x passes 9.3, and the ten frames after the key is released let the
        // player come to rest before the action key is pressed.
        game.UntilPlayer(p => p.Transform.Position.X > 9.3f, 240, "at the stall");
        game.Release("<Keyboard>/d");
        game.Step(10, "the player stops");
        game.Key("<Keyboard>/l");
        game.Step(2);

        Assert.True(MenuManager.Instance.shopUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("$2", game.At<Text>("LevelMenu/Shop/Card/Rows/Arrow/Price").Content);
    }
}
