using System.Numerics;
using Gloomfall.Engine.Core;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// Holds this object's rigidbody to another body (or to the world) at an anchor point, free to
/// turn about one axis. Ropes are chains of hinged bodies. The joint is made from the poses the
/// bodies have when it is enabled; the two bodies it joins do not collide with each other.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitZ;
    private bool useLimits;
    private float minAngle;
    private float maxAngle;

    /// <summary>The body at the other end; null holds this body to a fixed point of the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody != value)
            {
                connectedBody = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>The pivot, local to this object.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (anchor != value)
            {
                anchor = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>The turning axis, local to this object.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (axis != value)
            {
                axis = value;
                SettingsChanged();
            }
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            if (useLimits != value)
            {
                useLimits = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>Lowest angle in degrees from the pose at creation, when limits are used.</summary>
    public float MinAngle
    {
        get => minAngle;
        set
        {
            if (minAngle != value)
            {
                minAngle = value;
                SettingsChanged();
            }
        }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            if (maxAngle != value)
            {
                maxAngle = value;
                SettingsChanged();
            }
        }
    }

    internal JHinge? Constraint { get; set; }

    /// <summary>The two bodies the live constraint joins.</summary>
    internal PhysicsBody? BodyA { get; set; }

    internal PhysicsBody? BodyB { get; set; }

    internal bool QueuedForSync { get; set; }

    /// <summary>The constraint kept, switched off, while the joint is; made again from the poses when it is switched on.</summary>
    internal JHinge? Spare { get; set; }

    /// <summary>Joins and leaves at once, so that its constraint is built before it is first switched on.</summary>
    internal bool Stocking { get; set; }

    /// <summary>A missing rigidbody has been reported once already.</summary>
    internal bool Warned { get; set; }

    protected internal override void Prepare() => Runtime.Current.Physics.Stock(this);

    protected internal override void OnEnable() => Runtime.Current.Physics.Enqueue(this);

    protected internal override void OnDisable() => Runtime.Current.Physics.Enqueue(this);

    internal override void Discard()
    {
        if (Spare is not null)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }

    private void SettingsChanged()
    {
        if (Constraint is not null && Runtime.IsRunning)
        {
            Runtime.Current.Physics.Enqueue(this);
        }
    }
}
