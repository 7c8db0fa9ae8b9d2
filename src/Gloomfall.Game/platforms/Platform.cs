using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A lift that wakes at a marker: when the player comes within <see cref="distanceThreshold"/> of
/// the marker, a lever and a platform both rise; when it leaves, both sink back. Each move starts
/// a second after the last change, so passing the edge back and forth holds them still.
/// </summary>
public sealed class Platform : Component
{
    // The pause before each move, seconds.
    private const float MoveDelay = 1f;

    /// <summary>The marker whose distance to the player counts.</summary>
    public Transform? targetObject;

    /// <summary>Rises with the platform; optional (a lever or a signal to show it works).</summary>
    public Transform? leverObject;

    public Transform? platformObject;

    public float distanceThreshold = 5f;

    /// <summary>Units per second.</summary>
    public float moveSpeed = 2f;

    public float leverMoveAmount = 2f;

    public float platformMoveAmount = 2f;

    private readonly DelayedMove leverMove = new();
    private readonly DelayedMove platformMove = new();
    private Vector3 leverUpPos;
    private Vector3 leverDownPos;
    private Vector3 platformUpPos;
    private Vector3 platformDownPos;
    private bool isPlayerNear;

    public bool IsPlayerNear => isPlayerNear;

    public string? Validate() =>
        targetObject is null ? "targetObject is missing: nothing tells it the player is near"
        : platformObject is null ? "platformObject is missing: there is nothing to raise"
        : null;

    protected override void Awake()
    {
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(Platform)}: {problem}");
        }
    }

    protected override void Start()
    {
        if (leverObject is not null)
        {
            leverDownPos = leverObject.Position;
            leverUpPos = leverDownPos + new Vector3(0f, leverMoveAmount, 0f);
        }
        if (platformObject is not null)
        {
            platformDownPos = platformObject.Position;
            platformUpPos = platformDownPos + new Vector3(0f, platformMoveAmount, 0f);
        }
    }

    protected override void Update()
    {
        if (targetObject is null || NearPlayer.Within(targetObject.Position, distanceThreshold) is not { } near || near == isPlayerNear)
        {
            return;
        }
        isPlayerNear = near;
        if (leverObject is not null)
        {
            leverMove.Begin(leverObject, near ? leverUpPos : leverDownPos, MoveDelay);
        }
        if (platformObject is not null)
        {
            platformMove.Begin(platformObject, near ? platformUpPos : platformDownPos, MoveDelay);
        }
    }

    protected override void FixedUpdate()
    {
        var step = moveSpeed * Time.DeltaTime;
        leverMove.Step(step);
        platformMove.Step(step);
    }
}
