using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Painted pictures kept in the data directory's cache folder, so a start reads them instead of
/// painting them again. A file is named after the content build that painted it (a rebuilt program
/// paints afresh: the key is the painting assembly's build) and ends with a checksum: a missing,
/// stale or damaged file is painted again.
/// </summary>
public static class PictureCache
{
    private static readonly byte[] Magic = "SSPC"u8.ToArray();

    /// <summary>The file that holds the pictures called <paramref name="name"/>, painted by code in <paramref name="painter"/>'s assembly, for this build.</summary>
    public static string PathFor(string name, Type painter) =>
        Path.Combine(Application.PersistentDataPath, "cache", $"{name}-{painter.Assembly.ManifestModule.ModuleVersionId:N}.bin");

    /// <summary>
    /// The pictures <paramref name="paint"/> would paint, read from the cache when they are kept
    /// there; otherwise painted in parallel and kept for the next start.
    /// </summary>
    public static (int W, int H, byte[] Rgba)[] ReadOrPaint(string name, Type painter, IReadOnlyList<Func<SpritePainter>> paint)
    {
        if (TryRead(name, painter, paint.Count) is { } kept) return kept;
        var painted = new (int W, int H, byte[] Rgba)[paint.Count];
        Parallel.For(0, paint.Count, i =>
        {
            var p = paint[i]();
            painted[i] = (p.Width, p.Height, p.ToRgba());
        });
        Write(name, painter, painted);
        return painted;
    }

    /// <summary>The <paramref name="count"/> pictures kept as <paramref name="name"/>, or null when they must be painted.</summary>
    public static (int W, int H, byte[] Rgba)[]? TryRead(string name, Type painter, int count)
    {
        try
        {
            var path = PathFor(name, painter);
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < Magic.Length + 4 + 32) return null;
            var body = bytes.AsSpan(0, bytes.Length - 32);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) return Damaged(name);
            if (!body[..Magic.Length].SequenceEqual(Magic)) return Damaged(name);
            using var reader = new BinaryReader(new MemoryStream(bytes, Magic.Length, body.Length - Magic.Length));
            if (reader.ReadInt32() != count) return Damaged(name);
            var pictures = new (int W, int H, byte[] Rgba)[count];
            for (int i = 0; i < count; i++)
            {
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return Damaged(name);
                var rgba = reader.ReadBytes(w * h * 4);
                if (rgba.Length != w * h * 4) return Damaged(name);
                pictures[i] = (w, h, rgba);
            }
            return pictures;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Info($"The painted pictures '{name}' could not be read from the cache ({ex.Message}); they are painted again.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="pictures"/> as <paramref name="name"/>; a cache that cannot be written is only logged.</summary>
    public static void Write(string name, Type painter, (int W, int H, byte[] Rgba)[] pictures)
    {
        try
        {
            using var stream = new MemoryStream();
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(pictures.Length);
                foreach (var (w, h, rgba) in pictures)
                {
                    writer.Write(w);
                    writer.Write(h);
                    writer.Write(rgba);
                }
            }
            stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
            var path = PathFor(name, painter);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved in, so a reader never sees half a file.
            var temp = path + ".tmp" + Environment.ProcessId;
            try
            {
                File.WriteAllBytes(temp, stream.ToArray());
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                // A write cut short (a full disk) leaves nothing behind to take the saved data's room.
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The painted pictures '{name}' could not be kept in the cache: {ex.Message}");
        }
    }

    private static (int W, int H, byte[] Rgba)[]? Damaged(string name)
    {
        Log.Info($"The cached pictures '{name}' are damaged; they are painted again.");
        return null;
    }
}
