/*
 * Drives the menu and levels as a player would, by tapping buttons at their scene paths and
 * holding keys, and checks progress, panels and scene changes along the way. A test starts in the
 * menu, enters a level through the map or the story button, and moves the player close to a gate
 * or pit so that only the outcome is played. Progress lives in global saved values that carry over
 * from scene to scene, and the map's buttons are checked against them. Loading takes effect a step
 * after the tap, so the order of taps, checks and steps matters.
 */
using System.Numerics;
using Gloomfall.Engine.Ads;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// The game loop a player lives in, from the menu scene on, pressed only by taps on the buttons'
/// places on the 1280 × 720 screen, as a replay's pointer events press them.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    // The last level on the map: its finish panel offers no next.
    private const int LastLevel = 13;

    /// <summary>
    /// Path to the parent of the level buttons; a button's name is its level number.
    /// </summary>
    private const string Map = "MenuCanvas/LevelMap/Map/Strip/Levels";

    private readonly GameRig game = new("MainMenu");

    /// <summary>
    /// One step runs before the test body, so the menu has had a frame before the first tap.
    /// </summary>
    public GameFlowTests() => game.Step(1);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, because the instance changes when a scene is replaced.
    /// </summary>
    private static MenuManager Menu => MenuManager.Instance!;

    /// <summary>
    /// Looks at the whole chain of parents, so a panel counts as hidden when something above it is
    /// switched off.
    /// </summary>
    private bool Shown(string path) => game.At(path).ActiveInHierarchy;

    /// <summary>
    /// A locked button is checked only for its lock and for not being interactable; newest has no
    /// effect then. An open one must show exactly one of its two faces, Newest or Normal.
    /// </summary>
    private void AssertLevelButton(int number, bool locked, bool newest)
    {
        var button = game.At($"{Map}/{number}");
        Assert.Equal(!locked, button.GetComponent<Button>()!.Interactable);
        Assert.Equal(locked, game.At($"{Map}/{number}/Lock").ActiveSelf);
        if (!locked)
        {
            Assert.Equal(newest, game.At($"{Map}/{number}/Newest").ActiveSelf);
            Assert.Equal(!newest, game.At($"{Map}/{number}/Normal").ActiveSelf);
        }
    }

    /// <summary>Puts the player a few metres short of the active gate, on whichever side is open, and walks it in.</summary>
    private void WalkIntoTheGate()
    {
        var gate = SceneObject.FindWithTag("Finish")!.Transform.Position;
        // Looks for ground within 3.5 units to the left of the gate. If there is some, the player
        // starts 3 units to the right and walks left; otherwise it starts on the left. Triggers
        // are ignored so that a volume is not mistaken for a wall.
        var fromRight = Physics.Raycast(gate, -Vector3.UnitX, 3.5f, Layers.GetMask("Ground"), QueryTriggerInteraction.Ignore);
        game.Player!.Transform.Position = gate + new Vector3(fromRight ? 3f : -3f, -1f, 0f);
        var walk = fromRight ? "<Keyboard>/a" : "<Keyboard>/d";
        game.Press(walk);
        // The key stays down until the game reports the finish, for at most four seconds, and is
        // released afterwards so it does not keep the player walking in the next level.
        game.Until(() => GameManager.Instance.gameState == GameState.Finish, 240, "walked into the gate");
        game.Release(walk);
    }

    /// <summary>Taps the full-screen ad's close control where it is drawn.</summary>
    private void CloseTheAd()
    {
        Assert.True(AdsStandIn.Current.OverlayOpen, "no ad is up");
        SceneObject? overlay = null;
        // The ad's overlay lives in the persistent scene, not in the menu or level. The first
        // match is kept and the later roots are no longer searched.
        foreach (var root in game.Runtime.PersistentScene.Roots)
        {
            overlay ??= FindNamed(root, "Ad overlay");
        }
        Assert.NotNull(overlay);
        // The tap goes to the centre of the control's rectangle on the screen, so the ad is closed
        // by a pointer and not by a direct call.
        game.Tap(overlay.Transform.Find("Close")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(AdsStandIn.Current.OverlayOpen, "the ad is still up");
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and gives null when nothing
    /// below it has the name.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (FindNamed(obj.Transform.GetChild(i).SceneObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Taps a level button and checks the loading panel is up for the frame before the level replaces the menu.</summary>
    private void StartLevelFromTheMap(int number)
    {
        // After the tap the menu is still the current scene with its loading panel up; the level
        // takes over in the next step. Checking the panel any later would find the menu gone. The
        // last step gives the new level a frame of its own.
        game.Tap($"{Map}/{number}");
        Assert.Equal("MainMenu", game.Scene);
        Assert.True(Shown("MenuCanvas/Loading"), "no loading panel while the level loads");
        game.Step(1);
        Assert.Equal($"Level {number}", game.Scene);
        Assert.Equal(number, GlobalValue.levelPlaying);
        game.Step(1);
    }

    [Fact]
    public void Finishing_level_1_from_the_map_makes_level_2_playable_and_newest_on_the_map()
    {
        game.Tap("MenuCanvas/Home/Play");
        Assert.True(Shown("MenuCanvas/LevelMap"));
        AssertLevelButton(1, locked: false, newest: true);
        AssertLevelButton(2, locked: true, newest: false);

        StartLevelFromTheMap(1);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);

        // The run through the whole level has its own keyboard play-through; this flow is about
        // what comes after, so the player starts a few metres short of the gate.
        WalkIntoTheGate();
        // Progress is raised on reaching the gate, before the ad or the finish panel has been
        // dealt with.
        Assert.Equal(2, GlobalValue.LevelHighest);
        Assert.True(Menu.Particles!.ActiveSelf);

        // A finished level shows an interstitial over everything; it has to be closed first.
        Assert.IsType<InterstitialAd>(AdsStandIn.Current.Showing);
        CloseTheAd();
        // The panel opens some time after the finish, so the test waits for it instead of counting
        // steps.
        game.Until(() => Shown("LevelMenu/Finish"), 260, "the finish panel opened");
        game.Tap("LevelMenu/Finish/Card/Home");
        Assert.True(Shown("LevelMenu/Loading"), "no loading panel on the way home");
        game.Step(2);
        Assert.Equal("MainMenu", game.Scene);
        // Back in the menu, -1 stands for no level being played.
        Assert.Equal(-1, GlobalValue.levelPlaying);

        game.Tap("MenuCanvas/Home/Play");
        // Level 1 is now an ordinary open level, level 2 has become the newest, and level 3 stays
        // locked: one finish opens exactly one level.
        AssertLevelButton(1, locked: false, newest: false);
        AssertLevelButton(2, locked: false, newest: true);
        AssertLevelButton(3, locked: true, newest: false);

        StartLevelFromTheMap(2);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }

    [Fact]
    public void Finishing_level_3_from_the_map_opens_the_fighting_levels_one_after_the_other()
    {
        // Set before the map is opened, so the buttons show this progress without the first two
        // levels being played.
        GlobalValue.LevelHighest = 3;
        game.Tap("MenuCanvas/Home/Play");
        AssertLevelButton(3, locked: false, newest: true);
        AssertLevelButton(4, locked: true, newest: false);
        StartLevelFromTheMap(3);

        // Each finish raises the map by one and its panel's next plays the level after; the last has none.
        for (var number = 3; number <= LastLevel; number++)
        {
            WalkIntoTheGate();
            Assert.Equal(number + 1, GlobalValue.LevelHighest);
            CloseTheAd();
            game.Until(() => Shown("LevelMenu/Finish"), 260, $"the finish panel of level {number} opened");
            // Next is offered on levels 3 to 12 and missing on 13, which is also where the loop
            // stops tapping it.
            Assert.Equal(number < LastLevel, Shown("LevelMenu/Finish/Card/Next"));
            if (number < LastLevel)
            {
                game.Tap("LevelMenu/Finish/Card/Next");
                game.Until(() => game.Scene == $"Level {number + 1}", 30, $"level {number + 1} loads");
                game.Step(2);
                Assert.Equal(number + 1, GlobalValue.levelPlaying);
                Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
            }
        }

        game.Tap("LevelMenu/Finish/Card/Home");
        game.Step(2);
        game.Tap("MenuCanvas/Home/Play");
        AssertLevelButton(4, locked: false, newest: false);
        // Finishing level 13 raised the highest level to 14, which is past the last level, so even
        // the last button shows as an ordinary finished one.
        AssertLevelButton(LastLevel, locked: false, newest: false);
        // A finished level can still be started again from the map.
        StartLevelFromTheMap(LastLevel);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }

    [Fact]
    public void The_story_button_plays_the_level_set_one_layout_after_another_by_the_finish_panels_next()
    {
        game.Tap("MenuCanvas/Home/Story");
        game.Step(1);
        Assert.Equal("Level 0", game.Scene);
        for (var layout = 1; layout <= 3; layout++)
        {
            game.Step(1);
            // Exactly one layout may be active at a time: for the second this expects false, true,
            // false.
            Assert.Equal([layout == 1, layout == 2, layout == 3], new[] { 1, 2, 3 }.Select(i => Shown($"Levels/Layout{i}")));
            var spawn = game.At($"Levels/Layout{layout}/Spawn").Transform.Position;
            // The player must start at the active layout's own spawn, not at the one of the layout
            // before.
            Assert.True(Vector3.Distance(spawn, game.Player!.Transform.Position) < 0.1f, $"layout {layout} starts at {game.Player.Transform.Position}, its spawn is {spawn}");
            WalkIntoTheGate();
            // An ad is closed only if one is up, so this flow does not depend on how often ads
            // appear.
            if (AdsStandIn.Current.OverlayOpen)
            {
                CloseTheAd();
            }
            game.Until(() => Shown("LevelMenu/Finish"), 260, "the finish panel opened");
            // The last layout has nowhere further to go.
            Assert.Equal(layout < 3, Shown("LevelMenu/Finish/Card/Next"));
            if (layout < 3)
            {
                game.Tap("LevelMenu/Finish/Card/Next");
                Assert.True(Shown("LevelMenu/Loading"), "no loading panel before the next layout");
                game.Step(1);
                // The stored index counts from zero: after the first layout it is 1, which selects
                // the second. The step at the top of the loop then lets the reloaded scene run.
                Assert.Equal(layout, game.Runtime.Settings.GetInt(MenuManager.CurrentLevelIndexKey, 0));
            }
        }

        // The set never touches the level map's progress.
        Assert.Equal(1, GlobalValue.LevelHighest);
        game.Tap("LevelMenu/Finish/Card/Home");
        game.Step(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }

    [Fact]
    public void Tapping_pause_stops_the_level_and_tapping_resume_lets_it_run_again()
    {
        game.Tap("MenuCanvas/Home/Play");
        StartLevelFromTheMap(1);
        var player = game.Player!;

        // Held through pause and resume on purpose: the paused player must ignore it, and the same
        // key has to move it again afterwards.
        game.Press("<Keyboard>/d");
        game.Step(10);
        game.Tap("LevelMenu/HUD/PauseButton");
        Assert.True(Shown("LevelMenu/Pause"));
        Assert.Equal(0f, Time.TimeScale);
        var held = player.Transform.Position;
        game.Step(30);
        // Exact equality, because with time stopped not even a small drift is allowed over the 30
        // steps.
        Assert.Equal(held, player.Transform.Position);

        game.Tap("LevelMenu/Pause/Card/Resume");
        Assert.False(Shown("LevelMenu/Pause"));
        Assert.Equal(1f, Time.TimeScale);
        game.Step(30);
        // More than one unit of progress shows real walking, not just a settling movement after
        // the pause.
        Assert.True(player.Transform.Position.X > held.X + 1f, $"still at {player.Transform.Position} after resuming");
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
    }

    [Fact]
    public void Walking_into_the_pit_past_the_checkpoint_ends_the_run_and_continue_brings_the_player_back_there()
    {
        game.Tap("MenuCanvas/Home/Play");
        StartLevelFromTheMap(1);

        // Just short of the first checkpoint, with the pit ahead of it.
        var checkpoint = game.At("Checkpoint").Transform.Position;
        // Starting 1.2 units before the checkpoint makes the player pass it on the way to the pit,
        // so the checkpoint is recorded before the fall.
        game.Player!.Transform.Position = new Vector3(checkpoint.X - 1.2f, checkpoint.Y - 1f, 0f);
        game.Press("<Keyboard>/d");
        game.Until(() => Shown("LevelMenu/GameOver"), 300, "fell into the pit");
        game.Release("<Keyboard>/d");
        // The checkpoint keeps the ground under its post.
        var respawn = GameManager.Instance.checkPoint;
        // Only x is compared, since the recorded height is that of the ground and not of the post.
        Assert.Equal(checkpoint.X, respawn.X, 2);
        Assert.Equal(GameState.GameOver, GameManager.Instance.gameState);
        Assert.False(Shown("LevelMenu/HUD"));
        // Kept so that it can be told apart from the player found after continuing, which must be
        // a new object.
        var dead = game.Player!;
        Assert.False(dead.SceneObject.ActiveSelf);

        game.Tap("LevelMenu/GameOver/Card/Continue");
        game.Step(30);

        Assert.False(Shown("LevelMenu/GameOver"));
        Assert.True(Shown("LevelMenu/HUD"));
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        var player = game.Player!;
        Assert.NotSame(dead, player);
        Assert.False(player.isDead);
        Assert.True(Vector3.Distance(player.Transform.Position, respawn) < 0.5f, $"back at {player.Transform.Position}, checkpoint at {respawn}");
    }

    [Fact]
    public void A_character_bought_and_equipped_is_the_one_the_level_plays_and_brings_back_after_a_fall()
    {
        // The character is unlocked first and then equipped through its badge, and both happen
        // before the level starts, because the level creates its player from the saved choice.
        game.Tap("MenuCanvas/Home/Characters");
        game.Tap("MenuCanvas/Characters/Next");
        game.Tap("MenuCanvas/Characters/Strip/Page2/Card/Unlock");
        game.Tap("MenuCanvas/Characters/Strip/Page2/Card/Badge");
        Assert.Equal(0, GlobalValue.SavedCoins);
        game.Tap("MenuCanvas/Characters/Back");
        game.Tap("MenuCanvas/Home/Play");
        StartLevelFromTheMap(1);

        var outfit = game.Player!.GetComponent<CharacterOutfit>()!;
        Assert.Equal(2, outfit.wornCharacterID);
        Assert.All(outfit.LookOf(2)!.gear, g => Assert.True(g.ActiveSelf));
        // Remembered before the fall, because the player that comes back is a new object that has
        // to be dressed afresh.
        var glow = outfit.glow!.Color;

        // Just short of the first checkpoint, with the pit ahead of it.
        var checkpoint = game.At("Checkpoint").Transform.Position;
        game.Player!.Transform.Position = new Vector3(checkpoint.X - 1.2f, checkpoint.Y - 1f, 0f);
        game.Press("<Keyboard>/d");
        game.Until(() => Shown("LevelMenu/GameOver"), 300, "fell into the pit");
        game.Release("<Keyboard>/d");
        game.Tap("LevelMenu/GameOver/Card/Continue");
        game.Step(30, "the player comes back");

        var again = game.Player!.GetComponent<CharacterOutfit>()!;
        Assert.NotSame(outfit, again);
        Assert.Equal(2, again.wornCharacterID);
        Assert.All(again.LookOf(2)!.gear, g => Assert.True(g.ActiveSelf));
        // The new player must also hide the first character's gear, so the two outfits are not
        // worn together.
        Assert.All(again.LookOf(1)!.gear, g => Assert.False(g.ActiveSelf));
        Assert.Equal(glow, again.glow!.Color);
    }

    [Fact]
    public void Erasing_progress_from_the_menu_locks_the_map_again()
    {
        GlobalValue.LevelHighest = 3;
        // The menu is loaded again so that it is built with the raised progress.
        game.Runtime.LoadSceneNow("MainMenu");
        game.Step(1);
        game.Tap("MenuCanvas/Home/Play");
        AssertLevelButton(2, locked: false, newest: false);
        AssertLevelButton(3, locked: false, newest: true);
        game.Tap("MenuCanvas/LevelMap/Back");

        game.Tap("MenuCanvas/Home/Corner/Reset");
        Assert.True(Shown("MenuCanvas/ResetDialog"));
        game.Tap("MenuCanvas/ResetDialog/Card/Erase");
        // Erasing loads the menu anew, and two steps let it arrive with the home panel open.
        game.Step(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.True(Shown("MenuCanvas/Home"));

        game.Tap("MenuCanvas/Home/Play");
        // With progress erased, level 1 is again both open and newest.
        AssertLevelButton(1, locked: false, newest: true);
        for (var n = 2; n <= 10; n++)
        {
            AssertLevelButton(n, locked: true, newest: false);
        }
        // A locked button does nothing when tapped.
        game.Tap($"{Map}/2");
        // A level would replace the menu one step after a tap, so two steps are enough to show
        // that none is loading.
        game.Step(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(-1, GlobalValue.levelPlaying);
    }
}
