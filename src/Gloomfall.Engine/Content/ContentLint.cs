using System.Text.Json;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Loads every scene and template of a content folder the way the game would and lists what is
/// wrong, file by file, so a broken level fails the test run rather than a player's evening.
/// A file stops at its first problem, as its load does.
/// </summary>
public static class ContentLint
{
    public static IReadOnlyList<ContentProblem> Check(string root, ComponentTypes types, IEnumerable<INamedAssetResolver>? assetResolvers = null)
    {
        var problems = new List<ContentProblem>();
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(root, types, assetResolvers);
        }
        catch (ContentException e)
        {
            problems.Add(ToProblem(e));
            return problems;
        }
        foreach (var name in types.ClashingNames)
        {
            types.Find(name, out var clash);
            problems.Add(new ContentProblem(null, null, $"{clash}: content cannot name it"));
        }
        foreach (var name in library.SceneFileNames())
        {
            var file = $"{name}.json";
            CheckSchemaLine(library, ContentLibrary.ScenesFolder, name, "../schema/scene.schema.json", problems);
            if (!library.SceneNames.Contains(name))
            {
                problems.Add(new ContentProblem(file, null, $"{file}: the scene is not in the scene list of {ContentProject.FileName}"));
                continue;
            }
            Try(problems, () => library.BuildScene(name));
        }
        foreach (var name in library.TemplateFileNames())
        {
            CheckSchemaLine(library, ContentLibrary.TemplatesFolder, name, "../schema/template.schema.json", problems);
            Try(problems, () => library.LoadTemplate(name));
        }
        return problems;
    }

    private static void Try(List<ContentProblem> problems, Action load)
    {
        try
        {
            load();
        }
        catch (ContentException e)
        {
            // A broken template is met again by every scene that uses it.
            if (!problems.Exists(p => p.Message == e.Message))
            {
                problems.Add(ToProblem(e));
            }
        }
    }

    private static void CheckSchemaLine(ContentLibrary library, string folder, string name, string expected, List<ContentProblem> problems)
    {
        var file = $"{name}.json";
        try
        {
            using var document = ContentJson.Read(Path.Combine(library.Root, folder, file), file);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("$schema", out var schema)
                && schema.ValueKind == JsonValueKind.String && schema.GetString() == expected)
            {
                return;
            }
            problems.Add(new ContentProblem(file, null, $"{file}: should start with \"$schema\": \"{expected}\" so that editors check it"));
        }
        catch (ContentException)
        {
            // Unreadable files are reported by their load.
        }
    }

    private static ContentProblem ToProblem(ContentException e) => new(e.File, e.ObjectPath, e.Message);
}
