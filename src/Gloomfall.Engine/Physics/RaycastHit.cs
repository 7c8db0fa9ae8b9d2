using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>What a ray or shape cast hit; default (no collider) when it hit nothing.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the contact, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or shape travelled to the hit.</summary>
    public float Distance { get; }

    public Collider? Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;
}
