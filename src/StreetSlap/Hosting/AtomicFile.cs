namespace StreetSlap;

/// <summary>
/// Writes a file through a temporary one beside it and renames it into place, so the target is
/// either the old file or the whole new one, never half of it; the temporary file is removed when
/// the write fails.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Calls <paramref name="write"/> with the temporary path (ending in <paramref name="tempSuffix"/>), then renames it to <paramref name="path"/>.</summary>
    public static void Write(string path, Action<string> write, string tempSuffix = ".tmp")
    {
        var temp = path + tempSuffix;
        try
        {
            write(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
