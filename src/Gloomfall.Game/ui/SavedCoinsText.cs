using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>Shows the saved coins on the text beside it, made anew only when the count changes.</summary>
public sealed class SavedCoinsText : Component
{
    private Text? text;
    private int shown = int.MinValue;

    protected override void Update()
    {
        text ??= GetComponent<Text>();
        var coins = GlobalValue.SavedCoins;
        if (text is null || coins == shown)
        {
            return;
        }
        shown = coins;
        text.Content = coins.ToString(CultureInfo.InvariantCulture);
    }
}
