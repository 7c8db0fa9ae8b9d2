using Gloomfall.Game.progress;

namespace Gloomfall.Game.items;

/// <summary>Ammunition taken by touching it. It fills the saved arrow count: the bow and the ammunition pickups share it.</summary>
public sealed class ItemBullet : ContactPickup
{
    public int amount = 1;

    protected override void Give() => GlobalValue.ArrowRemains += amount;
}
