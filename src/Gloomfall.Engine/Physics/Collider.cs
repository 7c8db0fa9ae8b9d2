using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider joins the physics world while it is enabled on an active
/// object: on the body of the nearest <see cref="Rigidbody"/> at or above its object (found when
/// it is enabled), or as a static collider of its own that follows its transform when scripts
/// move it. Sizes are scaled by the transform's world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger reports overlaps through the trigger callbacks and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                TriggerChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The body this collider moves with: its own object's or a parent's; null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody => Host is not null ? Host.Rigidbody : FindRigidbody();

    /// <summary>World-space bounds of the shape; empty at the object's position while not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!InWorld())
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var box = Shape!.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>Registration order in the world; gives events and overlap results a stable order.</summary>
    internal int Id { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal PhysicsBody? Host { get; set; }

    internal bool QueuedForSync { get; set; }

    /// <summary>The body of its own kept for the collider while it is switched off.</summary>
    internal PhysicsBody? ParkedHost { get; set; }

    /// <summary>The shape kept while the collider is out of the world, for it to take back as it is.</summary>
    internal RigidBodyShape? SpareShape { get; set; }

    /// <summary>Joins and leaves at once, so that its shape is built before it is first switched on.</summary>
    internal bool Stocking { get; set; }

    /// <summary>Whether the world lists the collider among its triggers.</summary>
    internal bool TriggerListed { get; set; }

    /// <summary>Set when size, centre or trigger changed since the live shape was built.</summary>
    internal bool GeometryDirty { get; set; }

    /// <summary>World scale and layer the live shape was built with.</summary>
    internal Vector3 ShapeScale { get; set; }

    internal int ShapeLayer { get; set; }

    /// <summary>Placement of the live shape in its body's frame.</summary>
    internal Vector3 ShapeTranslation { get; set; }

    internal Quaternion ShapeRotation { get; set; } = Quaternion.Identity;

    /// <summary>Whether the shape acts as a trigger; a capsule mover is always solid.</summary>
    internal virtual bool TriggerShape => isTrigger;

    internal int LayerIndex => SceneObject.Layer & 31;

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!InWorld())
        {
            return Transform.Position;
        }
        var body = Shape!.RigidBody;
        var point = SupportPrimitives.CreateSphere(1e-4f);
        var pointOrientation = Jitter2.LinearMath.JQuaternion.Identity;
        var origin = position.ToJitter();
        var orientation = body.Orientation;
        var bodyPosition = body.Position;
        var shape = Shape;
        if (!NarrowPhase.Distance(point, shape, pointOrientation, orientation, origin, bodyPosition, out _, out var onShape, out _, out _))
        {
            return position;
        }
        return onShape.ToNumerics();
    }

    /// <summary>The Jitter shape for the current size at the given world scale, centred and upright.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// Fits a shape this collider made, out of its body, to the current size in place; false
    /// where only a new shape will do.
    /// </summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Rotation of the base shape within the object (capsule direction).</summary>
    internal virtual Quaternion BaseRotation => Quaternion.Identity;

    protected internal override void Prepare() => Runtime.Current.Physics.Stock(this);

    protected internal sealed override void OnEnable() => Runtime.Current.Physics.Enqueue(this);

    protected internal sealed override void OnDisable() => Runtime.Current.Physics.Enqueue(this);

    // What was kept for a switched-off collider goes once it is destroyed.
    internal override void Discard()
    {
        if (ParkedHost is not null || SpareShape is not null)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    /// <summary>
    /// Trigger on or off (a rope segment caught or let go): the shape is the same, so it only goes
    /// back into the world before the next query or step, which starts its contacts over as the new kind.
    /// </summary>
    private void TriggerChanged()
    {
        if (Host is not null && Runtime.IsRunning)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    /// <summary>Size or centre changed: the live shape is rebuilt before the next query or step.</summary>
    protected void GeometryChanged()
    {
        GeometryDirty = true;
        if (Host is not null && Runtime.IsRunning)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    /// <summary>Size clamped to something Jitter accepts: positive and finite.</summary>
    protected static float ValidSize(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-3f) : 1e-3f;

    private bool InWorld()
    {
        if ((Host is null && !QueuedForSync) || !Runtime.IsRunning)
        {
            return false;
        }
        Runtime.Current.Physics.EnsureSynced();
        return Shape is not null;
    }

    private Rigidbody? FindRigidbody()
    {
        if (this is CapsuleMover || SceneObject is null)
        {
            return null;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Enabled)
            {
                return rb;
            }
        }
        return null;
    }
}
