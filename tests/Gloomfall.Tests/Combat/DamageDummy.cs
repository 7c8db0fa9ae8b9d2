/*
 * Gives weapon tests something damageable that only records its calls, so a test can compare the
 * number, order and contents of the hits.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;

namespace Gloomfall.Tests.Combat;

/// <summary>A target that keeps every hit it takes, in order.</summary>
internal sealed class DamageDummy : Component, ICanTakeDamage
{
    public List<Hit> Hits { get; } = [];

    public int TotalDamage => Hits.Sum(h => h.Damage);

    /// <summary>
    /// Nothing is merged or filtered, so a body caught twice by one blast shows two entries.
    /// </summary>
    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection) =>
        Hits.Add(new Hit(damage, force, instigator, hitPoint, forceRagdollDirection));

    internal readonly record struct Hit(int Damage, float Force, SceneObject Instigator, Vector3 Point, Vector3 Direction);
}
