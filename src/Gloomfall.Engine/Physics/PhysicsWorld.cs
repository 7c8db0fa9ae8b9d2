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

    /// <summary>Room the lists a step or a query fills start with, so a level's busiest moment does not grow them mid-run.</summary>
    private const int StepCapacity = 64;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];

    // The bodies that are not static, in the order of the whole list: a step's passes go over
    // these only, so the colliders of walls and floors cost a step nothing.
    private readonly List<PhysicsBody> moving = [];
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool disposed;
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
        // Jitter takes a shape off its body through a list's Remove, whose comparer the runtime makes
        // on first use: made now, a run's first crouch does not allocate it.
        _ = EqualityComparer<RigidBodyShape>.Default;
        ReserveArbiters();
        // Moves noted before this world existed belong to objects it will build bodies for as they are.
        Transform.ForgetMoves();
        WarmUp();
        var filter = new CollisionFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        matrixVersion = Layers.MatrixVersion;
        rayPre = AcceptQueryProxy;
        sweepPre = AcceptQueryProxy;
        moverPre = AcceptMoverProxy;
        moverRayPre = AcceptMoverProxy;
    }

    /// <summary>
    /// Jitter makes a pair's arbiter the first time more pairs touch at once than ever before, and
    /// keeps it for reuse once they part: made and let go now, they wait for a level's busiest moment.
    /// </summary>
    private void ReserveArbiters()
    {
        var reserved = new Arbiter[StepCapacity];
        var anchor = world.NullBody;
        for (var i = 0; i < reserved.Length; i++)
        {
            // Ids of their own, so that no real pair of shapes finds one of these.
            world.GetOrCreateArbiter(World.RequestId(), World.RequestId(), anchor, anchor, out reserved[i]);
        }
        for (var i = 0; i < reserved.Length; i++)
        {
            world.Remove(reserved[i]);
        }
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
        if (Transform.Moved.Count > 0)
        {
            SyncMoved();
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Transform.ForgetMoves();
        world.Dispose();
        bodies.Clear();
        moving.Clear();
        shapesById.Clear();
        triggers.Clear();
    }

    /// <summary>
    /// Jitter sizes its solve-order lists and island ranges, and fills its pool of contact
    /// records, at the first step that needs them, so the first bodies of a level to touch or to
    /// be jointed would grow them mid-run. While the world is still empty, pairs of touching,
    /// hinged boxes take one step, are pulled apart for a second and are removed: the lists keep
    /// their room and the records go back to the pool. Nothing of the level exists yet, so its simulation is not touched.
    /// </summary>
    private void WarmUp()
    {
        var made = new JBody[StepCapacity * 2];
        for (var i = 0; i < StepCapacity; i++)
        {
            var below = world.CreateRigidBody();
            below.Position = new JVector(i * 4f, 0f, 0f);
            below.AddShape(new BoxShape(1f));
            var above = world.CreateRigidBody();
            above.Position = new JVector(i * 4f, 0.9f, 0f);
            above.AddShape(new BoxShape(1f));
            _ = new JHinge(world, below, above, new JVector(i * 4f, 0.45f, 0f), JVector.UnitZ, JointDrive.None);
            made[2 * i] = below;
            made[(2 * i) + 1] = above;
        }
        world.Step(1f / 60f, multiThread: false);
        // Pulled apart at once, every pair's contact breaks in one step: the list of broken
        // contacts gets room for a level's worst step (a ragdoll leaving the floor, a pile scattering).
        for (var i = 0; i < StepCapacity; i++)
        {
            made[(2 * i) + 1].Position = new JVector(i * 4f, 50f, 0f);
        }
        world.Step(1f / 60f, multiThread: false);
        foreach (var body in made)
        {
            world.Remove(body);
        }
    }

    /// <summary>A new Jitter body at a pose, known to the world as <paramref name="kind"/>; its motion type is the caller's.</summary>
    private PhysicsBody AddHost(BodyKind kind, Transform transform, Vector3 position, Quaternion rotation, Rigidbody? rigidbody, CapsuleMover? mover)
    {
        var body = world.CreateRigidBody();
        BodyContactRoom.Reserve(body);
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        body.Friction = DefaultFriction;
        var host = new PhysicsBody(body, kind, transform, nextBodyId++)
        {
            Rigidbody = rigidbody,
            Mover = mover,
            SyncedPosition = position,
            SyncedRotation = rotation,
            StepPosition = position,
            StepRotation = rotation,
        };
        body.Tag = host;
        AddBody(host);
        return host;
    }

    private void AddBody(PhysicsBody host)
    {
        bodies.Add(host);
        if (host.Kind != BodyKind.Static)
        {
            moving.Add(host);
        }
    }

    private void RemoveBody(PhysicsBody host)
    {
        bodies.RemoveSame(host);
        moving.RemoveSame(host);
    }

    /// <summary>A static body scripts moved follows its transform from now on, in its place among the moving ones.</summary>
    private void BecomeMoving(PhysicsBody host)
    {
        host.Kind = BodyKind.Moving;
        host.Body.MotionType = MotionType.Kinematic;
        var at = 0;
        for (var i = 0; i < bodies.Count && bodies[i] != host; i++)
        {
            if (bodies[i].Kind != BodyKind.Static)
            {
                at++;
            }
        }
        moving.Insert(at, host);
    }
}
