namespace Engine;

/// <summary>
/// Painted pictures kept in the <see cref="ContentCache"/>, so a start reads them instead of
/// painting them again; a missing, stale or damaged file is painted again.
/// </summary>
public static class PictureCache
{
    private static readonly byte[] Mark = "SSPC"u8.ToArray();
    private const string What = "pictures";

    /// <summary>The file that holds the pictures called <paramref name="name"/>, painted by code in <paramref name="painter"/>'s assembly, for this build.</summary>
    public static string PathFor(string name, Type painter) => ContentCache.PathFor(name, painter);

    /// <summary>
    /// The pictures <paramref name="paint"/> would paint, read from the cache when they are kept
    /// there; otherwise painted in parallel and kept for the next start.
    /// </summary>
    public static (int W, int H, byte[] Rgba)[] ReadOrPaint(string name, Type painter, IReadOnlyList<Func<SpritePainter>> paint)
    {
        // Transparent stand-ins are neither read nor kept: the cache holds only real pictures.
        if (!SpritePainter.SizesOnly && TryRead(name, painter, paint.Count) is { } kept) return kept;
        var painted = new (int W, int H, byte[] Rgba)[paint.Count];
        bool standIns = false;
        Parallel.For(0, paint.Count, i =>
        {
            var p = paint[i]();
            if (p.Unpainted) standIns = true;
            painted[i] = (p.Width, p.Height, p.ToRgba());
        });
        if (!standIns) Write(name, painter, painted);
        return painted;
    }

    /// <summary>The <paramref name="count"/> pictures kept as <paramref name="name"/>, or null when they must be painted.</summary>
    public static (int W, int H, byte[] Rgba)[]? TryRead(string name, Type painter, int count)
    {
        if (ContentCache.TryRead(name, painter, Mark, What) is not { } body) return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(body));
            if (reader.ReadInt32() != count) return ContentCache.Damaged<(int, int, byte[])[]>(name, What);
            var pictures = new (int W, int H, byte[] Rgba)[count];
            for (int i = 0; i < count; i++)
            {
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return ContentCache.Damaged<(int, int, byte[])[]>(name, What);
                var rgba = reader.ReadBytes(w * h * 4);
                if (rgba.Length != w * h * 4) return ContentCache.Damaged<(int, int, byte[])[]>(name, What);
                pictures[i] = (w, h, rgba);
            }
            return pictures;
        }
        catch (EndOfStreamException)
        {
            return ContentCache.Damaged<(int, int, byte[])[]>(name, What);
        }
    }

    /// <summary>Keeps <paramref name="pictures"/> as <paramref name="name"/>; a cache that cannot be written is only logged.</summary>
    public static void Write(string name, Type painter, (int W, int H, byte[] Rgba)[] pictures) =>
        ContentCache.Write(name, painter, Mark, writer =>
        {
            writer.Write(pictures.Length);
            foreach (var (w, h, rgba) in pictures)
            {
                writer.Write(w);
                writer.Write(h);
                writer.Write(rgba);
            }
        }, What);
}
