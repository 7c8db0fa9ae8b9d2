using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;
using Gloomfall.Game.world;

namespace Gloomfall.Game.traps;

/// <summary>
/// Releases a ball every <see cref="delay"/> seconds while the player is within
/// <see cref="spawnDetectPlayerDistance"/> of it along x (its height does not count). The balls
/// come from the level's object pool, which must hold the ball, round and round: the oldest ball
/// is taken back to the spawner as it is, still switched on, because a physics body switched off
/// and on again is made anew, which would allocate at every ball.
/// </summary>
public sealed class DeadBallSpawner : Component
{
    // How often a spawner with nobody near looks again.
    private const float LookAgainSeconds = 0.1f;

    public SceneObject? ballObj;

    public float delay = 3f;

    public float spawnDetectPlayerDistance = 10f;

    /// <summary>Speed a ball is let go with; zero drops it.</summary>
    public Vector3 launchVelocity;

    /// <summary>Heard as a ball is let go; optional.</summary>
    public AudioClip? soundSpawn;

    public AudioSource? audioSource;

    public float hearingDistance = 14f;

    /// <summary>Balls let go so far.</summary>
    [RuntimeState]
    public int spawned;

    private WaitForSeconds? waitLook;
    private WaitForSeconds? waitDelay;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));
        waitLook = new WaitForSeconds(LookAgainSeconds);
        waitDelay = new WaitForSeconds(delay);
        StartRoutine(SpawnBallCo());
    }

    public IEnumerator SpawnBallCo()
    {
        while (true)
        {
            if (!PlayerNear() || ballObj is null)
            {
                yield return waitLook;
                continue;
            }
            if (PoolingObjectHelper.GetTheObject(ballObj, Transform.Position, true) is not { } ball)
            {
                yield return waitDelay;
                continue;
            }
            ball.Transform.Rotation = Quaternion.Identity;
            // A ball taken back would keep the speed it had.
            if (ball.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = launchVelocity;
                body.AngularVelocity = Vector3.Zero;
            }
            spawned++;
            NearbySound.Play(audioSource, soundSpawn, Transform.Position, hearingDistance);
            yield return waitDelay;
        }
    }

    private bool PlayerNear() =>
        GameManager.Instance?.Player is { } player && MathF.Abs(Transform.Position.X - player.Transform.Position.X) <= spawnDetectPlayerDistance;
}
