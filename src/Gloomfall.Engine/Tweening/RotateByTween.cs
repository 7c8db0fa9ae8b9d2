/*
 * Begin stores the starting rotation in the chosen space, and Apply rebuilds the rotation from it,
 * so rounding errors do not pile up.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Tweening;

/// <summary>Turns a transform by Euler angles added to the rotation it has when the tween starts.</summary>
public sealed class RotateByTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 degrees;
    private readonly RotateSpace space;
    private Quaternion start;

    internal RotateByTween(Transform transform, Vector3 degrees, float duration, RotateSpace space)
        : base(transform, transform.SceneObject, duration)
    {
        this.transform = transform;
        this.degrees = degrees;
        this.space = space;
    }

    protected override void Begin() => start = space == RotateSpace.World ? transform.Rotation : transform.LocalRotation;

    protected override void Apply(float progress)
    {
        // Scaling the angles before converting them keeps full turns: 360 degrees at progress 0.5
        // is a half turn, whereas blending between end rotations would not move at all.
        var turn = MathUtil.Euler(degrees * progress);
        if (space == RotateSpace.World)
        {
            // The right-hand factor acts first, so this order turns about the world axes and the
            // other about the transform's own.
            transform.Rotation = turn * start;
        }
        else
        {
            transform.LocalRotation = start * turn;
        }
    }
}
