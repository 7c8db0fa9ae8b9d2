using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.world;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Moving platforms a level sets up so that they can never move, and switches that work nothing. The content check reports them,
/// and each platform says so once more as its level loads, in the same words.
/// </summary>
public static class PlatformContentRules
{
    // Points closer than this are one point.
    private const float SamePoint = 1e-4f;

    public static string? ShuttleProblem(SimpleMovingPlatformer shuttle)
    {
        // A group gives its platforms their path.
        if (shuttle.GetComponentInParent<AutoMovingPlatformersGroup>() is not null)
        {
            return null;
        }
        if (Vector3.Distance(shuttle.firstPosition, shuttle.lastPosition) < SamePoint)
        {
            return $"{nameof(SimpleMovingPlatformer)}: {nameof(shuttle.firstPosition)} and {nameof(shuttle.lastPosition)} are one point, so it has fewer than two points to shuttle between and never moves";
        }
        return shuttle.speed > 0f ? null : $"{nameof(SimpleMovingPlatformer)}.{nameof(shuttle.speed)}: {shuttle.speed}: it never moves";
    }

    public static string? GroupProblem(AutoMovingPlatformersGroup group)
    {
        var platforms = new List<SimpleMovingPlatformer>();
        AutoMovingPlatformersGroup.CollectPlatforms(group.Transform, platforms);
        if (platforms.Count == 0)
        {
            return $"{nameof(AutoMovingPlatformersGroup)}: no {nameof(SimpleMovingPlatformer)} on it or its active children, so the group moves nothing";
        }
        if (Vector3.Distance(group.startPos, group.endPos) < SamePoint)
        {
            return $"{nameof(AutoMovingPlatformersGroup)}: {nameof(group.startPos)} and {nameof(group.endPos)} are one point, so its platforms never move";
        }
        return group.speed > 0f ? null : $"{nameof(AutoMovingPlatformersGroup)}.{nameof(group.speed)}: {group.speed}: its platforms never move";
    }

    public static string? ElevatorProblem(SimpleElevator elevator)
    {
        if (elevator.localTargetPos.Length() < SamePoint)
        {
            return $"{nameof(SimpleElevator)}.{nameof(elevator.localTargetPos)}: (0, 0): the lift has no stop but its start, so it never moves";
        }
        return elevator.moveSpeed > 0f ? null : $"{nameof(SimpleElevator)}.{nameof(elevator.moveSpeed)}: {elevator.moveSpeed}: the lift never moves";
    }

    public static string? SwitchProblem(PlayerEnterSwitch trigger) =>
        trigger.targetObject is null ? $"{nameof(PlayerEnterSwitch)}.{nameof(trigger.targetObject)}: none: walking in works nothing" : null;

    /// <summary>Writes a problem found as the level loads to the log, naming the level's file and the object.</summary>
    public static void LogAtLoad(Component platform, string? problem)
    {
        if (problem is null)
        {
            return;
        }
        var file = (platform.SceneObject.Scene?.Name ?? SceneManager.ActiveScene.Name) + ".json";
        Debug.LogError(new ContentProblem(file, platform.Transform.GetPath(), problem).Message);
    }
}
