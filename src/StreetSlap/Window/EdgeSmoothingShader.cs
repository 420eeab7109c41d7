using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Smooths the scene's edges as the offscreen scene is copied to the window: where the brightness
/// changes sharply around a pixel, the pixel is blended with its neighbour across the edge, by how
/// near it lies to the end of the edge's step (two pixels each way) or by how much it stands out
/// from its 3 × 3 neighbourhood. Every read is a single unfiltered texel: on a software renderer a
/// filtered read costs several, and the smoothing pass then cost as much again as the plain copy.
/// </summary>
internal sealed class EdgeSmoothingShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        ivec2 size;
        // Texels are read one by one, clamped at the borders.
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 px(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }
        float lu(ivec2 p) { return luma(px(p)); }
        void main()
        {
            size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), size - 1);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 cn = px(p + ivec2(0, -1)), cs = px(p + ivec2(0, 1));
            vec3 cw = px(p + ivec2(-1, 0)), ce = px(p + ivec2(1, 0));
            float lm = luma(m), n = luma(cn), s = luma(cs), w = luma(cw), e = luma(ce);
            float lo = min(lm, min(min(n, s), min(w, e)));
            float hi = max(lm, max(max(n, s), max(w, e)));
            float range = hi - lo;
            // Flat areas (most of the picture) keep their pixel as it is.
            if (range < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // How much the pixel stands out from its neighbourhood: thin lines and lone pixels.
            float nw = lu(p + ivec2(-1, -1)), ne = lu(p + ivec2(1, -1));
            float sw = lu(p + ivec2(-1, 1)), se = lu(p + ivec2(1, 1));
            float lowpass = (2.0 * (n + s + e + w) + (nw + ne + sw + se)) / 12.0;
            float sub = smoothstep(0.0, 1.0, clamp(abs(lowpass - lm) / range, 0.0, 1.0));
            sub = sub * sub * 0.75;
            // The edge runs along the rows or the columns; the partner is the neighbour across it
            // with the larger step.
            float eh = abs(nw + 2.0 * n + ne - sw - 2.0 * s - se);
            float ev = abs(nw + 2.0 * w + sw - ne - 2.0 * e - se);
            bool horizontal = eh >= ev;
            ivec2 across = horizontal ? ivec2(0, 1) : ivec2(1, 0);
            ivec2 along = horizontal ? ivec2(1, 0) : ivec2(0, 1);
            float l1 = horizontal ? n : w, l2 = horizontal ? s : e;
            bool first = abs(l1 - lm) >= abs(l2 - lm);
            ivec2 side = first ? -across : across;
            float lp = first ? l1 : l2;
            vec3 partner = first ? (horizontal ? cn : cw) : (horizontal ? cs : ce);
            float gradient = abs(lp - lm) * 0.25;
            float edge = 0.5 * (lm + lp);
            // The edge's ends within two pixels each way, read without branching.
            ivec2 a1 = along, a2 = along * 2;
            float n1 = 0.5 * (lu(p - a1) + lu(p - a1 + side)) - edge;
            float n2 = 0.5 * (lu(p - a2) + lu(p - a2 + side)) - edge;
            float p1 = 0.5 * (lu(p + a1) + lu(p + a1 + side)) - edge;
            float p2 = 0.5 * (lu(p + a2) + lu(p + a2 + side)) - edge;
            bool hn1 = abs(n1) >= gradient, hn2 = abs(n2) >= gradient;
            bool hp1 = abs(p1) >= gradient, hp2 = abs(p2) >= gradient;
            float dn = hn1 ? 1.0 : (hn2 ? 2.0 : 3.0);
            float dp = hp1 ? 1.0 : (hp2 ? 2.0 : 3.0);
            float endN = hn1 ? n1 : n2, endP = hp1 ? p1 : p2;
            // Near the end of a step the pixel takes more of its partner, so a staircase becomes a ramp.
            bool nearN = dn < dp;
            float end = nearN ? endN : endP;
            bool good = (end < 0.0) != (lm - edge < 0.0);
            float offset = good ? 0.5 - min(dn, dp) / (dn + dp) : 0.0;
            finalColor = vec4(mix(m, partner, max(offset, sub)), 1.0);
        }
        """;

    private readonly Shader _shader;

    public EdgeSmoothingShader()
    {
        // raylib's default vertex shader passes the texture coordinates and colour on.
        _shader = LoadShaderFromMemory(null, Fragment);
        IsValid = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Engine.Log.Warning("The edge smoothing shader did not compile: the scene is drawn without smoothing.");
    }

    /// <summary>False when the GL driver rejected the shader; the copy is then plain.</summary>
    public bool IsValid { get; }

    /// <summary>Starts smoothing the draws that follow (copies of a texture as large as the target).</summary>
    public void Begin() => BeginShaderMode(_shader);

    public void End() => EndShaderMode();

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
