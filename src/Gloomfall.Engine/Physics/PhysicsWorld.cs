using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// The run's physics world over Jitter2. Components join and leave it lazily: enabling,
/// disabling and setting changes are queued and applied before the next query, move or step;
/// transforms that scripts moved are picked up the same way. Each fixed step simulates the
/// bodies, writes dynamic poses back to their transforms and then delivers contact and
/// trigger events in a fixed order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Substeps per fixed step: resting contacts sink well under a millimetre and joint chains hold.</summary>
    internal const int Substeps = 4;

    /// <summary>Friction of every body; the larger of two bodies' values applies to a contact.</summary>
    private const float DefaultFriction = 0.6f;

    /// <summary>A following body that jumps further than this in one step is placed, not swept.</summary>
    private const float TeleportDistance = 1f;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> writeOrder = [];
    private readonly List<Rigidbody> pendingRigidbodies = [];
    private readonly List<HingeJoint> pendingJoints = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<HingeJoint> waitingJoints = [];
    private readonly List<Collider> colliderBuffer = [];
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = [];
    private readonly HashSet<long> ignoredPairs = [];
    private readonly Dictionary<long, int> jointedBodies = [];
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool structureDirty;
    private bool flushing;
    private bool disposed;
    private long syncedVersion = -1;
    private int matrixVersion;
    private int nextColliderId = 1;
    private int nextBodyId = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = Substeps,
            AllowDeactivation = true,
            Gravity = gravity.ToJitter(),
            // Pairs are hashed with the process's random hash seed, so contacts are found in a
            // different order in every process; this mode solves them sorted by island and id.
            SolveMode = SolveMode.Deterministic,
        };
        // The broadphase tree re-balances itself with an unseeded random source, which makes pair
        // order, and so the solver, differ from run to run. Replays must be frame exact.
        world.DynamicTree.EnableAutomaticOptimization = false;
        var filter = new CollisionFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        matrixVersion = Layers.MatrixVersion;
        rayPre = AcceptQueryProxy;
        sweepPre = AcceptQueryProxy;
        moverPre = AcceptMoverProxy;
        moverRayPre = AcceptMoverProxy;
    }

    /// <summary>Acceleration of gravity for bodies that use it; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal void Enqueue(Collider c)
    {
        if (!c.QueuedForSync)
        {
            c.QueuedForSync = true;
            pendingColliders.Add(c);
        }
        structureDirty = true;
    }

    internal void Enqueue(Rigidbody rb)
    {
        if (!rb.QueuedForSync)
        {
            rb.QueuedForSync = true;
            pendingRigidbodies.Add(rb);
        }
        structureDirty = true;
    }

    internal void Enqueue(HingeJoint joint)
    {
        if (!joint.QueuedForSync)
        {
            joint.QueuedForSync = true;
            pendingJoints.Add(joint);
        }
        structureDirty = true;
    }

    /// <summary>Applies queued joins, leaves and setting changes.</summary>
    internal void EnsureStructure()
    {
        if (structureDirty && !flushing && !disposed)
        {
            Flush();
        }
    }

    /// <summary>Brings the world up to date with the components and transforms as they are now.</summary>
    internal void EnsureSynced()
    {
        if (disposed)
        {
            return;
        }
        EnsureStructure();
        if (matrixVersion != Layers.MatrixVersion)
        {
            matrixVersion = Layers.MatrixVersion;
            RefilterAll();
        }
        if (Transform.Version != syncedVersion)
        {
            SyncPoses();
            syncedVersion = Transform.Version;
        }
    }

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }
        EnsureSynced();
        PrepareStep(dt);
        world.Step(dt, multiThread: false);
        FinishStep();
        // Transforms below dynamic bodies moved with them.
        EnsureSynced();
        UpdateTriggers();
        UpdateContacts();
        DeliverEvents();
    }

    /// <summary>Stops two colliders from touching (or lets them again); works before they join the world.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        var key = PairKey(a, b);
        if (ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key))
        {
            Refilter(a);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && ignoredPairs.Contains(PairKey(a, b));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.Dispose();
        bodies.Clear();
        shapesById.Clear();
    }

    /// <summary>Whether two solid colliders may touch: layers, ignored pairs and joined bodies.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.TriggerShape || b.TriggerShape || !Layers.Collides(a.LayerIndex, b.LayerIndex))
        {
            return false;
        }
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b)))
        {
            return false;
        }
        return jointedBodies.Count == 0 || a.Host is null || b.Host is null || !jointedBodies.ContainsKey(BodyPairKey(a.Host, b.Host));
    }

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal static void ApplyAngularImpulse(JBody body, Vector3 impulse)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(impulse.ToJitter(), q);
        var inverse = body.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        body.AngularVelocity += JVector.Transform(turned, q);
    }

    private static long BodyPairKey(PhysicsBody a, PhysicsBody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void EnsureId(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }
    }

    private void Flush()
    {
        flushing = true;
        try
        {
            // Bodies first, so that joints and colliders find them; each step may queue the next kind.
            for (var i = 0; i < pendingRigidbodies.Count; i++)
            {
                var rb = pendingRigidbodies[i];
                rb.QueuedForSync = false;
                Guarded(rb, static (w, c) => w.ProcessRigidbody((Rigidbody)c));
            }
            pendingRigidbodies.Clear();
            for (var i = 0; i < pendingJoints.Count; i++)
            {
                var joint = pendingJoints[i];
                joint.QueuedForSync = false;
                Guarded(joint, static (w, c) => w.ProcessJoint((HingeJoint)c));
            }
            pendingJoints.Clear();
            for (var i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.QueuedForSync = false;
                Guarded(c, static (w, x) => w.ProcessCollider((Collider)x));
            }
            pendingColliders.Clear();
        }
        finally
        {
            flushing = false;
            structureDirty = pendingRigidbodies.Count + pendingJoints.Count + pendingColliders.Count > 0;
        }
    }

    /// <summary>Something Jitter refuses (a degenerate joint, a broken transform) is reported, and the rest still joins.</summary>
    private void Guarded(Component c, Action<PhysicsWorld, Component> process)
    {
        try
        {
            process(this, c);
        }
        catch (ArgumentException e)
        {
            runtime.Log.Error($"Physics could not take {c.GetType().Name} on '{c.Transform.GetPath()}': {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Error($"Physics could not take {c.GetType().Name} on '{c.Transform.GetPath()}': {e.Message}");
        }
    }

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && c.SceneObject.IsLive;

    private void ProcessRigidbody(Rigidbody rb)
    {
        var want = Wanted(rb);
        if (want && rb.Host is null)
        {
            CreateRigidbodyHost(rb);
        }
        else if (!want && rb.Host is not null)
        {
            RemoveRigidbodyHost(rb);
        }
        else if (want)
        {
            ApplySettings(rb.Host!, rb);
        }
    }

    private void CreateRigidbodyHost(Rigidbody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = world.CreateRigidBody();
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        body.Friction = DefaultFriction;
        var host = new PhysicsBody(body, rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic, t, nextBodyId++)
        {
            Rigidbody = rb,
            SyncedPosition = position,
            SyncedRotation = rotation,
            StepPosition = position,
            StepRotation = rotation,
        };
        body.Tag = host;
        body.MotionType = host.Kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        bodies.Add(host);
        rb.Host = host;
        ApplySettings(host, rb);
        if (host.Kind == BodyKind.Dynamic)
        {
            body.Velocity = rb.StoredVelocity.ToJitter();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        // Colliders at and below the body move onto it.
        rb.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
        {
            if (c is not CapsuleMover)
            {
                Enqueue(c);
            }
        }
        foreach (var joint in waitingJoints)
        {
            Enqueue(joint);
        }
    }

    private void RemoveRigidbodyHost(Rigidbody rb)
    {
        var host = rb.Host!;
        rb.StoreVelocity(host.Body.Velocity.ToNumerics(), host.Body.AngularVelocity.ToNumerics());
        for (var i = host.Joints.Count - 1; i >= 0; i--)
        {
            var joint = host.Joints[i];
            RemoveConstraint(joint);
            Enqueue(joint);
        }
        for (var i = host.Colliders.Count - 1; i >= 0; i--)
        {
            var c = host.Colliders[i];
            DetachShape(c);
            Enqueue(c);
        }
        WakeTouching(host.Body);
        world.Remove(host.Body);
        bodies.Remove(host);
        rb.Host = null;
    }

    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic)
            {
                other.SetActivationState(true);
            }
        }
    }

    private void ApplySettings(PhysicsBody host, Rigidbody rb)
    {
        var body = host.Body;
        if (rb.IsKinematic && host.Kind == BodyKind.Dynamic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            host.Kind = BodyKind.Kinematic;
            host.StepPosition = host.SyncedPosition;
            host.StepRotation = host.SyncedRotation;
        }
        else if (!rb.IsKinematic && host.Kind == BodyKind.Kinematic)
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            host.Kind = BodyKind.Dynamic;
        }
        body.AffectedByGravity = rb.UseGravity;
        var dt = runtime.Clock.FixedStep;
        body.Damping = (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt))));
        body.AllowedMotion = host.Kind == BodyKind.Dynamic ? AllowedMotion(rb.Constraints) : MotionAxes.All;
        body.SetMassInertia(rb.Mass);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    private void ProcessJoint(HingeJoint joint)
    {
        if (joint.Constraint is not null)
        {
            RemoveConstraint(joint);
        }
        waitingJoints.Remove(joint);
        if (!Wanted(joint))
        {
            return;
        }
        var rb = joint.GetComponent<Rigidbody>();
        if (rb is null || rb == joint.ConnectedBody)
        {
            if (!joint.Warned)
            {
                joint.Warned = true;
                runtime.Log.Warning(rb is null
                    ? $"Hinge joint on '{joint.Transform.GetPath()}' needs a rigidbody on the same object; it holds nothing."
                    : $"Hinge joint on '{joint.Transform.GetPath()}' is connected to its own rigidbody; it holds nothing.");
            }
            return;
        }
        var other = joint.ConnectedBody;
        if (rb.Host is null || (other is not null && other.Host is null))
        {
            // Made when both bodies are in the world.
            waitingJoints.Add(joint);
            return;
        }
        var axis = joint.Transform.TransformDirection(joint.Axis);
        if (!(axis.LengthSquared() > 1e-12f) || !JitterConvert.IsFinite(axis))
        {
            runtime.Log.Warning($"Hinge joint on '{joint.Transform.GetPath()}' has no usable axis; it holds nothing.");
            return;
        }
        var hostA = rb.Host;
        var hostB = other?.Host;
        SyncHostPose(hostA);
        if (hostB is not null)
        {
            SyncHostPose(hostB);
        }
        var pivot = joint.Transform.TransformPoint(joint.Anchor);
        var limit = joint.UseLimits ? AngularLimit.FromDegree(joint.MinAngle, joint.MaxAngle) : AngularLimit.Full;
        joint.Constraint = new JHinge(world, hostA.Body, hostB?.Body ?? world.NullBody, pivot.ToJitter(),
            Vector3.Normalize(axis).ToJitter(), limit, JointDrive.None);
        joint.BodyA = hostA;
        joint.BodyB = hostB;
        hostA.Joints.Add(joint);
        if (hostB is not null)
        {
            hostB.Joints.Add(joint);
            var key = BodyPairKey(hostA, hostB);
            jointedBodies.TryGetValue(key, out var count);
            jointedBodies[key] = count + 1;
            if (count == 0)
            {
                RefilterBody(hostA);
            }
        }
    }

    private void RemoveConstraint(HingeJoint joint)
    {
        joint.Constraint!.Remove();
        joint.Constraint = null;
        var hostA = joint.BodyA!;
        var hostB = joint.BodyB;
        hostA.Joints.Remove(joint);
        if (hostB is not null)
        {
            hostB.Joints.Remove(joint);
            var key = BodyPairKey(hostA, hostB);
            var count = jointedBodies[key] - 1;
            if (count == 0)
            {
                jointedBodies.Remove(key);
                RefilterBody(hostA);
            }
            else
            {
                jointedBodies[key] = count;
            }
        }
        joint.BodyA = null;
        joint.BodyB = null;
        if (Wanted(joint))
        {
            waitingJoints.Add(joint);
        }
    }

    private void ProcessCollider(Collider c)
    {
        if (!Wanted(c))
        {
            if (c.Host is not null)
            {
                DetachShape(c);
                EndPairs(c);
            }
            return;
        }
        EnsureId(c);
        var target = FindRigidbodyHost(c);
        if (c.Host is not null)
        {
            if ((target is null && c.Host.Rigidbody is null) || target == c.Host)
            {
                // Same body. Switched off and on again between two syncs, the live shape still fits:
                // it goes back in where the body is now, without the allocation of a new shape.
                if (c.GeometryDirty)
                {
                    ReplaceShape(c);
                }
                else
                {
                    ReinsertShape(c);
                }
                return;
            }
            DetachShape(c);
        }
        AttachShape(c, target ?? CreateOwnHost(c));
    }

    private static PhysicsBody? FindRigidbodyHost(Collider c)
    {
        if (c is CapsuleMover)
        {
            return null;
        }
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is { Host: not null })
            {
                return rb.Host;
            }
        }
        return null;
    }

    private PhysicsBody CreateOwnHost(Collider c)
    {
        var mover = c as CapsuleMover;
        var position = mover?.WorldCenter ?? c.Transform.Position;
        var rotation = mover is null ? c.Transform.Rotation : Quaternion.Identity;
        var body = world.CreateRigidBody();
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        body.Friction = DefaultFriction;
        body.AffectedByGravity = false;
        body.MotionType = mover is null ? MotionType.Static : MotionType.Kinematic;
        var host = new PhysicsBody(body, mover is null ? BodyKind.Static : BodyKind.Mover, c.Transform, nextBodyId++)
        {
            Mover = mover,
            SyncedPosition = position,
            SyncedRotation = rotation,
            StepPosition = position,
            StepRotation = rotation,
        };
        body.Tag = host;
        bodies.Add(host);
        return host;
    }

    private void AttachShape(Collider c, PhysicsBody host)
    {
        var shape = BuildShape(c, host);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.Host = host;
        host.Colliders.Add(c);
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
    }

    private void ReplaceShape(Collider c)
    {
        var host = c.Host!;
        var old = c.Shape!;
        host.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        shapesById.Remove(old.ShapeId);
        var shape = BuildShape(c, host);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
        if (host.Kind == BodyKind.Mover)
        {
            // The capsule's centre may have moved with its size.
            SyncHostPose(host);
        }
    }

    private void ReinsertShape(Collider c)
    {
        var host = c.Host!;
        var shape = c.Shape!;
        host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (host.Kind == BodyKind.Mover)
        {
            SyncHostPose(host);
        }
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.ShapeLayer = c.LayerIndex;
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
    }

    private static RigidBodyShape BuildShape(Collider c, PhysicsBody host)
    {
        var scale = c.Transform.LossyScale;
        LocalPose(c, host, out var translation, out var rotation);
        var shape = c.CreateShape(scale);
        if (translation != Vector3.Zero || rotation != Quaternion.Identity)
        {
            // Jitter's own shapes are centred on their body; an offset one is wrapped.
            shape = new PlacedColliderShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()), c);
        }
        c.Shape = shape;
        c.ShapeScale = scale;
        c.GeometryDirty = false;
        c.ShapeLayer = c.LayerIndex;
        c.ShapeTranslation = translation;
        c.ShapeRotation = rotation;
        return shape;
    }

    /// <summary>Where a collider's shape sits in its body's frame.</summary>
    private static void LocalPose(Collider c, PhysicsBody host, out Vector3 translation, out Quaternion rotation)
    {
        if (host.Kind == BodyKind.Mover)
        {
            translation = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var t = c.Transform;
        if (t == host.Transform)
        {
            translation = c.Center * t.LossyScale;
            rotation = c.BaseRotation;
            return;
        }
        var inverse = Quaternion.Conjugate(host.Transform.Rotation);
        translation = Vector3.Transform(t.TransformPoint(c.Center) - host.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.BaseRotation);
    }

    private void DetachShape(Collider c)
    {
        var host = c.Host!;
        var shape = c.Shape!;
        // What rested on it must not hang asleep in the air.
        WakeTouching(host.Body);
        host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById.Remove(shape.ShapeId);
        host.Colliders.Remove(c);
        c.Shape = null;
        c.Host = null;
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
        else if (host.Colliders.Count == 0)
        {
            world.Remove(host.Body);
            bodies.Remove(host);
        }
    }

    /// <summary>Takes a shape out of the tree and back so the pair filters judge its pairs again.</summary>
    private static void Refilter(Collider c)
    {
        if (c.Host is not { } host || c.Shape is not { } shape)
        {
            return;
        }
        host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.ShapeLayer = c.LayerIndex;
    }

    private static void RefilterBody(PhysicsBody host)
    {
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            Refilter(host.Colliders[i]);
        }
    }

    private void RefilterAll()
    {
        foreach (var host in bodies)
        {
            RefilterBody(host);
        }
    }

    private void SyncPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var host = bodies[i];
            SyncHostPose(host);
            for (var k = 0; k < host.Colliders.Count; k++)
            {
                var c = host.Colliders[k];
                if (c.LayerIndex != c.ShapeLayer)
                {
                    Refilter(c);
                }
                if (c.Transform.LossyScale != c.ShapeScale)
                {
                    ReplaceShape(c);
                }
                else if (c.Transform != host.Transform && host.Kind != BodyKind.Mover)
                {
                    LocalPose(c, host, out var translation, out var rotation);
                    if (translation != c.ShapeTranslation || rotation != c.ShapeRotation)
                    {
                        ReplaceShape(c);
                    }
                }
            }
        }
    }

    private static void ReadPose(PhysicsBody host, out Vector3 position, out Quaternion rotation)
    {
        if (host.Mover is { } mover)
        {
            position = mover.WorldCenter;
            rotation = Quaternion.Identity;
        }
        else
        {
            position = host.Transform.Position;
            rotation = host.Transform.Rotation;
        }
    }

    /// <summary>Moves a body to where its transform is now.</summary>
    private void SyncHostPose(PhysicsBody host)
    {
        ReadPose(host, out var position, out var rotation);
        if (position == host.SyncedPosition && rotation == host.SyncedRotation)
        {
            return;
        }
        if (!JitterConvert.IsFinite(position) || !float.IsFinite(rotation.W))
        {
            return;
        }
        if (host.Kind == BodyKind.Static)
        {
            // A static collider that scripts move becomes a kinematic body, so that what rests on it rides along.
            host.Kind = BodyKind.Moving;
            host.Body.MotionType = MotionType.Kinematic;
        }
        host.Body.Position = position.ToJitter();
        host.Body.Orientation = rotation.ToJitter();
        host.SyncedPosition = position;
        host.SyncedRotation = rotation;
        if (host.Kind == BodyKind.Dynamic)
        {
            host.Body.SetActivationState(true);
        }
    }

    private void PrepareStep(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var host = bodies[i];
            switch (host.Kind)
            {
                case BodyKind.Dynamic:
                    host.Rigidbody!.WakeRequested = false;
                    ApplyPendingForces(host, dt);
                    host.PreStepVelocity = host.Body.Velocity.ToNumerics();
                    break;
                case BodyKind.Static:
                    host.PreStepVelocity = Vector3.Zero;
                    break;
                default:
                    PrepareFollow(host, dt);
                    break;
            }
        }
    }

    private static void ApplyPendingForces(PhysicsBody host, float dt)
    {
        var rb = host.Rigidbody!;
        if (rb.PendingForce != Vector3.Zero)
        {
            host.Body.Velocity += (rb.PendingForce * (dt / rb.Mass)).ToJitter();
            rb.PendingForce = Vector3.Zero;
        }
        if (rb.PendingTorque != Vector3.Zero)
        {
            ApplyAngularImpulse(host.Body, rb.PendingTorque * dt);
            rb.PendingTorque = Vector3.Zero;
        }
    }

    /// <summary>
    /// A following body goes back to where it was at the last step and gets the velocity that
    /// carries it to its transform during this one, so that contacts see it move.
    /// </summary>
    private static void PrepareFollow(PhysicsBody host, float dt)
    {
        var body = host.Body;
        ReadPose(host, out var position, out var rotation);
        var delta = position - host.StepPosition;
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(host.StepRotation));
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var still = delta == Vector3.Zero && rotation == host.StepRotation;
        if (still || delta.LengthSquared() > TeleportDistance * TeleportDistance || angle > MathF.PI / 2f)
        {
            host.StepPosition = position;
            host.StepRotation = rotation;
            host.PreStepVelocity = Vector3.Zero;
            if (body.Velocity != JVector.Zero)
            {
                body.Velocity = JVector.Zero;
            }
            if (body.AngularVelocity != JVector.Zero)
            {
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }
        body.Position = host.StepPosition.ToJitter();
        body.Orientation = host.StepRotation.ToJitter();
        var velocity = delta / dt;
        body.Velocity = velocity.ToJitter();
        var s = MathF.Sin(angle * 0.5f);
        body.AngularVelocity = s > 1e-7f
            ? (new Vector3(turn.X, turn.Y, turn.Z) * (angle / (s * dt))).ToJitter()
            : JVector.Zero;
        host.PreStepVelocity = velocity;
    }

    private void FinishStep()
    {
        writeOrder.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var host = bodies[i];
            if (host.FollowsTransform)
            {
                FinishFollow(host);
            }
            else if (host.Kind == BodyKind.Dynamic)
            {
                InsertByDepth(host);
            }
        }
        // Parents first, so that a child's world pose is written last.
        for (var i = 0; i < writeOrder.Count; i++)
        {
            WriteBack(writeOrder[i]);
        }
    }

    private void InsertByDepth(PhysicsBody host)
    {
        var depth = Depth(host.Transform);
        var at = writeOrder.Count;
        while (at > 0 && Depth(writeOrder[at - 1].Transform) > depth)
        {
            at--;
        }
        writeOrder.Insert(at, host);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }

    private static void FinishFollow(PhysicsBody host)
    {
        var body = host.Body;
        ReadPose(host, out var position, out var rotation);
        var reached = Vector3.DistanceSquared(body.Position.ToNumerics(), position) < 1e-8f
            && MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), rotation)) > 0.9999999f;
        if (!reached)
        {
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
        }
        host.StepPosition = position;
        host.StepRotation = rotation;
    }

    private static void WriteBack(PhysicsBody host)
    {
        var body = host.Body;
        var t = host.Transform;
        if (!body.IsActive && t.Position == host.SyncedPosition && t.Rotation == host.SyncedRotation)
        {
            return;
        }
        t.SetPositionAndRotation(body.Position.ToNumerics(), Quaternion.Normalize(body.Orientation.ToNumerics()));
        // Keep what the transform reads back, so rounding is not mistaken for a script's move.
        host.SyncedPosition = t.Position;
        host.SyncedRotation = t.Rotation;
    }
}
