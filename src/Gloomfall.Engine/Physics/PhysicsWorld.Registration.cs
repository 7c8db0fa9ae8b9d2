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

    // What joined only to be built: it leaves again in the same flush.
    private readonly List<Component> stocked = new(StepCapacity);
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

    /// <summary>
    /// A component prepared switched off (a pool's copy, an enemy waiting for its moment) has its
    /// body, shape or constraint built now and kept out of the simulation, so switching it on in
    /// play takes them back instead of making them.
    /// </summary>
    internal void Stock(Component c)
    {
        if (Wanted(c) || disposed)
        {
            return;
        }
        Requeue(c, stocking: true);
    }

    /// <summary>Applies queued joins, leaves and setting changes.</summary>
    internal void EnsureStructure()
    {
        if (structureDirty && !flushing && !disposed)
        {
            Flush();
            if (stocked.Count > 0)
            {
                LeaveStocked();
                Flush();
            }
        }
    }

    private void LeaveStocked()
    {
        for (var i = 0; i < stocked.Count; i++)
        {
            Requeue(stocked[i], stocking: false);
        }
        stocked.Clear();
    }

    /// <summary>Marks a body, joint or collider as joining only to be built (or no longer so) and queues it.</summary>
    private void Requeue(Component c, bool stocking)
    {
        switch (c)
        {
            case Rigidbody rb:
                rb.Stocking = stocking;
                Enqueue(rb);
                break;
            case HingeJoint joint:
                joint.Stocking = stocking;
                Enqueue(joint);
                break;
            case Collider collider:
                collider.Stocking = stocking;
                Enqueue(collider);
                break;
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
                NoteStocked(rb, rb.Stocking);
                Guarded(rb, static (w, c) => w.ProcessRigidbody((Rigidbody)c));
            }
            pendingRigidbodies.Clear();
            for (var i = 0; i < pendingJoints.Count; i++)
            {
                var joint = pendingJoints[i];
                joint.QueuedForSync = false;
                NoteStocked(joint, joint.Stocking);
                Guarded(joint, static (w, c) => w.ProcessJoint((HingeJoint)c));
            }
            pendingJoints.Clear();
            for (var i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.QueuedForSync = false;
                // Switched off before it ever joined (by a Start at the level's first frame, say): it
                // is built and parked like one switched off at the load, for the moment it comes on.
                if (!c.Stocking && c.Host is null && c.ParkedHost is null && c.SpareShape is null && !Wanted(c) && Parks(c))
                {
                    c.Stocking = true;
                }
                NoteStocked(c, c.Stocking);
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

    private void NoteStocked(Component c, bool stocking)
    {
        if (stocking)
        {
            stocked.Add(c);
        }
    }

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && c.SceneObject.IsLive;

    /// <summary>Wanted in the world, or there for a moment to be built.</summary>
    private static bool Joins(Component c, bool stocking) => stocking ? c.SceneObject.IsLive && !c.IsDestroyed : Wanted(c);

    /// <summary>Something switched off keeps what was built for it; something destroyed lets it go.</summary>
    private static bool Parks(Component c) => !c.IsDestroyed && c.SceneObject.IsLive;
}
