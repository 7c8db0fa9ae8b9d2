using System.Numerics;
using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>Bodies brought to where scripts moved their transforms.</summary>
public sealed partial class PhysicsWorld
{
    // How far a child collider may seem to move on its body from rounding alone: units, and 1 − |cos| of half the turn.
    private const float ChildDrift = 1e-5f;
    private const float ChildTurnDrift = 1e-6f;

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
                    if (Moved(translation, c.ShapeTranslation, rotation, c.ShapeRotation))
                    {
                        ReplaceShape(c);
                    }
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
            host.Body.SetActivationState(true);
        }
    }
}
