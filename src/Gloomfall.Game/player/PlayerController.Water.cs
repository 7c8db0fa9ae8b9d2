/*
 * Implements the special movement modes, which work by changing the shared velocity, the capsule's
 * size or a mode flag. Thrust, water and wind adjust velocity.Y frame by frame, while stamina
 * keeps its own timers. The slide and the dive each use Invoke for their delayed second half:
 * ending the slide, or unlocking underwater steering. UseJetpack decides whether the jetpack
 * burns, then has UpdateJetPackStatus match sound and flames to it. Start must run first, since it
 * records the capsule's normal size and creates the jetpack's audio source.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.player;

/// <summary>Water, wind, slopes, ice, the crouch-slide, the jetpack and sprint stamina.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// False for the first half second of a dive, so the vertical command cannot cancel the initial
    /// plunge.
    /// </summary>
    [RuntimeState]
    public bool allowUnderSwimming;

    [RuntimeState]
    public bool isJetpackActived;

    [RuntimeState]
    public bool isUsingJetpack;

    [RuntimeState]
    public float jetpackRemainTime;

    /// <summary>
    /// Optional. Start hides it and attaches the jetpack's audio source to it, so without it the
    /// jetpack has no sound.
    /// </summary>
    public SceneObject? jetpackObj;

    /// <summary>Upward acceleration of the jetpack, units per second squared.</summary>
    public float jetForce = 5f;

    /// <summary>Seconds of fuel in a full jetpack.</summary>
    public float jetpackDrainTimeOut = 5f;

    public AudioClip? jetpackSound;
    public float jetpackSoundVolume = 0.5f;
    public SceneObject[] jetpackEmission = [];
    public SceneObject? jetpackReleaseObj;

    /// <summary>Seconds a crouch-slide lasts.</summary>
    public float slidingTime = 1f;

    public float slidingCapsultHeight = 0.8f;

    [RuntimeState]
    public bool isSliding;

    public AudioClip? soundSlide;

    /// <summary>Stamina spent per second of sprint (1 = full).</summary>
    public float staminaRunSpeed = 5f;

    /// <summary>Stamina regained per second.</summary>
    public float staminaRefilSpeed = 3f;

    [RuntimeState]
    public float staminaRemain = 1f;

    /// <summary>
    /// Set when the tank runs empty and cleared only when it is full again; until then DrainStamina
    /// ignores its argument.
    /// </summary>
    [RuntimeState]
    public bool isFillingStaminaFromZero;

    [RuntimeState]
    public bool isWalkOnIceSurface;

    private float originalCharHeight;
    private float originalCharCenterY;
    private AudioSource? audioSourceSliding;
    private AudioSource? jetpackAScr;
    private readonly float staminaDelayRefill = 1f;
    /// <summary>
    /// Seconds left before refilling may begin; each sprinting frame resets it to
    /// staminaDelayRefill.
    /// </summary>
    private float _staminaDelayCounting;

    public void AllowUnderSwimming() => allowUnderSwimming = true;

    /// <summary>Redirects a horizontal velocity along the ground; the vertical part is discarded.</summary>
    public void GetSlopeVelocity(ref Vector2 vel)
    {
        // The normal turned a quarter gives the direction along the ground, so a unit normal keeps
        // the speed. On flat ground, normal (0, 1), a speed of 4 stays (4, 0); on a 45 degree rise
        // to the right, normal (-0.71, 0.71), it becomes about (2.83, 2.83).
        var n = groundHit.Normal;
        vel = vel.X * new Vector2(n.Y, -n.X);
    }

    /// <summary>The slide command: only out of a sprint, on the ground.</summary>
    public void SlideOn()
    {
        if (climbingState == ClimbingState.ClimbingLedge || GameManager.Instance?.gameState != GameState.Playing || !isGrounded
            || isSliding || isUsingJetpack || playerActionState?.player_Action_State != Player_Action_State.Sprinting)
        {
            return;
        }
        SoundManager.PlaySfx(soundSlide);
        isSliding = true;
        SetCharacterControllerSlidingSize();
        Invoke(nameof(SlideOff), slidingTime);
    }

    public void SlideOff()
    {
        // The timed call from SlideOn does nothing if the slide has already ended.
        if (!isSliding || isUsingJetpack || climbingState == ClimbingState.ClimbingLedge)
        {
            return;
        }
        SetCharacterControllerOriginalSize();
        isSliding = false;
    }

    public void SetCharacterControllerSlidingSize()
    {
        if (characterController is null)
        {
            return;
        }
        characterController.Height = slidingCapsultHeight;
        var c = characterController.Center;
        // Centring the capsule at half its height keeps its bottom at the player's origin: a
        // height of 0.8 gives a centre at 0.4, so it shrinks from the top and the feet stay on the
        // ground.
        characterController.Center = new Vector3(c.X, slidingCapsultHeight * 0.5f, c.Z);
    }

    public void SetCharacterControllerOriginalSize()
    {
        if (characterController is null)
        {
            return;
        }
        // Restores the sizes recorded in Start, so it must not run before then.
        characterController.Height = originalCharHeight;
        var c = characterController.Center;
        characterController.Center = new Vector3(c.X, originalCharCenterY, c.Z);
    }

    /// <summary>
    /// The flag does more than show the canopy: WindFloor uses it to choose between the zone's two
    /// lift speeds.
    /// </summary>
    public void SetParachute(bool useParachute)
    {
        isUsingPatachute = useParachute;
        parachuteObj?.SetActive(useParachute);
    }

    public bool isParachuteOpen => isUsingPatachute;

    /// <summary>
    /// Owning a jetpack: it shows on the back and gets a full tank. The use command then burns
    /// fuel while held.
    /// </summary>
    public void ActiveJetpack(bool active)
    {
        isJetpackActived = active;
        // Activating a jetpack already owned refills it to the full time.
        jetpackRemainTime = active ? jetpackDrainTimeOut : 0f;
        jetpackObj?.SetActive(active);
        if (!active)
        {
            UseJetpack(false);
        }
    }

    public void UseJetpack(bool use)
    {
        // A request to burn is granted only with a jetpack owned and fuel left; a request to stop
        // always succeeds.
        isUsingJetpack = use && isJetpackActived && jetpackRemainTime > 0f;
        UpdateJetPackStatus();
    }

    /// <summary>Keeps the jetpack's sound and flames in step with its use.</summary>
    public void UpdateJetPackStatus()
    {
        if (jetpackAScr is not null)
        {
            // The looping source is muted rather than stopped, so Play is needed only when it is
            // not already running.
            jetpackAScr.Volume = isUsingJetpack && GlobalValue.isSound ? jetpackSoundVolume : 0f;
            if (isUsingJetpack && !jetpackAScr.IsPlaying)
            {
                jetpackAScr.Play();
            }
        }
        foreach (var flame in jetpackEmission)
        {
            flame.SetActive(isUsingJetpack);
        }
    }

    private void JetpackThrust()
    {
        // Fuel is drained before the thrust, so the frame that empties the tank gives no lift and
        // switches the jetpack off.
        jetpackRemainTime = MathF.Max(0f, jetpackRemainTime - dt);
        if (jetpackRemainTime > 0f)
        {
            velocity.Y += jetForce * dt;
        }
        else
        {
            UseJetpack(false);
        }
    }

    private void WaterVerticalMotion()
    {
        // Needs playerCheckWater to be present; callers must check that first. Without a current
        // zone, plain gravity applies.
        var water = playerCheckWater!;
        if (water.currentWaterZone is null)
        {
            velocity.Y += gravity * dt;
            return;
        }
        isFallingFromHeight = false;
        var surface = water.currentWaterZone.Position.Y;
        var o = water.offsetPlayerWithSurfaceSwimming;
        // u is the distance from the surface and band the floating depth. Getting closer than band
        // ends a dive; being farther while not diving means the player must settle.
        var u = MathF.Abs(position.Y - surface);
        var band = MathF.Abs(o);
        if (water.isUnderWater)
        {
            if (allowUnderSwimming)
            {
                velocity.Y = input.Y * water.drivingSpeed;
            }
            if (u < band)
            {
                water.isUnderWater = false;
                allowUnderSwimming = false;
                velocity.Y = 0f;
            }
            return;
        }
        if (u > band)
        {
            if (velocity.Y < 0f)
            {
                // A fast entry is cut to 3 units per second and then braked by 6 per second
                // squared, so the sinking stops within about half a second. Only then does the
                // other branch move the player to the floating height, at 2 units per second.
                velocity.Y = MathUtil.MoveTowards(MathF.Max(velocity.Y, -3f), 0f, 6f * dt);
            }
            else
            {
                SetPosition(new Vector2(position.X, MathUtil.MoveTowards(position.Y, surface + o, 2f * dt)));
                velocity.Y = 0f;
            }
        }
        if (input.Y == -1f)
        {
            Dive();
        }
    }

    private void Dive()
    {
        velocity.Y = -2f;
        playerCheckWater!.isUnderWater = true;
        // Steering stays locked for half a second, so the downward speed of 2 holds even if the
        // command is released.
        allowUnderSwimming = false;
        Invoke(nameof(AllowUnderSwimming), 0.5f);
    }

    private void WindFloor()
    {
        var zone = playerOverrideParametersChecker?.currentZone;
        if (zone is null || !zone.useWindzone)
        {
            return;
        }
        var floor = isUsingPatachute ? zone.forceVeritcalWithParachute : zone.forceVertical;
        // The wind only sets a minimum: with a floor of 3, a fall at -5 becomes a rise at 3, while
        // a rise at 6 is left alone.
        if (velocity.Y < floor)
        {
            velocity.Y = floor;
        }
    }

    /// <summary>One motor frame of stamina: sprinting drains it, resting refills it after a delay.</summary>
    public void DrainStamina(bool use)
    {
        _staminaDelayCounting -= dt;
        // An emptied tank must refill completely before it can be drained again. With the default
        // rates, a full tank lasts 0.2 seconds of sprint, then waits 1 second and refills in about
        // a third of a second.
        if (isFillingStaminaFromZero)
        {
            if (_staminaDelayCounting <= 0f)
            {
                staminaRemain += dt * staminaRefilSpeed;
                if (staminaRemain >= 1f)
                {
                    staminaRemain = 1f;
                    isFillingStaminaFromZero = false;
                }
            }
            return;
        }
        if (use)
        {
            staminaRemain -= dt * staminaRunSpeed;
            _staminaDelayCounting = staminaDelayRefill;
        }
        else if (staminaRemain < 1f && _staminaDelayCounting <= 0f)
        {
            staminaRemain = MathF.Min(1f, staminaRemain + (dt * staminaRefilSpeed));
        }
        if (staminaRemain <= 0f)
        {
            isFillingStaminaFromZero = true;
        }
    }

    /// <summary>
    /// Answers for pose and input only; stamina is not considered here.
    /// </summary>
    public bool canUseSprinting() => !isGrabingLedge && !inLadderZone && !isCrouching && input.X != 0f;

    /// <summary>
    /// A fraction where 1 is full, not a value up to 100.
    /// </summary>
    public float getStaminaPercent() => staminaRemain;
}
