using static Raylib_cs.Raylib;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace StreetSlap;

/// <summary>
/// GPU copies of engine meshes, keyed by mesh reference. A mesh is uploaded on first use and again
/// whenever its <see cref="EngineMesh.Version"/> changes; copies nobody drew for a few seconds are
/// unloaded, which frees the meshes of a scene that was reloaded away.
/// </summary>
/// <remarks>
/// raylib meshes have 16-bit indices, so a mesh with more vertices is split into chunks. Triangles
/// are uploaded with their winding reversed: the renderer mirrors the left-handed world into GL's
/// right-handed view, which turns clockwise front faces into the counter-clockwise ones GL expects.
/// </remarks>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private const double UnusedLifetime = 4.0;
    private const int SweepInterval = 120;

    /// <summary>The uploaded chunks of one engine mesh and the instances it is drawn with this frame.</summary>
    internal sealed class Entry
    {
        public readonly List<RlMesh> Chunks = new(1);
        public readonly InstanceBuffer Instances = new();
        public int Version = int.MinValue;
        public double LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _framesSinceSweep;

    /// <summary>How many engine meshes have a GPU copy.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded or refreshed as needed.</summary>
    public Entry Get(EngineMesh mesh, double now)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            Upload(mesh, entry.Chunks);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = now;
        return entry;
    }

    /// <summary>Unloads copies unused for a while; cheap to call every frame.</summary>
    public void Sweep(double now)
    {
        if (++_framesSinceSweep < SweepInterval) return;
        _framesSinceSweep = 0;
        foreach (var (mesh, entry) in _entries)
            if (now - entry.LastUsed > UnusedLifetime) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var entry = _entries[mesh];
            Unload(entry);
            entry.Instances.Dispose();
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry);
            entry.Instances.Dispose();
        }
        _entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        foreach (var chunk in entry.Chunks) UnloadMesh(chunk);
        entry.Chunks.Clear();
    }

    private static void Upload(EngineMesh mesh, List<RlMesh> into)
    {
        var tris = mesh.Triangles;
        int vertexCount = mesh.Vertices.Length;
        if (tris.Length == 0 || vertexCount == 0) return;

        if (vertexCount <= MaxChunkVertices)
        {
            var identity = new int[vertexCount];
            for (int i = 0; i < identity.Length; i++) identity[i] = i;
            into.Add(UploadChunk(mesh, identity, vertexCount, tris, 0, tris.Length));
            return;
        }

        // Greedy split: take triangles in order until the next one would need a 65536th vertex.
        var local = new int[vertexCount];
        Array.Fill(local, -1);
        var sources = new List<int>(MaxChunkVertices);
        var chunkTris = new List<int>(MaxChunkVertices * 3);
        for (int t = 0; t < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (local[tris[t + k]] < 0) fresh++;
            if (sources.Count + fresh > MaxChunkVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (local[v] < 0) { local[v] = sources.Count; sources.Add(v); }
                chunkTris.Add(local[v]);
            }
        }
        Flush();

        void Flush()
        {
            if (chunkTris.Count == 0) return;
            var map = sources.ToArray();
            var localTris = chunkTris.ToArray();
            into.Add(UploadChunk(mesh, map, map.Length, localTris, 0, localTris.Length));
            foreach (var v in sources) local[v] = -1;
            sources.Clear();
            chunkTris.Clear();
        }
    }

    /// <summary>
    /// Uploads vertices <paramref name="sourceOf"/>[0..count) of <paramref name="mesh"/> and the
    /// triangles that index them. Only the index array stays on the CPU side: raylib's DrawMesh
    /// decides between indexed and plain drawing by whether it is set.
    /// </summary>
    private static RlMesh UploadChunk(EngineMesh mesh, int[] sourceOf, int count, int[] tris, int start, int length)
    {
        var rl = new RlMesh { VertexCount = count, TriangleCount = length / 3 };
        rl.Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float)));
        rl.Colors = (byte*)MemAlloc((uint)(count * 4));
        rl.Indices = (ushort*)MemAlloc((uint)(length * sizeof(ushort)));

        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.UV;
        var cols = mesh.Colors;
        for (int i = 0; i < count; i++)
        {
            int s = sourceOf[i];
            var p = verts[s];
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            var n = s < norms.Length ? norms[s] : System.Numerics.Vector3.UnitY;
            rl.Normals[i * 3] = n.X; rl.Normals[i * 3 + 1] = n.Y; rl.Normals[i * 3 + 2] = n.Z;
            var uv = s < uvs.Length ? uvs[s] : default;
            rl.TexCoords[i * 2] = uv.X; rl.TexCoords[i * 2 + 1] = uv.Y;
            var c = s < cols.Length ? cols[s] : Engine.Color.White;
            rl.Colors[i * 4] = ToByte(c.R); rl.Colors[i * 4 + 1] = ToByte(c.G);
            rl.Colors[i * 4 + 2] = ToByte(c.B); rl.Colors[i * 4 + 3] = ToByte(c.A);
        }
        for (int i = 0; i < length; i += 3)
        {
            rl.Indices[i] = (ushort)tris[start + i];
            rl.Indices[i + 1] = (ushort)tris[start + i + 2];
            rl.Indices[i + 2] = (ushort)tris[start + i + 1];
        }

        UploadMesh(ref rl, false);

        FreeAndClear(ref rl.Vertices);
        FreeAndClear(ref rl.Normals);
        FreeAndClear(ref rl.TexCoords);
        FreeAndClear(ref rl.Colors);
        return rl;
    }

    private static void FreeAndClear<T>(ref T* p) where T : unmanaged
    {
        MemFree(p);
        p = null;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
