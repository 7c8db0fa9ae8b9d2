using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.input;

/// <summary>
/// The pause menu's switch for the on-screen controls: shows or hides the level's control panel
/// and keeps the choice in the settings store, so the next level starts the same way. The label
/// says what the panel does now, whether a switch, a touch or a click on it showed it.
/// </summary>
public sealed class TouchControlsSwitch : Component
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    /// <summary>Shows <see cref="OnText"/> or <see cref="OffText"/>.</summary>
    public Text? label;

    /// <summary>Bound to the switch's button.</summary>
    public void Toggle()
    {
        if (Panel() is not { } panel)
        {
            return;
        }
        var show = !panel.isShown;
        panel.Show(show);
        Runtime.Current.Settings.SetInt(TouchControlPanel.ShowSetting, show ? 1 : 0);
        Refresh();
    }

    // The pause panel is shown again each time the game pauses; by then a touch may have shown the controls.
    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (label is not null)
        {
            label.Content = Panel() is { isShown: true } ? OnText : OffText;
        }
    }

    private static TouchControlPanel? Panel() => ControllerInput.Instance is { IsDestroyed: false } hub ? hub.GetComponent<TouchControlPanel>() : null;
}
