/*
 * Keeps an unscaled radius and applies the scale only in CreateShape, so a changed radius is
 * announced through GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A sphere collider; the largest axis of the world scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                GeometryChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Absolute values make mirrored axes count by size: scale (-3, 1, 2) gives 3, so radius
        // 0.5 becomes 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new ColliderSphereShape(this, ValidSize(radius * s));
    }
}
