using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.sensors;
using Gloomfall.Game.world;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's sword: a three-step combo, a heavy sneak attack from behind an unaware enemy,
/// and the strike test at the attack animation's striking frame. The code starts an attack with
/// a trigger; the attack animation answers with three events: strike now, the next step may be
/// queued, the attack is over.
/// </summary>
public sealed class MeleeAttack : Component
{
    // An attack can follow the one before no sooner than this, in seconds.
    private const float ReadyAfter = 0.5f;

    // A longer pause than this, in seconds, starts the combo again at its first step.
    private const float ComboLapse = 1f;

    // A sneak attack does this many times the damage.
    private const int SneakMultiplier = 10;

    // The trigger of each combo step, by step number.
    private static readonly string[] StepTriggers = ["", "meleeAttack1", "meleeAttack2", "meleeAttack3"];

    /// <summary>Layers the strike can touch.</summary>
    public LayerMask CollisionMask = LayerMask.Nothing;

    /// <summary>Damage every target in the strike sphere (true) or only the first one (false).</summary>
    public bool multiDamage;

    public int damageToGive = 10;

    /// <summary>Force passed with the hit.</summary>
    public float forceToTarget = 200f;

    /// <summary>Centre of the strike relative to the component; x is mirrored when facing left.</summary>
    public Vector2 MeleePoint = new(2f, 2f);

    /// <summary>Radius of the strike sphere.</summary>
    public float areaSize = 0.2f;

    /// <summary>Effect shown for each target damaged; served by the object pool.</summary>
    public SceneObject? hitFX;

    /// <summary>Swing sound, played at every strike.</summary>
    public AudioClip? meleeAttackSound;

    public float attackVolume = 0.5f;

    /// <summary>Played after a strike that touched anything.</summary>
    public AudioClip? hitSound;

    /// <summary>Step of the combo, 1 to 3.</summary>
    [RuntimeState]
    public int currentAttack;

    /// <summary>An attack animation is running.</summary>
    [RuntimeState]
    public bool isAttacking;

    /// <summary>The running animation has reached the point where the next step may be queued.</summary>
    [RuntimeState]
    public bool allowNextCombo = true;

    private readonly Collider[] struck = new Collider[16];
    private float timeSinceAttack;
    private PlayerController? player;
    private PlayerWeaponManager? weapons;
    private PlayerCheckEnemyBack? enemyBack;

    private bool IsGrounded => player is null || player.isGrounded;

    private bool SneakAttackPossible => enemyBack is { isEnemyBackAhead: true };

    /// <summary>The melee command: draws the sword, or strikes the next step of the combo, or sneak-attacks.</summary>
    public void Attack()
    {
        if (weapons is null)
        {
            return;
        }
        var ready = allowNextCombo && timeSinceAttack >= ReadyAfter;
        if (weapons.state != PlayerWeapon_Holder.Melee)
        {
            if (currentAttack != 1 || IsGrounded)
            {
                // This press only draws; the next one strikes.
                weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, false, false);
                return;
            }
            // In the air after an earlier attack: out at once and strike in the same press.
            weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, true, false);
            if (ready)
            {
                BeginStep();
            }
            return;
        }
        if (!ready)
        {
            return;
        }
        if (SneakAttackPossible)
        {
            // Leaves the combo where it is: the heavy strike may come again as soon as it is ready.
            isAttacking = true;
            player?.AnimSettrigger("meleeAttackHeavy");
            timeSinceAttack = 0f;
            return;
        }
        currentAttack += 1;
        if (currentAttack >= StepTriggers.Length || timeSinceAttack > ComboLapse)
        {
            currentAttack = 1;
        }
        BeginStep();
        if (currentAttack == 1 && !IsGrounded)
        {
            // The first strike of an air combo halts the fall.
            player!.velocity.Y = 0f;
        }
    }

    /// <summary>Animation event at the striking frame: hurts what the sword reaches.</summary>
    public void AnimEventCheckTarget()
    {
        if (GameManager.Instance?.gameState == GameState.GameOver)
        {
            return;
        }
        SoundManager.PlaySfx(meleeAttackSound, attackVolume);
        var facingRight = player is null || player.isFacingRight;
        var centre = Transform.Position + new Vector3(facingRight ? MeleePoint.X : -MeleePoint.X, MeleePoint.Y, 0f);
        var count = Physics.OverlapSphereNonAlloc(centre, areaSize, struck, CollisionMask);
        if (count == 0)
        {
            return;
        }
        var damage = SneakAttackPossible ? damageToGive * SneakMultiplier : damageToGive;
        for (var i = 0; i < count; i++)
        {
            if (struck[i].SceneObject.GetComponent<ICanTakeDamage>() is not { } target)
            {
                continue;
            }
            if (hitFX is not null && PoolingObjectHelper.GetTheObject(hitFX, centre, true) is { } fx)
            {
                fx.Transform.Rotation = hitFX.Transform.Rotation;
            }
            target.TakeDamage(damage, forceToTarget, SceneObject, Transform.Position, Vector3.Zero);
            if (!multiDamage)
            {
                break;
            }
        }
        SoundManager.PlaySfx(hitSound);
    }

    /// <summary>Animation event: the next combo step may be queued.</summary>
    public void AnimAllowNextCombo() => allowNextCombo = true;

    /// <summary>Animation event at the end of an attack.</summary>
    public void AnimResetMeleeAttack()
    {
        isAttacking = false;
        currentAttack = 1;
    }

    /// <summary>
    /// A hurt cuts the running attack short: its animation gives way to the hurt one before the
    /// attack's events come, so the attack ends here and the next press may strike again.
    /// </summary>
    public void InterruptAttack()
    {
        AnimResetMeleeAttack();
        allowNextCombo = true;
    }

    protected override void Start()
    {
        allowNextCombo = true;
        player = GetComponent<PlayerController>();
        weapons = GetComponent<PlayerWeaponManager>();
        enemyBack = GetComponent<PlayerCheckEnemyBack>();
    }

    protected override void Update() => timeSinceAttack += Time.DeltaTime;

    private void BeginStep()
    {
        isAttacking = true;
        player?.AnimSettrigger(StepTriggers[currentAttack]);
        timeSinceAttack = 0f;
        allowNextCombo = false;
    }
}
