using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// The one shader every scene mesh is drawn with: flat material colour times vertex colour, a
/// wrapped diffuse directional light over a soft sky/ground ambient, emission, and linear fog by
/// distance from the camera, all worked out per vertex. Meshes are drawn instanced: the model and
/// normal matrices, colour, emission and unlit flag come per instance from an
/// <see cref="InstanceBuffer"/>.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Per-vertex attribute names are raylib's defaults, so it binds them itself; the instance
    // attributes sit at fixed locations above raylib's. Light and fog are worked out per vertex and
    // the colour interpolated across the triangle: the meshes are low-poly with flat or gently curved
    // faces, where this looks the same as per-pixel lighting, and a software renderer then carries
    // four values per pixel instead of fourteen.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        layout(location = 8) in vec4 instanceModel0;   // w: unlit flag
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceNormal0; // w: emission r
        layout(location = 13) in vec4 instanceNormal1; // w: emission g
        layout(location = 14) in vec4 instanceNormal2; // w: emission b
        layout(location = 15) in vec4 instanceColor;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;         // a = 1 when fog is on
        uniform vec2 fogRange;         // start, end

        out vec4 fragColor;

        void main()
        {
            mat4 model = mat4(vec4(instanceModel0.xyz, 0.0), instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            vec4 color = vertexColor * instanceColor;
            vec3 emission = vec3(instanceNormal0.w, instanceNormal1.w, instanceNormal2.w);
            vec3 rgb;
            if (instanceModel0.w < 0.5)
            {
                mat3 normalMatrix = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz);
                vec3 n = normalize(normalMatrix * vertexNormal);
                // Wrapped diffuse: faces turned away still get some light, so shapes stay readable
                // and bright instead of going black on the shadow side.
                float wrapped = clamp((dot(n, -lightDirection) + 0.4) / 1.4, 0.0, 1.0);
                // Ambient a little brighter from the sky than from the ground.
                vec3 ambient = ambientColor * (0.8 + 0.25 * (n.y * 0.5 + 0.5));
                vec3 lit = color.rgb * (ambient + lightColor * wrapped * 0.75);
                // Soft shoulder instead of a hard clip, so sunlit faces of saturated colours
                // still differ from the faces beside them.
                vec3 over = max(lit - 0.8, 0.0);
                rgb = min(lit, 0.8) + over / (1.0 + over * 5.0) + emission;
                if (fogColor.a > 0.5)
                {
                    float d = distance(world.xyz, cameraPosition);
                    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                    rgb = mix(rgb, fogColor.rgb, f);
                }
            }
            else
            {
                rgb = color.rgb + emission;
            }
            fragColor = vec4(rgb, color.a);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDirection, _lightColor, _ambientColor, _cameraPosition, _fogColor, _fogRange;
    private Shader _shader;

    public LitShader()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewProjection = GetShaderLocation(_shader, "viewProjection");
        _lightDirection = GetShaderLocation(_shader, "lightDirection");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambientColor = GetShaderLocation(_shader, "ambientColor");
        _cameraPosition = GetShaderLocation(_shader, "cameraPosition");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        PositionLocation = GetShaderLocationAttrib(_shader, "vertexPosition");
        NormalLocation = GetShaderLocationAttrib(_shader, "vertexNormal");
        ColorLocation = GetShaderLocationAttrib(_shader, "vertexColor");
        IsValid = IsShaderValid(_shader) && _viewProjection >= 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Engine.Log.Error("The scene shader did not compile: the 3D scene is not drawn.");
    }

    /// <summary>False when the GL driver rejected the shader; nothing 3D can be drawn then.</summary>
    public bool IsValid { get; }

    /// <summary>Where the shader reads each vertex's position, normal and colour.</summary>
    public int PositionLocation { get; }
    public int NormalLocation { get; }
    public int ColorLocation { get; }

    /// <summary>Sets the per-frame camera, lighting and fog values.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 lightDirection, Color light, Color ambient, Vector3 cameraPosition,
        bool fog, Color fogColor, float fogStart, float fogEnd)
    {
        if (!IsValid) return;
        var s = _shader;
        SetShaderValueMatrix(s, _viewProjection, viewProjection);
        SetShaderValue(s, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        SetShaderValue(s, _ambientColor, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        SetShaderValue(s, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _fogColor, new Vector4(fogColor.R, fogColor.G, fogColor.B, fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(s, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Makes the shader current for the instanced draws that follow.</summary>
    public void Begin() => Rlgl.EnableShader(_shader.Id);

    public void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
        _shader = default;
    }
}
