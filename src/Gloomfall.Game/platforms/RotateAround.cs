using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Turns its object about the vertical through its own position: a turntable to ride, whose
/// riders turn with it. It turns in the fixed step, as a kinematic body.
/// </summary>
public sealed class RotateAround : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float speed = 100f;

    protected override void Prepare() => KinematicBody.Prepare(this);

    protected override void Awake() => KinematicBody.Of(this);

    protected override void FixedUpdate() =>
        Transform.RotateAround(Transform.Position, Vector3.UnitY, speed * Time.DeltaTime);
}
