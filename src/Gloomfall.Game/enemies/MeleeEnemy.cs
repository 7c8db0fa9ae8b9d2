using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;

using Gloomfall.Game.world;

namespace Gloomfall.Game.enemies;

/// <summary>
/// The walking enemy that fights hand to hand. It patrols like the shooter, announces itself with
/// a sound when it notices the player, runs after it while its body turns smoothly towards its
/// target, strikes when the player is in reach (through its <see cref="EnemyMeleeAttack"/>), and
/// gives up when the player gets too far away or it has stood too long. A shield takes hits from
/// the front until it breaks; a parachutist drifts down alert and lands running.
/// <para>
/// States: patrol → alert pause (seen: 0.5 s, heard: 0.6 s; hurt skips it) → chase ⇄ strike, back
/// to patrol on giving up; parachute until it lands; dead.
/// </para>
/// </summary>
public sealed class MeleeEnemy : WalkingEnemy, ICanTakeDamage
{
    public enum MovingDirection
    {
        Right = 0,
        Left = 1,
    }

    private const float HeardAlertSeconds = 0.6f;

    // A chasing enemy stops this close to the player's x.
    private const float CloseEnough = 0.5f;

    // Seconds a strike keeps it standing.
    private const float StrikeStandSeconds = 2f;

    // Under a parachute it only turns back for a player more than this far off along x.
    private const float ParachuteTurnDistance = 1f;

    // Below this speed along x the body keeps the way it faces.
    private const float TurnStepThreshold = 0.1f;

    /// <summary>The visible body, turned smoothly; its facing is the enemy's.</summary>
    public Transform? character_Mesh;

    /// <summary>Turning rate of the body: interpolation factor per second.</summary>
    public float rotationSmooth = 1f;

    /// <summary>It starts in the air under a parachute.</summary>
    public bool useParachute;

    /// <summary>The parachute, hidden on landing.</summary>
    public SceneObject? parachuteObj;

    /// <summary>Drift along x under the parachute, units per second.</summary>
    public float parachuteSpeed = 1f;

    /// <summary>Vertical speed under the parachute, units per second.</summary>
    public float parachuteGravity = -2f;

    /// <summary>The walking direction it starts with.</summary>
    public MovingDirection movingDirection = MovingDirection.Left;

    /// <summary>The shield: while it exists it takes the hits that come from the front.</summary>
    public SceneObject? shieldObj;

    /// <summary>Hits the shield takes; the last one breaks it.</summary>
    public int shieldHits = 3;

    public AudioClip? soundShieldHit;

    public AudioClip? soundShieldBroken;

    /// <summary>Left where the shield was when it breaks.</summary>
    public SceneObject? shieldBrokenFX;

    /// <summary>The animation set while the shield exists.</summary>
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorWithShield = string.Empty;

    /// <summary>The animation set after it breaks.</summary>
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorNoShield = string.Empty;

    /// <summary>The chase ends beyond this distance from the player.</summary>
    public float dismissPlayerDistance = 10f;

    /// <summary>A strike is under way: no walking, no turning round.</summary>
    [RuntimeState]
    public bool isAttacking;

    /// <summary>The enemy is after the player.</summary>
    [RuntimeState]
    public bool isDetectPlayer;

    private EnemyMeleeAttack? meleeAttack;

    public override bool isFacingRight => (character_Mesh ?? Transform).Forward.X > 0.5f;

    /// <summary>The shield still stands.</summary>
    public bool HasShield => shieldObj is { IsDestroyed: false };

    protected override bool IsChasing
    {
        get => isDetectPlayer;
        set => isDetectPlayer = value;
    }

    protected override float GroundAheadDistance => 0.75f;

    // A melee enemy falling into a dead zone dies without a sound.
    protected override AudioClip? KillSound => null;

    /// <summary>Winding up a strike, before the blow falls.</summary>
    protected override bool IsAboutToAct => meleeAttack is { IsWindingUp: true };

    /// <summary>Walks the other way, unless it is striking.</summary>
    public override void Flip()
    {
        if (!isAttacking)
        {
            base.Flip();
        }
    }

    public void NoAttacking() => isAttacking = false;

    /// <summary>Strikes when the rate allows and the player is in reach on the side it faces; it then stands for two seconds.</summary>
    public void CheckAttack()
    {
        if (meleeAttack is null || !meleeAttack.AllowAction() || !meleeAttack.CheckPlayer(isFacingRight))
        {
            return;
        }
        meleeAttack.Action();
        anim?.SetTrigger("melee");
        isAttacking = true;
        CancelInvoke(nameof(NoAttacking));
        Invoke(nameof(NoAttacking), StrikeStandSeconds);
    }

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (isDead)
        {
            return;
        }
        if (HasShield && ComesFromTheFront(instigator))
        {
            ShieldTakesHit();
            return;
        }
        currentHealth -= damage;
        ShowHealth(currentHealth, maxHealth);
        if (currentHealth > 0)
        {
            ShowHurt();
            // Hurt, it comes after the player at once, without the alert.
            isDetectPlayer = true;
            return;
        }
        meleeAttack?.CancelInvoke();
        TrySpawnItem();
        SoundManager.PlaySfx(soundDie);
        if (ragdollObj is null)
        {
            Kill();
            return;
        }
        DieIntoRagdoll(hitPoint, force, (character_Mesh ?? Transform).Rotation);
    }

    public void HandleAnimation()
    {
        if (anim is null)
        {
            return;
        }
        anim.SetFloat("speed", MathF.Abs(velocity.X));
        anim.SetBool("isDead", isDead);
        anim.SetBool("isRunning", isDetectPlayer);
        anim.SetBool("parachute", useParachute);
    }

    // The sets it fights on with and without its shield are bound, and its health bar is made,
    // with the level, also for an enemy first switched on in play.
    protected override void Prepare()
    {
        PrepareHealthBar();
        if (shieldObj is not null && (anim ?? GetComponent<Animator>()) is { } animator)
        {
            animator.PrepareSet(animatorWithShield);
            animator.PrepareSet(animatorNoShield);
        }
    }

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        if (shieldObj is not null && anim is not null && animatorWithShield.Length > 0)
        {
            anim.Controller = animatorWithShield;
        }
        horizontalInput = movingDirection == MovingDirection.Left ? -1 : 1;
        Transform.Rotation = MathUtil.LookRotation(new Vector3(horizontalInput, 0f, 0f));
        SetUpWalking();
        meleeAttack = GetComponent<EnemyMeleeAttack>();
        StartRoutine(CheckTargetCo());
        if (useParachute)
        {
            // A parachutist arrives alert.
            isDetectPlayer = true;
        }
        // Only a parachutist shows its parachute, so a level can send any melee enemy in from the sky.
        parachuteObj?.SetActive(useParachute);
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
            DetectPlayer(HeardAlertSeconds);
        }
        velocity.X = !IsPlaying || isAttacking ? 0f : (isDetectPlayer ? runSpeed : moveSpeed) * horizontalInput;
        CheckGround(2f, 0.11f);
        Land();
        ApplyGravity();
        if (isWaiting || forceWaiting)
        {
            velocity.X = 0f;
            if (isDetectPlayer)
            {
                TurnBodyTowards(PlayerIsRight() ? 1f : -1f);
            }
        }
        if (isDetectPlayer && PlayerDistanceX() < CloseEnough)
        {
            velocity.X = 0f;
        }
        var step = useParachute
            ? new Vector2(isFacingRight ? parachuteSpeed : -parachuteSpeed, parachuteGravity)
            : GroundStep();
        MoveBy(step);
        TurnBodyTowards(MathF.Abs(step.X) > TurnStepThreshold ? step.X : (isFacingRight ? 1f : -1f));
        if (StoodTooLong(isDetectPlayer))
        {
            DismissDetectPlayer();
        }
        HandleAnimation();
        if (isDetectPlayer)
        {
            TurnBackToPlayer();
            isWaiting = IsBlockedAhead();
        }
        else
        {
            TurnAtObstacles();
        }
        if (isDetectPlayer)
        {
            if (PlayerDistance() > dismissPlayerDistance)
            {
                DismissDetectPlayer();
            }
            if (isDetectPlayer && IsPlaying)
            {
                CheckAttack();
            }
        }
        KickUpDust();
        AdvanceTurn();
    }

    /// <summary>The hit came from the side the enemy faces.</summary>
    private bool ComesFromTheFront(SceneObject instigator)
    {
        var dx = instigator.Transform.Position.X - Transform.Position.X;
        return isFacingRight ? dx > 0f : dx < 0f;
    }

    /// <summary>The body, and the shards of its shield when it carries one.</summary>
    public override void ListCopies(List<SceneObject> templates)
    {
        base.ListCopies(templates);
        if (shieldObj is not null && shieldBrokenFX is not null)
        {
            templates.Add(shieldBrokenFX);
        }
    }

    /// <summary>The shield takes the hit instead of the enemy; the last hit it can take breaks it.</summary>
    private void ShieldTakesHit()
    {
        shieldHits -= 1;
        if (shieldHits > 0)
        {
            SoundManager.PlaySfx(soundShieldHit);
            return;
        }
        SoundManager.PlaySfx(soundShieldBroken);
        var shield = shieldObj!;
        if (shieldBrokenFX is not null)
        {
            PoolingObjectHelper.TakeOrInstantiate(shieldBrokenFX, shield.Transform.Position, Quaternion.Identity);
        }
        Destroy(shield);
        shieldObj = null;
        if (anim is not null && animatorNoShield.Length > 0)
        {
            anim.Controller = animatorNoShield;
        }
    }

    /// <summary>On landing the parachute is put away.</summary>
    private void Land()
    {
        if (isGrounded && useParachute)
        {
            parachuteObj?.SetActive(false);
            useParachute = false;
        }
    }

    /// <summary>A chasing enemy walking away from the player turns round (under a parachute only for a player more than a unit off).</summary>
    private void TurnBackToPlayer()
    {
        if (Player is null)
        {
            return;
        }
        var right = PlayerIsRight();
        var walkingAway = (velocity.X > 0f && !right) || (velocity.X < 0f && right);
        if (walkingAway && (!useParachute || PlayerDistanceX() > ParachuteTurnDistance))
        {
            if (!isAttacking)
            {
                horizontalInput = -horizontalInput;
            }
            isWaiting = false;
        }
    }

    /// <summary>Eases the body towards looking along world x in the direction's sign.</summary>
    private void TurnBodyTowards(float directionX)
    {
        if (character_Mesh is null)
        {
            return;
        }
        var target = MathUtil.LookRotation(new Vector3(directionX, 0f, 0f));
        character_Mesh.Rotation = MathUtil.Nlerp(character_Mesh.Rotation, target, Time.DeltaTime * rotationSmooth);
    }

    /// <summary>The straight distance to the player in the play plane; infinite without one.</summary>
    private float PlayerDistance()
    {
        var player = Player;
        return player is null ? float.PositiveInfinity : Vector2.Distance(player.Transform.Position.XY(), Transform.Position.XY());
    }
}
