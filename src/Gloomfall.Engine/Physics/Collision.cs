using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// A contact between a physics body and another collider, as seen by one of the two objects.
/// The objects given to OnCollisionStay and OnCollisionExit are reused from call to call; the one
/// given to OnCollisionEnter holds its values while that contact lasts.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other collider relative to this one, at the start of the step that touched.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Average contact point, world space; zero in an exit event.</summary>
    public Vector3 ContactPoint { get; private set; }

    /// <summary>Contact normal pointing out of the other collider towards this one.</summary>
    public Vector3 ContactNormal { get; private set; }

    /// <summary>Total impulse the contact applied to this object's body during the step.</summary>
    public Vector3 Impulse { get; private set; }

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactPoint = point;
        ContactNormal = normal;
        Impulse = impulse;
    }
}
