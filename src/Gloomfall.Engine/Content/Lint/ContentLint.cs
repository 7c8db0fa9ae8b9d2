using System.Text.Json;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// Loads every scene and template of a content folder the way the game would and lists every
/// problem of every file, so a broken level fails the check rather than a player's evening.
/// Files that load then go through the lint passes: the engine's own (bound calls, animation
/// events, names of scenes, templates, tags, layers and animation sets), then the game's.
/// Animation sets are read from <see cref="Animation.AnimationLibrary.Folder"/>, as the game
/// reads them.
/// </summary>
public static class ContentLint
{
    /// <param name="passes">The game's passes, run after the engine's on every file that loads.</param>
    /// <returns>Every problem, each once, by file (in the order found within a file).</returns>
    public static IReadOnlyList<ContentProblem> Check(
        string root,
        ComponentTypes types,
        IEnumerable<INamedAssetResolver>? assetResolvers = null,
        IEnumerable<ContentLintPass>? passes = null)
    {
        var problems = new ContentProblemList();
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(root, types, assetResolvers);
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
            return problems.Items;
        }
        foreach (var name in types.ClashingNames)
        {
            types.Find(name, out var clash);
            problems.Add(new ContentProblem(null, null, $"{clash}: content cannot name it"));
        }
        ContentLintPass[] all = [new AnimationFilesPass(), new BoundCallPass(), new AnimationEventPass(), new ContentNamePass(), .. passes ?? []];
        var project = new LintedProject(library, problems);
        foreach (var pass in all)
        {
            pass.CheckProject(project);
        }
        var instances = new Dictionary<SceneObject, string>();
        library.Instances = instances;
        var linted = new List<LintedFile>();
        try
        {
            foreach (var name in library.SceneFileNames())
            {
                var file = $"{name}.json";
                CheckSchemaLine(library, ContentLibrary.ScenesFolder, name, "../schema/scene.schema.json", problems);
                if (!library.SceneNames.Contains(name))
                {
                    problems.Add(new ContentProblem(file, null, "the scene is not in the scene list of " + ContentProject.FileName));
                    continue;
                }
                if (Load(problems, () => library.BuildScene(name)) is { } roots)
                {
                    linted.Add(RunPasses(all, new LintedFile(library, name, isScene: true, roots)));
                }
            }
            foreach (var name in library.TemplateFileNames())
            {
                CheckSchemaLine(library, ContentLibrary.TemplatesFolder, name, "../schema/template.schema.json", problems);
                if (Load(problems, () => library.LoadTemplate(name) is { } template ? [template] : null) is { } roots)
                {
                    linted.Add(RunPasses(all, new LintedFile(library, name, isScene: false, roots)));
                }
            }
        }
        finally
        {
            library.Instances = null;
        }
        AddPassProblems(linted, instances, library, problems);
        return [.. problems.Items.OrderBy(p => p.File, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Adds what the passes found, except problems inside a template copy that the template's own
    /// file shows as well: those are the template's, said once with it.
    /// </summary>
    private static void AddPassProblems(List<LintedFile> linted, Dictionary<SceneObject, string> instances, ContentLibrary library, ContentProblemList problems)
    {
        var templateProblems = new HashSet<(string File, string? ObjectPath, string Problem)>();
        foreach (var file in linted)
        {
            if (!file.IsScene)
            {
                foreach (var (_, problem) in file.Found)
                {
                    templateProblems.Add((problem.File!, problem.ObjectPath, problem.Problem));
                }
            }
        }
        foreach (var file in linted)
        {
            foreach (var (obj, problem) in file.Found)
            {
                if (obj is null || PlaceInTemplate(obj, instances, library) is not { } place
                    || !templateProblems.Contains((place.File, place.ObjectPath, place.InTemplate(problem.Problem))))
                {
                    problems.Add(problem);
                }
            }
        }
    }

    /// <summary>Where <paramref name="obj"/> sits in the template its nearest template copy came from; null outside any copy.</summary>
    private static TemplatePlace? PlaceInTemplate(SceneObject obj, Dictionary<SceneObject, string> instances, ContentLibrary library)
    {
        var below = "";
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (instances.TryGetValue(t.SceneObject, out var template) && library.LoadTemplate(template) is { } root)
            {
                return new TemplatePlace($"{template}.json", root.Name + below, t.GetPath(), root.Name);
            }
            below = $"/{t.SceneObject.Name}{below}";
        }
        return null;
    }

    /// <returns>The file's roots, or null when it did not load (its problems are added).</returns>
    private static IReadOnlyList<SceneObject>? Load(ContentProblemList problems, Func<IReadOnlyList<SceneObject>?> load)
    {
        try
        {
            return load();
        }
        catch (ContentException e)
        {
            // A broken template is met again by every scene that uses it; the list keeps each problem once.
            problems.AddRange(e.Problems);
            return null;
        }
    }

    private static LintedFile RunPasses(ContentLintPass[] passes, LintedFile file)
    {
        foreach (var pass in passes)
        {
            pass.CheckFile(file);
        }
        return file;
    }

    private static void CheckSchemaLine(ContentLibrary library, string folder, string name, string expected, ContentProblemList problems)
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
            problems.Add(new ContentProblem(file, null, $"should start with \"$schema\": \"{expected}\" so that editors check it"));
        }
        catch (ContentException)
        {
            // Unreadable files are reported by their load.
        }
    }
}
