using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Tweening;

/// <summary>Starts tweens on the running runtime: <c>Tweens.AnchorPosX(panel, 170f, 0.3f).SetDelay(1f).OnComplete(Next)</c>.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Runtime.Current.Tweens;

    public static AnchorPositionTween AnchorPos(RectTransform rect, Vector2 end, float duration) =>
        Runner.Add(new AnchorPositionTween(rect, end, duration, moveX: true, moveY: true));

    /// <summary>Moves only the x of the anchored position; its y stays free for others to set.</summary>
    public static AnchorPositionTween AnchorPosX(RectTransform rect, float x, float duration) =>
        Runner.Add(new AnchorPositionTween(rect, new Vector2(x, 0f), duration, moveX: true, moveY: false));

    public static AnchorPositionTween AnchorPosY(RectTransform rect, float y, float duration) =>
        Runner.Add(new AnchorPositionTween(rect, new Vector2(0f, y), duration, moveX: false, moveY: true));

    /// <summary>Turns by <paramref name="degrees"/> (Euler) on top of the rotation the transform has when the tween starts.</summary>
    public static RotateByTween RotateBy(Transform transform, Vector3 degrees, float duration, RotateSpace space = RotateSpace.World) =>
        Runner.Add(new RotateByTween(transform, degrees, duration, space));

    public static ScaleTween Scale(Transform transform, Vector3 end, float duration) =>
        Runner.Add(new ScaleTween(transform, end, duration));

    /// <inheritdoc cref="TweenRunner.Kill"/>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
