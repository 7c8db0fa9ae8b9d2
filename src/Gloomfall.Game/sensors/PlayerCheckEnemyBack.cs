using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.enemies;
using Gloomfall.Game.player;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Tells the sword, every frame, whether the player stands by an enemy that has not noticed it
/// and faces the same way: its back is turned, and a sneak attack is on.
/// </summary>
public sealed class PlayerCheckEnemyBack : Component
{
    /// <summary>The enemies' layers.</summary>
    public LayerMask targetLayer;

    public float radius = 1.5f;

    /// <summary>Result of the last check.</summary>
    [RuntimeState]
    public bool isEnemyBackAhead;

    private readonly Collider[] near = new Collider[16];
    private PlayerController? player;

    /// <summary>Runs the check and keeps its result in <see cref="isEnemyBackAhead"/>.</summary>
    public bool isEnemyStandingBack()
    {
        isEnemyBackAhead = false;
        var facingRight = player is null || player.isFacingRight;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, near, targetLayer);
        for (var i = 0; i < count; i++)
        {
            if (near[i].SceneObject.GetComponent<EnemyBase>() is { isDetectingPlayer: false } enemy && enemy.isBaseEnemyFacingRight == facingRight)
            {
                isEnemyBackAhead = true;
            }
        }
        return isEnemyBackAhead;
    }

    protected override void Start() => player = GetComponent<PlayerController>();

    protected override void Update() => isEnemyStandingBack();
}
