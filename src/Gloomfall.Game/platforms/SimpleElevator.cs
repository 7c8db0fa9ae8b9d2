using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A lift between its start and one stop, called by a lever or switch message ("Active"). A
/// call holds the player still and carries it as the lift's child until the lift arrives; the
/// motor hums and the lamp lights while it moves. Each call rides the other way.
/// </summary>
public sealed class SimpleElevator : Component, IPlayerSpawnCheckpoint
{
    // Closer than this to the stop counts as there.
    private const float ArriveDistance = 0.01f;

    /// <summary>Hold the player still and carry it as a child during a ride.</summary>
    public bool forcePlayerStandWhenMoving = true;

    /// <summary>The stop, as an offset (x, y) from the start.</summary>
    public Vector2 localTargetPos = new(0f, 8f);

    /// <summary>Units per second.</summary>
    public float moveSpeed = 2f;

    /// <summary>Seconds between a call and the start of the ride.</summary>
    public float delay = 1f;

    public AudioClip? elevatorOperateSound;

    public float soundVolume = 0.5f;

    /// <summary>The lamp whose glow shows the lift is moving.</summary>
    public MeshRenderer? lamp;

    public Color colorIdle = new(0f, 0f, 0f, 0f);

    public Color colorActive = new(0f, 0f, 0f, 0f);

    [RuntimeState]
    public bool isMoving;

    [RuntimeState]
    public Vector3 PosA;

    [RuntimeState]
    public Vector3 PosB;

    private bool movingA2B;
    private AudioSource? audioSource;

    /// <summary>The direction of the current or last ride: true from the start to the stop.</summary>
    public bool MovingA2B => movingA2B;

    // Its sound's source too is made with the level, for a lift first switched on in play.
    protected override void Prepare()
    {
        KinematicBody.Prepare(this);
        audioSource = SceneObject.AddComponent<AudioSource>();
    }

    protected override void Awake() => KinematicBody.Of(this);

    protected override void Start()
    {
        PosA = Transform.Position;
        PosB = PosA + new Vector3(localTargetPos.X, localTargetPos.Y, 0f);
        if (audioSource is { } source)
        {
            source.Clip = elevatorOperateSound;
            source.Volume = 0f;
            source.Loop = true;
        }
        PlatformContentRules.LogAtLoad(this, PlatformContentRules.ElevatorProblem(this));
    }

    /// <summary>Calls the lift; ignored while it moves.</summary>
    public void Active()
    {
        if (isMoving)
        {
            return;
        }
        if (forcePlayerStandWhenMoving && GameManager.Instance?.Player is { } player)
        {
            player.ForcePlayerStanding(true);
            player.Transform.SetParent(Transform, true);
        }
        Invoke(nameof(ActiveCo), delay);
    }

    /// <summary>Starts the ride the other way from the last one.</summary>
    public void ActiveCo()
    {
        movingA2B = !movingA2B;
        isMoving = true;
        audioSource?.Play();
    }

    protected override void FixedUpdate()
    {
        if (lamp is not null)
        {
            lamp.Emission = isMoving ? colorActive : colorIdle;
        }
        if (isMoving)
        {
            var target = movingA2B ? PosB : PosA;
            var position = MathUtil.MoveTowards(Transform.Position, target, moveSpeed * Time.DeltaTime);
            if (Vector3.Distance(position, target) < ArriveDistance)
            {
                Transform.Position = target;
                Arrive();
            }
            else
            {
                Transform.Position = position;
            }
        }
        if (audioSource is not null)
        {
            audioSource.Volume = isMoving && GlobalValue.isSound ? soundVolume : 0f;
        }
    }

    /// <summary>Back at the start, still, ready to ride up again, for a player reborn at a checkpoint.</summary>
    public void OnPlayerRespawnCheckpoint()
    {
        CancelInvoke(nameof(ActiveCo));
        Transform.Position = PosA;
        movingA2B = false;
        isMoving = false;
        audioSource?.Stop();
    }

    private void Arrive()
    {
        isMoving = false;
        audioSource?.Stop();
        if (forcePlayerStandWhenMoving && GameManager.Instance?.Player is { } player)
        {
            player.ForcePlayerStanding(false);
            if (player.Transform.Parent == Transform)
            {
                player.Transform.SetParent(null, true);
            }
        }
    }
}
