using Gloomfall.Game.progress;

namespace Gloomfall.Game.items;

/// <summary>A coin taken by touching it.</summary>
public sealed class ItemCoin : ContactPickup
{
    public int amount = 1;

    protected override void Give() => GlobalValue.SavedCoins += amount;
}
