using Engine;

namespace StreetSlap;

/// <summary>
/// Keeps a second copy of the game off a data directory in use: an exclusive lock on
/// <c>streetslap.lock</c>, held while the program runs and released by the system when the process
/// ends, however it ends (so a crash or a kill never leaves the directory locked).
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "streetslap.lock";
    private readonly FileStream? _stream;

    private DataDirectoryLock(FileStream? stream) => _stream = stream;

    /// <summary>False on a read-only directory: nothing can be written there, so there is nothing to guard.</summary>
    public bool Held => _stream != null;

    /// <summary>Takes the lock, or says in one line why the directory cannot be used.</summary>
    public static DataDirectoryLock? TryAcquire(string dataDirectory, out string error)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = "";
            return new DataDirectoryLock(stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            error = $"the data directory '{dataDirectory}' is in use by another copy of the game; close that one first, or start this one with another --data-dir";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "";
            if (Directory.Exists(dataDirectory) && !SettingsStore.FolderTakesWrites(dataDirectory)) return new DataDirectoryLock(null);
            error = DataDirectory.Explain(dataDirectory, ex);
        }
        return null;
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35); a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _stream?.Dispose();
}
