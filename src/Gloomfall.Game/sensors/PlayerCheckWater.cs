using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.player;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds the water the player is in and answers the depth questions swimming needs. A water zone
/// is any collider on <see cref="layerAsWater"/>; its object's y is the surface height.
/// </summary>
public sealed class PlayerCheckWater : Component
{
    /// <summary>The water the player is in, or none.</summary>
    [RuntimeState]
    public Transform? currentWaterZone;

    public LayerMask layerAsWater;

    /// <summary>Splash spawned when the player falls in.</summary>
    public SceneObject? waterInFX;

    /// <summary>Ripple spawned on the surface.</summary>
    public SceneObject? waterRippleFX;

    public AudioClip? soundJumpIn;

    public AudioClip? soundSwim;

    public float soundVolume = 0.35f;

    /// <summary>Height of the player's position relative to the surface while swimming at it; its size is the dive depth.</summary>
    public float offsetPlayerWithSurfaceSwimming = -1.5f;

    /// <summary>Factor on horizontal speed while wading.</summary>
    public float lowSpeedPercent = 0.5f;

    /// <summary>Depth from which wading slows the player.</summary>
    public float lowSpeedHeight = 1f;

    /// <summary>The player is diving; set and cleared by the controller.</summary>
    [RuntimeState]
    public bool isUnderWater;

    /// <summary>Vertical swimming speed under water, per unit of vertical input.</summary>
    public float drivingSpeed = 2f;

    /// <summary>Seconds of air.</summary>
    public float oxygenDrainTimeOut = 5f;

    [RuntimeState]
    public float oxygenRemainTime;

    private PlayerController? player;

    public bool isInWaterZone() => currentWaterZone is not null;

    protected override void Start() => player = GetComponent<PlayerController>();

    protected override void Update()
    {
        // Air runs out only while diving; any other frame gives the whole supply back for the next dive.
        if (player is { isDead: false } && isUnderWater)
        {
            oxygenRemainTime = MathF.Max(0f, oxygenRemainTime - Time.DeltaTime);
            if (oxygenRemainTime <= 0f)
            {
                player.Die(false);
            }
            return;
        }
        oxygenRemainTime = oxygenDrainTimeOut;
    }

    /// <summary>Whether the player is deep enough to swim rather than wade.</summary>
    public bool isSwimming(Vector3 playerPosition) =>
        currentWaterZone is not null
        && MathF.Abs(playerPosition.Y - currentWaterZone.Position.Y) >= MathF.Abs(offsetPlayerWithSurfaceSwimming) - 0.1f;

    /// <summary>Whether wading slows the player; out of water nothing slows it.</summary>
    public bool isActiveLowSpeed(Vector3 playerPosition) =>
        currentWaterZone is not null
        && MathF.Abs(playerPosition.Y - currentWaterZone.Position.Y) >= lowSpeedHeight;
}
