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
    private GlyphOutline _outline;

    public UiTextShader()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        IsValid = IsShaderValid(_shader);
        _outline = new GlyphOutline(_shader);
    }

    public bool IsValid { get; }

    public void Begin()
    {
        BeginShaderMode(_shader);
        _outline.Reset();
    }

    public void End() => EndShaderMode();

    /// <summary>Sets the outline of the glyphs that follow (see <see cref="GlyphOutline.Set"/>).</summary>
    public void SetOutline(System.Numerics.Vector4 color, float edge) => _outline.Set(color, edge);

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
