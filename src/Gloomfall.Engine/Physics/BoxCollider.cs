/*
 * Keeps a box's local size and builds its Jitter shape from that size times the scale. Setting a
 * different size calls GeometryChanged; setting an equal one does nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>
    /// Each scaled side passes through ValidSize separately.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderBoxShape(this, ValidSize(size.X * scale.X), ValidSize(size.Y * scale.Y), ValidSize(size.Z * scale.Z));
}
