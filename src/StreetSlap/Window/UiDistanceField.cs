namespace StreetSlap;

/// <summary>
/// Turns a glyph's coverage bitmap into a signed distance field, so one small atlas draws text crisp
/// at any size (and outlines come free). The bitmap is rendered at twice the atlas resolution, split
/// into inside and outside, measured with an exact Euclidean distance transform (two passes of the
/// lower envelope of parabolas), and averaged down by two.
/// </summary>
internal sealed class UiDistanceField
{
    private const float Far = 1e20f;

    private float[] _inside = Array.Empty<float>(), _outside = Array.Empty<float>();
    private float[] _f = Array.Empty<float>(), _d = Array.Empty<float>(), _z = Array.Empty<float>();
    private int[] _v = Array.Empty<int>();

    /// <summary>
    /// Writes the field of a <paramref name="width"/> × <paramref name="height"/> coverage bitmap
    /// (placed at <paramref name="pad"/> pixels inside a padded area of twice the output size) into
    /// <paramref name="output"/> (<paramref name="outWidth"/> × <paramref name="outHeight"/>, row
    /// stride <paramref name="outStride"/>). 128 is the edge; <paramref name="spread"/> output pixels
    /// of distance span the rest of the byte range each way.
    /// </summary>
    public void Build(ReadOnlySpan<byte> coverage, int width, int height, int pad, Span<byte> output, int outWidth, int outHeight, int outStride, float spread)
    {
        int w = outWidth * 2, h = outHeight * 2, n = w * h;
        Ensure(ref _inside, n);
        Ensure(ref _outside, n);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = x - pad, sy = y - pad;
                bool inside = (uint)sx < (uint)width && (uint)sy < (uint)height && coverage[sy * width + sx] >= 128;
                // Distances to the nearest inside pixel, and to the nearest outside pixel.
                _outside[y * w + x] = inside ? 0f : Far;
                _inside[y * w + x] = inside ? Far : 0f;
            }
        Transform(_outside, w, h);
        Transform(_inside, w, h);

        float scale = 0.5f / spread;
        for (int y = 0; y < outHeight; y++)
            for (int x = 0; x < outWidth; x++)
            {
                float sum = 0f;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int i = (y * 2 + dy) * w + x * 2 + dx;
                        // Half a pixel puts the edge between the last pixel in and the first out.
                        sum += _outside[i] > 0f ? MathF.Sqrt(_outside[i]) - 0.5f : 0.5f - MathF.Sqrt(_inside[i]);
                    }
                float distance = sum / 4f / 2f;
                float value = Math.Clamp(0.5f - distance * scale, 0f, 1f);
                output[y * outStride + x] = (byte)MathF.Round(value * 255f);
            }
    }

    /// <summary>Squared distance transform in place: columns, then rows.</summary>
    private void Transform(float[] grid, int w, int h)
    {
        int m = Math.Max(w, h);
        Ensure(ref _f, m);
        Ensure(ref _d, m);
        Ensure(ref _z, m + 1);
        if (_v.Length < m) _v = new int[m];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) _f[y] = grid[y * w + x];
            OneDimension(h);
            for (int y = 0; y < h; y++) grid[y * w + x] = _d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) _f[x] = grid[y * w + x];
            OneDimension(w);
            for (int x = 0; x < w; x++) grid[y * w + x] = _d[x];
        }
    }

    private void OneDimension(int n)
    {
        int k = 0;
        _v[0] = 0;
        _z[0] = float.NegativeInfinity;
        _z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(q, _v[k]);
            while (s <= _z[k])
            {
                k--;
                s = Intersection(q, _v[k]);
            }
            k++;
            _v[k] = q;
            _z[k] = s;
            _z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (_z[k + 1] < q) k++;
            int p = _v[k];
            _d[q] = (q - p) * (q - p) + _f[p];
        }
    }

    /// <summary>Where the parabolas rooted at <paramref name="q"/> and <paramref name="p"/> cross.</summary>
    private float Intersection(int q, int p) => (_f[q] + q * q - (_f[p] + p * p)) / (2f * (q - p));

    private static void Ensure(ref float[] a, int n)
    {
        if (a.Length < n) a = new float[n];
    }
}
