/*
 * Sends the player's fire, melee and pickup commands and checks which weapon comes to hand and
 * whether firing starts. The constructor gives the sword and passes the level's first half second,
 * so a refusal later comes from the state under test and not from the early moment. Enter puts the
 * player into such a state, and Take hands over a gun and waits out its draw. Tests that need a
 * weapon owned but not in hand then stow it, since a press with a stowed weapon draws and one with
 * a drawn gun fires.
 */
using System.Numerics;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Combat;

/// <summary>The player's side of the weapons: which states refuse an attack, what fire chooses, and pickups.</summary>
public sealed class PlayerWeaponHookTests : IDisposable
{
    private readonly PlayerRig rig;
    private readonly ArmedPlayer armed;

    public PlayerWeaponHookTests()
    {
        rig = ArmedPlayer.InRig(out armed);
        armed.Weapons.swordAvailable = true;
        rig.Settle();
        rig.Step(30, "the level's first half second");
    }

    private PlayerController Player => armed.Player;

    private PlayerWeaponManager Weapons => armed.Weapons;

    public void Dispose() => rig.Dispose();

    /// <summary>Puts the player in a state in which it cannot fight.</summary>
    private void Enter(string state)
    {
        // Some states are only a flag on the player, while others need something in the scene that
        // the player's own sensors must find. An unknown name throws, so a misspelled row fails
        // instead of testing a free player.
        switch (state)
        {
            case "wall sliding": Player.isWallSliding = true; break;
            case "on a ladder": rig.OntoLadder(); break;
            case "swimming": InWater(); break;
            case "in wind": InWind(); break;
            case "on a rope": rig.OntoRope(); break;
            case "on a ledge": Player.isGrabingLedge = true; break;
            case "hanging from a pipe": rig.OntoTopPipe(); break;
            case "sliding": Player.isSliding = true; break;
            case "on the jetpack": Player.isUsingJetpack = true; break;
            default: throw new ArgumentException(state);
        }
    }

    [Theory]
    [InlineData("wall sliding")]
    [InlineData("on a ladder")]
    [InlineData("swimming")]
    [InlineData("in wind")]
    [InlineData("on a rope")]
    [InlineData("on a ledge")]
    [InlineData("hanging from a pipe")]
    [InlineData("sliding")]
    public void Fire_is_refused_where_the_player_cannot_fight(string state)
    {
        Take(armed.Pistol);
        // The gun stays owned but leaves the hand, so a press that was let through would draw it
        // and change the state.
        Weapons.StoreAllWeaponImmediately();
        Enter(state);

        Player.RangeAttack(true);
        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);

        // The second half puts the gun in hand directly, so a press that was let through would now
        // fire instead of draw.
        Weapons.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);
        Player.RangeAttack(true);
        Assert.False(Player.isFiring);
    }

    [Theory]
    [InlineData("on a ladder")]
    [InlineData("swimming")]
    [InlineData("in wind")]
    [InlineData("on a rope")]
    [InlineData("on a ledge")]
    [InlineData("hanging from a pipe")]
    [InlineData("sliding")]
    [InlineData("on the jetpack")]
    public void The_sword_is_refused_where_the_player_cannot_fight(string state)
    {
        Enter(state);

        Player.MeleeAttack();

        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
        // The refusal comes before the draw: neither the weapon state nor the draw trigger has
        // changed.
        Assert.False(armed.Anim.IsTriggerSet("drawWeapon"));
    }

    [Fact]
    public void Without_a_sword_the_melee_command_does_nothing_and_melee_is_not_usable()
    {
        Weapons.swordAvailable = false;

        Player.MeleeAttack();

        Assert.Equal(PlayerWeapon_Holder.none, Weapons.state);
        Assert.False(Player.canUseMelee());
    }

    [Fact]
    public void The_first_fire_press_with_the_gun_stowed_only_draws_it_and_holding_fire_later_shoots_until_released()
    {
        Take(armed.Pistol);
        Weapons.StoreAllWeaponImmediately();
        rig.Step();

        Player.RangeAttack(true);
        Assert.Equal(PlayerWeapon_Holder.Gun, Weapons.state);
        Assert.False(Player.isFiring);
        rig.Step(30);
        // The first press is spent on the draw. Half a second later nothing has been shot,
        // although fire was never released.
        Assert.Empty(CombatRig.Out(armed.Bullet));

        Player.RangeAttack(true);
        rig.Step(30, "holding fire");
        // Shots are counted from the 30 bullets the pistol starts with: 28 left means 2 fired.
        var fired = 30 - armed.Pistol.bullet;
        Assert.True(fired >= 2, $"{fired} shots");
        Player.RangeAttack(false);
        rig.Step(30, "let go");
        Assert.Equal(fired, 30 - armed.Pistol.bullet);
    }

    [Fact]
    public void A_release_in_a_refused_state_is_ignored_too_so_fire_goes_on_until_a_release_is_heard()
    {
        Take(armed.Pistol);
        Player.RangeAttack(true);
        rig.Step(2);
        Player.isWallSliding = true;

        // The refusal covers the release as well as the press, so the firing flag stays set.
        Player.RangeAttack(false);
        Assert.True(Player.isFiring);
        rig.Step(30, "still firing");
        var fired = 30 - armed.Pistol.bullet;
        Assert.True(fired >= 3, $"{fired} shots");

        // Once the state is over, the same release is heard and ends the fire.
        Player.isWallSliding = false;
        Player.RangeAttack(false);
        Assert.False(Player.isFiring);
    }

    [Fact]
    public void With_the_bow_chosen_fire_goes_to_the_bow_even_with_a_gun_owned()
    {
        Take(armed.Pistol);
        Weapons.StoreAllWeaponImmediately();
        Player.CollectBowWeapon(1, true);
        // Taking the bow turns the gun's priority off, and that choice outlasts the stowing below.
        Assert.False(Weapons.priorityGun);
        Weapons.StoreAllWeaponImmediately();

        Player.RangeAttack(true);

        // The press brings the bow to hand rather than the gun, and draws nothing yet.
        Assert.Equal(PlayerWeapon_Holder.Archer, Weapons.state);
        Assert.Equal(PlayerBowAttack.BowState.none, Player.playerBowAttack!.state);
        Assert.False(Player.isFiring);
    }

    [Theory]
    [InlineData("sword", 2)]
    [InlineData("bow", 0)]
    public void A_pickup_with_an_id_other_than_one_gives_nothing(string weapon, int id)
    {
        // The constructor gave a sword. It is taken away so that a wrongly accepted pickup would
        // show in the flag.
        Weapons.swordAvailable = false;

        if (weapon == "sword")
        {
            Player.CollectMeleeWeapon(id, false);
        }
        else
        {
            Player.CollectBowWeapon(id, false);
        }

        Assert.Equal((false, false, PlayerWeapon_Holder.none), (Weapons.swordAvailable, Weapons.bowAvailable, Weapons.state));
    }

    [Fact]
    public void A_picked_up_sword_holds_the_player_still_for_a_moment_while_a_bought_one_is_in_hand_at_once()
    {
        Weapons.swordAvailable = false;

        Player.CollectMeleeWeapon(1, false);
        Assert.True(armed.Anim.IsTriggerSet("collectNewWeapon"));
        // The command is given inside the pause and must move nothing. It is repeated after the
        // pause, 100 frames from the pickup.
        Player.MoveRight();
        rig.Step(30, "inside the pause");
        Assert.Equal(0f, Player.velocity.X, 2);
        Assert.True(Weapons.swordAvailable);
        rig.Step(70, "after the pause");
        Player.MoveRight();
        rig.Step(10);
        Assert.True(Player.velocity.X > 0.5f);

        Weapons.StoreAllWeaponImmediately();
        Player.CollectMeleeWeapon(1, true);
        // No frame has run since the purchase, so the sword came to hand inside the call itself.
        Assert.Contains("SwordContainer", armed.Shown);
    }

    private void InWater()
    {
        var at = Player.Transform.Position;
        rig.Water("Water", at.Y + 1f, at.X - 5f, at.X + 5f, 4f);
        rig.Step(1, "the water sensor finds the water");
        // Checks the setup here, so a sensor that missed the water is not mistaken for a fault in
        // the attack rules.
        Assert.True(Player.playerCheckWater!.isInWaterZone());
    }

    private void InWind()
    {
        // The zone is centred on the player and set up in the callback; the next frame lets the
        // zone checker change the player's state.
        rig.Zone("Wind", Player.Transform.Position, new Vector3(10f, 10f, 2f), zone =>
        {
            zone.zone = PlayerState.Windy;
            zone.useWindzone = true;
        });
        rig.Step(1, "the zone checker finds the wind");
        Assert.Equal(PlayerState.Windy, Player.playerState);
    }

    private void Take(GunTypeID gun)
    {
        // Setting the gun also starts its draw, and the wait keeps later commands out of that
        // animation.
        Player.SetGun(gun);
        rig.Step(40, "the gun is drawn");
    }
}
