using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.sensors;

/// <summary>Tells the sword whether the player stands behind an enemy that has not noticed it.</summary>
public sealed class PlayerCheckEnemyBack : Component
{
    /// <summary>The enemies' layers.</summary>
    public LayerMask targetLayer;

    public float radius = 1.5f;

    /// <summary>Result of the last check.</summary>
    [RuntimeState]
    public bool isEnemyBackAhead;

    /// <summary>Runs the check and keeps its result in <see cref="isEnemyBackAhead"/>.</summary>
    public bool isEnemyStandingBack()
    {
        // The overlap against enemies comes with the enemies; until then no enemy's back is ahead.
        isEnemyBackAhead = false;
        return isEnemyBackAhead;
    }
}
