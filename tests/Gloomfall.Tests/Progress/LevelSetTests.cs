/*
 * Checks LevelManager on a small level set built in code, with layouts, spawn points, a player and
 * a menu in place of a shipped scene. The saved layout index is the main input: a test that wants
 * a certain starting layout writes StoredIndex first, then calls Build, whose last step runs the
 * first frame. It then calls LoadNextLevel and compares the active layouts, the player's position,
 * the HUD title and the index written back. One test loads the shipped set through a GameRig
 * instead, to check its names.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>The one-scene level set: which layout shows, where the player starts, the next and last-layout paths.</summary>
public sealed class LevelSetTests : IDisposable
{
    /// <summary>
    /// Warned compares the whole log message with this text, so it has to match the game's wording
    /// exactly.
    /// </summary>
    private const string Warning = "Spawn position not set for this level!";

    /// <summary>
    /// "MainMenu" is listed because moving on from the last layout loads it, and "Level 0" is both
    /// the set's scene and the name shown for an unnamed layout.
    /// </summary>
    private readonly CodeScenes scenes = new("MainMenu", "Level 0");
    private readonly SceneDriver drive;
    private SceneObject[] layouts = [];
    private Transform[] spawns = [];
    private Transform player = null!;
    private SceneObject next = null!;
    private LevelManager manager = null!;
    private Text title = null!;

    public LevelSetTests() => drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = scenes }));

    public void Dispose() => drive.Dispose();

    /// <summary>
    /// Goes straight to the runtime's saved settings, so a test can change the index without the
    /// manager knowing. A missing entry reads as 0, the first layout.
    /// </summary>
    private int StoredIndex
    {
        get => drive.Runtime.Settings.GetInt("currentLevelIndex", 0);
        set => drive.Runtime.Settings.SetInt("currentLevelIndex", value);
    }

    /// <summary>
    /// The scene is loaded before any object is created, and the manager's fields are filled
    /// between AddComponent and the final step, so its first frame finds the layouts, spawns, names
    /// and menu in place. Fewer spawns or names than layouts is allowed and is what some tests are
    /// about.
    /// </summary>
    private void Build(int layoutCount = 3, int spawnCount = 3, params string[] names)
    {
        drive.Runtime.LoadSceneNow("Level 0");
        var menu = new SceneObject("Menu").AddComponent<MenuManager>();
        next = new SceneObject("Next");
        menu.Nextbtn = next;
        title = new SceneObject("Title").AddComponent<Text>();
        menu.levelTxt = title;
        player = new SceneObject("Player").Transform;
        var root = new SceneObject("Levels");
        layouts = Enumerable.Range(0, layoutCount).Select(i =>
        {
            var layout = new SceneObject("Layout" + i);
            layout.Transform.SetParent(root.Transform, false);
            return layout;
        }).ToArray();
        spawns = Enumerable.Range(0, spawnCount).Select(i =>
        {
            var spawn = new SceneObject("Spawn" + i).Transform;
            // Spawns beyond the number of layouts hang on the last one. With no layouts at all the
            // index would be -1 and throw, so layoutCount must be at least 1 when there are
            // spawns.
            spawn.SetParent(layouts[Math.Min(i, layoutCount - 1)].Transform, false);
            // Spawns sit at x 10, 20 and 30, away from the origin where the player is created, so
            // a player who was not moved can be told from one placed at the first spawn.
            spawn.Position = new Vector3(10f * (i + 1), 2f, 0f);
            spawn.Rotation = MathUtil.Euler(new Vector3(0f, 90f * i, 0f));
            return spawn;
        }).ToArray();
        manager = root.AddComponent<LevelManager>();
        manager.levels = [.. layouts];
        manager.spawnPositions = [.. spawns];
        manager.player = player;
        manager.levelNames = [.. names];
        menu.levelManager = manager;
        drive.Step();
    }

    private bool Warned => drive.Runtime.Log.Entries.Any(e => e.Message == Warning);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_stored_layout_alone_shows_with_the_player_at_its_spawn(int stored, bool nextShown)
    {
        StoredIndex = stored;

        Build();

        Assert.Equal(stored, manager.CurrentLevelIndex);
        // Compares the full row of flags, so a second visible layout fails too: a stored 1 must
        // give false, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == stored), layouts.Select(l => l.ActiveSelf));
        Assert.Equal(spawns[stored].Position, player.Position);
        Assert.Equal(spawns[stored].Rotation, player.Rotation);
        Assert.Equal(nextShown, next.ActiveSelf);
        Assert.False(Warned);
    }

    /// <summary>
    /// Three ways to have no spawn: 5 lies past both lists, 2 with two spawns has a layout but no
    /// spawn, and -1 lies below the range.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, 3)]
    public void A_layout_without_a_spawn_point_warns_and_leaves_the_player_where_it_was(int stored, int spawnCount)
    {
        StoredIndex = stored;

        Build(spawnCount: spawnCount);

        Assert.True(Warned);
        Assert.Equal(Vector3.Zero, player.Position);
        // Of the three cases only index 2 names a real layout, which still shows although its
        // spawn is missing; for 5 and -1 no layout is active.
        Assert.Equal(stored is >= 0 and < 3, layouts.Any(l => l.ActiveSelf));
    }

    [Fact]
    public void Next_shows_the_following_layout_stores_it_and_moves_the_player()
    {
        Build();

        manager.LoadNextLevel();
        // A scene load asked for by LoadNextLevel would happen in this step, so finding "Level 0"
        // still active afterwards means the move stayed inside the scene.
        drive.Step();

        Assert.Equal([false, true, false], layouts.Select(l => l.ActiveSelf));
        Assert.Equal(1, StoredIndex);
        Assert.Equal(spawns[1].Position, player.Position);
        Assert.Equal("Level 0", drive.Runtime.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0, "The Yard", "The Arches")]
    [InlineData(1, "The Arches", "Level 0")]
    public void The_HUD_names_the_layout_shown_and_the_next_one_after_next(int stored, string shown, string after)
    {
        StoredIndex = stored;
        // The third layout has no name of its own: the scene's stands in.
        Build(3, 3, "The Yard", "The Arches");

        Assert.Equal(shown, title.Content);

        manager.LoadNextLevel();

        Assert.Equal(after, title.Content);
    }

    [Fact]
    public void The_shipped_level_set_gives_every_layout_a_name_of_its_own_on_the_HUD()
    {
        using var game = new GameRig(MenuManager.LevelSetScene);
        game.Step(1, "the set starts on its first layout");
        var set = game.At<LevelManager>("Levels");

        Assert.Equal(set.levels.Count, set.levelNames.Count);
        // Equal counts with and without duplicates mean that no two layouts share a name.
        Assert.Equal(set.levelNames.Count, set.levelNames.Distinct().Count());
        Assert.DoesNotContain(set.levelNames, name => name.Length == 0 || name == MenuManager.LevelSetScene);
        Assert.Equal(set.levelNames[0], game.At<Text>("LevelMenu/HUD/Level").Content);
    }

    [Fact]
    public void Next_takes_the_stored_index_not_the_one_shown()
    {
        Build();
        // Written after Build, so the manager still shows layout 0 while the saved index says 1.
        // Counting from the saved index leads to 2, counting from the shown one would lead to 1.
        StoredIndex = 1;

        manager.LoadNextLevel();

        Assert.Equal(2, manager.CurrentLevelIndex);
        Assert.True(layouts[2].ActiveSelf);
        Assert.Equal(2, StoredIndex);
    }

    [Fact]
    public void Next_after_the_last_layout_wraps_the_index_hides_next_and_goes_to_the_menu()
    {
        StoredIndex = 2;
        Build();

        manager.LoadNextLevel();
        // Checked before the step, because the button must go at once, while the menu scene only
        // becomes active in the frame that follows.
        Assert.False(next.ActiveSelf);
        drive.Step();

        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message == "Last level reached!");
        Assert.Equal(0, StoredIndex);
        Assert.Equal("MainMenu", drive.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_checkpoint_follows_the_player_to_each_layout()
    {
        StoredIndex = 1;
        drive.Runtime.LoadSceneNow("Level 0");
        // The game manager is created before the level manager's first frame, so the checkpoint
        // can already be set for the starting layout, not just after a move.
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        Build2();

        Assert.Equal(spawns[1].Position, game.checkPoint);
        manager.LoadNextLevel();
        Assert.Equal(spawns[2].Position, game.checkPoint);
    }

    /// <summary>
    /// Unlike Build it loads no scene, so the GameManager the test has just created stays. It has
    /// no menu and no names, and its spawns stand at x 0, 5 and 10, which puts the checkpoint at x
    /// 5 for stored index 1 and at x 10 after the move.
    /// </summary>
    private void Build2()
    {
        var root = new SceneObject("Levels");
        player = new SceneObject("Player").Transform;
        layouts = [new SceneObject("A"), new SceneObject("B"), new SceneObject("C")];
        spawns = layouts.Select((l, i) =>
        {
            var s = new SceneObject("Spawn" + i).Transform;
            s.Position = new Vector3(i * 5f, 1f, 0f);
            return s;
        }).ToArray();
        manager = root.AddComponent<LevelManager>();
        manager.levels = [.. layouts];
        manager.spawnPositions = [.. spawns];
        manager.player = player;
        drive.Step();
    }
}
