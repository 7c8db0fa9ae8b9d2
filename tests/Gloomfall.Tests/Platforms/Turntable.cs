using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Tests.Platforms;

/// <summary>Turns its object about the vertical axis in the fixed step, as a turning platform does.</summary>
internal sealed class Turntable : Component
{
    public float degreesPerSecond;

    protected internal override void FixedUpdate() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime) * Transform.Rotation;
}
