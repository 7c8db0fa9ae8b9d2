/*
 * Validates the JSON of a tile grid and adds one root object whose children are the blocks merged
 * from its rows. Build reads origin, cell size, depth and legend first, since AddRun needs them
 * all to size, place and dress a block. Problems in the content go to the builder's Report, and
 * reading goes on with a default or without the bad entry; only a grid that is not an object, or
 * has no "rows" array, ends the build before the root is added. ReadLegend returns the usable
 * entries and the broken characters separately, so the row scan can tell a mistake already
 * reported from a character with no entry.
 */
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

    /// <summary>
    /// Anything not listed here is reported as unknown, so a newly supported property must be added
    /// to this list as well as read in Build.
    /// </summary>
    private static readonly string[] GridProperties = ["origin", "cell", "depth", "rows", "legend"];
    private static readonly string[] LegendProperties = ["layer", "tag", "color", "components"];

    public static void Build(ObjectTreeBuilder builder, ContentLibrary library, JsonElement json)
    {
        var site = new ObjectTreeBuilder.Site(null, "tiles: ");
        if (json.ValueKind != JsonValueKind.Object)
        {
            builder.Report(site, $"expected an object, got {ContentJson.Kind(json)}");
            return;
        }
        foreach (var unknown in ContentJson.UnknownProperties(json, GridProperties))
        {
            builder.Report(site, $"unknown property '{unknown}'");
        }
        var origin = Vector2.Zero;
        if (json.TryGetProperty("origin", out var o))
        {
            // A bad origin is reported and stays at (0, 0), so the blocks are still built.
            try
            {
                var xy = FieldReader.ReadNumbers(o, 2, 2, "[x, y]");
                origin = new Vector2(xy[0], xy[1]);
            }
            catch (ValueProblem p)
            {
                builder.Report(site, p);
            }
        }
        var cell = Positive(builder, site, json, "cell");
        var depth = Positive(builder, site, json, "depth");
        var legend = ReadLegend(builder, library, json, site, out var broken);
        if (!json.TryGetProperty("rows", out var rowsJson) || rowsJson.ValueKind != JsonValueKind.Array)
        {
            builder.Report(site, "\"rows\" must be an array of strings, top row first");
            return;
        }
        var rows = new List<string>();
        foreach (var row in rowsJson.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                builder.Report(site, $"rows[{rows.Count}]: expected a string, got {ContentJson.Kind(row)}");
            }
            // A row that is not a string is kept as an empty one: dropping it would shift the
            // indexes of later rows and lower the row count that AddRun computes heights from.
            rows.Add(row.ValueKind == JsonValueKind.String ? row.GetString()! : "");
        }

        var root = new SceneObject(RootName, null);
        builder.AddRoot(root);
        // Unknown characters are gathered during the scan and reported after it, giving one
        // message per character however often it is used.
        var unknownTiles = new List<UnknownTile>();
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
                // Finds the end (exclusive) of the run of equal characters. "##.#" gives a run at
                // column 0 of length 2 and one at column 3 of length 1. Runs never join across
                // rows, so a wall two rows high is two stacked blocks.
                var end = c + 1;
                while (end < line.Length && line[end] == ch)
                {
                    end++;
                }
                if (legend.TryGetValue(ch, out var kind))
                {
                    AddRun(builder, root, kind, ch, r, c, end - c, rows.Count, origin, cell, depth);
                }
                else if (!broken.Contains(ch))
                {
                    NoteUnknown(unknownTiles, ch, r, c);
                }
                c = end;
            }
        }
        foreach (var tile in unknownTiles)
        {
            // The message names the first run, with row and column counted from 0, and the rest as
            // a number: 3 runs read "(and 2 more places)".
            var elsewhere = tile.Runs switch
            {
                1 => "",
                2 => " (and 1 more place)",
                _ => $" (and {tile.Runs - 1} more places)",
            };
            builder.Report(site, $"row {tile.Row}, column {tile.Column}{elsewhere}: '{tile.Char}' is not in the legend");
        }
    }

    // A loop, not a lambda: capturing the character would cost an allocation for every cell of the grid.
    private static void NoteUnknown(List<UnknownTile> unknown, char ch, int row, int column)
    {
        for (var i = 0; i < unknown.Count; i++)
        {
            if (unknown[i].Char == ch)
            {
                // The list holds structs, so the indexer hands back a copy and the raised count
                // has to be stored again.
                unknown[i] = unknown[i] with { Runs = unknown[i].Runs + 1 };
                return;
            }
        }
        unknown.Add(new UnknownTile(ch, row, column, 1));
    }

    private static void AddRun(ObjectTreeBuilder builder, SceneObject root, LegendEntry kind, char ch, int row, int col, int length, int rowCount, Vector2 origin, float cell, float depth)
    {
        var size = new Vector3(length * cell, cell, depth);
        // Row and starting column make the name distinct within the grid: a '#' run starting at
        // row 0, column 2 is "#0_2".
        var block = new SceneObject($"{ch}{row}_{col}", null)
        {
            Layer = kind.Layer,
            Tag = kind.Tag,
        };
        block.Transform.SetParent(root.Transform, false);
        // The position is the block's centre, while the origin is the grid's lower left corner.
        // Rows are listed top first and Y grows upward, hence the flipped row index. With 3 rows,
        // cell 2 and origin (0, 0), a run of 3 at row 0, column 2 is centred at x = (2 + 1.5) * 2
        // = 7 and y = 2 * 2 + 1 = 5. Dividing by 2f keeps the half cell of odd lengths.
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
            // Runs after the collider and mesh are attached, so both are already on the block when
            // the legend's own components are applied with reuseExisting.
            builder.AddComponents(block, components, new ObjectTreeBuilder.Site(null, $"tiles legend '{ch}': "), reuseExisting: true);
        }
    }

    /// <param name="broken">Characters whose legend entry is reported broken: rows using them say nothing more.</param>
    private static Dictionary<char, LegendEntry> ReadLegend(ObjectTreeBuilder builder, ContentLibrary library, JsonElement json, ObjectTreeBuilder.Site site, out HashSet<char> broken)
    {
        var legend = new Dictionary<char, LegendEntry>();
        broken = [];
        // Without a legend both results are empty, so Build also reports each character the rows
        // use.
        if (!json.TryGetProperty("legend", out var legendJson) || legendJson.ValueKind != JsonValueKind.Object)
        {
            builder.Report(site, "\"legend\" must be an object of one-character keys");
            return legend;
        }
        foreach (var entry in legendJson.EnumerateObject())
        {
            // Build skips '.' and ' ' as empty cells, so entries for them could never be used.
            // Length counts UTF-16 units, so a symbol stored as a surrogate pair is refused too.
            if (entry.Name.Length != 1 || entry.Name[0] is '.' or ' ' or '/')
            {
                builder.Report(site, $"legend key '{entry.Name}' must be one character other than '.', ' ' and '/'");
                continue;
            }
            var where = new ObjectTreeBuilder.Site(null, $"tiles legend '{entry.Name}': ");
            var value = entry.Value;
            if (value.ValueKind != JsonValueKind.Object)
            {
                builder.Report(where, $"expected an object, got {ContentJson.Kind(value)}");
                broken.Add(entry.Name[0]);
                continue;
            }
            foreach (var unknown in ContentJson.UnknownProperties(value, LegendProperties))
            {
                builder.Report(where, $"unknown property '{unknown}'");
            }
            // The entry is stored only once layer, tag and color have all been read, so a failure
            // never leaves a half-filled one. If a key occurs twice, the last entry that reads
            // well is used.
            try
            {
                var layer = value.TryGetProperty("layer", out var l) ? library.LayerOf(Name(l, "layer")) : 0;
                var tag = value.TryGetProperty("tag", out var t) ? library.CheckTag(Name(t, "tag")) : SceneObject.Untagged;
                Color? color = value.TryGetProperty("color", out var c) ? FieldReader.ReadColor(c) : null;
                legend[entry.Name[0]] = new LegendEntry(layer, tag, color, value.TryGetProperty("components", out var comps) ? comps : null);
            }
            catch (ValueProblem p)
            {
                builder.Report(where, p);
                broken.Add(entry.Name[0]);
            }
        }
        return legend;
    }

    /// <summary>
    /// The exception carries the message to ReadLegend, which reports it and marks the character
    /// broken.
    /// </summary>
    private static string Name(JsonElement json, string property) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new ValueProblem($"{property}: expected a name, got {ContentJson.Kind(json)}");

    /// <summary>A size above 0, or 1 when it is absent or (reported) not one.</summary>
    private static float Positive(ObjectTreeBuilder builder, ObjectTreeBuilder.Site site, JsonElement json, string property)
    {
        if (!json.TryGetProperty(property, out var value))
        {
            return 1f;
        }
        // GetDouble throws on anything but a number; NaN instead fails the comparison below and
        // leads to the report. The check after the cast refuses values too large for a float, such
        // as 1e39.
        var number = value.ValueKind == JsonValueKind.Number ? value.GetDouble() : double.NaN;
        if (number > 0 && float.IsFinite((float)number))
        {
            return (float)number;
        }
        builder.Report(site, $"{property}: expected a number above 0, got {value.GetRawText()}");
        return 1f;
    }

    /// <summary>Where a character missing from the legend is first used, and in how many runs of it.</summary>
    private readonly record struct UnknownTile(char Char, int Row, int Column, int Runs);

    /// <summary>
    /// A null Color leaves the renderer's colour untouched, and null Components adds nothing.
    /// Components is still unparsed JSON, so its document must stay undisposed until the blocks are
    /// built.
    /// </summary>
    private readonly record struct LegendEntry(int Layer, string Tag, Color? Color, JsonElement? Components);
}
