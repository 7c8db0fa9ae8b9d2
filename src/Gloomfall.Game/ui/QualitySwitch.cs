using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>
/// The pause menu's switch for the drawing quality: each press steps to the next level (auto, low,
/// medium, high, then auto again) and keeps it in the settings store, where the window reads it.
/// The label names the level chosen.
/// </summary>
public sealed class QualitySwitch : Component
{
    /// <summary>Shows the level's name.</summary>
    public Text? label;

    /// <summary>Bound to the switch's button.</summary>
    public void Toggle()
    {
        var settings = Runtime.Current.Settings;
        settings.SetString(QualitySetting.Key, QualitySetting.Name(QualitySetting.Next(QualitySetting.Read(settings))));
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (label is not null)
        {
            label.Content = Label(QualitySetting.Read(Runtime.Current.Settings));
        }
    }

    // Short enough for the switch's face.
    private static string Label(QualityLevel level) => level switch
    {
        QualityLevel.Low => "LOW",
        QualityLevel.Medium => "MED",
        QualityLevel.High => "HIGH",
        _ => "AUTO",
    };
}
