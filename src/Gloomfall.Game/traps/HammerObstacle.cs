using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.traps;

/// <summary>
/// A hammer's strike volume: whatever can take damage and enters it takes a hit far above any
/// health, pushed straight away from the hammer, every time it enters.
/// </summary>
public sealed class HammerObstacle : Component
{
    public const int StrikeDamage = 10000;

    public float force = 1000f;

    protected override void Start() => TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<ICanTakeDamage>() is not { } target)
        {
            return;
        }
        var at = Transform.Position;
        var away = other.Transform.Position - at;
        var length = away.Length();
        var d = length < 0.00001f ? Vector3.Zero : away / length;
        target.TakeDamage(StrikeDamage, force, SceneObject, at + d, d);
    }
}
