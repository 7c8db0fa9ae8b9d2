using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.player;

namespace Gloomfall.Game.combat;

/// <summary>
/// On the object that carries the gun models: keeps the guns level and pointing to the side the
/// player faces, whatever the arm's pose, so that bullets leave along the play line.
/// </summary>
public sealed class GunContainerHelper : Component
{
    private static readonly Quaternion AimRight = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
    private static readonly Quaternion AimLeft = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);

    private PlayerController? player;

    protected override void Start() => player = GetComponentInParent<PlayerController>();

    // After the pose of the frame is written, which moves the hand that carries the guns.
    protected override void LateUpdate() => Transform.Rotation = player is null || player.isFacingRight ? AimRight : AimLeft;
}
