using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.traps;

/// <summary>A stone that hurts what it runs into on <see cref="contactLayers"/> while it moves faster than <see cref="makeDamageIfVelocity"/>.</summary>
public sealed class RollingStoneObstacle : Component
{
    // The push given to a body the stone kills.
    private const float HitForce = 200f;

    public LayerMask contactLayers;

    /// <summary>Speed that must be exceeded to hurt.</summary>
    public float makeDamageIfVelocity = 1f;

    public int dealDamage = 100;

    private Rigidbody? rigBody;

    protected override void OnEnable() => rigBody = GetComponent<Rigidbody>();

    protected override void Start() => TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!contactLayers.Contains(collision.SceneObject.Layer) || rigBody is null || rigBody.Velocity.Length() <= makeDamageIfVelocity)
        {
            return;
        }
        collision.SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(dealDamage, HitForce, SceneObject, Transform.Position, System.Numerics.Vector3.Zero);
    }
}
