/*
 * Finds ledge corners with short physics probes, stores the corner in ledgePoint, and either hangs
 * the player there or starts a climb. Update calls CheckLedges after the motor; it tries the low
 * climb for a grounded player, otherwise a grab through CheckLedge while falling, swimming or on a
 * ladder. A hang sets isGrabingLedge, after which the motor calls HoldLedge to keep the body in
 * place; a climb hands over to the reused ledgeClimb routine, which places the body with
 * CalculatePositionOnLedge and calls LedgeReset before its last walk. ledgePoint therefore has to
 * be set before a hang or a climb begins.
 */
using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.player;

/// <summary>Grabbing ledges while falling or from a ladder, hanging, and the high and low climbs.</summary>
public sealed partial class PlayerController
{
    public LayerMask layersCanGrab;

    /// <summary>
    /// Set and cleared by the ledge climb routine; while it is ClimbingLedge, Update skips the
    /// motor and CheckLedges looks for nothing new.
    /// </summary>
    [RuntimeState]
    public ClimbingState climbingState = ClimbingState.None;

    /// <summary>Hanging position relative to the ledge corner (subtracted).</summary>
    public Vector3 climbOffsetPos = new(0f, 1.3f, 0f);

    /// <summary>Seconds of the climb animation.</summary>
    public float climbingLedgeTime = 1f;

    /// <summary>Probe point ahead of and above the player, for falling, swimming and low climbs.</summary>
    public Transform? verticalChecker;

    /// <summary>Probe point used at the top of a ladder.</summary>
    public Transform? verticalCheckerClimbLadder;

    public float verticalCheckDistance = 0.5f;

    /// <summary>Start of the low climb relative to the corner.</summary>
    public Vector3 climbLCOffsetPos = new(0f, 1f, 0f);

    public float climbingLBObjTime = 1f;

    [RuntimeState]
    public bool isGrabingLedge;

    [RuntimeState]
    public bool prepareWallJump;

    private Transform? ledgeTarget;
    /// <summary>
    /// The corner: X from the wall face, Y from the top surface, Z from the player. It outlives
    /// LedgeReset, because the climb works out its last walk target from it straight afterwards.
    /// </summary>
    private Vector3 ledgePoint;
    /// <summary>
    /// Just the hit count is used, so the contents are leftovers and the length need only be above
    /// zero.
    /// </summary>
    private readonly Collider[] roomBuffer = new Collider[4];

    private float FacingSign => isFacingRight ? 1f : -1f;

    private Vector3 Facing => new(FacingSign, 0f, 0f);

    private void CheckLedges()
    {
        if (isGrabingLedge || isUsingJetpack || playerState != PlayerState.Ground || forceStandingRemain > 0f
            || climbingState != ClimbingState.None)
        {
            return;
        }
        if (isGrounded && CheckLowerLedge())
        {
            return;
        }
        var inputSign = input.X >= 0f ? 1f : -1f;
        if (inputSign == FacingSign && (inWaterZone || (!isGrounded && velocity.Y < 0f)))
        {
            if (verticalChecker is not null)
            {
                CheckLedge(verticalChecker.Position);
            }
        }
        else if (inLadderZone && ((isFacingRight && input.X >= 0f) || (!isFacingRight && input.X < 0f) || input.Y == 1f))
        {
            if (verticalCheckerClimbLadder is not null)
            {
                CheckLedge(verticalCheckerClimbLadder.Position);
            }
        }
    }

    /// <summary>Finds a ledge below <paramref name="checkPosition"/> and grabs it when there is room.</summary>
    public bool CheckLedge(Vector3 checkPosition)
    {
        // With the default distance the ray is 0.5 long, or 1.5 in a ladder zone.
        var reach = verticalCheckDistance + (inLadderZone ? 1f : 0f);
        if (!Physics.Raycast(checkPosition, -Vector3.UnitY, out var top, reach, layersCanGrab, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        // Cast 0.1 below the top, so that the ray meets the side of the ledge instead of skimming
        // over its surface.
        var faceOrigin = new Vector3(position.X, top.Point.Y - 0.1f, checkPosition.Z);
        if (!Physics.Raycast(faceOrigin, Facing, out var face, 2f, layersCanGrab, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        ledgePoint = new Vector3(face.Point.X, top.Point.Y, position.Z);
        // Room test: a sphere of radius 0.1, half a unit in and half a unit above the corner, must
        // touch nothing grabbable.
        if (Physics.OverlapSphereNonAlloc(ledgePoint + (0.5f * Facing) + new Vector3(0f, 0.5f, 0f), 0.1f, roomBuffer, layersCanGrab, QueryTriggerInteraction.UseGlobal) > 0)
        {
            return false;
        }
        ledgeTarget = top.Transform;
        velocity = Vector2.Zero;
        characterController?.Move(Vector3.Zero);
        isWallSliding = false;
        if (isSliding)
        {
            SlideOff();
        }
        isFallingFromHeight = false;
        // inLadderZone is read before the ladder's flag is cleared below: from a ladder the player
        // climbs at once, otherwise it hangs.
        GrabTheLedge(inLadderZone);
        if (playerCheckLadderZone is not null)
        {
            playerCheckLadderZone.isInLadderZone = false;
        }
        return true;
    }

    /// <summary>Finds a low obstacle in front of a grounded player and climbs it when there is room.</summary>
    public bool CheckLowerLedge()
    {
        if (verticalChecker is null || characterController is null)
        {
            return false;
        }
        var checker = verticalChecker.Position;
        // The line stops at step height, so an obstacle the mover can step over by itself is not
        // found.
        var end = new Vector3(checker.X, position.Y + characterController.StepOffset, position.Z);
        if (!Physics.Linecast(checker, end, out var first, layersCanGrab, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        // Accepts just level tops: the normal may differ from straight up by less than 0.00001.
        if (Vector3.DistanceSquared(first.Normal, Vector3.UnitY) >= 1e-10f)
        {
            return false;
        }
        if (!Physics.Raycast(new Vector3(position.X, first.Point.Y, checker.Z), -Vector3.UnitY, out var floor, 3f, layersCanGrab, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        // The cast drops the fraction, so a top 1.9 above the floor passes and one at 2.0 is
        // refused.
        if ((int)floor.Distance > 1)
        {
            return false;
        }
        if (!Physics.Raycast(new Vector3(position.X, first.Point.Y - 0.1f, checker.Z), Facing, out var face, 2f, layersCanGrab, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        ledgePoint = new Vector3(face.Point.X, first.Point.Y, position.Z);
        // Two spots must be free: just above the ledge, and at standing head height near its edge.
        if (Physics.OverlapSphereNonAlloc(ledgePoint + (0.5f * Facing) + new Vector3(0f, 0.5f, 0f), 0.1f, roomBuffer, layersCanGrab, QueryTriggerInteraction.UseGlobal) > 0
            || Physics.OverlapSphereNonAlloc(ledgePoint + (0.1f * Facing) + new Vector3(0f, originalCharHeight, 0f), 0.1f, roomBuffer, layersCanGrab, QueryTriggerInteraction.UseGlobal) > 0)
        {
            return false;
        }
        ledgeTarget = first.Transform;
        velocity = Vector2.Zero;
        characterController.Move(Vector3.Zero);
        Transform.Position = CalculatePositionOnLedge(climbLCOffsetPos);
        isWallSliding = false;
        if (isSliding)
        {
            SlideOff();
        }
        StartRoutine(ClimbingLedgeCo(true));
        return true;
    }

    public void GrabTheLedge(bool forceClimb)
    {
        playerWeaponManager?.StoreAllWeaponImmediately();
        if (forceClimb)
        {
            StartRoutine(ClimbingLedgeCo(false));
        }
        else
        {
            isGrabingLedge = true;
        }
    }

    /// <summary>One radius short of the wall face, <paramref name="offset"/>.y below the top.</summary>
    public Vector3 CalculatePositionOnLedge(Vector3 offset) =>
        new(ledgePoint.X - (capsuleRadius * FacingSign) - offset.X, ledgePoint.Y - offset.Y, position.Z);

    private void HoldLedge()
    {
        velocity = Vector2.Zero;
        prepareWallJump = (isFacingRight && input.X < -0.1f) || (!isFacingRight && input.X > 0.1f);
        var target = CalculatePositionOnLedge(climbOffsetPos);
        // At most 10 units a second, 0.2 in a frame of 0.02; within one step it lands exactly,
        // which avoids overshoot and normalizing a zero vector.
        var next = Vector3.Distance(position, target) <= 10f * dt
            ? target
            : position + (Vector3.Normalize(target - position) * 10f * dt);
        PlaceWithColliderOff(next);
    }

    /// <summary>The high or low climb from hanging onto the ledge; one body reused for every climb.</summary>
    public IEnumerator ClimbingLedgeCo(bool lowClimb) => ledgeClimb.Begin(lowClimb);

    public void LedgeReset()
    {
        if (characterController is not null)
        {
            characterController.Enabled = true;
        }
        if (anim is not null)
        {
            anim.ApplyRootMotion = false;
        }
        // From here Update passes null as the object to follow, though the climb's walk is still
        // under way.
        ledgeTarget = null;
    }

    /// <summary>Direct placements switch the capsule off so the mover does not resolve the jump.</summary>
    private void PlaceWithColliderOff(Vector3 target)
    {
        var mover = characterController;
        // Remembered so that a capsule already switched off elsewhere stays off.
        var wasOn = mover is { Enabled: true };
        if (wasOn)
        {
            mover!.Enabled = false;
        }
        Transform.Position = target;
        if (wasOn)
        {
            mover!.Enabled = true;
        }
    }
}
