using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// The code-built player of <see cref="PlayerRig"/> with a weapon model for each holder and
/// container, two gun definitions with their models, a pool for bullets and flashes, sounds
/// that are heard, and (when animated) the shipped animation sets, whose clips fire the weapon
/// events at their own times. Built before the rig's first frame.
/// </summary>
internal sealed class ArmedPlayer
{
    public const int EnemyLayer = StandInEnemy.Layer;

    private ArmedPlayer(SceneObject player, bool animated)
    {
        PlayerObject = player;
        Anim = player.GetComponent<Animator>()!;
        if (animated)
        {
            Anim.Controller = "Player";
        }
        Weapons = player.GetComponent<PlayerWeaponManager>()!;
        Sword = player.GetComponent<MeleeAttack>()!;
        Gun = player.GetComponent<RangeAttack>()!;
        Weapons.originalAnimatorOverride = "Player";
        Weapons.animatorSwordOverride = "PlayerSword";
        Weapons.animatorArcherOverride = "PlayerBow";
        Weapons.animatorGunOverride = "PlayerGun";
        Weapons.swordHolder = Model("SwordHolder");
        Weapons.swordContainer = Model("SwordContainer");
        Weapons.shieldHolder = Model("ShieldHolder");
        Weapons.shieldContainer = Model("ShieldContainer");
        Weapons.archerHolder = Model("BowHolder");
        Weapons.archerContainer = Model("BowContainer");
        Weapons.gunHolder = Model("GunHolder");
        Weapons.gunContainer = Model("GunContainer");
        Sword.CollisionMask = LayerMask.FromLayer(EnemyLayer) | LayerMask.FromLayer(PlayerRig.GroundLayer);
        Sword.MeleePoint = new Vector2(1f, 1f);
        Sword.areaSize = 0.6f;
        Sword.meleeAttackSound = new AudioClip("swing");
        Sword.hitSound = new AudioClip("hit");
        player.GetComponent<Gloomfall.Game.sensors.PlayerCheckEnemyBack>()!.targetLayer = LayerMask.FromLayer(EnemyLayer);

        Effects = CombatRig.Sounds();
        Bullet = new SceneObject("Bullet", null);
        var projectile = Bullet.AddComponent<BulletProjectile>();
        projectile.layerToHit = LayerMask.FromLayer(EnemyLayer) | LayerMask.FromLayer(PlayerRig.GroundLayer);
        Flash = new SceneObject("Flash", null);
        SecondFlash = new SceneObject("SecondFlash", null);
        Spark = new SceneObject("Spark", null);
        var pool = new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        pool.poolingObjects = [Bullet, Flash, SecondFlash, Spark];
        pool.amounts = [12, 2, 6, 3];
        Gun.muzzleFX = Flash;
        Sword.hitFX = Spark;

        Pistol = Definition("pistol", "PistolModel", out var pistolModel);
        Shotgun = Definition("shotgun", "ShotgunModel", out var shotgunModel);
        Shotgun.maxBulletPerShoot = 5;
        Shotgun.isSpreadBullet = true;
        PistolModel = pistolModel;
        ShotgunModel = shotgunModel;
    }

    public PlayerRig Rig { get; private set; } = null!;

    /// <summary>A player rig whose player is armed before the game manager copies it for respawns.</summary>
    public static PlayerRig InRig(out ArmedPlayer armed, bool animated = true)
    {
        ArmedPlayer? built = null;
        var rig = new PlayerRig(equip: p => built = new ArmedPlayer(p, animated));
        armed = built!;
        armed.Rig = rig;
        return rig;
    }

    public SceneObject PlayerObject { get; }

    /// <summary>The live player, which a respawn replaces.</summary>
    public PlayerController Player => Rig.Player;

    public Animator Anim { get; }

    public PlayerWeaponManager Weapons { get; }

    public MeleeAttack Sword { get; }

    public RangeAttack Gun { get; }

    public AudioSource Effects { get; }

    public SceneObject Bullet { get; }

    public SceneObject Flash { get; }

    /// <summary>The gun definitions' own flash, shown a frame after each bullet.</summary>
    public SceneObject SecondFlash { get; }

    public SceneObject Spark { get; }

    public GunTypeID Pistol { get; }

    public GunTypeID Shotgun { get; }

    public SceneObject PistolModel { get; }

    public SceneObject ShotgunModel { get; }

    public string[] Heard => Effects.History.Select(p => p.Clip.Name).ToArray();

    /// <summary>Which of the eight models are shown, as "SwordHolder ShieldContainer …".</summary>
    public string Shown
    {
        get
        {
            var shown = new List<string>();
            foreach (var model in new[] { Weapons.swordHolder, Weapons.swordContainer, Weapons.shieldHolder, Weapons.shieldContainer, Weapons.archerHolder, Weapons.archerContainer, Weapons.gunHolder, Weapons.gunContainer })
            {
                if (model!.ActiveSelf)
                {
                    shown.Add(model.Name);
                }
            }
            return string.Join(" ", shown);
        }
    }

    /// <summary>The animation set the player's animator plays.</summary>
    public string Set => Anim.Controller;

    private SceneObject Model(string name)
    {
        var model = new SceneObject(name);
        model.Transform.SetParent(PlayerObject.Transform, false);
        return model;
    }

    // A gun definition (outside the scene, as a template is) and its model in the gun container.
    private GunTypeID Definition(string id, string modelName, out SceneObject model)
    {
        var gun = new SceneObject(id, null).AddComponent<GunTypeID>();
        gun.gunID = id;
        gun.animatorOverride = "PlayerGun";
        gun.bulletObj = Bullet;
        gun.muzzleFX = SecondFlash;
        gun.maxBullet = 30;
        gun.rate = 0.2f;
        gun.bulletSpeed = 30f;
        gun.soundFire = new AudioClip("bang-" + id);
        gun.soundNoBullet = new AudioClip("click");
        model = new SceneObject(modelName);
        model.Transform.SetParent(Weapons.gunContainer!.Transform, false);
        var item = model.AddComponent<GunItemObject>();
        item.gunTypeID = gun;
        var muzzle = new SceneObject(modelName + "Muzzle");
        muzzle.Transform.SetParent(model.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0.6f, 1.4f, 0f);
        item.firepoint = muzzle.Transform;
        return gun;
    }
}
