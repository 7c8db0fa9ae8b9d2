using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>Collider shapes: on the body of a rigidbody above them or on a body of their own.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = [];
    private int nextColliderId = 1;

    private void EnsureId(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }
    }

    private void ProcessCollider(Collider c)
    {
        if (!Joins(c, c.Stocking))
        {
            if (c.Host is not null)
            {
                DetachShape(c);
                EndPairs(c);
            }
            if (!Parks(c))
            {
                c.SpareShape = null;
                if (c.ParkedHost is { } parked)
                {
                    c.ParkedHost = null;
                    world.Remove(parked.Body);
                }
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
        if (c.ParkedHost is { } parked)
        {
            c.ParkedHost = null;
            Unpark(parked, position, rotation);
            return parked;
        }
        var host = AddHost(mover is null ? BodyKind.Static : BodyKind.Mover, c.Transform, position, rotation, null, mover);
        host.Body.AffectedByGravity = false;
        host.Body.MotionType = mover is null ? MotionType.Static : MotionType.Kinematic;
        return host;
    }

    private void AttachShape(Collider c, PhysicsBody host)
    {
        var shape = BuildShape(c, host, host.SpareShape ?? c.SpareShape);
        host.SpareShape = null;
        c.SpareShape = null;
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.Host = host;
        host.Colliders.Add(c);
        c.Transform.AddPhysicsBelow(1);
        KeepMass(host);
        KeepTriggerListed(c);
    }

    private void ReplaceShape(Collider c)
    {
        var host = c.Host!;
        var old = c.Shape!;
        host.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        shapesById.Remove(old.ShapeId);
        var shape = BuildShape(c, host, old);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        KeepMass(host);
        KeepTriggerListed(c);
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
        KeepMass(host);
        KeepTriggerListed(c);
    }

    /// <summary>Shapes join and leave a body without changing its mass; a rigidbody's mass is spread over what it has now.</summary>
    private static void KeepMass(PhysicsBody host)
    {
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>The collider's shape as it is now; <paramref name="old"/>, out of its body, is resized when it can be.</summary>
    private static RigidBodyShape BuildShape(Collider c, PhysicsBody host, RigidBodyShape? old = null)
    {
        var scale = c.Transform.LossyScale;
        LocalPose(c, host, out var translation, out var rotation);
        var placed = translation != Vector3.Zero || rotation != Quaternion.Identity;
        if (old is not null && !c.GeometryDirty && scale == c.ShapeScale && Refit(old, placed, translation, rotation))
        {
            Keep(c, old, scale, translation, rotation);
            return old;
        }
        if (old is not null && !placed && c.TryResize(old, scale))
        {
            Keep(c, old, scale, translation, rotation);
            return old;
        }
        var shape = c.CreateShape(scale);
        if (placed)
        {
            // Jitter's own shapes are centred on their body; an offset one is wrapped.
            shape = new PlacedColliderShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()), c);
        }
        Keep(c, shape, scale, translation, rotation);
        return shape;
    }

    /// <summary>Whether a kept shape of the current size serves, set to the placement given when it is a placed one.</summary>
    private static bool Refit(RigidBodyShape old, bool placed, Vector3 translation, Quaternion rotation)
    {
        if (old is not PlacedColliderShape wrapped)
        {
            return !placed;
        }
        if (!placed)
        {
            return false;
        }
        wrapped.Translation = translation.ToJitter();
        wrapped.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return true;
    }

    private static void Keep(Collider c, RigidBodyShape shape, Vector3 scale, Vector3 translation, Quaternion rotation)
    {
        c.Shape = shape;
        c.ShapeScale = scale;
        c.GeometryDirty = false;
        c.ShapeLayer = c.LayerIndex;
        c.ShapeTranslation = translation;
        c.ShapeRotation = rotation;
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
        host.Colliders.RemoveSame(c);
        c.Transform.AddPhysicsBelow(-1);
        c.Shape = null;
        c.Host = null;
        if (Parks(c))
        {
            c.SpareShape = shape;
        }
        KeepTriggerListed(c);
        if (host.Rigidbody is { } rb)
        {
            host.Body.SetMassInertia(rb.Mass);
        }
        else if (host.Colliders.Count == 0)
        {
            RemoveBody(host);
            // A character's capsule is switched off for every climb and placement and soon back on, and
            // an object of the level may be switched on in play: the empty body waits in the world, at
            // rest, with the shape it had, rather than being remade.
            if (Parks(c))
            {
                Park(c, host, shape);
            }
            else
            {
                world.Remove(host.Body);
            }
        }
    }

    private static void Park(Collider c, PhysicsBody host, RigidBodyShape shape)
    {
        if (host.Body.MotionType != MotionType.Static)
        {
            host.Body.Velocity = JVector.Zero;
            host.Body.AngularVelocity = JVector.Zero;
        }
        host.SpareShape = shape;
        c.ParkedHost = host;
    }

    private void Unpark(PhysicsBody host, Vector3 position, Quaternion rotation)
    {
        host.Body.Position = position.ToJitter();
        host.Body.Orientation = rotation.ToJitter();
        host.SyncedPosition = position;
        host.SyncedRotation = rotation;
        host.StepPosition = position;
        host.StepRotation = rotation;
        host.PreStepVelocity = Vector3.Zero;
        // It may have fallen asleep while it waited; a new body would start awake.
        if (host.Body.MotionType != MotionType.Static)
        {
            host.Body.SetActivationState(true);
        }
        AddBody(host);
    }
}
