using Gloomfall.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gloomfall.Engine.Physics;

/// <summary>Joining and leaving: enabling, disabling and setting changes are queued and applied in one flush.</summary>
public sealed partial class PhysicsWorld
{
    // With room from the start: a body thrown in play (a ragdoll's bones and joints) joins without growing them.
    private readonly List<Rigidbody> pendingRigidbodies = new(StepCapacity);
    private readonly List<HingeJoint> pendingJoints = new(StepCapacity);
    private readonly List<Collider> pendingColliders = new(StepCapacity);
    private bool structureDirty;
    private bool flushing;

    // The largest number of bodies and shapes Jitter has been given room for.
    private int room;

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

    private void Flush()
    {
        flushing = true;
        try
        {
            MakeRoom(pendingRigidbodies.Count + pendingColliders.Count);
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

    /// <summary>
    /// Jitter keeps the island of a body it removes, and the two tree nodes of a shape, on stacks
    /// that grow when they are full, so each pickup a level loses could grow one mid-run. Before
    /// a batch larger than any before joins (a level's load), as many bodies, a shape each, are
    /// made and removed at once: the stacks get room for them all, and the batch's own bodies and
    /// shapes then take their islands and nodes from there and give them back into that room.
    /// The bodies made use up ids of Jitter's count, which runs through the whole process and
    /// so is nothing a run relies on; the level's own bodies keep their order.
    /// </summary>
    private void MakeRoom(int joining)
    {
        if (joining <= room)
        {
            return;
        }
        room = joining;
        var made = new JBody[joining];
        for (var i = 0; i < made.Length; i++)
        {
            // Apart, so that the tree finds no pairs among them.
            made[i] = world.CreateRigidBody();
            made[i].Position = new JVector(i * 2f, 0f, 0f);
            made[i].AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
        }
        for (var i = 0; i < made.Length; i++)
        {
            world.Remove(made[i]);
        }
    }

    /// <summary>Something Jitter refuses (a degenerate joint, a broken transform) is reported, and the rest still joins.</summary>
    private void Guarded(Component c, Action<PhysicsWorld, Component> process)
    {
        try
        {
            process(this, c);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            runtime.Log.Error($"Physics could not take {c.GetType().Name} on '{c.Transform.GetPath()}': {e.Message}");
        }
    }

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && c.SceneObject.IsLive;
}
