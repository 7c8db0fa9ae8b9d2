using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;
using Gloomfall.Game.world;

namespace Gloomfall.Game.traps;

/// <summary>
/// A stone that hurts what it runs into on <see cref="contactLayers"/> when it was moving faster
/// than <see cref="makeDamageIfVelocity"/> as they met. The player's capsule meets it from its own
/// side too (it sweeps into the stone rather than being struck), so a player walking into a
/// rolling stone is hurt as one standing in its way is.
/// </summary>
public sealed class RollingStoneObstacle : TriggerEvent
{
    // The push given to a body the stone kills.
    private const float HitForce = 200f;

    // One meeting is reported from both sides, and by the capsule at every move into the stone.
    private const float HitAgainSeconds = 1f;

    public LayerMask contactLayers;

    /// <summary>Speed that must be exceeded to hurt.</summary>
    public float makeDamageIfVelocity = 1f;

    public int dealDamage = 100;

    private Rigidbody? rigBody;

    // The speed before the step whose contacts are being reported: by then the hit itself has slowed the stone.
    private float speedBeforeStep;

    [RuntimeState]
    private float nextHitTime;

    protected override void OnEnable()
    {
        rigBody = GetComponent<Rigidbody>();
        nextHitTime = 0f;
    }

    protected override void Start() => TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));

    protected override void FixedUpdate() => speedBeforeStep = rigBody?.Velocity.Length() ?? 0f;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.SceneObject);

    public override void OnContactPlayer()
    {
        if (GameManager.Instance?.Player is { } player)
        {
            Hit(player.SceneObject);
        }
    }

    private void Hit(SceneObject other)
    {
        if (!contactLayers.Contains(other.Layer) || rigBody is null || MathF.Max(speedBeforeStep, rigBody.Velocity.Length()) <= makeDamageIfVelocity || Time.GameTime < nextHitTime)
        {
            return;
        }
        if (other.GetComponent<ICanTakeDamage>() is { } target)
        {
            nextHitTime = Time.GameTime + HitAgainSeconds;
            target.TakeDamage(dealDamage, HitForce, SceneObject, Transform.Position, Vector3.Zero);
        }
    }
}
