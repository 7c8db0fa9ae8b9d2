/*
 * Begin records where the widget stands when the tween starts, and Apply places it between there
 * and the end.
 */
using System.Numerics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Tweening;

/// <summary>Moves a widget's anchored position, on both axes or on one only.</summary>
public sealed class AnchorPositionTween : Tween
{
    private readonly RectTransform rect;
    private readonly Vector2 end;
    private readonly bool moveX;
    private readonly bool moveY;
    private Vector2 start;

    internal AnchorPositionTween(RectTransform rect, Vector2 end, float duration, bool moveX, bool moveY)
        : base(rect, rect.SceneObject, duration)
    {
        this.rect = rect;
        this.end = end;
        this.moveX = moveX;
        this.moveY = moveY;
    }

    protected override void Begin() => start = rect.AnchoredPosition;

    protected override void Apply(float progress)
    {
        // Read afresh so that an axis this tween does not move keeps whatever other code has set
        // meanwhile.
        var now = rect.AnchoredPosition;
        // From 10 to 30, progress 0.5 gives 20; progress above 1 goes past the end.
        var to = start + ((end - start) * progress);
        rect.AnchoredPosition = new Vector2(moveX ? to.X : now.X, moveY ? to.Y : now.Y);
    }
}
