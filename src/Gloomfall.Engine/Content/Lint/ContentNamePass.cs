using System.Reflection;
using Gloomfall.Engine.Animation;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>Every name a member marked <see cref="ContentNameAttribute"/> holds leads to a scene, template, tag, layer or animation set that exists.</summary>
internal sealed class ContentNamePass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var (component, value) in file.Values)
        {
            if (value.Value is string { Length: > 0 } name
                && value.Member.GetCustomAttribute<ContentNameAttribute>() is { } kind
                && Missing(file.Library, kind.Kind, name) is { } problem)
            {
                file.Report(component.SceneObject, $"{component.GetType().Name}.{value.Location}: {problem}");
            }
        }
    }

    /// <summary>Why the name leads nowhere, or null when it leads somewhere.</summary>
    private static string? Missing(ContentLibrary library, ContentNameKind kind, string name) => kind switch
    {
        ContentNameKind.Scene => !library.SceneNames.Contains(name)
            ? $"there is no scene '{name}' in the scene list of {ContentProject.FileName}"
            : library.HasScene(name) ? null : $"the scene '{name}' has no file {ContentLibrary.ScenesFolder}/{name}.json",
        ContentNameKind.Template => library.TemplateFileNames().Contains(name) ? null : $"there is no template '{name}' ({ContentLibrary.TemplatesFolder}/{name}.json)",
        ContentNameKind.Tag => library.HasTag(name) ? null : $"unknown tag '{name}' (tags are listed in {ContentProject.FileName})",
        ContentNameKind.Layer => library.HasLayer(name) ? null : $"unknown layer '{name}'",
        ContentNameKind.AnimationSet => HasAnimationSet(name) ? null : $"there is no animation set '{name}'",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static bool HasAnimationSet(string name)
    {
        try
        {
            return AnimationLibrary.Find(name) is not null;
        }
        catch (ContentException)
        {
            // The set's file is broken: the files pass says how.
            return true;
        }
    }
}
