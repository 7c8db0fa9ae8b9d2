using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;

namespace Gloomfall.Game.lint;

/// <summary>
/// What makes water and override zones silently do nothing, said once for the content check and
/// for the components that find it at load.
/// </summary>
public static class ElementContentRules
{
    /// <summary>The layer water volumes are on.</summary>
    public const string WaterLayer = "Water";

    /// <summary>The problem of an object on the water layer, or null when the player can swim in it.</summary>
    public static string? WaterProblem(SceneObject water)
    {
        var collider = water.GetComponent<Collider>();
        if (collider is null)
        {
            return "water volume: it has no collider, so the player can never be in this water";
        }
        return collider.IsTrigger ? null : $"water volume: its {collider.GetType().Name} is not a trigger, so the player stands on the water instead of swimming in it";
    }

    /// <summary>Each problem of an override zone, reported one by one.</summary>
    public static void ZoneProblems(OverrideParameterZone zone, List<string> problems)
    {
        const string Type = nameof(OverrideParameterZone);
        var collider = zone.SceneObject.GetComponent<Collider>();
        if (collider is null || !collider.IsTrigger)
        {
            problems.Add($"{Type}: it has no trigger collider, so the player is never found inside it");
        }
        if (zone.isOverridParameter && zone.overrideParameter is null)
        {
            problems.Add($"{Type}.{nameof(zone.overrideParameter)}: missing while {nameof(zone.isOverridParameter)} is on: the zone has no parameters to give");
        }
        var pushes = zone.isUseAddForce && zone.forceMoveSpeed != 0f;
        if (zone.zone == PlayerState.Windy && !zone.useWindzone && !pushes)
        {
            problems.Add($"{Type}: a {PlayerState.Windy} zone with neither {nameof(zone.useWindzone)} nor a push: its wind blows in no direction");
        }
        if (zone.useWindzone && zone.zone != PlayerState.Windy)
        {
            problems.Add($"{Type}.{nameof(zone.useWindzone)}: on a {zone.zone} zone: wind only holds up a player in the {PlayerState.Windy} state");
        }
    }

    /// <summary>A problem found at load, as the content check words it.</summary>
    public static void LogAtLoad(SceneObject obj, string problem) =>
        Debug.LogError(new ContentProblem(FileOf(obj), obj.Transform.GetPath(), problem).Message);

    private static string? FileOf(SceneObject obj) => obj.Scene is { } scene ? scene.Name + ".json" : null;
}
