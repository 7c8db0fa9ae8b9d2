using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Follows a path of points with an eased motion along each leg and a pause at each point: round
/// and round (<see cref="cyclic"/>), back and forth (<see cref="loop"/>), or once to the end and
/// stop. It may wait for <see cref="Play"/> first. A platform to ride or a hazard to dodge: it
/// moves its own transform, so its colliders become a kinematic body that carries what rests on it.
/// </summary>
public sealed class SimplePathedMoving : Component
{
    /// <summary>False removes the component before it does anything.</summary>
    public bool use = true;

    public UPDATE_STATE updateState = UPDATE_STATE.FixedUpdate;

    /// <summary>Wait for <see cref="Play"/> before starting (a lever or switch sends it).</summary>
    public bool manualControl;

    /// <summary>Seconds to wait before starting, counted from the start signal when there is one.</summary>
    public float delayOnStart;

    /// <summary>Played on reaching a point, when the player is near.</summary>
    public AudioClip? soundWhenMoveNextTarget;

    /// <summary>The point sound plays only when the player is closer than this, in the x–y plane.</summary>
    public float playSoundWhenPlayerInRange = 8f;

    /// <summary>The path, as offsets from where the object is when it starts; two points at least.</summary>
    public Vector3[] localWaypoints = [];

    /// <summary>Units per second along a leg, before easing.</summary>
    public float speed = 1f;

    /// <summary>After the last point go on to the first: a closed loop.</summary>
    public bool cyclic;

    /// <summary>When not cyclic: at the end of the path run it backwards (true) or stop there (false).</summary>
    public bool loop;

    /// <summary>Pause in seconds at each point.</summary>
    public float waitTime = 0.5f;

    /// <summary>Easing strength along each leg; 0 is linear.</summary>
    public float easeAmount;

    private bool waitingForPlay;
    private bool counting;
    private float startTime;
    private Vector3[] globalWaypoints = [];
    private int fromWaypointIndex;
    private float percentBetweenWaypoints;
    private float nextMoveTime;
    private bool isPlaying;

    /// <summary>The path is set up and the object follows it.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The point the current leg starts from.</summary>
    public int FromWaypointIndex => fromWaypointIndex;

    /// <summary>The start signal: a follower that waits for one starts its delay now.</summary>
    public void Play()
    {
        if (waitingForPlay)
        {
            waitingForPlay = false;
            StartDelay();
        }
    }

    /// <summary>What a path must have for the follower to move; null when it may.</summary>
    public string? Validate() =>
        localWaypoints.Length < 2 ? $"its path has {localWaypoints.Length} point{(localWaypoints.Length == 1 ? "" : "s")}: it needs two at least to move" : null;

    /// <summary>x^a ÷ (x^a + (1 − x)^a) with a = <see cref="easeAmount"/> + 1.</summary>
    public float Ease(float x) => PathEase.Evaluate(x, easeAmount);

    // The body of a follower switched off at load, and room for its path, are made with the level.
    protected override void Prepare()
    {
        if (use)
        {
            KinematicBody.Prepare(this);
            globalWaypoints = new Vector3[localWaypoints.Length];
        }
    }

    protected override void Awake()
    {
        if (!use)
        {
            return;
        }
        KinematicBody.Of(this);
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(SimplePathedMoving)}: {problem}");
        }
    }

    protected override void Start()
    {
        if (!use)
        {
            Enabled = false;
            Destroy(this);
            return;
        }
        waitingForPlay = manualControl;
        if (!waitingForPlay)
        {
            StartDelay();
        }
    }

    protected override void FixedUpdate()
    {
        if (updateState == UPDATE_STATE.FixedUpdate)
        {
            Advance();
        }
    }

    protected override void LateUpdate()
    {
        if (updateState == UPDATE_STATE.LateUpdate)
        {
            Advance();
        }
    }

    private void StartDelay()
    {
        counting = true;
        startTime = Time.GameTime + Math.Max(0f, delayOnStart);
    }

    private void Advance()
    {
        if (counting && Time.GameTime + 1e-5f >= startTime)
        {
            counting = false;
            BeginPath();
        }
        if (isPlaying && NextPosition() is { } target)
        {
            Transform.Position = target;
        }
    }

    private void BeginPath()
    {
        // A path of fewer than two points never moves; it was reported when the object loaded.
        if (localWaypoints.Length < 2)
        {
            return;
        }
        var origin = Transform.Position;
        if (globalWaypoints.Length != localWaypoints.Length)
        {
            globalWaypoints = new Vector3[localWaypoints.Length];
        }
        for (var i = 0; i < localWaypoints.Length; i++)
        {
            globalWaypoints[i] = localWaypoints[i] + origin;
        }
        isPlaying = true;
    }

    /// <summary>Where this step puts the object on its path; null while it pauses at a point.</summary>
    private Vector3? NextPosition()
    {
        var now = Time.GameTime;
        if (now < nextMoveTime)
        {
            return null;
        }
        var n = globalWaypoints.Length;
        fromWaypointIndex %= n;
        var to = (fromWaypointIndex + 1) % n;
        var from = globalWaypoints[fromWaypointIndex];
        var length = Vector3.Distance(from, globalWaypoints[to]);
        // Two points in one place make a leg of no length: it is over at once.
        percentBetweenWaypoints = length > 0f
            ? Math.Clamp(percentBetweenWaypoints + (Time.DeltaTime * speed / length), 0f, 1f)
            : 1f;
        var target = Vector3.Lerp(from, globalWaypoints[to], Ease(percentBetweenWaypoints));
        if (percentBetweenWaypoints >= 1f)
        {
            ReachPoint(now);
        }
        return target;
    }

    private void ReachPoint(float now)
    {
        fromWaypointIndex++;
        percentBetweenWaypoints = 0f;
        if (soundWhenMoveNextTarget is not null && GameManager.Instance?.Player is { } player)
        {
            var offset = player.Transform.Position - Transform.Position;
            if (new Vector2(offset.X, offset.Y).Length() < playSoundWhenPlayerInRange)
            {
                SoundManager.PlaySfx(soundWhenMoveNextTarget);
            }
        }
        if (!cyclic && fromWaypointIndex >= globalWaypoints.Length - 1)
        {
            if (!loop)
            {
                // One way: it stays on the last point from the end of this step.
                isPlaying = false;
                Enabled = false;
                Destroy(this);
            }
            fromWaypointIndex = 0;
            Array.Reverse(globalWaypoints);
        }
        nextMoveTime = now + waitTime;
    }
}
