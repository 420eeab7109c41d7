using Ostrak.Meta;

namespace Content.Meta;

/// <summary>
/// The menu's upgrades, in the order the game reads them: the third is the kick, whose level sets
/// the final kick's power. Prices start low enough that the first purchase comes after one or two
/// levels and rise to a few hundred coins at the top.
/// </summary>
public static class Upgrades
{
    public const string Acceleration = "Acceleration";
    public const string Earnings = "EARNINGS";
    public const string Kick = "KICK";

    /// <summary>Price keys (level, coins) shared by the three upgrades; the last key sets 20 levels.</summary>
    private static readonly (float Level, float Price)[] PriceKeys =
    {
        (0f, 12f), (2f, 30f), (5f, 75f), (9f, 160f), (14f, 320f), (19f, 560f),
    };

    public static List<IncrementalConfig> Create() => new()
    {
        Make(Acceleration, SpriteKit.Chevron, minValue: 10f, percentPerLevel: 0.1f, priceScale: 1f),
        Make(Earnings, SpriteKit.Coin, minValue: 10f, percentPerLevel: 0.15f, priceScale: 1.15f),
        Make(Kick, SpriteKit.Star, minValue: 10f, percentPerLevel: 0.1f, priceScale: 0.9f),
    };

    /// <summary>A price curve through the keys, with tangents that follow the neighbouring slopes so it never dips.</summary>
    public static AnimationCurve PriceCurve(float scale)
    {
        var keys = new Keyframe[PriceKeys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var prev = PriceKeys[Math.Max(0, i - 1)];
            var next = PriceKeys[Math.Min(keys.Length - 1, i + 1)];
            float slope = (next.Price - prev.Price) / (next.Level - prev.Level) * scale;
            keys[i] = new Keyframe(PriceKeys[i].Level, PriceKeys[i].Price * scale, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    private static IncrementalConfig Make(string id, string icon, float minValue, float percentPerLevel, float priceScale) => new()
    {
        ID = id,
        Icon = SpriteAtlas.Default.TryGet(icon, out var sprite) ? sprite : null,
        PricesCurve = PriceCurve(priceScale),
        MinValue = minValue,
        PercentPerLevel = percentPerLevel,
        Sound = Audio.Sounds.All.PickUp,
    };
}
