using Gloomfall.Engine.Animation;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>Every state machine and override set of the animation folder reads, with its clips.</summary>
internal sealed class AnimationFilesPass : ContentLintPass
{
    public override void CheckProject(LintedProject project)
    {
        foreach (var name in AnimationLibrary.SetNames())
        {
            try
            {
                AnimationLibrary.Find(name);
            }
            catch (ContentException e)
            {
                project.Report(e);
            }
        }
    }
}
