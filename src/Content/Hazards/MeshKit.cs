/*
 * Collects geometry in four lists that Add extends part by part, until Build copies them into a
 * Mesh. Box, Cylinder and Sphere make a primitive and pass it to Add, which returns the same kit
 * so calls chain. Build leaves the lists filled, so later parts join the earlier ones in the next
 * mesh. The static Part and Empty touch none of this state and only create child objects.
 */
namespace Content.Hazards;

/// <summary>
/// Builds one mesh from coloured parts (boxes, cylinders, spheres, each placed, turned and sized), so
/// a prop draws as a single mesh with vertex colours under one white material.
/// </summary>
internal sealed class MeshKit
{
    /// <summary>
    /// Positions, normals and colours grow in step, so one index in _t selects all three.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public static Color Hex(string hex) => Color.FromHex(hex);

    public MeshKit Add(Mesh part, Color? color, Vector3 at, Vector3? euler = null, Vector3? scale = null)
    {
        // Scale, turn, then move: x = 1 scaled by 2 and placed at 5 lands on 7, not 12.
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(euler is { } e ? Rotations.Euler(e.X, e.Y, e.Z) : Quaternion.Identity)
            * Matrix4x4.CreateTranslation(at);
        Matrix4x4.Invert(m, out var inv);
        // The inverse transpose keeps normals perpendicular under uneven scale.
        var nm = Matrix4x4.Transpose(inv);
        // Taken before the vertices go in: with 24 already stored, the part's index 3 becomes 27.
        int b = _v.Count;
        var verts = part.Vertices;
        var norms = part.Normals;
        var colours = part.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            _v.Add(Vector3.Transform(verts[i], m));
            var n = Vector3.TransformNormal(norms[i], nm);
            // A zero or NaN length fails the test, and the normal falls back to straight up.
            _n.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            _c.Add(color ?? colours[i]);
        }
        foreach (int i in part.Triangles) _t.Add(b + i);
        return this;
    }

    public MeshKit Box(Vector3 size, Color color, Vector3 at, Vector3? euler = null) =>
        Add(MeshBuilder.Box(size), color, at, euler);

    /// <summary>A cylinder along y (turn it with <paramref name="euler"/>).</summary>
    public MeshKit Cylinder(float radius, float height, Color color, Vector3 at, Vector3? euler = null, int segments = 16) =>
        Add(MeshBuilder.Cylinder(radius, height, segments), color, at, euler);

    /// <summary>
    /// The last count is two thirds of segments, at least 6: 12 gives 8, 8 gives 6.
    /// </summary>
    public MeshKit Sphere(float radius, Color color, Vector3 at, Vector3? scale = null, int segments = 12) =>
        Add(MeshBuilder.Sphere(radius, segments, Math.Max(6, segments * 2 / 3)), color, at, null, scale);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray());
        return mesh;
    }

    /// <summary>A child object under <paramref name="parent"/> drawing <paramref name="mesh"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3? at = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        if (at is { } p) go.Transform.LocalPosition = p;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    public static GameObject Empty(Transform parent, string name, Vector3? at = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        if (at is { } p) go.Transform.LocalPosition = p;
        return go;
    }
}
