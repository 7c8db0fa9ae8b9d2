using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.combat;

/// <summary>
/// Anything weapons, enemies and hazards can hurt. A caller asks the object of the collider it
/// hit for the first component implementing this; without one, nothing is dealt.
/// </summary>
public interface ICanTakeDamage
{
    /// <summary>Takes one hit.</summary>
    /// <param name="damage">Hit points to take away, already scaled by the caller.</param>
    /// <param name="force">Strength of the push given to the body when the hit kills.</param>
    /// <param name="instigator">What dealt the hit: the bullet, grenade or mine itself, or the attacker for strikes.</param>
    /// <param name="hitPoint">World position the hit came from; the death push points away from it.</param>
    /// <param name="forceRagdollDirection">Explicit direction of the death push; zero means "away from <paramref name="hitPoint"/>".</param>
    void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection);
}
