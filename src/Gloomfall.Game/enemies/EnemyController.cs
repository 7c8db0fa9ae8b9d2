using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.world;

namespace Gloomfall.Game.enemies;

/// <summary>
/// The walking enemy that patrols, notices the player by looking ahead or by hearing running
/// footsteps, runs after it, and, armed, stands and fires while the player is in its line of
/// fire. The whole body turns to the walking direction. It dies into its ragdoll, or in place
/// without one.
/// <para>
/// States: patrol (not chasing) → alert pause (seen: 0.5 s, heard: 0.6 s) → chase → shooting
/// (the player in the line of fire; an armed enemy goes there straight from patrol), and dead.
/// </para>
/// </summary>
public sealed class EnemyController : WalkingEnemy, ICanTakeDamage
{
    private const float HeardAlertSeconds = 0.6f;
    private const float ShotVolume = 0.35f;

    // A chasing enemy stops this close to the player's x.
    private const float CloseEnough = 0.5f;

    // Made with the enemy, so that one switched on in play starts shooting without allocating.
    private readonly Shooting shooting;
    private readonly Recoiling recoil;

    /// <summary>The enemy is armed.</summary>
    public bool allowFireBullet;

    /// <summary>Its bullet template, served by the level's object pool.</summary>
    public SceneObject? bulletObj;

    public int bulletDamage = 30;

    /// <summary>Units per second.</summary>
    public float bulletSpeed = 30f;

    /// <summary>Its bullets bounce.</summary>
    public bool bulletReflected;

    /// <summary>Minimum seconds between shots.</summary>
    public float fireRate = 3f;

    /// <summary>
    /// Seconds it takes aim when the player first comes into its line of fire before it can
    /// shoot, and for which the tell shows before every shot; 0 fires at first sight.
    /// </summary>
    public float aimTime;

    /// <summary>The muzzle: bullets leave along its forward axis.</summary>
    public Transform? firePosition;

    public AudioClip? soundShoot;

    /// <summary>Flash switched on at each shot (it switches itself off).</summary>
    public SceneObject? muzzleFX;

    /// <summary>Shape of the kick over the recoil time.</summary>
    public RecoilCurve recoildCurve = new();

    /// <summary>Seconds the arms kick at a shot.</summary>
    public float recoilDuration = 0.15f;

    /// <summary>Degrees about each bone's own x axis at curve value 1.</summary>
    public float recoilMaxRotation = 10f;

    /// <summary>Bones kicked back at a shot (the arms).</summary>
    public List<Transform> recoilAffectedBones = [];

    /// <summary>The player is in the line of fire right now (armed enemies only).</summary>
    [RuntimeState]
    public bool isDetectPlayer;

    /// <summary>The enemy is after the player.</summary>
    [RuntimeState]
    public bool chasingPlayer;

    private float lastShoot = -999f;
    private float recoilTimer;

    public override bool isFacingRight => Transform.Forward.X > 0.5f;

    protected override bool IsChasing
    {
        get => chasingPlayer;
        set => chasingPlayer = value;
    }

    protected override float GroundAheadDistance => 1f;

    protected override AudioClip? KillSound => soundDie;

    /// <summary>Taking aim: in the line of fire, within the aim time of the next shot.</summary>
    protected override bool IsAboutToAct => isDetectPlayer && aimTime > 0f && Time.GameTime + aimTime >= lastShoot + fireRate;

    /// <summary>Game time of the last shot.</summary>
    public float LastShotTime => lastShoot;

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (isDead)
        {
            return;
        }
        currentHealth -= damage;
        ShowHealth(currentHealth, maxHealth);
        if (currentHealth > 0)
        {
            ShowHurt();
            return;
        }
        if (ragdollObj is null)
        {
            Kill();
            return;
        }
        // A death the player cannot hear reads as a glitch, so the ragdoll death is heard too.
        SoundManager.PlaySfx(soundDie);
        DieIntoRagdoll(hitPoint, force, Transform.Rotation);
    }

    /// <summary>Every frame for the enemy's life, while the level is played: look along the line of fire and shoot when the rate allows.</summary>
    public IEnumerator CheckAndShootTarget() => shooting.Begin();

    /// <summary>Every frame after the animation has posed the arms: the kick of the last shot on top.</summary>
    public IEnumerator RecoilCo() => recoil.Begin();

    public EnemyController()
    {
        shooting = new Shooting(this);
        recoil = new Recoiling(this);
    }

    // Made with the level, also for an enemy first switched on in play.
    protected override void Prepare() => PrepareHealthBar();

    protected override void Start()
    {
        SetUpWalking();
        if (allowFireBullet)
        {
            StartRoutine(CheckAndShootTarget());
            StartRoutine(RecoilCo());
        }
        muzzleFX?.SetActive(false);
        StartRoutine(CheckTargetCo());
        CreateHealthBar();
    }

    protected override void Update()
    {
        if (isDead)
        {
            HandleAnimation();
            return;
        }
        isBaseEnemyFacingRight = isFacingRight;
        isDetectingPlayer = isDetectPlayer;
        if (!isDetectPlayer && HearsPlayer())
        {
            // A shot may follow a fifth of the fire rate after the alert.
            lastShoot = Time.GameTime - (0.8f * fireRate);
            DetectPlayer(HeardAlertSeconds);
        }
        Transform.Rotation = MathUtil.LookRotation(new Vector3(horizontalInput, 0f, 0f));
        velocity.X = isDetectPlayer || !IsPlaying ? 0f : (chasingPlayer ? runSpeed : moveSpeed) * horizontalInput;
        CheckGround(1f, 0.01f);
        ApplyGravity();
        if (isWaiting || forceWaiting || (chasingPlayer && PlayerDistanceX() < CloseEnough))
        {
            velocity.X = 0f;
        }
        MoveBy(GroundStep());
        if (StoodTooLong(chasingPlayer) && isDetectPlayer)
        {
            DismissDetectPlayer();
        }
        HandleAnimation();
        if (chasingPlayer)
        {
            FacePlayer();
            isWaiting = IsBlockedAhead();
        }
        else
        {
            TurnAtObstacles();
        }
        KickUpDust();
        AdvanceTurn();
    }

    public void HandleAnimation()
    {
        if (anim is null)
        {
            return;
        }
        anim.SetFloat("speed", MathF.Abs(velocity.X));
        anim.SetBool("isDead", isDead);
        // The gun comes up while the player is in the line of fire: the first tell of a shot.
        anim.SetBool("isAiming", isDetectPlayer);
    }

    /// <summary>A chasing enemy facing away from the player turns round.</summary>
    private void FacePlayer()
    {
        if (Player is not { } player)
        {
            return;
        }
        var dx = player.Transform.Position.X - Transform.Position.X;
        if ((isFacingRight && dx < 0f) || (!isFacingRight && dx > 0f))
        {
            isWaiting = false;
            horizontalInput = -horizontalInput;
        }
    }

    private void AimAndShoot()
    {
        if (!LookAhead())
        {
            isDetectPlayer = false;
            return;
        }
        if (!isDetectPlayer)
        {
            if (!chasingPlayer)
            {
                SoundManager.PlaySfx(soundDetectPlayer);
            }
            if (aimTime > 0f)
            {
                lastShoot = MathF.Max(lastShoot, Time.GameTime - fireRate + aimTime);
            }
        }
        isDetectPlayer = true;
        chasingPlayer = true;
        if (Time.GameTime > lastShoot + fireRate)
        {
            Shoot();
        }
    }

    private void Shoot()
    {
        var now = Time.GameTime;
        recoilTimer = now;
        if (bulletObj is not null && firePosition is not null
            && PoolingObjectHelper.GetTheObject(bulletObj, firePosition.Position, false) is { } copy)
        {
            copy.Transform.Rotation = MathUtil.LookRotation(firePosition.Forward);
            copy.SetActive(true);
            copy.GetComponent<BulletProjectile>()?.InitBullet(bulletDamage, bulletSpeed, bulletReflected, false, -1f);
        }
        muzzleFX?.SetActive(true);
        SoundManager.PlaySfx(soundShoot, ShotVolume);
        anim?.SetTrigger("shoot");
        lastShoot = now;
    }

    private void Recoil()
    {
        if (recoilTimer < 0f)
        {
            return;
        }
        var t = recoilDuration > 0f ? (Time.GameTime - recoilTimer) / recoilDuration : 2f;
        if (t > 1f)
        {
            recoilTimer = -1f;
            return;
        }
        var turn = MathUtil.Euler(recoildCurve.Evaluate(t) * recoilMaxRotation, 0f, 0f);
        foreach (var bone in recoilAffectedBones)
        {
            bone.LocalRotation *= turn;
        }
    }

    private sealed class Shooting(EnemyController enemy) : ReusableRoutine
    {
        public Shooting Begin()
        {
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (IsPlaying)
            {
                enemy.AimAndShoot();
            }
            return true;
        }
    }

    private sealed class Recoiling(EnemyController enemy) : ReusableRoutine
    {
        private bool posed;

        public Recoiling Begin()
        {
            posed = false;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (posed)
            {
                enemy.Recoil();
            }
            posed = true;
            Current = WaitForEndOfFrame.Instance;
            return true;
        }
    }
}
