using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Decides whether the ground under the player, measured against its facing, is a slope too
/// steep to walk, and carries the slide speed and the sliding pose.
/// </summary>
public sealed class PlayerCheckSlopeAngle : Component
{
    public LayerMask layerAsGround;

    /// <summary>Horizontal sliding speed, units per second.</summary>
    public float slideSpeed = 10f;

    /// <summary>Degrees between the ground normal and the facing at or below which the ground is a slope.</summary>
    public float angleAsSlope = 45f;

    /// <summary>Bone turned into the sliding pose.</summary>
    public Transform? rootBone;

    /// <summary>Local Euler angles, degrees, given to <see cref="rootBone"/> while sliding.</summary>
    public Vector3 rotateBoneOnSliding = new(0f, 90f, 10f);

    /// <summary>The last measured angle, degrees.</summary>
    [RuntimeState]
    public float currentAngle;

    /// <summary>The result; it stays false until slope sliding measures the ground.</summary>
    [RuntimeState]
    public bool isStandOnTheSlope;

    [RuntimeState]
    public RaycastHit hitGround;
}
