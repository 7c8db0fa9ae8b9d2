namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// One check of content beyond what loading checks, reporting every problem it finds with file
/// and object. The lint asks every pass about the project once, then about each scene and
/// template that loaded; a pass overrides what it checks.
/// </summary>
public abstract class ContentLintPass
{
    /// <summary>Checks the content as a whole (project.json, folders beside the scenes); by default nothing.</summary>
    public virtual void CheckProject(LintedProject project)
    {
    }

    /// <summary>Checks one scene or template that loaded; by default nothing.</summary>
    public virtual void CheckFile(LintedFile file)
    {
    }
}
