using System.Numerics;
using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>Bodies brought to where scripts moved their transforms.</summary>
public sealed partial class PhysicsWorld
{
    private long syncedVersion = -1;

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
        if (host.Kind == BodyKind.Dynamic && MovedOnlyByCarrier(host))
        {
            // Riding a moving body as its child: physics carries it (see CarryRiders), and the
            // write-back after the step puts the transform where the body got to.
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
            RememberLocalPose(host);
            host.Body.SetActivationState(true);
        }
    }

    private static void RememberLocalPose(PhysicsBody host)
    {
        var t = host.Transform;
        host.SyncedParent = t.Parent;
        host.SyncedLocalPosition = t.LocalPosition;
        host.SyncedLocalRotation = t.LocalRotation;
    }

    /// <summary>
    /// Whether the transform moved only because a moving body it is the child of did, by a move
    /// physics sweeps; a carrier that jumps takes its riders along as a jump too.
    /// </summary>
    private static bool MovedOnlyByCarrier(PhysicsBody host)
    {
        var t = host.Transform;
        if (t.Parent is null || t.Parent != host.SyncedParent
            || t.LocalPosition != host.SyncedLocalPosition || t.LocalRotation != host.SyncedLocalRotation
            || CarrierOf(host) is not { } carrier)
        {
            return false;
        }
        ReadPose(carrier, out var position, out _);
        return Vector3.DistanceSquared(position, carrier.StepPosition) <= TeleportDistance * TeleportDistance;
    }

    /// <summary>The nearest body above a dynamic body's transform, when it is one that moves by its transform.</summary>
    private static PhysicsBody? CarrierOf(PhysicsBody host)
    {
        for (var p = host.Transform.Parent; p is not null; p = p.Parent)
        {
            var above = p.SceneObject.GetComponent<Rigidbody>()?.Host ?? p.SceneObject.GetComponent<Collider>()?.Host;
            if (above is not null && above != host)
            {
                return above.Kind is BodyKind.Moving or BodyKind.Kinematic ? above : null;
            }
        }
        return null;
    }
}
