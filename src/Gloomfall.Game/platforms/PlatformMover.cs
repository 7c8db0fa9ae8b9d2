using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Something that gives way at a marker: when the player comes within
/// <see cref="distanceThreshold"/> of the marker, the object sinks by <see cref="moveAmount"/>;
/// when it leaves, the object rises back. Each move starts in the step after the change.
/// </summary>
public sealed class PlatformMover : Component
{
    /// <summary>The marker whose distance to the player counts.</summary>
    public Transform? targetObject;

    public Transform? movingObject;

    public float distanceThreshold = 5f;

    /// <summary>Units per second.</summary>
    public float moveSpeed = 2f;

    public float moveAmount = 2f;

    private readonly DelayedMove move = new();
    private Vector3 upPosition;
    private Vector3 downPosition;
    private bool isPlayerNear;

    public bool IsPlayerNear => isPlayerNear;

    public string? Validate() =>
        targetObject is null ? "targetObject is missing: nothing tells it the player is near"
        : movingObject is null ? "movingObject is missing: there is nothing to lower"
        : null;

    protected override void Awake()
    {
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(PlatformMover)}: {problem}");
        }
    }

    protected override void Start()
    {
        if (movingObject is not null)
        {
            upPosition = movingObject.Position;
            downPosition = upPosition - new Vector3(0f, moveAmount, 0f);
        }
    }

    protected override void Update()
    {
        if (targetObject is null || movingObject is null
            || NearPlayer.Within(targetObject.Position, distanceThreshold) is not { } near || near == isPlayerNear)
        {
            return;
        }
        isPlayerNear = near;
        move.Begin(movingObject, near ? downPosition : upPosition, 0f);
    }

    protected override void FixedUpdate() => move.Step(moveSpeed * Time.DeltaTime);
}
