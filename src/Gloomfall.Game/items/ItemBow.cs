using Gloomfall.Game.core;

namespace Gloomfall.Game.items;

/// <summary>The bow, taken with the action button; the player shows it off before drawing it.</summary>
public sealed class ItemBow : ActionPickup
{
    /// <summary>Only bow 1 exists; any other number gives nothing.</summary>
    public int weaponID = 1;

    protected override void Give() => GameManager.Instance?.Player?.CollectBowWeapon(weaponID, false);
}
