/*
 * Builds a crown object from a lathed band and five pairs of point and gem set 72 degrees apart,
 * with a CrownScript on the root. Build hangs each piece under the root through Part, and the
 * pieces share static meshes, made on first use, and two materials.
 */
namespace Content.Props;

/// <summary>The gang leader's crown: a gold band with five points, a red gem on each, sized for the runner's head.</summary>
public static class CrownTemplate
{
    public static readonly Template Template = new("Crown", Build);

    private static readonly Material Gold = new("CrownGold", Color.FromHex("#FFC300")) { Emission = Color.FromHex("#4D3300") };
    private static readonly Material Gem = new("CrownGem", Color.FromHex("#FF1E56")) { Emission = Color.FromHex("#400010") };

    /// <summary>
    /// The profile is (radius, height) turned about the axis: floor, outer wall flaring from 0.15
    /// to 0.16, rim at 0.07, then back down inside.
    /// </summary>
    private static readonly Lazy<Mesh> Band = new(() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.15f, 0f), new Vector2(0.16f, 0.07f), new Vector2(0.13f, 0.07f), new Vector2(0.12f, 0.01f), new Vector2(0f, 0.01f),
    }, 20, name: "CrownBand"));
    private static readonly Lazy<Mesh> Point = new(() => MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.045f, 0f), new Vector2(0f, 0.11f) }, 8, name: "CrownPoint"));
    private static readonly Lazy<Mesh> Stone = new(() => MeshBuilder.Sphere(0.025f, 8, 6));

    private static GameObject Build()
    {
        var root = new GameObject("Crown");
        // A little larger than life, so it reads from the raised camera of gang mode.
        root.Transform.LocalScale = new Vector3(1.4f);
        root.AddComponent<CrownScript>();
        Part(root, "Band", Band.Value, Gold, Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            var dir = Rotations.Forward(Rotations.Euler(0f, i * 72f, 0f));
            // Radius 0.14 lies between the rim's 0.13 and 0.16, and 0.065 sinks the base slightly
            // below the rim at 0.07, so no gap shows.
            Part(root, "Point", Point.Value, Gold, dir * 0.14f + new Vector3(0f, 0.065f, 0f));
            // At height 0.035 the outer wall has radius 0.155, so half of each stone sticks out.
            Part(root, "Gem", Stone.Value, Gem, dir * 0.155f + new Vector3(0f, 0.035f, 0f));
        }
        return root;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
