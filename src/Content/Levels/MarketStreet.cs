using Content.Hazards;
using static PedestrianScript;

namespace Content.Levels;

/// <summary>
/// Level 3: a busy shopping street. Couples chatting at the entrance, a long corridor of facing
/// couples down the middle, a wedge of shoppers walking at the runner, two bowed corridors one
/// after the other on either side, cyclists riding off, and a knot of people at the end.
/// </summary>
public static class MarketStreet
{
    public const int Level = 2;
    public const float Size = 175f;

    public static readonly LevelPrefabTemplate Piece = new("MarketStreet", Level, Size, Build);

    private static GameObject Build()
    {
        var b = new PieceBuilder("MarketStreet");

        var gate = b.Holder("Entrance", new Vector3(0f, 0f, 10f));
        b.Couple(gate, new Vector3(-2.1f, 0f, 0f));
        b.Couple(gate, new Vector3(2.1f, 0f, 0f));
        b.Couple(gate, new Vector3(0f, 0f, 6f));

        var corridor = b.Holder("Corridor", new Vector3(0f, 0f, 28f), randomShift: 0.6f);
        b.Corridor(corridor, Vector3.Zero, new Vector3(0f, 0f, 14f), new Vector3(0f, 0f, 28f), 8);

        // Coin piles in the gaps, one on each side, for a runner who steers out of the crowd.
        b.CoinPile(new Vector3(-1.7f, 0f, 63f));
        b.CoinPile(new Vector3(1.8f, 0f, 141f));

        b.Group("Shoppers", new Vector3(0f, 0f, 72f), new[]
        {
            new Vector3(0f, 0f, 0f),
            new Vector3(-0.9f, 0f, 1.6f), new Vector3(0.9f, 0f, 1.6f),
            new Vector3(-1.8f, 0f, 3.2f), new Vector3(1.8f, 0f, 3.2f),
        }, PedBehaviourType.Walking, -1f, randomShift: 0.4f);

        var twins = b.Holder("TwinCorridors", new Vector3(0f, 0f, 96f));
        b.Corridor(twins, new Vector3(-1.5f, 0f, 0f), new Vector3(-2.4f, 0f, 8f), new Vector3(-1.5f, 0f, 16f), 5);
        b.Corridor(twins, new Vector3(1.5f, 0f, 24f), new Vector3(2.4f, 0f, 32f), new Vector3(1.5f, 0f, 40f), 5);

        b.Group("Cyclists", new Vector3(0f, 0f, 146f), new[] { new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 5f) },
            PedBehaviourType.Cycling, 1f, PedVisualType.Man);

        var knot = b.Holder("Knot", new Vector3(0f, 0f, 164f), randomShift: 0.4f);
        b.Ring(knot, Vector3.Zero, 6, 1.3f, 30f);
        // The market's own hazards: crates and a vase off the stalls, a saw, a barrel to kick into
        // the shoppers and a box to hide in by the twin corridors.
        b.Hazard(BarrierTemplates.Crates, new Vector3(-2.3f, 0f, 50f));
        b.Hazard(BarrierTemplates.Vase, new Vector3(2.5f, 0f, 53f));
        b.Barrel(new Vector3(0.4f, 0f, 62f));
        b.Saw(new Vector3(0f, 0f, 88f), random: true);
        b.Box(new Vector3(-1.2f, 0f, 142f), 20f);
        return b.Root;
    }
}
