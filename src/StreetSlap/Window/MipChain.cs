namespace StreetSlap;

/// <summary>
/// A picture's whole chain of mipmap levels, each the 2 × 2 average of the one above, down to one
/// pixel, laid one after another as raylib uploads them. Made on the processor because the driver's
/// own mipmap generation costs a software renderer tens of milliseconds the first time, on the first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>The levels of an RGBA picture of <paramref name="width"/> × <paramref name="height"/>, the picture itself first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        int at = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int next = at + sw * sh * 4;
            Halve(chain.AsSpan(at, sw * sh * 4), sw, sh, chain.AsSpan(next, dw * dh * 4), dw, dh);
            at = next;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    // Each target pixel averages the two-by-two block above it (a side of one pixel repeats its row or column).
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
