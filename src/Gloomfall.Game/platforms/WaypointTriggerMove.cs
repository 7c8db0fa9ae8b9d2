using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A carrier that sets off as the player comes close: within <see cref="triggerDistance"/> it
/// switches its light on and, two seconds later, starts its animation and travels along its
/// markers one after another, keeping its own height, then stays at the last.
/// </summary>
public sealed class WaypointTriggerMove : Component
{
    // From the player coming close to the start.
    private const float StartDelay = 2f;

    // Close enough to a marker to head for the next.
    private const float ReachDistance = 0.1f;

    /// <summary>The markers it travels to, in order; only their x and z count.</summary>
    public List<Transform> waypoints = [];

    public float triggerDistance = 3f;

    /// <summary>Units per second.</summary>
    public float moveSpeed = 5f;

    /// <summary>Told "IsPlay" when it sets off; optional.</summary>
    public Animator? animator;

    /// <summary>Switched on when the player comes close; optional.</summary>
    public SceneObject? Light;

    private int currentWaypointIndex;
    private bool isMoving;
    private bool triggered;

    public bool IsMoving => isMoving;

    public int CurrentWaypointIndex => currentWaypointIndex;

    public string? Validate() => waypoints.Count == 0 ? "it has no waypoints: it never moves" : null;

    protected override void Prepare() => KinematicBody.Prepare(this);

    protected override void Awake()
    {
        KinematicBody.Of(this);
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(WaypointTriggerMove)}: {problem}");
        }
    }

    /// <summary>Sets off: the animation starts and so does the travel along the markers.</summary>
    public void GametruckPlay()
    {
        animator?.SetBool("IsPlay", true);
        isMoving = currentWaypointIndex < waypoints.Count;
    }

    protected override void Update()
    {
        if (triggered || NearPlayer.Within(Transform.Position, triggerDistance) is not true)
        {
            return;
        }
        triggered = true;
        Light?.SetActive(true);
        Invoke(nameof(GametruckPlay), StartDelay);
    }

    protected override void FixedUpdate()
    {
        if (!isMoving)
        {
            return;
        }
        var position = Transform.Position;
        var marker = waypoints[currentWaypointIndex].Position;
        var goal = new Vector3(marker.X, position.Y, marker.Z);
        Transform.Position = MathUtil.MoveTowards(position, goal, moveSpeed * Time.DeltaTime);
        // It passes the markers on the way within a hair, and stops on the last one exactly.
        var last = currentWaypointIndex == waypoints.Count - 1;
        if (last ? Transform.Position == goal : Vector3.Distance(Transform.Position, goal) < ReachDistance)
        {
            currentWaypointIndex++;
            isMoving = currentWaypointIndex < waypoints.Count;
        }
    }
}
