using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.enemies;

/// <summary>The body left at a character's death, thrown by the killing hit.</summary>
public sealed class RagdollCharacter : Component
{
    /// <summary>The bone that receives the push.</summary>
    public Rigidbody? appleForceBone;

    /// <summary>
    /// The way a killing hit throws a body: from the hit towards the body's centre, with a random
    /// depth of up to half a unit either way so that bodies do not all fall flat in one plane;
    /// zero when the two points meet.
    /// </summary>
    public static Vector3 AwayFrom(Vector3 hitPoint, Vector3 bodyCentre)
    {
        var depth = Runtime.Current.Random.Range(-0.5f, 0.5f);
        var d = bodyCentre - new Vector3(hitPoint.X, hitPoint.Y, depth);
        return d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
    }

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
