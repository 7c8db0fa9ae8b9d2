using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.platforms;

namespace Gloomfall.Game.lint;

/// <summary>
/// Moving objects set up so that they cannot move: a path of fewer than two points, a mover whose
/// marker or moved object is missing, a button nothing can press, a spinner with no axis. The
/// components say the same at load.
/// </summary>
public sealed class MoverContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var path in file.Components<SimplePathedMoving>())
        {
            if (path.use)
            {
                Check(file, path, path.Validate());
            }
        }
        foreach (var rotator in file.Components<RotatorHelper>())
        {
            Check(file, rotator, rotator.Validate());
        }
        foreach (var platform in file.Components<Platform>())
        {
            Check(file, platform, platform.Validate());
        }
        foreach (var mover in file.Components<PlatformMover>())
        {
            Check(file, mover, mover.Validate());
        }
        foreach (var button in file.Components<MoveObjectUpOnTrigger>())
        {
            Check(file, button, button.Validate());
        }
        foreach (var carrier in file.Components<WaypointTriggerMove>())
        {
            Check(file, carrier, carrier.Validate());
        }
    }

    private static void Check(LintedFile file, Component component, string? problem)
    {
        if (problem is not null)
        {
            file.Report(component.SceneObject, $"{component.GetType().Name}: {problem}");
        }
    }
}
