using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.progress;

/// <summary>The simple level list: a row of buttons enabled up to the saved "UnlockedLevel".</summary>
public sealed class LlevelSelection : Component
{
    public const string UnlockedLevelKey = "UnlockedLevel";
    public const string SelectedLevelKey = "SelectedLevel";
    public const string GameplaySceneName = "Gameplay";

    /// <summary>The level buttons in level order, starting at index 0.</summary>
    public List<Button> levelButtons = [];

    protected override void Start()
    {
        var unlocked = Runtime.Current.Settings.GetInt(UnlockedLevelKey, 0);
        for (var i = 0; i < levelButtons.Count; i++)
        {
            if (levelButtons[i] is { } button)
            {
                button.Interactable = unlocked >= i;
            }
        }
    }

    public void PlayLevel(int levelIndex)
    {
        Runtime.Current.Settings.SetInt(SelectedLevelKey, levelIndex);
        SceneManager.LoadScene(GameplaySceneName);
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
}
