namespace Content.Themes;

/// <summary>
/// Builds a prop as one vertex-coloured mesh from simple low-poly parts (boxes, prisms, cones,
/// spheres), so every copy of it along a row shares one mesh and one material and the renderer
/// draws a whole row in one instanced call.
/// </summary>
internal sealed class PropKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    /// <summary>The one white material all props share: their colours are in the vertices.</summary>
    public static readonly Material Shared = new("Prop", Color.White);

    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    [KeptAcrossSessions("fixed meshes, made on first use")]
    private static readonly Dictionary<int, Mesh> Cylinders = new();
    [KeptAcrossSessions("fixed meshes, made on first use")]
    private static readonly Dictionary<int, Mesh> Cones = new();
    [KeptAcrossSessions("fixed meshes, made on first use")]
    private static readonly Dictionary<int, Mesh> Spheres = new();

    /// <summary>Adds <paramref name="part"/> scaled, turned by <paramref name="yaw"/> (and <paramref name="pitch"/>) and moved to <paramref name="at"/>.</summary>
    public PropKit Add(Mesh part, Color color, Vector3 at, Vector3 scale, float yaw = 0f, float pitch = 0f, float roll = 0f)
    {
        var rot = Rotations.Euler(pitch, yaw, roll);
        var verts = part.Vertices;
        var norms = part.Normals;
        var tris = part.Triangles;
        var inv = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        // Every triangle gets its own corners and its face's normal: the faceted low-poly look,
        // since light is worked out per vertex.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = at + Vector3.Transform(verts[tris[i]] * scale, rot);
            var b = at + Vector3.Transform(verts[tris[i + 1]] * scale, rot);
            var c = at + Vector3.Transform(verts[tris[i + 2]] * scale, rot);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) continue;
            var smooth = Vector3.Transform((norms[tris[i]] + norms[tris[i + 1]] + norms[tris[i + 2]]) * inv, rot);
            if (Vector3.Dot(n, smooth) < 0f) n = -n;
            n = Vector3.Normalize(n);
            int k = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _c.Add(color); _c.Add(color); _c.Add(color);
            _t.Add(k); _t.Add(k + 1); _t.Add(k + 2);
        }
        return this;
    }

    /// <summary>A box of <paramref name="size"/> whose bottom centre is at <paramref name="bottom"/>.</summary>
    public PropKit Box(Color color, Vector3 bottom, Vector3 size, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        Add(UnitBox, color, bottom + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), Rotations.Euler(pitch, yaw, roll)), size, yaw, pitch, roll);

    /// <summary>An upright cylinder (or prism with few sides) standing on <paramref name="bottom"/>.</summary>
    public PropKit Cylinder(Color color, Vector3 bottom, float radius, float height, int sides = 8, float pitch = 0f, float yaw = 0f)
    {
        var mesh = Cached(Cylinders, sides, () => MeshBuilder.Cylinder(0.5f, 1f, sides));
        var offset = Vector3.Transform(new Vector3(0f, height / 2f, 0f), Rotations.Euler(pitch, yaw, 0f));
        return Add(mesh, color, bottom + offset, new Vector3(radius * 2f, height, radius * 2f), yaw, pitch);
    }

    /// <summary>A cone (a pyramid with few sides) standing on <paramref name="bottom"/>.</summary>
    public PropKit Cone(Color color, Vector3 bottom, float radius, float height, int sides = 8, float yaw = 0f)
    {
        var mesh = Cached(Cones, sides, () => MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 1f) }, sides, name: "Cone"));
        return Add(mesh, color, bottom, new Vector3(radius * 2f, height, radius * 2f), yaw);
    }

    /// <summary>A low-poly ball (or ellipsoid) centred on <paramref name="centre"/>.</summary>
    public PropKit Ball(Color color, Vector3 centre, Vector3 size, int detail = 6)
    {
        var mesh = Cached(Spheres, detail, () => MeshBuilder.Sphere(0.5f, detail + 2, detail));
        return Add(mesh, color, centre, size);
    }

    public PropKit Ball(Color color, Vector3 centre, float diameter, int detail = 6) => Ball(color, centre, new Vector3(diameter), detail);

    /// <summary>A gable roof: a prism along z of the given width, length and height, resting on <paramref name="bottom"/>.</summary>
    public PropKit Gable(Color color, Vector3 bottom, float width, float length, float height, float yaw = 0f)
    {
        var mesh = Cached(Cylinders, 3, () => MeshBuilder.Cylinder(0.5f, 1f, 3));
        // A three-sided prism laid along z, its flat side down: the unit prism's section is 0.866
        // wide and 0.75 high, a quarter of that below its axis.
        return Add(mesh, color, bottom + new Vector3(0f, height / 3f, 0f), new Vector3(width / 0.866f, length, height / 0.75f), yaw, -90f, 0f);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray());
        return mesh;
    }

    /// <summary>A template of one object drawing <paramref name="mesh"/> with the shared prop material.</summary>
    public static Template Template(string name, Mesh mesh, Action<GameObject>? extra = null) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = Shared;
        extra?.Invoke(go);
        return go;
    });

    /// <summary>Builds a prop with <paramref name="build"/> and wraps it in a template.</summary>
    public static Template Make(string name, Action<PropKit> build, Action<GameObject>? extra = null)
    {
        var kit = new PropKit();
        build(kit);
        return Template(name, kit.Build(name), extra);
    }

    /// <summary>A flat slab of ground: a box of one colour whose top is at <paramref name="topY"/>.</summary>
    public static GameObject Slab(GameObject parent, string name, Color color, float x, float topY, float z0, float z1, float width, float depth = 0.4f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, topY - depth / 2f, (z0 + z1) / 2f);
        go.Transform.LocalScale = new Vector3(width, depth, z1 - z0);
        go.AddComponent<MeshFilter>().Mesh = UnitBox;
        go.AddComponent<MeshRenderer>().Material = MaterialFor(color);
        return go;
    }

    [KeptAcrossSessions("one material per fixed ground colour")]
    private static readonly Dictionary<Color, Material> Flat = new();

    /// <summary>One material per ground colour, shared by every slab of that colour.</summary>
    public static Material MaterialFor(Color color)
    {
        lock (Flat)
        {
            if (!Flat.TryGetValue(color, out var m)) Flat[color] = m = new Material("Ground", color);
            return m;
        }
    }

    /// <summary>Places <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static GameObject Put(GameObject parent, Template template, Vector3 at, float yaw = 0f) =>
        EngineObject.Instantiate(template, at, Rotations.Euler(0f, yaw, 0f), parent.Transform);

    private static Mesh Cached(Dictionary<int, Mesh> cache, int key, Func<Mesh> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    public static Color Hex(string hex) => Color.FromHex(hex);
}
