using Engine;

/// <summary>
/// Random picks, removal and copies of lists and arrays. Reads and removals on a list hold the list's
/// own lock, so a caller that locks the same list sees them as one step.
/// </summary>
public static class Extensions
{
    /// <summary>A uniformly random element. Callers never pass an empty list; one fails with an index error.</summary>
    public static T GetRandom<T>(this List<T> list)
    {
        lock (list) return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>A uniformly random element of an array (an empty one fails with an index error).</summary>
    public static T GetRandom<T>(this T[] array) => array[GameRandom.Range(0, array.Length)];

    /// <summary>Removes the element at <paramref name="index"/> and returns it.</summary>
    public static T RemoveAndGet<T>(this List<T> list, int index)
    {
        lock (list)
        {
            var item = list[index];
            list.RemoveAt(index);
            return item;
        }
    }

    /// <summary>Removes a uniformly random element and returns it.</summary>
    public static T RemoveAndGetRandom<T>(this List<T> list)
    {
        lock (list) return list.RemoveAndGet(GameRandom.Range(0, list.Count));
    }

    /// <summary>A new list with the same elements in the same order (the elements themselves are shared).</summary>
    public static List<T> Clone<T>(this List<T> list) => new(list);

    /// <summary>A new list with the array's elements in order.</summary>
    public static List<T> ToList<T>(this T[] array) => new(array);
}
