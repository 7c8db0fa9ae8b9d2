using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.enemies;

/// <summary>
/// What every enemy publishes to the player's side: whether it is aware of the player and which
/// way it faces (the sneak attack reads both), and where its health bar floats.
/// </summary>
public abstract class EnemyBase : Component
{
    /// <summary>Published every frame: the enemy is aware of the player.</summary>
    [RuntimeState]
    public bool isDetectingPlayer;

    /// <summary>Published every frame: the enemy faces right.</summary>
    [RuntimeState]
    public bool isBaseEnemyFacingRight;

    /// <summary>Where the health bar floats, from the enemy's position.</summary>
    public Vector2 healthBarOffset = new(0f, 2f);

    /// <summary>The bar created at start.</summary>
    protected HealthBar? healthBar;
}
