using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.interactive;

namespace Gloomfall.Game.lint;

/// <summary>
/// Traps with no volume to hurt with or nothing to set them off, levers and switches whose target
/// or message is missing, and doors needing an item no pickup of their level gives.
/// </summary>
public sealed class TrapAndSwitchPass : ContentLintPass
{
    private readonly HashSet<string> given = [];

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
    }

    private static void Report(LintedFile file, Component component, string? problem)
    {
        if (problem is not null)
        {
            file.Report(component.SceneObject, problem);
        }
    }
}
