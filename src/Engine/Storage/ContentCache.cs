using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Files of made content (painted pictures, synthesized sounds) kept in the data directory's cache
/// folder, so a start reads them instead of making them again. A file is named after the builds of
/// the code that made it (the making type's assembly and the engine's), starts with a mark of its
/// kind and ends with a checksum: a missing, stale or damaged file reads as absent and is made again.
/// </summary>
public static class ContentCache
{
    private const int ChecksumLength = 32;

    /// <summary>The file that holds the content called <paramref name="name"/>, made by code in <paramref name="maker"/>'s assembly, for this build.</summary>
    public static string PathFor(string name, Type maker) =>
        Path.Combine(Folder, $"{name}-{BuildKey(maker)}.bin");

    private static string Folder => Path.Combine(Application.PersistentDataPath, "cache");

    // The engine's painter and synthesizer shape the content too, so its build is part of the key.
    private static string BuildKey(Type maker)
    {
        var own = maker.Assembly.ManifestModule.ModuleVersionId;
        var engine = typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId;
        if (own == engine) return own.ToString("N");
        Span<byte> both = stackalloc byte[32];
        own.TryWriteBytes(both);
        engine.TryWriteBytes(both[16..]);
        return Convert.ToHexStringLower(SHA256.HashData(both)[..16]);
    }

    /// <summary>
    /// The body kept as <paramref name="name"/> (what follows <paramref name="mark"/>, without the
    /// checksum), or null when it is missing, unreadable or damaged (said in the log).
    /// </summary>
    public static byte[]? TryRead(string name, Type maker, ReadOnlySpan<byte> mark, string what)
    {
        try
        {
            var path = PathFor(name, maker);
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < mark.Length + ChecksumLength) return Damaged(name, what);
            var body = bytes.AsSpan(0, bytes.Length - ChecksumLength);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length))) return Damaged(name, what);
            if (!body[..mark.Length].SequenceEqual(mark)) return Damaged(name, what);
            return body[mark.Length..].ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The {what} '{name}' could not be read from the cache ({ex.Message}); they are made again.");
            return null;
        }
    }

    /// <summary>Logs a body that <see cref="TryRead"/> returned but its reader found wrong; returns null.</summary>
    public static T? Damaged<T>(string name, string what) where T : class
    {
        Damaged(name, what);
        return null;
    }

    private static byte[]? Damaged(string name, string what)
    {
        Log.Info($"The cached {what} '{name}' are damaged; they are made again.");
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="mark"/> and the body <paramref name="write"/> writes as <paramref name="name"/>,
    /// never half-written, and removes the files other builds kept under that name. A cache that
    /// cannot be written is only logged.
    /// </summary>
    public static void Write(string name, Type maker, ReadOnlySpan<byte> mark, Action<BinaryWriter> write, string what)
    {
        try
        {
            using var stream = new MemoryStream();
            stream.Write(mark);
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) write(writer);
            stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
            var path = PathFor(name, maker);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved in, so a reader never sees half a file.
            var temp = path + ".tmp" + Environment.ProcessId;
            try
            {
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                    file.Write(stream.GetBuffer(), 0, (int)stream.Length);
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                // A write cut short (a full disk) leaves nothing behind to take the saved data's room.
                if (File.Exists(temp)) File.Delete(temp);
            }
            RemoveOtherBuilds(name, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The {what} '{name}' could not be kept in the cache: {ex.Message}");
        }
    }

    // Each rebuilt program keeps its own files; only the newest build's are worth their room. A
    // program that ended while writing (its workers stop with it) left a partial file beside them.
    private static void RemoveOtherBuilds(string name, string kept)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, name + "-*"))
        {
            var rest = Path.GetFileName(file)[(name.Length + 1)..];
            int dot = rest.IndexOf('.');
            if (file == kept || dot != 32 || !rest[..dot].All(char.IsAsciiHexDigit)) continue;
            if (rest[dot..] != ".bin" && !rest[dot..].StartsWith(".bin.tmp", StringComparison.Ordinal)) continue;
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
