/*
 * Gives game code one static entry point to the physics world of the current runtime. It keeps no
 * state: each member looks the world up afresh and forwards to it, so the settings, the colliders
 * and the query work itself all live in PhysicsWorld. What is decided here is the defaults, namely
 * unlimited distance, the layer mask and UseGlobal for triggers, and a few arguments derived from
 * others, such as a line's length. Casts and CheckSphere start from DefaultRaycastLayers while the
 * overlap queries start from AllLayers, so the two groups can answer differently about the same
 * place.
 */
using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>Physics queries and settings of the running world, as game code reads them.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// All 32 bits are set in -1, so layer 2 is included, which DefaultRaycastLayers (~(1 &lt;&lt;
    /// 2), or -5) leaves out.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Read again on every call and not cached, so a call made after the runtime changes reaches
    /// the new world and not the old one.
    /// </summary>
    private static PhysicsWorld World => Runtime.Current.Physics;

    /// <summary>
    /// The value is held by the world, so setting it affects the world current at that moment;
    /// nothing here carries it over to another one.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report triggers unless they say otherwise; default true.</summary>
    public static bool QueriesHitTriggers
    {
        // Consulted for queries passed UseGlobal, which is the default of the query methods here.
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same query with the hit discarded. The third argument is the distance, and an int converts
    /// to float silently: a mask of 1 &lt;&lt; 3 passed there means a distance of 8, so name the
    /// argument when giving only a mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, in a new array (for tools and tests).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is passed unnormalised and the segment's length goes in as the maximum
    /// distance. From (0,0,0) to (3,0,4) the direction is (3,0,4) and the distance 5, so this
    /// relies on the world measuring distance in world units and not in multiples of the direction.
    /// Equal points give a zero direction and a zero distance.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(start, end - start, out hit, (end - start).Length(), layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(start, end - start, out _, (end - start).Length(), layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere; at most <see cref="PhysicsWorld.MaxCastDistance"/> far.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule whose cap centres are the two points.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The orientation is required because a C# default must be a compile-time constant, which
    /// Quaternion.Identity is not; default would be the all-zero quaternion, which is no rotation
    /// at all. The shorter overload supplies the identity instead.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Distance, mask and trigger handling are left to PhysicsWorld here, so changing the defaults
    /// of the longer overload does not change this one.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit) =>
        World.BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity);

    /// <summary>Colliders overlapping the sphere, in a stable order, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Needs no buffer from the caller, unlike OverlapSphereNonAlloc, which suits calls made every
    /// step better.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Only the first entries of the buffer, up to the returned count, belong to this query.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Axis-aligned form; the mask and trigger handling come from PhysicsWorld, not from the
    /// overload above.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => World.OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// With default masks a collider on layer 2 is found by OverlapSphere but not by this check;
    /// pass AllLayers to make them agree.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Stops two colliders from touching each other, or lets them again.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    /// <summary>
    /// Answers for this pair of colliders; whether their layers collide is a separate question, put
    /// to Layers.Collides.
    /// </summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
}
