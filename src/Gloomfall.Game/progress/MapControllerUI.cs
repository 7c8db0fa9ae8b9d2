using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.ui;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Game.progress;

/// <summary>
/// The level map: pages (worlds) of level buttons side by side on one strip, one page shown at a
/// time, with page dots and next / previous buttons. It opens on the page of the newest level.
/// </summary>
public sealed class MapControllerUI : Component
{
    // A page change waits this long before the strip jumps; presses meanwhile are ignored.
    private const float PageChangeSeconds = 0.1f;

    private static readonly Color DotColor = new(1f, 1f, 1f, 0.5f);
    private static readonly Color CurrentDotColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Vector2 DotSize = new(28f, 28f);
    private static readonly Vector2 CurrentDotSize = new(38f, 38f);

    /// <summary>The strip holding all pages side by side.</summary>
    public RectTransform? BlockLevel;

    public int howManyBlocks = 3;

    /// <summary>Horizontal distance between pages, in UI units.</summary>
    public float step = 720f;

    public int levelPerBlock = 10;

    /// <summary>One indicator per page.</summary>
    public List<Image> Dots = [];

    [RuntimeState]
    private float newPosX;

    [RuntimeState]
    private int currentPos;

    /// <summary>Music of the map screen.</summary>
    public AudioClip? music;

    public Button? btnNext;

    public Button? btnPre;

    [RuntimeState]
    private bool allowPressButton = true;

    /// <summary>Index of the page shown (0 = first).</summary>
    public int CurrentPage => currentPos;

    /// <summary>Target x of the strip.</summary>
    public float TargetX => newPosX;

    /// <summary>False while a page change runs.</summary>
    public bool AllowPressButton => allowPressButton;

    private float LastPageX => PageStrip.LastPageX(step, howManyBlocks);

    protected override void OnEnable()
    {
        // A page change cut short by closing the map must not leave its buttons dead.
        allowPressButton = true;
        SoundManager.PlayMusic(music, true);
        var world = Math.Clamp((GlobalValue.LevelHighest / levelPerBlock) + 1, 0, howManyBlocks);
        SetCurrentWorld(world);
    }

    protected override void OnDisable()
    {
        if (SoundManager.Instance is { IsDestroyed: false } sound)
        {
            SoundManager.PlayMusic(sound.musicsGame, true);
        }
    }

    protected override void Start() => SetDots();

    public void SetCurrentWorld(int world)
    {
        currentPos = world - 1;
        newPosX = ClampX(-step * (world - 1));
        SetMapPosition();
        SetDots();
    }

    /// <summary>Jumps the strip to the target page; there is no animation.</summary>
    public void SetMapPosition() => PageStrip.Place(BlockLevel, newPosX);

    public void SetDots() =>
        PageStrip.PaintDots(Dots, currentPos, howManyBlocks, DotColor, DotSize, CurrentDotColor, CurrentDotSize, btnNext, btnPre);

    public void Next()
    {
        if (allowPressButton)
        {
            StartRoutine(NextCo());
        }
    }

    public void Pre()
    {
        if (allowPressButton)
        {
            StartRoutine(PreCo());
        }
    }

    /// <summary>Unlocks every level of the map and opens it again.</summary>
    public void UnlockAllLevels()
    {
        GlobalValue.LevelHighest += 1000;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        SoundManager.Click();
    }

    private IEnumerator NextCo()
    {
        allowPressButton = false;
        SoundManager.Click();
        if (newPosX == LastPageX)
        {
            allowPressButton = true;
            yield break;
        }
        newPosX = ClampX(newPosX - step);
        currentPos++;
        yield return new WaitForSeconds(PageChangeSeconds);
        SetMapPosition();
        SetDots();
        allowPressButton = true;
    }

    private IEnumerator PreCo()
    {
        allowPressButton = false;
        SoundManager.Click();
        if (newPosX == 0f)
        {
            allowPressButton = true;
            yield break;
        }
        newPosX = ClampX(newPosX + step);
        currentPos--;
        yield return new WaitForSeconds(PageChangeSeconds);
        SetMapPosition();
        SetDots();
        allowPressButton = true;
    }

    private float ClampX(float x) => PageStrip.Clamp(x, step, howManyBlocks);
}
