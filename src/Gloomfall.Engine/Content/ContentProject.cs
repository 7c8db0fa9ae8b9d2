/*
 * Turns project.json into checked layer, collision, tag and scene lists, then puts the layer part
 * into the physics layer table. Read parses the file, passes one shared problem list to a reader
 * for each section and throws once at the end, so a returned project has passed the checks that
 * need only the file. Apply is the second step: it compares the layers with the built-in ones and
 * resolves the collision names, which Read leaves as text. The layer table is static, so Apply
 * changes it for everything that uses it.
 */
using System.Globalization;
using System.Text.Json;

namespace Gloomfall.Engine.Content;

/// <summary>
/// project.json: the game's layers, their collision settings, its tags and its scenes in build
/// order. Reading it reports every problem of the file at once.
/// </summary>
public sealed class ContentProject
{
    public const string FileName = "project.json";

    /// <summary>
    /// The top-level names Read accepts. A new section must be added here as well, or its property
    /// is reported as unknown; "$schema" is accepted but its value is not looked at.
    /// </summary>
    private static readonly string[] Properties = ["$schema", "layers", "layerCollisions", "tags", "scenes"];

    private ContentProject(Dictionary<int, string> layers, List<LayerCollision> collisions, List<string> tags, List<string> scenes)
    {
        Layers = layers;
        LayerCollisions = collisions;
        Tags = tags;
        Scenes = scenes;
    }

    /// <summary>The game's own layers by number (built-ins may be listed with their built-in names).</summary>
    public IReadOnlyDictionary<int, string> Layers { get; }

    /// <summary>
    /// Pairs in file order, with the layer names as written; only Apply finds out whether those
    /// layers exist.
    /// </summary>
    public IReadOnlyList<LayerCollision> LayerCollisions { get; }

    /// <summary>Tags objects may carry besides "Untagged".</summary>
    public IReadOnlyList<string> Tags { get; }

    /// <summary>Scene names in build order.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>
    /// Throws at once when the file is missing or its root is not an object, since no section could
    /// be read then. Problems inside the sections are gathered first and thrown together.
    /// </summary>
    internal static ContentProject Read(string root)
    {
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path))
        {
            throw new ContentException(FileName, null, $"not found in the content folder '{root}'");
        }
        using var document = ContentJson.Read(path, FileName);
        var json = document.RootElement;
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(FileName, null, $"expected an object, got {ContentJson.Kind(json)}");
        }
        var problems = new List<ContentProblem>();
        foreach (var unknown in ContentJson.UnknownProperties(json, Properties))
        {
            Report(problems, $"unknown property '{unknown}'");
        }
        // Arguments are evaluated left to right, so problems are listed in the order layers,
        // collisions, tags, scenes. The project is built even when some were found; ThrowIfAny
        // then keeps it from being returned.
        var project = new ContentProject(
            ReadLayers(json, problems), ReadCollisions(json, problems), ReadNames(json, "tags", ValidateTag, problems), ReadNames(json, "scenes", ValidateSceneName, problems));
        ThrowIfAny(problems);
        return project;
    }

    /// <summary>Defines the layers and their collision settings in the physics layer table.</summary>
    internal void Apply()
    {
        var problems = new List<ContentProblem>();
        // Must come before the checks below, which take any name already in the table for a
        // built-in one.
        Physics.Layers.Reset();
        foreach (var (layer, name) in Layers)
        {
            var builtIn = Physics.Layers.LayerToName(layer);
            if (!string.IsNullOrEmpty(builtIn) && builtIn != name)
            {
                Report(problems, $"layers: layer {layer} is the built-in layer '{builtIn}' and cannot be renamed '{name}'");
            }
            // Catches the opposite clash: a name the table already holds under another number. A
            // negative result means no layer has the name.
            var existing = Physics.Layers.NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                Report(problems, $"layers: '{name}' is already layer {existing}");
            }
        }
        // Throwing before the first Define means a clash leaves the table as Reset made it, with
        // none of the project's layers in it.
        ThrowIfAny(problems);
        foreach (var (layer, name) in Layers)
        {
            Physics.Layers.Define(layer, name);
        }
        // Needs the layers defined above, because a pair may name the game's own layers. An
        // unknown name skips only its pair; the others are still set, and stay set when ThrowIfAny
        // throws below.
        foreach (var pair in LayerCollisions)
        {
            var a = Physics.Layers.NameToLayer(pair.A);
            var b = Physics.Layers.NameToLayer(pair.B);
            if (a < 0 || b < 0)
            {
                Report(problems, $"layerCollisions: unknown layer '{(a < 0 ? pair.A : pair.B)}'");
                continue;
            }
            Physics.Layers.SetCollision(a, b, pair.Collide);
        }
        ThrowIfAny(problems);
    }

    /// <summary>
    /// A missing section is allowed and gives an empty table. A bad entry is reported and left out,
    /// and reading goes on with the next.
    /// </summary>
    private static Dictionary<int, string> ReadLayers(JsonElement json, List<ContentProblem> problems)
    {
        var layers = new Dictionary<int, string>();
        if (!json.TryGetProperty("layers", out var table))
        {
            return layers;
        }
        if (table.ValueKind != JsonValueKind.Object)
        {
            Report(problems, $"layers: expected an object of layer numbers to names, got {ContentJson.Kind(table)}");
            return layers;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            // NumberStyles.None takes digits only, so "-1", "+3" and " 3" fail to parse and only
            // the upper bound is left to test. The limit of 31 lets a layer be one bit of a 32-bit
            // mask.
            if (!int.TryParse(entry.Name, NumberStyles.None, null, out var layer) || layer > 31)
            {
                Report(problems, $"layers: '{entry.Name}' is not a layer number 0-31");
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                Report(problems, $"layers: layer {layer} needs a name, got {ContentJson.Kind(entry.Value)}");
                continue;
            }
            var name = entry.Value.GetString()!;
            // Names are compared by exact case, so "Enemy" and "enemy" count as two names.
            if (!names.Add(name))
            {
                Report(problems, $"layers: the name '{name}' is given to two layers");
                continue;
            }
            layers[layer] = name;
        }
        return layers;
    }

    /// <summary>
    /// Checks only the shape of each entry, because built-in layer names are known to the physics
    /// table and not to this file.
    /// </summary>
    private static List<LayerCollision> ReadCollisions(JsonElement json, List<ContentProblem> problems)
    {
        var pairs = new List<LayerCollision>();
        if (!json.TryGetProperty("layerCollisions", out var list))
        {
            return pairs;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Report(problems, $"layerCollisions: expected an array of [layer, layer, collide], got {ContentJson.Kind(list)}");
            return pairs;
        }
        var index = 0;
        foreach (var pair in list.EnumerateArray())
        {
            // The order of the tests matters: asking for the length or an item of something that
            // is not an array throws, so the kind is tested first and the length before the items.
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 3
                || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String
                || pair[2].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Report(problems, $"layerCollisions[{index}]: expected [\"LayerA\", \"LayerB\", true|false]");
            }
            else
            {
                pairs.Add(new LayerCollision(pair[0].GetString()!, pair[1].GetString()!, pair[2].GetBoolean()));
            }
            // Counts refused entries too, so the number in a message is the entry's place in the
            // file, from 0.
            index++;
        }
        return pairs;
    }

    /// <summary>
    /// Keeps file order, which for scenes is the build order. The validate function returns null
    /// for a good name or the problem text; a refused name is not kept, so its repeat is reported
    /// as invalid again, not as listed twice.
    /// </summary>
    private static List<string> ReadNames(JsonElement json, string property, Func<string, string?> validate, List<ContentProblem> problems)
    {
        var names = new List<string>();
        if (!json.TryGetProperty(property, out var list))
        {
            return names;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Report(problems, $"{property}: expected an array of names, got {ContentJson.Kind(list)}");
            return names;
        }
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Report(problems, $"{property}: expected names, got {ContentJson.Kind(item)}");
                continue;
            }
            var name = item.GetString()!;
            if (validate(name) is { } problem)
            {
                Report(problems, $"{property}: {problem}");
            }
            else if (names.Contains(name))
            {
                Report(problems, $"{property}: '{name}' is listed twice");
            }
            else
            {
                names.Add(name);
            }
        }
        return names;
    }

    private static string? ValidateTag(string tag) => string.IsNullOrWhiteSpace(tag) ? "a tag cannot be empty" : null;

    /// <summary>
    /// A scene's name plus ".json" is its file name, so it must be usable as one.
    /// </summary>
    private static string? ValidateSceneName(string name) =>
        ContentLibrary.IsFileSafeName(name) ? null : $"'{name}' cannot be a scene name: scene names are file names";

    /// <summary>
    /// The object path is null because the problems here belong to the file and not to a scene
    /// object.
    /// </summary>
    private static void Report(List<ContentProblem> problems, string problem) => problems.Add(new ContentProblem(FileName, null, problem));

    /// <summary>
    /// Puts all the gathered problems into one exception; with an empty list it does nothing.
    /// </summary>
    private static void ThrowIfAny(List<ContentProblem> problems)
    {
        if (problems.Count > 0)
        {
            throw new ContentException(problems);
        }
    }
}
