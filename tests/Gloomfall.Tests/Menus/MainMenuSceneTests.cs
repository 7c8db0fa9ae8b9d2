/*
 * Exercises the MainMenu scene from the home panel outwards: the level map, the characters, the
 * quit and reset dialogs, the rating link, the sound toggles and the buttons that load scenes.
 * Each test case starts with a freshly loaded scene, sends taps or keys through MenuScenes and
 * checks which panel is active, where the focus lies and what was recorded. Scene loads, opened
 * addresses and the quit request are read from the test runtime. Dispose restores the static
 * switches in GlobalValue, which would otherwise carry over into later tests.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Menus;

/// <summary>The MainMenu scene as shipped: home panel, quit dialog, rating link, toggles and level loading.</summary>
public sealed class MainMenuSceneTests : IDisposable
{
    private readonly MenuScenes scenes = new("MainMenu");

    public void Dispose()
    {
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        GlobalValue.levelPlaying = -1;
        scenes.Dispose();
    }

    private SceneObject Panel(string name) => scenes.At($"MenuCanvas/{name}");

    /// <summary>
    /// Counts the "Click" clips played so far on the sound manager's second AudioSource, so it
    /// depends on component order. The number only grows within a scene; compare it with an earlier
    /// reading when other presses came before.
    /// </summary>
    private static int Clicks()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        return sources[1].History.Count(s => s.Clip.Name == "Click");
    }

    [Fact]
    public void The_menu_opens_on_the_home_panel_with_the_focus_on_play()
    {
        Assert.True(Panel("Home").ActiveSelf);
        // Home must be the one panel showing, since the others would cover it or take the focus.
        Assert.All(new[] { "LevelMap", "Characters", "QuitDialog", "ResetDialog", "Loading" }, p => Assert.False(Panel(p).ActiveSelf));
        Assert.Equal("Play", EventSystem.Current.Selected?.Name);
        Assert.True(Screen.NeverSleep);
        var graphics = new List<Graphic>();
        EventSystem.Current.CollectGraphics(graphics);
        Assert.Contains(graphics, g => g is Text { Content: "PLAY" });
        Assert.False(scenes.Runtime.Log.HasErrors, string.Join("\n", scenes.Runtime.Log.Entries));
    }

    [Fact]
    public void The_keyboard_moves_down_the_home_buttons_and_confirms_into_the_characters_with_the_focus_on_next()
    {
        // One step down by keyboard and one by gamepad land on Characters, so both devices move
        // the same focus.
        scenes.Key("<Keyboard>/downArrow");
        scenes.Key("<Gamepad>/dpad/down");
        Assert.Equal("Characters", EventSystem.Current.Selected?.Name);

        scenes.Key("<Gamepad>/buttonSouth");

        Assert.True(Panel("Characters").ActiveSelf);
        Assert.Equal("Next", EventSystem.Current.Selected?.Name);
        // The two focus moves are silent; only the confirm adds a click.
        Assert.Equal(1, Clicks());
    }

    [Fact]
    public void Opening_and_closing_the_level_map_swaps_it_with_the_home_panel_with_a_click_each_way()
    {
        scenes.Tap("MenuCanvas/Home/Play");
        Assert.True(Panel("LevelMap").ActiveSelf);
        Assert.False(Panel("Home").ActiveSelf);
        Assert.Equal(1, Clicks());

        // Closes the map by a direct call, which must click just as the button does: one click for
        // opening plus one for closing.
        HomeMenu.Instance!.ShowLevelUI(false);
        Assert.False(Panel("LevelMap").ActiveSelf);
        Assert.True(Panel("Home").ActiveSelf);
        Assert.Equal(2, Clicks());
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_opens_the_level_map()
    {
        // Press and release fall in the same frame here, so input that only compares the button's
        // state between frames would miss the click.
        scenes.QuickTap("MenuCanvas/Home/Play");

        Assert.True(Panel("LevelMap").ActiveSelf);
        Assert.False(Panel("Home").ActiveSelf);
        Assert.Equal(1, Clicks());
    }

    [Fact]
    public void The_map_pages_with_a_click_and_a_press_on_the_last_page_only_clicks()
    {
        scenes.Tap("MenuCanvas/Home/Play");
        var map = scenes.At<MapControllerUI>("MenuCanvas/LevelMap/Map");
        // Opening the map has already clicked, so later counts are measured from this reading.
        var clicks = Clicks();

        scenes.Tap("MenuCanvas/LevelMap/Map/Next");
        // The page is checked only after six frames, which leaves the page turn time to finish.
        scenes.Step(6);
        Assert.Equal(1, map.CurrentPage);
        Assert.Equal(clicks + 1, Clicks());

        scenes.Tap("MenuCanvas/LevelMap/Map/Next");
        scenes.Step(6);
        Assert.Equal(2, map.CurrentPage);
        Assert.False(scenes.At<Button>("MenuCanvas/LevelMap/Map/Next").Interactable);
        // Next is no longer interactable on the last page, so the method is called directly. It
        // keeps page 2 but still clicks, which makes three clicks in all: two taps and this call.
        map.Next();
        scenes.Step(6);
        Assert.Equal(2, map.CurrentPage);
        Assert.Equal(clicks + 3, Clicks());
    }

    [Fact]
    public void Loading_level_20_asks_for_the_scene_named_Level_20_behind_the_loading_panel()
    {
        GlobalValue.levelPlaying = 20;
        // Must come before the load, because the missing scene logs an error that the test
        // expects.
        scenes.AllowError("there is no scene 'Level 20'");

        HomeMenu.Instance!.LoadLevel();
        // The panel shows as soon as LoadLevel returns, before any frame has tried the load.
        Assert.True(Panel("Loading").ActiveSelf);
        scenes.Step(2);

        // The name is recorded even though the load fails, which shows how the level number was
        // turned into a scene name.
        Assert.Equal(["Level 20"], scenes.Built);
        // The game has no level 20: the failed load is logged and the menu is given back.
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.False(Panel("Loading").ActiveSelf);
    }

    [Theory]
    [InlineData("Story", "Level 0")]
    [InlineData("LevelList", "Gameplay")]
    [InlineData("Training", "Demo")]
    public void The_story_level_list_and_training_buttons_open_their_scenes(string button, string scene)
    {
        scenes.Tap("MenuCanvas/Home/" + button);
        // The tap only requests the scene, so a frame has to run before the load shows up in
        // Built.
        scenes.Step();

        Assert.Equal([scene], scenes.Built);
        Assert.False(scenes.Runtime.Log.HasErrors, string.Join("\n", scenes.Runtime.Log.Entries));
    }

    [Fact]
    public void The_home_toggles_switch_the_sound_and_music_with_a_click()
    {
        scenes.Tap("MenuCanvas/Home/Corner/Sound");
        Assert.False(GlobalValue.isSound);
        Assert.Equal("SoundOff", scenes.At<Image>("MenuCanvas/Home/Corner/Sound/Icon").Sprite);
        Assert.Equal(0f, SoundManager.SoundVolume);

        scenes.Tap("MenuCanvas/Home/Corner/Music");
        Assert.False(GlobalValue.isMusic);
        Assert.Equal("MusicOff", scenes.At<Image>("MenuCanvas/Home/Corner/Music/Icon").Sprite);
        Assert.Equal(0f, SoundManager.MusicVolume);
        // The music tap comes after sound was switched off and is still counted: a click is played
        // and recorded even at volume 0.
        Assert.Equal(2, Clicks());

        // The switches outlive the scene: the menu comes back silent.
        scenes.Runtime.LoadSceneNow("MainMenu");
        scenes.Step();
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Equal("MusicOff", scenes.At<Image>("MenuCanvas/Home/Corner/Music/Icon").Sprite);
    }

    [Fact]
    public void Quit_asks_first_stay_and_the_back_key_return_and_leaving_asks_the_host_to_quit()
    {
        scenes.Tap("MenuCanvas/Home/Quit");
        Assert.True(Panel("QuitDialog").ActiveSelf);
        Assert.False(Panel("Home").ActiveSelf);
        Assert.Equal("Stay", EventSystem.Current.Selected?.Name);

        // The back key depends on what is open: on the quit dialog it returns to the home panel,
        // and on the home panel, as the gamepad press below shows, it opens the dialog.
        scenes.Key("<Keyboard>/escape");
        Assert.False(Panel("QuitDialog").ActiveSelf);
        Assert.True(Panel("Home").ActiveSelf);

        scenes.Key("<Gamepad>/buttonEast");
        Assert.True(Panel("QuitDialog").ActiveSelf);
        scenes.Tap("MenuCanvas/QuitDialog/Card/Stay");
        Assert.True(Panel("Home").ActiveSelf);
        Assert.False(scenes.Runtime.QuitRequested);

        scenes.Tap("MenuCanvas/Home/Quit");
        scenes.Tap("MenuCanvas/QuitDialog/Card/Leave");
        // Leaving only raises a request on the runtime; the process itself keeps running, so the
        // test can read the flag.
        Assert.True(scenes.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("https://gloomfall.example/rate", true)]
    [InlineData("http://store.example/app?id=7", true)]
    [InlineData("HTTPS://STORE.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example/app", false)]
    [InlineData("/usr/bin/env", false)]
    [InlineData("store.example/app", false)]
    [InlineData("", false)]
    public void Rating_opens_the_stored_address_only_when_it_is_http_or_https(string address, bool opened)
    {
        // Stored after the scene has loaded, so the address must be read when the button is
        // pressed and not when the menu starts.
        scenes.Runtime.Settings.SetString(MainMenu.StoreAddressKey, address);
        // The test runtime's opener keeps a list of addresses instead of starting a browser.
        var opener = (RecordingUrlOpener)scenes.Runtime.UrlOpener;

        scenes.Tap("MenuCanvas/Home/Rate");

        Assert.Equal(opened ? [address] : [], opener.Opened);
        // A refusal has to leave a log entry, and an accepted address must not, so the two
        // outcomes cannot be mixed up.
        Assert.Equal(!opened, scenes.Runtime.Log.Entries.Any(e => e.Message.Contains("only http and https", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_stored_address_rating_opens_the_placeholder_page()
    {
        scenes.Tap("MenuCanvas/Home/Rate");

        Assert.Equal([MainMenu.DefaultStoreAddress], ((RecordingUrlOpener)scenes.Runtime.UrlOpener).Opened);
    }

    [Fact]
    public void The_back_key_steps_back_from_the_characters_and_the_reset_dialog_keeps_progress()
    {
        scenes.Tap("MenuCanvas/Home/Characters");
        Assert.True(Panel("Characters").ActiveSelf);
        scenes.Key("<Keyboard>/escape");
        Assert.False(Panel("Characters").ActiveSelf);
        Assert.True(Panel("Home").ActiveSelf);

        // 999 differs from the 200 coins that a reset gives, so an unwanted erase would show.
        GlobalValue.SavedCoins = 999;
        scenes.Tap("MenuCanvas/Home/Corner/Reset");
        Assert.True(Panel("ResetDialog").ActiveSelf);
        scenes.Tap("MenuCanvas/ResetDialog/Card/Keep");
        Assert.True(Panel("Home").ActiveSelf);
        Assert.Equal(999, GlobalValue.SavedCoins);
    }

    [Fact]
    public void Erasing_progress_resets_the_saved_values_and_reloads_the_menu()
    {
        GlobalValue.SavedCoins = 999;
        // Changes a second kind of saved value, so the test fails if erasing resets the coins
        // alone.
        GlobalValue.UnlockChar(2);
        scenes.Tap("MenuCanvas/Home/Corner/Reset");

        scenes.Tap("MenuCanvas/ResetDialog/Card/Erase");
        scenes.Step(2);

        // Erased progress does not mean zero coins: a new game starts with 200.
        Assert.Equal(200, GlobalValue.SavedCoins);
        Assert.False(GlobalValue.IsCharUnlocked(2));
        Assert.Equal(["MainMenu"], scenes.Built);
        Assert.True(Panel("Home").ActiveSelf);
    }
}
