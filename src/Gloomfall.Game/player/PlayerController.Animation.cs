/*
 * Turns the controller's movement state into animator parameters and a capsule size.
 * HandleAnimation writes the parameters if there is an animator, then picks the capsule size
 * whether or not there is one. On ice the speed parameter comes from a coasting factor kept
 * between frames, not from the velocity. Triggers, playback speed and the clip set change on
 * request, and those calls do nothing without an animator.
 */
using Gloomfall.Game.audio;

namespace Gloomfall.Game.player;

/// <summary>The animation parameters written every frame, playback speed, footsteps and the capsule size.</summary>
public sealed partial class PlayerController
{
    /// <summary>Coasting factor of the run animation on ice, 0 to 1.</summary>
    private float _slowSpeed;

    public void HandleAnimation()
    {
        if (anim is not null)
        {
            WriteAnimationParameters(anim);
        }
        // Crouching in the air does not shrink the capsule. A slide that is not a grounded crouch
        // matches neither branch, so the size set earlier stays until the slide ends.
        if (isCrouching && isGrounded)
        {
            SetCharacterControllerSlidingSize();
        }
        else if (!isSliding)
        {
            SetCharacterControllerOriginalSize();
        }
    }

    private void WriteAnimationParameters(Engine.Animation.Animator a)
    {
        var inWater = inWaterZone;
        var blocking = playerActionState?.player_Action_State == Player_Action_State.Blocking;
        // Input within 0.1 of zero counts as none, so 0.05 gives 0 and -0.4 gives -1. The vertical
        // cast below truncates instead, so 0.9 gives 0.
        a.SetInteger("inputX", input.X > 0.1f ? 1 : input.X < -0.1f ? -1 : 0);
        a.SetInteger("inputY", (int)input.Y);
        a.SetBool("isFacingRight", isFacingRight);
        a.SetFloat("speed", isWalkOnIceSurface ? CoastingSpeed() : MathF.Abs(velocity.X));
        // Positive means moving the way the player faces: facing left at -3 gives 3, facing left
        // at 3 gives -3.
        a.SetFloat("speedForward", isFacingRight ? velocity.X : -velocity.X);
        a.SetBool("isGrounded", isGrounded);
        a.SetFloat("height speed", velocity.Y);
        a.SetBool("isWallSliding", isWallSliding);
        a.SetBool("isDead", isDead);
        a.SetBool("isFallingFromWall", isFallingFromWall);
        a.SetBool("isInWindZone", playerState == PlayerState.Windy);
        a.SetBool("isHangingTopPipe", isHangingTopPipe);
        a.SetBool("isInWaterZone", inWater && !isGrounded);
        a.SetBool("isHoldingRope", isHoldingRope);
        a.SetBool("isSlidingSlope", playerCheckSlopeAngle is not null && playerCheckSlopeAngle.isStandOnTheSlope && isGrounded);
        a.SetInteger("climbingRopeDirection", playerRopeDetecter is { reachLimitUp: true } ? 0 : (int)input.Y);
        a.SetBool("ForcePush", isPushingAnObject);
        a.SetBool("isGrabingLedge", isGrabingLedge);
        a.SetBool("prepareWallJump", prepareWallJump);
        a.SetBool("isFireingBullet", isFiring);
        a.SetBool("isSliding", isSliding);
        a.SetBool("isCrouching", isCrouching);
        a.SetBool("isFallingFromHeight", isFallingFromHeight);
        a.SetBool("isUsingJetpack", isUsingJetpack);
        a.SetBool("isUsingShieldBlock", blocking);
        a.SetBool("isBowAttacking", isBowInUse);
        a.SetInteger("numberAirJump", numberAirJumpCounter);
        a.SetBool("swimming", inWater && !isGrounded && velocity.Length() > 0.2f);
        a.SetInteger("swingDirection", SwingDirection());
        if (playerCheckLadderZone is not null)
        {
            a.SetBool("isInLadderZone", playerCheckLadderZone.isInLadderZone);
        }
    }

    private float CoastingSpeed()
    {
        if (input.X != 0f)
        {
            _slowSpeed = 1f;
            return moveSpeed;
        }
        // The factor falls by 5 per second, so a full one fades in 0.2 s: with dt at 0.02 it goes
        // 1, 0.9, 0.8 and is held at 0 after about ten frames.
        if (_slowSpeed > 0f)
        {
            _slowSpeed = MathF.Max(0f, _slowSpeed - (5f * dt));
        }
        return _slowSpeed * moveSpeed;
    }

    private int SwingDirection()
    {
        if (input.X == 0f)
        {
            return 0;
        }
        // Input is not zero here, so facing left with input -1 gives 1, and with input 1 gives -1.
        var towardsFacing = (isFacingRight && input.X >= 0f) || (!isFacingRight && input.X < 0f);
        return towardsFacing ? 1 : -1;
    }

    public void animSetSpeed(float value)
    {
        if (anim is not null)
        {
            anim.Speed = value;
        }
    }

    public void AnimSettrigger(string message) => anim?.SetTrigger(message);

    /// <summary>Swaps the clip set (the weapon manager does it per weapon).</summary>
    public void SetOverrideAnimation(string newAnim)
    {
        if (anim is not null)
        {
            anim.Controller = newAnim;
        }
    }

    /// <summary>Animation event relayed from the mesh.</summary>
    public void FootStep()
    {
        // Coasting on without input makes no step sound.
        if (inLadderZone || isCrouching || input.X == 0f)
        {
            return;
        }
        SoundManager.PlaySfx(soundFootStep, soundFootStepVolume);
    }
}
