using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.input;

namespace Gloomfall.Game.player;

/// <summary>Ladders, dropping onto a ladder, ropes, pipes and hanging under overhead pipes.</summary>
public sealed partial class PlayerController
{
    [RuntimeState]
    public bool isDroppingToLadder;

    public LayerMask layerTopPipe;

    [RuntimeState]
    public bool isHangingTopPipe;

    /// <summary>From the pipe contact point to the player's position.</summary>
    public Vector3 hangingOffset = new(0f, -1.36f, -0.1f);

    public float hangingMoveSpeed = 3f;

    private bool isWaitingDropToGrabTheLadder;

    /// <summary>Being carried through a pipe.</summary>
    [RuntimeState]
    public bool isMovingInPipe;

    private readonly float movingPipeSpeed = 1.5f;
    private Routine? MovingInPipeCoWork;

    private void LadderVelocity()
    {
        var ladder = playerCheckLadderZone!;
        float s;
        if (input.Y != 0f)
        {
            s = (isFacingRight ? input.Y : -input.Y) * ladder.ladderMoveSpeed;
        }
        else if (isFacingRight && input.X >= 0f)
        {
            s = input.X * ladder.ladderMoveSpeed;
        }
        else if (!isFacingRight && input.X < 0f)
        {
            s = input.X * ladder.ladderMoveSpeed;
        }
        else
        {
            s = 0f;
        }
        velocity = s * new Vector2(ladder.ladderNormal.Y, -ladder.ladderNormal.X);
    }

    private void LookForLadderBelow()
    {
        if (playerCheckLadderZone is null)
        {
            return;
        }
        // The player object never turns (only its mesh does), so the ray looks the way it faces.
        var checkPos = position + (0.5f * -Vector3.UnitY);
        // A drop under way goes on: started again, the one body would start over.
        if (!isDroppingToLadder && playerCheckLadderZone.CheckLadderBelow(checkPos, Facing, 3f * capsuleRadius))
        {
            StartRoutine(DropToLadderCo());
        }
    }

    public IEnumerator DropToLadderCo() => ladderDrop.Begin();

    /// <summary>A player stuck in the air on top of a ladder is pushed off onto it.</summary>
    private void CatchLadderWhenStuck()
    {
        if (isGrounded || input.X != 0f || deltaPosition.Y != 0f || velocity.Y >= -10f || playerCheckLadderZone is null
            || playerCheckLadderZone.isInLadderZone)
        {
            return;
        }
        // Perched on a rim, the feet rest above the ladder's top: the ray runs half a unit lower.
        var direction = new Vector3(isFacingRight ? -1f : 1f, 0f, 0f);
        if (playerCheckLadderZone.CheckLadderBelow(position + (0.5f * -Vector3.UnitY), direction, 1f))
        {
            velocity.X = runSpeed * FacingSign;
        }
    }

    /// <summary>Holds, climbs and swings the rope, or catches the one detected; false leaves the frame to the motor.</summary>
    private bool RopeStep()
    {
        var rope = playerRopeDetecter!;
        if (rope.isHoldingRope)
        {
            if (input.Y > 0f)
            {
                rope.MoveUp();
            }
            else if (input.Y < 0f)
            {
                rope.MoveDown();
            }
            if (rope.isHoldingRope && rope.catchKnot is not null && rope.currentRope is not null)
            {
                // A segment's up points away from the anchor, so the feet hang that far below the grip.
                var knot = rope.catchKnot.Transform;
                Transform.Position = knot.Position + (knot.Up * rope.offsetPlayer.Y);
                var ropeUp = rope.currentRope.Transform.Up;
                Transform.Rotation = MathUtil.FromToRotation(Transform.Up, -ropeUp) * Transform.Rotation;
                var d = MathUtil.RoundToInt(input.X);
                rope.AddForceToRope(rope.currentRope.Transform.Forward * rope.swingForce * d, d);
            }
            return true;
        }
        if (isGrounded && input.Y != 1f)
        {
            // Beside a rope on the ground the player walks on until it presses up.
            return false;
        }
        rope.isHoldingRope = true;
        playerWeaponManager?.StoreAllWeaponImmediately();
        ignoreInputControl = false;
        velocity = Vector2.Zero;
        var body = rope.currentRope?.GetComponent<Rigidbody>();
        body?.AddForce(rope.currentRope!.Transform.Forward * input.X * 500f);
        return true;
    }

    public void JumpOutFromClimbableRope()
    {
        var rope = playerRopeDetecter!;
        rope.JumpOut();
        velocity = new Vector2(rope.jumpOutForce * input.X, minJumpHeight);
        MoveOnce();
        Time.TimeScale = 1f;
        SoundManager.PlaySfx(soundRopeJump);
        ignoreInputControl = true;
        Invoke(nameof(AllowInputControlAgainCo), 0.5f);
    }

    public void DropOutClimbableRope() => velocity = Vector2.Zero;

    /// <summary>
    /// Enters or leaves a pipe; pipe entrances and exits call it from scene events. One carry goes
    /// <paramref name="length"/> units along <paramref name="direction"/>, or, when it is not given,
    /// two units up or down or one across, and then holds the player until it leaves.
    /// </summary>
    public void SetInThePipe(bool state, Vector2 direction, float length = 0f)
    {
        StopRoutine(MovingInPipeCoWork);
        MovingInPipeCoWork = null;
        if (state)
        {
            isMovingInPipe = true;
            isGrounded = false;
            MovingInPipeCoWork = StartRoutine(MovingInPipeCo(direction, length));
        }
        else
        {
            isMovingInPipe = false;
            ControllerInput.Instance?.StopMove(0);
            velocity.Y = -10f;
        }
    }

    public IEnumerator MovingInPipeCo(Vector2 direction, float length = 0f) => pipeCarry.Begin(direction, length);

    private void CheckGrabHangingTopPipe()
    {
        if (velocity.Y <= 0f)
        {
            return;
        }
        var origin = position + new Vector3(0f, capsuleRadius, 0f);
        if (Physics.SphereCast(origin, capsuleRadius, Vector3.UnitY, out var hit, capsuleHeight - capsuleRadius, layerTopPipe, QueryTriggerInteraction.UseGlobal))
        {
            isHangingTopPipe = true;
            // The rise ends at the grab, or a drop in the same frame would rise straight back into the pipe.
            velocity.Y = 0f;
            PlaceWithColliderOff(hit.Point + hangingOffset);
        }
    }

    private void CheckIfInTopPipe()
    {
        var origin = position + new Vector3(0.2f * input.X, 0.5f, 0f);
        if (!Physics.SphereCast(origin, capsuleRadius, Vector3.UnitY, out _, capsuleHeight, layerTopPipe, QueryTriggerInteraction.UseGlobal))
        {
            isHangingTopPipe = false;
        }
    }

    public void DropHangingTopPipe() => isHangingTopPipe = false;
}
