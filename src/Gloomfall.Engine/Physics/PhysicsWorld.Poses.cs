using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>Bodies brought to where scripts moved their transforms.</summary>
public sealed partial class PhysicsWorld
{
    // How far a child collider may seem to move on its body from rounding alone: units, and 1 − |cos| of half the turn.
    private const float ChildDrift = 1e-5f;
    private const float ChildTurnDrift = 1e-6f;

    private readonly List<PhysicsBody> movedHosts = new(StepCapacity);
    private int syncPass;

    // Bodies are brought up to date in the order they were made, whatever order their transforms moved in.
    private static readonly Comparison<PhysicsBody> ById = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>
    /// Brings up to date the bodies at and below every transform moved since the last sync: only
    /// those, so an object that moves costs its own bodies and the rest of the level nothing.
    /// </summary>
    private void SyncMoved()
    {
        syncPass++;
        movedHosts.Clear();
        var moved = Transform.Moved;
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (t.PhysicsBelow > 0 && !t.SceneObject.IsDestroyed && !ParentListed(t))
            {
                CollectHosts(t);
            }
        }
        Transform.ForgetMoves();
        movedHosts.Sort(ById);
        for (var i = 0; i < movedHosts.Count; i++)
        {
            SyncHost(movedHosts[i]);
        }
    }

    /// <summary>True when a transform above is listed too: its walk covers this one.</summary>
    private static bool ParentListed(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.IsListedAsMoved)
            {
                return true;
            }
        }
        return false;
    }

    private void CollectHosts(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var host = components[i] switch
            {
                Collider c => c.Host,
                Rigidbody rb => rb.Host,
                _ => null,
            };
            if (host is not null && host.SyncPass != syncPass)
            {
                host.SyncPass = syncPass;
                movedHosts.Add(host);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            // A child with nothing of physics at or below it needs no walk.
            var child = t.GetChild(i);
            if (child.PhysicsBelow > 0)
            {
                CollectHosts(child);
            }
        }
    }

    /// <summary>A body and its colliders as their transforms are now: pose, layer, scale and place in the body.</summary>
    private void SyncHost(PhysicsBody host)
    {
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
                if (Moved(translation, c.ShapeTranslation, rotation, c.ShapeRotation))
                {
                    ReplaceShape(c);
                }
            }
        }
    }

    /// <summary>
    /// A child collider's pose read back through a turning body carries rounding every step; only
    /// a real move of the child on its body makes a new shape.
    /// </summary>
    private static bool Moved(Vector3 translation, Vector3 shapeTranslation, Quaternion rotation, Quaternion shapeRotation) =>
        Vector3.DistanceSquared(translation, shapeTranslation) > ChildDrift * ChildDrift
        || 1f - MathF.Abs(Quaternion.Dot(rotation, shapeRotation)) > ChildTurnDrift;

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
            BecomeMoving(host);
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
