using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Spins its object steadily about an axis of its own. It turns in the fixed step, so its
/// colliders are a kinematic body that knocks and carries what it meets.
/// </summary>
public sealed class RotatorHelper : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float rotateSpeed = 100f;

    /// <summary>The axis, in the object's own axes; must not be zero.</summary>
    public Vector3 rotateVector = new(0f, 0f, 1f);

    private Vector3 axis;

    public string? Validate() =>
        rotateVector.LengthSquared() < 1e-8f || !float.IsFinite(rotateVector.LengthSquared()) ? "rotateVector is zero: it has no axis to spin about" : null;

    protected override void Prepare() => KinematicBody.Prepare(this);

    protected override void Awake()
    {
        KinematicBody.Of(this);
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(RotatorHelper)}: {problem}");
        }
    }

    // Without an axis it stands still.
    protected override void Start() => axis = Validate() is null ? Vector3.Normalize(rotateVector) : Vector3.Zero;

    protected override void FixedUpdate()
    {
        if (axis == Vector3.Zero)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(axis, rotateSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
