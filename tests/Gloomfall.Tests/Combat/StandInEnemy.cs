using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Combat;

/// <summary>An enemy that only stands where it is put, facing and aware as a test says, and keeps the hits it takes.</summary>
internal sealed class StandInEnemy : EnemyBase, ICanTakeDamage
{
    public const int Layer = 12;

    public List<int> Damage { get; } = [];

    /// <summary>A two-unit body on the enemy layer with its feet at <paramref name="feet"/>.</summary>
    public static StandInEnemy Place(Vector3 feet, bool facingRight, bool aware = false)
    {
        var obj = new SceneObject("Enemy") { Layer = Layer };
        obj.Transform.Position = feet;
        var body = obj.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.8f, 2f, 0.8f);
        body.Center = new Vector3(0f, 1f, 0f);
        var enemy = obj.AddComponent<StandInEnemy>();
        enemy.isBaseEnemyFacingRight = facingRight;
        enemy.isDetectingPlayer = aware;
        return enemy;
    }

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection) => Damage.Add(damage);
}
