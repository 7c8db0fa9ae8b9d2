using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;
using Gloomfall.Game.player;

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

    private PlayerController? player;

    protected override void Start()
    {
        player = GetComponent<PlayerController>();
        // The level's first player says what is wrong with its ladders, ropes and pipes; a respawn does not repeat it.
        if (GameManager.Instance is not { playerRespawned: true })
        {
            ClimbingContentRules.LogProblemsOfTheScene();
        }
    }

    /// <summary>
    /// Whether the player is on a ladder this frame. The capsule is the player's own: the sensor
    /// sits on the player's object, so the argument is only the controller's view of it.
    /// </summary>
    public bool isContactLadder(CapsuleMover characterController)
    {
        var capsule = player?.characterController;
        if (player is null || capsule is null)
        {
            return false;
        }
        var inputX = player.input.X;
        if (player.isGrounded && inputX == 0f)
        {
            return false;
        }
        var facingRight = player.isFacingRight;
        if ((facingRight && inputX < 0f) || (!facingRight && inputX > 0f))
        {
            return false;
        }
        if (isInLadderZone && !player.isGrounded)
        {
            return true;
        }
        isInLadderZone = false;
        var up = Vector3.UnitY;
        var a = Transform.Position + capsule.Center - (up * (capsule.Height / 2f)) + (up * 0.5f);
        var b = a + (up * (capsule.Height - 0.5f));
        var direction = new Vector3(facingRight ? 1f : -1f, 0f, 0f);
        if (Physics.CapsuleCast(a, b, capsule.Radius, direction, out ladderHit, 10f, layerAsLadder, QueryTriggerInteraction.Ignore))
        {
            ladderNormal = new Vector2(ladderHit.Normal.X, ladderHit.Normal.Y);
            if (ladderHit.Distance < 0.1f)
            {
                isInLadderZone = true;
            }
        }
        return isInLadderZone;
    }

    /// <summary>Ray test for a ladder; the result is also kept in <see cref="isHasLadderBelow"/>.</summary>
    public bool CheckLadderBelow(Vector3 checkPos, Vector3 direction, float distance)
    {
        isHasLadderBelow = Physics.Raycast(checkPos, direction, out ladderBelowHit, distance, layerAsLadder, QueryTriggerInteraction.Ignore);
        return isHasLadderBelow;
    }
}
