/*
 * Moves a transform's local scale in a straight line from its value when Begin runs to a fixed
 * end, with the base class deciding when Begin and Apply run.
 */
using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Tweening;

/// <summary>Scales a transform's local scale to an end value.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 end;
    private Vector3 start;

    internal ScaleTween(Transform transform, Vector3 end, float duration)
        : base(transform, transform.SceneObject, duration)
    {
        this.transform = transform;
        this.end = end;
    }

    protected override void Begin() => start = transform.LocalScale;

    /// <summary>
    /// Not clamped: from 1 to 2, an overshooting progress of 1.1 gives 2.1.
    /// </summary>
    protected override void Apply(float progress) => transform.LocalScale = start + ((end - start) * progress);
}
