using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.ads;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.interactive;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// The level's panels: the in-game HUD, pause, loading, shop, game over and finish. It drives the
/// HUD gauges every frame, applies the sound and music switches and carries out the panel buttons.
/// </summary>
public sealed class MenuManager : Component
{
    public const string CurrentLevelIndexKey = "currentLevelIndex";
    public const string LevelSetScene = "Level 0";
    public const string MenuScene = "MainMenu";

    // Seconds of celebration before the finish panel opens.
    private const float FinishPanelDelay = 4f;

    // How fast the health gauge closes on the health, per second.
    private const float HealthEaseRate = 3f;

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

    /// <summary>Shows the level's name: the layout's in the one-scene level set, else <see cref="levelTitle"/> or the scene's.</summary>
    public Text? levelTxt;

    /// <summary>What the HUD calls a map level, set per scene; empty shows the scene's name.</summary>
    public string levelTitle = "";

    public Image? soundImage;

    public Image? musicImage;

    public string? soundImageOn;

    public string? soundImageOff;

    public string? musicImageOn;

    public string? musicImageOff;

    public Image? healthBar;

    public Image? jetpackImage;

    public Animator? jetpackAnim;

    public Image? oxygenImage;

    public Animator? oxygenAnim;

    public Image? staminaImage;

    public Animator? staminaAnim;

    /// <summary>Celebration shown when the level is finished.</summary>
    public SceneObject? Particles;

    /// <summary>The finish panel's next-level button, shown or hidden by the level manager.</summary>
    public SceneObject? Nextbtn;

    /// <summary>The one-scene level set, when the scene has one.</summary>
    public LevelManager? levelManager;

    [RuntimeState]
    private int levelIncrement;

    // The scene load under way; when it ends with this menu still here, the load failed.
    private readonly PanelSceneLoad loading = new();

    /// <summary>The level index the last <see cref="NextLevel"/> stored.</summary>
    public int LevelIncrement => levelIncrement;

    public void ShowUI(bool open) => uI?.SetActive(open);

    /// <summary>Pauses (true) or resumes (false) the level; the music is muted meanwhile, effects are not.</summary>
    public void Pause(bool pause)
    {
        pauseUI?.SetActive(pause);
        Time.TimeScale = pause ? 0f : 1f;
        SoundManager.Instance?.PauseMusic(pause);
    }

    /// <summary>Opens (true) or closes (false) the shop over the pause panel; time stands still while it is open.</summary>
    public void OpenShop(bool open)
    {
        SoundManager.Click();
        shopUI?.SetActive(open);
        pauseUI?.SetActive(open);
        Time.TimeScale = open ? 0f : 1f;
    }

    /// <summary>The inventory button and the option action: opens the level's inventory, or closes it when open.</summary>
    public void ShowInventory()
    {
        SoundManager.Click();
        InteractiveItemManager.Instance?.ShowTheInventory();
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

    /// <summary>Plays the level again from its start.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// From a level of the map: on to the next numbered level. Otherwise stores the next layout of
    /// the one-scene level set and reloads it; its level manager shows that layout.
    /// </summary>
    public void NextLevel()
    {
        if (NextMapScene() is { } mapScene)
        {
            GlobalValue.levelPlaying++;
            LoadBehindPanel(mapScene);
            return;
        }
        var settings = Runtime.Current.Settings;
        var next = settings.GetInt(CurrentLevelIndexKey, 0) + 1;
        levelIncrement = next;
        settings.SetInt(CurrentLevelIndexKey, next);
        Debug.Log(settings.GetInt(CurrentLevelIndexKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        LoadBehindPanel(LevelSetScene);
        Invoke(nameof(LoadLevelObject), 1f);
    }

    public void LoadLevelObject()
    {
        if (levelManager is null)
        {
            Debug.LogWarning("LevelManager not assigned in MenuManager!");
            return;
        }
        levelManager.LoadNextLevel();
        Invoke(nameof(HideLoading), 1.5f);
    }

    public void HideLoading() => LoadingUI?.SetActive(false);

    // A level started from the map leads to the following one, where that level has been made.
    private static string? NextMapScene()
    {
        if (GlobalValue.levelPlaying <= 0)
        {
            return null;
        }
        var scene = MainMenu_Level.LevelScenePrefix + (GlobalValue.levelPlaying + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SceneManager.HasScene(scene) ? scene : null;
    }

    /// <summary>Back to the menu scene, loaded in the background behind the loading panel.</summary>
    public void Home()
    {
        GlobalValue.levelPlaying = -1;
        LoadBehindPanel(MenuScene);
    }

    private void LoadBehindPanel(string scene) => loading.Begin(this, LoadingUI, scene);

    public void TurnSound() => SoundSwitches.TurnSound(soundImage, soundImageOn, soundImageOff);

    public void TurnMusic() => SoundSwitches.TurnMusic(musicImage, musicImageOn, musicImageOff);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        uI?.SetActive(true);
        pauseUI?.SetActive(false);
        LoadingUI?.SetActive(false);
        shopUI?.SetActive(false);
        if (levelTxt is not null)
        {
            // A layout of the one-scene level set goes by its own name, not the scene's.
            levelTxt.Content = levelManager?.CurrentLevelName ?? (levelTitle.Length > 0 ? levelTitle : SceneManager.ActiveScene.Name);
        }
        // On a map level the finish panel offers the next level only when there is one to play.
        if (GlobalValue.levelPlaying > 0)
        {
            Nextbtn?.SetActive(NextMapScene() is not null);
        }
        // A scene left while paused must not start this one frozen.
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }
        SoundSwitches.Apply(soundImage, soundImageOn, soundImageOff, musicImage, musicImageOn, musicImageOff);
    }

    protected override void Update()
    {
        loading.Watch(LoadingUI);
        if (GameManager.Instance?.Player is not { } p)
        {
            return;
        }
        if (healthBar is not null)
        {
            var f = healthBar.FillAmount;
            var t = Math.Clamp(Time.DeltaTime * HealthEaseRate, 0f, 1f);
            healthBar.FillAmount = f + ((Ratio(p.healthRemains, p.maxHealth) - f) * t);
        }
        Gauge(jetpackImage, jetpackAnim, Ratio(p.jetpackRemainTime, p.jetpackDrainTimeOut));
        if (p.playerCheckWater is { } water)
        {
            Gauge(oxygenImage, oxygenAnim, Ratio(water.oxygenRemainTime, water.oxygenDrainTimeOut));
        }
        Gauge(staminaImage, staminaAnim, p.staminaRemain);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // A tuning of zero gives an empty gauge rather than NaN.
    private static float Ratio(float value, float full) => full == 0f ? 0f : value / full;

    private static void Gauge(Image? image, Animator? anim, float ratio)
    {
        if (image is not null)
        {
            image.FillAmount = ratio;
        }
        anim?.SetInteger("percent", (int)ratio);
    }
}
