/*
 * Turns hinge joint components into solver constraints and takes them down again. ProcessJoint
 * first drops the constraint a joint already has, then builds one, puts the joint in waitingJoints
 * until both bodies exist, or leaves it without one. RemoveConstraint undoes a build and may leave
 * the disabled constraint in joint.Spare, which TakeSpare revives if the bodies still match. Both
 * keep jointedBodies in step with the constraints, since ShouldCollide reads it to let joined
 * bodies pass through each other.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gloomfall.Engine.Physics;

/// <summary>Hinge joints, made once both of their bodies are in the world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<HingeJoint> waitingJoints = [];
    /// <summary>
    /// Built joints per body pair, keyed by PairKey. A key must go when its count reaches zero,
    /// because ShouldCollide tests only for the key. Joints to the world itself are not counted.
    /// </summary>
    private readonly Dictionary<long, int> jointedBodies = [];

    private void ProcessJoint(HingeJoint joint)
    {
        if (joint.Constraint is not null)
        {
            RemoveConstraint(joint);
        }
        // RemoveConstraint may have just listed the joint again, and an earlier wait may have too;
        // clearing it here keeps the Add below from listing it twice.
        waitingJoints.RemoveSame(joint);
        if (!Joins(joint, joint.Stocking))
        {
            if (joint.Spare is { } spare && !Parks(joint))
            {
                joint.Spare = null;
                RemoveIfValid(spare);
            }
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
        // Written as a negated comparison so that a NaN length is refused along with a near-zero
        // one.
        if (!(axis.LengthSquared() > 1e-12f) || !JitterConvert.IsFinite(axis))
        {
            runtime.Log.Warning($"Hinge joint on '{joint.Transform.GetPath()}' has no usable axis; it holds nothing.");
            return;
        }
        var hostA = rb.Host;
        var hostB = other?.Host;
        // The constraint is set up from world-space pivot and axis against the bodies' current
        // poses, so both bodies must first stand where their transforms are.
        SyncHostPose(hostA);
        if (hostB is not null)
        {
            SyncHostPose(hostB);
        }
        var pivot = joint.Transform.TransformPoint(joint.Anchor);
        var limit = joint.UseLimits ? AngularLimit.FromDegree(joint.MinAngle, joint.MaxAngle) : AngularLimit.Full;
        joint.Constraint = TakeSpare(joint, hostA, hostB, pivot, Vector3.Normalize(axis), limit)
            ?? new JHinge(world, hostA.Body, hostB?.Body ?? world.NullBody, pivot.ToJitter(),
                Vector3.Normalize(axis).ToJitter(), limit, JointDrive.None);
        joint.BodyA = hostA;
        joint.BodyB = hostB;
        hostA.Joints.Add(joint);
        if (hostB is not null)
        {
            hostB.Joints.Add(joint);
            var key = PairKey(hostA, hostB);
            // A missing pair reads as 0: the first joint stores 1 and refilters, a second stores 2
            // and changes nothing. Refiltering one body is enough, as each affected pair has a
            // shape on it.
            jointedBodies.TryGetValue(key, out var count);
            jointedBodies[key] = count + 1;
            if (count == 0)
            {
                RefilterBody(hostA);
            }
        }
    }

    /// <summary>The joint's kept constraint, set up again from the poses as they are now, when it still joins the same two bodies.</summary>
    private JHinge? TakeSpare(HingeJoint joint, PhysicsBody hostA, PhysicsBody? hostB, Vector3 pivot, Vector3 axis, AngularLimit limit)
    {
        if (joint.Spare is not { } spare)
        {
            return null;
        }
        // The joint gives up its spare before the checks, so the constraint ends up either
        // returned for use or removed.
        joint.Spare = null;
        if (!spare.HingeAngle.IsValid || !spare.BallSocket.IsValid || spare.Body1 != hostA.Body || spare.Body2 != (hostB?.Body ?? world.NullBody))
        {
            RemoveIfValid(spare);
            return null;
        }
        spare.HingeAngle.Initialize(axis.ToJitter(), limit);
        // Impulses gathered before the constraint was parked do not fit the new pose, so both
        // parts start without them.
        spare.HingeAngle.ResetWarmStart();
        spare.BallSocket.Initialize(pivot.ToJitter());
        spare.BallSocket.ResetWarmStart();
        spare.Enable();
        return spare;
    }

    // A body Jitter removed took its constraints with it.
    private static void RemoveIfValid(JHinge hinge)
    {
        if (hinge.HingeAngle.IsValid && hinge.BallSocket.IsValid)
        {
            hinge.Remove();
        }
    }

    /// <summary>
    /// Needs a joint with a constraint and BodyA set; BodyB is null for a joint to the world.
    /// </summary>
    private void RemoveConstraint(HingeJoint joint)
    {
        var constraint = joint.Constraint!;
        if (Parks(joint))
        {
            constraint.Disable();
            joint.Spare = constraint;
        }
        else
        {
            constraint.Remove();
        }
        joint.Constraint = null;
        var hostA = joint.BodyA!;
        var hostB = joint.BodyB;
        hostA.Joints.RemoveSame(joint);
        if (hostB is not null)
        {
            hostB.Joints.RemoveSame(joint);
            var key = PairKey(hostA, hostB);
            var count = jointedBodies[key] - 1;
            // The key goes before the refilter, or ShouldCollide would still refuse the pair. With
            // two joints the count drops from 2 to 1 and the bodies keep passing through each
            // other.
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
        if (Joins(joint, joint.Stocking))
        {
            waitingJoints.Add(joint);
        }
    }
}
