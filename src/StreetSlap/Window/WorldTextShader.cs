using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// Distance-field glyphs in the 3D scene: the interface's text shader (edge at one half of the field,
/// smoothed over about a pixel, an outline band outside it) with the scene's linear fog by distance
/// from the camera, so a sign far down the street melts into the haze like the street does.
/// Vertices are given in world space; raylib's batch supplies the view and projection.
/// </summary>
internal sealed class WorldTextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;         // a = 1 when fog is on
        uniform vec2 fogRange;         // start, end
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float d = distance(vertexPosition, cameraPosition);
            fragFog = fogColor.a > 0.5 ? clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        uniform vec4 outlineColor;
        uniform float outlineEdge;
        out vec4 finalColor;
        {{UiShader.GlyphColor}}
        void main()
        {
            vec4 c = glyphColor(texture(texture0, fragTexCoord).r, fragColor, outlineColor, outlineEdge);
            if (c.a < 0.004) discard;
            finalColor = vec4(mix(c.rgb, fogColor.rgb, fragFog), c.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _cameraPosition, _fogColor, _fogRange;
    private GlyphOutline _outline;

    public WorldTextShader()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        IsValid = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _cameraPosition = GetShaderLocation(_shader, "cameraPosition");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _outline = new GlyphOutline(_shader);
        if (!IsValid) Engine.Log.Warning("The scene's text shader did not compile: signs in the scene will not show.");
    }

    public bool IsValid { get; }

    /// <summary>Makes the shader current with this frame's camera and fog.</summary>
    public void Begin(Vector3 cameraPosition, bool fog, Color fogColor, float fogStart, float fogEnd)
    {
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, new Vector4(fogColor.R, fogColor.G, fogColor.B, fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        _outline.Reset();
    }

    public void End() => EndShaderMode();

    /// <summary>Sets the outline of the glyphs that follow (see <see cref="GlyphOutline.Set"/>).</summary>
    public void SetOutline(Vector4 color, float edge) => _outline.Set(color, edge);

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
