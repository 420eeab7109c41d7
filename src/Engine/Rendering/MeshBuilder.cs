using System.Numerics;

namespace Engine;

/// <summary>Builds the simple shapes characters and props are made of. Front faces wind clockwise.</summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // v × u = n, so the winding below faces outward.
            int b = verts.Count;
            // Half-extents along each axis, whatever its sign, so faces on the negative side sit there.
            var c = n * Vector3.Dot(Vector3.Abs(n), h);
            var du = u * Vector3.Dot(Vector3.Abs(u), h);
            var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            verts.Add(c - du - dv); verts.Add(c - du + dv); verts.Add(c + du + dv); verts.Add(c + du - dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return Make("Box", verts, tris, norms, color);
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color? color = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                verts.Add(n * radius);
                norms.Add(n);
            }
        }
        return Make("Sphere", verts, GridTriangles(rings, segments, verts), norms, color);
    }

    /// <summary>A capsule along y: total <paramref name="height"/> including the two caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 14, Color? color = null)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        int capRings = Math.Max(2, segments / 3);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        int rows = 0;
        for (int r = 0; r <= capRings * 2 + 1; r++)
        {
            bool top = r <= capRings;
            float phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
            float yOff = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                verts.Add(n * radius + new Vector3(0, yOff, 0));
                norms.Add(n);
            }
            rows++;
        }
        return Make("Capsule", verts, GridTriangles(rows - 1, segments, verts), norms, color);
    }

    /// <summary>A closed cylinder along y with the given radius and height, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) =>
        Lathe(new[] { new Vector2(0, -height / 2), new Vector2(radius, -height / 2), new Vector2(radius, height / 2), new Vector2(0, height / 2) }, segments, color, "Cylinder");

    /// <summary>
    /// A surface of revolution about y through the profile points (x = radius, y = height), bottom
    /// to top. Used for heads, vases, bottles and cones.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, Color? color = null, string name = "Lathe")
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Each profile edge gets its own ring pair, so hard edges stay hard.
        for (int e = 0; e + 1 < profile.Count; e++)
        {
            var p0 = profile[e];
            var p1 = profile[e + 1];
            int b = verts.Count;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
                verts.Add(new Vector3(p0.X * sx, p0.Y, p0.X * cz));
                verts.Add(new Vector3(p1.X * sx, p1.Y, p1.X * cz));
            }
            // Where the profile touches the axis (a cap's centre) one triangle of each pair collapses: left out.
            bool axis0 = MathF.Abs(p0.X) < 1e-6f, axis1 = MathF.Abs(p1.X) < 1e-6f;
            for (int s = 0; s < segments; s++)
            {
                int i0 = b + s * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
                if (!axis1) tris.AddRange(new[] { i0, i3, i1 });
                if (!axis0) tris.AddRange(new[] { i0, i2, i3 });
            }
        }
        return Make(name, verts, tris, null, color);
    }

    /// <summary>A ring (torus) lying in the XZ plane: <paramref name="radius"/> to the tube's centre, <paramref name="thickness"/> the tube's radius.</summary>
    public static Mesh Torus(float radius, float thickness, int segments = 20, int sides = 8, string name = "Torus")
    {
        var profile = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            // Bottom to top around the tube, as the lathe expects.
            float t = MathF.PI * 1.5f - i * MathF.PI * 2f / sides;
            profile[i] = new Vector2(radius + MathF.Cos(t) * thickness, MathF.Sin(t) * thickness);
        }
        return Lathe(profile, segments, name: name);
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(float width, float length, Color? color = null)
    {
        float hx = width / 2, hz = length / 2;
        var verts = new List<Vector3> { new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz) };
        var norms = new List<Vector3> { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        return Make("Plane", verts, new List<int> { 0, 1, 2, 0, 2, 3 }, norms, color);
    }

    /// <summary>
    /// Two triangles per cell of a grid of rings, leaving out the ones that collapse where a ring
    /// shrinks to a point (a sphere's or capsule's poles): they draw nothing and still cost the
    /// renderer a triangle each, a sixth of a small sphere's.
    /// </summary>
    private static List<int> GridTriangles(int rows, int segments, List<Vector3> verts)
    {
        var tris = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                if (!Same(verts[a], verts[b])) tris.AddRange(new[] { a, d, b });
                if (!Same(verts[c], verts[d])) tris.AddRange(new[] { a, c, d });
            }
        return tris;
    }

    private static bool Same(Vector3 p, Vector3 q) =>
        Vector3.DistanceSquared(p, q) <= 1e-10f * MathF.Max(p.LengthSquared(), 1e-8f);

    private static Mesh Make(string name, List<Vector3> verts, List<int> tris, List<Vector3>? norms, Color? color)
    {
        var mesh = new Mesh(name);
        Color[]? colors = null;
        if (color.HasValue)
        {
            colors = new Color[verts.Count];
            Array.Fill(colors, color.Value);
        }
        mesh.Set(verts.ToArray(), tris.ToArray(), norms?.ToArray(), colors);
        return mesh;
    }
}

/// <summary>Shapes <see cref="GameObject.CreatePrimitive"/> can make.</summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane }

internal static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    public static GameObject Create(PrimitiveType type, string? name)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = SharedMesh(type);
        go.AddComponent<MeshRenderer>().Material = new Material(type.ToString(), Color.White);
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Plane: go.AddComponent<BoxCollider>().Size = new Vector3(10, 0, 10); break;
        }
        return go;
    }

    private static Mesh SharedMesh(PrimitiveType type)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(type, out var m)) return m;
            m = type switch
            {
                PrimitiveType.Cube => MeshBuilder.Box(Vector3.One),
                PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f),
                PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f),
                PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f),
                _ => MeshBuilder.Plane(10f, 10f),
            };
            Shared[type] = m;
            return m;
        }
    }
}
