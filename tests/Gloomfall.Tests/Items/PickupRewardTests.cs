using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.items;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>What each pickup gives, and that it gives it once, however often it is taken before it is gone.</summary>
public sealed class PickupRewardTests : IDisposable
{
    // Out of the player's reach: these tests take the pickups by hand.
    private static readonly Vector3 Aside = new(6f, 1f, 0f);

    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static Component PlaceCounted(string kind, int amount, SceneObject? effect)
    {
        Component pickup = kind switch
        {
            nameof(CoinItem) => PickupPlacer.Place<CoinItem>(Aside, effect),
            nameof(ItemArrow) => PickupPlacer.Place<ItemArrow>(Aside, effect),
            nameof(ItemCoin) => PickupPlacer.Place<ItemCoin>(Aside, effect),
            nameof(ItemBullet) => PickupPlacer.Place<ItemBullet>(Aside, effect),
            nameof(ItemHeart) => PickupPlacer.Place<ItemHeart>(Aside, effect),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        // Set by name, as a level file sets it.
        pickup.GetType().GetField("amount")!.SetValue(pickup, amount);
        return pickup;
    }

    // kind, its amount, with an effect, then what the saved coins, arrows and lives gain.
    [Theory]
    [InlineData(nameof(CoinItem), 5, true, 5, 0, 0)]
    [InlineData(nameof(ItemCoin), 3, true, 3, 0, 0)]
    [InlineData(nameof(ItemCoin), 1, false, 1, 0, 0)]
    [InlineData(nameof(ItemArrow), 4, true, 0, 1, 0)]
    [InlineData(nameof(ItemBullet), 6, false, 0, 6, 0)]
    [InlineData(nameof(ItemHeart), 2, true, 0, 0, 2)]
    [InlineData(nameof(ItemHeart), 1, false, 0, 0, 1)]
    public void A_counted_pickup_adds_to_its_saved_value_once_plays_once_and_is_gone(
        string kind, int amount, bool withEffect, int coins, int arrows, int lives)
    {
        rig.Settle();
        var effects = rig.Sounds();
        var (coinsBefore, arrowsBefore, livesBefore) = (GlobalValue.SavedCoins, GlobalValue.ArrowRemains, GlobalValue.SavedLive);
        var health = rig.Player.healthRemains;
        var pickup = PlaceCounted(kind, amount, withEffect ? PickupPlacer.Effect() : null);
        pickup.Transform.Rotation = MathUtil.Euler(0f, 0f, 30f);
        rig.Step();

        // Two presses, or two contacts, before the end of the frame removes it.
        PickupPlacer.Take(pickup);
        PickupPlacer.Take(pickup);
        rig.Step();
        PickupPlacer.Take(pickup);
        rig.Step();

        Assert.Equal(coinsBefore + coins, GlobalValue.SavedCoins);
        Assert.Equal(arrowsBefore + arrows, GlobalValue.ArrowRemains);
        Assert.Equal(livesBefore + lives, GlobalValue.SavedLive);
        Assert.Equal(health, rig.Player.healthRemains);
        Assert.Equal(1, PickupPlacer.Played(effects));
        var left = PlayerRig.Live("Sparkle");
        if (withEffect)
        {
            // Where the pickup stood, not turned with it.
            var sparkle = Assert.Single(left);
            Assert.Equal(Aside, sparkle.Transform.Position);
            Assert.Equal(Quaternion.Identity, sparkle.Transform.Rotation);
        }
        else
        {
            Assert.Empty(left);
        }
        Assert.True(pickup.SceneObject.IsDestroyed);
    }
}
