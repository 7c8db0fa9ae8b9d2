using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.world;

/// <summary>A flip-book: cycles sprites on a sprite renderer and/or an interface image.</summary>
public sealed class SimpleAnimation : Component
{
    public SpriteRenderer? ownerSpriteRenderer;
    public Image? ownerImageUI;

    /// <summary>Seconds per frame, in game time.</summary>
    public float ratePerSprite = 0.1f;

    public string[] spriters = [];

    /// <summary>The next frame to show.</summary>
    [RuntimeState]
    public int currentPos;

    // A random start keeps neighbouring flip-books from changing frames in step.
    protected override void Start() => InvokeRepeating(nameof(ChangeSprite), Runtime.Current.Random.Range(0f, 0.1f), ratePerSprite);

    public void ChangeSprite()
    {
        if (spriters.Length == 0)
        {
            return;
        }
        if (ownerSpriteRenderer is not null)
        {
            ownerSpriteRenderer.Sprite = spriters[currentPos];
            Advance();
        }
        if (ownerImageUI is not null)
        {
            ownerImageUI.Sprite = spriters[currentPos];
            Advance();
        }
    }

    private void Advance() => currentPos = (currentPos + 1) % spriters.Length;
}
