/*
 * Picks the per-user folder for saved data by each platform's custom, and words the failure when a
 * data folder cannot be used. Default only builds the path and creates nothing; DataDirectoryLock
 * calls Explain after its lock file fails to open.
 */
using Engine;

namespace StreetSlap;

/// <summary>Where the player's saved data lives when <c>--data-dir</c> is not given.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "StreetSlap");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "StreetSlap");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would move the saves with the working
        // directory.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "streetslap");
    }

    /// <summary>Says in words why <paramref name="dataDirectory"/> cannot hold the saved data.</summary>
    public static string Explain(string dataDirectory, Exception ex)
    {
        // Tested first, because a file in the folder's place could otherwise be reported as
        // read-only.
        if (File.Exists(dataDirectory))
            return $"the data directory '{dataDirectory}' is a file, not a folder";
        // The write probe catches a read-only folder whose failure came as another exception type.
        if (ex is UnauthorizedAccessException || (Directory.Exists(dataDirectory) && !SettingsStore.FolderTakesWrites(dataDirectory)))
            return $"the data directory '{dataDirectory}' is read-only: the game cannot save there (choose another with --data-dir)";
        return $"the data directory '{dataDirectory}' cannot be used: {ex.Message}";
    }
}
