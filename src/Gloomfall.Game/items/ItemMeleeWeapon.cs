using Gloomfall.Game.core;

namespace Gloomfall.Game.items;

/// <summary>The sword, taken with the action button; the player shows it off before drawing it.</summary>
public sealed class ItemMeleeWeapon : ActionPickup
{
    /// <summary>Only sword 1 exists; any other number gives nothing.</summary>
    public int weaponID = 1;

    protected override void Give() => GameManager.Instance?.Player?.CollectMeleeWeapon(weaponID, false);
}
