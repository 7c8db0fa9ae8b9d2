/*
 * Checks a file's objects on the water layer, then its override zones, reporting at most one
 * problem per water object but possibly several per zone, as worded by ElementContentRules.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;

namespace Gloomfall.Game.lint;

/// <summary>Water volumes the player cannot swim in and override zones that do nothing, or not what they say.</summary>
public sealed class ElementContentPass : ContentLintPass
{
    private readonly List<string> problems = [];

    public override void CheckFile(LintedFile file)
    {
        var water = Layers.NameToLayer(ElementContentRules.WaterLayer);
        foreach (var obj in file.Objects)
        {
            if (water >= 0 && obj.Layer == water && ElementContentRules.WaterProblem(obj) is { } problem)
            {
                file.Report(obj, problem);
            }
        }
        foreach (var zone in file.Components<OverrideParameterZone>())
        {
            // ZoneProblems only adds to the shared list, so without this a zone would also be
            // reported with the previous zone's problems.
            problems.Clear();
            ElementContentRules.ZoneProblems(zone, problems);
            foreach (var problem in problems)
            {
                file.Report(zone.SceneObject, problem);
            }
        }
    }
}
