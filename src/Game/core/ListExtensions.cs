using Engine;

/// <summary>In-place shuffling of lists with the game's seeded random generator.</summary>
public static class ListExtensions
{
    /// <summary>
    /// Shuffles in place (Fisher–Yates): every order is equally likely, and the same seed gives the
    /// same order. Draws one random number per element but the first.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
