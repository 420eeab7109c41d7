/*
 * Builds a flat street in a single call, from 20 units before the origin to the given length, and
 * returns its root object. Build works out the centre and length of the strip, lays the long
 * surfaces as stretched unit boxes, and repeats small meshes for lane marks and kerbs. Every piece
 * goes through Block, which parents it to the root and shares materials by colour.
 */
using Content.Look;

namespace Content.Scenes;

/// <summary>
/// A straight street along +z: asphalt with dashed lane marks, striped kerbs, pavements, grass and
/// a row of simple building blocks on each side, so the scene reads as a street from the chase camera.
/// </summary>
public static class StreetStrip
{
    public static GameObject Build(float length, float width)
    {
        var root = new GameObject("Street");
        float halfW = width / 2f;
        float startZ = -20f;
        float total = length - startZ;
        // With a length of 100 the total is 120 and the middle is 40, so the long boxes span -20
        // to 100.
        float midZ = startZ + total / 2f;

        Block(root, "Road", new Vector3(0, -0.1f, midZ), new Vector3(width, 0.2f, total), Palette.Asphalt);

        // The mark is 0.02 thick and centred at 0.005, so its top is 0.015 above the asphalt,
        // whose top is at 0; level surfaces would flicker. Marks 2.2 long every 6 units leave gaps
        // of 3.8.
        var dashes = MeshBuilder.Box(new Vector3(0.18f, 0.02f, 2.2f), Palette.LaneMark);
        for (float z = startZ + 2f; z < length; z += 6f)
            Block(root, "LaneMark", new Vector3(0, 0.005f, z), Vector3.One, Palette.LaneMark, dashes);

        var kerbMesh = MeshBuilder.Box(new Vector3(0.5f, 0.3f, 2f));
        int i = 0;
        // The step equals the kerb's length of 2, so pieces meet without gaps and the stripes
        // alternate; change both together. Starting 1 past startZ puts the first piece's end on
        // the start of the road.
        for (float z = startZ + 1f; z < length; z += 2f, i++)
        {
            var c = i % 2 == 0 ? Palette.Kerb : Palette.KerbStripe;
            Block(root, "Kerb", new Vector3(-halfW - 0.25f, 0.05f, z), Vector3.One, c, kerbMesh);
            Block(root, "Kerb", new Vector3(halfW + 0.25f, 0.05f, z), Vector3.One, c, kerbMesh);
        }

        // Begins 0.5 from the road edge, just where the kerb ends, and its top at 0.15 lies 0.05
        // below the kerb's.
        Block(root, "Pavement", new Vector3(-halfW - 2.5f, 0.0f, midZ), new Vector3(4f, 0.3f, total), Palette.Pavement);
        Block(root, "Pavement", new Vector3(halfW + 2.5f, 0.0f, midZ), new Vector3(4f, 0.3f, total), Palette.Pavement);
        Block(root, "Grass", new Vector3(0, -0.3f, midZ), new Vector3(90f, 0.2f, total + 60f), Palette.Grass);

        int n = 0;
        // Buildings are 9 deep and 11 apart, leaving gaps of 2, and the row continues past the
        // road's end so the view does not stop there.
        for (float z = startZ + 6f; z < length + 30f; z += 11f, n++)
        {
            float h1 = 5f + n * 37 % 7;
            float h2 = 5f + n * 53 % 9;
            var c1 = Palette.Buildings[n % Palette.Buildings.Length];
            var c2 = Palette.Buildings[(n + 3) % Palette.Buildings.Length];
            Block(root, "Building", new Vector3(-halfW - 9f, h1 / 2f, z), new Vector3(8f, h1, 9f), c1);
            Block(root, "Building", new Vector3(halfW + 9f, h2 / 2f, z), new Vector3(8f, h2, 9f), c2);
        }
        return root;
    }

    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    /// <summary>
    /// Static, so materials outlive one street and are reused by the next Build.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = new();

    /// <summary>One material per colour, so repeated blocks share it and can be drawn together.</summary>
    private static Material MaterialFor(string name, Color color)
    {
        if (!Materials.TryGetValue(color, out var m)) Materials[color] = m = new Material(name, color);
        return m;
    }

    private static void Block(GameObject parent, string name, Vector3 position, Vector3 scale, Color color, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        // Without a mesh the unit box is used and scale is the size; lane marks and kerbs have
        // their size in the mesh, so they pass a scale of one.
        go.AddComponent<MeshFilter>().Mesh = mesh ?? UnitBox;
        go.AddComponent<MeshRenderer>().Material = MaterialFor(name, color);
    }
}
