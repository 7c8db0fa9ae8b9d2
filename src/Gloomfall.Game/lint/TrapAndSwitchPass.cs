using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.interactive;
using Gloomfall.Game.traps;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>
/// Traps with no volume to hurt with or nothing to set them off, levers and switches whose target
/// or message is missing, and doors needing an item no pickup of their level gives.
/// </summary>
public sealed class TrapAndSwitchPass : ContentLintPass
{
    private readonly HashSet<string> given = [];
    private readonly HashSet<SceneObject> pooled = [];

    public override void CheckFile(LintedFile file)
    {
        foreach (var component in file.Components<Component>())
        {
            Report(file, component, TrapAndSwitchRules.TrapProblem(component));
        }
        // A template's lever or door is finished by the scene that places it.
        if (!file.IsScene)
        {
            return;
        }
        foreach (var lever in file.Components<LeverAction>())
        {
            Report(file, lever, TrapAndSwitchRules.LeverProblem(lever));
        }
        foreach (var switchObject in file.Components<ActivationObject>())
        {
            Report(file, switchObject, TrapAndSwitchRules.SwitchProblem(switchObject));
        }
        given.Clear();
        foreach (var obj in file.Objects)
        {
            TrapAndSwitchRules.AddGivenItems(obj, given);
        }
        foreach (var door in file.Components<TheDoor>())
        {
            Report(file, door, TrapAndSwitchRules.DoorProblem(door, given));
        }
        pooled.Clear();
        foreach (var pool in file.Components<PoolingObjectHelper>())
        {
            foreach (var template in pool.poolingObjects)
            {
                if (template is not null)
                {
                    pooled.Add(template);
                }
            }
        }
        foreach (var spawner in file.Components<DeadBallSpawner>())
        {
            if (spawner.ballObj is { } ball && !pooled.Contains(ball))
            {
                file.Report(spawner.SceneObject, $"{nameof(DeadBallSpawner)}.{nameof(spawner.ballObj)}: '{ball.Name}' is not registered in the level's object pool, so each ball it lets go logs an error and none comes");
            }
        }
    }

    private static void Report(LintedFile file, Component component, string? problem)
    {
        if (problem is not null)
        {
            file.Report(component.SceneObject, problem);
        }
    }
}
