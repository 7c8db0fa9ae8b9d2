using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// A physics body for the colliders on its object and its children. Dynamic bodies move under
/// gravity, forces and contacts, and physics writes their pose to the transform after every
/// fixed step; kinematic bodies follow their transform and push dynamic bodies out of the way.
/// Settings may be made before the component is awake; they apply when it joins the world.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigidbody's mass must be a positive number.");
            }
            if (mass == value)
            {
                return;
            }
            mass = value;
            SettingsChanged();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value)
            {
                return;
            }
            useGravity = value;
            SettingsChanged();
        }
    }

    /// <summary>A kinematic body is moved by its transform only; forces do not act on it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            // Script moves made so far belong to the old kind.
            SyncIfLive();
            isKinematic = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear drag: velocity shrinks by a factor 1 / (1 + drag · dt) each fixed step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (drag == CheckDrag(value))
            {
                return;
            }
            drag = value;
            SettingsChanged();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (angularDrag == CheckDrag(value))
            {
                return;
            }
            angularDrag = value;
            SettingsChanged();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
            {
                return;
            }
            constraints = value;
            SettingsChanged();
        }
    }

    [RuntimeState]
    public Vector3 Velocity
    {
        get => LiveBody is { } b ? b.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (LiveBody is { } b && b.MotionType == MotionType.Dynamic)
            {
                b.Velocity = value.ToJitter();
                Wake(b);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    [RuntimeState]
    public Vector3 AngularVelocity
    {
        get => LiveBody is { } b ? b.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (LiveBody is { } b && b.MotionType == MotionType.Dynamic)
            {
                b.AngularVelocity = value.ToJitter();
                Wake(b);
            }
        }
    }

    /// <summary>World position of the body; setting it moves the transform (a teleport).</summary>
    [RuntimeState]
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    [RuntimeState]
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>A body at rest that physics has stopped simulating until something touches it.</summary>
    public bool IsSleeping => LiveBody is { } b && !b.IsActive && !WakeRequested;

    internal PhysicsBody? Host { get; set; }

    /// <summary>Jitter wakes bodies at the start of the next step; until then the body counts as awake.</summary>
    internal bool WakeRequested { get; set; }

    internal bool QueuedForSync { get; set; }

    /// <summary>The body kept out of the simulation while the component is switched off.</summary>
    internal PhysicsBody? ParkedHost { get; set; }

    /// <summary>Joins and leaves at once, so that its body is built before it is first switched on.</summary>
    internal bool Stocking { get; set; }

    /// <summary>Force and torque gathered for the next fixed step.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>The Jitter body once pending joins are done; poses may still be waiting for a sync.</summary>
    private Jitter2.Dynamics.RigidBody? LiveBody
    {
        get
        {
            if (QueuedForSync && Runtime.IsRunning)
            {
                Runtime.Current.Physics.EnsureStructure();
            }
            return Host?.Body;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (LiveBody is not { MotionType: MotionType.Dynamic } b)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJitter());
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse((force * mass).ToJitter());
                break;
        }
        Wake(b);
    }

    /// <summary>A force at a world point: it pushes the body and turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        // The lever arm needs the body where its transform is now.
        SyncIfLive();
        if (LiveBody is not { MotionType: MotionType.Dynamic } b)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force or ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * mass;
                PendingForce += f;
                PendingTorque += Vector3.Cross(worldPoint - b.Position.ToNumerics(), f);
                break;
            default:
                var j = mode == ForceMode.Impulse ? force : force * mass;
                b.ApplyImpulse(j.ToJitter(), worldPoint.ToJitter());
                break;
        }
        Wake(b);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (LiveBody is not { MotionType: MotionType.Dynamic } b)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += torque * mass;
                break;
            default:
                var j = mode == ForceMode.Impulse ? torque : torque * mass;
                PhysicsWorld.ApplyAngularImpulse(b, j);
                break;
        }
        Wake(b);
    }

    /// <summary>
    /// Moves the body to a world position. A kinematic body gets there over the next fixed step,
    /// carrying what rests on it; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void WakeUp()
    {
        if (LiveBody is { } b)
        {
            Wake(b);
        }
    }

    /// <summary>Keeps the velocity the body had when it leaves the world, for when it comes back.</summary>
    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void Prepare() => Runtime.Current.Physics.Stock(this);

    protected internal override void OnEnable() => Runtime.Current.Physics.Enqueue(this);

    protected internal override void OnDisable() => Runtime.Current.Physics.Enqueue(this);

    internal override void Discard()
    {
        if (ParkedHost is not null)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    private void Wake(Jitter2.Dynamics.RigidBody body)
    {
        body.SetActivationState(true);
        WakeRequested = true;
    }

    private static float CheckDrag(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more.");

    private void SettingsChanged()
    {
        if (Host is not null && Runtime.IsRunning)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    private void SyncIfLive()
    {
        if (Runtime.IsRunning && (Host is not null || QueuedForSync))
        {
            Runtime.Current.Physics.EnsureSynced();
        }
    }
}
