using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A sphere collider's shape centred on its body.</summary>
internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
