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

    /// <summary>Leaves this enemy's loot, if it carries any.</summary>
    public void TrySpawnItem() => GetComponent<DropItemChance>()?.MakeDropAction();

    /// <summary>
    /// Copies the game's health bar template for this enemy as the level loads, so that an enemy
    /// first switched on in play copies nothing then; without the template there is no bar.
    /// </summary>
    protected void PrepareHealthBar() => healthBar ??= HealthBar.CreateFor(Transform, healthBarOffset);

    /// <summary>Floats the bar over this enemy at its offset, as it starts (the offset may have been set since the load).</summary>
    protected void CreateHealthBar()
    {
        PrepareHealthBar();
        healthBar?.Init(Transform, new Vector3(healthBarOffset.X, healthBarOffset.Y, 0f));
    }

    /// <summary>Shows what is left of the health on the bar; an empty one removes it.</summary>
    protected void ShowHealth(int current, int max)
    {
        if (healthBar is { IsDestroyed: false })
        {
            healthBar.UpdateValue(current / (float)max);
        }
    }
}
