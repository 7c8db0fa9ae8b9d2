using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.traps;

/// <summary>
/// What makes a trap's trigger volume harmful: whatever can take damage and is inside it is hurt
/// on entering and again every <see cref="repeatDelay"/> seconds while it stays, each on its own
/// count. The fire jet's flames are such a volume, switched on and off with them.
/// </summary>
public sealed class TrapDamage : Component
{
    // Room for what may stand in one volume at once; more are hurt on entering only.
    private const int MaxTargets = 8;

    public int damage = 25;

    /// <summary>Push given to a body the hit kills.</summary>
    public float force = 300f;

    /// <summary>Seconds between two hits on something that stays in the volume.</summary>
    public float repeatDelay = 0.5f;

    private readonly Collider?[] targets = new Collider?[MaxTargets];
    private readonly float[] nextHitTimes = new float[MaxTargets];

    protected override void OnTriggerEnter(Collider other) => Hit(other, Slot(other));

    protected override void OnTriggerStay(Collider other)
    {
        var slot = Slot(other);
        if (slot < 0 || Time.GameTime >= nextHitTimes[slot])
        {
            Hit(other, slot);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var slot = Array.IndexOf(targets, other);
        if (slot >= 0)
        {
            targets[slot] = null;
        }
    }

    private void Hit(Collider other, int slot)
    {
        if (other.SceneObject.GetComponent<ICanTakeDamage>() is not { } target)
        {
            return;
        }
        if (slot >= 0)
        {
            nextHitTimes[slot] = Time.GameTime + repeatDelay;
        }
        target.TakeDamage(damage, force, SceneObject, Transform.Position, Vector3.Zero);
    }

    // The slot keeping this collider's count, taken from a free one on first meeting; -1 when all are taken.
    private int Slot(Collider other)
    {
        var slot = Array.IndexOf(targets, other);
        if (slot >= 0)
        {
            return slot;
        }
        slot = Array.IndexOf(targets, null);
        if (slot >= 0)
        {
            targets[slot] = other;
            nextHitTimes[slot] = 0f;
        }
        return slot;
    }
}
