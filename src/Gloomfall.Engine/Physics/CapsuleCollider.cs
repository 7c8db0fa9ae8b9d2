/*
 * Describes a capsule by radius, full height and local axis, and builds a Jitter shape from them.
 * CreateShape settles only the dimensions, while BaseRotation supplies the turn onto the chosen
 * axis, so both must read direction the same way. Changed values call GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A capsule collider along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    /// <summary>Full height including both caps; a height below two radii makes a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Rejected before the field changes, so both switches on direction can treat their
            // default case as y.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }
            if (direction != value)
            {
                direction = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>
    /// Jitter's capsule runs along y: -90° about z turns +y to +x, and 90° about x turns it to +z.
    /// </summary>
    internal override Quaternion BaseRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        // Scale (1, 2, 3) with direction 1 gives axis 2 and across 3; the larger cross scale keeps
        // the capsule round.
        var (axis, across) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = ValidSize(radius * across);
        // The shape's length excludes the caps: height 2 and radius 0.5 at scale 1 leave 1.
        var length = MathF.Max(0f, height * axis - 2f * r);
        return new ColliderCapsuleShape(this, r, float.IsFinite(length) ? length : 0f);
    }
}
