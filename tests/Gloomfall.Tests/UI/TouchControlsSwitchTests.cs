/*
 * Taps the pause menu's switch in a loaded level and checks that the panel, its pad's alpha, the
 * saved setting and the label agree. Panel, Label and Saved are read anew each time, so they
 * follow the scene through a restart.
 */
using System.Numerics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.input;
using Gloomfall.Tests.Menus;

namespace Gloomfall.Tests.UI;

/// <summary>The pause menu's switch for the on-screen controls, in Level 1 as it ships.</summary>
public sealed class TouchControlsSwitchTests : IDisposable
{
    private const string Switch = "LevelMenu/Pause/Card/Controls";

    private readonly MenuScenes scenes = new("Level 1");

    public void Dispose() => scenes.Dispose();

    /// <summary>
    /// Goes through ControllerInput.Instance on each read; a panel kept from before a restart could
    /// belong to the old scene.
    /// </summary>
    private static TouchControlPanel Panel => ControllerInput.Instance!.GetComponent<TouchControlPanel>()!;

    private string Label => scenes.At<Text>(Switch + "/Label").Content;

    /// <summary>
    /// The fallback is 0, so a choice never saved reads the same as hidden.
    /// </summary>
    private int Saved => scenes.Runtime.Settings.GetInt(TouchControlPanel.ShowSetting, 0);

    [Fact]
    public void Pausing_and_tapping_the_switch_shows_the_hidden_controls_saves_the_choice_and_a_second_tap_hides_them()
    {
        Assert.False(Panel.isShown);
        scenes.Key("<Keyboard>/escape");
        Assert.Equal(TouchControlsSwitch.OffText, Label);

        scenes.Tap(Switch);

        Assert.True(Panel.isShown);
        Assert.Equal(1f, Panel.pad!.Alpha);
        Assert.Equal(1, Saved);
        Assert.Equal(TouchControlsSwitch.OnText, Label);

        scenes.Tap(Switch);

        Assert.False(Panel.isShown);
        Assert.Equal(0f, Panel.pad!.Alpha);
        Assert.Equal(0, Saved);
        Assert.Equal(TouchControlsSwitch.OffText, Label);
    }

    [Fact]
    public void The_choice_holds_when_the_level_starts_again()
    {
        scenes.Key("<Keyboard>/escape");
        scenes.Tap(Switch);

        scenes.Tap("LevelMenu/Pause/Card/Restart");
        // Lets the restarted level run 30 frames, so the panel read below has had time to take up
        // the saved choice.
        scenes.Step(30);

        Assert.True(Panel.isShown);
    }

    [Fact]
    public void After_a_touch_showed_the_controls_the_switch_says_on_when_the_game_pauses()
    {
        var finger = PointerEventData.TouchControl(0);
        // Shows the controls without going through the switch, so the label has to take its state
        // from the panel when the menu opens.
        scenes.Tap(new Vector2(640f, 600f), finger);
        Assert.True(Panel.isShown);

        scenes.Key("<Keyboard>/escape");

        Assert.Equal(TouchControlsSwitch.OnText, Label);
    }
}
