/*
 * Drives the whole program against a data directory of its own and then looks at what is left
 * there: the settings store, the event file, the log and the state file. Runs that must be killed,
 * or whose output and exit code matter, go through ChildProgram as separate processes; the others
 * call Program.Main inside the test process, where static state can be read afterwards. SmallDisk
 * supplies a filesystem that can be filled or turned read-only. Most checks follow one pattern: a
 * good run saves known values, something is broken, and a further run must still show those
 * values.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine;
using Microsoft.Data.Sqlite;

namespace StreetSlap.Tests;

/// <summary>
/// What the game promises about saved data when things go wrong, each against the real thing: a
/// real second process, hard kills, a real full or read-only filesystem (a small tmpfs, where the
/// machine lets the tests mount one), damaged values written into a real store file.
/// </summary>
public sealed class ReliabilityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own
    /// directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-rel-" + Guid.NewGuid().ToString("N")[..10]);

    public ReliabilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed; they are closed
        // before the directory is deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The constructor does not create this folder. A test that plants a file in it before the
    /// first run has to create it.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private static string[] Headless(string data, params string[] extra) =>
        new[] { "--headless", "--seed", "1", "--data-dir", data }.Concat(extra).ToArray();

    /// <summary>
    /// The clone is needed because the element would otherwise die with the document disposed here.
    /// </summary>
    private static JsonElement State(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Reads one number back through the game's own store class, and fails if opening it set the
    /// file aside as damaged. A missing key reads as 0.
    /// </summary>
    private static int Saved(string data, string key)
    {
        using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
        Assert.Null(store.SetAsidePath);
        return store.GetInt(key, 0);
    }

    [Fact]
    public void A_second_copy_refuses_a_data_directory_in_use_and_names_it()
    {
        using var first = ChildProgram.Start(Headless(Data, "--autoplay"));
        try
        {
            var lockFile = Path.Combine(Data, "streetslap.lock");
            var log = Path.Combine(Data, "streetslap.log");
            // Waits up to 600 × 50 ms, or 30 seconds, for the first copy to log its start. Running
            // out of time does not fail here; the assertion on the lock file follows.
            for (int i = 0; i < 600 && !(File.Exists(log) && File.ReadAllText(log).Contains("start ---")); i++) Thread.Sleep(50);
            Assert.True(File.Exists(lockFile), "the first copy took no lock");

            var second = ChildProgram.Run(Headless(Data, "--frames", "10"));
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another copy", line);
            Assert.Contains(Path.GetFullPath(Data), line);
        }
        finally
        {
            // Kill only asks for the end. Without the wait, the run below could meet a lock that
            // is still held.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // The lock died with its process: the directory is usable again at once.
        Assert.Equal(0, ChildProgram.Run(Headless(Data, "--frames", "5")).ExitCode);
    }

    [Fact]
    public void Hard_kills_at_random_moments_lose_nothing_already_saved()
    {
        // The fixed seed repeats the same waits on each test run, each from 1500 to 3999 ms. The
        // moment the kill hits inside the game still varies with the machine.
        var random = new Random(5);
        int lastLevel = 0, lastRuns = 0;
        for (int kill = 0; kill < 3; kill++)
        {
            using var run = ChildProgram.Start(Headless(Data, "--autoplay"));
            Thread.Sleep(1500 + random.Next(2500));
            run.Kill(entireProcessTree: true);
            run.WaitForExit();

            // The store passes its integrity check (nothing set aside) and no counter went back.
            int level = Saved(Data, "cl"), runs = Saved(Data, "startTime");
            Assert.True(level >= lastLevel && runs >= lastRuns, $"kill {kill}: cl {lastLevel} → {level}, runs {lastRuns} → {runs}");
            (lastLevel, lastRuns) = (level, runs);
        }
        // Counters that stayed at 0 would pass the comparisons above without proving anything.
        Assert.True(lastRuns > 0, "the killed runs never started a level");
        Assert.Empty(Directory.GetFiles(Data, "settings.db.damaged-*"));
    }

    [Fact]
    public void Damaged_values_in_the_store_are_read_as_defaults_and_the_run_goes_on()
    {
        // This run creates the store and its table, and saves the 40 coins that must survive the
        // damage.
        Assert.Equal(0, Program.Main(Headless(Data, "--frames", "5", "--coins", "40")));
        // Pooling is off so that disposing the connection really closes the file before the game
        // opens it again.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(Data, "settings.db")};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // A float too large for a float, and a difficulty far past its range, stored as the wrong kind.
            cmd.CommandText = "INSERT INTO settings VALUES ('Value', 2, 1e300), ('difficultyLevel', 1, 1e30);";
            cmd.ExecuteNonQuery();
        }
        var state = Path.Combine(_dir, "state.json");
        Assert.Equal(0, Program.Main(Headless(Data, "--frames", "300", "--state", state)));
        var s = State(state);
        Assert.Equal(40, s.GetProperty("gcm").GetProperty("coinBalance").GetInt32());
        // Readable here because Program.Main ran in this process and left its statics behind.
        Assert.Equal(0, GCM.currentDifficultyLevel);
        Assert.Contains("its default is used", File.ReadAllText(Path.Combine(Data, "streetslap.log")));
    }

    [Fact]
    public void Counters_and_coins_saturate_instead_of_wrapping()
    {
        using var session = EngineSession.Create();
        GCM.cl = int.MaxValue;
        // The two checks below fix the ceiling at int.MaxValue - 1, or 2147483646: the counter
        // stops there, so code that computes cl + 1 still gets a positive number.
        GCM.cl += 1;
        Assert.Equal(GCM.CounterCeiling, GCM.cl);
        Assert.Equal(int.MaxValue, GCM.cl + 1);
        Assert.Equal(0, Program.Main(Headless(Data, "--frames", "5", "--coins", int.MaxValue.ToString())));
        Assert.Equal(GCM.MaxCoins, Saved(Data, "coin"));
    }

    [Fact]
    public void A_torn_last_event_is_closed_and_the_next_run_starts_on_a_fresh_line()
    {
        Directory.CreateDirectory(Data);
        var events = Path.Combine(Data, "events.jsonl");
        // The first line is whole; the second breaks off inside its time and has no newline, as
        // after a crash during a write.
        File.WriteAllText(events, "{\"time\":\"2026-12-31T23:59:59Z\",\"event\":\"Initialized\"}\n{\"time\":\"2027-01-01T00:0");
        Assert.Equal(0, Program.Main(Headless(Data, "--frames", "30")));
        var lines = File.ReadAllLines(events);
        Assert.Equal("{\"time\":\"2027-01-01T00:0", lines[1]);
        foreach (var line in lines.Where((_, i) => i != 1)) JsonDocument.Parse(line).Dispose();
        Assert.True(lines.Length > 3);
    }

    [Fact]
    public void A_folder_where_a_file_belongs_is_said_in_one_line_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(Path.Combine(Data, "settings.db"));
        var run = ChildProgram.Run(Headless(Data, "--frames", "5"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("is a folder, where the saved data file should be", run.Output);
        // Three spaces and "at" begin each line of a .NET stack trace, so this rules out an
        // unhandled exception dump.
        Assert.DoesNotContain("   at ", run.Output);
        // A non-recursive delete throws on a folder with content, so this also shows that nothing
        // was written into it.
        Directory.Delete(Path.Combine(Data, "settings.db"));

        var state = Path.Combine(_dir, "state-is-a-folder");
        Directory.CreateDirectory(state);
        var err = new StringWriter();
        var old = Console.Error;
        // Program.Main writes to this process's own error stream, so it is captured here and put
        // back even when the assertion throws.
        Console.SetError(err);
        try { Assert.Equal(0, Program.Main(Headless(Data, "--frames", "5", "--state", state))); }
        finally { Console.SetError(old); }
        Assert.Contains("cannot write the state file", err.ToString());
        Assert.False(File.Exists(state + ".tmp"));
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_store_in_place_and_the_game_runs_on_from_memory()
    {
        using var disk = SmallDisk.Mount(_dir, "full", 1024);
        var data = Path.Combine(disk.Path, "data");
        // Saves 777 coins and level 4 while there is still room; these are the values the later
        // runs are held to.
        Assert.Equal(0, ChildProgram.Run(Headless(data, "--frames", "60", "--coins", "777", "--level", "4")).ExitCode);

        disk.Fill();
        // The state file lies outside the small disk, so it can be written while that disk is
        // full.
        var state = Path.Combine(_dir, "full-state.json");
        var run = ChildProgram.Run(Headless(data, "--frames", "600", "--autoplay", "--state", state));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Progress cannot be saved", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Equal(777, State(state).GetProperty("gcm").GetProperty("coinBalance").GetInt32());
        Assert.Empty(Directory.GetFiles(data, "settings.db.damaged-*"));

        disk.Free();
        // Only the coins are given this time. The level 4 checked below can therefore only come
        // from the store that sat through the full disk.
        Assert.Equal(0, ChildProgram.Run(Headless(data, "--frames", "60", "--coins", "778")).ExitCode);
        Assert.Equal(778, Saved(data, "coin"));
        Assert.Equal(4, Saved(data, "cl"));
    }

    [SkippableFact]
    public void A_read_only_data_directory_is_said_in_words()
    {
        using var disk = SmallDisk.Mount(_dir, "ro", 1024);
        var data = Path.Combine(disk.Path, "data");
        Assert.Equal(0, ChildProgram.Run(Headless(data, "--frames", "30", "--coins", "55")).ExitCode);
        disk.MakeReadOnly();

        var state = Path.Combine(_dir, "ro-state.json");
        var run = ChildProgram.Run(Headless(data, "--frames", "300", "--state", state));
        Assert.DoesNotContain("Could not find file", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Contains("read-only", run.Output);
        // Two outcomes are accepted: the game runs on with the 55 saved coins, or it stops with a
        // single line of explanation.
        if (run.ExitCode == 0) Assert.Equal(55, State(state).GetProperty("gcm").GetProperty("coinBalance").GetInt32());
        else Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A tmpfs of a few hundred kilobytes, mounted for one test; the test skips where mounting is not allowed.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;
        public string Path { get; }
        private string Filler => System.IO.Path.Combine(Path, "filler");

        public static SmallDisk Mount(string parent, string name, int kilobytes)
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs mounts are a Linux test fixture");
            var path = System.IO.Path.Combine(parent, name);
            Directory.CreateDirectory(path);
            // The directory must exist first as the mount point. A mount that is refused and a
            // mount program that cannot be started (-1) both lead to a skip, not a failure.
            var mount = Exec("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
            Skip.If(mount != 0, "this machine does not let the tests mount a small filesystem");
            return new SmallDisk(path);
        }

        /// <summary>Writes a file until the disk has no room left.</summary>
        public void Fill()
        {
            using var f = new FileStream(Filler, FileMode.Create);
            var block = new byte[4096];
            // Grows the file by 4096 bytes at a time, flushing each block so that the full disk
            // shows up as an IOException, which ends the loop.
            try { while (true) { f.Write(block); f.Flush(); } }
            catch (IOException) { }
        }

        public void Free() => File.Delete(Filler);

        /// <summary>
        /// A remount keeps the files already there, so the saved store stays readable. A refusal
        /// fails the test, as the mount itself was allowed.
        /// </summary>
        public void MakeReadOnly() => Assert.Equal(0, Exec("mount", "-o", "remount,ro", Path));

        public void Dispose()
        {
            // Runs before the outer Dispose deletes the parent directory. The lazy unmount
            // detaches the filesystem even if something still has a file open on it.
            SqliteConnection.ClearAllPools();
            Exec("umount", "-l", Path);
        }

        /// <summary>
        /// Gives the program's exit code, or -1 when it cannot be started at all, for instance
        /// because it is not installed.
        /// </summary>
        private static int Exec(string file, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.WaitForExit();
                return p.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return -1;
            }
        }
    }
}
