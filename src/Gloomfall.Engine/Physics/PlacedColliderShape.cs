using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>A collider's shape set off from its body's origin (a centre, a capsule direction, a child object).</summary>
internal sealed class PlacedColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
