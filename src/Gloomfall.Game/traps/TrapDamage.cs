using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.traps;

/// <summary>
/// What makes a trap's trigger volume harmful: whatever can take damage and is inside it is hurt
/// on entering and again every <see cref="repeatDelay"/> seconds while it stays. The fire jet's
/// flames are such a volume, switched on and off with them.
/// </summary>
public sealed class TrapDamage : Component
{
    public int damage = 25;

    /// <summary>Push given to a body the hit kills.</summary>
    public float force = 300f;

    /// <summary>Seconds between two hits on something that stays in the volume.</summary>
    public float repeatDelay = 0.5f;

    [RuntimeState]
    private float nextHitTime;

    protected override void OnTriggerEnter(Collider other) => Hit(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (Time.GameTime >= nextHitTime)
        {
            Hit(other);
        }
    }

    private void Hit(Collider other)
    {
        if (other.SceneObject.GetComponent<ICanTakeDamage>() is not { } target)
        {
            return;
        }
        nextHitTime = Time.GameTime + repeatDelay;
        target.TakeDamage(damage, force, SceneObject, Transform.Position, System.Numerics.Vector3.Zero);
    }
}
