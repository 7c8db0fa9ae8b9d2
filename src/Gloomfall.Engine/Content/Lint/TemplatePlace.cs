namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// Where an object of a template copy sits in the template itself: the template's file and the
/// object's path there, with the copy's path and the template root's name to carry the paths a
/// problem quotes over from the copy to the template.
/// </summary>
internal readonly record struct TemplatePlace(string File, string ObjectPath, string CopyPath, string RootName)
{
    /// <summary>The problem as the template's own file would word it: quoted paths start at the template's root.</summary>
    public string InTemplate(string problem) =>
        problem.Replace($"'{CopyPath}'", $"'{RootName}'", StringComparison.Ordinal).Replace($"'{CopyPath}/", $"'{RootName}/", StringComparison.Ordinal);
}
