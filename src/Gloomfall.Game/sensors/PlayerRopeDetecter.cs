using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds a rope segment in front of the player, keeps the grip point on the held segment and
/// pumps the swing. A rope is a chain of segments: each one's parent is the segment above it,
/// its first child the one below, and its up axis points away from the anchor.
/// </summary>
public sealed class PlayerRopeDetecter : Component
{
    public LayerMask layerAsRope;

    /// <summary>Origin of the detection ray.</summary>
    public Transform? ropeCheckPoint;

    public float checkDistance = 1f;

    /// <summary>Climbing speed along the rope, units per second, both ways.</summary>
    public float ropeMoveUpSpeed = 2f;

    /// <summary>Only y is used: distance along the rope from the grip point to the player's position.</summary>
    public Vector2 offsetPlayer = new(-0.5f, 1.5f);

    public float swingForce = 10f;

    /// <summary>Horizontal speed per unit of input when jumping off.</summary>
    public float jumpOutForce = 10f;

    [RuntimeState]
    public RaycastHit ropeHit;

    [RuntimeState]
    public bool isHoldingRope;

    [RuntimeState]
    public bool isDetectedRope;

    /// <summary>The segment held or detected.</summary>
    [RuntimeState]
    public SceneObject? currentRope;

    /// <summary>Root of the rope last caught; it cannot be caught again until <see cref="ResetRope"/>.</summary>
    [RuntimeState]
    public SceneObject? ropeRootParent;

    /// <summary>The grip point, a child of <see cref="currentRope"/>.</summary>
    [RuntimeState]
    public SceneObject? catchKnot;

    /// <summary>The grip point is on the top segment.</summary>
    [RuntimeState]
    public bool reachLimitUp;

    // How long one swing push lasts, in seconds.
    private readonly float cooldownRight = 0.75f;
    private readonly float cooldownLeft = 0.75f;
    private float cooldownRightCounter;
    private float cooldownLeftCounter;
    private int swingingDirection;

    private PlayerController? player;

    // The grip point is made with the level, so that the first rope caught in play makes none.
    protected override void Prepare() => catchKnot ??= new SceneObject("Catch Knot");

    protected override void Start() => player = GetComponent<PlayerController>();

    /// <summary>Looks for a rope segment along <paramref name="direction"/> from <see cref="ropeCheckPoint"/>.</summary>
    public void CheckRope(Vector2 direction)
    {
        var origin = ropeCheckPoint is not null ? ropeCheckPoint.Position : Transform.Position;
        // Segments nobody holds are trigger volumes: the ray must see them.
        if (!Physics.Raycast(origin, new Vector3(direction.X, direction.Y, 0f), out ropeHit, checkDistance, layerAsRope, QueryTriggerInteraction.Collide))
        {
            isDetectedRope = false;
            return;
        }
        var hit = ropeHit.SceneObject!;
        if (ropeRootParent is not null && ropeRootParent == hit.Transform.Root.SceneObject)
        {
            return;
        }
        isDetectedRope = true;
        currentRope = hit;
        SetSolid(currentRope, true);
        ropeRootParent = currentRope.Transform.Root.SceneObject;
        SetKnot();
    }

    /// <summary>Puts the grip point on <see cref="currentRope"/>.</summary>
    public void SetKnot()
    {
        if (currentRope is null)
        {
            return;
        }
        if (catchKnot is null || catchKnot.IsDestroyed)
        {
            catchKnot = new SceneObject("Catch Knot");
        }
        var knot = catchKnot.Transform;
        var segment = currentRope.Transform;
        knot.Position = segment.Position;
        knot.SetParent(segment, true);
        knot.Rotation = segment.Rotation;
    }

    /// <summary>Moves the grip point up the rope, changing segment when it passes the one above.</summary>
    public void MoveUp()
    {
        if (catchKnot is null || currentRope is null)
        {
            return;
        }
        var knot = catchKnot.Transform;
        FlattenKnot(knot);
        var above = currentRope.Transform.Parent;
        if (above is null || above.SceneObject.GetComponent<HingeJoint>() is null)
        {
            reachLimitUp = true;
            return;
        }
        reachLimitUp = false;
        if (PlaneDistance(knot.Position, currentRope.Transform.Position) > PlaneDistance(knot.Position, above.Position))
        {
            TakeSegment(above.SceneObject);
            var body = above.SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Velocity = Vector3.Zero;
            }
            return;
        }
        knot.Position -= knot.Up * (ropeMoveUpSpeed * Time.DeltaTime);
    }

    /// <summary>Moves the grip point down the rope; past the last segment the player lets go.</summary>
    public void MoveDown()
    {
        if (catchKnot is null || currentRope is null)
        {
            return;
        }
        var knot = catchKnot.Transform;
        knot.Position += knot.Up * (ropeMoveUpSpeed * Time.DeltaTime);
        reachLimitUp = false;
        FlattenKnot(knot);
        var segment = currentRope.Transform;
        var below = segment.ChildCount > 0 ? segment.GetChild(0) : null;
        if (below is not null && below.SceneObject.GetComponent<HingeJoint>() is not null)
        {
            if (PlaneDistance(knot.Position, segment.Position) > PlaneDistance(knot.Position, below.Position))
            {
                TakeSegment(below.SceneObject);
            }
            return;
        }
        var radius = currentRope.GetComponent<SphereCollider>()?.Radius ?? 0f;
        if (PlaneDistance(knot.Position, segment.Position) > radius)
        {
            player?.DropOutClimbableRope();
            JumpOut();
        }
    }

    /// <summary>Moves the hold onto <paramref name="next"/>, the segment above or below.</summary>
    private void TakeSegment(SceneObject next)
    {
        SetSolid(currentRope!, false);
        currentRope = next;
        SetSolid(next, true);
        var knot = catchKnot!.Transform;
        knot.SetParent(next.Transform, true);
        knot.Rotation = next.Transform.Rotation;
    }

    private static void FlattenKnot(Transform knot)
    {
        var local = knot.LocalPosition;
        knot.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    private static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private static void SetSolid(SceneObject segment, bool solid)
    {
        var sphere = segment.GetComponent<SphereCollider>();
        if (sphere is not null)
        {
            sphere.IsTrigger = !solid;
        }
    }

    /// <summary>Pushes the held segment while the push in <paramref name="direction"/> (-1, 0, 1) lasts.</summary>
    public void AddForceToRope(Vector3 force, int direction)
    {
        // A push lasts while its timer runs; to push again the player lets go of the direction or reverses it.
        if (direction != swingingDirection)
        {
            swingingDirection = direction;
            if (direction == -1)
            {
                cooldownLeftCounter = cooldownLeft;
            }
            else if (direction == 1)
            {
                cooldownRightCounter = cooldownRight;
            }
            else
            {
                return;
            }
        }
        else if (direction is not (-1 or 1))
        {
            return;
        }
        var remaining = direction == 1 ? cooldownRightCounter : cooldownLeftCounter;
        if (remaining > 0f)
        {
            currentRope?.GetComponent<Rigidbody>()?.AddForce(force, ForceMode.Acceleration);
        }
    }

    public void SwingRight() => cooldownRightCounter = cooldownRight;

    public void SwingLeft() => cooldownLeftCounter = cooldownLeft;

    /// <summary>Lets go of the rope; the rope stays blocked until <see cref="ResetRope"/>.</summary>
    public void JumpOut()
    {
        if (currentRope is not null)
        {
            SetSolid(currentRope, false);
        }
        isHoldingRope = false;
        isDetectedRope = false;
    }

    /// <summary>Forgets the last rope so that it can be caught again.</summary>
    public void ResetRope() => ropeRootParent = null;

    protected override void Update()
    {
        if (isHoldingRope && currentRope is { IsDestroyed: true })
        {
            // The held segment was cut away: the player falls with it gone.
            currentRope = null;
            isHoldingRope = false;
            isDetectedRope = false;
        }
        var dt = Time.DeltaTime;
        if (cooldownRightCounter > 0f)
        {
            cooldownRightCounter -= dt;
        }
        if (cooldownLeftCounter > 0f)
        {
            cooldownLeftCounter -= dt;
        }
    }
}
