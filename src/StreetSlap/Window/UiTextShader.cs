using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Draws distance-field glyphs: the edge is where the field crosses one half, smoothed over about a
/// screen pixel (so text stays sharp at any scale), with an optional outline band outside it in its
/// own colour. The fill colour comes per vertex; the outline is a uniform, set per text run.
/// </summary>
internal sealed unsafe class UiTextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// GLSL: a glyph's colour at field value <c>d</c>, its fill, and the outline band out to field
    /// value <c>outlineEdge</c> (0.5 or more: none). The scene's text shader draws with it too.
    /// </summary>
    internal const string GlyphColor = """
        vec4 glyphColor(float d, vec4 fill, vec4 outlineColor, float outlineEdge)
        {
            float w = max(fwidth(d) * 0.7, 0.004);
            float inside = smoothstep(0.5 - w, 0.5 + w, d);
            if (outlineEdge >= 0.495) return vec4(fill.rgb, fill.a * inside);
            vec4 c = mix(outlineColor, fill, inside);
            c.a *= smoothstep(outlineEdge - w, outlineEdge + w, d);
            return c;
        }
        """;

    private const string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform float outlineEdge;
        out vec4 finalColor;
        {{GlyphColor}}
        void main()
        {
            vec4 c = glyphColor(texture(texture0, fragTexCoord).r, fragColor, outlineColor, outlineEdge);
            finalColor = c * colDiffuse;
        }
        """;

    private readonly Shader _shader;
    private readonly int _outlineColor, _outlineEdge;
    private System.Numerics.Vector4 _color = new(-1f);
    private float _edge = -1f;

    public UiTextShader()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        IsValid = IsShaderValid(_shader);
        _outlineColor = GetShaderLocation(_shader, "outlineColor");
        _outlineEdge = GetShaderLocation(_shader, "outlineEdge");
    }

    public bool IsValid { get; }

    public void Begin()
    {
        BeginShaderMode(_shader);
        _edge = -1f;
        _color = new System.Numerics.Vector4(-1f);
    }

    public void End() => EndShaderMode();

    /// <summary>
    /// Sets the outline for the glyphs that follow: <paramref name="edge"/> is the field value of its
    /// outer edge (0.5 or more: none). Flushes what is batched first, since uniforms apply at once.
    /// </summary>
    public void SetOutline(System.Numerics.Vector4 color, float edge)
    {
        if (edge >= 0.495f) { edge = 0.5f; color = _color; }
        if (edge == _edge && color == _color) return;
        Rlgl.DrawRenderBatchActive();
        _edge = edge;
        _color = color;
        SetShaderValue(_shader, _outlineEdge, edge, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _outlineColor, color, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
