using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>Every call content binds to a control (a button's click) can be made: its target has the component and the operation.</summary>
internal sealed class BoundCallPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var (component, value) in file.Values)
        {
            if (value.Value is BoundCall call && call.Validate() is { } problem)
            {
                file.Report(component.SceneObject, $"{component.GetType().Name}.{value.Location}: {problem}");
            }
        }
    }
}
