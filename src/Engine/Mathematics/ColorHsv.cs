/*
 * Splits a colour into hue, saturation and value and rebuilds it, with the hue circle cut into six
 * sectors. Alpha is not part of the split, so callers carry it across themselves, as the hue
 * replacement does.
 */
namespace Engine;

/// <summary>Conversions between RGB colours and hue, saturation, value (all 0..1).</summary>
public static class ColorHsv
{
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue; returning 0 here avoids dividing by a zero d.
        if (d <= 0f) { h = 0f; return; }
        // Adding 6 keeps hue non-negative: (1, 0, 0.5) gives -0.5 + 6 = 5.5, then 5.5 / 6 ≈ 0.917.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6f : 0f);
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h /= 6f;
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // The second modulo wraps negative hues: -0.25 becomes 0.75, then 4.5, which is sector 4
        // with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary><paramref name="c"/> with its hue replaced.</summary>
    public static Color WithHue(Color c, float hue)
    {
        ToHsv(c, out _, out float s, out float v);
        return FromHsv(hue, s, v, c.A);
    }
}
