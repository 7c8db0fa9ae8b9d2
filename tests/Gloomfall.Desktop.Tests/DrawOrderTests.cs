/*
 * Checks the two draw-order sorts by giving each item a name that records its place in the input.
 * Items builds draw items that differ only in depth and name, one of the sorts reorders that list
 * in place, and Names turns the result back into input positions to compare with the expected
 * string.
 */
using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Tests;

/// <summary>Solid shapes go nearest first, see-through ones farthest first, ties in the order they came.</summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The position in depths goes into the object's name, so the input order can still be read
    /// after sorting.
    /// </summary>
    private static List<DrawItem> Items(params float[] depths)
    {
        var list = new List<DrawItem>();
        for (var i = 0; i < depths.Length; i++)
        {
            var mesh = new SceneObject($"Shape {i}").AddComponent<MeshRenderer>();
            list.Add(new DrawItem(mesh, Vector3.Zero, 1f, depths[i], false));
        }
        return list;
    }

    /// <summary>
    /// Cuts off the six characters of "Shape ", leaving the number. Depths 2, 1, 2, 1 sorted
    /// nearest first read "1,3,0,2": both ones, then both twos, each pair in input order.
    /// </summary>
    private static string Names(List<DrawItem> items) => string.Join(",", items.Select(i => i.Renderer.SceneObject.Name[6..]));

    [Theory]
    [InlineData(new[] { 5f, 1f, 3f, 2f, 4f }, "1,3,2,4,0")]
    [InlineData(new[] { 1f, 2f, 3f }, "0,1,2")]
    [InlineData(new[] { 3f, 2f, 1f }, "2,1,0")]
    [InlineData(new[] { 2f, 1f, 2f, 1f }, "1,3,0,2")]
    [InlineData(new[] { -4f, 10f, 0f }, "0,2,1")]
    public void Nearest_first_orders_by_depth_and_keeps_ties_in_order(float[] depths, string expected)
    {
        var items = Items(depths);

        DrawOrder.NearestFirst(items);

        Assert.Equal(expected, Names(items));
    }

    [Theory]
    [InlineData(new[] { 5f, 1f, 3f, 2f, 4f }, "0,4,2,3,1")]
    [InlineData(new[] { 2f, 1f, 2f, 1f }, "0,2,1,3")]
    public void Farthest_first_orders_the_other_way(float[] depths, string expected)
    {
        var items = Items(depths);

        DrawOrder.FarthestFirst(items);

        Assert.Equal(expected, Names(items));
    }
}
