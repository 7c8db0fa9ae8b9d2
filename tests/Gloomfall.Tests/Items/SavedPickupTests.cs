/*
 * Collects one of each counted pickup and a gun in one run, then starts a second runtime on the
 * same folder and reads the values back. The first rig must be disposed before the second runtime
 * starts, which the using block ensures, and the folder outlives both.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.items;
using Gloomfall.Game.progress;
using Gloomfall.Tests.App;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>What pickups give is saved: it is still there when the game starts again.</summary>
public sealed class SavedPickupTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Coins_arrows_lives_and_a_guns_bullets_from_pickups_outlast_the_run()
    {
        using (var rig = new PlayerRig(dataDirectory: data.Path))
        {
            rig.Settle();
            var at = new Vector3(6f, 1f, 0f);
            var coin = PickupPlacer.Place<ItemCoin>(at);
            coin.amount = 3;
            var pile = PickupPlacer.Place<CoinItem>(at);
            pile.amount = 4;
            // No amount is set: this pickup counts as a single arrow.
            var arrow = PickupPlacer.Place<ItemArrow>(at);
            var ammo = PickupPlacer.Place<ItemBullet>(at);
            ammo.amount = 5;
            var heart = PickupPlacer.Place<ItemHeart>(at);
            heart.amount = 2;
            var pistol = PickupPlacer.Gun("pistol", maxBullet: 12, bullets: 1);
            var gun = PickupPlacer.Place<GunItemCollection>(at);
            gun.gunTypeID = pistol;
            rig.Step();

            foreach (var pickup in new Component[] { coin, pile, arrow, ammo, heart, gun })
            {
                PickupPlacer.Take(pickup);
            }
            rig.Step();
        }

        // A new start of the game, on the same data folder.
        using var again = new Runtime(new RuntimeOptions { DataDirectory = data.Path });
        // The saved values start at 200 coins, no arrows and 5 lives, so the pickups bring them to
        // 207, 6 and 7.
        Assert.Equal(200 + 3 + 4, GlobalValue.SavedCoins);
        Assert.Equal(1 + 5, GlobalValue.ArrowRemains);
        Assert.Equal(5 + 2, GlobalValue.SavedLive);
        // Twelve is the gun's maximum, though it was found with 1 bullet.
        Assert.Equal(12, again.Settings.GetInt("gunIDpistol"));
    }
}
