using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace Gloomfall.Engine.Physics;

/// <summary>Gathers the collider shapes a tree query finds, without allocating.</summary>
internal readonly struct ShapeCollector(List<RigidBodyShape> shapes) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is IColliderShape)
        {
            shapes.Add((RigidBodyShape)item);
        }
    }
}
