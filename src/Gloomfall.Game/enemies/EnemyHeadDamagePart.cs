using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.enemies;

/// <summary>
/// A weak spot (the head) inside an enemy: a hit on its collider reaches the enemy itself,
/// multiplied. A strike or blast that also overlaps the body hurts the enemy twice.
/// </summary>
public sealed class EnemyHeadDamagePart : Component, ICanTakeDamage
{
    /// <summary>What the message logs when there is no one to pass a hit to.</summary>
    public const string NoOwnerMessage = "No found the parent to deal the damage";

    /// <summary>The character that really takes the damage; the parent's object when unset.</summary>
    public SceneObject? owner;

    /// <summary>Factor on the damage passed on.</summary>
    public int multipleDamage = 3;

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (owner is null || owner.IsDestroyed)
        {
            Debug.LogError(NoOwnerMessage);
            return;
        }
        owner.GetComponent<ICanTakeDamage>()?.TakeDamage(damage * multipleDamage, force, instigator, hitPoint, forceRagdollDirection);
    }

    protected override void Start() => owner ??= Transform.Parent?.SceneObject;
}
