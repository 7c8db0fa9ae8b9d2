using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A capsule collider's shape centred on its body, upright in its frame.</summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
