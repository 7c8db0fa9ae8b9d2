using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>A box collider's shape centred on its body.</summary>
internal sealed class ColliderBoxShape(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;
}
