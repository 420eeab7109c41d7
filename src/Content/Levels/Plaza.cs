using Content.Hazards;
using static PedestrianScript;

namespace Content.Levels;

/// <summary>
/// Level 18: a square full of people. Rings of onlookers gather round something in the road, a
/// snaking line of walkers weaves toward the runner, a bowed corridor leads to the biggest ring,
/// and two rings flank the way out.
/// </summary>
public static class Plaza
{
    public const int Level = 17;
    public const float Size = 200f;

    public static readonly LevelPrefabTemplate Piece = new("Plaza", Level, Size, Build);

    private static GameObject Build()
    {
        var b = new PieceBuilder("Plaza");

        b.Ring(b.Holder("Ring0", new Vector3(0f, 0f, 14f), randomShift: 0.5f), Vector3.Zero, 6, 1.4f);

        var snake = new Vector3[9];
        for (int i = 0; i < snake.Length; i++) snake[i] = new Vector3(1.9f * MathF.Sin(i * 0.9f), 0f, i * 3.2f);
        b.Group("Snake", new Vector3(0f, 0f, 30f), snake, PedBehaviourType.Walking, -1f);

        b.CoinPile(new Vector3(1.6f, 0f, 56f));
        var pair = b.Holder("TwinRings", new Vector3(0f, 0f, 70f));
        b.Ring(pair, new Vector3(-1.9f, 0f, 0f), 4, 0.9f, 45f);
        b.Ring(pair, new Vector3(1.9f, 0f, 9f), 4, 0.9f);

        var bow = b.Holder("Bow", new Vector3(0f, 0f, 92f), randomShift: 0.4f);
        b.Corridor(bow, new Vector3(-0.5f, 0f, 0f), new Vector3(1.8f, 0f, 14f), new Vector3(-0.5f, 0f, 28f), 7);

        b.Ring(b.Holder("BigRing", new Vector3(0f, 0f, 136f)), Vector3.Zero, 8, 1.8f, 22.5f);

        var exit = b.Holder("ExitRings", new Vector3(0f, 0f, 168f));
        b.Ring(exit, new Vector3(-2f, 0f, 0f), 5, 1f);
        b.Ring(exit, new Vector3(2f, 0f, 12f), 5, 1f, 36f);
        // Café chairs round the twin rings, barrels to blast the big ring, a box to hide in and a ladder and vase at the exit.
        b.Hazard(BarrierTemplates.Chair0, new Vector3(-2.8f, 0f, 64f), 30f);
        b.Hazard(BarrierTemplates.Chair1, new Vector3(2.7f, 0f, 66f));
        b.Box(new Vector3(0.5f, 0f, 86f), -15f);
        b.Barrel(new Vector3(-0.9f, 0f, 124f));
        b.Barrel(new Vector3(1.3f, 0f, 126f));
        b.Saw(new Vector3(0f, 0f, 156f), random: true);
        b.Hazard(BarrierTemplates.Ladder0, new Vector3(-2.4f, 0f, 186f), 90f);
        b.Hazard(BarrierTemplates.Vase, new Vector3(2.4f, 0f, 190f));
        return b.Root;
    }
}
