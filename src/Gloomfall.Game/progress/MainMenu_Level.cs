using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.progress;

/// <summary>
/// One numbered button of the level map. Its number is its object's name; it is locked above the
/// saved <see cref="GlobalValue.LevelHighest"/> and marked as the newest when equal to it.
/// </summary>
public sealed class MainMenu_Level : Component
{
    public const string LevelScenePrefix = "Level ";

    // How long the "not made yet" message stays up.
    private const float MissingMessageSeconds = 1.5f;

    [RuntimeState]
    private int levelNumber = 1;

    /// <summary>Shows the level number.</summary>
    public Text? TextLevel;

    /// <summary>The lock symbol.</summary>
    public SceneObject? Locked;

    /// <summary>Background of a playable level.</summary>
    public SceneObject? backgroundNormal;

    /// <summary>Background of the newest playable level.</summary>
    public SceneObject? backgroundInActive;

    /// <summary>Optional message shown when the level's scene has not been made yet.</summary>
    public SceneObject? notMadeYet;

    public int LevelNumber => levelNumber;

    public string SceneName => LevelScenePrefix + levelNumber.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        if (!int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out levelNumber))
        {
            Debug.LogError($"Level button '{Transform.GetPath()}' needs its level number as its name.");
            levelNumber = int.MaxValue;
        }
        backgroundNormal?.SetActive(true);
        backgroundInActive?.SetActive(false);
        var highest = GlobalValue.LevelHighest;
        var button = GetComponent<Button>();
        if (!GlobalValue.IsLevelUnlocked(levelNumber))
        {
            TextLevel?.SceneObject.SetActive(false);
            Locked?.SetActive(true);
            if (button is not null)
            {
                button.Interactable = false;
            }
            return;
        }
        if (TextLevel is not null)
        {
            TextLevel.Content = levelNumber.ToString(CultureInfo.InvariantCulture);
        }
        Locked?.SetActive(false);
        backgroundNormal?.SetActive(levelNumber != highest);
        backgroundInActive?.SetActive(levelNumber == highest);
        if (button is not null)
        {
            button.Interactable = true;
        }
    }

    /// <summary>Starts the level through the home menu's loading panel.</summary>
    public void LoadScene()
    {
        // Unlocking all levels opens numbers that have no scene yet: say so rather than fail.
        if (!SceneManager.HasScene(SceneName))
        {
            var message = $"{SceneName} has not been made yet.";
            Debug.LogWarning(message);
            if (notMadeYet is not null)
            {
                notMadeYet.SetActive(true);
                if (notMadeYet.GetComponentInChildren<Text>() is { } text)
                {
                    text.Content = message;
                }
                CancelInvoke(nameof(HideNotMadeYet));
                Invoke(nameof(HideNotMadeYet), MissingMessageSeconds);
            }
            return;
        }
        GlobalValue.levelPlaying = levelNumber;
        if (HomeMenu.Instance is { IsDestroyed: false } home)
        {
            home.LoadLevel();
            return;
        }
        // A map without a home menu around it still starts its level.
        SceneManager.LoadSceneAsync(SceneName);
    }

    public void HideNotMadeYet() => notMadeYet?.SetActive(false);
}
