using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.audio;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.combat;

/// <summary>
/// A mark set where only an arrow or a bullet reaches it: the first hit sends its message to the
/// object it works (a drawbridge, a gate), lights up, and the mark no longer stands in the way.
/// </summary>
public sealed class ArrowTarget : Component, ICanTakeDamage
{
    public const string NoTarget = "No target for this mark to work";

    /// <summary>What the hit works.</summary>
    public SceneObject? targetObject;

    /// <summary>The method the hit calls on it.</summary>
    public string message = "Open";

    public AudioClip? soundHit;

    /// <summary>The face that lights when hit.</summary>
    public MeshRenderer? face;

    public Color hitColor = new(1f, 0.75f, 0.3f, 1f);

    [RuntimeState]
    private bool isHit;

    private readonly List<Collider> colliders = [];

    /// <summary>Whether the mark has been hit.</summary>
    public bool IsHit => isHit;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, WatchContentRules.MarkProblem(this));
        SceneObject.GetComponentsInChildren(colliders);
    }

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (isHit)
        {
            return;
        }
        isHit = true;
        SoundManager.PlaySfx(soundHit);
        if (face is not null)
        {
            face.Color = hitColor;
            face.Emission = hitColor;
        }
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }
        if (targetObject is null)
        {
            Debug.LogError(NoTarget);
            return;
        }
        targetObject.SendMessage(message);
    }
}
