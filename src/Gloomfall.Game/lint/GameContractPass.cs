using Gloomfall.Engine.Content;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.player;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.lint;

/// <summary>What the game's code looks up by name is in the content: the tags it compares objects with, and the health bar template.</summary>
public sealed class GameContractPass : ContentLintPass
{
    // The tags the player, hazards and switches compare objects with.
    private static readonly string[] CodeTags = ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"];

    public override void CheckProject(LintedProject project)
    {
        var library = project.Library;
        foreach (var tag in CodeTags)
        {
            if (!library.Project.Tags.Contains(tag))
            {
                project.Report(ContentProject.FileName, $"tags: the game's code looks for the tag '{tag}', which is not listed");
            }
        }
        var file = PlayerController.HealthBarResource + ".json";
        try
        {
            var template = library.LoadTemplate(PlayerController.HealthBarResource);
            if (template is null)
            {
                project.Report(file, $"the player copies its health bar from this template, but there is no {ContentLibrary.TemplatesFolder}/{file}");
            }
            else if (template.GetComponent<HealthBar>() is null)
            {
                project.Report(file, $"the player copies its health bar from this template, but its root has no {nameof(HealthBar)}");
            }
        }
        catch (ContentException)
        {
            // A broken template is reported with its own file.
        }
    }
}
