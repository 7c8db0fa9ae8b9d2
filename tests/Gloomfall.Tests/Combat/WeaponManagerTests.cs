/*
 * Drives the weapon manager through direct changes, the sheathe control, blocking, climbing and
 * respawning, and checks three things that must agree: the weapon state, the models shown and the
 * animation set. In the shown names a Holder is a weapon hung on the body and a Container is one
 * in the hand. Ownership flags are set before the rig settles, so the models are in place when a
 * test begins. An immediate change takes effect inside the call, while an animated one moves the
 * model only when the draw animation's event fires.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Combat;

public sealed class WeaponManagerTests : IDisposable
{
    private readonly PlayerRig rig;
    private readonly ArmedPlayer armed;

    public WeaponManagerTests() => rig = ArmedPlayer.InRig(out armed);

    private PlayerWeaponManager Weapons => armed.Weapons;

    public void Dispose() => rig.Dispose();

    /// <summary>The player owns a sword and a shield and a gun, and the level is running.</summary>
    private void OwnSwordShieldAndGun()
    {
        Weapons.swordAvailable = true;
        Weapons.shieldAvailable = true;
        Weapons.gunAvailable = true;
        // Settling comes after the flags, so the level starts with the three weapons already
        // owned.
        rig.Settle();
    }

    [Fact]
    public void At_the_start_each_owned_weapon_hangs_on_the_body_and_nothing_is_in_the_hands()
    {
        OwnSwordShieldAndGun();

        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
        Assert.Equal("SwordHolder ShieldHolder GunHolder", armed.Shown);
    }

    /// <summary>
    /// The sword brings the shield to the hand with it. The bow is not owned beforehand, so in its
    /// row the change itself has to grant it.
    /// </summary>
    [Theory]
    [InlineData(PlayerWeapon_Holder.Melee, "GunHolder SwordContainer ShieldContainer", "PlayerSword")]
    [InlineData(PlayerWeapon_Holder.Gun, "SwordHolder ShieldHolder GunContainer", "PlayerGun")]
    [InlineData(PlayerWeapon_Holder.Archer, "SwordHolder ShieldHolder GunHolder BowContainer", "PlayerBow")]
    public void Changing_at_once_puts_the_weapon_in_the_hand_with_its_animation_set_and_the_rest_on_the_body(PlayerWeapon_Holder weapon, string shown, string set)
    {
        OwnSwordShieldAndGun();

        // The first flag asks for the change at once, without the animation; the second says
        // whether the weapon was picked up.
        Weapons.ChangeToWeapon(weapon, true, false);

        Assert.Equal(weapon, Weapons.state);
        Assert.Equal(Order(shown), Order(armed.Shown));
        Assert.Equal(set, armed.Set);
        Assert.False(armed.Anim.IsTriggerSet("drawWeapon"));
    }

    [Fact]
    public void Drawing_with_animation_changes_the_set_at_once_and_brings_the_weapon_to_the_hand_at_the_draw_event()
    {
        OwnSwordShieldAndGun();

        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, false, false);

        Assert.Equal(PlayerWeapon_Holder.Melee, Weapons.state);
        Assert.Equal("PlayerSword", armed.Set);
        // State and set have changed, but the models stay on the body until the draw event.
        Assert.Equal("SwordHolder ShieldHolder GunHolder", armed.Shown);
        rig.Step();
        Assert.Equal("DrawWeapon", armed.Anim.CurrentStateName);
        // The draw animation reaches for the sword a quarter of a second in.
        rig.Step(12, "the first half of the draw");
        // Frame 13, about 0.22 seconds in, is still before the quarter second at frame 15. The
        // wait below allows up to frame 19.
        Assert.Contains("SwordHolder", armed.Shown);
        rig.Until(() => armed.Shown.Contains("SwordContainer"), 6, "the sword reaches the hand");
        Assert.Equal(Order("GunHolder SwordContainer ShieldContainer"), Order(armed.Shown));
    }

    [Fact]
    public void Changing_to_the_weapon_in_hand_does_nothing_unless_it_was_picked_up_which_draws_it_again()
    {
        OwnSwordShieldAndGun();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);

        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, false, false);
        Assert.False(armed.Anim.IsTriggerSet("drawWeapon"));
        Assert.Contains("GunContainer", armed.Shown);

        // Only the pickup flag differs from the call above, and it is enough to start the draw
        // again.
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, false, true);
        Assert.True(armed.Anim.IsTriggerSet("drawWeapon"));
        Assert.Equal(PlayerWeapon_Holder.Gun, Weapons.state);
        // The gun went back to the body and will return to the hand at the draw event.
        Assert.Equal("SwordHolder ShieldHolder GunHolder", armed.Shown);
    }

    /// <summary>
    /// Each row holds the weapon, the priority before and the priority after. The bow clears it,
    /// the gun sets it, and the sword leaves either value alone.
    /// </summary>
    [Theory]
    [InlineData(PlayerWeapon_Holder.Archer, true, false)]
    [InlineData(PlayerWeapon_Holder.Gun, false, true)]
    [InlineData(PlayerWeapon_Holder.Melee, false, false)]
    [InlineData(PlayerWeapon_Holder.Melee, true, true)]
    public void A_picked_up_bow_makes_fire_use_the_bow_and_a_picked_up_gun_the_gun(PlayerWeapon_Holder weapon, bool gunFirst, bool gunAfter)
    {
        rig.Settle();
        Weapons.priorityGun = gunFirst;

        Weapons.ChangeToWeapon(weapon, true, true);

        Assert.Equal(gunAfter, Weapons.priorityGun);
    }

    [Fact]
    public void Changing_to_a_weapon_makes_it_owned_and_the_flags_only_grow()
    {
        rig.Settle();

        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, true, false);
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Archer, true, false);
        Weapons.StoreAllWeaponImmediately();

        // Stowing takes the weapons out of the hand but not out of the player's possession; the
        // gun was never changed to, so it stays unowned.
        Assert.Equal((true, true, false), (Weapons.swordAvailable, Weapons.bowAvailable, Weapons.gunAvailable));
        Assert.Equal(Order("SwordHolder BowHolder"), Order(armed.Shown));
    }

    /// <summary>
    /// Of the last three rows, each breaks one condition: the control is not held, nothing is
    /// drawn, or a strike is running.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> SheatheCases() => new()
    {
        // what is drawn, the control held, a sword attack running, the trigger set
        { "Gun", true, false, "sheatheWeapon" },
        { "Melee", true, false, "sheatheWeapon" },
        { "Gun", false, false, null },
        { "none", true, false, null },
        { "Melee", true, true, null },
    };

    [Theory]
    [MemberData(nameof(SheatheCases))]
    public void The_sheathe_control_starts_the_sheathe_only_when_pressed_with_a_weapon_drawn_and_no_strike_running(string drawn, bool hold, bool attacking, string? trigger)
    {
        OwnSwordShieldAndGun();
        // Parsing is by exact name, so the first column must match the enum's members, including
        // the lowercase none.
        var weapon = Enum.Parse<PlayerWeapon_Holder>(drawn);
        if (weapon != PlayerWeapon_Holder.none)
        {
            Weapons.ChangeToWeapon(weapon, true, false);
        }
        // The flag alone stands for a running strike; no swing is played.
        armed.Sword.isAttacking = attacking;
        // The press goes through the input component and has to reach the manager from there,
        // while the next test calls the manager's handler itself.
        var hub = new SceneObject("Hub").AddComponent<ControllerInput>();

        hub.ButtonB(hold);

        Assert.Equal(trigger is not null, armed.Anim.IsTriggerSet("sheatheWeapon"));
    }

    [Fact]
    public void The_sheathe_animation_puts_everything_away_at_its_end_and_brings_back_the_unarmed_set()
    {
        OwnSwordShieldAndGun();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);

        Weapons.ControllerInput_btnB(true);
        rig.Step(10, "the sheathe begins");
        // The gun still counts as drawn while the animation plays; the state changes only at its
        // end.
        Assert.Equal(PlayerWeapon_Holder.Gun, Weapons.state);
        rig.Until(() => Weapons.state == PlayerWeapon_Holder.none, 30, "the sheathe ends");

        Assert.Equal("Player", armed.Set);
        Assert.Equal("SwordHolder ShieldHolder GunHolder", armed.Shown);
    }

    [Theory]
    [InlineData("ladder")]
    [InlineData("pipe")]
    public void A_weapon_in_hand_is_stowed_in_the_frame_the_player_takes_to_a_ladder_or_a_pipe(string where)
    {
        OwnSwordShieldAndGun();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);

        if (where == "ladder")
        {
            armed.Player.playerCheckLadderZone!.isInLadderZone = true;
        }
        else
        {
            armed.Player.isHangingTopPipe = true;
        }
        // A single frame must do it, which leaves no time for a sheathe animation.
        rig.Step();

        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
        Assert.Equal("Player", armed.Set);
        Assert.Equal("SwordHolder ShieldHolder GunHolder", armed.Shown);
    }

    [Fact]
    public void Blocking_with_the_gun_drawn_swaps_to_the_sword_set_and_takes_sword_and_shield_in_hand()
    {
        OwnSwordShieldAndGun();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);

        // No frame runs after this call, so the swap from gun to sword and shield happens within
        // the state change.
        armed.Player.playerActionState!.SetState(Player_Action_State.Blocking);

        Assert.Equal(PlayerWeapon_Holder.Melee, Weapons.state);
        Assert.Equal("PlayerSword", armed.Set);
        Assert.Equal(Order("GunHolder SwordContainer ShieldContainer"), Order(armed.Shown));
    }

    [Fact]
    public void Losing_the_shield_with_the_gun_drawn_stows_the_gun_too_and_with_the_sword_drawn_keeps_the_sword()
    {
        OwnSwordShieldAndGun();
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);

        Weapons.SetShieldAvailable(false);
        // Losing the shield empties the hands even though the shield hung on the body and the gun
        // was the weapon in use.
        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
        Assert.Equal("SwordHolder GunHolder", armed.Shown);

        // Gives the shield back through the field, so the second loss starts from a player who
        // owns one again.
        Weapons.shieldAvailable = true;
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, true, false);
        Weapons.SetShieldAvailable(false);
        Assert.Equal(PlayerWeapon_Holder.Melee, Weapons.state);
        Assert.Equal(Order("GunHolder SwordContainer"), Order(armed.Shown));
    }

    [Fact]
    public void A_gun_set_on_the_gun_attack_by_the_level_is_the_player_s_gun_from_the_start_with_only_its_model_shown()
    {
        // The gun is set on the attack component alone, before the level starts; the start has to
        // carry it over to the player.
        armed.Gun.gunTypeID = armed.Pistol;
        Weapons.gunAvailable = true;
        rig.Settle();

        Assert.Same(armed.Pistol, armed.Player.gunTypeID);
        Assert.Equal((true, false), (armed.PistolModel.ActiveSelf, armed.ShotgunModel.ActiveSelf));
        // The fire point belongs to the gun's own model, so shots leave from the muzzle of the one
        // shown.
        Assert.Equal("PistolModelMuzzle", armed.Gun.firePoint!.SceneObject.Name);
        Assert.Equal("GunHolder", armed.Shown);
    }

    [Fact]
    public void A_respawned_player_takes_back_every_weapon_the_last_one_owned_and_the_same_gun_without_a_refill()
    {
        OwnSwordShieldAndGun();
        armed.Player.SetGun(armed.Shotgun);
        rig.Step(30, "the shotgun is drawn");
        // An odd count serves as a marker: a refill on respawn would replace the 7.
        armed.Shotgun.bullet = 7;
        var first = armed.Player;

        first.Die(false);
        rig.Manager.Continue();
        rig.Until(() => rig.Player != first, 20, "a new player");
        // Gives the new player one frame to take over the weapons before they are read.
        rig.Step();

        // From here on the test reads through rig.Player, because armed still refers to the first
        // player's components.
        var next = rig.Player.playerWeaponManager!;
        Assert.NotSame(Weapons, next);
        Assert.Equal((true, true, true, false), (next.swordAvailable, next.shieldAvailable, next.gunAvailable, next.bowAvailable));
        Assert.Equal(PlayerWeapon_Holder.none, next.state);
        // Player and gun attack must both hold the very same gun object, which also carries the
        // bullet count; that is why the 7 survives.
        Assert.Same(armed.Shotgun, rig.Player.gunTypeID);
        Assert.Same(armed.Shotgun, rig.Player.gunAttack!.gunTypeID);
        Assert.Equal(7, armed.Shotgun.bullet);
        var models = rig.Player.gunTypeIDList;
        Assert.Equal(["ShotgunModel"], models.Where(m => m.SceneObject.ActiveSelf).Select(m => m.SceneObject.Name).ToArray());
        Assert.Equal("ShotgunModelMuzzle", rig.Player.gunAttack.firePoint!.SceneObject.Name);
        // The gun object is shared between the two players, but its model is not: the new player
        // has one of its own.
        Assert.NotSame(armed.ShotgunModel, models[0].SceneObject);
        Assert.True(next.gunHolder!.ActiveSelf);
    }

    /// <summary>
    /// Sorts the names so that two lists match whatever their order: "B A" and "A B" both become "A
    /// B". Repeated names are kept, so a model listed twice would still show up.
    /// </summary>
    private static string Order(string names) => string.Join(" ", names.Split(' ').Order());
}
