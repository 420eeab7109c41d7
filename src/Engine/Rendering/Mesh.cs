using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh data built at run time: positions, normals, vertex colours, texture coordinates and
/// indices. <see cref="Version"/> changes whenever the data changes, so the renderer re-uploads it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    // Normals, colours and texture coordinates that were not given are made when first read: a
    // mesh only physics reads (a collision surface) never needs them.
    private Vector3[]? _normals = Array.Empty<Vector3>();
    private Color[]? _colors = Array.Empty<Color>();
    private Vector2[]? _uv = Array.Empty<Vector2>();

    /// <summary>Per-vertex normals: as given, or worked out from the triangles.</summary>
    public Vector3[] Normals => _normals ??= ComputeNormals(Vertices, Triangles);

    /// <summary>Per-vertex colours: as given, or white.</summary>
    public Color[] Colors => _colors ??= Fill(Vertices.Length, Color.White);

    /// <summary>Per-vertex texture coordinates: as given, or zero.</summary>
    public Vector2[] UV => _uv ??= new Vector2[Vertices.Length];
    public int[] Triangles { get; private set; } = Array.Empty<int>();

    /// <summary>
    /// For a rigged mesh, the bone each vertex belongs to (index into the renderer's bones), with the
    /// vertex given in that bone's own space. Empty for plain meshes.
    /// </summary>
    public int[] BoneIndices { get; private set; } = Array.Empty<int>();

    /// <summary>Axis-aligned bounds of the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>
    /// The same shape in fewer triangles (for a rigged mesh, on the same bones), drawn in this mesh's
    /// place where it is small on screen; null when there is none.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>Sets all data at once; missing normals are computed, missing colours are white.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.");
        Vertices = vertices;
        Triangles = triangles;
        _normals = normals is { Length: > 0 } && normals.Length == vertices.Length ? normals : null;
        _colors = colors is { Length: > 0 } && colors.Length == vertices.Length ? colors : null;
        _uv = uv is { Length: > 0 } && uv.Length == vertices.Length ? uv : null;
        if (BoneIndices.Length != vertices.Length) BoneIndices = Array.Empty<int>();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Binds every vertex rigidly to one bone; the three vertices of a triangle share their bone.</summary>
    public void SetBoneIndices(int[] boneIndices)
    {
        if (boneIndices.Length != Vertices.Length) throw new ArgumentException("One bone index per vertex is needed.");
        BoneIndices = boneIndices;
        _parts = null;
        Version++;
    }

    private Mesh?[]? _parts;
    private int _partsVersion = -1;

    /// <summary>
    /// The triangles of each bone as a mesh of their own, in the bone's space (null where a bone has
    /// none), so a rig can be drawn as one rigid part per bone. Built once per version of the data.
    /// </summary>
    public IReadOnlyList<Mesh?> BoneParts
    {
        get
        {
            if (_parts != null && _partsVersion == Version) return _parts;
            int bones = 0;
            foreach (var b in BoneIndices) bones = Math.Max(bones, b + 1);
            var parts = new Mesh?[bones];
            var remap = new int[Vertices.Length];
            for (int bone = 0; bone < bones; bone++)
            {
                Array.Fill(remap, -1);
                var v = new List<Vector3>();
                var n = new List<Vector3>();
                var c = new List<Color>();
                var t = new List<int>();
                for (int i = 0; i + 2 < Triangles.Length; i += 3)
                {
                    if (BoneIndices[Triangles[i]] != bone) continue;
                    for (int k = 0; k < 3; k++)
                    {
                        int src = Triangles[i + k];
                        if (remap[src] < 0)
                        {
                            remap[src] = v.Count;
                            v.Add(Vertices[src]);
                            n.Add(Normals[src]);
                            c.Add(Colors[src]);
                        }
                        t.Add(remap[src]);
                    }
                }
                if (t.Count == 0) continue;
                var part = new Mesh($"{Name}#{bone}");
                part.Set(v.ToArray(), t.ToArray(), n.ToArray(), c.ToArray());
                parts[bone] = part;
            }
            _parts = parts;
            _partsVersion = Version;
            return parts;
        }
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Left-handed, clockwise front faces: (b − a) × (c − a) points outward.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static Color[] Fill(int count, Color c)
    {
        var a = new Color[count];
        Array.Fill(a, c);
        return a;
    }
}

/// <summary>An axis-aligned box given by centre and size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Size = size; }

    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box to contain <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The world-space bounds of this local box under a transform matrix.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute matrix trick: extents of the rotated box along world axes.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
