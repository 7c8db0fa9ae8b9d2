using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;
using Gloomfall.Game.interactive;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A platform shuttling between two points in the fixed step: back and forth with
/// <see cref="pingpong"/>, otherwise start to end and a jump back to the start. A switch turns it
/// on and off where it is, even inside a pause.
/// </summary>
public sealed class SimpleMovingPlatformer : Component, IinteractiveObjectEvent, IPlayerSpawnCheckpoint
{
    // Closer than this to the target counts as arrived.
    private const float ArriveDistance = 0.05f;

    // Two targets this close are the same point.
    private const float SamePoint = 0.00001f;

    public bool isWorking = true;

    /// <summary>Units per second.</summary>
    public float speed = 1f;

    /// <summary>Start point, set as an offset from where the level places the platform.</summary>
    public Vector3 firstPosition;

    /// <summary>End point, set as an offset from where the level places the platform.</summary>
    public Vector3 lastPosition;

    public bool pingpong;

    /// <summary>Seconds of pause at each arrival.</summary>
    public float wait;

    /// <summary>Draws a track through <see cref="objectLocalWaypoints"/> with the object's line renderer.</summary>
    public bool drawLine;

    public Transform?[] objectLocalWaypoints = [];

    public float lineWidth = 0.2f;

    /// <summary>Depth offset of the drawn track, to lay it behind the platform.</summary>
    public float offsetLineZ;

    [RuntimeState]
    public Vector3 targetPos;

    [RuntimeState]
    public float counting;

    private LineRenderer? lineRen;
    private Vector3 placedAt;
    private bool workingAtStart;

    protected override void Prepare() => KinematicBody.Prepare(this);

    protected override void Awake() => KinematicBody.Of(this);

    protected override void Start()
    {
        PlatformContentRules.LogAtLoad(this, PlatformContentRules.ShuttleProblem(this));
        placedAt = Transform.Position;
        workingAtStart = isWorking;
        lineRen = GetComponent<LineRenderer>();
        if (lineRen is not null && drawLine)
        {
            lineRen.UseWorldSpace = true;
            lineRen.StartWidth = lineWidth;
            lineRen.EndWidth = lineWidth;
            lineRen.PositionCount = objectLocalWaypoints.Length;
        }
        firstPosition += Transform.Position;
        lastPosition += Transform.Position;
        targetPos = lastPosition;
        counting = wait;
    }

    /// <summary>Turns the platform on or off where it is.</summary>
    public void SetState(bool state) => isWorking = state;

    /// <summary>Sets speed and both points as world positions, heading for the end point (the platform group's call).</summary>
    public void Init(float _speed, Vector3 firstPos, Vector3 lastPos)
    {
        speed = _speed;
        firstPosition = firstPos;
        lastPosition = lastPos;
        targetPos = lastPos;
    }

    /// <summary>Back where the level placed it, heading for its end point, for a player reborn at a checkpoint.</summary>
    public void OnPlayerRespawnCheckpoint()
    {
        Transform.Position = placedAt;
        targetPos = lastPosition;
        counting = wait;
        isWorking = workingAtStart;
    }

    protected override void FixedUpdate()
    {
        if (!isWorking)
        {
            return;
        }
        var position = Transform.Position;
        if (Vector3.Distance(position, targetPos) > ArriveDistance)
        {
            Transform.Position = MathUtil.MoveTowards(position, targetPos, speed * Time.DeltaTime);
            return;
        }
        counting -= Time.DeltaTime;
        if (counting > 0f)
        {
            return;
        }
        if (pingpong)
        {
            targetPos = Vector3.Distance(targetPos, lastPosition) <= SamePoint ? firstPosition : lastPosition;
        }
        else
        {
            targetPos = lastPosition;
            Transform.Position = firstPosition;
        }
        counting = wait;
    }

    protected override void Update()
    {
        if (!drawLine || lineRen is null || objectLocalWaypoints.Length < 2)
        {
            return;
        }
        if (lineRen.PositionCount != objectLocalWaypoints.Length)
        {
            lineRen.PositionCount = objectLocalWaypoints.Length;
        }
        for (var i = 0; i < objectLocalWaypoints.Length; i++)
        {
            if (objectLocalWaypoints[i] is { } point)
            {
                lineRen.SetPosition(i, point.Position + new Vector3(0f, 0f, offsetLineZ));
            }
        }
    }
}
