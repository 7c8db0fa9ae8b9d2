using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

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

    /// <summary>Looks for a rope segment along <paramref name="direction"/> from <see cref="ropeCheckPoint"/>.</summary>
    public void CheckRope(Vector2 direction)
    {
        // The detection ray comes with rope climbing; until then no rope is in front of the player.
        ropeHit = default;
        isDetectedRope = false;
    }

    /// <summary>Puts the grip point on <see cref="currentRope"/>.</summary>
    public void SetKnot()
    {
        // The grip point is placed with rope climbing.
    }

    /// <summary>Moves the grip point up the rope, changing segment when it passes the one above.</summary>
    public void MoveUp()
    {
        // Climbing along the chain comes with rope climbing.
    }

    /// <summary>Moves the grip point down the rope; past the last segment the player lets go.</summary>
    public void MoveDown()
    {
        // Climbing along the chain comes with rope climbing.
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
        var segment = currentRope?.GetComponent<SphereCollider>();
        if (segment is not null)
        {
            segment.IsTrigger = true;
        }
        isHoldingRope = false;
        isDetectedRope = false;
    }

    /// <summary>Forgets the last rope so that it can be caught again.</summary>
    public void ResetRope() => ropeRootParent = null;

    protected override void Update()
    {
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
