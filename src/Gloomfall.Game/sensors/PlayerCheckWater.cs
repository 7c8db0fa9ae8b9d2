using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;
using Gloomfall.Game.player;
using Gloomfall.Game.world;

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

    // Falling in faster than this splashes.
    private const float SplashSpeed = -5f;

    private const float ProbeRadius = 0.1f;

    // Seconds; far less than a frame.
    private const float AirCrumb = 1e-4f;

    private readonly Collider[] found = new Collider[4];
    private PlayerController? player;
    private float rippleCountdown = -1f;

    public bool isInWaterZone() => currentWaterZone is not null;

    protected override void Start()
    {
        player = GetComponent<PlayerController>();
        // A respawned player finds the same water: it was said when the level loaded.
        if (SceneObject.Scene is { } scene && GameManager.Instance is not { playerRespawned: true })
        {
            foreach (var root in scene.Roots)
            {
                CheckWaterVolumes(root.Transform);
            }
        }
    }

    // Water the player could never swim in is said once, at load, as the content check says it.
    private void CheckWaterVolumes(Transform t)
    {
        if (layerAsWater.Contains(t.SceneObject.Layer) && ElementContentRules.WaterProblem(t.SceneObject) is { } problem)
        {
            ElementContentRules.LogAtLoad(t.SceneObject, problem);
        }
        foreach (var child in t.Children)
        {
            CheckWaterVolumes(child);
        }
    }

    protected override void Update()
    {
        FindWater();
        Ripples();
        // Air runs out only while diving; any other frame gives the whole supply back for the next dive.
        if (player is { isDead: false } && isUnderWater)
        {
            oxygenRemainTime = MathF.Max(0f, oxygenRemainTime - Time.DeltaTime);
            // Frames of a sixtieth counted off in floats leave a crumb where whole seconds of air
            // should run out exactly.
            if (oxygenRemainTime < AirCrumb)
            {
                oxygenRemainTime = 0f;
            }
            if (oxygenRemainTime <= 0f)
            {
                player.Die(false);
            }
            return;
        }
        oxygenRemainTime = oxygenDrainTimeOut;
    }

    private void FindWater()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, ProbeRadius, found, layerAsWater, QueryTriggerInteraction.Collide);
        if (count == 0)
        {
            currentWaterZone = null;
            return;
        }
        var water = found[0].Transform;
        if (currentWaterZone is null && player is not null && player.velocity.Y < SplashSpeed)
        {
            SoundManager.PlaySfx(soundJumpIn, soundVolume);
            if (waterInFX is not null)
            {
                PoolingObjectHelper.TakeOrInstantiate(waterInFX, new Vector3(Transform.Position.X, water.Position.Y, 0f), waterInFX.Transform.Rotation);
            }
        }
        currentWaterZone = water;
    }

    /// <summary>One swim stroke: its sound and a ripple ahead of the player.</summary>
    public void SwimAction()
    {
        if (player is null || player.input.X == 0f)
        {
            return;
        }
        SoundManager.PlaySfx(soundSwim, soundVolume);
        Ripple();
    }

    // Every 1.5 to 2 s of play in water the surface ripples, also around a player that keeps still.
    private void Ripples()
    {
        if (GameManager.Instance?.gameState != GameState.Playing)
        {
            return;
        }
        if (rippleCountdown < 0f)
        {
            rippleCountdown = Runtime.Current.Random.Range(1.5f, 2f);
        }
        rippleCountdown -= Time.DeltaTime;
        if (rippleCountdown >= 0f)
        {
            return;
        }
        if (isInWaterZone())
        {
            Ripple();
        }
    }

    private void Ripple()
    {
        if (waterRippleFX is null || currentWaterZone is null || player is null)
        {
            return;
        }
        var at = new Vector3(Transform.Position.X + player.input.X, currentWaterZone.Position.Y, 0f);
        PoolingObjectHelper.TakeOrInstantiate(waterRippleFX, at, waterInFX?.Transform.Rotation ?? Quaternion.Identity);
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
