/*
 * Plays the demo scene through real control bindings and checks what sword and gun do to enemies,
 * sounds, models and saved bullets. The constructor starts the level before a test runs, and the
 * tests then give the player a weapon and press controls through the game rig. The first press of
 * a weapon's control only draws it; later presses attack, so tests step some frames between the
 * two. Player and Weapons are looked up afresh on each use, which matters because a respawn
 * replaces the player object.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// The shipped player in the demo scene, given its weapons through its fields, fought with the
/// controls a player uses (the sword on J or the pad's west button, the gun on O or the right
/// trigger), against enemies that only stand and count.
/// </summary>
public sealed class ArmedPlayerSceneTests : IDisposable
{
    private const string Melee = "<Keyboard>/j";
    private const string Fire = "<Keyboard>/o";

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is loaded by the time the
    /// constructor asks for SoundManager.Instance.
    /// </summary>
    private readonly GameRig game = new("Demo");
    private readonly AudioSource effects;

    public ArmedPlayerSceneTests()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        // Relies on the order of the audio sources on the sound manager: the second one plays the
        // effects whose history the tests count.
        effects = sources[1];
        game.Step(40, "the level starts");
    }

    private PlayerController Player => game.Player!;

    private PlayerWeaponManager Weapons => Player.playerWeaponManager!;

    /// <summary>
    /// Loads the shared definition, not a copy for the player. Tests depend on that when they set
    /// its bullet count and later read it back or compare it with the player's gun.
    /// </summary>
    private static GunTypeID Pistol => Resources.Load("Pistol")!.GetComponent<GunTypeID>()!;

    public void Dispose() => game.Dispose();

    private int Played(string clip) => effects.History.Count(p => p.Clip.Name == clip);

    private SceneObject Model(string path) => Player.Transform.Find(path)!.SceneObject;

    [Theory]
    [InlineData(Melee)]
    [InlineData("<Gamepad>/buttonWest")]
    public void The_melee_control_draws_the_sword_into_the_hand_and_three_timed_presses_strike_a_combo_into_the_enemy_ahead(string melee)
    {
        Weapons.swordAvailable = true;
        // The enemy faces the player and is aware of it, which keeps the presses to the normal
        // combo and away from the heavy blow.
        var enemy = StandInEnemy.Place(new Vector3(1.3f, 0f, 0f), facingRight: false, aware: true);
        var hand = Model("Mesh/Hips/Spine/Chest/ShoulderRight/UpperArmRight/ForearmRight/HandRight/WeaponSocket/Sword");
        game.Step();
        Assert.False(hand.ActiveSelf);

        game.Key(melee);
        game.Until(() => hand.ActiveSelf, 30, "the sword reaches the hand");
        Assert.False(Model("Mesh/Hips/SwordOnHip").ActiveSelf);
        game.Step(30, "the draw ends");

        var states = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            game.Key(melee);
            // Read straight after the press, so it names the swing that this press started. The 34
            // frames that follow bring the next press into the time when the combo continues;
            // other timing could start again at Melee1.
            states.Add(Player.anim!.CurrentStateName);
            game.Step(34, "into the swing");
        }
        game.Until(() => !Player.meleeAttack!.isAttacking, 60, "the combo ends");

        Assert.Equal(["Melee1", "Melee2", "Melee3"], states);
        // One entry per swing shows that a swing hurts the enemy once, even though the blade
        // overlaps it for several frames. Three swing sounds also show that drawing the sword was
        // silent in this respect.
        Assert.Equal([25, 25, 25], enemy.Damage);
        Assert.Equal(3, Played("SwordSwing"));
        Assert.Equal(3, Played("SwordHit"));
    }

    [Fact]
    public void Behind_an_unaware_enemy_J_strikes_the_heavy_blow_for_ten_times_the_damage()
    {
        Weapons.swordAvailable = true;
        // Placed to the right of the player and facing right, the enemy has its back turned, and
        // it is left unaware. Both differ from the combo test.
        var enemy = StandInEnemy.Place(new Vector3(1.3f, 0f, 0f), facingRight: true);
        game.Key(Melee);
        game.Step(50, "the sword is drawn");

        game.Key(Melee);
        Assert.Equal("HeavyStrike", Player.anim!.CurrentStateName);
        game.Until(() => enemy.Damage.Count > 0, 40, "the heavy blow lands");

        // A normal swing does 25, so ten times that is 250, in a single hit.
        Assert.Equal([250], enemy.Damage);
    }

    [Theory]
    [InlineData(Fire)]
    [InlineData("<Gamepad>/rightTrigger")]
    public void The_fire_control_draws_the_gun_and_holding_it_fires_visible_bullets_that_hurt_the_enemy_and_spend_the_saved_count(string fire)
    {
        // Owns the pistol, stowed on the hip, as a player who had it before a respawn.
        Weapons.gunAvailable = true;
        Player.OnPlayerRespawnWithGun(Pistol);
        var enemy = StandInEnemy.Place(new Vector3(5f, 0f, 0f), facingRight: false, aware: true);
        var bullets = Resources.Load("Bullet")!;

        game.Key(fire);
        Assert.Equal(PlayerWeapon_Holder.Gun, Weapons.state);
        Assert.True(Model("Mesh/Hips/Spine/Chest/ShoulderRight/UpperArmRight/ForearmRight/HandRight/WeaponSocket/Guns/Pistol").ActiveInHierarchy);
        game.Step(20, "the gun is up");

        // Press keeps the control down until Release, unlike Key above, because continuous fire is
        // what is tested.
        game.Press(fire);
        game.Until(() => CombatRig.Out(bullets).Count > 0, 10, "a bullet leaves the muzzle");
        var bullet = CombatRig.Out(bullets)[0];
        Assert.True(bullet.Transform.Position.X > 0.3f && bullet.Transform.Position.Y > 1f, $"bullet at {bullet.Transform.Position}");
        Assert.Single(CombatRig.Out(Resources.Load("MuzzleFlash")!));
        game.Step(60, "a second of fire");
        game.Release(fire);
        // Gives bullets still in flight time to reach the enemy 5 units away, so that hits can be
        // matched with shots.
        game.Step(30, "the last bullets land");

        var shots = Played("GunFire");
        // The exact number depends on where the frames fall against the firing rate. The later
        // checks use the count actually heard: with 4 shots the enemy has four hits of 20 and the
        // saved count is maxBullet - 4.
        Assert.InRange(shots, 4, 5);
        Assert.Equal(Enumerable.Repeat(20, shots), enemy.Damage);
        Assert.Equal(Pistol.maxBullet - shots, game.Runtime.Settings.GetInt("gunIDpistol"));
        Assert.Empty(CombatRig.Out(bullets));
    }

    [Fact]
    public void The_gun_in_hand_stays_level_and_points_the_way_the_player_faces_whatever_the_arm_does()
    {
        Weapons.gunAvailable = true;
        Player.SetGun(Pistol);
        game.Step(60, "the gun is up");
        var guns = Player.Transform.Find("Mesh/Hips/Spine/Chest/ShoulderRight/UpperArmRight/ForearmRight/HandRight/WeaponSocket/Guns")!;
        Assert.Equal(Vector3.UnitX, guns.Forward, Near.Within(0.001f));

        game.Press("<Keyboard>/a");
        game.Until(() => !Player.isFacingRight, 30, "turned left");
        game.Step(10, "running left");

        Assert.Equal(-Vector3.UnitX, guns.Forward, Near.Within(0.001f));
        // Forward alone would also accept a gun turned upside down, so the up direction is checked
        // too.
        Assert.Equal(Vector3.UnitY, guns.Up, Near.Within(0.001f));
        game.Release("<Keyboard>/a");
    }

    [Fact]
    public void A_shot_kicks_the_gun_arm_up_on_top_of_its_pose_for_the_recoil_s_time()
    {
        Weapons.gunAvailable = true;
        Player.SetGun(Pistol);
        game.Step(60, "the gun is up");
        var arm = Player.Transform.Find("Mesh/Hips/Spine/Chest/ShoulderRight/UpperArmRight")!;
        var pose = arm.LocalRotation;

        Assert.True(Player.gunAttack!.Fire(true));
        game.Step(3);
        // Taking the pose out leaves only the turn added by the recoil, in the arm's own axes. For
        // a kick of -6 degrees X is sin(-3°), about -0.052, and W about 0.999, and twice their
        // arctangent gives -6 again.
        var kicked = Quaternion.Inverse(pose) * arm.LocalRotation;
        game.Step(15, "past the recoil");
        var after = Quaternion.Inverse(pose) * arm.LocalRotation;

        // A turn about the arm's own x axis, the muzzle up (negative on this rig).
        var kick = 2f * MathF.Atan2(kicked.X, kicked.W) * MathUtil.Rad2Deg;
        Assert.InRange(kick, -10f, -3f);
        Assert.Equal(0f, kicked.Y, 3);
        Assert.Equal(0f, kicked.Z, 3);
        // The arm must return exactly to its pose. A recoil that built up from frame to frame
        // would leave a remainder here.
        Assert.Equal(Quaternion.Identity, after);
    }

    [Fact]
    public void A_player_brought_back_after_death_has_its_sword_and_gun_with_the_bullets_it_had_left()
    {
        Weapons.swordAvailable = true;
        Player.SetGun(Pistol);
        game.Step(40, "the gun is up");
        Pistol.bullet = 9;
        // Keeps the old player so the wait below can tell when the property returns a new one.
        var first = Player;

        first.Die(false);
        game.Step(5);
        GameManager.Instance.Continue();
        game.Until(() => Player != first, 20, "the player is back");
        game.Step(20);

        Assert.Equal((true, true), (Weapons.swordAvailable, Weapons.gunAvailable));
        Assert.Same(Pistol, Player.gunTypeID);
        Assert.Equal(9, Pistol.bullet);
        // The gun was in the hand at death, but the new player starts with both weapons stowed, so
        // the fire control has to draw it again first.
        Assert.True(Model("Mesh/Hips/SwordOnHip").ActiveSelf);
        Assert.True(Model("Mesh/Hips/GunOnHip").ActiveSelf);

        game.Key(Fire);
        Assert.Equal(PlayerWeapon_Holder.Gun, Weapons.state);
        game.Step(20, "the gun is up again");
        game.Press(Fire);
        game.Step(30, "firing");
        game.Release(Fire);
        // Half a second of fire spends one to three of the nine bullets, which shows the gun goes
        // on from the kept count and not from a full magazine.
        Assert.InRange(Pistol.bullet, 6, 8);
    }
}
