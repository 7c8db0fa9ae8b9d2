/*
 * Tests the three weapon chips by reading their CanvasGroup and by pressing keys or tapping them,
 * then looking at the weapon manager's state. The constructor waits for the player to land in
 * Level 1. Tests about owned weapons call GiveAll, put a different weapon in hand and step two
 * frames so the chips catch up before any input.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Shop;

/// <summary>
/// The weapon-pick chips on the HUD strip of Level 1: keys 1, 2 and 3 and taps on the chips draw
/// an owned weapon; a weapon not owned is dimmed, lets touches through and draws nothing.
/// </summary>
public sealed class WeaponPickTests : IDisposable
{
    private const string Strip = "LevelMenu/HUD/Strip/";

    private readonly GameRig game = new("Level 1");

    public WeaponPickTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private PlayerController Player => game.Player!;

    private PlayerWeaponManager Weapons => Player.playerWeaponManager!;

    private CanvasGroup Chip(string name) => game.At<CanvasGroup>(Strip + name);

    [Fact]
    public void With_nothing_owned_every_chip_is_dimmed_and_no_key_or_tap_draws_a_weapon()
    {
        game.Step(1);
        foreach (var name in new[] { "Sword", "Bow", "Gun" })
        {
            var chip = Chip(name);
            // Dimming alone would leave the chip working, so the two flags are checked too: one
            // stops it reacting, the other lets a touch pass to what lies behind.
            Assert.Equal(WeaponPickUI.NotOwnedAlpha, chip.Alpha);
            Assert.False(chip.Interactable);
            Assert.False(chip.BlocksRaycasts);
        }

        // Tries both ways in, key and tap, before looking at the state, so either one drawing the
        // bow would fail the test.
        game.Key("<Keyboard>/2");
        game.Step(2);
        game.Tap(Strip + "Bow");
        game.Step(2);

        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
    }

    // Chip, key, what owning it takes, and the weapon it puts in hand.
    [Theory]
    [InlineData("Sword", "<Keyboard>/1", PlayerWeapon_Holder.Melee)]
    [InlineData("Bow", "<Keyboard>/2", PlayerWeapon_Holder.Archer)]
    [InlineData("Gun", "<Keyboard>/3", PlayerWeapon_Holder.Gun)]
    public void An_owned_weapon_lights_its_chip_and_its_key_draws_it(string chip, string key, PlayerWeapon_Holder weapon)
    {
        GiveAll();
        // Another weapon is drawn first; otherwise the expected one might already be in hand and
        // the key would prove nothing.
        Weapons.ChangeToWeapon(Other(weapon), true, false);
        game.Step(2);
        Assert.Equal(1f, Chip(chip).Alpha);
        Assert.True(Chip(chip).Interactable);

        game.Key(key);
        game.Step(2, $"{key} pressed");

        Assert.Equal(weapon, Weapons.state);
    }

    [Fact]
    public void A_tap_on_an_owned_chip_draws_its_weapon()
    {
        GiveAll();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);
        game.Step(2);

        game.Tap(Strip + "Sword");
        game.Step(2);

        Assert.Equal(PlayerWeapon_Holder.Melee, Weapons.state);
    }

    /// <summary>
    /// Goes through the player's own collecting methods, so ownership is set as in play. The
    /// "Pistol" resource must exist and carry a GunTypeID.
    /// </summary>
    private void GiveAll()
    {
        Player.CollectMeleeWeapon(1, true);
        Player.CollectBowWeapon(1, true);
        Player.SetGun(Resources.Load("Pistol")!.GetComponent<GunTypeID>()!);
    }

    /// <summary>
    /// The result always differs from the argument: melee gives the gun, and everything else gives
    /// melee.
    /// </summary>
    private static PlayerWeapon_Holder Other(PlayerWeapon_Holder weapon) =>
        weapon == PlayerWeapon_Holder.Melee ? PlayerWeapon_Holder.Gun : PlayerWeapon_Holder.Melee;
}
