/*
 * Answers ray, sweep and overlap queries against the dynamic tree. Each query passes through
 * BeginCast, directly or by way of BeginOverlap, which checks the input, calls EnsureSynced and
 * stores the layer mask and trigger choice that the filters read. Single casts let the tree find
 * the nearest hit, while multi-hit rays and overlaps gather candidates by bounds, test each shape
 * exactly and sort the result. Those results sit in buffers shared by all queries, so they must be
 * copied out before the next query runs, and two queries must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>Ray, shape-cast and overlap queries; results go into caller buffers.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shape casts reach at most this far: longer sweeps lose precision.</summary>
    public const float MaxCastDistance = 1000f;

    /// <summary>
    /// Also turns the default infinite distance into a finite one, so that direction times distance
    /// stays finite.
    /// </summary>
    private const float MaxRayDistance = 1e6f;

    /// <summary>
    /// Scratch list refilled by each gathering pass, the mover's Depenetrate included; its contents
    /// last only until the next one.
    /// </summary>
    private readonly List<RigidBodyShape> candidates = new(StepCapacity);
    private readonly List<Collider> overlapBuffer = new(StepCapacity);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    /// <summary>
    /// Drops hits at distance zero, so a shape already touched at the start does not end the cast.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;
    /// <summary>
    /// Grows by doubling and is kept between queries. Entries past the count of the latest query
    /// are stale, so readers must go by the returned count.
    /// </summary>
    private RaycastHit[] hitBuffer = new RaycastHit[16];
    /// <summary>
    /// The filter delegates receive only a proxy, so the settings of the running query reach them
    /// through these two fields.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, MaxRayDistance, layerMask, queryTriggerInteraction, out var dir, out var distance))
        {
            return false;
        }
        if (!world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), distance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }
        // The direction has unit length, so lambda is already the distance in world units.
        hit = new RaycastHit(((IColliderShape)proxy!).Owner, origin + (dir * lambda), Vector3.Normalize(normal.ToNumerics()), lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        // Hits are sorted before the copy, so a short array gets the nearest ones: with 5 hits and
        // room for 3, the farthest 2 are left out.
        var written = Math.Min(count, results.Length);
        Array.Copy(hitBuffer, results, written);
        return written;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var count = CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        // Slicing an array makes a new one, so the caller's result outlives the next query.
        return hitBuffer[..count];
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // The negated test refuses a NaN radius as well as zero and negative ones.
        if (!(radius > 0f) || !BeginCast(origin, direction, maxDistance, MaxCastDistance, layerMask, queryTriggerInteraction, out var dir, out var distance))
        {
            return false;
        }
        var position = origin.ToJitter();
        var motion = (dir * distance).ToJitter();
        // The sweep runs over the whole motion with lambda from 0 to 1, so it is a fraction here,
        // unlike in Raycast: 0.25 of a distance of 8 gives a hit at 2.
        return world.DynamicTree.SweepCastSphere(radius, position, motion, 1f, sweepPre, sweepPost,
                out var proxy, out _, out var onTarget, out var normal, out var lambda)
            && SweepHit(proxy, onTarget, normal, lambda * distance, out hit);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var axis = point2 - point1;
        var length = axis.Length();
        // Caps this close together give no usable axis to turn the capsule to, so the shape is
        // swept as a sphere at point1.
        if (!(length > 1e-6f))
        {
            return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
        }
        hit = default;
        if (!(radius > 0f) || !BeginCast(point1, direction, maxDistance, MaxCastDistance, layerMask, queryTriggerInteraction, out var dir, out var distance))
        {
            return false;
        }
        // The capsule shape stands along Y, so it is turned from there onto the line between the
        // caps.
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJitter());
        var center = ((point1 + point2) * 0.5f).ToJitter();
        var motion = (dir * distance).ToJitter();
        // Takes half the distance between cap centres, without the radius: points (0,0,0) and
        // (0,2,0) give a half length of 1 around (0,1,0).
        return world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, orientation, center, motion, 1f, sweepPre, sweepPost,
                out var proxy, out _, out var onTarget, out var normal, out var lambda)
            && SweepHit(proxy, onTarget, normal, lambda * distance, out hit);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Extents of zero pass, so a flat box can be swept; negative and non-finite ones return
        // false.
        if (!ValidExtents(halfExtents)
            || !BeginCast(center, direction, maxDistance, MaxCastDistance, layerMask, queryTriggerInteraction, out var dir, out var distance))
        {
            return false;
        }
        var extents = halfExtents.ToJitter();
        var rotation = Quaternion.Normalize(orientation).ToJitter();
        var position = center.ToJitter();
        var motion = (dir * distance).ToJitter();
        return world.DynamicTree.SweepCastBox(extents, rotation, position, motion, 1f, sweepPre, sweepPost,
                out var proxy, out _, out var onTarget, out var normal, out var lambda)
            && SweepHit(proxy, onTarget, normal, lambda * distance, out hit);
    }

    /// <summary>Colliders overlapping a sphere, in the order they joined the world; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The collecting call fills overlapBuffer before CopyOverlaps reads it. When results is
        // too short, the colliders with the highest ids are left out.
        return CopyOverlaps(CollectSphereOverlaps(position, radius, layerMask, queryTriggerInteraction, stopAtFirst: false), results);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The returned count is not needed: the buffer holds exactly the matches, and a refused
        // query leaves it empty, which gives an empty array.
        CollectSphereOverlaps(position, radius, layerMask, queryTriggerInteraction, stopAtFirst: false);
        return [.. overlapBuffer];
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyOverlaps(CollectBoxOverlaps(center, halfExtents, orientation, layerMask, queryTriggerInteraction), results);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectBoxOverlaps(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        return [.. overlapBuffer];
    }

    /// <summary>
    /// One match settles the answer, so the search stops there. The default mask is the raycast
    /// one, not AllLayers as in OverlapSphere, so the two can disagree on the same sphere.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CollectSphereOverlaps(position, radius, layerMask, queryTriggerInteraction, stopAtFirst: true) > 0;

    /// <summary>
    /// Gives a unit direction and a distance cut to the limit. On false the stored mask and trigger
    /// choice are unchanged and the caller must not query.
    /// </summary>
    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, float limit, int layerMask,
        QueryTriggerInteraction interaction, out Vector3 dir, out float distance)
    {
        var length = direction.Length();
        dir = length > 1e-12f ? direction / length : Vector3.Zero;
        distance = MathF.Min(maxDistance, limit);
        // Comparisons with NaN are false, so the negated forms refuse a NaN direction or distance
        // together with zero and negative distances.
        if (!(length > 1e-12f) || !(distance > 0f) || !JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(dir))
        {
            return false;
        }
        // Must come before the tree is read, and stands after the checks so that refused queries
        // skip it.
        EnsureSynced();
        queryMask = layerMask;
        // UseGlobal, and any value not named here, takes the world's QueriesHitTriggers setting.
        queryTriggers = interaction switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        return true;
    }

    /// <summary>
    /// Refusing proxies that are not collider shapes is what lets the casts to IColliderShape on
    /// hits succeed.
    /// </summary>
    private bool AcceptQueryProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && AcceptQuery(shape.Owner);

    /// <summary>
    /// Bit n of the mask stands for layer n. With mask 5, layer 2 gives 5 &gt;&gt; 2 = 1 and
    /// passes, while layer 1 gives 2, whose lowest bit is 0, and is refused.
    /// </summary>
    private bool AcceptQuery(Collider c) => ((queryMask >> c.LayerIndex) & 1) != 0 && (queryTriggers || !c.TriggerShape);

    /// <summary>
    /// Returns true in every case so that callers can chain it after the sweep with &amp;&amp;; hit
    /// is then filled only when the sweep found something.
    /// </summary>
    private static bool SweepHit(IDynamicTreeProxy? proxy, JVector onTarget, JVector normal, float distance, out RaycastHit hit)
    {
        // Sweep normals point from the query into what it hit.
        var n = -normal.ToNumerics();
        // A normal too short to scale is reported as zero, not as NaN from a division by nothing.
        var length = n.Length();
        hit = new RaycastHit(((IColliderShape)proxy!).Owner, onTarget.ToNumerics(), length > 1e-12f ? n / length : Vector3.Zero, distance);
        return true;
    }

    /// <summary>
    /// Fills hitBuffer from the start and returns the count. The tree's own ray cast yields a
    /// single hit, so this asks it for candidates and casts against each shape in turn.
    /// </summary>
    private int CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction interaction)
    {
        if (!BeginCast(origin, direction, maxDistance, MaxRayDistance, layerMask, interaction, out var dir, out var distance))
        {
            return 0;
        }
        candidates.Clear();
        var sink = new ShapeCollector(candidates);
        var from = origin.ToJitter();
        var along = (dir * distance).ToJitter();
        world.DynamicTree.Query(ref sink, from, along);
        var unit = dir.ToJitter();
        var count = 0;
        foreach (var shape in candidates)
        {
            // Candidates come unfiltered, so layer and trigger rules apply here. The ray is cast
            // with the unit direction, making lambda a world distance; hits at zero or at exactly
            // the full distance are left out.
            if (!AcceptQuery(shape.Owner()) || !shape.RayCast(from, unit, out var normal, out var lambda) || !(lambda > 0f) || !(lambda < distance))
            {
                continue;
            }
            // Makes room before the write: the seventeenth hit turns 16 slots into 32 and keeps
            // the earlier hits.
            if (count == hitBuffer.Length)
            {
                Array.Resize(ref hitBuffer, count * 2);
            }
            hitBuffer[count++] = new RaycastHit(shape.Owner(), origin + (dir * lambda), Vector3.Normalize(normal.ToNumerics()), lambda);
        }
        // Nearest first; equal distances by collider order.
        for (var i = 1; i < count; i++)
        {
            // Insertion sort in place. Distances 5, 2, 5 from colliders 7, 9, 3 end as 2 (9), 5
            // (3), 5 (7), so ties do not depend on the order the tree gave.
            var h = hitBuffer[i];
            var j = i - 1;
            while (j >= 0 && (hitBuffer[j].Distance > h.Distance || (hitBuffer[j].Distance == h.Distance && hitBuffer[j].Collider!.Id > h.Collider!.Id)))
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
        return count;
    }

    /// <summary>
    /// Finds shapes by bounds alone and applies no filter, so callers must still check layers and
    /// the exact overlap.
    /// </summary>
    private void CollectCandidates(in JBoundingBox box)
    {
        candidates.Clear();
        var sink = new ShapeCollector(candidates);
        world.DynamicTree.Query(ref sink, box);
    }

    private int CollectSphereOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction interaction, bool stopAtFirst)
    {
        // Cleared before the checks because OverlapSphere copies the buffer even when the query is
        // refused; otherwise it would return the previous matches.
        overlapBuffer.Clear();
        if (!(radius >= 0f) || !BeginOverlap(position, layerMask, interaction))
        {
            return 0;
        }
        var r = new Vector3(radius);
        CollectCandidates(new JBoundingBox((position - r).ToJitter(), (position + r).ToJitter()));
        // A radius of zero is allowed and works as a point test; the tiny minimum keeps the
        // support shape from having no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var at = position.ToJitter();
        foreach (var shape in candidates)
        {
            if (!AcceptQuery(shape.Owner()))
            {
                continue;
            }
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, at, body.Position))
            {
                overlapBuffer.Add(shape.Owner());
                // The tree's order decides which collider is found first, so this mode suits only
                // a yes or no answer.
                if (stopAtFirst)
                {
                    break;
                }
            }
        }
        // Candidates arrive in tree order; sorting by id makes the result order independent of how
        // the tree is laid out.
        SortOverlaps();
        return overlapBuffer.Count;
    }

    private int CollectBoxOverlaps(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction interaction)
    {
        overlapBuffer.Clear();
        if (!ValidExtents(halfExtents) || !BeginOverlap(center, layerMask, interaction))
        {
            return 0;
        }
        var rotation = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half size of the upright box that encloses the turned one: each axis sums what the three
        // turned half extents add to it. Half extents (2,1,1) turned 90 degrees about Z give
        // (1,2,1). A smaller reach would miss shapes near the corners.
        var reach = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        CollectCandidates(new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter()));
        var box = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        var q = rotation.ToJitter();
        var at = center.ToJitter();
        foreach (var shape in candidates)
        {
            if (!AcceptQuery(shape.Owner()))
            {
                continue;
            }
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(box, shape, q, body.Orientation, at, body.Position))
            {
                overlapBuffer.Add(shape.Owner());
            }
        }
        SortOverlaps();
        return overlapBuffer.Count;
    }

    /// <summary>
    /// An overlap has no direction or length, so fixed valid ones are passed. Only the position can
    /// then fail, and the syncing and filter setup are shared with the casts.
    /// </summary>
    private bool BeginOverlap(Vector3 position, int layerMask, QueryTriggerInteraction interaction) =>
        BeginCast(position, Vector3.UnitY, 1f, 1f, layerMask, interaction, out _, out _);

    /// <summary>
    /// NaN fails the comparisons and infinity fails the finite check, while zero is accepted.
    /// </summary>
    private static bool ValidExtents(Vector3 e) => e.X >= 0f && e.Y >= 0f && e.Z >= 0f && JitterConvert.IsFinite(e);

    private void SortOverlaps()
    {
        for (var i = 1; i < overlapBuffer.Count; i++)
        {
            var c = overlapBuffer[i];
            var j = i - 1;
            // Strictly greater, so entries with equal ids keep their order.
            while (j >= 0 && overlapBuffer[j].Id > c.Id)
            {
                overlapBuffer[j + 1] = overlapBuffer[j];
                j--;
            }
            overlapBuffer[j + 1] = c;
        }
    }

    /// <summary>
    /// Expects count to be no more than overlapBuffer holds. Slots in results past the returned
    /// number keep their old contents.
    /// </summary>
    private int CopyOverlaps(int count, Collider[] results)
    {
        var written = Math.Min(count, results.Length);
        overlapBuffer.CopyTo(0, results, 0, written);
        return written;
    }
}
