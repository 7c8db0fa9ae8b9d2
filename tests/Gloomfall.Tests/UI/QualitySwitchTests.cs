/*
 * Drives the pause menu of a loaded level by key and tap, then compares the switch's label with
 * the value kept in the settings. Label and Saved look their values up on each read, so they stay
 * right after a restart has rebuilt the scene.
 */
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;
using Gloomfall.Tests.Menus;

namespace Gloomfall.Tests.UI;

/// <summary>The pause menu's switch for the drawing quality, in Level 1 as it ships.</summary>
public sealed class QualitySwitchTests : IDisposable
{
    private const string Switch = "LevelMenu/Pause/Card/Quality";

    private readonly MenuScenes scenes = new("Level 1");

    public void Dispose() => scenes.Dispose();

    private string Label => scenes.At<Text>(Switch + "/Label").Content;

    /// <summary>
    /// The fallback "(none)" tells a choice never saved from a saved "auto"; both show AUTO on the
    /// label.
    /// </summary>
    private string Saved => scenes.Runtime.Settings.GetString(QualitySetting.Key, "(none)");

    [Fact]
    public void Each_tap_steps_to_the_next_level_saves_it_by_name_and_names_it_and_after_high_comes_auto()
    {
        scenes.Key("<Keyboard>/escape");
        Assert.Equal("AUTO", Label);
        Assert.Equal("(none)", Saved);

        (string Label, string Saved)[] steps = [("LOW", "low"), ("MED", "medium"), ("HIGH", "high"), ("AUTO", "auto")];
        foreach (var (label, saved) in steps)
        {
            scenes.Tap(Switch);

            Assert.Equal(label, Label);
            Assert.Equal(saved, Saved);
        }
    }

    [Fact]
    public void A_saved_choice_shows_when_the_game_pauses_and_holds_when_the_level_starts_again()
    {
        // Saved before the pause, so the label has to be read from the settings and not from an
        // earlier tap.
        scenes.Runtime.Settings.SetString(QualitySetting.Key, "medium");
        scenes.Key("<Keyboard>/escape");
        Assert.Equal("MED", Label);

        scenes.Tap(Switch);
        scenes.Tap("LevelMenu/Pause/Card/Restart");
        // Gives the restarted level 30 frames to load before the next key is sent.
        scenes.Step(30);
        scenes.Key("<Keyboard>/escape");

        Assert.Equal("HIGH", Label);
        Assert.Equal(QualityLevel.High, QualitySetting.Read(scenes.Runtime.Settings));
    }
}
