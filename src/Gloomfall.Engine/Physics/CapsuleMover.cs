using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// The kinematic capsule of a character: moved only by <see cref="Move"/>, which slides along
/// what it meets and keeps <see cref="SkinWidth"/> away from it. The capsule stays upright.
/// It climbs walkable slopes (up to <see cref="SlopeLimit"/>) and steps onto ledges up to
/// <see cref="StepOffset"/> high while on the ground; it does not snap down to the ground.
/// Dynamic bodies bump into it as into a kinematic body, and it counts as a body for triggers.
/// It is always solid (<see cref="Collider.IsTrigger"/> has no effect) and it passes through
/// colliders of its own object and of the objects it carries.
/// <para>
/// Flags of a move: <see cref="CollisionFlags.Below"/> for a surface whose normal is within
/// the slope limit of straight up; <see cref="CollisionFlags.Above"/> for one whose normal
/// points down by more than 0.7 (about 45° from straight down); anything else is
/// <see cref="CollisionFlags.Sides"/>.
/// </para>
/// </summary>
public sealed class CapsuleMover : Collider
{
    /// <summary>Normal y at or below which a surface counts as a ceiling.</summary>
    public const float CeilingNormalY = -0.7f;

    private const int MaxSegments = 5;
    private const float MinMove = 1e-5f;

    /// <summary>Hits one move can report: a capsule move makes at most three passes of <see cref="MaxSegments"/> sweeps.</summary>
    private const int MaxHits = 3 * MaxSegments;

    private readonly List<ControllerColliderHit> hits = new(MaxHits);
    private float height = 2f;
    private float radius = 0.5f;
    private float skinWidth = 0.08f;
    private float stepOffset = 0.3f;
    private float slopeLimit = 45f;
    private int hitCount;
    private bool delivering;

    public CapsuleMover()
    {
        // Made now, so a character's first bump into something does not make them mid-level.
        for (var i = 0; i < MaxHits; i++)
        {
            hits.Add(new ControllerColliderHit(this));
        }
    }

    /// <summary>Full height of the capsule including both caps.</summary>
    public float Height
    {
        get => height;
        set
        {
            var v = NonNegative(value, nameof(Height));
            if (height != v)
            {
                height = v;
                GeometryChanged();
            }
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            var v = NonNegative(value, nameof(Radius));
            if (radius != v)
            {
                radius = v;
                GeometryChanged();
            }
        }
    }

    /// <summary>Gap the capsule keeps to the surfaces it rests on or slides along.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = NonNegative(value, nameof(SkinWidth));
    }

    /// <summary>Highest ledge the capsule steps onto while on the ground.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = NonNegative(value, nameof(StepOffset));
    }

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(NonNegative(value, nameof(SlopeLimit)), 0f, 90f);
    }

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>The last move touched something below.</summary>
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool TriggerShape => false;

    /// <summary>Centre of the capsule in world space.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal float WorldRadius => WorldSize(Transform.LossyScale, out _);

    internal float WorldHalfSegment
    {
        get
        {
            WorldSize(Transform.LossyScale, out var half);
            return half;
        }
    }

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding along what is in the way, and returns the sides
    /// touched. Colliders hit are reported to this object's components afterwards. A disabled
    /// mover does nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !SceneObject.IsLive || !JitterConvert.IsFinite(motion))
        {
            return CollisionFlags.None;
        }
        var world = Runtime.Current.Physics;
        world.EnsureSynced();
        var start = Transform.Position;
        var center = WorldCenter;
        var offset = center - start;
        var r = WorldSize(Transform.LossyScale, out var half);
        var wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        // Out of anything that came closer than half the skin (a platform, a pushed box).
        center = world.Depenetrate(this, center, r + (skinWidth * 0.5f), half);
        center = Slide(world, center, motion, r, half, wasGrounded, ref flags);
        var end = center - offset;
        Transform.Position = end;
        world.MoverMoved(this);
        Flags = flags;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        DeliverHits();
        return flags;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = WorldSize(scale, out var half);
        return new ColliderCapsuleShape(this, ValidSize(r), 2f * half);
    }

    // A character resizes its capsule whenever it crouches or stands: the shape is reused, not remade.
    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderCapsuleShape capsule)
        {
            return false;
        }
        var r = WorldSize(scale, out var half);
        capsule.Radius = ValidSize(r);
        capsule.Length = 2f * half;
        return true;
    }

    private float WorldSize(Vector3 scale, out float halfSegment)
    {
        var a = Vector3.Abs(scale);
        var r = MathF.Max(radius * MathF.Max(a.X, a.Z), 1e-3f);
        halfSegment = MathF.Max(0f, (height * a.Y * 0.5f) - r);
        return r;
    }

    /// <summary>
    /// The move in three passes, as character controllers do: up, then across (with the step-up),
    /// then down. Each pass slides along what it meets; the down pass looks a little further so
    /// that resting on a walkable slope still counts as ground.
    /// </summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 center, Vector3 motion, float r, float half, bool wasGrounded, ref CollisionFlags flags)
    {
        var cosSlope = MathF.Cos(slopeLimit * MathUtil.Deg2Rad);
        if (motion.Y > 0f)
        {
            center = Pass(world, center, new Vector3(0f, motion.Y, 0f), r, half, skinWidth, cosSlope, false, ref flags);
        }
        center = Pass(world, center, new Vector3(motion.X, 0f, motion.Z), r, half, skinWidth, cosSlope, wasGrounded, ref flags);
        if (motion.Y < 0f)
        {
            var reach = skinWidth / MathF.Max(cosSlope, 0.1f);
            center = Pass(world, center, new Vector3(0f, motion.Y, 0f), r, half, reach, cosSlope, false, ref flags);
        }
        return center;
    }

    private Vector3 Pass(PhysicsWorld world, Vector3 center, Vector3 motion, float r, float half, float reach, float cosSlope,
        bool canStep, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (var segment = 0; segment < MaxSegments; segment++)
        {
            var length = remaining.Length();
            if (length < MinMove)
            {
                break;
            }
            var dir = remaining / length;
            if (!world.SweepMover(this, center, r, half, dir, length + reach, out var hit))
            {
                center += remaining;
                break;
            }
            var n = hit.Normal;
            var side = n.Y >= cosSlope ? CollisionFlags.Below : n.Y <= CeilingNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
            if (side == CollisionFlags.Sides && canStep && TryStepUp(world, ref center, remaining, r, half, cosSlope))
            {
                // The step pass used up the rest of the motion and landed on the ledge.
                AddHit(hit, dir, MathF.Max(0f, hit.Distance - skinWidth));
                flags |= CollisionFlags.Below;
                break;
            }
            var travel = Advance(ref center, dir, length, hit, side == CollisionFlags.Below);
            AddHit(hit, dir, travel);
            flags |= side;
            remaining = Clip(dir * (length - MathF.Min(hit.Distance, length)), n, side);
        }
        return center;
    }

    /// <summary>
    /// Moves up to the hit (or the whole way when the hit lies beyond the motion) and leaves
    /// the skin between the capsule and the surface, measured along its normal. The gap is
    /// restored straight up on walkable ground and sideways off steep faces, so that keeping
    /// it never drags the capsule down a slope it stands on nor lifts it up one it cannot climb.
    /// Returns how far the capsule went along <paramref name="dir"/>.
    /// </summary>
    private float Advance(ref Vector3 center, Vector3 dir, float length, in MoverHit hit, bool walkable)
    {
        var n = hit.Normal;
        var t = MathF.Min(hit.Distance, length);
        var gap = (hit.Distance - t) * MathF.Max(0f, -Vector3.Dot(dir, n));
        var missing = MathF.Max(0f, skinWidth - gap);
        var moved = dir * t;
        if (missing > 0f)
        {
            var across = MathF.Sqrt((n.X * n.X) + (n.Z * n.Z));
            if (walkable && n.Y > 1e-3f)
            {
                moved.Y += missing / n.Y;
            }
            else if (n.Y > 0f && across > 1e-3f)
            {
                moved += new Vector3(n.X, 0f, n.Z) * (missing / (across * across));
            }
            else
            {
                moved += n * missing;
            }
        }
        center += moved;
        return MathF.Max(0f, Vector3.Dot(moved, dir));
    }

    /// <summary>Up by the step offset, across, and back down onto walkable ground; false leaves the centre as it was.</summary>
    private bool TryStepUp(PhysicsWorld world, ref Vector3 center, Vector3 motion, float r, float half, float cosSlope)
    {
        var across = new Vector3(motion.X, 0f, motion.Z);
        var acrossLength = across.Length();
        if (stepOffset <= 0f || acrossLength < MinMove)
        {
            return false;
        }
        var up = stepOffset;
        if (world.SweepMover(this, center, r, half, Vector3.UnitY, stepOffset + skinWidth, out var ceiling))
        {
            up = MathF.Max(0f, ceiling.Distance - skinWidth);
        }
        if (up < MinMove)
        {
            return false;
        }
        var raised = center + (Vector3.UnitY * up);
        var dir = across / acrossLength;
        var start = raised;
        if (world.SweepMover(this, raised, r, half, dir, acrossLength + skinWidth, out var wall))
        {
            Advance(ref raised, dir, acrossLength, wall, false);
        }
        else
        {
            raised += across;
        }
        if (Vector3.Dot(raised - start, dir) < MinMove)
        {
            return false;
        }
        // Back down no lower than where the capsule started, onto walkable ground. Landing on the
        // ledge's edge gives a tilted contact normal, so the face just past the contact decides.
        if (!world.SweepMover(this, raised, r, half, -Vector3.UnitY, up + skinWidth, out var ground))
        {
            return false;
        }
        if (ground.Normal.Y < cosSlope)
        {
            var probe = ground.Point + (dir * 0.02f) + (Vector3.UnitY * 0.05f);
            if (!world.RaycastForMover(this, probe, -Vector3.UnitY, 0.1f, out var face) || face.Y < cosSlope)
            {
                return false;
            }
        }
        Advance(ref raised, -Vector3.UnitY, up + skinWidth, ground, true);
        center = raised;
        return true;
    }

    /// <summary>What is left of a motion after a hit, sliding along the surface.</summary>
    private static Vector3 Clip(Vector3 leftover, Vector3 n, CollisionFlags side)
    {
        if (side == CollisionFlags.Below)
        {
            // Walkable ground: downward motion stops, horizontal motion follows the slope at its full horizontal length.
            var horizontal = new Vector3(leftover.X, 0f, leftover.Z);
            var length = horizontal.Length();
            var result = Vector3.Zero;
            if (length > MinMove)
            {
                var along = horizontal - (n * Vector3.Dot(horizontal, n));
                var alongLength = MathF.Sqrt((along.X * along.X) + (along.Z * along.Z));
                if (alongLength > MinMove)
                {
                    result = along * (length / alongLength);
                }
            }
            if (leftover.Y > 0f)
            {
                result.Y += leftover.Y;
            }
            return result;
        }
        var slid = RemoveInto(leftover, n);
        if (side == CollisionFlags.Sides && n.Y > 0f && slid.Y > MathF.Max(leftover.Y, 0f))
        {
            // A steep face: sliding along it must not lift the capsule, so treat it as a wall.
            var wall = new Vector3(n.X, 0f, n.Z);
            var wallLength = wall.Length();
            slid = wallLength > 1e-6f ? RemoveInto(leftover, wall / wallLength) : Vector3.Zero;
        }
        return slid;
    }

    private static Vector3 RemoveInto(Vector3 v, Vector3 n)
    {
        var d = Vector3.Dot(v, n);
        return d < 0f ? v - (n * d) : v;
    }

    private void AddHit(in MoverHit hit, Vector3 dir, float travel)
    {
        // A move made from inside a hit callback reports nothing more.
        if (delivering)
        {
            return;
        }
        if (hitCount == hits.Count)
        {
            hits.Add(new ControllerColliderHit(this));
        }
        hits[hitCount++].Set(hit.Collider, hit.Point, hit.Normal, dir, travel);
    }

    private void DeliverHits()
    {
        if (delivering || hitCount == 0)
        {
            return;
        }
        delivering = true;
        try
        {
            var components = SceneObject.Components;
            for (var h = 0; h < hitCount; h++)
            {
                var hit = hits[h];
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (!c.IsActiveAndEnabled)
                    {
                        continue;
                    }
                    try
                    {
                        c.OnControllerColliderHit(hit);
                    }
                    catch (Exception e)
                    {
                        Runtime.Current.Log.Exception(e, c);
                    }
                }
            }
        }
        finally
        {
            delivering = false;
            hitCount = 0;
        }
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or more.");
}
