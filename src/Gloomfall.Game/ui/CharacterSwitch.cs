using System.Collections;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.ui;

/// <summary>The character choice carousel: a strip of card pages moved one page at a time, with page dots.</summary>
public sealed class CharacterSwitch : Component
{
    public const float DotSize = 28f;
    public const float CurrentDotSize = 38f;

    public static readonly Color DotColor = new(1f, 1f, 1f, 0.5f);
    public static readonly Color CurrentDotColor = new(1f, 1f, 1f, 1f);

    /// <summary>The strip of cards, moved horizontally.</summary>
    public RectTransform? BlockLevel;

    public int howManyBlocks = 3;

    /// <summary>Distance between pages in UI units.</summary>
    public float step = 720f;

    /// <summary>Page indicators.</summary>
    public List<Image> Dots = [];

    [RuntimeState]
    private float newPosX;

    [RuntimeState]
    private int currentPos;

    /// <summary>Music of the screen.</summary>
    public AudioClip? music;

    public Button? btnNext;

    public Button? btnPre;

    [RuntimeState]
    private bool allowPressButton = true;

    /// <summary>Index of the page shown.</summary>
    public int CurrentPos => currentPos;

    /// <summary>Target x of the strip.</summary>
    public float NewPosX => newPosX;

    private float LastPageX => PageStrip.LastPageX(step, howManyBlocks);

    public void Next()
    {
        if (!allowPressButton)
        {
            return;
        }
        StartRoutine(NextCo());
        SoundManager.Click();
    }

    public void Pre()
    {
        if (!allowPressButton)
        {
            return;
        }
        StartRoutine(PreCo());
        SoundManager.Click();
    }

    /// <summary>Shows page <paramref name="world"/>, counting from 1.</summary>
    public void SetCurrentWorld(int world)
    {
        currentPos = world - 1;
        newPosX = Clamp(-step * (world - 1));
        SetMapPosition();
        SetDots();
    }

    public void SetMapPosition() => PageStrip.Place(BlockLevel, newPosX);

    public void SetDots() => PageStrip.PaintDots(
        Dots, currentPos, howManyBlocks, DotColor, new System.Numerics.Vector2(DotSize), CurrentDotColor, new System.Numerics.Vector2(CurrentDotSize), btnNext, btnPre);

    protected override void OnEnable() => SoundManager.PlayMusic(music, true);

    protected override void Start() => SetDots();

    // Both page changes finish within the press: there is no wait.
    private IEnumerator NextCo()
    {
        allowPressButton = false;
        if (newPosX != LastPageX)
        {
            currentPos++;
            newPosX = Clamp(newPosX - step);
            SetMapPosition();
            SetDots();
        }
        allowPressButton = true;
        yield break;
    }

    private IEnumerator PreCo()
    {
        allowPressButton = false;
        if (newPosX != 0f)
        {
            currentPos--;
            newPosX = Clamp(newPosX + step);
            SetMapPosition();
            SetDots();
        }
        allowPressButton = true;
        yield break;
    }

    private float Clamp(float x) => PageStrip.Clamp(x, step, howManyBlocks);
}
