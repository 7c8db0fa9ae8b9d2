using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gloomfall.Engine.Physics;

/// <summary>One Jitter body of the world and what the engine keeps about it.</summary>
internal sealed class PhysicsBody(JBody body, BodyKind kind, Transform transform, int id)
{
    public JBody Body { get; } = body;

    public BodyKind Kind { get; set; } = kind;

    /// <summary>The transform the body follows or drives.</summary>
    public Transform Transform { get; } = transform;

    public int Id { get; } = id;

    public Rigidbody? Rigidbody { get; init; }

    public CapsuleMover? Mover { get; init; }

    public List<Collider> Colliders { get; } = [];

    public List<HingeJoint> Joints { get; } = [];

    /// <summary>Pose last taken from or written to the transform.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>Parent and local pose when a dynamic body's pose was last written to its transform, to tell a carrier's move from a script's.</summary>
    public Transform? SyncedParent { get; set; }

    public Vector3 SyncedLocalPosition { get; set; }

    public Quaternion SyncedLocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>The moving body a dynamic body rides as a child, and that body's velocity at the last step.</summary>
    public PhysicsBody? Carrier { get; set; }

    public Vector3 CarrierVelocity { get; set; }

    /// <summary>Pose at the end of the last step; a following body moves from here during the next.</summary>
    public Vector3 StepPosition { get; set; }

    public Quaternion StepRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocity at the start of the last step, for the relative velocity of contacts.</summary>
    public Vector3 PreStepVelocity { get; set; }

    /// <summary>The pose sync that last took this body in, so a sync takes it once.</summary>
    public int SyncPass { get; set; }

    /// <summary>The shape a parked body's collider had, for it to take back.</summary>
    public RigidBodyShape? SpareShape { get; set; }

    public bool FollowsTransform => Kind is BodyKind.Moving or BodyKind.Kinematic or BodyKind.Mover;

    /// <summary>Whether the body's colliders start trigger events (a body of its own or a mover on its object).</summary>
    public bool IsEventSource(Collider c) => Kind switch
    {
        BodyKind.Static => false,
        BodyKind.Moving => c.SceneObject.GetComponent<CapsuleMover>() is { IsActiveAndEnabled: true },
        _ => true,
    };
}
