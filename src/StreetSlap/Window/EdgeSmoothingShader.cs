using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Smooths the scene's edges as the offscreen scene is copied to the window: where the brightness
/// changes sharply across a pixel, the pixel is blended along the edge's direction (a fast
/// approximate anti-aliasing pass). It costs one pass over the window's pixels, far less than a
/// multisampled window, which software renderers pay on every pixel of every draw.
/// </summary>
internal sealed class EdgeSmoothingShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;            // one source pixel in texture coordinates
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The neighbourhood is read texel by texel (no filtering: a fraction of the cost on a
        // software renderer), clamped at the borders.
        float at(ivec2 p, ivec2 size) { return luma(texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), size - 1);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = luma(m);
            float nw = at(p + ivec2(-1, -1), size);
            float ne = at(p + ivec2(1, -1), size);
            float sw = at(p + ivec2(-1, 1), size);
            float se = at(p + ivec2(1, 1), size);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas (most of the picture) keep their pixel as it is.
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }

            // The edge runs across the steepest change; blend along it, at most four pixels.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public EdgeSmoothingShader()
    {
        // raylib's default vertex shader passes the texture coordinates and colour on.
        _shader = LoadShaderFromMemory(null, Fragment);
        _texel = GetShaderLocation(_shader, "texel");
        IsValid = IsShaderValid(_shader) && _texel >= 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Engine.Log.Warning("The edge smoothing shader did not compile: the scene is drawn without smoothing.");
    }

    /// <summary>False when the GL driver rejected the shader; the copy is then plain.</summary>
    public bool IsValid { get; }

    /// <summary>Starts smoothing the draws that follow, for a source of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _texel, new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
    }

    public void End() => EndShaderMode();

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
