using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.platforms;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>Moving platforms that can never move: a shuttle with one point, a group with no platforms, a lift with no stop, a walk-in switch with no target.</summary>
public sealed class PlatformContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var shuttle in file.Components<SimpleMovingPlatformer>())
        {
            Report(file, shuttle, PlatformContentRules.ShuttleProblem(shuttle));
        }
        foreach (var group in file.Components<AutoMovingPlatformersGroup>())
        {
            Report(file, group, PlatformContentRules.GroupProblem(group));
        }
        foreach (var elevator in file.Components<SimpleElevator>())
        {
            Report(file, elevator, PlatformContentRules.ElevatorProblem(elevator));
        }
        foreach (var trigger in file.Components<PlayerEnterSwitch>())
        {
            Report(file, trigger, PlatformContentRules.SwitchProblem(trigger));
        }
    }

    private static void Report(LintedFile file, Engine.Core.Component platform, string? problem)
    {
        if (problem is not null)
        {
            file.Report(platform.SceneObject, problem);
        }
    }
}
