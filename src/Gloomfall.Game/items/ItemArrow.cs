using Gloomfall.Game.progress;

namespace Gloomfall.Game.items;

/// <summary>An arrow taken with the action button.</summary>
public sealed class ItemArrow : ActionPickup
{
    /// <summary>Set like the other ammunition pickups' amount, but an arrow pickup is always one arrow.</summary>
    public int amount = 1;

    protected override void Give() => GlobalValue.ArrowRemains += 1;
}
