using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.player;

/// <summary>The climb onto a ledge, written as steps so that every climb of a level reuses one routine.</summary>
public sealed partial class PlayerController
{
    private readonly LedgeClimb ledgeClimb;

    // The routines written as steps are made with the player, so not even their first start allocates.
    public PlayerController()
    {
        ledgeClimb = new LedgeClimb(this);
        weaponPose = new WeaponPose(this);
        pipeCarry = new PipeCarry(this);
        ladderDrop = new LadderDrop(this);
    }

    /// <summary>
    /// Into the climb pose, a frame; the capsule off and the body placed under the root motion, a
    /// frame; placed again and the animation played out; then onto the ledge a step a frame.
    /// </summary>
    private sealed class LedgeClimb(PlayerController player) : ReusableRoutine
    {
        private const int Walking = 4;

        private readonly WaitForSeconds wait = new(0f);
        private bool low;
        private Vector3 offset;
        private float duration;
        private Vector3 target;
        private int step;

        public LedgeClimb Begin(bool lowClimb)
        {
            var p = player;
            low = lowClimb;
            offset = lowClimb ? p.climbLCOffsetPos : p.climbOffsetPos;
            duration = lowClimb ? p.climbingLBObjTime : p.climbingLedgeTime;
            step = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var p = player;
            switch (step)
            {
                case 0:
                    p.climbingState = ClimbingState.ClimbingLedge;
                    p.anim?.SetBool(low ? "lowLedgeClimbing" : "ledgeClimbing", true);
                    p.HandleAnimation();
                    return Wait(p.dt);
                case 1:
                    if (p.characterController is not null)
                    {
                        p.characterController.Enabled = false;
                    }
                    if (p.anim is not null)
                    {
                        p.anim.ApplyRootMotion = true;
                    }
                    p.Transform.Position = p.CalculatePositionOnLedge(offset);
                    return Wait(p.dt);
                case 2:
                    p.Transform.Position = p.CalculatePositionOnLedge(offset);
                    return Wait(duration);
                case 3:
                    p.LedgeReset();
                    target = p.ledgePoint + new Vector3(p.capsuleRadius * p.FacingSign, 0f, 0f);
                    step = Walking;
                    return Walk();
                default:
                    return Walk();
            }
        }

        private bool Wait(float seconds)
        {
            step++;
            Current = wait.For(seconds);
            return true;
        }

        private bool Walk()
        {
            var p = player;
            if (MathF.Abs(p.position.X - target.X) > 0.01f)
            {
                var along = target - p.position;
                var next = along.Length() <= 5f * p.dt ? target : p.position + (Vector3.Normalize(along) * 5f * p.dt);
                p.PlaceWithColliderOff(next);
                Current = null;
                return true;
            }
            if (Physics.Raycast(p.position + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, p.originalCharHeight * 0.95f, p.layerAsGround, QueryTriggerInteraction.UseGlobal))
            {
                p.isCrouching = true;
            }
            p.climbingState = ClimbingState.None;
            p.anim?.SetBool("ledgeClimbing", false);
            p.anim?.SetBool("lowLedgeClimbing", false);
            Current = null;
            return false;
        }
    }
}
