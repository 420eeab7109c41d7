using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// The outline uniforms of a distance-field text shader (the interface's and the scene's), set only
/// when they change: a change flushes what is batched first, since uniforms apply at once.
/// </summary>
internal struct GlyphOutline
{
    private readonly Shader _shader;
    private readonly int _color, _edge;
    private Vector4 _lastColor;
    private float _lastEdge;

    public GlyphOutline(Shader shader)
    {
        _shader = shader;
        _color = GetShaderLocation(shader, "outlineColor");
        _edge = GetShaderLocation(shader, "outlineEdge");
        _lastColor = new Vector4(-1f);
        _lastEdge = -1f;
    }

    /// <summary>Forgets what was set: the next <see cref="Set"/> writes (call as the shader begins).</summary>
    public void Reset()
    {
        _lastEdge = -1f;
        _lastColor = new Vector4(-1f);
    }

    /// <summary>The outline of the glyphs that follow: <paramref name="edge"/> is the field value of its outer edge (0.5 or more: none).</summary>
    public void Set(Vector4 color, float edge)
    {
        if (edge >= 0.495f) { edge = 0.5f; color = _lastColor; }
        if (edge == _lastEdge && color == _lastColor) return;
        Rlgl.DrawRenderBatchActive();
        _lastEdge = edge;
        _lastColor = color;
        SetShaderValue(_shader, _edge, edge, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _color, color, ShaderUniformDataType.Vec4);
    }
}
