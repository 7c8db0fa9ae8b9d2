using Gloomfall.Engine.Core;
using Gloomfall.Game.ads;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.ui;

/// <summary>The level's panels: the in-game HUD, pause, loading, shop, game over and finish.</summary>
public sealed class MenuManager : Component
{
    // Seconds of celebration before the finish panel opens.
    private const float FinishPanelDelay = 4f;

    public static MenuManager? Instance { get; private set; }

    /// <summary>The in-game HUD root.</summary>
    public SceneObject? uI;

    /// <summary>The level-finished panel.</summary>
    public SceneObject? finish;

    public SceneObject? pauseUI;

    public SceneObject? LoadingUI;

    public SceneObject? shopUI;

    /// <summary>The game-over panel.</summary>
    public SceneObject? Gamefail;

    public List<SceneObject> butNext = [];

    public SceneObject? meleeIcon;

    /// <summary>Celebration shown when the level is finished.</summary>
    public SceneObject? Particles;

    /// <summary>The finish panel's next-level button.</summary>
    public SceneObject? Nextbtn;

    /// <summary>Pauses (true) or resumes (false) the level; the music is muted meanwhile, effects are not.</summary>
    public void Pause(bool pause)
    {
        pauseUI?.SetActive(pause);
        Time.TimeScale = pause ? 0f : 1f;
        SoundManager.Instance?.PauseMusic(pause);
    }

    /// <summary>The level is won: celebration now, the finish panel a little later, and the ads of a finished level.</summary>
    public void Finish()
    {
        Particles?.SetActive(true);
        Invoke(nameof(FinishCo), FinishPanelDelay);
        AdManager.Instance?.ShowInterstitialAd();
        AdManager.Instance?.DestroyBannerAd();
    }

    public void FinishCo() => finish?.SetActive(true);

    /// <summary>Opens the inventory.</summary>
    public void ShowInventory()
    {
        // The inventory, with its click sound, comes with the interactive items.
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
