/*
 * Each of the three component kinds goes to its own rule in WatchContentRules, and Report turns
 * the rule's answer into an entry against the file.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Game.lint;

/// <summary>Throwers, searchlights and marks that would silently do nothing (see <see cref="WatchContentRules"/>).</summary>
public sealed class WatchContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var arm in file.Components<EnemyThrowAttack>())
        {
            // One report at most per thrower: a missing grenade returns before its physics body is
            // looked for.
            Report(file, arm, WatchContentRules.ThrowerProblem(arm));
        }
        foreach (var watch in file.Components<SpotlightController>())
        {
            Report(file, watch, WatchContentRules.SearchlightProblem(watch));
        }
        foreach (var mark in file.Components<ArrowTarget>())
        {
            Report(file, mark, WatchContentRules.MarkProblem(mark));
        }
    }

    /// <summary>
    /// Null means the rule found nothing wrong. The report names only the object, so the problem
    /// text itself must name the component and field.
    /// </summary>
    private static void Report(LintedFile file, Engine.Core.Component component, string? problem)
    {
        if (problem is not null)
        {
            file.Report(component.SceneObject, problem);
        }
    }
}
