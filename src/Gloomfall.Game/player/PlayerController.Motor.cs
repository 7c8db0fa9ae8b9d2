/*
 * Runs the player's frame: Update decides who moves the body, and RunMotor moves it when no rope
 * step, ledge climb or ladder drop has charge. RunMotor turns input into a target speed, smooths
 * velocity.X towards it, probes the ground, sets velocity.Y, lets ladder, wall, wind and ledge
 * change the result, and hands finalVelocity to the character controller. isGrounded and
 * groundHit, written by CheckGround, steer many of the steps after it, so the probe has to come
 * before them. Outside the playing state PassiveFall replaces all this, and LateUpdate adjusts
 * bones and returns the body to Z = 0.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.player;

/// <summary>The frame tick: mode choice, speed, smoothing, gravity, the ground probe, the move, facing.</summary>
public sealed partial class PlayerController
{
    // World units a standing player presses into the ground each frame; far less than the skin.
    private const float GroundPress = 0.001f;

    protected override void Update()
    {
        // Turned before the probes run, so that points placed under it lie on the side the player
        // faces.
        if (checkerPoints is not null)
        {
            checkerPoints.Rotation = MathUtil.Euler(0f, isFacingRight ? 0f : 180f, 0f);
        }
        if (!isPlayingState)
        {
            PassiveFall();
            return;
        }
        if (isFiring)
        {
            ShootGunBullet();
        }
        if (noTakeDamageOnBeginTime > 0f)
        {
            noTakeDamageOnBeginTime -= dt;
        }
        // Firing and the damage timer above go on in a pipe; motion, ledges and deltaPosition
        // below do not.
        if (isMovingInPipe)
        {
            return;
        }
        if (audioSourceSliding is not null)
        {
            var sliding = playerCheckSlopeAngle is not null && playerCheckSlopeAngle.isStandOnTheSlope && isGrounded;
            audioSourceSliding.Volume = sliding && GlobalValue.isSound ? 1f : 0f;
        }
        if (!isDead && playerRopeDetecter is not null && !playerRopeDetecter.isHoldingRope)
        {
            playerRopeDetecter.CheckRope(new Vector2(isFacingRight ? 1f : -1f, 0f));
        }
        // RopeStep runs only with a rope detected or held, and its result tells whether the rope
        // takes the motor's place this frame.
        var onRope = playerRopeDetecter is not null && (playerRopeDetecter.isDetectedRope || playerRopeDetecter.isHoldingRope) && RopeStep();
        // A climb and a ladder drop write Transform.Position themselves, largely with the capsule
        // off, so the motor must keep out.
        if (!onRope && climbingState != ClimbingState.ClimbingLedge && !isDroppingToLadder)
        {
            RunMotor();
        }
        FaceMesh();
        HandleAnimation();
        if (isGrounded)
        {
            isInJumpZone = false;
            wallStickTimeCounter = wallStickTime;
            CheckStandOnEvent();
        }
        if (isBowInUse && (inLadderZone || isGrabingLedge || isHangingTopPipe || inWaterZone || isWallSliding || isHoldingRope))
        {
            playerBowAttack!.BowCancel();
        }
        CheckLedges();
        if (smokeFX is not null)
        {
            smokeFX.SetActive(isGrounded && !isCrouching && MathF.Abs(velocity.X) > moveSpeed * 0.5f);
        }
        if (isHangingTopPipe)
        {
            CheckIfInTopPipe();
        }
        else
        {
            CheckGrabHangingTopPipe();
        }
        if (climbingState == ClimbingState.ClimbingLedge)
        {
            UpdatePositionOnMovableObject(ledgeTarget);
        }
        else if (isGrounded || input.X == 0f)
        {
            UpdatePositionOnMovableObject(groundHit.Transform);
        }
        var now = new Vector2(position.X, position.Y);
        deltaPosition = now - lastPos;
        lastPos = now;
    }

    /// <summary>While the level is not being played the player only falls and lands.</summary>
    private void PassiveFall()
    {
        velocity.X = 0f;
        if (playerCheckWater is not null && playerCheckWater.isUnderWater)
        {
            // Under water the downward speed grows by one unit per second each second, whatever
            // gravity is.
            velocity.Y -= dt;
        }
        else
        {
            velocity.Y += gravity * dt;
        }
        input.X = 0f;
        characterController?.Move(new Vector3(0f, velocity.Y * dt, 0f));
        CheckGround();
        if (isGrounded && velocity.Y < 0f)
        {
            velocity.Y = 0f;
        }
        HandleAnimation();
    }

    private void RunMotor()
    {
        moveSpeed = BaseSpeed();
        // The exact comparison works because BaseSpeed hands back the sprintSpeed field itself; a
        // runSpeed of equal value would count as sprinting too.
        DrainStamina(moveSpeed == sprintSpeed);
        var target = TargetSpeed(SpeedMagnitude());
        target = ModifyTarget(target);
        ChooseSmoothingTarget();
        animSetSpeed(isUseSurfaceMod is not null && input.X != 0f ? 1.5f : 1f);
        KeepUpright();
        // Eases the smoothing time towards its target by a share of the gap: dt 0.02 and
        // switchingAccSpeed 5 close a tenth a frame. Without input it jumps there at once.
        finalAcc += (_accTarget - finalAcc) * Math.Clamp(dt * switchingAccSpeed, 0f, 1f);
        if (input.X == 0f)
        {
            finalAcc = _accTarget;
        }
        if (!ignoreInputControl)
        {
            velocity.X = MathUtil.SmoothDamp(velocity.X, target, ref velocityXSmoothing, finalAcc, dt);
        }
        CheckGround();
        if (isGrounded && groundHit.SceneObject is { } ground && ground.CompareTag("Deadzone"))
        {
            HitAndDie();
        }
        if (!isDead && isUsingJetpack)
        {
            JetpackThrust();
        }
        if (isGrounded)
        {
            lastGroundPos = position.Y;
        }
        if (isFallingFromWall && inWaterZone)
        {
            isFallingFromWall = false;
        }
        VerticalVelocity();
        if (playerCheckLadderZone is not null && climbingState != ClimbingState.ClimbingLedge
            && playerCheckLadderZone.isContactLadder(characterController!))
        {
            LadderVelocity();
        }
        else if (playerCheckLadderZone is not null)
        {
            playerCheckLadderZone.isInLadderZone = false;
        }
        if (!isUsingJetpack)
        {
            CheckWallSliding();
        }
        if (playerState == PlayerState.Windy)
        {
            WindFloor();
        }
        // Overrides the horizontal speed set above but leaves velocity.Y alone, so the player can
        // still fall.
        if (!isPlaying || isDead || isFallingFromWall || isWaitingDropToGrabTheLadder)
        {
            velocity.X = 0f;
        }
        CatchLadderWhenStuck();
        // HoldLedge zeroes velocity, gravity's share included, so it must run before finalVelocity
        // is built.
        if (isGrabingLedge)
        {
            HoldLedge();
        }
        // extraForceSpeed goes into finalVelocity alone; put into velocity it would be fed back
        // through next frame's smoothing. Crouching cancels it.
        finalVelocity = new Vector2(velocity.X + (isCrouching ? 0f : extraForceSpeed), velocity.Y);
        if (isGrounded && Vector3.DistanceSquared(groundHit.Normal, Vector3.UnitY) >= 1e-10f)
        {
            GetSlopeVelocity(ref finalVelocity);
        }
        // Standing, the capsule still presses on the ground by a hair, which its skin takes up: the
        // mover then knows it stands, and steps onto a ledge lower than its step offset instead of
        // stopping dead against it.
        var fall = isGrounded && finalVelocity.Y == 0f ? -GroundPress : finalVelocity.Y * dt;
        characterController?.Move(new Vector3(finalVelocity.X * dt, fall, 0f));
        Crouch();
        TrackFall();
    }

    /// <summary>
    /// The first match wins: blocking, sprinting, bow, then input. A player refilling stamina from
    /// zero cannot sprint and falls through to the later cases; at the end input 0.5 walks and 0.6
    /// runs.
    /// </summary>
    private float BaseSpeed()
    {
        var state = playerActionState?.player_Action_State ?? Player_Action_State.None;
        if (state == Player_Action_State.Blocking)
        {
            return isGroundedOnTheMove() ? walkSpeed : 0f;
        }
        if (state == Player_Action_State.Sprinting && !isFillingStaminaFromZero)
        {
            return sprintSpeed;
        }
        if (isBowInUse)
        {
            return isGroundedOnTheMove() ? walkSpeed : 0f;
        }
        return MathF.Abs(input.X) > 0.5f ? runSpeed : walkSpeed;
    }

    /// <summary>
    /// The dead zone is wider when crouched: input 0.15 moves a standing player but not a crouched
    /// one. Hanging skips both tests, and TargetSpeed still stops it at zero input.
    /// </summary>
    private float SpeedMagnitude()
    {
        if (isHangingTopPipe)
        {
            return hangingMoveSpeed;
        }
        if (IgnoreControllerInput())
        {
            return 0f;
        }
        if (isCrouching)
        {
            return MathF.Abs(input.X) < 0.2f ? 0f : sneakingSpeed;
        }
        return MathF.Abs(input.X) > 0.1f ? moveSpeed : 0f;
    }

    /// <summary>The analog value only selects walk or run; it never scales the speed.</summary>
    private float TargetSpeed(float magnitude)
    {
        if (isSliding || isWallSliding || forcePlayerStanding || input.X == 0f)
        {
            return 0f;
        }
        return input.X > 0f ? magnitude : -magnitude;
    }

    /// <summary>
    /// Later steps override earlier ones: water scales the target, a slope replaces it with its
    /// slide speed, and forced standing or a melee attack sets it to zero last.
    /// </summary>
    private float ModifyTarget(float target)
    {
        if (playerCheckWater is not null && playerCheckWater.isInWaterZone()
            && !playerCheckWater.isSwimming(position) && playerCheckWater.isActiveLowSpeed(position))
        {
            target *= playerCheckWater.lowSpeedPercent;
        }
        if (playerCheckSlopeAngle is not null && playerCheckSlopeAngle.isStandOnTheSlope && isGrounded
            && !(playerCheckWater?.isUnderWater ?? false))
        {
            var slide = playerCheckSlopeAngle.slideSpeed;
            // A normal leaning to the right means the ground falls away to the right, so the slide
            // goes that way.
            target = playerCheckSlopeAngle.hitGround.Normal.X > 0f ? slide : -slide;
        }
        if (isPushingAnObject && (MathF.Abs(velocity.X) < 0.1f || input.X == 0f))
        {
            isPushingAnObject = false;
        }
        if (forceStandingRemain > 0f)
        {
            forceStandingRemain -= dt;
            target = 0f;
        }
        if (meleeAttack is not null && meleeAttack.isAttacking)
        {
            target = 0f;
        }
        return target;
    }

    private void ChooseSmoothingTarget()
    {
        isWalkOnIceSurface = false;
        if (isGrounded && isSliding)
        {
            _accTarget = accelerationTimeGroundedSliding;
        }
        else if (isGrounded)
        {
            accGrounedOverride = 0f;
            _accTarget = accelerationTimeGroundedRun;
            if (groundHit.SceneObject is { } ground)
            {
                isUseSurfaceMod = ground.GetComponent<SurfacePlatformerOverride>();
            }
            // Ice turns into a longer smoothing time: iceEffect 0.25 gives 4 seconds, or 0.8
            // crouched. The open range 0 to 1 rules out a division by zero and leaves 1 as
            // ordinary ground.
            if (isUseSurfaceMod is not null && isUseSurfaceMod.iceEffect > 0f && isUseSurfaceMod.iceEffect < 1f)
            {
                _accTarget = accGrounedOverride = 1f / isUseSurfaceMod.iceEffect;
                isWalkOnIceSurface = true;
                if (isCrouching)
                {
                    _accTarget = 1f / isUseSurfaceMod.iceEffect / 5f;
                }
            }
        }
        else if (isHangingTopPipe)
        {
            _accTarget = 0f;
        }
        else
        {
            _accTarget = inWaterZone ? accelerationTimeWater : accelerationTimeAirborne;
        }
    }

    private void KeepUpright()
    {
        var up = Transform.Up;
        if (Vector3.DistanceSquared(up, Vector3.UnitY) > 1e-12f)
        {
            Transform.Rotation = MathUtil.FromToRotation(up, Vector3.UnitY) * Transform.Rotation;
        }
    }

    private void VerticalVelocity()
    {
        // Not a one-time landing event: while standing, a zero speed takes the gravity branch
        // below and brings the player back here next frame, so what is reset here must bear
        // repeating.
        if (isGrounded && velocity.Y < 0f)
        {
            velocity.Y = 0f;
            isIgnorePlayerMovenmentInput = false;
            ignoreInputControl = false;
            isFallingFromWall = false;
            allowGrabWall = true;
            allowCheckWall = true;
            if (playerRopeDetecter is not null && playerRopeDetecter.currentRope is not null)
            {
                playerRopeDetecter.ResetRope();
            }
            if (playerCheckLadderZone is not null)
            {
                playerCheckLadderZone.isInLadderZone = false;
            }
            HardLandingTest();
        }
        else if (isWallSliding)
        {
            velocity.Y = -wallSlidingSpeed;
        }
        else if (isHangingTopPipe)
        {
            velocity.Y = 0f;
        }
        else if (inWaterZone)
        {
            WaterVerticalMotion();
        }
        else
        {
            velocity.Y += gravity * dt;
        }
    }

    private void Crouch()
    {
        if (isCrouching || input.Y == -1f)
        {
            if (input.Y == -1f)
            {
                // Down has to be fully pressed; in the air it clears crouching without the head
                // room test.
                isCrouching = isGrounded;
            }
            else
            {
                // Still crouched with down released: stand up only where there is head room.
                var origin = position + new Vector3(0f, 0.1f, 0f);
                // Starts 0.1 up and covers 95% of standing height: for a height of 2 it reaches 2
                // above the feet.
                var hits = Physics.RaycastNonAlloc(origin, Vector3.UnitY, crouchHits, originalCharHeight * 0.95f, layerAsGround, QueryTriggerInteraction.UseGlobal);
                isCrouching = hits > 0;
            }
        }
        else
        {
            isCrouching = false;
        }
    }

    private readonly RaycastHit[] crouchHits = new RaycastHit[4];

    /// <summary>Sphere probe below the feet; sets <see cref="isGrounded"/> and nudges a player resting on a rim.</summary>
    private void CheckGround()
    {
        // Cleared first, so that each early return before the ground is confirmed means not
        // grounded.
        isGrounded = false;
        // A rising player is still within tolerance in a jump's first frames and would otherwise
        // count as standing. groundHit keeps its old value on this path.
        if (velocity.Y > 0.1f || inWaterZone)
        {
            return;
        }
        // A hair thinner than the capsule, so that a wall the player leans on does not stop the
        // sphere.
        var radius = capsuleRadius * 0.99f;
        // Starts one unit above the feet, so ground the feet already touch still lies ahead of the
        // cast.
        if (!Physics.SphereCast(position + Vector3.UnitY, radius, -Vector3.UnitY, out groundHit, 2f, layerAsGround, QueryTriggerInteraction.UseGlobal))
        {
            groundHit = default;
            return;
        }
        var skin = characterController?.SkinWidth ?? 0.08f;
        // A skin of 0.08 gives 0.09, or 0.19 while DeltaPos.Y is not zero, so that ground slightly
        // lower still counts during a change of height.
        var tolerance = skin + 0.01f + (DeltaPos.Y != 0f ? 0.1f : 0f);
        if (position.Y - groundHit.Point.Y > tolerance)
        {
            return;
        }
        isGrounded = true;
        numberAirJumpCounter = 0;
        // Ground under the centre of the feet needs no nudge, and a player with movement input
        // gets itself off the rim.
        if (Physics.Raycast(position, -Vector3.UnitY, 1f, layerAsGround, QueryTriggerInteraction.UseGlobal) || input.X != 0f)
        {
            return;
        }
        if (groundHit.Point.Y > position.Y - 0.1f)
        {
            // Resting on an edge with the ground under one side only: push towards the facing side.
            var s = (groundHit.Point.X < position.X) == isFacingRight ? 1f : -1f;
            // Contact 0.3 to the left at dt 0.02: the sideways push is 0.06 right when facing
            // right, and 0.06 left when facing left.
            var push = (position - groundHit.Point) * 10f * dt * s;
            characterController?.Move(push);
        }
    }

    /// <summary>Turns the mesh gradually towards the direction of motion, keeping only its yaw.</summary>
    private void FaceMesh()
    {
        if (character_Mesh is null)
        {
            return;
        }
        var facing = new Vector2(isFacingRight ? 1f : -1f, 0f);
        var d = facing;
        if (allowRotateCharacterMesh() && MathF.Abs(finalVelocity.X) > 0.1f)
        {
            // Here motion can differ from intent, as when sliding on ice, so the mesh follows the
            // input.
            if (isWalkOnIceSurface || playerOverrideParametersChecker?.currentZone is not null)
            {
                d = input.X != 0f ? new Vector2(input.X, 0f) : facing;
            }
            else
            {
                d = new Vector2(finalVelocity.X, 0f);
            }
        }
        var target = MathUtil.LookRotation(new Vector3(d.X, d.Y, 0f), Vector3.UnitY);
        var blended = MathUtil.Nlerp(character_Mesh.LocalRotation, target, Math.Clamp(dt * rotationSmooth, 0f, 1f));
        character_Mesh.LocalRotation = MathUtil.Euler(0f, MathUtil.ToEuler(blended).Y, 0f);
    }

    protected override void LateUpdate()
    {
        lastGroundPos = position.Y;
        if (isMovingInPipe || isGrabingLedge || isHoldingRope)
        {
            return;
        }
        if (playerCheckLadderZone is { isInLadderZone: true, rootBone: not null } ladder && !isGrounded)
        {
            // Added, not set, so the offset would pile up unless the pose is written afresh before
            // each call.
            ladder.rootBone.LocalPosition += ladder.rootBonePositionOffset;
        }
        if (playerCheckSlopeAngle is { isStandOnTheSlope: true, rootBone: not null } slope && isGrounded
            && !(playerCheckWater?.isUnderWater ?? false))
        {
            slope.rootBone.LocalEulerAngles = slope.rotateBoneOnSliding;
        }
        // Moves such as the rim push can carry a depth part; this returns the player to the plane
        // Z = 0.
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Ignores movement input for a while (after a hard landing). A delayed call rather than a
    /// routine, so a landing allocates nothing; each landing's call clears it at its own time.
    /// </summary>
    public void ForceIdle(float time)
    {
        forceIdle = true;
        Invoke(nameof(EndForceIdle), time);
    }

    private void EndForceIdle() => forceIdle = false;
}
