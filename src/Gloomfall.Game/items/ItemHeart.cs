using Gloomfall.Game.progress;

namespace Gloomfall.Game.items;

/// <summary>A heart taken by touching it: a saved life, not health.</summary>
public sealed class ItemHeart : ContactPickup
{
    public int amount = 1;

    protected override void Give() => GlobalValue.SavedLive += amount;
}
