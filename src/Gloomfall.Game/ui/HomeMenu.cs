using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// The front end's home panel: switches between it and the level map, loads the chosen level
/// behind the loading panel and carries the sound and music switches. The scene's sound manager
/// must come before it, since it applies the switches as it is created.
/// </summary>
public sealed class HomeMenu : Component
{
    public const string LevelScenePrefix = "Level ";
    public const string DemoScene = "Demo";

    public static HomeMenu? Instance { get; private set; }

    /// <summary>The home panel.</summary>
    public SceneObject? UI;

    /// <summary>The level map screen.</summary>
    public SceneObject? LevelUI;

    public SceneObject? LoadingUI;

    public Image? soundImage;

    public Image? musicImage;

    public string? soundImageOn;

    public string? soundImageOff;

    public string? musicImageOn;

    public string? musicImageOff;

    // The background load under way; when it ends with this menu still here, it failed.
    private readonly PanelSceneLoad loading = new();

    public void ShowLevelUI(bool open)
    {
        SoundManager.Click();
        LevelUI?.SetActive(open);
        UI?.SetActive(!open);
    }

    /// <summary>Loads the level numbered <see cref="GlobalValue.levelPlaying"/>; the level buttons call it.</summary>
    public void LoadLevel() => LoadBehindPanel(LevelScenePrefix + GlobalValue.levelPlaying.ToString(CultureInfo.InvariantCulture));

    public void LoadTestFeatureScene()
    {
        GlobalValue.levelPlaying = -1;
        LoadBehindPanel(DemoScene);
    }

    public void TurnSound() => SoundSwitches.TurnSound(soundImage, soundImageOn, soundImageOff);

    public void TurnMusic() => SoundSwitches.TurnMusic(musicImage, musicImageOn, musicImageOff);

    private void LoadBehindPanel(string scene) => loading.Begin(this, LoadingUI, scene);

    protected override void Awake()
    {
        Instance = this;
        UI?.SetActive(true);
        LevelUI?.SetActive(false);
        LoadingUI?.SetActive(false);
        Time.TimeScale = 1f;
        SoundSwitches.Apply(soundImage, soundImageOn, soundImageOff, musicImage, musicImageOn, musicImageOff);
    }

    protected override void Start()
    {
        Screen.NeverSleep = true;
        SoundManager.PlayGameMusic();
    }

    protected override void Update() => loading.Watch(LoadingUI);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
