using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>Movement parameters, override zones, surfaces, jump zones and the horizontal push.</summary>
public sealed partial class PlayerController
{
    [RuntimeState]
    public bool isInJumpZone { get; set; }

    /// <summary>The canopy shown while the parachute is open; optional.</summary>
    public SceneObject? parachuteObj;

    private PlayerParameter? overrideZoneParameter;
    private bool useOverrideParameter;
    private bool isUsingPatachute;
    private SurfacePlatformerOverride? isUseSurfaceMod;

    /// <summary>Copies speeds, jump heights and gravity from the zone's record while one is in use, else from the normal one.</summary>
    public void SetupParameter()
    {
        var p = useOverrideParameter && overrideZoneParameter is not null ? overrideZoneParameter : GroundParameter;
        walkSpeed = p.walkSpeed;
        runSpeed = p.runSpeed;
        sprintSpeed = p.sprintSpeed;
        sneakingSpeed = p.sneakingSpeed;
        maxJumpHeight = p.maxJumpHeight;
        minJumpHeight = p.minJumpHeight;
        gravity = p.gravity;
    }

    /// <summary>Records a zone's parameters and state; <see cref="SetupParameter"/> applies them.</summary>
    public void SetOverrideParameter(PlayerParameter overrideParameter, bool isUsed, PlayerState zone)
    {
        overrideZoneParameter = overrideParameter;
        useOverrideParameter = isUsed;
        playerState = zone;
    }

    public void ExitZoneEvent()
    {
        playerState = PlayerState.Ground;
        if (isUsingPatachute)
        {
            SetParachute(false);
        }
    }

    public void AddHorizontalForce(float speed) => extraForceSpeed = speed;
}
