using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.player;

/// <summary>The drop from a ledge onto the ladder below it, written as steps so that every drop of a level reuses one routine.</summary>
public sealed partial class PlayerController
{
    private readonly LadderDrop ladderDrop;

    /// <summary>
    /// Stopped and posed, a frame; then, the capsule off, the player swings over the edge onto the
    /// ladder's far side, turned back to face it with its hands at the ladder's top, a step a frame
    /// for the ladder's dropping time; then on the ladder. A drop already under way is left alone.
    /// </summary>
    private sealed class LadderDrop(PlayerController player) : ReusableRoutine
    {
        private readonly WaitForSeconds wait = new(0f);
        private int step;
        private float facing;
        private Vector3 top;
        private Vector3 from;
        private Vector3 to;
        private float t;

        public LadderDrop Begin()
        {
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
                    if (p.isDroppingToLadder)
                    {
                        return false;
                    }
                    Stop(p);
                    step = 1;
                    Current = wait.For(p.dt);
                    return true;
                case 1:
                    Aim(p);
                    step = 2;
                    t = 0f;
                    return Swing(p);
                default:
                    t += p.dt;
                    return Swing(p);
            }
        }

        private void Stop(PlayerController p)
        {
            p.input.X = 0f;
            p.isDroppingToLadder = true;
            p.isWaitingDropToGrabTheLadder = true;
            if (p.isSliding)
            {
                p.SlideOff();
            }
            p.velocity = Vector2.Zero;
            p.characterController?.Move(Vector3.Zero);
            facing = p.FacingSign;
            top = p.playerCheckLadderZone!.ladderBelowHit.Point;
            p.isGrounded = false;
            p.anim?.SetBool("isDropToLadder", true);
            p.HandleAnimation();
        }

        private void Aim(PlayerController p)
        {
            var ladder = p.playerCheckLadderZone!;
            if (p.characterController is not null)
            {
                p.characterController.Enabled = false;
            }
            from = p.position;
            to = new Vector3(top.X + (facing * 3f), top.Y + 0.5f - p.capsuleHeight, 0f);
            if (Physics.Raycast(to, new Vector3(-facing, 0f, 0f), out var face, 3f, ladder.layerAsLadder, QueryTriggerInteraction.Ignore))
            {
                to.X = face.Point.X + (facing * (p.capsuleRadius + (p.characterController?.SkinWidth ?? 0f)));
                ladder.ladderNormal = new Vector2(face.Normal.X, face.Normal.Y);
            }
        }

        private bool Swing(PlayerController p)
        {
            var ladder = p.playerCheckLadderZone!;
            Current = null;
            if (t < ladder.droppingToLadderTime)
            {
                var k = ladder.droppingToLadderTime > 0f ? t / ladder.droppingToLadderTime : 1f;
                // Out over the edge first, then down.
                p.Transform.Position = new Vector3(from.X + ((to.X - from.X) * MathF.Min(1f, k * 2f)), from.Y + ((to.Y - from.Y) * k * k), 0f);
                return true;
            }
            p.Transform.Position = to;
            if (p.character_Mesh is not null)
            {
                p.character_Mesh.LocalRotation = MathUtil.Euler(0f, facing > 0f ? -90f : 90f, 0f);
            }
            if (p.characterController is not null)
            {
                p.characterController.Enabled = true;
            }
            p.anim?.SetBool("isDropToLadder", false);
            ladder.isInLadderZone = true;
            p.isDroppingToLadder = false;
            p.isWaitingDropToGrabTheLadder = false;
            return false;
        }
    }
}
