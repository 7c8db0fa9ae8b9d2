/*
 * Takes equipment pickups by hand through PickupPlacer.Take and checks what the player then owns,
 * along with the sound, the effect and the pickup's own end. The constructor settles the rig
 * first, and tests that count sounds fetch the effects source before taking. Taking happens twice
 * within one frame, so each count of one also proves that the second take gave nothing.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.items;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>The pickups that hand the player a weapon, a shield, a gun or the jetpack, each once.</summary>
public sealed class PlayerPickupTests : IDisposable
{
    private const string CollectAnimation = "collectNewWeapon";

    /// <summary>
    /// Away from the player, so that neither walking nor the sensor takes the pickup before the
    /// test does.
    /// </summary>
    private static readonly Vector3 Aside = new(6f, 1f, 0f);

    private readonly PlayerRig rig = new();

    public PlayerPickupTests() => rig.Settle();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads whether the animation trigger is set, which tells that the player was asked to show
    /// the new item, not that the animation has played.
    /// </summary>
    private bool ShowsOff => rig.Player.anim!.IsTriggerSet(CollectAnimation);

    /// <summary>
    /// Both takes come before the step, while the pickup still exists; the step then lets the frame
    /// end and remove it.
    /// </summary>
    private void TakeTwiceThenStep(Component pickup)
    {
        PickupPlacer.Take(pickup);
        PickupPlacer.Take(pickup);
        rig.Step();
    }

    [Theory]
    [InlineData(nameof(ItemMeleeWeapon), 1, true)]
    [InlineData(nameof(ItemMeleeWeapon), 2, false)]
    [InlineData(nameof(ItemBow), 1, true)]
    [InlineData(nameof(ItemBow), 0, false)]
    public void A_weapon_pickup_gives_weapon_1_only_and_plays_and_goes_either_way(string kind, int weaponID, bool gives)
    {
        var effects = rig.Sounds();
        Component pickup;
        if (kind == nameof(ItemBow))
        {
            var bow = PickupPlacer.Place<ItemBow>(Aside, PickupPlacer.Effect());
            bow.weaponID = weaponID;
            pickup = bow;
        }
        else
        {
            var sword = PickupPlacer.Place<ItemMeleeWeapon>(Aside, PickupPlacer.Effect());
            sword.weaponID = weaponID;
            pickup = sword;
        }
        rig.Step();

        TakeTwiceThenStep(pickup);

        // The player owns it, and shows it off before drawing it.
        var weapons = rig.Player.playerWeaponManager!;
        // Only the flag of the weapon under test is read. With weaponID 2 or 0 it must stay false,
        // yet the sound, effect and removal below are expected all the same.
        Assert.Equal(gives, kind == nameof(ItemBow) ? weapons.bowAvailable : weapons.swordAvailable);
        Assert.Equal(gives, ShowsOff);
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.Single(PlayerRig.Live("Sparkle"));
        Assert.True(pickup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_shield_pickup_gives_the_shield_good_for_its_hits()
    {
        var effects = rig.Sounds();
        var shield = PickupPlacer.Place<ItemShield>(Aside);
        shield.hitTimes = 4;
        rig.Step();
        Assert.False(rig.Player.playerWeaponManager!.shieldAvailable);

        TakeTwiceThenStep(shield);

        Assert.True(rig.Player.playerWeaponManager.shieldAvailable);
        // The count comes from the pickup's hitTimes, and the second take must not add to it: 4,
        // not 8.
        Assert.Equal(4, rig.Player.playerShieldBlocking!.shieldHitTimes);
        Assert.True(ShowsOff);
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.True(shield.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_gun_pickup_makes_its_gun_the_players_and_fills_it()
    {
        var effects = rig.Sounds();
        // Starts with 3 of 12 bullets, so that a filled gun can be told from one handed over as it
        // was.
        var definition = PickupPlacer.Gun("pistol", maxBullet: 12, bullets: 3);
        var gun = PickupPlacer.Place<GunItemCollection>(Aside);
        gun.gunTypeID = definition;
        rig.Step();

        TakeTwiceThenStep(gun);

        Assert.True(rig.Player.playerWeaponManager!.gunAvailable);
        Assert.Same(definition, rig.Player.gunTypeID);
        Assert.Same(definition, rig.Player.gunAttack!.gunTypeID);
        // The bullets are kept in the settings under "gunID" followed by the gun's own id, and
        // hold the maximum of 12, not the 3 left.
        Assert.Equal(12, rig.Runtime.Settings.GetInt("gunIDpistol"));
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.True(gun.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_jetpack_pickup_gives_a_full_jetpack_once_and_is_only_switched_off()
    {
        var effects = rig.Sounds();
        var jetpack = PickupPlacer.Place<ItemJetpack>(Aside, PickupPlacer.Effect());
        rig.Step();
        Assert.False(rig.Player.isJetpackActived);

        TakeTwiceThenStep(jetpack);

        Assert.True(rig.Player.isJetpackActived);
        Assert.Equal(rig.Player.jetpackDrainTimeOut, rig.Player.jetpackRemainTime);
        // Unlike the other pickups here, this one is deactivated and not destroyed, so it can
        // still be called and must refuse by itself.
        Assert.False(jetpack.SceneObject.ActiveSelf);
        Assert.False(jetpack.SceneObject.IsDestroyed);

        // Touched again while switched off: no second tank, sound or effect.
        rig.Player.jetpackRemainTime = 1f;
        PickupPlacer.Take(jetpack);
        rig.Step();
        Assert.Equal(1f, rig.Player.jetpackRemainTime);
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.Single(PlayerRig.Live("Sparkle"));
    }
}
