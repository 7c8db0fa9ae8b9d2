namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Orders a frame's shapes by their distance from the view: solid ones nearest first, so what
/// they hide fails the depth test before it is shaded; see-through ones farthest first, so they
/// blend over what is behind them.
/// </summary>
internal static class DrawOrder
{
    // Insertion sort: short lists in much the same order from frame to frame, and List.Sort allocates a delegate.
    public static void NearestFirst(List<DrawItem> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Depth > item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    public static void FarthestFirst(List<DrawItem> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
