using Gloomfall.Game.core;

namespace Gloomfall.Game.items;

/// <summary>A shield, taken with the action button; the player shows it off before it goes on the arm.</summary>
public sealed class ItemShield : ActionPickup
{
    /// <summary>Hits it blocks before it breaks.</summary>
    public int hitTimes = 3;

    protected override void Give() => GameManager.Instance?.Player?.CollectShield(hitTimes, false);
}
