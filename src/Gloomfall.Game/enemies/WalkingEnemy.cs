using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.world;

namespace Gloomfall.Game.enemies;

/// <summary>
/// What the shooting and the melee enemy share: a capsule on the floor under its own gravity that
/// patrols between two limits and stands a while at every turn, the checks ahead of it (a wall, a
/// ledge, the player in sight), hearing, health with its floating bar and hurt feedback, the
/// tells a player reads before it acts, and the two deaths (into a ragdoll thrown by the hit, or
/// in place). Each enemy runs its own frame tick from these pieces.
/// <para>
/// The pause at a turn and the alert pause are timers kept in fields rather than timed routines,
/// so that an enemy patrolling and fighting allocates nothing; the turn runs out at the end of the
/// frame tick.
/// </para>
/// </summary>
public abstract class WalkingEnemy : EnemyBase, ILeavesCopies
{
    /// <summary>Layer a body killed in place moves to, so it no longer stands in anyone's way.</summary>
    public const string DeadBodyLayer = "TriggerPlayer";

    private const string DeadzoneTag = "Deadzone";

    // Seconds a body killed in place stays before it is removed.
    private const float DeadBodySeconds = 5f;

    // How long the pause after noticing the player lasts when it saw the player ahead.
    private const float SeenAlertSeconds = 0.5f;

    public int maxHealth = 100;

    // Made with the enemy, so that one switched on in play starts looking out without allocating.
    private readonly TargetCheck targetCheck;

    protected WalkingEnemy() => targetCheck = new TargetCheck(this);

    [RuntimeState]
    public int currentHealth;

    /// <summary>Dust kicked up while running on the ground.</summary>
    public ParticleEmitter? smokeFX;

    /// <summary>The body left at death; carries a <see cref="RagdollCharacter"/>.</summary>
    public SceneObject? ragdollObj;

    /// <summary>Taken from the enemy's own object when unset.</summary>
    public Animator? anim;

    /// <summary>Patrol speed, units per second; 0 from the start when <see cref="usePatrol"/> is off.</summary>
    public float moveSpeed = 2f;

    /// <summary>Chase speed, units per second.</summary>
    public float runSpeed = 4f;

    /// <summary>Vertical acceleration, units per second squared.</summary>
    public float gravity = -9.8f;

    /// <summary>Walking direction: -1 left, +1 right.</summary>
    public int horizontalInput = -1;

    public LayerMask layerAsGround;

    /// <summary>What stops it, and what it cannot see through.</summary>
    public LayerMask layerAsWall;

    public AudioClip? soundHurt;

    public AudioClip? soundDie;

    /// <summary>Played when it notices the player.</summary>
    public AudioClip? soundDetectPlayer;

    [RuntimeState]
    public bool isGrounded;

    [RuntimeState]
    public Vector2 velocity;

    /// <summary>Turn (patrolling) or stop (chasing) at ledges.</summary>
    public bool allowCheckGroundAhead;

    /// <summary>Walk between the two limits.</summary>
    public bool usePatrol;

    /// <summary>Seconds standing at a turn before walking back.</summary>
    public float patrolWaitForNextPoint = 2f;

    /// <summary>Patrol limits, relative to the start x.</summary>
    public float limitLocalLeft = -2f;

    public float limitLocalRight = 2f;

    /// <summary>World x of the limits, from the start position.</summary>
    [RuntimeState]
    public float limitLeft;

    [RuntimeState]
    public float limitRight;

    /// <summary>Seconds spent standing still while after the player.</summary>
    [RuntimeState]
    public float countingStanding;

    /// <summary>Standing still this long while after the player makes it give up.</summary>
    public float dismissPlayerWhenStandSecond = 5f;

    /// <summary>How far it looks ahead.</summary>
    public float checkDistance = 8f;

    /// <summary>What its look ahead can see (the player's layer); walls of <see cref="layerAsWall"/> hide it.</summary>
    public LayerMask layerAsTarget;

    /// <summary>Shown while it stands alerted, before it comes after the player (an exclamation over its head).</summary>
    public SceneObject? alertMark;

    /// <summary>Shown in the moment before it shoots or strikes (a glint, a flare of the eyes).</summary>
    public SceneObject? tellMark;

    protected CapsuleMover? characterController;
    protected BlinkingEffect? blinkingEffect;
    protected EnemyHearPlayerApproaching? enemyHearPlayerApproaching;
    protected RaycastHit groundHit;
    protected bool isDead;

    /// <summary>Stands still: at a turn, or blocked while chasing.</summary>
    protected bool isWaiting;

    private readonly List<Collider> bodyParts = [];
    private float alertEndsAt = float.NegativeInfinity;
    private bool turning;
    private float turnAt;

    /// <summary>The enemy is dead (in place or as a ragdoll).</summary>
    public bool IsDead => isDead;

    /// <summary>Which way the enemy faces.</summary>
    public abstract bool isFacingRight { get; }

    /// <summary>The enemy is after the player (each enemy keeps this in a field of its own).</summary>
    protected abstract bool IsChasing { get; set; }

    /// <summary>The pause after noticing the player: it stands (and turns to the player) until it ends.</summary>
    protected bool forceWaiting => Time.GameTime < alertEndsAt;

    protected static bool IsPlaying => GameManager.Instance?.gameState == GameState.Playing;

    protected static PlayerController? Player => GameManager.Instance?.Player;

    /// <summary>Start chasing after an alert pause of <paramref name="delayChase"/> seconds; nothing while already chasing.</summary>
    public virtual void DetectPlayer(float delayChase)
    {
        if (IsChasing)
        {
            return;
        }
        IsChasing = true;
        BeginAlertPause(delayChase);
    }

    /// <summary>After the player at once.</summary>
    public void DetectPlayer() => IsChasing = true;

    /// <summary>Stop chasing; the time stood still counts afresh.</summary>
    public virtual void DismissDetectPlayer()
    {
        if (IsChasing)
        {
            IsChasing = false;
            isWaiting = false;
            // Left running, the count would give up again every frame, and a player still in sight be noticed anew each time.
            countingStanding = 0f;
        }
    }

    /// <summary>Walk the other way.</summary>
    public virtual void Flip() => horizontalInput = -horizontalInput;

    /// <summary>Dies in place: stops acting, stops blocking, and is removed a few seconds later.</summary>
    public void Kill()
    {
        if (isDead)
        {
            return;
        }
        StopAllRoutines();
        isDead = true;
        SoundManager.PlaySfx(KillSound);
        var layer = Layers.NameToLayer(DeadBodyLayer);
        if (layer >= 0)
        {
            SceneObject.Layer = layer;
        }
        var body = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        if (characterController is not null)
        {
            Destroy(characterController);
            characterController = null;
        }
        body.IsKinematic = true;
        // The head and any other part of the body stop catching shots and blocking the way too.
        SceneObject.GetComponentsInChildren(bodyParts);
        foreach (var part in bodyParts)
        {
            part.Enabled = false;
        }
        Destroy(SceneObject, DeadBodySeconds);
    }

    /// <summary>A wall within one unit in the walking direction.</summary>
    public bool isWallAHead() => BodySweep(1f, layerAsWall, out _);

    /// <summary>Ground under a point just ahead of the body on the side it faces.</summary>
    public bool isGroundedAhead()
    {
        var radius = characterController?.Radius ?? 0.5f;
        var side = isFacingRight ? 1f : -1f;
        var origin = Transform.Position + new Vector3(side * radius * 1.1f, 0.5f, 0f);
        return Physics.Raycast(origin, -Vector3.UnitY, GroundAheadDistance, Physics.DefaultRaycastLayers);
    }

    /// <summary>
    /// Looks ahead in the walking direction, as far as <see cref="checkDistance"/>, with a sweep of
    /// its own body: true when the first thing in the way is the player and not a wall.
    /// </summary>
    public bool LookAhead() =>
        BodySweep(checkDistance, layerAsTarget | layerAsWall, out var hit) && layerAsTarget.Contains(hit.Collider!.SceneObject.Layer);

    /// <summary>Every frame for the enemy's life: while it is not chasing and the level is played, a sight of the player alerts it.</summary>
    public IEnumerator CheckTargetCo() => targetCheck.Begin();

    /// <summary>The enemy is about to shoot or strike: its tell shows.</summary>
    protected abstract bool IsAboutToAct { get; }

    /// <summary>How far below the point ahead the ledge check looks for ground.</summary>
    protected abstract float GroundAheadDistance { get; }

    /// <summary>Played by a death in place.</summary>
    protected abstract AudioClip? KillSound { get; }

    /// <summary>The start shared by every walking enemy: health, companions, patrol limits.</summary>
    protected void SetUpWalking()
    {
        currentHealth = maxHealth;
        anim ??= GetComponent<Animator>();
        characterController = GetComponent<CapsuleMover>();
        blinkingEffect = GetComponent<BlinkingEffect>();
        enemyHearPlayerApproaching = GetComponent<EnemyHearPlayerApproaching>();
        var x = Transform.Position.X;
        limitLeft = x + limitLocalLeft;
        limitRight = x + limitLocalRight;
        isWaiting = false;
        if (!usePatrol)
        {
            moveSpeed = 0f;
        }
        ShowMark(alertMark, false);
        ShowMark(tellMark, false);
    }

    /// <summary>The running player was heard close by.</summary>
    protected bool HearsPlayer() => enemyHearPlayerApproaching is not null && enemyHearPlayerApproaching.isPlayerApproaching();

    /// <summary>
    /// Probes for the floor with a sphere a little narrower than the body, from one unit up down
    /// over <paramref name="distance"/>; grounded when the floor is within the skin plus
    /// <paramref name="tolerance"/> of the feet.
    /// </summary>
    protected void CheckGround(float distance, float tolerance)
    {
        isGrounded = false;
        if (characterController is null)
        {
            return;
        }
        var p = Transform.Position;
        if (Physics.SphereCast(p + Vector3.UnitY, 0.9f * characterController.Radius, -Vector3.UnitY, out groundHit, distance, layerAsGround)
            && p.Y - groundHit.Point.Y <= characterController.SkinWidth + tolerance)
        {
            isGrounded = true;
        }
    }

    /// <summary>Grounded it stops falling; otherwise gravity pulls.</summary>
    protected void ApplyGravity()
    {
        if (isGrounded && velocity.Y < 0f)
        {
            velocity.Y = 0f;
        }
        else
        {
            velocity.Y += gravity * Time.DeltaTime;
        }
    }

    /// <summary>The horizontal speed laid along the slope underfoot; the vertical part is dropped.</summary>
    protected Vector2 GetSlopeVelocity(Vector2 vel)
    {
        var n = groundHit.Normal;
        return new Vector2(vel.X * n.Y, -vel.X * n.X);
    }

    /// <summary>The step of this frame: the velocity, laid along the ground when it stands on a slope.</summary>
    protected Vector2 GroundStep()
    {
        if (isGrounded && Vector3.DistanceSquared(groundHit.Normal, Vector3.UnitY) >= 1e-10f)
        {
            return GetSlopeVelocity(velocity);
        }
        return velocity;
    }

    /// <summary>Moves the capsule by one frame of <paramref name="step"/>, in the play plane.</summary>
    protected void MoveBy(Vector2 step)
    {
        characterController?.Move(new Vector3(step.X, step.Y, 0f) * Time.DeltaTime);
        var p = Transform.Position;
        if (p.Z != 0f)
        {
            Transform.Position = p with { Z = 0f };
        }
    }

    /// <summary>Standing still while after the player counts towards giving up; moving resets the count.</summary>
    protected bool StoodTooLong(bool chasing)
    {
        if (chasing && velocity.X == 0f)
        {
            countingStanding += Time.DeltaTime;
            return countingStanding >= dismissPlayerWhenStandSecond;
        }
        countingStanding = 0f;
        return false;
    }

    /// <summary>While chasing it stops at a wall or, if it minds them, a ledge.</summary>
    protected bool IsBlockedAhead() => isWallAHead() || (allowCheckGroundAhead && !isGroundedAhead());

    /// <summary>On patrol it turns, after a pause, at walls, at the patrol limits and, if it minds them, at ledges.</summary>
    protected void TurnAtObstacles()
    {
        if (isDead || isWaiting)
        {
            return;
        }
        var x = Transform.Position.X;
        if (isWallAHead())
        {
            BeginTurn();
        }
        else if (usePatrol && ((velocity.X < 0f && x < limitLeft) || (velocity.X > 0f && x > limitRight)))
        {
            BeginTurn();
        }
        if (allowCheckGroundAhead && !isGroundedAhead())
        {
            BeginTurn();
        }
    }

    /// <summary>Runs out the turning pause: once it has stood its time, and the level is played again, it walks the other way.</summary>
    protected void AdvanceTurn()
    {
        if (turning && Time.GameTime >= turnAt && IsPlaying)
        {
            turning = false;
            Flip();
            isWaiting = false;
        }
    }

    /// <summary>The horizontal distance to the player; infinite without one.</summary>
    protected float PlayerDistanceX()
    {
        var player = Player;
        return player is null ? float.PositiveInfinity : MathF.Abs(player.Transform.Position.X - Transform.Position.X);
    }

    /// <summary>Whether the player is to the right of the enemy.</summary>
    protected bool PlayerIsRight() => Player is { } player && player.Transform.Position.X > Transform.Position.X;

    protected void KickUpDust()
    {
        if (smokeFX is not null)
        {
            smokeFX.Emitting = isGrounded && MathF.Abs(velocity.X) > moveSpeed * 0.5f;
        }
    }

    /// <summary>The hurt animation, the hurt sound and a blink.</summary>
    protected void ShowHurt()
    {
        anim?.SetTrigger("hurt");
        SoundManager.PlaySfx(soundHurt);
        blinkingEffect?.DoBlinking(-1f);
    }

    /// <summary>The body it leaves at its death.</summary>
    public virtual void ListCopies(List<SceneObject> templates)
    {
        if (ragdollObj is not null)
        {
            templates.Add(ragdollObj);
        }
    }

    /// <summary>Leaves the ragdoll in the enemy's place, turned as <paramref name="rotation"/>, thrown away from the hit.</summary>
    protected void DieIntoRagdoll(Vector3 hitPoint, float force, Quaternion rotation)
    {
        isDead = true;
        SceneObject.SetActive(false);
        var position = Transform.Position;
        var direction = RagdollCharacter.AwayFrom(hitPoint, position + (characterController?.Center ?? Vector3.Zero));
        var ragdoll = PoolingObjectHelper.TakeOrInstantiate(ragdollObj!, position, rotation);
        ragdoll.GetComponent<RagdollCharacter>()?.Init(direction, force);
    }

    // The tells follow the frame's end, after the shots and blows of the routines and delayed calls: the alert mark
    // while it stands alerted, the tell mark while it is about to act.
    protected override void LateUpdate()
    {
        if (!isDead)
        {
            ShowMark(alertMark, forceWaiting);
            ShowMark(tellMark, IsAboutToAct);
        }
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => KillIfDeadzone(hit.SceneObject);

    protected override void OnTriggerEnter(Collider other) => KillIfDeadzone(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => KillIfDeadzone(collision.SceneObject);

    /// <summary>Noticing the player: its cry, and a pause before it comes after the player.</summary>
    private void BeginAlertPause(float seconds)
    {
        SoundManager.PlaySfx(soundDetectPlayer);
        alertEndsAt = Time.GameTime + seconds;
    }

    private void BeginTurn()
    {
        if (isWaiting)
        {
            return;
        }
        isWaiting = true;
        turning = true;
        turnAt = Time.GameTime + patrolWaitForNextPoint;
    }

    /// <summary>Sweeps the enemy's body (from its middle up to its head) sideways in the walking direction.</summary>
    private bool BodySweep(float distance, int mask, out RaycastHit hit)
    {
        hit = default;
        if (characterController is null)
        {
            return false;
        }
        var p = Transform.Position;
        var height = characterController.Height;
        var radius = characterController.Radius;
        var direction = horizontalInput <= 0 ? -Vector3.UnitX : Vector3.UnitX;
        return Physics.CapsuleCast(p + new Vector3(0f, height / 2f, 0f), p + new Vector3(0f, height - radius, 0f), radius, direction, out hit, distance, mask);
    }

    private void KillIfDeadzone(SceneObject other)
    {
        if (other.CompareTag(DeadzoneTag))
        {
            Kill();
        }
    }

    private static void ShowMark(SceneObject? mark, bool shown)
    {
        if (mark is not null && mark.ActiveSelf != shown)
        {
            mark.SetActive(shown);
        }
    }

    /// <summary>Every frame, after the frame ticks: an enemy not yet chasing that sees the player ahead is alerted.</summary>
    private sealed class TargetCheck(WalkingEnemy enemy) : ReusableRoutine
    {
        public TargetCheck Begin()
        {
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (!enemy.IsChasing && IsPlaying && enemy.LookAhead())
            {
                enemy.DetectPlayer(SeenAlertSeconds);
            }
            return true;
        }
    }
}
