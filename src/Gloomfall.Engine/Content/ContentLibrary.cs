using System.Text.Json;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content;

/// <summary>
/// The game's content folder: project.json, scenes/*.json and templates/*.json. Creating a
/// library reads project.json and defines the game's physics layers. Scenes are built afresh
/// for every load, from their files as parsed at the first (read again when a file changes);
/// templates are built once and kept. Everything is built detached and checked
/// before it is handed out: a load goes on past a problem to find all of them, then a broken
/// file throws one <see cref="ContentException"/> (its message the first problem, its
/// <see cref="ContentException.Problems"/> all of them) and nothing half-built reaches a scene.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";

    private static readonly string[] SceneProperties = ["$schema", "objects", "tiles"];

    // Kept out of scene and template names so that a name can only ever mean a file in its folder.
    private static readonly char[] UnsafeNameChars = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly List<string> building = [];
    private readonly Dictionary<string, SceneObject> buildingRoots = new(StringComparer.Ordinal);
    private readonly List<string> builtThisLoad = [];
    private readonly ContentProblemList loadProblems = new();
    private readonly HashSet<string> brokenThisLoad = new(StringComparer.Ordinal);
    private readonly HashSet<SceneObject> incomplete = [];
    private readonly HashSet<SceneObject> standIns = [];
    private readonly INamedAssetResolver[] assetResolvers;
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal);
    private readonly HashSet<string> tags = new(StringComparer.Ordinal) { SceneObject.Untagged };
    private readonly ParsedFileCache parsedScenes = new();

    /// <param name="root">The content folder (the one holding project.json).</param>
    /// <param name="types">The component types files may name.</param>
    /// <param name="assetResolvers">Resolve members of asset types by name, asked in order; sound clips fall back on <see cref="AudioClipsByName"/>.</param>
    /// <exception cref="ContentException">project.json is missing or broken.</exception>
    public ContentLibrary(string root, ComponentTypes types, IEnumerable<INamedAssetResolver>? assetResolvers = null)
    {
        Root = Path.GetFullPath(root);
        Types = types;
        this.assetResolvers = [.. assetResolvers ?? [], new AudioClipsByName()];
        Project = ContentProject.Read(Root);
        Project.Apply();
        for (var layer = 0; layer < 32; layer++)
        {
            var name = Physics.Layers.LayerToName(layer);
            if (!string.IsNullOrEmpty(name))
            {
                layers[name] = layer;
            }
        }
        tags.UnionWith(Project.Tags);
    }

    public string Root { get; }

    public ContentProject Project { get; }

    public ComponentTypes Types { get; }

    public IReadOnlyList<string> SceneNames => Project.Scenes;

    /// <summary>True for a scene of the project's list whose file exists.</summary>
    public bool HasScene(string name) => Project.Scenes.Contains(name) && File.Exists(ScenePath(name));

    /// <summary>Names of the template files present, sorted.</summary>
    public IReadOnlyList<string> TemplateFileNames() => JsonFileNames(TemplatesFolder);

    /// <summary>Names of the scene files present, sorted, whether listed in project.json or not.</summary>
    public IReadOnlyList<string> SceneFileNames() => JsonFileNames(ScenesFolder);

    public IReadOnlyList<SceneObject> BuildScene(string name) => AllOrNothing(() => BuildSceneFile(name));

    public SceneObject? LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out var template))
        {
            return template;
        }
        if (!IsFileSafeName(name) || !File.Exists(TemplatePath(name)))
        {
            return null;
        }
        return AllOrNothing(() => BuildTemplate(name));
    }

    /// <summary>Scene and template names become file names: no path separators, no "." or "..".</summary>
    internal static bool IsFileSafeName(string name) =>
        name.Trim().Length > 0 && name is not ("." or "..") && name.IndexOfAny(UnsafeNameChars) < 0 && !name.Any(char.IsControl);

    /// <summary>
    /// When set, every template copy a load makes is noted here with its template's name, so that
    /// the lint can tell a template's own problems from those of the file using it.
    /// </summary>
    internal Dictionary<SceneObject, string>? Instances { get; set; }

    /// <summary>Problems of the load in progress, in every file it builds.</summary>
    internal ContentProblemList LoadProblems => loadProblems;

    /// <summary>Notes an object that lacks a component the file gave it (reported): references to its components say nothing more.</summary>
    internal void MarkIncomplete(SceneObject obj) => incomplete.Add(obj);

    /// <summary>Notes an empty object standing in for a template copy that could not be made (reported).</summary>
    internal void MarkStandIn(SceneObject obj) => standIns.Add(obj);

    internal bool IsIncomplete(SceneObject obj) => incomplete.Contains(obj) || standIns.Contains(obj);

    internal bool IsStandIn(SceneObject obj) => standIns.Contains(obj);

    /// <summary>A template to copy into the file being built; it must be complete.</summary>
    /// <returns>Null when the template is broken; its problems are reported in its own file.</returns>
    /// <exception cref="ValueProblem">No such template, or the template contains itself.</exception>
    internal SceneObject? TemplateForInstance(string name)
    {
        if (templates.TryGetValue(name, out var template))
        {
            return template;
        }
        if (building.Contains(name))
        {
            throw Cycle(name);
        }
        return BuildTemplate(name);
    }

    /// <summary>
    /// A template a member points at. Only its identity matters, so one still being built will do:
    /// a bullet may name itself as the thing it spawns.
    /// </summary>
    /// <returns>Null when the template is broken; its problems are reported in its own file.</returns>
    internal SceneObject? TemplateForReference(string name)
    {
        if (templates.TryGetValue(name, out var template))
        {
            return template;
        }
        if (buildingRoots.TryGetValue(name, out var root))
        {
            return root;
        }
        if (building.Contains(name))
        {
            throw Cycle(name);
        }
        return BuildTemplate(name);
    }

    internal bool HasLayer(string name) => layers.ContainsKey(name);

    internal bool HasTag(string tag) => tags.Contains(tag);

    internal int LayerOf(string name) =>
        layers.TryGetValue(name, out var layer) ? layer : throw new ValueProblem($"unknown layer '{name}'");

    internal string CheckTag(string tag) =>
        tags.Contains(tag) ? tag : throw new ValueProblem($"unknown tag '{tag}' (tags are listed in {ContentProject.FileName})");

    internal INamedAssetResolver? AssetResolverFor(Type type)
    {
        foreach (var resolver in assetResolvers)
        {
            if (resolver.Handles(type))
            {
                return resolver;
            }
        }
        return null;
    }

    private T AllOrNothing<T>(Func<T> load)
    {
        StartLoad();
        try
        {
            var built = load();
            if (loadProblems.Count > 0)
            {
                throw loadProblems.ToException();
            }
            return built;
        }
        catch (ValueProblem p)
        {
            // Builders report value problems themselves; one that slipped past still fails the load with its text.
            Forget();
            throw new ContentException(p.Message);
        }
        catch
        {
            // Templates finished during a failed load may point into the broken ones.
            Forget();
            throw;
        }
        finally
        {
            StartLoad();
        }
    }

    private void StartLoad()
    {
        builtThisLoad.Clear();
        loadProblems.Clear();
        brokenThisLoad.Clear();
        incomplete.Clear();
        standIns.Clear();
    }

    private void Forget()
    {
        foreach (var name in builtThisLoad)
        {
            templates.Remove(name);
        }
        building.Clear();
        buildingRoots.Clear();
    }

    private List<SceneObject> BuildSceneFile(string name)
    {
        var file = $"{name}.json";
        if (!Project.Scenes.Contains(name))
        {
            throw new ContentException(ContentProject.FileName, null, $"there is no scene '{name}' in the scene list");
        }
        var path = ScenePath(name);
        if (!File.Exists(path))
        {
            throw new ContentException(file, null, $"the scene '{name}' is listed in {ContentProject.FileName} but {ScenesFolder}/{file} does not exist");
        }
        var json = parsedScenes.Read(path, file);
        var builder = new ObjectTreeBuilder(this, file, templateFile: false);
        var site = new ObjectTreeBuilder.Site(null);
        if (json.ValueKind != JsonValueKind.Object)
        {
            builder.Report(site, $"a scene file holds an object, got {ContentJson.Kind(json)}");
            return [];
        }
        foreach (var unknown in ContentJson.UnknownProperties(json, SceneProperties))
        {
            builder.Report(site, $"unknown property '{unknown}'");
        }
        if (!json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            builder.Report(site, "\"objects\" must be an array of objects");
        }
        else
        {
            var index = 0;
            foreach (var obj in objects.EnumerateArray())
            {
                builder.AddRoot(obj, $"objects[{index}]");
                index++;
            }
        }
        if (json.TryGetProperty("tiles", out var tiles))
        {
            TileGridBuilder.Build(builder, this, tiles);
        }
        builder.ResolveFields();
        return [.. builder.Roots];
    }

    private SceneObject? BuildTemplate(string name)
    {
        var path = TemplatePath(name);
        if (!IsFileSafeName(name) || !File.Exists(path))
        {
            throw new ValueProblem($"unknown template '{name}': there is no {TemplatesFolder}/{name}.json");
        }
        if (brokenThisLoad.Contains(name))
        {
            return null;
        }
        var file = $"{name}.json";
        building.Add(name);
        try
        {
            JsonDocument document;
            try
            {
                document = ContentJson.Read(path, file);
            }
            catch (ContentException e)
            {
                loadProblems.AddRange(e.Problems);
                brokenThisLoad.Add(name);
                return null;
            }
            using (document)
            {
                var builder = new ObjectTreeBuilder(this, file, templateFile: true);
                var root = builder.AddRoot(document.RootElement, name, created: r => buildingRoots[name] = r);
                builder.ResolveFields();
                if (root is null || builder.Failed)
                {
                    brokenThisLoad.Add(name);
                    return null;
                }
                templates[name] = root;
                builtThisLoad.Add(name);
                return root;
            }
        }
        finally
        {
            building.Remove(name);
            buildingRoots.Remove(name);
        }
    }

    private ValueProblem Cycle(string name)
    {
        var chain = building.GetRange(building.IndexOf(name), building.Count - building.IndexOf(name));
        return new ValueProblem($"template cycle: {string.Join(" -> ", chain)} -> {name}");
    }

    private string ScenePath(string name) => Path.Combine(Root, ScenesFolder, name + ".json");

    private string TemplatePath(string name) => Path.Combine(Root, TemplatesFolder, name + ".json");

    private List<string> JsonFileNames(string folder)
    {
        var dir = Path.Combine(Root, folder);
        var names = new List<string>();
        if (Directory.Exists(dir))
        {
            foreach (var path in Directory.GetFiles(dir, "*.json"))
            {
                names.Add(Path.GetFileNameWithoutExtension(path));
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
