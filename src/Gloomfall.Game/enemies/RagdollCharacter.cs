using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.enemies;

/// <summary>The body left at a character's death, thrown by the killing hit.</summary>
public sealed class RagdollCharacter : Component
{
    /// <summary>The bone that receives the push.</summary>
    public Rigidbody? appleForceBone;

    /// <summary>Push along a unit direction (or zero) with a strength.</summary>
    public void Init(Vector3 direction, float force) => SetForce(direction * force);

    /// <summary>An instant change of momentum on the push bone.</summary>
    public void SetForce(Vector3 force)
    {
        if (appleForceBone is null)
        {
            Debug.LogWarning($"Ragdoll '{Name}' has no bone to push; it only collapses.");
            return;
        }
        appleForceBone.AddForce(force, ForceMode.Impulse);
    }
}
