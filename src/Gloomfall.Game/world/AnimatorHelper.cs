using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Game.player;

namespace Gloomfall.Game.world;

/// <summary>
/// Sits on the character's mesh beside its animator: forwards the animations' events to the
/// player's components, and turns the animation's root motion into capsule moves, because the
/// mesh itself must stay where the capsule is.
/// </summary>
public sealed class AnimatorHelper : Component, IAnimatorMoveReceiver
{
    public PlayerController? player;

    private PlayerPushSound? pushSound;

    protected override void Awake()
    {
        player ??= GetComponentInParent<PlayerController>();
        pushSound = GetComponent<PlayerPushSound>();
    }

    public void AnimEventCheckTarget() => player?.meleeAttack?.AnimEventCheckTarget();

    public void AnimResetMeleeAttack() => player?.meleeAttack?.AnimResetMeleeAttack();

    public void AnimAllowNextCombo() => player?.meleeAttack?.AnimAllowNextCombo();

    public void AnimFinishSheathWeapon() => player?.playerWeaponManager?.AnimFinishSheathWeapon();

    public void AnimDrawWeapon() => player?.playerWeaponManager?.AnimDrawWeapon();

    public void AnimReadyDrawning() => player?.playerBowAttack?.AnimReadyDrawning();

    public void AnimReadyToShoot() => player?.playerBowAttack?.AnimReadyToShoot();

    public void AnimBowShoot() => player?.playerBowAttack?.AnimBowShoot();

    public void AnimShootFinish() => player?.playerBowAttack?.AnimShootFinish();

    public void FootStep() => player?.FootStep();

    /// <summary>Each heave of the pushing animation.</summary>
    public void PushStrain() => pushSound?.Play();

    /// <summary>Each stroke of the swimming animation: its sound and a ripple, through the water sensor.</summary>
    public void SwimAction() => player?.playerCheckWater?.SwimAction();

    /// <summary>The root-motion step, after the animator has evaluated this frame; the gun's recoil goes on top of the pose.</summary>
    public void OnAnimatorMove()
    {
        player?.gunAttack?.ApplyRecoil();
        var anim = player?.anim;
        if (anim is null || !anim.ApplyRootMotion)
        {
            return;
        }
        if (Time.DeltaTime <= 1e-6f)
        {
            return;
        }
        var delta = anim.DeltaPosition;
        delta.Z = 0f;
        var mover = player!.characterController;
        if (mover is not null && mover.Enabled)
        {
            mover.Move(delta);
        }
        Transform.Rotation *= anim.DeltaRotation;
    }
}
