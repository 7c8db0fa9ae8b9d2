using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.lint;
using Gloomfall.Game.world;

namespace Gloomfall.Game.traps;

/// <summary>
/// A mine that blows up when the player touches it: everything that can take damage within
/// <see cref="radius"/> on <see cref="collisionLayer"/> is hit, once per collider in range, and
/// the mine is gone, also when nothing was in reach.
/// </summary>
public sealed class ContactMineBomb : TriggerEvent
{
    // Room for everything a blast may reach at once; more is simply not hit.
    private const int MaxOverlaps = 32;

    public AudioClip? soundDestroy;

    /// <summary>Effects left where the mine was, each with its template's rotation; served by the object pool when the level registers them.</summary>
    public SceneObject?[] DestroyFX = [];

    /// <summary>What the blast reaches.</summary>
    public LayerMask collisionLayer;

    public int makeDamage = 100;

    public float force = 500f;

    public float radius = 3f;

    [RuntimeState]
    public bool isExploded;

    private readonly Collider[] overlaps = new Collider[MaxOverlaps];

    protected override void Start() => TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));

    public override void OnContactPlayer() => DoExplosion();

    /// <summary>The blast. The mine is removed at the end of the frame, so a second touch in the same frame would blow it again: it goes off once.</summary>
    public void DoExplosion()
    {
        if (isExploded)
        {
            return;
        }
        isExploded = true;
        var at = Transform.Position;
        var count = Physics.OverlapSphereNonAlloc(at, radius, overlaps, collisionLayer);
        for (var i = 0; i < count; i++)
        {
            overlaps[i].SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(makeDamage, force, SceneObject, at, Vector3.Zero);
        }
        foreach (var fx in DestroyFX)
        {
            if (fx is not null)
            {
                PoolingObjectHelper.TakeOrInstantiate(fx, at, fx.Transform.Rotation);
            }
        }
        SoundManager.PlaySfx(soundDestroy);
        SceneObject.Destroy(SceneObject);
    }
}
