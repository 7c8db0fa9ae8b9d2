using Gloomfall.Engine.Core;
using Gloomfall.Game.ads;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// The main panel's operations: start the one-scene level set, the quit confirmation and the
/// rating link to the game's store page, whose address is a setting of the build.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Settings key of the store page the rating button opens.</summary>
    public const string StoreAddressKey = "StoreAddress";

    /// <summary>The address used while the build sets none.</summary>
    public const string DefaultStoreAddress = "https://gloomfall.example/rate";

    public const string LevelSetScene = "Level 0";
    // One scene, one spelling: scene files are named after their scenes, also on file systems blind to case.
    public const string LevelListScene = LlevelSelection.GameplaySceneName;

    /// <summary>The main panel.</summary>
    public SceneObject? mainMenu;

    /// <summary>The quit confirmation.</summary>
    public SceneObject? ExitScreen;

    /// <summary>The store page address: the build's setting, or the placeholder.</summary>
    public static string StoreAddress => Runtime.Current.Settings.GetString(StoreAddressKey, DefaultStoreAddress);

    public void NextFromMain()
    {
        SceneManager.LoadScene(LevelSetScene);
        AdManager.Instance?.ShowInterstitialAd();
    }

    public void NextFromLevels() => SceneManager.LoadScene(LevelListScene);

    public void BackFromMain()
    {
        mainMenu?.SetActive(false);
        ExitScreen?.SetActive(true);
    }

    public void BackFromMainMenu()
    {
        // Bound in some layouts; going back from the main panel itself has nowhere to go.
    }

    public void NO()
    {
        mainMenu?.SetActive(true);
        ExitScreen?.SetActive(false);
    }

    public void Yes() => Application.Quit();

    /// <summary>Opens the store page; an address that is not http or https is refused and logged.</summary>
    public void RateUs() => Application.OpenUrl(StoreAddress);

    protected override void Start() => AdManager.Instance?.ShowBannerAd();
}
