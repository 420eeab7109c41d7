using Content.Hazards;
using static PedestrianScript;

namespace Content.Levels;

/// <summary>
/// Level 7: four pedestrian crossings. At each, a wave of people walks across the runner's path
/// toward him; between them, two files of walkers head away along the kerbs, little groups of
/// three chat in the road with a dog beside them and cyclists come the other way.
/// </summary>
public static class Crossings
{
    public const int Level = 6;
    public const float Size = 190f;

    public static readonly LevelPrefabTemplate Piece = new("Crossings", Level, Size, Build);

    private static readonly float[] CrossingZ = { 12f, 56f, 100f, 144f };

    private static GameObject Build()
    {
        var b = new PieceBuilder("Crossings");
        for (int c = 0; c < CrossingZ.Length; c++)
        {
            float z = CrossingZ[c];
            // A staggered wave: every other walker a pace further on.
            var wave = new Vector3[6];
            for (int i = 0; i < wave.Length; i++) wave[i] = new Vector3(MF.Lerp(-2.8f, 2.8f, i / 5f), 0f, i % 2 * 1.2f);
            b.Group("Crossing" + c, new Vector3(0f, 0f, z), wave, PedBehaviourType.Walking, -1f);

            if (c == CrossingZ.Length - 1) break;
            float side = c % 2 == 0 ? 1f : -1f;
            b.Group("File" + c, new Vector3(2.4f * side, 0f, z + 10f),
                new[] { Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f) }, PedBehaviourType.Walking, 1f);

            var trio = b.Holder("Trio" + c, new Vector3(-0.8f * side, 0f, z + 24f), randomShift: 0.5f);
            b.Ring(trio, Vector3.Zero, 3, 0.8f, c * 40f);
            // Somebody in the group brought the dog: it waits at the kerb side of the ring.
            b.Dog(trio, new Vector3(-1.1f * side, 0f, -0.7f), 180f);

            var rider = b.Holder("Rider" + c, new Vector3(-1.8f * side, 0f, z + 34f));
            b.One(rider, Vector3.Zero, PedBehaviourType.Cycling, -1f, PedVisualType.Man);
        }
        var last = b.Holder("LastCouples", new Vector3(0f, 0f, 166f), randomShift: 0.3f);
        b.Couple(last, new Vector3(-1.2f, 0f, 0f));
        b.Couple(last, new Vector3(1.2f, 0f, 8f));
        // Road barriers at the kerbs of the first crossing, a saw sliding over the second, a spring
        // glove at the third whose button lies before it (a trap for the runner himself: he must
        // dodge to the far side once it fires), and a booster before the last.
        b.Hazard(BarrierTemplates.Fence1, new Vector3(-2.5f, 0f, 22f));
        b.Hazard(BarrierTemplates.Fence1, new Vector3(2.5f, 0f, 26f));
        b.Saw(new Vector3(0f, 0f, 64f), moving: true, scale: 1.6f, span: 0.8f);
        b.Glove(110f, 1f, 0.8f, -3.5f);
        b.Booster(new Vector3(0.6f, 0f, 132f));
        return b.Root;
    }
}
