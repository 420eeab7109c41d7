/*
 * Saved settings are kept in a SQLite table and mirrored in a dictionary filled at opening, so
 * reads are served from memory and never query the file. Open is the way in: it loads the file,
 * and if that fails with a SQLite or data error, moves the file aside and loads again from
 * nothing. Writes change the dictionary first and then run a prepared command. Once the store is
 * disposed, the dictionary still answers reads and takes writes, but nothing reaches the disk. The
 * static Settings class forwards to the store the host assigns, or to a plain dictionary while
 * there is none.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>The type a setting was written with.</summary>
public enum SettingKind { Int = 1, Float = 2, String = 3 }

/// <summary>
/// The typed key-value store that holds all saved progress: one SQLite file, one row per key, each
/// write committed at once (a kill at any moment loses nothing already written). A file that is not
/// a readable store of this game is renamed aside with a timestamp and a fresh store starts; the
/// aside file is never deleted.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>Marks the file as this game's store ("SSLP").</summary>
    private const int ApplicationId = 0x53534C50;
    private const int SchemaVersion = 1;

    /// <summary>
    /// The boxed value's type must match its kind (int, float or string), because Get unboxes it
    /// with a direct cast.
    /// </summary>
    private readonly Dictionary<string, (SettingKind Kind, object Value)> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// The connection and both commands are null while the store is closed; the write methods test
    /// for that and then change only the cache.
    /// </summary>
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    private SettingsStore(string path) => FilePath = path;

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at opening, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsOpen => _db != null;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, setting a damaged file aside.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(Path.GetFullPath(path));
        Directory.CreateDirectory(Path.GetDirectoryName(store.FilePath)!);
        try
        {
            store.OpenAndLoad();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            // The connection must be closed before the move, since an open database file cannot be
            // renamed on every platform. The second OpenAndLoad is outside the try, so a failure
            // there reaches the caller.
            store.CloseConnection();
            store.SetAside(ex.Message);
            store.OpenAndLoad();
        }
        return store;
    }

    private void OpenAndLoad()
    {
        // Without pooling, disposing the connection really releases the file handle, which
        // SetAside needs.
        var csb = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _db = new SqliteConnection(csb.ToString());
        _db.Open();

        Exec("PRAGMA busy_timeout = 2000;");
        // Both values are read before anything is written, so a database of another program is
        // rejected unchanged. A new file has no tables and passes whatever its id.
        long appId = Scalar("PRAGMA application_id;");
        long tables = Scalar("SELECT count(*) FROM sqlite_master;");
        if (tables > 0 && appId != ApplicationId)
            throw new InvalidDataException("the file is a database of another program");
        // A sound file gives the single row "ok"; otherwise only the first reported problem is
        // read and ends up in the exception.
        var check = ScalarText("PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"integrity check failed: {check}");

        Exec("PRAGMA journal_mode = WAL;");
        // With a write-ahead log, NORMAL syncs at checkpoints rather than at each commit. Commits
        // survive a killed process, but a power cut can roll back the latest ones.
        Exec("PRAGMA synchronous = NORMAL;");
        // The id is stamped before the table is created. In the other order, a kill between the
        // two steps would leave a table without the id, and the next opening would set the file
        // aside as foreign.
        if (tables == 0)
        {
            Exec($"PRAGMA application_id = {ApplicationId};");
            Exec($"PRAGMA user_version = {SchemaVersion};");
        }
        // In a STRICT table an ANY column keeps the value exactly as bound, so integers, reals and
        // text share it without conversion.
        Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT;");

        _cache.Clear();
        using (var cmd = _db.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value FROM settings;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var kind = (SettingKind)r.GetInt64(1);
                // Integers outside the int range are clamped: 3000000000 loads as 2147483647. A
                // NULL value or an unknown kind gives null, and the row is skipped below but stays
                // in the table.
                object? value = kind switch
                {
                    SettingKind.Int when !r.IsDBNull(2) => (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue),
                    SettingKind.Float when !r.IsDBNull(2) => (float)r.GetDouble(2),
                    SettingKind.String when !r.IsDBNull(2) => r.GetString(2),
                    _ => null,
                };
                if (value == null)
                {
                    Log.Warning($"Setting '{key}' has an unreadable value and is ignored.");
                    continue;
                }
                _cache[key] = (kind, value);
            }
        }

        // The commands are prepared once and reused for the life of the connection. Set and
        // DeleteKey fill the parameters by index, so the order of the Add calls matters.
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
        // Writing the value already held returns here and costs no disk commit.
        if (_cache.TryGetValue(key, out var old) && old.Kind == kind && old.Value.Equals(value)) return;
        _cache[key] = (kind, value);
        if (_upsert == null) return;
        try
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (long)kind;
            // The value is unboxed to its exact type before widening; casting a boxed int straight
            // to long would throw.
            _upsert.Parameters[2].Value = kind switch
            {
                SettingKind.Int => (object)(long)(int)value,
                SettingKind.Float => (double)(float)value,
                _ => value,
            };
            // The parameter was declared as Blob only as a placeholder; its type is set on each
            // write to match the kind.
            _upsert.Parameters[2].SqliteType = kind switch
            {
                SettingKind.Int => SqliteType.Integer,
                SettingKind.Float => SqliteType.Real,
                _ => SqliteType.Text,
            };
            // No transaction is open, so SQLite commits this statement by itself.
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Log.Error($"Setting '{key}' could not be saved: {ex.Message}");
        }
    }

    public void DeleteKey(string key)
    {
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
        // This clears the whole table, including rows that loading had skipped.
        if (_db != null) Exec("DELETE FROM settings;");
    }

    // ----- plumbing -----

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private long Scalar(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    private string ScalarText(string sql)
    {
        using var cmd = _db!.CreateCommand();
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

/// <summary>
/// The game's saved settings, on the store the host opened (<see cref="Store"/>). Reads take a
/// default; writes are committed at once. Without a store (some tests) values live in memory.
/// </summary>
public static class Settings
{
    private static SettingsStore? _store;
    private static readonly Dictionary<string, object> Memory = new();

    public static SettingsStore? Store
    {
        get => _store;
        // Values held in memory are dropped, not copied into the new store, and the previous store
        // is not disposed here.
        set { _store = value; Memory.Clear(); }
    }

    /// <summary>
    /// The left side is null only when there is no store, so a false from the store is final.
    /// </summary>
    public static bool HasKey(string key) => _store?.HasKey(key) ?? Memory.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        _store?.GetInt(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _store?.GetFloat(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is float f ? f : defaultValue);

    /// <summary>
    /// If the caller's default is null, a store miss falls through to Memory, which is empty while
    /// a store is set, and so still gives the default.
    /// </summary>
    public static string GetString(string key, string defaultValue = "") =>
        _store?.GetString(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue);

    /// <summary>
    /// Values are boxed under their own type, so reading one back as another type gives the
    /// default, here without a warning.
    /// </summary>
    public static void SetInt(string key, int value) { if (_store != null) _store.SetInt(key, value); else Memory[key] = value; }
    public static void SetFloat(string key, float value) { if (_store != null) _store.SetFloat(key, value); else Memory[key] = value; }
    public static void SetString(string key, string value) { if (_store != null) _store.SetString(key, value); else Memory[key] = value ?? ""; }

    public static void DeleteKey(string key) { if (_store != null) _store.DeleteKey(key); else Memory.Remove(key); }

    public static void DeleteAll() { if (_store != null) _store.DeleteAll(); else Memory.Clear(); }
}
