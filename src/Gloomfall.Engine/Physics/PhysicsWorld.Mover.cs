using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>The sweeps and overlap tests a capsule mover is built on.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.SweepCastFilterPre moverPre;
    private readonly DynamicTree.SweepCastFilterPost moverPost = static _ => true;
    private readonly DynamicTree.RayCastFilterPre moverRayPre;
    private readonly DynamicTree.RayCastFilterPost moverRayPost = static r => r.Lambda > 0f;
    private readonly List<Collider> moverSkips = new(StepCapacity);
    private CapsuleMover? sweepingMover;

    /// <summary>
    /// Sweeps an upright capsule from <paramref name="center"/> along a unit direction. A sweep that
    /// starts touching something takes its normal from the overlap, and ignores it when moving away.
    /// </summary>
    internal bool SweepMover(CapsuleMover mover, Vector3 center, float radius, float halfSegment, Vector3 dir, float distance, out MoverHit hit)
    {
        sweepingMover = mover;
        moverSkips.Clear();
        var position = center.ToJitter();
        var motion = (dir * distance).ToJitter();
        var orientation = JQuaternion.Identity;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (!world.DynamicTree.SweepCastCapsule(radius, halfSegment, orientation, position, motion, 1f, moverPre, moverPost,
                    out var proxy, out _, out var onTarget, out var sweepNormal, out var lambda))
            {
                break;
            }
            var shape = (RigidBodyShape)proxy!;
            var normal = -sweepNormal.ToNumerics();
            if (lambda > 0f && normal.LengthSquared() > 1e-12f)
            {
                hit = new MoverHit(shape.Owner(), onTarget.ToNumerics(), Vector3.Normalize(normal), lambda * distance);
                return true;
            }
            if (PenetrationNormal(shape, center, radius, halfSegment, out normal) && Vector3.Dot(normal, dir) < 0f)
            {
                hit = new MoverHit(shape.Owner(), onTarget.ToNumerics(), normal, 0f);
                return true;
            }
            moverSkips.Add(shape.Owner());
        }
        hit = default;
        return false;
    }

    /// <summary>A ray against what the mover cannot pass; gives the surface normal it meets.</summary>
    internal bool RaycastForMover(CapsuleMover mover, Vector3 origin, Vector3 dir, float distance, out Vector3 normal)
    {
        sweepingMover = mover;
        moverSkips.Clear();
        if (world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), distance, moverRayPre, moverRayPost, out _, out var n, out _))
        {
            normal = n.ToNumerics();
            return true;
        }
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Pushes a capsule out of the solid colliders it overlaps; returns the new centre. Dynamic
    /// bodies are left to the solver, which pushes them off the mover's kinematic body.
    /// </summary>
    internal Vector3 Depenetrate(CapsuleMover mover, Vector3 center, float radius, float halfSegment)
    {
        sweepingMover = mover;
        moverSkips.Clear();
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var identity = JQuaternion.Identity;
        var reach = new Vector3(radius, radius + halfSegment, radius);
        for (var pass = 0; pass < 4; pass++)
        {
            CollectCandidates(new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter()));
            SortCandidates();
            var moved = false;
            foreach (var shape in candidates)
            {
                if (!MoverBlocks(mover, shape.Owner()) || shape.Owner().Host?.Kind == BodyKind.Dynamic)
                {
                    continue;
                }
                var body = shape.RigidBody;
                var at = center.ToJitter();
                // A resting mover keeps a skin gap: the cheap boolean test spares most depth solves.
                if (NarrowPhase.Overlap(capsule, shape, identity, body.Orientation, at, body.Position)
                    && NarrowPhase.Collision(capsule, shape, identity, body.Orientation, at, body.Position,
                        out _, out _, out var normal, out var penetration) && penetration > 0f)
                {
                    center -= normal.ToNumerics() * (penetration + 1e-4f);
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return center;
    }

    /// <summary>A mover has been moved: its body follows for queries, and its trigger contacts update.</summary>
    internal void MoverMoved(CapsuleMover mover)
    {
        if (mover.Host is { } host)
        {
            SyncHostPose(host);
        }
        UpdateMoverTriggers(mover);
    }

    private bool AcceptMoverProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && MoverBlocks(sweepingMover!, shape.Owner) && !moverSkips.Contains(shape.Owner);

    /// <summary>What a mover cannot pass: solid colliders it collides with, outside its own hierarchy.</summary>
    private bool MoverBlocks(CapsuleMover mover, Collider c) =>
        c != mover && !c.TriggerShape && Layers.Collides(mover.LayerIndex, c.LayerIndex)
        && c.SceneObject != mover.SceneObject && !c.Transform.IsChildOf(mover.Transform)
        && !IsIgnored(mover, c);

    private bool PenetrationNormal(RigidBodyShape shape, Vector3 center, float radius, float halfSegment, out Vector3 normal)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var body = shape.RigidBody;
        var identity = JQuaternion.Identity;
        var at = center.ToJitter();
        if (NarrowPhase.Collision(capsule, shape, identity, body.Orientation, at, body.Position, out _, out _, out var n, out _))
        {
            normal = -n.ToNumerics();
            var length = normal.Length();
            if (length > 1e-6f)
            {
                normal /= length;
                return true;
            }
        }
        normal = Vector3.Zero;
        return false;
    }

    private void SortCandidates()
    {
        for (var i = 1; i < candidates.Count; i++)
        {
            var s = candidates[i];
            var j = i - 1;
            while (j >= 0 && candidates[j].Owner().Id > s.Owner().Id)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = s;
        }
    }
}
