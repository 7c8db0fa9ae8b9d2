/*
 * Measures how far the object underfoot has carried the player since the last step, and places or
 * teleports the player directly. UpdatePositionOnMovableObject compares the target's position and
 * yaw with those stored by its previous call, publishes the differences in DeltaPos and
 * DeltaYAngle, and turns the player itself. Teleports use isPlaying as their lock.
 */
using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.input;
using Gloomfall.Game.platforms;

namespace Gloomfall.Game.player;

/// <summary>Following what the player stands on, stand-on events, direct placement and teleports.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// Position of the followed object itself at the last step, not of the point under the player.
    /// </summary>
    [RuntimeState]
    public Vector3 m_LastGroundPos;

    [RuntimeState]
    public Transform? m_CurrentTarget;

    private float m_LastAngle;

    /// <summary>The followed object's movement at the player's place since the last step.</summary>
    [RuntimeState]
    public Vector3 DeltaPos { get; set; }

    /// <summary>The followed object's change of yaw since the last step, degrees.</summary>
    [RuntimeState]
    public float DeltaYAngle { get; set; }

    public void UpdatePositionOnMovableObject(Transform? target)
    {
        if (target is null)
        {
            // Forgetting the target makes the next landing, even on the same object, start from a
            // zero delta instead of the distance it moved meanwhile.
            m_CurrentTarget = null;
            return;
        }
        var targetYaw = MathUtil.NormalizeAngle(target.EulerAngles.Y);
        if (target != m_CurrentTarget)
        {
            m_CurrentTarget = target;
            DeltaPos = Vector3.Zero;
            DeltaYAngle = 0f;
        }
        else
        {
            DeltaPos = target.Position - m_LastGroundPos;
            DeltaYAngle = targetYaw - m_LastAngle;
            // A turning object also sweeps the player along an arc: radius times yaw change in
            // radians, along the tangent (sx, sz). The signs come from the side the player stands
            // on. With the player 2 units along +X and a turn of 1 degree, the tangent is about
            // (-0.02, -1) and the added motion about 0.035 units towards -Z.
            var arm = new Vector3(position.X - target.Position.X, 0f, position.Z - target.Position.Z);
            var a = arm.Length();
            var u = a > 1e-5f ? arm / a : Vector3.Zero;
            var theta = (MathUtil.SignedAngle(Vector3.UnitZ, u, Vector3.UnitY) + DeltaYAngle) * MathUtil.Deg2Rad;
            var sx = MathF.Abs(MathF.Cos(theta));
            if (Vector3.Dot(u, Vector3.UnitZ) <= 0f)
            {
                sx = -sx;
            }
            var sz = MathF.Abs(MathF.Sin(theta));
            if (Vector3.Dot(u, Vector3.UnitX) > 0f)
            {
                sz = -sz;
            }
            DeltaPos += new Vector3(sx, 0f, sz) * a * DeltaYAngle * MathF.PI / 180f;
        }
        if (DeltaPos.Length() > 3f)
        {
            // A jump of the object, or a long absence, is not motion.
            DeltaPos = Vector3.Zero;
        }
        // Carried as the object's child, the player turns with it already.
        if (DeltaYAngle != 0f && !Transform.IsChildOf(target))
        {
            var mover = characterController;
            var wasOn = mover is { Enabled: true };
            if (wasOn)
            {
                // The capsule is off while the rotation is written, and only a capsule that was on
                // is switched back on.
                mover!.Enabled = false;
            }
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Transform.Up, DeltaYAngle * MathUtil.Deg2Rad) * Transform.Rotation;
            if (wasOn)
            {
                mover!.Enabled = true;
            }
        }
        m_LastGroundPos = target.Position;
        m_LastAngle = targetYaw;
    }

    public void CheckStandOnEvent() => groundHit.SceneObject?.GetComponent<IPlayerStandOn>()?.OnPlayerStandOn();

    public void SetPosition(Vector2 pos) => PlaceWithColliderOff(new Vector3(pos.X, pos.Y, 0f));

    public void AddPosition(Vector2 pos) => PlaceWithColliderOff(position + new Vector3(pos.X, pos.Y, 0f));

    public void TeleportTo(Vector3 pos)
    {
        // isPlaying is false during the routine's wait, so a second teleport requested in that
        // half second is dropped.
        if (isPlaying)
        {
            StartRoutine(TeleportCo(pos));
        }
    }

    public IEnumerator TeleportCo(Vector3 pos)
    {
        isPlaying = false;
        ControllerInput.Instance?.ShowController(false);
        yield return new WaitForSeconds(0.5f);
        PlaceWithColliderOff(pos);
        isPlaying = true;
        ControllerInput.Instance?.ShowController(true);
    }
}
