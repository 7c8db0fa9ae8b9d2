using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.progress;

/// <summary>
/// The one-scene level set: several layouts under one object, one shown at a time. The saved
/// "currentLevelIndex" says which; the player starts at that layout's spawn point.
/// </summary>
public sealed class LevelManager : Component
{
    public const string CurrentLevelIndexKey = "currentLevelIndex";
    public const string MenuSceneName = "MainMenu";

    /// <summary>The layouts in play order; exactly one is active at a time.</summary>
    public List<SceneObject> levels = [];

    /// <summary>The player, moved to each layout's spawn point.</summary>
    public Transform? player;

    /// <summary>Spawn point of each layout, in the order of <see cref="levels"/>.</summary>
    public List<Transform> spawnPositions = [];

    /// <summary>Kept for level designers' notes; nothing reads it.</summary>
    public List<bool> isTestingLevel = [];

    /// <summary>What the HUD calls each layout, in the order of <see cref="levels"/>; one without a name shows the scene's.</summary>
    public List<string> levelNames = [];

    [RuntimeState]
    private int currentLevelIndex;

    /// <summary>Index of the layout shown.</summary>
    public int CurrentLevelIndex => currentLevelIndex;

    /// <summary>
    /// The HUD's name of the layout the saved index picks, which is the one shown from the start
    /// on, or the scene's name for a layout without one. Read from the store, so it holds before
    /// this manager starts.
    /// </summary>
    public string CurrentLevelName
    {
        get
        {
            var index = StoredIndex;
            return index >= 0 && index < levelNames.Count && levelNames[index].Length > 0 ? levelNames[index] : SceneManager.ActiveScene.Name;
        }
    }

    private static int StoredIndex
    {
        get => Runtime.Current.Settings.GetInt(CurrentLevelIndexKey, 0);
        set => Runtime.Current.Settings.SetInt(CurrentLevelIndexKey, value);
    }

    protected override void Start()
    {
        currentLevelIndex = StoredIndex;
        ShowOnlyCurrentLevel();
        MovePlayerToLevelSpawn();
        if (LevelMenu?.Nextbtn is { } next)
        {
            next.SetActive(currentLevelIndex < levels.Count - 1);
        }
    }

    /// <summary>Advances to the next layout, or after the last one goes back to the menu.</summary>
    public void LoadNextLevel()
    {
        currentLevelIndex = StoredIndex;
        if (currentLevelIndex < levels.Count - 1)
        {
            SetLevelActive(currentLevelIndex, false);
            currentLevelIndex++;
            SetLevelActive(currentLevelIndex, true);
            StoredIndex = currentLevelIndex;
            MovePlayerToLevelSpawn();
            if (LevelMenu?.levelTxt is { } title)
            {
                title.Content = CurrentLevelName;
            }
            return;
        }
        Debug.Log("Last level reached!");
        StoredIndex = 0;
        LevelMenu?.Nextbtn?.SetActive(false);
        SceneManager.LoadScene(MenuSceneName);
    }

    public void ShowOnlyCurrentLevel()
    {
        for (var i = 0; i < levels.Count; i++)
        {
            SetLevelActive(i, i == currentLevelIndex);
        }
    }

    public void MovePlayerToLevelSpawn()
    {
        // A negative stored index counts as missing too: there is no spawn point before the first.
        var spawn = currentLevelIndex >= 0 && currentLevelIndex < spawnPositions.Count ? spawnPositions[currentLevelIndex] : null;
        if (spawn is null)
        {
            Debug.LogWarning("Spawn position not set for this level!");
            return;
        }
        if (player is not null)
        {
            player.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        }
        // A death in this layout brings the player back here, not to an earlier layout's start.
        if (InThisScene(GameManager.Instance) is { } game)
        {
            game.SetCheckPoint(spawn.Position);
        }
    }

    private static MenuManager? LevelMenu => InThisScene(MenuManager.Instance);

    // Singletons are static: one left over from an earlier scene or run is not this level's.
    private static T? InThisScene<T>(T? singleton)
        where T : Component =>
        singleton is { IsDestroyed: false } && singleton.SceneObject.Scene == SceneManager.ActiveScene ? singleton : null;

    private void SetLevelActive(int index, bool active)
    {
        if (index >= 0 && index < levels.Count && levels[index] is { } level)
        {
            level.SetActive(active);
        }
    }
}
