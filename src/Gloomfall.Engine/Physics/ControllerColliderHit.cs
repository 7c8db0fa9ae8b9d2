using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// What a capsule mover ran into during a move. The mover reuses these objects: read them
/// in the callback, keep copies of the values, not the object.
/// </summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CapsuleMover controller)
    {
        Controller = controller;
    }

    public CapsuleMover Controller { get; }

    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Contact point on the hit collider, world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Surface normal at the contact, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Unit direction of the move segment that hit.</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>How far that segment travelled before it hit.</summary>
    public float MoveLength { get; private set; }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }
}
