using System.Numerics;

namespace Engine;

/// <summary>
/// A small RGBA canvas for painting one sprite from <see cref="SpriteShape"/>s, layer over layer, with
/// anti-aliased edges. Coordinates are pixels from the lower-left corner, y up, pixel centres at .5.
/// Colours are kept as floats with straight alpha until <see cref="ToRgba"/>.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _px;

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a size.");
        Width = width;
        Height = height;
        _px = SizesOnly ? [] : new float[width * height * 4];
    }

    /// <summary>
    /// Set by a program that draws nothing (headless): a sprite keeps its size, so layouts come out
    /// the same, but no pixel is painted and every picture comes out transparent.
    /// </summary>
    public static bool SizesOnly { get; set; }

    /// <summary>True when this painter paints nothing (made while <see cref="SizesOnly"/> was set).</summary>
    public bool Unpainted => _px.Length == 0;

    public int Width { get; }
    public int Height { get; }
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints a shape in one colour. <paramref name="softness"/> widens the edge ramp (soft shadows, glows).</summary>
    public SpritePainter Fill(SpriteShape shape, Color color, float softness = 1f) => Fill(shape, _ => color, softness);

    /// <summary>Paints a shape with a vertical gradient from <paramref name="bottom"/> at <paramref name="y0"/> to <paramref name="top"/> at <paramref name="y1"/>.</summary>
    public SpritePainter FillVertical(SpriteShape shape, Color bottom, Color top, float y0, float y1, float softness = 1f) =>
        Fill(shape, p => Color.Lerp(bottom, top, (p.Y - y0) / MathF.Max(1e-3f, y1 - y0)), softness);

    /// <summary>Paints a shape with a colour chosen per pixel.</summary>
    public SpritePainter Fill(SpriteShape shape, Func<Vector2, Color> paint, float softness = 1f)
    {
        if (Unpainted) return this;
        softness = MathF.Max(softness, 1e-3f);
        // Rows are independent (shapes and paints are pure functions of the point), so a big picture
        // paints its rows on several cores; the pixels come out the same.
        if (Width * Height >= ParallelPixels) Parallel.For(0, Height, y => FillRow(y, shape, paint, softness));
        else for (int y = 0; y < Height; y++) FillRow(y, shape, paint, softness);
        return this;
    }

    /// <summary>Pictures of at least this many pixels paint their rows in parallel.</summary>
    private const int ParallelPixels = 256 * 256;

    private void FillRow(int y, SpriteShape shape, Func<Vector2, Color> paint, float softness)
    {
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = shape(p);
            float cover = Coverage(d, softness);
            if (cover <= 0f) continue;
            Blend(x, y, paint(p), cover);
        }
    }

    /// <summary>Paints the outline band of a shape.</summary>
    public SpritePainter Stroke(SpriteShape shape, float width, Color color) => Fill(SpriteShapes.Outline(shape, width), color);

    /// <summary>Cuts a shape out of what is painted so far.</summary>
    public SpritePainter Erase(SpriteShape shape)
    {
        if (Unpainted) return this;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Coverage(shape(new Vector2(x + 0.5f, y + 0.5f)), 1f);
                if (cover > 0f) _px[Index(x, y) + 3] *= 1f - cover;
            }
        return this;
    }

    /// <summary>The colour at a pixel (y up), straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Unpainted) return default;
        int i = Index(x, y);
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    private static float Coverage(float distance, float softness)
    {
        float t = Math.Clamp(0.5f - distance / softness, 0f, 1f);
        return softness <= 1f ? t : t * t * (3f - 2f * t);
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    // Straight-alpha "over": the new colour on top of what is there.
    private void Blend(int x, int y, Color c, float cover)
    {
        int i = Index(x, y);
        float sa = Math.Clamp(c.A, 0f, 1f) * cover;
        if (sa <= 0f) return;
        float da = _px[i + 3];
        float oa = sa + da * (1f - sa);
        float k = da * (1f - sa);
        _px[i] = (c.R * sa + _px[i] * k) / oa;
        _px[i + 1] = (c.G * sa + _px[i + 1] * k) / oa;
        _px[i + 2] = (c.B * sa + _px[i + 2] * k) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>
    /// The picture as RGBA bytes, rows from the top. Fully transparent pixels take the colour of their
    /// painted neighbours, so filtering at the edges does not darken them.
    /// </summary>
    public byte[] ToRgba()
    {
        if (Unpainted) return new byte[Width * Height * 4];
        var src = (float[])_px.Clone();
        for (int pass = 0; pass < 3; pass++) Bleed(src);
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            int row = Height - 1 - y;
            for (int x = 0; x < Width; x++)
            {
                int s = Index(x, y), d = (row * Width + x) * 4;
                for (int k = 0; k < 4; k++) bytes[d + k] = (byte)MathF.Round(Math.Clamp(src[s + k], 0f, 1f) * 255f);
            }
        }
        return bytes;
    }

    private void Bleed(float[] px)
    {
        var done = new bool[Width * Height];
        for (int i = 0; i < done.Length; i++) done[i] = px[i * 4 + 3] > 0f || px[i * 4] + px[i * 4 + 1] + px[i * 4 + 2] > 0f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (done[y * Width + x]) continue;
                float r = 0, g = 0, b = 0;
                int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height || !done[ny * Width + nx]) continue;
                        int j = Index(nx, ny);
                        r += px[j]; g += px[j + 1]; b += px[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                int i = Index(x, y);
                px[i] = r / n; px[i + 1] = g / n; px[i + 2] = b / n;
            }
    }
}
