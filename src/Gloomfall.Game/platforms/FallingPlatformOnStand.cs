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

    public IEnumerator WorkingCo()
    {
        isWorking = true;
        yield return new WaitForSeconds(delay);
        m_rig!.UseGravity = true;
        m_rig.IsKinematic = false;
        yield return new WaitForSeconds(respawnAfterTime);
        PutBack();
    }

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
}
