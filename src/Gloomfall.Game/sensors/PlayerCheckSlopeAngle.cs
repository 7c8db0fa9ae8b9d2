using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;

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

    /// <summary>The player stands on ground too steep to walk, measured against its facing.</summary>
    [RuntimeState]
    public bool isStandOnTheSlope;

    [RuntimeState]
    public RaycastHit hitGround;

    // Beyond this the normal leans back towards the facing: the player faces up a steep slope.
    private const float FacingUphillAngle = 120f;

    private PlayerController? player;
    private PlayerCheckWater? water;

    protected override void Start()
    {
        player = GetComponent<PlayerController>();
        water = GetComponent<PlayerCheckWater>();
    }

    protected override void Update()
    {
        isStandOnTheSlope = false;
        if (water is { isUnderWater: true })
        {
            return;
        }
        if (!Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, out hitGround, 2f, layerAsGround, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        var facing = player is null || player.isFacingRight ? Vector3.UnitX : -Vector3.UnitX;
        currentAngle = MathF.Abs(MathUtil.SignedAngle(hitGround.Normal, facing, Vector3.UnitZ));
        isStandOnTheSlope = currentAngle > FacingUphillAngle || currentAngle <= angleAsSlope;
    }
}
