using Content.Hazards;
using static PedestrianScript;

namespace Content.Levels;

/// <summary>
/// Level 13: a street with a bike lane. Cyclists stream away along the left lane, couples stand
/// on the right, two packs of riders come at the runner down the middle, and a slanted corridor
/// of couples crosses the street at the end.
/// </summary>
public static class BikeLane
{
    public const int Level = 12;
    public const float Size = 215f;

    public static readonly LevelPrefabTemplate Piece = new("BikeLane", Level, Size, Build);

    private static GameObject Build()
    {
        var b = new PieceBuilder("BikeLane");

        var lane = b.Holder("Lane", new Vector3(-2.4f, 0f, 10f));
        for (int i = 0; i < 9; i++)
            b.One(lane, new Vector3(0f, 0f, i * 16f), PedBehaviourType.Cycling, 1f, PedVisualType.Man);

        var kerb = b.Holder("KerbCouples", new Vector3(1.7f, 0f, 20f));
        for (int i = 0; i < 6; i++) b.Couple(kerb, new Vector3(0f, 0f, i * 22f), 0.7f);

        var pack = new[]
        {
            new Vector3(-0.8f, 0f, 0f), new Vector3(0.8f, 0f, 0f),
            new Vector3(-0.8f, 0f, 2.5f), new Vector3(0.8f, 0f, 2.5f),
            new Vector3(-0.8f, 0f, 5f), new Vector3(0.8f, 0f, 5f),
        };
        b.Group("PackA", new Vector3(0.3f, 0f, 58f), pack, PedBehaviourType.Cycling, -1f, PedVisualType.Man, randomShift: 0.3f);
        b.Group("PackB", new Vector3(0.3f, 0f, 140f), pack, PedBehaviourType.Cycling, -1f, PedVisualType.Man, randomShift: 0.3f);

        var slant = b.Holder("Slant", new Vector3(0f, 0f, 172f));
        b.Corridor(slant, new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 14f), new Vector3(2f, 0f, 28f), 7);
        // A ramp over a row of crates and fences across the road, and a sliding pair of saws after the second pack.
        b.Ramp(new Vector3(0.4f, 0f, 96f));
        b.Hazard(BarrierTemplates.Crates, new Vector3(-2.2f, 0f, 106f));
        b.Hazard(BarrierTemplates.Fence0, new Vector3(0f, 0f, 106f));
        b.Hazard(BarrierTemplates.Crates, new Vector3(2.2f, 0f, 106f));
        b.Saw(new Vector3(0f, 0f, 156f), moving: true, scale: 1.4f, span: 1f, startDir: 1f);
        b.Saw(new Vector3(0f, 0f, 158f), moving: true, scale: 1.4f, span: 1f, startDir: -1f);
        return b.Root;
    }
}
