namespace Content.Shop;

/// <summary>
/// Builds one vertex-coloured mesh from primitive parts, each placed, turned and scaled. A
/// mirror-ready mesh also carries every triangle wound the other way with the same normal: a
/// copy worn with a negative scale (the left hand's) then still shows its outside, lit right.
/// </summary>
internal sealed class GearMesh(string name)
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public GearMesh Add(Mesh part, Color color, Vector3 offset, Vector3? euler = null, Vector3? scale = null)
    {
        var s = scale ?? Vector3.One;
        var q = euler is { } e ? Rotations.Euler(e) : Quaternion.Identity;
        int b = _v.Count;
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(part.Vertices[i] * s, q) + offset);
            _n.Add(Vector3.Normalize(Vector3.Transform(part.Normals[i] / s, q)));
            _c.Add(color);
        }
        foreach (var t in part.Triangles) _t.Add(b + t);
        return this;
    }

    public Mesh Build(bool mirrorReady = false)
    {
        var tris = new List<int>(_t);
        if (mirrorReady)
            for (int i = 0; i + 2 < _t.Count; i += 3) { tris.Add(_t[i]); tris.Add(_t[i + 2]); tris.Add(_t[i + 1]); }
        var mesh = new Mesh(name);
        mesh.Set(_v.ToArray(), tris.ToArray(), _n.ToArray(), _c.ToArray());
        return mesh;
    }
}
