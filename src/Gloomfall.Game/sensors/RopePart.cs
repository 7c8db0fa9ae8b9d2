using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.sensors;

/// <summary>One segment of a hanging rope: a hit pushes it away from the attacker and, when it can be cut, cuts it loose.</summary>
public sealed class RopePart : Component, ICanTakeDamage
{
    public bool canBeCut = true;

    [RuntimeState]
    public bool isCut;

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        var s = Transform.Position.X >= instigator.Transform.Position.X ? 1f : -1f;
        GetComponent<Rigidbody>()?.AddForce(s * (Transform.Forward * force), ForceMode.Acceleration);
        if (canBeCut && !isCut)
        {
            isCut = true;
            // The segment hangs on for a moment, falls free, and is gone a second after the cut.
            Invoke(nameof(CutJoint), 0.1f);
            Destroy(SceneObject, 1f);
        }
    }

    public void CutJoint()
    {
        var hinge = GetComponent<HingeJoint>();
        if (hinge is not null)
        {
            Destroy(hinge);
        }
    }
}
