namespace Ostrak.Shop;

/// <summary>
/// The shop's own random stream, seeded from the game's seed: which item a page hands out next
/// and how a draw is shown never shift the level builder's draws, so a seeded level plays the
/// same whatever the catalogue holds, and a seeded run still replays exactly.
/// </summary>
public static class ShopRandom
{
    private static Random? _rng;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => _rng = null);

    private static Random Rng => _rng ??= new Random(GameRandom.Seed ^ 0x5B0F);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
}
