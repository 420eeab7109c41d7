using System.Numerics;

namespace Engine.Navigation;

/// <summary>Which scene geometry a <see cref="NavSurface"/> is built from.</summary>
[Flags]
public enum NavGeometrySources
{
    /// <summary>Nothing: the surface builds empty.</summary>
    None = 0,
    /// <summary>Meshes drawn by enabled <see cref="MeshRenderer"/>s (through their <see cref="MeshFilter"/>).</summary>
    RenderMeshes = 1,
    /// <summary>Enabled, solid <see cref="BoxCollider"/>s and <see cref="MeshCollider"/>s.</summary>
    Colliders = 2,
    /// <summary>Both; ground with a mesh and a matching collider is simply cast twice.</summary>
    All = RenderMeshes | Colliders,
}

/// <summary>
/// Gathers the world-space triangles a surface is built from. Objects that carry a
/// <see cref="NavAgent"/> or a <see cref="NavObstacle"/> (on themselves or a parent) are left out:
/// walkers are not ground, and obstacles carve instead of being baked in, so they can move.
/// The buffers are kept between builds.
/// </summary>
internal sealed class NavGeometryCollector
{
    private Vector3[] _triangles = new Vector3[3 * 256];
    private Vector3[] _vertices = new Vector3[256];
    private int _layerMask;
    private NavGeometrySources _sources;

    /// <summary>Corners of the triangles, three per triangle.</summary>
    public Vector3[] Triangles => _triangles;
    public int TriangleCount { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public void Collect(Transform? root, int layerMask, NavGeometrySources sources)
    {
        TriangleCount = 0;
        Min = new Vector3(float.PositiveInfinity);
        Max = new Vector3(float.NegativeInfinity);
        _layerMask = layerMask;
        _sources = sources;
        if (sources == NavGeometrySources.None) return;
        if (root != null)
        {
            Visit(root);
            return;
        }
        foreach (var o in Runtime.Current.Objects)
            if (o.ActiveInHierarchy) AddObject(o);
    }

    private void Visit(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        AddObject(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }

    private void AddObject(GameObject o)
    {
        if ((_layerMask & (1 << o.Layer)) == 0) return;
        var comps = o.Components;
        bool any = false;
        for (int i = 0; i < comps.Count && !any; i++)
            any = comps[i] is MeshRenderer or BoxCollider or MeshCollider;
        if (!any || o.GetComponentInParent<NavAgent>() != null || o.GetComponentInParent<NavObstacle>() != null) return;

        var m = o.Transform.LocalToWorldMatrix;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { Enabled: true, IsDestroyed: false } when (_sources & NavGeometrySources.RenderMeshes) != 0:
                    var mesh = o.GetComponent<MeshFilter>()?.Mesh;
                    if (mesh != null) AddMesh(mesh, m);
                    break;
                case BoxCollider { Enabled: true, IsTrigger: false, IsDestroyed: false } box when (_sources & NavGeometrySources.Colliders) != 0:
                    AddBox(box.Center, box.Size, m);
                    break;
                case MeshCollider { Enabled: true, IsTrigger: false, IsDestroyed: false, SharedMesh: { } shared } when (_sources & NavGeometrySources.Colliders) != 0:
                    AddMesh(shared, m);
                    break;
            }
        }
    }

    private void AddMesh(Mesh mesh, Matrix4x4 m)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (_vertices.Length < verts.Length) _vertices = new Vector3[Math.Max(verts.Length, _vertices.Length * 2)];
        for (int i = 0; i < verts.Length; i++) _vertices[i] = Vector3.Transform(verts[i], m);
        for (int i = 0; i + 2 < tris.Length; i += 3)
            AddTriangle(_vertices[tris[i]], _vertices[tris[i + 1]], _vertices[tris[i + 2]]);
    }

    private void AddBox(Vector3 center, Vector3 size, Matrix4x4 m)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = Vector3.Transform(local, m);
        }
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Two triangles per face; the side faces matter
        // only when the box is tilted, but they cost nothing when vertical (zero footprint).
        AddQuad(c[2], c[6], c[7], c[3]); // top
        AddQuad(c[0], c[1], c[5], c[4]); // bottom
        AddQuad(c[0], c[2], c[3], c[1]); // −z
        AddQuad(c[4], c[5], c[7], c[6]); // +z
        AddQuad(c[0], c[4], c[6], c[2]); // −x
        AddQuad(c[1], c[3], c[7], c[5]); // +x
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z)) return;
        int at = TriangleCount * 3;
        if (at + 3 > _triangles.Length) Array.Resize(ref _triangles, _triangles.Length * 2);
        _triangles[at] = a;
        _triangles[at + 1] = b;
        _triangles[at + 2] = c;
        TriangleCount++;
        Min = Vector3.Min(Min, Vector3.Min(a, Vector3.Min(b, c)));
        Max = Vector3.Max(Max, Vector3.Max(a, Vector3.Max(b, c)));
    }
}
