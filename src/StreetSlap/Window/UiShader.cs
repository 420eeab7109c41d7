using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// The one shader the whole interface is drawn with, so sprites and texts share a batch: a sprite
/// is its atlas's texel times its vertex colour; a glyph reads the distance-field font atlas, its
/// edge where the field crosses one half, smoothed over about a screen pixel, with an optional
/// outline band outside it. A vertex says which it is in its texture coordinate: u plus twice the
/// kind, 0 for a sprite, 1 + i for a glyph outlined as entry i of the frame's outline table (a
/// uniform array, <see cref="TableSize"/> entries). Both read the one bound texture: a software
/// renderer runs both sides of a branch, so a second texture read would cost every pixel.
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Outlines the shader holds at once (the arrays of <c>Fragment</c> are this long).</summary>
    public const int TableSize = 32;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragKind;
        void main()
        {
            // u in [0, 1] plus twice the kind; u = 1 itself still floors to the kind, and a sprite's
            // u a rounding below 0 stays a sprite.
            int kind = max(0, int(floor(vertexTexCoord.x * 0.5)));
            fragKind = kind;
            fragTexCoord = vec2(vertexTexCoord.x - 2.0 * float(kind), vertexTexCoord.y);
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

    // The kind is flat, the same over every pixel of a primitive, so the glyph's field
    // derivatives stay defined inside the branch.
    private const string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragKind;
        uniform sampler2D texture0;
        uniform vec4 outlineColor[32];
        uniform float outlineEdge[32];
        out vec4 finalColor;
        {{GlyphColor}}
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (fragKind == 0) { finalColor = t * fragColor; return; }
            int i = fragKind - 1;
            finalColor = glyphColor(t.r, fragColor, outlineColor[i], outlineEdge[i]);
        }
        """;

    private readonly Shader _shader;
    private readonly int _outlineColor, _outlineEdge;
    private readonly Vector4[] _colors = new Vector4[TableSize];
    private readonly float[] _edges = new float[TableSize];
    private int _count;

    public UiShader()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _outlineColor = GetShaderLocation(_shader, "outlineColor");
        _outlineEdge = GetShaderLocation(_shader, "outlineEdge");
        IsValid = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault() && _outlineColor >= 0 && _outlineEdge >= 0;
    }

    public bool IsValid { get; }

    public void Begin() => BeginShaderMode(_shader);

    public void End() => EndShaderMode();

    /// <summary>Empties the outline table (the batch must hold no glyphs that use it).</summary>
    public void ClearOutlines() => _count = 0;

    /// <summary>
    /// The kind of glyphs with this outline (1 + its table entry), added to the table when new; 0
    /// when the table is full, and the batch must be drawn and the table cleared first. Entries
    /// already in use keep their values, so adding one never changes glyphs already batched.
    /// </summary>
    public int OutlineKind(Vector4 color, float edge)
    {
        if (edge >= 0.495f) { edge = 0.5f; color = Vector4.Zero; }
        for (int i = 0; i < _count; i++)
            if (_edges[i] == edge && _colors[i] == color) return i + 1;
        if (_count == TableSize) return 0;
        _colors[_count] = color;
        _edges[_count] = edge;
        _count++;
        SetShaderValueV(_shader, _outlineColor, _colors, ShaderUniformDataType.Vec4, _count);
        SetShaderValueV(_shader, _outlineEdge, _edges, ShaderUniformDataType.Float, _count);
        return _count;
    }

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
