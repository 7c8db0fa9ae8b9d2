using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Gloomfall.Engine.Content;

/// <summary>project.json: the game's layers, their collision settings, its tags and its scenes in build order.</summary>
public sealed class ContentProject
{
    public const string FileName = "project.json";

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

    public IReadOnlyList<LayerCollision> LayerCollisions { get; }

    /// <summary>Tags objects may carry besides "Untagged".</summary>
    public IReadOnlyList<string> Tags { get; }

    /// <summary>Scene names in build order.</summary>
    public IReadOnlyList<string> Scenes { get; }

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
            Fail($"expected an object, got {ContentJson.Kind(json)}");
        }
        if (ContentJson.UnknownProperty(json, Properties) is { } unknown)
        {
            Fail($"unknown property '{unknown}'");
        }
        return new ContentProject(ReadLayers(json), ReadCollisions(json), ReadNames(json, "tags", ValidateTag), ReadNames(json, "scenes", ValidateSceneName));
    }

    /// <summary>Defines the layers and their collision settings in the physics layer table.</summary>
    internal void Apply()
    {
        Physics.Layers.Reset();
        foreach (var (layer, name) in Layers)
        {
            var builtIn = Physics.Layers.LayerToName(layer);
            if (!string.IsNullOrEmpty(builtIn) && builtIn != name)
            {
                Fail($"layers: layer {layer} is the built-in layer '{builtIn}' and cannot be renamed '{name}'");
            }
            var existing = Physics.Layers.NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                Fail($"layers: '{name}' is already layer {existing}");
            }
        }
        foreach (var (layer, name) in Layers)
        {
            Physics.Layers.Define(layer, name);
        }
        foreach (var pair in LayerCollisions)
        {
            var a = Physics.Layers.NameToLayer(pair.A);
            var b = Physics.Layers.NameToLayer(pair.B);
            if (a < 0 || b < 0)
            {
                Fail($"layerCollisions: unknown layer '{(a < 0 ? pair.A : pair.B)}'");
            }
            Physics.Layers.SetCollision(a, b, pair.Collide);
        }
    }

    private static Dictionary<int, string> ReadLayers(JsonElement json)
    {
        var layers = new Dictionary<int, string>();
        if (!json.TryGetProperty("layers", out var table))
        {
            return layers;
        }
        if (table.ValueKind != JsonValueKind.Object)
        {
            Fail($"layers: expected an object of layer numbers to names, got {ContentJson.Kind(table)}");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, null, out var layer) || layer > 31)
            {
                Fail($"layers: '{entry.Name}' is not a layer number 0-31");
            }
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                Fail($"layers: layer {layer} needs a name, got {ContentJson.Kind(entry.Value)}");
            }
            var name = entry.Value.GetString()!;
            if (!names.Add(name))
            {
                Fail($"layers: the name '{name}' is given to two layers");
            }
            layers[layer] = name;
        }
        return layers;
    }

    private static List<LayerCollision> ReadCollisions(JsonElement json)
    {
        var pairs = new List<LayerCollision>();
        if (!json.TryGetProperty("layerCollisions", out var list))
        {
            return pairs;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Fail($"layerCollisions: expected an array of [layer, layer, collide], got {ContentJson.Kind(list)}");
        }
        var index = 0;
        foreach (var pair in list.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 3
                || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String
                || pair[2].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Fail($"layerCollisions[{index}]: expected [\"LayerA\", \"LayerB\", true|false]");
            }
            pairs.Add(new LayerCollision(pair[0].GetString()!, pair[1].GetString()!, pair[2].GetBoolean()));
            index++;
        }
        return pairs;
    }

    private static List<string> ReadNames(JsonElement json, string property, Func<string, string?> validate)
    {
        var names = new List<string>();
        if (!json.TryGetProperty(property, out var list))
        {
            return names;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Fail($"{property}: expected an array of names, got {ContentJson.Kind(list)}");
        }
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Fail($"{property}: expected names, got {ContentJson.Kind(item)}");
            }
            var name = item.GetString()!;
            if (validate(name) is { } problem)
            {
                Fail($"{property}: {problem}");
            }
            if (names.Contains(name))
            {
                Fail($"{property}: '{name}' is listed twice");
            }
            names.Add(name);
        }
        return names;
    }

    private static string? ValidateTag(string tag) => string.IsNullOrWhiteSpace(tag) ? "a tag cannot be empty" : null;

    private static string? ValidateSceneName(string name) =>
        ContentLibrary.IsFileSafeName(name) ? null : $"'{name}' cannot be a scene name: scene names are file names";

    [DoesNotReturn]
    private static void Fail(string problem) => throw new ContentException(FileName, null, problem);
}
