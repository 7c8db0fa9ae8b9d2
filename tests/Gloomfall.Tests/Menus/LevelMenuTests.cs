/*
 * Drives the menu inside Level 1 through pause, shop, game over, finish and scene changes, and
 * checks panels, time scale, gauges, focus and sound. Each test case gets its own loaded level
 * from MenuScenes, acts by tapping a scene path, pressing a key or calling MenuManager, and steps
 * frames so the components can react. MenuManager, GameManager, SoundManager, GlobalValue and Time
 * are reached through static members, so state can outlive a scene. Dispose therefore puts the
 * GlobalValue switches back before it releases the scene.
 */
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Menus;

/// <summary>The in-level menu as Level 1 ships it, pressed through pointer events in reference pixels.</summary>
public sealed class LevelMenuTests : IDisposable
{
    private readonly MenuScenes scenes = new("Level 1");

    public void Dispose()
    {
        // These statics are not tied to a scene; left changed, they would make a later test start
        // silent or with a level already set.
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        GlobalValue.levelPlaying = -1;
        scenes.Dispose();
    }

    /// <summary>
    /// Read through Instance each time, so after a scene load the tests see the new level's menu.
    /// </summary>
    private static MenuManager Menu => MenuManager.Instance!;

    /// <summary>
    /// Continue replaces the player, so this can return a different object later in a test; keep a
    /// local reference where the old one is needed.
    /// </summary>
    private static PlayerController Player => GameManager.Instance.Player!;

    /// <summary>
    /// Relies on component order: the first AudioSource on the sound manager's object is the music.
    /// Adding another source ahead of it would make the mute checks look at the wrong one.
    /// </summary>
    private static AudioSource MusicSource
    {
        get
        {
            var sources = new List<AudioSource>();
            SoundManager.Instance!.SceneObject.GetComponents(sources);
            return sources[0];
        }
    }

    [Fact]
    public void The_menu_starts_playing_with_its_hud_shown_and_every_panel_hidden()
    {
        Assert.True(Menu.uI!.ActiveSelf);
        Assert.All(new[] { Menu.pauseUI, Menu.LoadingUI, Menu.shopUI, Menu.Gamefail, Menu.finish, Menu.Particles }, p => Assert.False(p!.ActiveSelf));
        Assert.Equal("Level 1", Menu.levelTxt!.Content);
        // The log entries are passed as the failure message, so a broken scene load shows its
        // cause in the test output.
        Assert.False(scenes.Runtime.Log.HasErrors, string.Join("\n", scenes.Runtime.Log.Entries));
    }

    [Fact]
    public void Tapping_pause_then_resume_stops_and_restarts_time_and_mutes_the_music_meanwhile()
    {
        scenes.Tap("LevelMenu/HUD/PauseButton");

        Assert.True(Menu.pauseUI!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(MusicSource.Mute);
        var x = Player.Transform.Position;
        // Thirty frames give gravity or movement ample chance to shift the player if the pause did
        // not hold.
        scenes.Step(30);
        Assert.Equal(x, Player.Transform.Position);

        scenes.Tap("LevelMenu/Pause/Card/Resume");

        Assert.False(Menu.pauseUI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(MusicSource.Mute);
        // Clicks the menu's buttons took are not a sign of a touch screen.
        Assert.False(SceneObject.Find("ControlPanel")!.GetComponent<TouchControlPanel>()!.isShown);
    }

    [Fact]
    public void Escape_pauses_with_the_focus_on_resume_and_enter_resumes()
    {
        scenes.Key("<Keyboard>/escape");
        Assert.True(Menu.pauseUI!.ActiveSelf);
        Assert.Equal("Resume", EventSystem.Current.Selected?.Name);

        // Moving down and back up proves the focus really travels, and it must end on Resume for
        // enter to close the panel.
        scenes.Key("<Keyboard>/downArrow");
        Assert.Equal("Restart", EventSystem.Current.Selected?.Name);
        scenes.Key("<Keyboard>/upArrow");
        scenes.Key("<Keyboard>/enter");

        Assert.False(Menu.pauseUI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_shop_stops_time_over_the_pause_panel_and_the_pause_key_resumes_time_but_leaves_the_shop_open()
    {
        // Opening the shop brings up the pause panel as well, which is why both are checked here.
        Menu.OpenShop(true);
        Assert.True(Menu.shopUI!.ActiveSelf);
        Assert.True(Menu.pauseUI!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Time does not run at 1, so the pause key asks to resume.
        scenes.Key("<Keyboard>/escape");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Menu.pauseUI.ActiveSelf);
        Assert.True(Menu.shopUI.ActiveSelf);

        // Time already runs at this point, so closing the shop must neither stop it nor bring the
        // pause panel back.
        scenes.Tap("LevelMenu/Shop/Card/Close");
        Assert.False(Menu.shopUI.ActiveSelf);
        Assert.False(Menu.pauseUI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Resuming must also work with the shop still open, this time by a direct call instead of
        // the key.
        Menu.OpenShop(true);
        Menu.Pause(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_entered_paused_and_with_sound_off_starts_running_silent_and_shows_the_off_picture()
    {
        // Leaves the time scale at 0 on purpose: it is static, so the next level would start
        // frozen unless loading sets it back to 1.
        Menu.Pause(true);
        GlobalValue.isSound = false;

        scenes.Runtime.LoadSceneNow("Level 1");
        scenes.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Equal("SoundOff", Menu.soundImage!.Sprite);
        Assert.Equal("MusicOn", Menu.musicImage!.Sprite);
    }

    [Fact]
    public void The_health_gauge_eases_to_the_health_over_several_frames_without_overshooting()
    {
        Assert.Equal(1f, Menu.healthBar!.FillAmount, 3);
        // Half the health puts the gauge's target at 0.5, starting from a full 1.
        Player.healthRemains = Player.maxHealth / 2;

        var fills = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            scenes.Step();
            fills.Add(Menu.healthBar.FillAmount);
        }

        // A gauge that jumped straight to its target would read 0.5 after the first step and fail
        // here.
        Assert.True(fills[0] > 0.9f, $"first frame already at {fills[0]}");
        Assert.True(fills[10] is > 0.55f and < 0.95f, $"after 10 frames at {fills[10]}");
        for (var i = 1; i < fills.Count; i++)
        {
            // Each fill may only fall or hold and may not drop below 0.5, so both a bounce and an
            // overshoot are caught at the frame where they occur.
            Assert.True(fills[i] <= fills[i - 1] && fills[i] >= 0.5f, $"frame {i}: {fills[i - 1]} then {fills[i]}");
        }
        Assert.Equal(0.5f, fills[^1], 2);
    }

    [Fact]
    public void The_gauges_stand_still_while_paused()
    {
        // The health changes before the pause, so the gauge has somewhere to move to; without
        // that, standing still would prove nothing.
        Player.healthRemains = 10;
        Menu.Pause(true);
        var before = Menu.healthBar!.FillAmount;

        scenes.Step(30);

        Assert.Equal(before, Menu.healthBar.FillAmount);
    }

    /// <summary>
    /// The fill is remaining time over drain time: 2.5 / 5 = 0.5. The animator's integer is 0 for
    /// that half tank and 1 for the full one.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, 0)]
    [InlineData(5f, 1f, 1)]
    [InlineData(0f, 0f, 0)]
    public void The_jetpack_gauge_shows_the_fuel_and_its_animator_a_whole_percent(float remain, float fill, int percent)
    {
        // The test adds its own animator and hands it to the menu before the step, so the value
        // written to "percent" can be read back.
        var anim = Menu.jetpackImage!.SceneObject.AddComponent<Animator>();
        Menu.jetpackAnim = anim;
        Player.jetpackDrainTimeOut = 5f;
        Player.jetpackRemainTime = remain;

        scenes.Step();

        Assert.Equal(fill, Menu.jetpackImage.FillAmount, 3);
        Assert.Equal(percent, anim.GetInteger("percent"));
    }

    [Fact]
    public void The_strip_shows_no_weapons_the_saved_counters_and_no_bullets_without_a_gun()
    {
        GlobalValue.ArrowRemains = 7;
        GlobalValue.SavedCoins = 345;

        // The strip picks up the saved counters while a frame runs, so the texts are read only
        // after a step.
        scenes.Step();

        var strip = scenes.At<MenuUI>("LevelMenu/HUD/Strip");
        Assert.Equal("x7", strip.arrowRemainsTxt!.Content);
        Assert.Equal("345", strip.goldTxt!.Content);
        Assert.Equal(MenuUI.NoGun, strip.bulletTxt!.Content);
        Assert.Equal(strip.offColor, strip.swordIcon!.Color);

        Player.playerWeaponManager!.swordAvailable = true;
        scenes.Step();
        Assert.Equal(strip.onColor, strip.swordIcon.Color);
    }

    [Fact]
    public void Dying_opens_the_game_over_panel_and_tapping_continue_brings_a_new_player_back()
    {
        // Kept so the end of the test can tell a newly made player from the old one revived.
        var first = Player;
        first.Die(false);
        scenes.Step();
        Assert.True(Menu.Gamefail!.ActiveSelf);
        Assert.False(Menu.uI!.ActiveSelf);
        Assert.Equal(GameState.GameOver, GameManager.Instance.gameState);

        scenes.Tap("LevelMenu/GameOver/Card/Continue");
        scenes.Step(10);

        Assert.False(Menu.Gamefail.ActiveSelf);
        Assert.True(Menu.uI.ActiveSelf);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        Assert.NotSame(first, Player);
        Assert.False(Player.isDead);
        // Counts only enabled controllers on active objects, so a disabled leftover of the dead
        // player does not matter but a second live one fails.
        Assert.Equal(1, scenes.Runtime.Components.Count(c => c is PlayerController { IsActiveAndEnabled: true }));
    }

    [Theory]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void The_game_over_panel_opens_with_the_focus_on_continue_and_the_confirm_control_brings_a_new_player_back(string confirm)
    {
        var first = Player;
        // While playing, the confirm control has no menu to act on.
        scenes.Key(confirm);
        // Nothing is selected during play, so confirm has no button to press and the player stays
        // the same object.
        Assert.Null(EventSystem.Current.Selected);
        Assert.Same(first, Player);

        first.Die(false);
        scenes.Step();
        Assert.True(Menu.Gamefail!.ActiveSelf);
        Assert.Equal("Continue", EventSystem.Current.Selected?.Name);

        scenes.Key(confirm);
        // A second confirm right after the first must not bring in another player; the count of 1
        // below checks it.
        scenes.Key(confirm);
        scenes.Step(10);

        Assert.False(Menu.Gamefail.ActiveSelf);
        Assert.True(Menu.uI!.ActiveSelf);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        Assert.NotSame(first, Player);
        Assert.False(Player.isDead);
        Assert.Equal(1, scenes.Runtime.Components.Count(c => c is PlayerController { IsActiveAndEnabled: true }));
    }

    [Fact]
    public void Falling_into_the_pit_ends_in_game_over_and_a_second_continue_press_spawns_no_second_player()
    {
        var pit = SceneObject.FindWithTag("Deadzone")!;
        // Drops the player from 1.5 units above the pit, so the run ends through the fall itself
        // and not through a direct call to Die. The loop allows at most 120 frames and stops once
        // the panel opens.
        Player.Transform.Position = pit.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f);
        for (var i = 0; i < 120 && !Menu.Gamefail!.ActiveSelf; i++)
        {
            scenes.Step();
        }
        Assert.True(Menu.Gamefail!.ActiveSelf, "the pit did not end the run");

        var button = scenes.At<ContinueButton>("LevelMenu/GameOver/Card/Continue");
        button.Continue();
        // Both calls come before any frame runs, so the first must already block the second.
        button.Continue();
        scenes.Step(10);

        Assert.Equal(1, scenes.Runtime.Components.Count(c => c is PlayerController { IsActiveAndEnabled: true }));
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
    }

    [Fact]
    public void Finishing_shows_the_embers_at_once_and_the_finish_panel_four_seconds_later()
    {
        GameManager.Instance.FinishGame();
        scenes.Step();
        Assert.True(Menu.Particles!.ActiveSelf);
        Assert.False(Menu.finish!.ActiveSelf);
        var ember = scenes.At<RectTransform>("LevelMenu/Particles/Ember0");
        var y = ember.AnchoredPosition.Y;
        scenes.Step(5);
        Assert.NotEqual(y, ember.AnchoredPosition.Y);

        // This makes 236 steps since finishing, just short of the 240 that four seconds take at 60
        // steps a second; ten more pass that point.
        scenes.Step(230);
        Assert.False(Menu.finish.ActiveSelf);
        scenes.Step(10);
        Assert.True(Menu.finish.ActiveSelf);
        Assert.Equal("Next", EventSystem.Current.Selected?.Name);
    }

    [Theory]
    [InlineData("LevelMenu/Pause/Card/Restart", "Level 1")]
    [InlineData("LevelMenu/Pause/Card/Home", "MainMenu")]
    public void Panel_buttons_load_their_scene_with_time_running(string button, string scene)
    {
        GlobalValue.levelPlaying = 1;
        // Pausing first sets the time scale to 0, so the final check shows that leaving through a
        // button starts time again.
        scenes.Tap("LevelMenu/HUD/PauseButton");

        scenes.Tap(button);
        scenes.Step();

        // Built leaves out the scene the fixture opened with, so exactly one load is expected
        // here.
        Assert.Equal([scene], scenes.Built);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Home_clears_the_level_played_and_shows_the_loading_panel_until_the_menu_replaces_the_level()
    {
        GlobalValue.levelPlaying = 1;

        Menu.Home();

        Assert.Equal(-1, GlobalValue.levelPlaying);
        // Checked before any step: the loading panel has to show at once, while the scene itself
        // changes during the next frame.
        Assert.True(Menu.LoadingUI!.ActiveSelf);
        scenes.Step();
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Next_stores_the_following_layout_and_loads_the_level_set()
    {
        // The stored index is 2, so Next must save 3 and also log "3".
        scenes.Runtime.Settings.SetInt(MenuManager.CurrentLevelIndexKey, 2);
        GameManager.Instance.FinishGame();
        // Waits past the four-second delay, since the Next button can be tapped only once the
        // finish panel is open.
        scenes.Step(250);

        scenes.Tap("LevelMenu/Finish/Card/Next");
        // The loading panel is drawn for a frame before the level set is built.
        Assert.True(Menu.LoadingUI!.ActiveSelf);
        Assert.Empty(scenes.Built);
        scenes.Step();

        Assert.Equal(3, scenes.Runtime.Settings.GetInt(MenuManager.CurrentLevelIndexKey));
        Assert.Equal(MenuManager.LevelSetScene, Assert.Single(scenes.Built));
        Assert.Contains(scenes.Runtime.Log.Entries, e => e.Message == "3");
    }

    [Fact]
    public void Without_a_level_manager_the_delayed_layout_change_only_warns()
    {
        Menu.LoadLevelObject();

        Assert.Contains(scenes.Runtime.Log.Entries, e => e.Message == "LevelManager not assigned in MenuManager!");
    }

    [Fact]
    public void The_toggles_switch_sound_and_music_with_their_pictures_and_volumes()
    {
        // The toggles sit on the pause panel, so it has to be open before they can be tapped.
        scenes.Tap("LevelMenu/HUD/PauseButton");

        scenes.Tap("LevelMenu/Pause/Card/Sound");
        Assert.False(GlobalValue.isSound);
        Assert.Equal("SoundOff", Menu.soundImage!.Sprite);
        Assert.Equal(0f, SoundManager.SoundVolume);
        scenes.Tap("LevelMenu/Pause/Card/Sound");
        Assert.True(GlobalValue.isSound);
        Assert.Equal("SoundOn", Menu.soundImage.Sprite);
        Assert.Equal(1f, SoundManager.SoundVolume);

        scenes.Tap("LevelMenu/Pause/Card/Music");
        Assert.False(GlobalValue.isMusic);
        Assert.Equal("MusicOff", Menu.musicImage!.Sprite);
        Assert.Equal(0f, SoundManager.MusicVolume);
        scenes.Tap("LevelMenu/Pause/Card/Music");
        Assert.Equal("MusicOn", Menu.musicImage.Sprite);
        // Music returns to the manager's own game volume, whereas sound returns to 1.
        Assert.Equal(SoundManager.Instance!.musicsGameVolume, SoundManager.MusicVolume);
    }
}
