using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>The type a setting was written with.</summary>
public enum SettingKind { Int = 1, Float = 2, String = 3 }

/// <summary>
/// The typed key-value store that holds all saved progress: one SQLite file, one row per key, each
/// write committed at once (a kill at any moment loses nothing already written). Only a file that is
/// not a readable store of this game is renamed aside (never deleted) for a fresh store; a full disk,
/// a read-only file or an I/O error keeps the file where it is and the game runs on from memory.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>Marks the file as this game's store ("SSLP").</summary>
    private const int ApplicationId = 0x53534C50;
    private const int SchemaVersion = 1;

    private readonly Dictionary<string, (SettingKind Kind, object Value)> _cache = new(StringComparer.Ordinal);
    // Keys whose last value is in memory but not yet on disk; every later write retries them.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    private SettingsStore(string path) => FilePath = path;

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at opening, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsOpen => _db != null;

    /// <summary>
    /// Why progress cannot be saved right now (the file could not be opened for writing, or the last
    /// write failed), or null while every value is on disk. The window shows it as a notice.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Keys whose value is held in memory only, after a failed write.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a readable store of
    /// this game is set aside and a fresh store starts; when the disk refuses the store (full, read-only,
    /// an I/O error) the values are read if they can be and kept in memory, with <see cref="SaveProblem"/>
    /// set. Throws <see cref="StoreUnavailableException"/> when the saved values cannot even be read.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(Path.GetFullPath(path));
        Directory.CreateDirectory(Path.GetDirectoryName(store.FilePath)!);
        if (Directory.Exists(store.FilePath))
            throw new StoreUnavailableException($"'{store.FilePath}' is a folder, where the saved data file should be; move it away and start again");
        try
        {
            store.OpenAndLoad();
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            store.CloseConnection();
            store.SetAside(ex.Message);
            try { store.OpenAndLoad(); }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                store.CloseConnection();
                store.RunFromMemory(store.Describe(again));
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            store.CloseConnection();
            store.LoadReadOnly(ex);
        }
        return store;
    }

    /// <summary>True for the failures that mean the file is not a sound store of this game.</summary>
    private static bool IsDamage(Exception ex) => ex switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB; every other code (full, read-only, I/O, busy) is the disk's.
        SqliteException s => s.SqliteErrorCode is 11 or 26,
        _ => false,
    };

    private string Describe(Exception ex) => ex switch
    {
        _ when ex is SqliteException { SqliteErrorCode: 8 or 14 } or UnauthorizedAccessException && !FolderTakesWrites(Path.GetDirectoryName(FilePath)!) => "the file or its folder is read-only",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        // A full disk often surfaces as an I/O error (the journal's shared memory cannot grow).
        SqliteException { SqliteErrorCode: 10 } when DiskNearlyFull() => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } or UnauthorizedAccessException => "the file or its folder is read-only",
        SqliteException { SqliteErrorCode: 5 or 6 } => "the file is locked by another program",
        SqliteException { SqliteErrorCode: 14 } => "the file cannot be opened",
        SqliteException s => $"a disk error (SQLite code {s.SqliteErrorCode})",
        _ => ex.Message.TrimEnd('.'),
    };

    private bool DiskNearlyFull()
    {
        try { return new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace < 256 * 1024; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>True when a file can be made in <paramref name="folder"/> (a probe file, removed at once).</summary>
    public static bool FolderTakesWrites(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decides whether the file is this game's store before anything in it changes (a file of another
    /// program stays exactly as it was), then switches it to its journal mode and loads every value.
    /// </summary>
    private void OpenAndLoad()
    {
        bool existed = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0;
        if (existed)
        {
            using var probe = Connect(SqliteOpenMode.ReadOnly);
            Check(probe);
        }

        _db = Connect(SqliteOpenMode.ReadWriteCreate);
        Exec("PRAGMA journal_mode = WAL;");
        Exec("PRAGMA synchronous = NORMAL;");
        if (!existed || Scalar("SELECT count(*) FROM sqlite_master;") == 0)
        {
            Exec($"PRAGMA application_id = {ApplicationId};");
            Exec($"PRAGMA user_version = {SchemaVersion};");
        }
        Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT;");
        Load(_db);

        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Blob);
        _upsert.Prepare();

        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $k;";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        // A locked file is waited for 2 s at most (the library's default is 30), then told as a problem.
        var csb = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = mode, Pooling = false, DefaultTimeout = 2 };
        var db = new SqliteConnection(csb.ToString());
        try { db.Open(); }
        catch { db.Dispose(); throw; }
        return db;
    }

    /// <summary>
    /// A read-only connection. Reading a journalled file needs its shared-memory file, which a full or
    /// read-only disk may not let SQLite create; then, when the journal holds nothing, the file alone
    /// is read as it stands.
    /// </summary>
    private SqliteConnection ConnectForReading()
    {
        try
        {
            var db = Connect(SqliteOpenMode.ReadOnly);
            Scalar(db, "SELECT count(*) FROM sqlite_master;");
            return db;
        }
        catch (SqliteException) when (!File.Exists(FilePath + "-wal") || new FileInfo(FilePath + "-wal").Length == 0)
        {
            var uri = new UriBuilder { Scheme = "file", Host = "", Path = FilePath, Query = "immutable=1" }.Uri.AbsoluteUri;
            var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            return db;
        }
    }

    /// <summary>Throws <see cref="InvalidDataException"/> unless the file is a sound store of this game.</summary>
    private static void Check(SqliteConnection db)
    {
        long tables = Scalar(db, "SELECT count(*) FROM sqlite_master;");
        if (tables == 0) return;
        if (Scalar(db, "PRAGMA application_id;") != ApplicationId)
            throw new InvalidDataException("the file is a database of another program");
        var check = ScalarText(db, "PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"integrity check failed: {check}");
        // This game's id on a file without this game's table (or with another shape of it) is foreign too.
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('settings') ORDER BY cid;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0) + (r.GetInt64(1) == 1 ? "*" : ""));
        }
        if (!columns.SequenceEqual(new[] { "key*", "kind", "value" }))
            throw new InvalidDataException("the file carries this game's mark but not its settings table");
    }

    /// <summary>
    /// Reads every row through one checked path: a row whose key, kind or value is not what this store
    /// writes is left in the file, warned about once and read as missing (so its default applies).
    /// </summary>
    private void Load(SqliteConnection db)
    {
        _cache.Clear();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            object rawKey = r.GetValue(0), rawKind = r.GetValue(1), raw = r.GetValue(2);
            if (rawKey is not string key)
            {
                Log.Warning($"A saved setting without a usable name ({Show(rawKey)}) is ignored.");
                continue;
            }
            object? value = (rawKind is long k ? (SettingKind)k : 0) switch
            {
                SettingKind.Int when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
                SettingKind.Float when raw is double d && float.IsFinite((float)d) => (float)d,
                SettingKind.Float when raw is long l => (float)l,
                SettingKind.String when raw is string text => text,
                _ => null,
            };
            if (value == null)
            {
                Log.Warning($"Setting '{key}' holds {Show(raw)} as kind {Show(rawKind)}, which this game cannot read; its default is used and the row is left as it is.");
                continue;
            }
            _cache[key] = ((SettingKind)(long)rawKind, value);
        }
    }

    private static string Show(object raw) => raw switch
    {
        DBNull => "nothing",
        byte[] b => $"{b.Length} bytes of binary data",
        string s => s.Length > 40 ? $"text of {s.Length} characters" : $"the text \"{s}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => raw.ToString() ?? "?",
    };

    /// <summary>
    /// The disk refused the store: reads what can be read of the file, without changing it, and runs on
    /// from memory. When even reading fails there is no honest way to go on.
    /// </summary>
    private void LoadReadOnly(Exception cause)
    {
        var reason = Describe(cause);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
        {
            try
            {
                using var db = ConnectForReading();
                Check(db);
                if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE name = 'settings';") > 0) Load(db);
            }
            catch (InvalidDataException)
            {
                throw new StoreUnavailableException($"the saved data in '{FilePath}' cannot be opened ({reason}) and does not read as this game's store");
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new StoreUnavailableException($"the saved data in '{FilePath}' cannot be read: {Describe(ex)}");
            }
        }
        RunFromMemory(reason);
    }

    private void RunFromMemory(string reason)
    {
        SaveProblem = $"Progress cannot be saved: {reason}.";
        Log.Error($"{SaveProblem} The saved data in '{FilePath}' is left as it is; the game goes on and what changes now is kept only until it ends.");
    }

    private void SetAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        // File.Move throws if the destination exists, so a second file set aside within the same
        // second gets "-2", the next "-3".
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        File.Move(FilePath, aside);
        // Leftover journal files belong to the damaged file; keep them next to it.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        SetAsidePath = aside;
        Log.Warning($"The settings store '{FilePath}' could not be read ({reason}); it was moved to '{aside}' and the game starts from defaults.");
    }

    // ----- reads -----

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, SettingKind.Int, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, SettingKind.Float, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, SettingKind.String, defaultValue);

    /// <summary>
    /// There is no conversion between kinds: after SetInt("a", 3), GetFloat("a") logs a warning and
    /// returns the default.
    /// </summary>
    private T Get<T>(string key, SettingKind kind, T defaultValue)
    {
        if (!_cache.TryGetValue(key, out var entry)) return defaultValue;
        if (entry.Kind != kind)
        {
            Log.Warning($"Setting '{key}' holds a {entry.Kind} value, read as {kind}; using the default {defaultValue}.");
            return defaultValue;
        }
        return (T)entry.Value;
    }

    /// <summary>Every key with its kind and value, ordered by key.</summary>
    public IEnumerable<(string Key, SettingKind Kind, object Value)> Entries()
    {
        // Sorting copies the entries when enumeration starts, so the caller may change settings
        // inside its loop.
        foreach (var kv in _cache.OrderBy(k => k.Key, StringComparer.Ordinal))
            yield return (kv.Key, kv.Value.Kind, kv.Value.Value);
    }

    // ----- writes (each committed at once) -----

    public void SetInt(string key, int value) => Set(key, SettingKind.Int, value);

    public void SetFloat(string key, float value)
    {
        // The value is replaced before Set, so the cache and the file agree, and NaN, which SQLite
        // cannot hold as a real, is not sent to it.
        if (!float.IsFinite(value))
        {
            Log.Warning($"Setting '{key}' was given {value}; 0 is stored instead.");
            value = 0f;
        }
        Set(key, SettingKind.Float, value);
    }

    public void SetString(string key, string value) => Set(key, SettingKind.String, value ?? "");

    private void Set(string key, SettingKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var old) && old.Kind == kind && old.Value.Equals(value) && !_unsaved.Contains(key)) return;
        _cache[key] = (kind, value);
        if (_upsert == null) return;
        if (!Write(key, kind, value)) return;
        // The disk takes writes again: put back what an earlier failure left in memory only.
        if (_unsaved.Count > 0)
            foreach (var pending in _unsaved.ToArray())
                if (_cache.TryGetValue(pending, out var entry) && !Write(pending, entry.Kind, entry.Value)) return;
        SaveProblem = null;
    }

    /// <summary>Writes one row; on failure the key stays marked unsaved and the problem is told once.</summary>
    private bool Write(string key, SettingKind kind, object value)
    {
        try
        {
            _upsert!.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (long)kind;
            _upsert.Parameters[2].Value = kind switch
            {
                SettingKind.Int => (object)(long)(int)value,
                SettingKind.Float => (double)(float)value,
                _ => value,
            };
            _upsert.Parameters[2].SqliteType = kind switch
            {
                SettingKind.Int => SqliteType.Integer,
                SettingKind.Float => SqliteType.Real,
                _ => SqliteType.Text,
            };
            _upsert.ExecuteNonQuery();
            _unsaved.Remove(key);
            return true;
        }
        catch (SqliteException ex)
        {
            _unsaved.Add(key);
            if (SaveProblem == null)
            {
                SaveProblem = $"Progress cannot be saved: {Describe(ex)}.";
                Log.Error($"Setting '{key}' could not be saved to '{FilePath}'. {SaveProblem} It is kept in memory and saved as soon as the disk takes it.");
            }
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        _unsaved.Remove(key);
        if (!_cache.Remove(key) || _delete == null) return;
        try
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException ex) { Log.Error($"Setting '{key}' could not be deleted: {ex.Message}"); }
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _unsaved.Clear();
        if (_db == null) return;
        try { Exec("DELETE FROM settings;"); }
        catch (SqliteException ex) { Log.Error($"The saved settings could not be cleared: {ex.Message}"); }
    }

    // ----- plumbing -----

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private long Scalar(string sql) => Scalar(_db!, sql);

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    private static string ScalarText(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Works on a half-opened store too, since OpenAndLoad can throw before the commands exist.
    /// Clearing the fields makes a repeated call harmless.
    /// </summary>
    private void CloseConnection()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _db?.Dispose(); _db = null;
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Checkpoints the journal into the main file and closes it.</summary>
    public void Dispose()
    {
        if (_db != null)
        {
            // A failed checkpoint can be ignored: the committed data stays in the log file and
            // SQLite reads it at the next opening.
            try { Exec("PRAGMA wal_checkpoint(TRUNCATE);"); } catch (SqliteException) { }
        }
        CloseConnection();
    }
}

/// <summary>The saved data cannot be read at all; the message says why, in one line.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message) : base(message) { }
}
