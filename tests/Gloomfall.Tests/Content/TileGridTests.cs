/*
 * Writes small scenes with a tiles section, builds them through the content library and inspects
 * the children of the resulting Tiles root. Each child is one run, named by its character, row and
 * starting column, so #0_2 starts in the third column of the top row. The first test covers size
 * and position, the second what the legend gives a run.
 */
using System.Globalization;
using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using static Gloomfall.Tests.Content.ContentTestTypes;

namespace Gloomfall.Tests.Content;

/// <summary>The tile grid: runs of one character along a row merge into one block of the run's size.</summary>
public sealed class TileGridTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Row 0 is the top, and positions are block centres. In the third case #0_2 is two cells of
    /// size 2, so 4x2; x is 10 + 3 * 2 = 16 and, with two rows beneath, y is -4 + 2.5 * 2 = 1. The
    /// empty row builds nothing but still counts towards the height.
    /// </summary>
    [Theory]
    [InlineData("""["##.#"]""", "[0, 0]", 1, "#0_0 2x1 at 1,0.5 | #0_3 1x1 at 3.5,0.5")]
    [InlineData("""["=##=", "####"]""", "[0, 0]", 1, "=0_0 1x1 at 0.5,1.5 | #0_1 2x1 at 2,1.5 | =0_3 1x1 at 3.5,1.5 | #1_0 4x1 at 2,0.5")]
    [InlineData("""["  ##", "", "#"]""", "[10, -4]", 2, "#0_2 4x2 at 16,1 | #2_0 2x2 at 11,-3")]
    [InlineData("""["#.#.#"]""", "[0, 0]", 0.5, "#0_0 0.5x0.5 at 0.25,0.25 | #0_2 0.5x0.5 at 1.25,0.25 | #0_4 0.5x0.5 at 2.25,0.25")]
    public void Runs_merge_along_rows_with_their_lower_left_corner_on_the_grid(string rows, string origin, float cell, string expected)
    {
        // Invariant text keeps 0.5 from being written as 0,5 under some cultures, which would
        // break the JSON.
        folder.Scene("Level", $$"""
            { "objects": [], "tiles": { "origin": {{origin}}, "cell": {{cell.ToString(CultureInfo.InvariantCulture)}}, "depth": 3, "rows": {{rows}}, "legend": { "#": {}, "=": {} } } }
            """);

        var tiles = folder.Library().BuildScene("Level").Single(r => r.Name == "Tiles");

        var runs = new List<string>();
        foreach (var child in tiles.Transform.Children)
        {
            var box = child.SceneObject.GetComponent<BoxCollider>()!;
            var mesh = child.SceneObject.GetComponent<MeshRenderer>()!;
            // Depth is taken as given, not scaled by the cell: it stays 3 for cells of 1, 2 and
            // 0.5.
            Assert.Equal((box.Size, PrimitiveShape.Box, 3f), (mesh.Size, mesh.Shape, box.Size.Z));
            var p = child.LocalPosition;
            Assert.Equal(0f, p.Z);
            runs.Add(string.Create(CultureInfo.InvariantCulture, $"{child.SceneObject.Name} {box.Size.X}x{box.Size.Y} at {p.X},{p.Y}"));
        }
        Assert.Equal(expected, string.Join(" | ", runs));
    }

    [Fact]
    public void Blocks_take_the_legend_layer_tag_colour_and_components()
    {
        folder.Scene("Level", """
            {
              "objects": [ { "name": "Player" } ],
              "tiles": {
                "rows": ["~~##"],
                "legend": {
                  "#": { "layer": "Ground", "tag": "Enemy", "color": "#ff0000", "components": [ { "type": "Health", "fields": { "maxHealth": 7 } } ] },
                  "~": { "layer": "Water", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } } ] }
                }
              }
            }
            """);

        var roots = folder.Library().BuildScene("Level");

        Assert.Equal(["Player", "Tiles"], roots.Select(r => r.Name));
        var ground = ContentFolder.At(roots, "Tiles/#0_2");
        Assert.Equal((8, "Enemy", Color.Red, 7), (ground.Layer, ground.Tag, ground.GetComponent<MeshRenderer>()!.Color, ground.GetComponent<Health>()!.maxHealth));
        Assert.False(ground.GetComponent<BoxCollider>()!.IsTrigger);
        var water = ContentFolder.At(roots, "Tiles/~0_0");
        // The legend's BoxCollider must set up the run's own collider, not add a second, and the
        // size still comes from the run: two cells wide, and 1 high and deep as no cell or depth
        // is given.
        var colliders = water.Components.OfType<BoxCollider>().ToList();
        Assert.Equal(4, water.Layer);
        Assert.Equal((true, new Vector3(2, 1, 1)), (Assert.Single(colliders).IsTrigger, colliders[0].Size));
    }
}
