using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>A collider's shape placed in its body, knowing the collider it belongs to.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Owner { get; } = owner;
}
