using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.lint;

/// <summary>Shop rows that would sell for nothing or sell nothing: a price below one, a gun row naming no gun, a row with no buy button.</summary>
public sealed class ShopContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var row in file.Components<ShopItem>())
        {
            if (row.price < 1)
            {
                file.Report(row.SceneObject, $"{nameof(ShopItem)}.{nameof(row.price)}: {row.price}: the row has no price, so buying it costs nothing");
            }
            if (row.shopItemID == ShopItemID.Gun && row.gunTypeID is null)
            {
                file.Report(row.SceneObject, $"{nameof(ShopItem)}.{nameof(row.gunTypeID)}: names no gun: buying the row takes the coins and gives nothing");
            }
            if (row.buyButton is null)
            {
                file.Report(row.SceneObject, $"{nameof(ShopItem)}.{nameof(row.buyButton)}: none: the row can never be bought");
            }
        }
    }
}
