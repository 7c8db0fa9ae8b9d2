using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

internal static class ShapeOwner
{
    /// <summary>The collider of a shape the world made.</summary>
    public static Collider Owner(this RigidBodyShape shape) => ((IColliderShape)shape).Owner;
}
