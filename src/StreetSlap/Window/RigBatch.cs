using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// The frame's rigged characters posed on the processor into one vertex array and drawn in one call:
/// drawn as instances a crowd cost a pass per part per character (docs/rendering.md).
/// </summary>
/// <remarks>
/// Vertices are 28 bytes with 16-bit indices, so the batch is split into chunks of at most 65 535
/// vertices; triangles are wound as <see cref="GpuMeshCache"/> uploads them. A frame allocates nothing.
/// </remarks>
internal sealed unsafe class RigBatch : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private const int FloatsPerVertex = 7;           // x, y, z, nx, ny, nz, packed colour
    private const int Stride = FloatsPerVertex * sizeof(float);
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private sealed class Chunk
    {
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
        public float[] Vertices = new float[FloatsPerVertex * 1024];
        public ushort[] Indices = new ushort[3 * 1024];
        public int VertexCount, IndexCount;
    }

    private readonly List<Chunk> _chunks = new();
    // Each part's vertex colours as packed bytes, for the usual white material: made once per part.
    private readonly Dictionary<Engine.Mesh, (int Version, uint[] Packed)> _white = new(ReferenceEqualityComparer.Instance);
    private readonly InstanceBuffer _identity = new();
    private int _used;
    private bool _identityReady;

    /// <summary>Empties the batch for a new frame.</summary>
    public void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            _chunks[i].VertexCount = 0;
            _chunks[i].IndexCount = 0;
        }
        _used = 0;
    }

    /// <summary>
    /// Stages <paramref name="part"/> (vertices in its bone's space) at <paramref name="world"/>,
    /// its vertex colours times <paramref name="tint"/>. False when the pose has no inverse (a part
    /// scaled to nothing, which shows nothing).
    /// </summary>
    public bool Add(Engine.Mesh part, in Matrix4x4 world, Color tint)
    {
        var verts = part.Vertices;
        var tris = part.Triangles;
        if (verts.Length == 0 || tris.Length == 0 || verts.Length > MaxChunkVertices) return false;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        // Normals go by the inverse transpose, so scaled parts stay lit right; the shader normalises.
        var normalMatrix = Matrix4x4.Transpose(inverse);

        var chunk = Room(verts.Length);
        int first = chunk.VertexCount;
        EnsureCpu(chunk, first + verts.Length, chunk.IndexCount + tris.Length);

        var normals = part.Normals;
        var packed = Packed(part, tint);
        var v = chunk.Vertices.AsSpan(first * FloatsPerVertex, verts.Length * FloatsPerVertex);
        // The colour's four bytes go in as they are, not as a float's value.
        var bits = System.Runtime.InteropServices.MemoryMarshal.Cast<float, uint>(v);
        for (int i = 0, o = 0; i < verts.Length; i++, o += FloatsPerVertex)
        {
            var p = Vector3.Transform(verts[i], world);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            v[o] = p.X; v[o + 1] = p.Y; v[o + 2] = p.Z;
            v[o + 3] = n.X; v[o + 4] = n.Y; v[o + 5] = n.Z;
            bits[o + 6] = packed != null ? packed[i] : Pack(part.Colors[i], tint);
        }

        var idx = chunk.Indices.AsSpan(chunk.IndexCount, tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            idx[i] = (ushort)(first + tris[i]);
            idx[i + 1] = (ushort)(first + tris[i + 2]);
            idx[i + 2] = (ushort)(first + tris[i + 1]);
        }
        chunk.VertexCount += verts.Length;
        chunk.IndexCount += tris.Length;
        return true;
    }

    /// <summary>
    /// Draws what was staged with the shader already made current, whose vertex attributes sit at the
    /// given locations. Every instance attribute reads the one identity instance.
    /// </summary>
    public void Draw(int positionLocation, int normalLocation, int colorLocation)
    {
        if (_used == 0 || _chunks[0].IndexCount == 0) return;
        if (!_identityReady)
        {
            _identity.Add(Matrix4x4.Identity, Color.White, Color.Black, unlit: false, out _);
            _identity.Upload();
            _identityReady = true;
        }
        for (int i = 0; i < _used; i++)
        {
            var chunk = _chunks[i];
            if (chunk.IndexCount == 0) continue;
            EnsureGpu(chunk, positionLocation, normalLocation, colorLocation);
            Rlgl.EnableVertexArray(chunk.Vao);
            fixed (float* p = chunk.Vertices) Rlgl.UpdateVertexBuffer(chunk.Vbo, p, chunk.VertexCount * Stride, 0);
            fixed (ushort* p = chunk.Indices) Rlgl.UpdateVertexBufferElements(chunk.Ebo, p, chunk.IndexCount * sizeof(ushort), 0);
            _identity.Bind(0);
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>The chunk the next <paramref name="vertices"/> go into: the last one while they fit, else a fresh one.</summary>
    private Chunk Room(int vertices)
    {
        if (_used > 0 && _chunks[_used - 1].VertexCount + vertices <= MaxChunkVertices) return _chunks[_used - 1];
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        return _chunks[_used++];
    }

    private static void EnsureCpu(Chunk chunk, int vertices, int indices)
    {
        if (vertices * FloatsPerVertex > chunk.Vertices.Length)
            Array.Resize(ref chunk.Vertices, (int)BitOperations.RoundUpToPowerOf2((uint)(vertices * FloatsPerVertex)));
        if (indices > chunk.Indices.Length)
            Array.Resize(ref chunk.Indices, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
    }

    /// <summary>Makes the chunk's GPU buffers as large as its CPU side, with the vertex layout set up once.</summary>
    private static void EnsureGpu(Chunk chunk, int positionLocation, int normalLocation, int colorLocation)
    {
        int vertexCapacity = chunk.Vertices.Length / FloatsPerVertex, indexCapacity = chunk.Indices.Length;
        if (chunk.Vao != 0 && chunk.VertexCapacity >= vertexCapacity && chunk.IndexCapacity >= indexCapacity) return;
        Release(chunk);
        chunk.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.Vao);
        chunk.Vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * Stride, true);
        Attribute(positionLocation, 3, GlFloat, false, 0);
        Attribute(normalLocation, 3, GlFloat, false, 3 * sizeof(float));
        Attribute(colorLocation, 4, GlUnsignedByte, true, 6 * sizeof(float));
        chunk.Ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        chunk.VertexCapacity = vertexCapacity;
        chunk.IndexCapacity = indexCapacity;
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>The part's colours packed, when the tint is white (kept); null for other tints, packed per vertex.</summary>
    private uint[]? Packed(Engine.Mesh part, Color tint)
    {
        if (tint != Color.White) return null;
        if (_white.TryGetValue(part, out var cached) && cached.Version == part.Version) return cached.Packed;
        var colors = part.Colors;
        var packed = new uint[colors.Length];
        for (int i = 0; i < packed.Length; i++) packed[i] = Pack(colors[i], tint);
        _white[part] = (part.Version, packed);
        return packed;
    }

    private static uint Pack(Color c, Color tint) =>
        Byte(c.R * tint.R) | (uint)Byte(c.G * tint.G) << 8 | (uint)Byte(c.B * tint.B) << 16 | (uint)Byte(c.A * tint.A) << 24;

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Release(Chunk chunk)
    {
        if (chunk.Vao == 0) return;
        Rlgl.UnloadVertexArray(chunk.Vao);
        Rlgl.UnloadVertexBuffer(chunk.Vbo);
        Rlgl.UnloadVertexBuffer(chunk.Ebo);
        chunk.Vao = chunk.Vbo = chunk.Ebo = 0;
        chunk.VertexCapacity = chunk.IndexCapacity = 0;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Release(chunk);
        _chunks.Clear();
        _white.Clear();
        _used = 0;
        _identity.Dispose();
        _identityReady = false;
    }
}
