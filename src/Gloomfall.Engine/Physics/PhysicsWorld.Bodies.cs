/*
 * Gives rigidbodies that belong in the simulation a Jitter body and takes it away when they no
 * longer do. ProcessRigidbody compares what is wanted with rb.Host, then creates, removes or
 * updates. Colliders and joints are not moved across directly but enqueued, so that their own
 * processing finds the right body once rb.Host has changed. A removed body may stay parked on the
 * rigidbody, its velocity stored, to be taken up again.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gloomfall.Engine.Physics;

/// <summary>The bodies of rigidbodies: created, removed and kept to their settings.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliderBuffer = new(StepCapacity);

    private void ProcessRigidbody(Rigidbody rb)
    {
        var want = Joins(rb, rb.Stocking);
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
        else if (rb.ParkedHost is { } parked && !Parks(rb))
        {
            // A parked body is still in the Jitter world, so dropping the reference alone would
            // leave it there.
            rb.ParkedHost = null;
            world.Remove(parked.Body);
        }
    }

    private void CreateRigidbodyHost(Rigidbody rb)
    {
        var t = rb.Transform;
        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        PhysicsBody host;
        if (rb.ParkedHost is { } parked)
        {
            // The parked body was left kinematic, so it gets the current kind and motion type
            // before Unpark puts it back.
            rb.ParkedHost = null;
            parked.Kind = kind;
            parked.Body.MotionType = motion;
            Unpark(parked, t.Position, t.Rotation);
            host = parked;
        }
        else
        {
            host = AddHost(kind, t, t.Position, t.Rotation, rb, null);
            host.Body.MotionType = motion;
        }
        var body = host.Body;
        rb.Host = host;
        t.AddPhysicsBelow(1);
        ApplySettings(host, rb);
        // A parked body had its velocities zeroed, so a dynamic one needs the stored ones to carry
        // on as before.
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
        // Read before parking below sets the body's velocities to zero.
        rb.StoreVelocity(host.Body.Velocity.ToNumerics(), host.Body.AngularVelocity.ToNumerics());
        for (var i = host.Joints.Count - 1; i >= 0; i--)
        {
            var joint = host.Joints[i];
            RemoveConstraint(joint);
            Enqueue(joint);
        }
        // Backwards, since DetachShape takes the collider out of this list. As the host has a
        // rigidbody, DetachShape leaves the empty body alone, to be parked or removed below.
        for (var i = host.Colliders.Count - 1; i >= 0; i--)
        {
            var c = host.Colliders[i];
            DetachShape(c);
            Enqueue(c);
        }
        WakeTouching(host.Body);
        RemoveBody(host);
        if (Parks(rb))
        {
            // Out of the simulation with no shape and no joint, it waits for the rigidbody to be switched on.
            host.Body.MotionType = MotionType.Kinematic;
            host.Body.Velocity = JVector.Zero;
            host.Body.AngularVelocity = JVector.Zero;
            rb.ParkedHost = host;
        }
        else
        {
            world.Remove(host.Body);
        }
        rb.Transform.AddPhysicsBelow(-1);
        rb.Host = null;
    }

    /// <summary>
    /// Wakes the dynamic bodies in contact with this one, which may be either side of an arbiter.
    /// It must run while the contacts still exist, before the shape or body is taken out.
    /// </summary>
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
        // Turns drag into the share of velocity Jitter takes away: drag 50 with a step of 0.02
        // gives 1 - 1 / (1 + 1) = 0.5. Zero drag gives 0, and large drag nears 1 without passing
        // it, so damping does not reverse the motion.
        body.Damping = (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt))));
        body.AllowedMotion = host.Kind == BodyKind.Dynamic ? AllowedMotion(rb.Constraints) : MotionAxes.All;
        body.SetMassInertia(rb.Mass);
    }

    /// <summary>
    /// Starts from all axes and clears one per frozen flag: FreezePositionY with FreezeRotationX
    /// leaves linear X and Z and angular Y and Z.
    /// </summary>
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
}
