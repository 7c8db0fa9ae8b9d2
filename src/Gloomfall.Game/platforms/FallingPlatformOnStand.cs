using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A platform that gives way a moment after the player steps on it: it drops under gravity, and
/// some seconds later is back in its place, kinematic again.
/// </summary>
public sealed class FallingPlatformOnStand : Component, IPlayerStandOn, IPlayerSpawnCheckpoint
{
    /// <summary>Seconds from the first step on it to the fall.</summary>
    public float delay = 1f;

    /// <summary>Seconds the platform stays gone.</summary>
    public float respawnAfterTime = 4f;

    [RuntimeState]
    public bool isWorking;

    private Rigidbody? m_rig;
    private Vector3 originalPos;
    private Vector3 originalRot;
    private Routine? working;

    // Made with the platform, so that a step on it allocates nothing.
    private readonly Working body;

    public FallingPlatformOnStand() => body = new Working(this);

    protected override void Prepare() => KinematicBody.Prepare(this);

    protected override void Awake() => m_rig = KinematicBody.Of(this);

    protected override void Start()
    {
        originalPos = Transform.Position;
        originalRot = Transform.EulerAngles;
    }

    /// <summary>The player stands on it: the first call starts the fall, repeats do nothing.</summary>
    public void OnPlayerStandOn()
    {
        if (!isWorking)
        {
            working = StartRoutine(WorkingCo());
        }
    }

    public IEnumerator WorkingCo() => body.Begin();

    /// <summary>In place and still again, for a player reborn at a checkpoint.</summary>
    public void OnPlayerRespawnCheckpoint()
    {
        StopRoutine(working);
        PutBack();
    }

    private void PutBack()
    {
        working = null;
        m_rig!.IsKinematic = true;
        m_rig.Velocity = Vector3.Zero;
        m_rig.AngularVelocity = Vector3.Zero;
        Transform.Position = originalPos;
        Transform.Rotation = MathUtil.Euler(originalRot);
        isWorking = false;
    }

    /// <summary>The delay, the fall, the time gone, then back in place: one body reused by every fall.</summary>
    private sealed class Working(FallingPlatformOnStand platform) : ReusableRoutine
    {
        private readonly WaitForSeconds wait = new(0f);
        private int step;

        public Working Begin()
        {
            step = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var p = platform;
            switch (step++)
            {
                case 0:
                    p.isWorking = true;
                    Current = wait.For(p.delay);
                    return true;
                case 1:
                    p.m_rig!.UseGravity = true;
                    p.m_rig.IsKinematic = false;
                    Current = wait.For(p.respawnAfterTime);
                    return true;
                case 2:
                    p.PutBack();
                    return false;
                default:
                    return false;
            }
        }
    }
}
