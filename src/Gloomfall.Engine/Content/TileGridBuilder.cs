using System.Numerics;
using System.Text.Json;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Turns a scene's tile grid into solid blocks: each run of one legend character along a row
/// becomes one object under the root "Tiles", with a box collider and a box mesh of the run's size.
/// </summary>
internal static class TileGridBuilder
{
    public const string RootName = "Tiles";

    private static readonly string[] GridProperties = ["origin", "cell", "depth", "rows", "legend"];
    private static readonly string[] LegendProperties = ["layer", "tag", "color", "components"];

    public static void Build(ObjectTreeBuilder builder, ContentLibrary library, JsonElement json)
    {
        var site = new ObjectTreeBuilder.Site(null, "tiles: ");
        if (json.ValueKind != JsonValueKind.Object)
        {
            builder.Fail(site, $"expected an object, got {ContentJson.Kind(json)}");
        }
        if (ContentJson.UnknownProperty(json, GridProperties) is { } unknown)
        {
            builder.Fail(site, $"unknown property '{unknown}'");
        }
        var origin = Vector2.Zero;
        var cell = 1f;
        var depth = 1f;
        try
        {
            if (json.TryGetProperty("origin", out var o))
            {
                var xy = FieldReader.ReadNumbers(o, 2, 2, "[x, y]");
                origin = new Vector2(xy[0], xy[1]);
            }
            cell = Positive(json, "cell", cell);
            depth = Positive(json, "depth", depth);
        }
        catch (ValueProblem p)
        {
            builder.Fail(site, p.Message);
        }
        var legend = ReadLegend(builder, library, json, site);
        if (!json.TryGetProperty("rows", out var rowsJson) || rowsJson.ValueKind != JsonValueKind.Array)
        {
            builder.Fail(site, "\"rows\" must be an array of strings, top row first");
        }
        var rows = new List<string>();
        foreach (var row in rowsJson.EnumerateArray())
        {
            rows.Add(row.ValueKind == JsonValueKind.String ? row.GetString()! : builder.Fail<string>(site, $"rows[{rows.Count}]: expected a string, got {ContentJson.Kind(row)}"));
        }

        var root = new SceneObject(RootName, null);
        builder.AddRoot(root);
        for (var r = 0; r < rows.Count; r++)
        {
            var line = rows[r];
            var c = 0;
            while (c < line.Length)
            {
                var ch = line[c];
                if (ch is '.' or ' ')
                {
                    c++;
                    continue;
                }
                if (!legend.TryGetValue(ch, out var kind))
                {
                    builder.Fail(site, $"row {r}, column {c}: '{ch}' is not in the legend");
                }
                var end = c + 1;
                while (end < line.Length && line[end] == ch)
                {
                    end++;
                }
                AddRun(builder, root, kind, ch, r, c, end - c, rows.Count, origin, cell, depth);
                c = end;
            }
        }
    }

    private static void AddRun(ObjectTreeBuilder builder, SceneObject root, LegendEntry kind, char ch, int row, int col, int length, int rowCount, Vector2 origin, float cell, float depth)
    {
        var size = new Vector3(length * cell, cell, depth);
        var block = new SceneObject($"{ch}{row}_{col}", null)
        {
            Layer = kind.Layer,
            Tag = kind.Tag,
        };
        block.Transform.SetParent(root.Transform, false);
        block.Transform.LocalPosition = new Vector3(
            origin.X + ((col + (length / 2f)) * cell),
            origin.Y + ((rowCount - 1 - row) * cell) + (cell / 2f),
            0f);
        block.AddComponentDetached(new BoxCollider { Size = size });
        var mesh = new MeshRenderer { Shape = PrimitiveShape.Box, Size = size };
        if (kind.Color is { } color)
        {
            mesh.Color = color;
        }
        block.AddComponentDetached(mesh);
        if (kind.Components is { } components)
        {
            builder.AddComponents(block, components, new ObjectTreeBuilder.Site(null, $"tiles legend '{ch}': "), reuseExisting: true);
        }
    }

    private static Dictionary<char, LegendEntry> ReadLegend(ObjectTreeBuilder builder, ContentLibrary library, JsonElement json, ObjectTreeBuilder.Site site)
    {
        if (!json.TryGetProperty("legend", out var legendJson) || legendJson.ValueKind != JsonValueKind.Object)
        {
            builder.Fail(site, "\"legend\" must be an object of one-character keys");
        }
        var legend = new Dictionary<char, LegendEntry>();
        foreach (var entry in legendJson.EnumerateObject())
        {
            if (entry.Name.Length != 1 || entry.Name[0] is '.' or ' ' or '/')
            {
                builder.Fail(site, $"legend key '{entry.Name}' must be one character other than '.', ' ' and '/'");
            }
            var where = new ObjectTreeBuilder.Site(null, $"tiles legend '{entry.Name}': ");
            var value = entry.Value;
            if (value.ValueKind != JsonValueKind.Object)
            {
                builder.Fail(where, $"expected an object, got {ContentJson.Kind(value)}");
            }
            if (ContentJson.UnknownProperty(value, LegendProperties) is { } unknown)
            {
                builder.Fail(where, $"unknown property '{unknown}'");
            }
            try
            {
                var layer = value.TryGetProperty("layer", out var l) ? library.LayerOf(Name(l, "layer")) : 0;
                var tag = value.TryGetProperty("tag", out var t) ? library.CheckTag(Name(t, "tag")) : SceneObject.Untagged;
                Color? color = value.TryGetProperty("color", out var c) ? FieldReader.ReadColor(c) : null;
                legend[entry.Name[0]] = new LegendEntry(layer, tag, color, value.TryGetProperty("components", out var comps) ? comps : null);
            }
            catch (ValueProblem p)
            {
                builder.Fail(where, p.Message);
            }
        }
        return legend;
    }

    private static string Name(JsonElement json, string property) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new ValueProblem($"{property}: expected a name, got {ContentJson.Kind(json)}");

    private static float Positive(JsonElement json, string property, float fallback)
    {
        if (!json.TryGetProperty(property, out var value))
        {
            return fallback;
        }
        var number = value.ValueKind == JsonValueKind.Number ? value.GetDouble() : double.NaN;
        return number > 0 && float.IsFinite((float)number)
            ? (float)number
            : throw new ValueProblem($"{property}: expected a number above 0, got {value.GetRawText()}");
    }

    private readonly record struct LegendEntry(int Layer, string Tag, Color? Color, JsonElement? Components);
}
