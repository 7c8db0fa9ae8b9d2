using Gloomfall.Game.progress;

namespace Gloomfall.Game.items;

/// <summary>Coins taken with the action button: a pile, a purse.</summary>
public sealed class CoinItem : ActionPickup
{
    public int amount = 1;

    protected override void Give() => GlobalValue.SavedCoins += amount;
}
