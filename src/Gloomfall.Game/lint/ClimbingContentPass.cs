using Gloomfall.Engine.Content.Lint;

namespace Gloomfall.Game.lint;

/// <summary>Ladders, ropes, pipes and overhead pipes the player could never use.</summary>
public sealed class ClimbingContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var root in file.Roots)
        {
            ClimbingContentRules.Check(root, file.Report);
        }
    }
}
