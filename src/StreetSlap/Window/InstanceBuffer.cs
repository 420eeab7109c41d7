using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// The per-instance data of one mesh for one frame (model matrix, normal matrix, colour, emission,
/// unlit flag), staged on the CPU and sent to a GPU buffer once per frame, so every copy of a mesh
/// is drawn with a single instanced call.
/// </summary>
/// <remarks>
/// Layout of one instance, 32 floats, read by <see cref="LitShader"/> at attribute locations
/// <see cref="FirstLocation"/> and up:
/// rows 1–4 of the row-vector model matrix (which are GL's columns; row 1's w carries the unlit
/// flag, since it is always 0 in an affine matrix), the three columns of the normal matrix with the
/// emission's r, g, b in their w, then the colour.
/// </remarks>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>First vertex attribute location used; raylib's own attributes stop below it.</summary>
    public const uint FirstLocation = 8;
    public const int Attributes = 8;
    public const int FloatsPerInstance = Attributes * 4;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;

    private float[] _staging = new float[FloatsPerInstance * 16];
    private uint _vbo;
    private int _gpuCapacity;

    /// <summary>Instances staged this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The frame the staged data belongs to (the renderer's counter).</summary>
    public int Frame { get; set; } = -1;

    /// <summary>How many of the staged instances are opaque (they come first).</summary>
    public int OpaqueCount { get; set; }

    /// <summary>The staged floats, as the shader will read them.</summary>
    public ReadOnlySpan<float> Staged => _staging.AsSpan(0, Count * FloatsPerInstance);

    public void Clear() => Count = 0;

    /// <summary>Stages one instance; false (nothing staged) when the matrix cannot be inverted (zero scale).</summary>
    public bool Add(in Matrix4x4 world, Color color, Color emission, bool unlit, out int index)
    {
        index = Count;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        if ((Count + 1) * FloatsPerInstance > _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);

        var d = _staging.AsSpan(Count * FloatsPerInstance, FloatsPerInstance);
        d[0] = world.M11; d[1] = world.M12; d[2] = world.M13; d[3] = unlit ? 1f : 0f;
        d[4] = world.M21; d[5] = world.M22; d[6] = world.M23; d[7] = world.M24;
        d[8] = world.M31; d[9] = world.M32; d[10] = world.M33; d[11] = world.M34;
        d[12] = world.M41; d[13] = world.M42; d[14] = world.M43; d[15] = world.M44;
        // GL's normal matrix is transpose(inverse(Mᵀ)) = inverse(M): its columns are inv's columns.
        d[16] = inv.M11; d[17] = inv.M21; d[18] = inv.M31; d[19] = emission.R;
        d[20] = inv.M12; d[21] = inv.M22; d[22] = inv.M32; d[23] = emission.G;
        d[24] = inv.M13; d[25] = inv.M23; d[26] = inv.M33; d[27] = emission.B;
        d[28] = color.R; d[29] = color.G; d[30] = color.B; d[31] = color.A;
        Count++;
        return true;
    }

    /// <summary>Sends the staged instances to the GPU buffer, growing it when needed.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > _gpuCapacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _gpuCapacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)Count));
            _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        }
        fixed (float* p = _staging) Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
    }

    /// <summary>
    /// Points the instance attributes of the bound vertex array at instance <paramref name="first"/>
    /// (GL 3.3 has no base-instance draw, so a later start is an attribute offset).
    /// </summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        for (uint i = 0; i < Attributes; i++)
        {
            uint location = FirstLocation + i;
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, first * Stride + (int)i * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _gpuCapacity = 0;
    }
}
