/*
 * Asks each on-screen button binding to validate itself and reports the problem text it returns on
 * the button's object; a null result means there is nothing to report.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.input;

namespace Gloomfall.Game.lint;

/// <summary>Every on-screen control button names operations the input hub has.</summary>
public sealed class PointerButtonPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var button in file.Components<PointerButtonBinding>())
        {
            if (button.Validate() is { } problem)
            {
                file.Report(button.SceneObject, $"{nameof(PointerButtonBinding)}: {problem}");
            }
        }
    }
}
