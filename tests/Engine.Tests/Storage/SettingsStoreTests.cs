/*
 * Runs SettingsStore against real SQLite files: typed values across reopening, damaged or foreign
 * files moved aside, unreadable rows, and writes refused by a lock. Each test gets its own
 * temporary folder and a list of the warnings logged while it runs. Several tests open a second
 * connection or a second store on the same path, so that what they check comes from the file and
 * not from the first store's memory.
 */
using Engine;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so no test finds a file that another one left.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "store-test-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly List<LogMessage> _warnings = new();

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.MessageReceived += OnLog;
    }

    /// <summary>
    /// Runs after the test's own using variables have closed their stores. Pooled connections can
    /// still hold the file open after that, and Windows refuses to delete an open file, so the
    /// pools are cleared before the folder goes.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    private void OnLog(LogMessage m)
    {
        if (m.Level == LogLevel.Warning) _warnings.Add(m);
    }

    private string StorePath => Path.Combine(_dir, "settings.db");

    [Fact]
    public void Missing_keys_read_as_the_default_and_values_keep_their_type_across_reopening()
    {
        using (var s = SettingsStore.Open(StorePath))
        {
            Assert.Equal(5, s.GetInt("cl", 5));
            Assert.Equal("You", s.GetString("name", "You"));
            s.SetInt("cl", 12);
            s.SetFloat("vol", 0.25f);
            s.SetString("name", "Zoë 🙂");
            s.SetInt("big", int.MinValue);
        }
        using (var s = SettingsStore.Open(StorePath))
        {
            Assert.Equal(12, s.GetInt("cl"));
            Assert.Equal(0.25f, s.GetFloat("vol"));
            Assert.Equal("Zoë 🙂", s.GetString("name"));
            Assert.Equal(int.MinValue, s.GetInt("big"));
            // Entries come back sorted by key, not in the order they were written (cl, vol, name,
            // big).
            Assert.Equal(new[] { "big", "cl", "name", "vol" }, s.Entries().Select(e => e.Key));
        }
    }

    [Fact]
    public void Reading_a_key_as_another_type_warns_and_gives_the_default()
    {
        using var s = SettingsStore.Open(StorePath);
        s.SetFloat("coin", 3.5f);
        Assert.Equal(9, s.GetInt("coin", 9));
        Assert.Contains(_warnings, w => w.Text.Contains("coin"));
        // The mismatched read above must leave the stored float as it was.
        Assert.Equal(3.5f, s.GetFloat("coin"));
    }

    [Fact]
    public void A_write_is_on_disk_before_the_store_is_closed()
    {
        using var s = SettingsStore.Open(StorePath);
        s.SetInt("coin", 42);
        // A second connection sees the committed row while the first is still open (as after a kill).
        using var other = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = 'coin'";
        // SQLite integers arrive from ExecuteScalar as long, so the expected value must be 42L; an
        // int 42 would not compare equal.
        Assert.Equal(42L, cmd.ExecuteScalar());
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[4096];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        // The last case starts with the right 16-byte SQLite signature but ends after 46 bytes,
        // short of the 100-byte header, so a check of the signature alone would let it through.
        return new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "text", System.Text.Encoding.UTF8.GetBytes("coin=100\ncl=3\n") },
            { "truncated header", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[30]).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_a_fresh_store_starts(string kind, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        using var s = SettingsStore.Open(StorePath);
        Assert.True(s.SetAsidePath != null, $"a file of {kind} was opened as a store");
        // Setting a file aside must keep its content byte for byte, so that it can still be
        // recovered.
        Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
        Assert.Equal(0, s.GetInt("coin"));
        s.SetInt("coin", 1);
        Assert.Equal(1, s.GetInt("coin"));
        Assert.Single(_warnings, w => w.Text.Contains("moved to"));
    }

    [Fact]
    public void A_truncated_store_and_another_programs_database_are_set_aside()
    {
        using (var s = SettingsStore.Open(StorePath))
            for (int i = 0; i < 300; i++) s.SetString("k" + i, new string('x', 200));
        // Read only after the store is closed. The 300 values of 200 characters take over 60,000
        // bytes, so cutting the file in half loses real content and not just spare room.
        var bytes = File.ReadAllBytes(StorePath);
        File.WriteAllBytes(StorePath, bytes[..(bytes.Length / 2)]);
        using (var s = SettingsStore.Open(StorePath)) Assert.NotNull(s.SetAsidePath);

        // The open above left a fresh store at this path; it has to go so that the foreign
        // database starts as a new file.
        File.Delete(StorePath);
        using (var foreign = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            foreign.Open();
            using var cmd = foreign.CreateCommand();
            cmd.CommandText = "CREATE TABLE invoices(id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
            cmd.ExecuteNonQuery();
        }
        using (var s = SettingsStore.Open(StorePath))
        {
            // This file is a sound SQLite database, so being readable is not enough to be accepted
            // as a store.
            Assert.NotNull(s.SetAsidePath);
            Assert.Empty(s.Entries());
        }
        // One file from each half of the test: the second must not overwrite the first. SQLite's
        // -wal and -shm companions are left out of the count.
        Assert.Equal(2, Directory.GetFiles(_dir, "settings.db.damaged-*").Count(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")));
    }

    [Fact]
    public void Keys_are_data_never_sql()
    {
        using var s = SettingsStore.Open(StorePath);
        // Pasted into a statement, the quote and bracket would close the value and the rest would
        // run as SQL.
        const string key = "x'); DROP TABLE settings; --";
        s.SetInt(key, 1);
        s.SetInt("other", 2);
        // The same path as StorePath, opened while the first store is still open, so both keys
        // must be read back from the file.
        using var again = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        Assert.Equal(1, again.GetInt(key));
        Assert.Equal(2, again.GetInt("other"));
    }

    private void MakeFile(string sql)
    {
        using var db = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // The application id marks the file as the store's own, so opening it gets as far as
        // judging the table and its rows.
        cmd.CommandText = "PRAGMA application_id = 1397967952;" + sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Each_unreadable_row_is_read_as_its_default_with_one_warning_and_left_in_the_file()
    {
        // A hand-made table of the right shape but without the store's constraints can hold anything.
        MakeFile("""
            CREATE TABLE settings (key TEXT PRIMARY KEY, kind, value);
            INSERT INTO settings VALUES (NULL, 1, 5), ('kind', 9, 5), ('text', 1, 'abc'), ('huge', 2, 1e300),
                ('wide', 1, 1099511627776), ('real', 1, 1e30), ('blob', 3, X'00ff'), ('nothing', 1, NULL), ('ok', 1, 7);
            """);
        using (var s = SettingsStore.Open(StorePath))
        {
            Assert.Null(s.SetAsidePath);
            Assert.Equal(7, s.GetInt("ok"));
            // Each of these fails as an int in its own way: an unknown kind, text, 2^40 (past the
            // int range), a real of 1e30, and NULL.
            foreach (var key in new[] { "kind", "text", "wide", "real", "nothing" }) Assert.Equal(-1, s.GetInt(key, -1));
            Assert.Equal(0.5f, s.GetFloat("huge", 0.5f));
            Assert.Equal("d", s.GetString("blob", "d"));
            // Nine rows less the good one makes eight. The row with the NULL key is among them
            // though no call asks for it, and the reads above add no second warning for a row.
            Assert.True(8 == _warnings.Count, string.Join("\n", _warnings.Select(w => w.Text)));
            Assert.Equal(new[] { "ok" }, s.Entries().Select(e => e.Key));
        }
        using var check = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM settings";
        // The row count is taken through a separate connection: all nine rows, the unreadable ones
        // included, are still in the file.
        Assert.Equal(9L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_file_with_this_games_mark_but_another_table_is_set_aside_unchanged()
    {
        MakeFile("CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);");
        var before = File.ReadAllBytes(StorePath);
        using var s = SettingsStore.Open(StorePath);
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(before, File.ReadAllBytes(s.SetAsidePath!));
        // With the bytes equal and no write-ahead log beside the moved file, looking into it has
        // left no change waiting there.
        Assert.False(File.Exists(s.SetAsidePath + "-wal"));
    }

    [Fact]
    public void A_write_the_disk_refused_is_retried_and_memory_stays_honest()
    {
        using var s = SettingsStore.Open(StorePath);
        s.SetInt("coin", 1);
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, and
            // holds it until the ROLLBACK. The zero timeout applies to this connection only.
            hold.CommandText = "PRAGMA busy_timeout = 0; BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
            s.SetInt("coin", 2); // the write lock is taken: refused after the busy wait
            // Memory already gives the new value while UnsavedCount and SaveProblem report that
            // the file does not have it yet.
            Assert.Equal(2, s.GetInt("coin"));
            Assert.Equal(1, s.UnsavedCount);
            Assert.NotNull(s.SaveProblem);
            // The lock must be released before the next SetInt, or that write would be refused as
            // well.
            hold.CommandText = "ROLLBACK;";
            hold.ExecuteNonQuery();
        }
        s.SetInt("coin", 2); // the same value again is written, not skipped as unchanged
        Assert.Equal(0, s.UnsavedCount);
        Assert.Null(s.SaveProblem);
        // Closed by hand so that the 2 read below can only come from the file; the using statement
        // disposes the store a second time at the end, which must do no harm.
        s.Dispose();
        using var again = SettingsStore.Open(StorePath);
        Assert.Equal(2, again.GetInt("coin"));
    }
}
