using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds the ladder the player touches and carries the ladder tuning the controller climbs with.
/// Ladders are plain solid colliders on <see cref="layerAsLadder"/>; there is no ladder component.
/// </summary>
public sealed class PlayerCheckLadderZone : Component
{
    public LayerMask layerAsLadder;

    /// <summary>Climbing speed, units per second, per unit of climbing input.</summary>
    public float ladderMoveSpeed = 2f;

    /// <summary>Seconds the drop-onto-ladder routine lets the animation carry the body.</summary>
    public float droppingToLadderTime = 1f;

    public Transform? rootBone;

    /// <summary>Local offset added to <see cref="rootBone"/> after every frame while hanging on a ladder.</summary>
    public Vector3 rootBonePositionOffset = new(0f, 0f, 0.12f);

    [RuntimeState]
    public RaycastHit ladderHit;

    /// <summary>x and y of the face normal of the last ladder the side cast hit.</summary>
    [RuntimeState]
    public Vector2 ladderNormal;

    [RuntimeState]
    public bool isInLadderZone;

    [RuntimeState]
    public bool isHasLadderBelow;

    /// <summary>Where the drop-onto-ladder routine starts from.</summary>
    [RuntimeState]
    public RaycastHit ladderBelowHit;

    /// <summary>Whether the player is on a ladder this frame.</summary>
    // The side cast against ladders comes with ladder climbing; until then no ladder is touched.
    public bool isContactLadder(CapsuleMover characterController) => false;

    /// <summary>Ray test for a ladder; the result is also kept in <see cref="isHasLadderBelow"/>.</summary>
    public bool CheckLadderBelow(Vector3 checkPos, Vector3 direction, float distance)
    {
        // The ray against ladders comes with ladder climbing; until then it finds none.
        isHasLadderBelow = false;
        ladderBelowHit = default;
        return isHasLadderBelow;
    }
}
