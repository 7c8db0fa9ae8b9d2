namespace Gloomfall.Game.ui;

/// <summary>What a row of the shop sells.</summary>
public enum ShopItemID
{
    Arrow = 0,
    Sword = 1,
    Bow = 2,
    Shield = 3,
    Gun = 4,
}
