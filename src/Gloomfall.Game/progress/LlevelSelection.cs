using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.progress;

/// <summary>
/// The simple level list: a row of buttons for levels 1, 2, 3 and on. A button starts its level
/// when that level has been made and the level map would let the player start it (not above the
/// saved <see cref="GlobalValue.LevelHighest"/>); otherwise it is locked: it shows its lock in
/// place of its number and takes no presses.
/// </summary>
public sealed class LlevelSelection : Component
{
    public const string SelectedLevelKey = "SelectedLevel";
    public const string GameplaySceneName = "Gameplay";

    /// <summary>The level buttons in level order, starting at index 0 for level 1.</summary>
    public List<Button> levelButtons = [];

    /// <summary>Each button's number, hidden while its level is locked; same order, optional.</summary>
    public List<SceneObject> levelLabels = [];

    /// <summary>Each button's lock, shown while its level is locked; same order, optional.</summary>
    public List<SceneObject> levelLocks = [];

    /// <summary>Whether the list lets the player start <paramref name="level"/> (counting from 1).</summary>
    public static bool CanPlay(int level) => GlobalValue.IsLevelUnlocked(level) && SceneManager.HasScene(SceneOf(level));

    protected override void Start()
    {
        for (var i = 0; i < levelButtons.Count; i++)
        {
            var open = CanPlay(i + 1);
            if (levelButtons[i] is { } button)
            {
                button.Interactable = open;
            }
            if (i < levelLabels.Count)
            {
                levelLabels[i]?.SetActive(open);
            }
            if (i < levelLocks.Count)
            {
                levelLocks[i]?.SetActive(!open);
            }
        }
    }

    /// <summary>Starts level <paramref name="levelIndex"/> + 1 when the list lets the player; a locked one does nothing.</summary>
    public void PlayLevel(int levelIndex)
    {
        var level = levelIndex + 1;
        if (!CanPlay(level))
        {
            return;
        }
        Runtime.Current.Settings.SetInt(SelectedLevelKey, levelIndex);
        // Played as from the map, so finishing it opens the next one.
        GlobalValue.levelPlaying = level;
        SceneManager.LoadScene(SceneOf(level));
    }

    public void QuitGame()
    {
        Debug.Log("Quit Game");
        Application.Quit();
    }

    public void ResetProgress()
    {
        Runtime.Current.Settings.DeleteAll();
        Debug.Log("Progress Reset");
    }

    private static string SceneOf(int level) => MainMenu_Level.LevelScenePrefix + level.ToString(CultureInfo.InvariantCulture);
}
