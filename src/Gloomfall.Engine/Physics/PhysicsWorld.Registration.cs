using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>Joining and leaving: enabling, disabling and setting changes are queued and applied in one flush.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> pendingRigidbodies = [];
    private readonly List<HingeJoint> pendingJoints = [];
    private readonly List<Collider> pendingColliders = [];
    private bool structureDirty;
    private bool flushing;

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
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            runtime.Log.Error($"Physics could not take {c.GetType().Name} on '{c.Transform.GetPath()}': {e.Message}");
        }
    }

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && c.SceneObject.IsLive;
}
