namespace Gloomfall.Engine.Physics;

/// <summary>
/// Removal by reference from the world's own lists. A list's own Remove asks the type's default
/// comparer, which the runtime makes on first use: that would allocate at a level's first climb.
/// </summary>
internal static class ListRemoval
{
    public static void RemoveSame<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
