namespace Content.Levels;

/// <summary>The authored street pieces, in the order the level creator searches them.</summary>
public static class LevelPieces
{
    public static readonly IReadOnlyList<LevelPrefabTemplate> All = new[]
    {
        MarketStreet.Piece,
        Crossings.Piece,
        BikeLane.Piece,
        Plaza.Piece,
    };
}
