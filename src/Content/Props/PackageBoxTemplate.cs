/*
 * Assembles a parcel from three meshes laid over one another at the root's origin, a box and two
 * tape bands, with no collider or script of its own. The meshes and materials are static, so all
 * parcels share them.
 */
namespace Content.Props;

/// <summary>A cardboard parcel with a tape cross, carried by delivery men.</summary>
public static class PackageBoxTemplate
{
    public static readonly Template Template = new("PackageBox", Build);

    private static readonly Mesh Box = MeshBuilder.Box(new Vector3(0.5f, 0.36f, 0.4f));
    /// <summary>
    /// Slightly larger than the box so the faces don't coincide and flicker: 0.52 against 0.5
    /// leaves 0.01 at each end, and 0.37 against 0.36 leaves 0.005 above and below. Resize the
    /// bands together with the box.
    /// </summary>
    private static readonly Mesh TapeX = MeshBuilder.Box(new Vector3(0.52f, 0.37f, 0.08f));
    private static readonly Mesh TapeZ = MeshBuilder.Box(new Vector3(0.08f, 0.37f, 0.42f));
    private static readonly Material Cardboard = new("Cardboard", Color.FromHex("#C8955C"));
    private static readonly Material Tape = new("Tape", Color.FromHex("#F1E3C8"));

    private static GameObject Build()
    {
        var root = new GameObject("PackageBox");
        Part(root, Box, Cardboard);
        Part(root, TapeX, Tape);
        Part(root, TapeZ, Tape);
        return root;
    }

    /// <summary>
    /// The local transform is left at its default, so the mesh's own dimensions alone decide where
    /// a part shows.
    /// </summary>
    private static void Part(GameObject root, Mesh mesh, Material material)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
