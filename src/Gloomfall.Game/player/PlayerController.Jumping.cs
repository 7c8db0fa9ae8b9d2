using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.player;

/// <summary>Jumps (ground, air, ladder, jump zone, off walls and ledges), wall sliding and the hard landing.</summary>
public sealed partial class PlayerController
{
    /// <summary>Extra jumps allowed in the air.</summary>
    public int numberOfAirJump;

    [RuntimeState]
    public int numberAirJumpCounter;

    public bool allowWallSliding;

    /// <summary>Downward speed while sliding down a wall, units per second.</summary>
    public float wallSlidingSpeed = 0.5f;

    /// <summary>Seconds the player sticks to a wall without input before letting go.</summary>
    public float wallStickTime = 0.25f;

    [RuntimeState]
    public float wallStickTimeCounter;

    /// <summary>Declared for level data; no jump uses it.</summary>
    public Vector2 wallSlidingJumpForce = new(6f, 3f);

    [RuntimeState]
    public bool isWallSliding;

    /// <summary>Wall jump vectors: x is the speed away from the wall, y the vertical speed.</summary>
    public Vector2 wallJumpClimb;

    public Vector2 wallJumpOff;
    public Vector2 wallLeap;

    [RuntimeState]
    public bool allowGrabWall = true;

    [RuntimeState]
    public bool isFallingFromHeight;

    /// <summary>A fall longer than this, units, is a hard landing.</summary>
    public float hardFallingDistance = 10f;

    /// <summary>Seconds of forced idling after a hard landing.</summary>
    public float hardFallingIdleTime = 1f;

    private int wallDirX;
    private bool allowCheckWall = true;
    private bool isFallingFromWall;

    /// <summary>Highest point of the current flight, for the hard-landing test.</summary>
    private float fallStartY = float.NegativeInfinity;

    private float JumpSpeed(float height) => MathF.Sqrt(-2f * gravity * height);

    private void PlayJumpSound() => SoundManager.PlaySfx(soundJump, soundJumpVolume);

    /// <summary>The jump command: -1 uses the controller's own heights and plays the jump sound; other values are heights.</summary>
    public void Jump(float newForce)
    {
        if (!isPlaying || isCrouching)
        {
            return;
        }
        if (isHangingTopPipe)
        {
            isHangingTopPipe = false;
            return;
        }
        lastGroundPos = position.Y;
        if (isGrabingLedge)
        {
            isGrabingLedge = false;
            if (prepareWallJump)
            {
                prepareWallJump = false;
                velocity = new Vector2(wallLeap.X * -wallDirX, wallLeap.Y);
            }
            else
            {
                StartRoutine(ClimbingLedgeCo(false));
            }
            return;
        }
        if (isWallSliding)
        {
            WallJump();
            return;
        }
        if (inLadderZone && !isGrounded)
        {
            LadderJump(newForce);
            return;
        }
        if (IgnoreControllerInput())
        {
            return;
        }
        if (isHoldingRope)
        {
            JumpOutFromClimbableRope();
            return;
        }
        if (climbingState == ClimbingState.ClimbingLedge || !isPlayingState || isUsingJetpack)
        {
            return;
        }
        UpdatePositionOnMovableObject(null);
        wallStickTimeCounter = wallStickTime;
        if (isGrounded && playerState is PlayerState.Ground or PlayerState.Windy)
        {
            GroundJump(newForce);
        }
        else if (isGrounded && !isInJumpZone)
        {
            // On the ground of a water or jetpack zone only a jump zone lifts the player.
        }
        else if (!isGrounded && !isInJumpZone)
        {
            AirJump(newForce);
        }
        else
        {
            JumpZoneJump(newForce);
        }
    }

    private void WallJump()
    {
        allowCheckWall = false;
        isWallSliding = false;
        wallStickTimeCounter = 0f;
        if (input.X == wallDirX)
        {
            velocity = new Vector2(wallJumpClimb.X * -wallDirX, wallJumpClimb.Y);
            Invoke(nameof(AllowCheckWall), 0.35f);
        }
        else if (input.X != 0f)
        {
            velocity = new Vector2(wallLeap.X * -wallDirX, wallLeap.Y);
            Invoke(nameof(AllowCheckWall), 0.05f);
        }
        else
        {
            velocity = new Vector2(wallJumpOff.X * -wallDirX, wallJumpOff.Y);
            Invoke(nameof(AllowCheckWall), 0.1f);
        }
        PlayJumpSound();
    }

    private void LadderJump(float newForce)
    {
        // Only a jump away from the ladder's side leaves it; no input counts as pressing right.
        var away = isFacingRight ? input.X < 0f : input.X >= 0f;
        if (!away)
        {
            return;
        }
        var height = newForce;
        if (newForce == -1f)
        {
            PlayJumpSound();
            height = minJumpHeight;
        }
        isGrounded = false;
        numberAirJumpCounter = 0;
        velocity.X = moveSpeed * input.X;
        velocity.Y += JumpSpeed(height);
        MoveOnce();
        playerCheckLadderZone!.isInLadderZone = false;
    }

    private void GroundJump(float newForce)
    {
        if (newForce == -1f)
        {
            PlayJumpSound();
        }
        if (isSliding)
        {
            SlideOff();
        }
        isGrounded = false;
        var height = newForce == -1f ? maxJumpHeight : newForce;
        // Added to the current vertical speed, but not to the one frame of gravity a standing
        // player carries, so every take-off from flat ground reaches the same height.
        velocity.Y = MathF.Max(velocity.Y, 0f) + JumpSpeed(height);
        velocity.X = characterController?.Velocity.X ?? velocity.X;
        if (isWalkOnIceSurface)
        {
            // Jumping against the slide, or without input, kills it.
            var slideSign = velocity.X >= 0f ? 1 : -1;
            if (slideSign != MathUtil.RoundToInt(input.X))
            {
                velocity.X = 0f;
            }
        }
        MoveOnce();
    }

    private void AirJump(float newForce)
    {
        if (numberAirJumpCounter >= numberOfAirJump)
        {
            return;
        }
        var before = numberAirJumpCounter++;
        if (before == 0)
        {
            AnimSettrigger("doubleJump");
        }
        else if (before == 1)
        {
            AnimSettrigger("tripleJump");
        }
        var height = newForce;
        if (newForce == -1f)
        {
            PlayJumpSound();
            height = maxJumpHeight;
        }
        velocity.Y = JumpSpeed(height);
        velocity.X = characterController?.Velocity.X ?? velocity.X;
        MoveOnce();
    }

    private void JumpZoneJump(float newForce)
    {
        if (newForce == -1f)
        {
            PlayJumpSound();
        }
        velocity.Y = JumpSpeed(maxJumpHeight);
        MoveOnce();
        isInJumpZone = false;
        Time.TimeScale = 1f;
    }

    private void MoveOnce() => characterController?.Move(new Vector3(velocity.X * dt, velocity.Y * dt, 0f));

    /// <summary>Jump released: cuts the rise to the speed of a minimum jump.</summary>
    public void JumpOff()
    {
        if (!isPlaying)
        {
            return;
        }
        var cap = JumpSpeed(minJumpHeight);
        if (velocity.Y > cap)
        {
            velocity.Y = cap;
        }
    }

    public void JumpAndIgnoreInput() => isIgnorePlayerMovenmentInput = true;

    public void AllowCheckWall()
    {
        allowGrabWall = true;
        allowCheckWall = true;
    }

    public void CheckWallSliding()
    {
        isWallSliding = false;
        if (!allowWallSliding || inWaterZone || isGrabingLedge || !allowCheckWall)
        {
            return;
        }
        wallDirX = isFacingRight ? 1 : -1;
        if (!allowGrabWall || playerState != PlayerState.Ground || isUsingJetpack || isGrounded || velocity.Y >= 0f || !isWallAHead())
        {
            return;
        }
        velocity.X = 0f;
        if (isFallingFromWall || isGrounded || isDead || !CanSlidingWall())
        {
            return;
        }
        isWallSliding = true;
        wallStickTimeCounter -= dt;
        if (wallStickTimeCounter <= 0f)
        {
            wallStickTimeCounter = wallStickTime;
            return;
        }
        velocityXSmoothing = 0f;
        if (input.X != 0f)
        {
            wallStickTimeCounter = wallStickTime;
            return;
        }
        wallStickTimeCounter -= dt;
        if (wallStickTimeCounter > 0f)
        {
            return;
        }
        isWallSliding = false;
        isFallingFromWall = true;
        Invoke(nameof(AllowCheckWall), 0.2f);
    }

    public bool isWallAHead()
    {
        var direction = new Vector3(isFacingRight ? 1f : -1f, 0f, 0f);
        var origin = position + new Vector3(0f, capsuleHeight * 0.5f, 0f);
        return Physics.SphereCast(origin, capsuleRadius, direction, out _, 0.1f, layerAsWall, QueryTriggerInteraction.UseGlobal);
    }

    public bool CanSlidingWall()
    {
        var direction = new Vector3(isFacingRight ? 1f : -1f, 0f, 0f);
        var origin = position + new Vector3(0f, capsuleHeight - capsuleRadius, 0f);
        return Physics.Raycast(origin, direction, capsuleRadius + 0.1f, layerAsWall, QueryTriggerInteraction.UseGlobal);
    }

    /// <summary>
    /// Hard landing: the fall is measured from the highest point of the flight, which the frame
    /// tick tracks while airborne; a fall longer than <see cref="hardFallingDistance"/> forces idling.
    /// </summary>
    private void HardLandingTest()
    {
        var fell = fallStartY - position.Y;
        fallStartY = float.NegativeInfinity;
        if (fell <= hardFallingDistance)
        {
            return;
        }
        isFallingFromHeight = false;
        SoundManager.PlaySfx(soundLanding, 0.5f);
        ForceIdle(hardFallingIdleTime);
    }

    /// <summary>Tracks the top of the flight and raises the falling-from-height flag once the fall is long.</summary>
    private void TrackFall()
    {
        if (isGrounded || inWaterZone || isHoldingRope || inLadderZone || isGrabingLedge)
        {
            fallStartY = isGrounded ? float.NegativeInfinity : position.Y;
            isFallingFromHeight = false;
            return;
        }
        fallStartY = MathF.Max(fallStartY, position.Y);
        isFallingFromHeight = velocity.Y < 0f && fallStartY - position.Y > hardFallingDistance;
    }
}
