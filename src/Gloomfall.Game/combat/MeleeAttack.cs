using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's sword: a three-step combo, a heavy sneak attack from behind an unaware enemy,
/// and the strike test at the attack animation's striking frame.
/// </summary>
public sealed class MeleeAttack : Component
{
    /// <summary>Layers the strike can touch.</summary>
    public LayerMask CollisionMask = LayerMask.Nothing;

    /// <summary>Damage every target in the strike sphere (true) or only the first one (false).</summary>
    public bool multiDamage;

    public int damageToGive = 10;

    /// <summary>Force passed with the hit.</summary>
    public float forceToTarget = 200f;

    /// <summary>Centre of the strike relative to the component; x is mirrored when facing left.</summary>
    public Vector2 MeleePoint = new(2f, 2f);

    /// <summary>Radius of the strike sphere.</summary>
    public float areaSize = 0.2f;

    /// <summary>Effect created for each target damaged.</summary>
    public SceneObject? hitFX;

    /// <summary>Swing sound, played at every strike.</summary>
    public AudioClip? meleeAttackSound;

    public float attackVolume = 0.5f;

    /// <summary>Played after a strike that touched anything.</summary>
    public AudioClip? hitSound;

    /// <summary>Step of the combo, 1 to 3.</summary>
    [RuntimeState]
    public int currentAttack;

    /// <summary>An attack animation is running.</summary>
    [RuntimeState]
    public bool isAttacking;

    /// <summary>The running animation has reached the point where the next step may be queued.</summary>
    [RuntimeState]
    public bool allowNextCombo = true;

    /// <summary>The melee command.</summary>
    public void Attack()
    {
        // Combo steps, sneak attacks and drawing the sword come with the sword.
    }

    /// <summary>Animation event at the striking frame.</summary>
    public void AnimEventCheckTarget()
    {
        // The strike test comes with the sword.
    }

    /// <summary>Animation event: the next combo step may be queued.</summary>
    public void AnimAllowNextCombo() => allowNextCombo = true;

    /// <summary>Animation event at the end of an attack.</summary>
    public void AnimResetMeleeAttack()
    {
        isAttacking = false;
        currentAttack = 1;
    }

    protected override void Start() => allowNextCombo = true;
}
