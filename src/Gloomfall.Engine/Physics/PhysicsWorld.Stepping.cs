using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gloomfall.Engine.Physics;

/// <summary>A fixed step: forces and followed transforms in, dynamic poses written back.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A following body that jumps further than this in one step is placed, not swept.</summary>
    private const float TeleportDistance = 1f;

    private readonly List<PhysicsBody> writeOrder = new(StepCapacity);

    internal static void ApplyAngularImpulse(JBody body, Vector3 impulse)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(impulse.ToJitter(), q);
        var inverse = body.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        body.AngularVelocity += JVector.Transform(turned, q);
    }

    // Static bodies never move: their velocity before a step stays zero.
    private void PrepareStep(float dt)
    {
        for (var i = 0; i < moving.Count; i++)
        {
            var host = moving[i];
            if (host.Kind == BodyKind.Dynamic)
            {
                host.Rigidbody!.WakeRequested = false;
                ApplyPendingForces(host, dt);
                host.PreStepVelocity = host.Body.Velocity.ToNumerics();
            }
            else
            {
                PrepareFollow(host, dt);
            }
        }
        CarryRiders();
    }

    /// <summary>
    /// A dynamic body riding a moving body as its child takes each change of its carrier's
    /// velocity at once, so it keeps moving with it, starts and turns included, rather than
    /// sliding until friction catches up; what contacts do to it comes on top.
    /// </summary>
    private void CarryRiders()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var host = bodies[i];
            if (host.Kind != BodyKind.Dynamic)
            {
                continue;
            }
            var carrier = host.Transform.Parent is null ? null : CarrierOf(host);
            if (carrier is not null && carrier == host.Carrier)
            {
                var change = carrier.PreStepVelocity - host.CarrierVelocity;
                if (change != Vector3.Zero)
                {
                    host.Body.Velocity += change.ToJitter();
                }
                // Asleep, it would be left behind by a slow carrier.
                if (carrier.PreStepVelocity != Vector3.Zero)
                {
                    host.Body.SetActivationState(true);
                }
            }
            host.Carrier = carrier;
            host.CarrierVelocity = carrier?.PreStepVelocity ?? Vector3.Zero;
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
        for (var i = 0; i < moving.Count; i++)
        {
            var host = moving[i];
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
        RememberLocalPose(host);
    }
}
