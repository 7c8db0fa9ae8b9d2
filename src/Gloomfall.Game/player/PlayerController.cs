using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.sensors;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;

namespace Gloomfall.Game.player;

/// <summary>
/// The one component that moves the player: a kinematic capsule in the x–y plane with a mesh
/// child turned to face left or right. This file holds the references, the motion state, the
/// movement tuning, start-up, the commands and the contact handlers; each special mode lives in
/// its own partial file (motor, jumping, ledges, climbing, water, health, animation, riding,
/// zones, weapons).
/// </summary>
public sealed partial class PlayerController : Component, ICanTakeDamage
{
    /// <summary>The template the player copies its floating health bar from.</summary>
    public const string HealthBarResource = "HealthBar";

    public enum ClimbingState
    {
        None = 0,
        ClimbingLedge = 1,
    }

    // References, filled at start or set per scene.
    public static PlayerController? Instance { get; private set; }

    public Animator? anim;
    public Transform? checkerPoints;
    public Transform? character_Mesh;
    public SceneObject? smokeFX;
    public SceneObject? ragdollObj;

    [RuntimeState]
    public HealthBar? healthBar;

    [RuntimeState]
    public PlayerCheckLadderZone? playerCheckLadderZone;

    [RuntimeState]
    public PlayerRopeDetecter? playerRopeDetecter;

    [RuntimeState]
    public PlayerCheckSlopeAngle? playerCheckSlopeAngle;

    [RuntimeState]
    public PlayerCheckWater? playerCheckWater;

    [RuntimeState]
    public PlayerActionState? playerActionState;

    [RuntimeState]
    public PlayerWeaponManager? playerWeaponManager;

    [RuntimeState]
    public PlayerCheckEnemyBack? playerCheckEnemyBack;

    [RuntimeState]
    public PlayerOverrideParametersChecker? playerOverrideParametersChecker;

    [RuntimeState]
    public BlinkingEffect? blinkingEffect;

    [RuntimeState]
    public PlayerBowAttack? playerBowAttack;

    [RuntimeState]
    public MeleeAttack? meleeAttack;

    [RuntimeState]
    public PlayerShieldBlocking? playerShieldBlocking;

    [RuntimeState]
    public RangeAttack? gunAttack;

    [RuntimeState]
    public GunTypeID? gunTypeID;

    [RuntimeState]
    public List<GunItemObject> gunTypeIDList = [];

    // Motion state.
    [RuntimeState]
    public Vector2 velocity;

    /// <summary>The command: x in [-1, 1] (analog from the joystick, ±1 from buttons), y in {-1, 0, 1}.</summary>
    [RuntimeState]
    public Vector2 input;

    [RuntimeState]
    public bool isGrounded;

    [RuntimeState]
    public RaycastHit groundHit;

    [RuntimeState]
    public bool isCrouching;

    [RuntimeState]
    public bool isDead;

    [RuntimeState]
    public bool ignoreInputControl;

    [RuntimeState]
    public bool isIgnorePlayerMovenmentInput;

    [RuntimeState]
    public PlayerState playerState = PlayerState.Ground;

    [RuntimeState]
    public Vector3 moveDirection;

    [RuntimeState]
    public Vector2 deltaPosition;

    [RuntimeState]
    public float lastGroundPos;

    /// <summary>Constant horizontal speed added to the velocity (conveyor zones).</summary>
    [RuntimeState]
    public float extraForceSpeed;

    private Vector2 finalVelocity;
    private float velocityXSmoothing;
    private float moveSpeed;
    private bool isPlaying = true;
    private bool forceIdle;
    private float forceStandingRemain;
    private Vector2 lastPos;
    private bool isPushingAnObject;
    private readonly float forceMagnitude = 1f;

    // Movement tuning.
    public float gravity = -35f;
    public PlayerParameter GroundParameter = new();
    private float walkSpeed = 2f;
    private float runSpeed = 6f;
    private float sprintSpeed = 8f;
    public float sneakingSpeed;
    private float maxJumpHeight;
    private float minJumpHeight;

    /// <summary>Smoothing times of the horizontal speed, seconds.</summary>
    public float accelerationTimeAirborne = 0.2f;
    public float accelerationTimeGroundedRun = 0.3f;
    public float accelerationTimeGroundedSliding = 1f;
    public float accelerationTimeWater = 0.25f;

    /// <summary>Rate at which the smoothing time follows its target, per second.</summary>
    public float switchingAccSpeed = 5f;

    [RuntimeState]
    public float finalAcc;

    [RuntimeState]
    public float _accTarget;

    /// <summary>Turn rate of the mesh: interpolation factor per second.</summary>
    public float rotationSmooth = 1f;

    public LayerMask layerAsGround;
    public LayerMask layerAsWall;

    // Sounds.
    public AudioClip? soundFootStep;
    public AudioClip? soundJump;
    public AudioClip? soundHit;
    public AudioClip? soundDie;
    public AudioClip? soundLanding;
    public AudioClip? soundSlideSlope;
    public AudioClip? soundRopeJump;
    public float soundFootStepVolume = 0.5f;
    public float soundJumpVolume = 0.2f;

    /// <summary>The capsule.</summary>
    public CapsuleMover? characterController { get; private set; }

    /// <summary>While true movement input is ignored and the target speed is 0 (the elevator sets it).</summary>
    [RuntimeState]
    public bool forcePlayerStanding { get; private set; }

    /// <summary>Last ice override of the smoothing time; written for the record, read by nothing.</summary>
    [RuntimeState]
    public float accGrounedOverride { get; private set; }

    public bool isFacingRight => character_Mesh is null || character_Mesh.Forward.X > 0f;

    /// <summary>Shoving a loose body this frame (a crate tagged to be pushed).</summary>
    public bool isPushing => isPushingAnObject;

    private float dt => Time.DeltaTime;

    private Vector3 position => Transform.Position;

    private bool isPlayingState => GameManager.Instance?.gameState == GameState.Playing;

    private bool inWaterZone => playerCheckWater is not null && playerCheckWater.isInWaterZone();

    private bool isHoldingRope => playerRopeDetecter is not null && playerRopeDetecter.isHoldingRope;

    private bool inLadderZone => playerCheckLadderZone is not null && playerCheckLadderZone.isInLadderZone;

    private bool isBowInUse => playerBowAttack is not null && playerBowAttack.state != PlayerBowAttack.BowState.none;

    private float capsuleRadius => characterController?.Radius ?? 0.5f;

    private float capsuleHeight => characterController?.Height ?? 2f;

    protected override void Start()
    {
        Instance = this;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        if (character_Mesh is not null)
        {
            character_Mesh.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        }
        characterController = GetComponent<CapsuleMover>();
        anim ??= GetComponent<Animator>();
        if (anim is not null)
        {
            anim.ApplyRootMotion = false;
        }
        if (characterController is not null)
        {
            originalCharHeight = characterController.Height;
            originalCharCenterY = characterController.Center.Y;
        }
        audioSourceSliding = SceneObject.AddComponent<AudioSource>();
        audioSourceSliding.Clip = soundSlideSlope;
        audioSourceSliding.Volume = 0f;
        audioSourceSliding.Loop = true;
        audioSourceSliding.Play();
        if (jetpackObj is not null)
        {
            jetpackObj.SetActive(false);
            jetpackAScr = jetpackObj.AddComponent<AudioSource>();
            jetpackAScr.Clip = jetpackSound;
            jetpackAScr.Volume = 0f;
            jetpackAScr.Loop = true;
        }
        playerCheckLadderZone = GetComponent<PlayerCheckLadderZone>();
        playerRopeDetecter = GetComponent<PlayerRopeDetecter>();
        playerCheckSlopeAngle = GetComponent<PlayerCheckSlopeAngle>();
        playerCheckWater = GetComponent<PlayerCheckWater>();
        playerActionState = GetComponent<PlayerActionState>();
        playerWeaponManager = GetComponent<PlayerWeaponManager>();
        playerCheckEnemyBack = GetComponent<PlayerCheckEnemyBack>();
        playerOverrideParametersChecker = GetComponent<PlayerOverrideParametersChecker>();
        blinkingEffect = GetComponent<BlinkingEffect>();
        playerBowAttack = GetComponent<PlayerBowAttack>();
        meleeAttack = GetComponent<MeleeAttack>();
        playerShieldBlocking = GetComponent<PlayerShieldBlocking>();
        SetupParameter();
        healthRemains = maxHealth;
        if (blinkingEffect is not null && GameManager.Instance is { playerRespawned: true })
        {
            blinkingEffect.DoBlinking(noTakeDamageOnBeginTime);
        }
        CreateHealthBar();
        StartGuns();
    }

    private void CreateHealthBar()
    {
        var template = Resources.Load(HealthBarResource);
        if (template?.GetComponent<HealthBar>() is null)
        {
            // The bar is part of the game's content: a player without it cannot start.
            Debug.LogError($"The resource \"{HealthBarResource}\" is missing or is not a HealthBar; the player cannot start.");
            Enabled = false;
            return;
        }
        var offset = new Vector3(healthBarOffset.X, healthBarOffset.Y, 0f);
        healthBar = Instantiate(template, offset, Quaternion.Identity).GetComponent<HealthBar>();
        healthBar?.Init(Transform, offset);
    }

    // Derived queries.

    /// <summary>True while something keeps movement input from steering the player.</summary>
    public bool IgnoreControllerInput() =>
        forceIdle
        || isIgnorePlayerMovenmentInput
        || climbingState == ClimbingState.ClimbingLedge
        || isDroppingToLadder
        || (playerCheckSlopeAngle is not null && playerCheckSlopeAngle.isStandOnTheSlope && isGrounded)
        || forcePlayerStanding;

    /// <summary>Whether there is ground half a unit below a point two radii ahead towards the input side.</summary>
    public bool isGroundedOnTheMove()
    {
        var side = input.X >= 0f ? 1f : -1f;
        var origin = position + new Vector3(2f * capsuleRadius * side, 0f, 0f);
        return Physics.Raycast(origin, -Vector3.UnitY, 0.5f);
    }

    public bool allowRotateCharacterMesh() =>
        playerActionState?.player_Action_State != Player_Action_State.Blocking && !isBowInUse && !isHangingTopPipe;

    // Commands from the input hub.

    public void MoveLeft()
    {
        if (!isDroppingToLadder && isPlaying)
        {
            input.X = -1f;
        }
    }

    public void MoveRight()
    {
        if (!isDroppingToLadder && isPlaying)
        {
            input.X = 1f;
        }
    }

    public void MoveUp()
    {
        if (!isHoldingRope || input.X == 0f)
        {
            input.Y = 1f;
        }
    }

    public void MoveDown()
    {
        if (isHoldingRope && input.X != 0f)
        {
            return;
        }
        isHangingTopPipe = false;
        input.Y = -1f;
        if (isGrounded)
        {
            LookForLadderBelow();
        }
    }

    /// <summary>Releases a direction: 0 clears the vertical command; a side clears x only if x still holds it.</summary>
    public void StopMove(int fromDirection)
    {
        if (fromDirection == 0)
        {
            input.Y = 0f;
        }
        else if (input.X == 0f || input.X == fromDirection)
        {
            input.X = 0f;
        }
    }

    /// <summary>Evaluated for the record; the action button acts through the sensors.</summary>
    public void Action(bool active)
    {
        _ = active;
        _ = IgnoreControllerInput();
    }

    public void ForcePlayerStanding(bool stop)
    {
        forcePlayerStanding = stop;
        if (stop)
        {
            input = Vector2.Zero;
        }
    }

    public void AllowInputControlAgainCo() => ignoreInputControl = false;

    public void CheckEnemy()
    {
    }

    // Contact handlers.

    protected override void OnTriggerEnter(Collider other)
    {
        if (isPlaying && !isDead)
        {
            other.SceneObject.GetComponent<TriggerEvent>()?.OnContactPlayer();
            if (other.SceneObject.CompareTag("Finish"))
            {
                Victory();
            }
            else if (other.SceneObject.CompareTag("Deadzone"))
            {
                Die(false);
            }
        }
        if (other.SceneObject.CompareTag("Checkpoint"))
        {
            SetCheckPoint(other.Transform.Position);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Deadzone"))
        {
            HitAndDie();
        }
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (isDead)
        {
            return;
        }
        moveDirection = hit.MoveDirection;
        hit.SceneObject.GetComponent<TriggerEvent>()?.OnContactPlayer();
        if (velocity.Y > 1f && hit.MoveDirection.Y == 1f)
        {
            // Head bump.
            velocity.Y = 0f;
        }
        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic || hit.MoveDirection.Y < -0.3f || !hit.SceneObject.CompareTag("CanBePush") || !isGrounded)
        {
            return;
        }
        var away = hit.Transform.Position - position;
        away.Y = 0f;
        var length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.Zero;
        body.AddForceAtPosition(direction * forceMagnitude, position + Vector3.UnitY, ForceMode.Impulse);
        isPushingAnObject = true;
    }
}
