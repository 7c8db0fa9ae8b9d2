/*
 * Walks a player past pickups with simulated keys and compares the saved counters before and
 * after. The constructor adds the input component and lets the rig settle before a test presses a
 * key. Each walk goes through WalkRightPast, and the action pickup then needs a turn back and the
 * button.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.input;
using Gloomfall.Game.items;
using Gloomfall.Game.progress;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>Touched pickups are taken by walking into them; action-button ones only with the button.</summary>
public sealed class PickupContactTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public PickupContactTests()
    {
        new SceneObject("Hub").AddComponent<ControllerInput>();
        rig.Settle();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Holds the right key until the player's x passes the mark, with 240 as the limit given to
    /// Until. The key is released afterwards, or later steps would go on walking.
    /// </summary>
    private void WalkRightPast(float x, string what)
    {
        rig.Press("<Keyboard>/d");
        rig.Until(() => rig.Position.X > x, 240, what);
        rig.Release("<Keyboard>/d");
    }

    [Fact]
    public void Walking_through_a_touched_pickup_takes_it()
    {
        var coinsBefore = GlobalValue.SavedCoins;
        var coin = PickupPlacer.Place<ItemCoin>(new Vector3(3f, 1f, 0f));
        coin.amount = 2;

        WalkRightPast(4f, "through the coin");
        rig.Step();

        Assert.Equal(coinsBefore + 2, GlobalValue.SavedCoins);
        Assert.True(coin.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Running_into_a_solid_touched_pickup_gives_it_once_though_every_move_touches_it()
    {
        var effects = rig.Sounds();
        var livesBefore = GlobalValue.SavedLive;
        // Solid and 1.2 wide, the box fills x 2.4 to 3.6 and y 0 to 1.2, so it blocks the walk:
        // passing x 4 needs the heart gone.
        var heart = PickupPlacer.Place<ItemHeart>(new Vector3(3f, 0.6f, 0f), solid: true, size: 1.2f, layer: PlayerRig.GroundLayer);

        WalkRightPast(4f, "through where the heart stood");

        Assert.Equal(livesBefore + 1, GlobalValue.SavedLive);
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.True(heart.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Walking_through_an_action_pickup_leaves_it_and_the_action_button_takes_it()
    {
        var coinsBefore = GlobalValue.SavedCoins;
        var coins = PickupPlacer.Place<CoinItem>(new Vector3(3f, 1f, 0f));
        coins.amount = 4;

        WalkRightPast(3.8f, "through the coins");
        // Still facing right, the player has the coins behind at x 3; ten more steps would show a
        // late take.
        rig.Step(10);
        Assert.False(coins.SceneObject.IsDestroyed);
        Assert.Equal(coinsBefore, GlobalValue.SavedCoins);

        // Back towards them, and the button as soon as they are in front.
        rig.Press("<Keyboard>/a");
        rig.Until(() => rig.Player.GetComponent<PlayerCheckCollectItem>()!.availableItem == coins, 120, "the coins in front");
        rig.Key("<Keyboard>/l");
        rig.Step(2, "taken");

        Assert.Equal(coinsBefore + 4, GlobalValue.SavedCoins);
        Assert.True(coins.SceneObject.IsDestroyed);
    }
}
