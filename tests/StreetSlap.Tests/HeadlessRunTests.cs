/*
 * Starts the program through Program.Main with fixed frames and seed, then checks the state file,
 * the settings store, the event journal and the log it leaves. Run is the common path: it adds a
 * test's options to the defaults, requires exit code 0 and returns the state as JSON. Runs within
 * one test share a data directory, which is how saved values, switches and a damaged store are
 * followed from one start to the next. Tests that need files in place write them before calling
 * Run.
 */
using System.Text.Json;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>The whole program, headless, in this process: start-up, saved data across runs, the state file.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own directory and
    /// starts without saved data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-run-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // Pooled connections can keep settings.db open after a run, and the directory could then
        // not be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The extra options come after the defaults, so a second "--frames" takes the place of the
    /// 300. The state file is overwritten by each run, while directory D carries over to the next
    /// call in the same test.
    /// </summary>
    private JsonElement Run(params string[] extra)
    {
        var state = Path.Combine(_dir, "state.json");
        var args = new List<string> { "--headless", "--frames", "300", "--seed", "1", "--data-dir", Path.Combine(_dir, "D"), "--state", state };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // Cloned because the document is disposed on return, and its elements cannot be read after
        // that.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A missing key gives int.MinValue, which cannot be mistaken for a stored 0.
    /// </summary>
    private static int Setting(JsonElement state, string key, int fallback = int.MinValue) =>
        state.GetProperty("settings").TryGetProperty(key, out var v) ? v.GetInt32() : fallback;

    /// <summary>
    /// After one frame only the loading bar is there; after two the service objects exist as well.
    /// The bar must be present in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_loading_screen_comes_first_and_the_services_it_does_not_show_a_frame_later(int frames, bool services)
    {
        var names = Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("LoadingBar", names);
        foreach (var service in new[] { "GeneralScript", "RemoteConfigsLoader", "GAManager", "VIZOManager" })
            Assert.Equal(services, names.Contains(service));
    }

    [Fact]
    public void A_fresh_data_directory_starts_at_the_menu_of_level_one()
    {
        var s = Run();
        Assert.Equal(300, s.GetProperty("frame").GetInt32());
        // 300 frames at 60 a second make 5 seconds of game time.
        Assert.Equal(5.0, s.GetProperty("time").GetDouble(), 2);
        Assert.Equal("MainScene", s.GetProperty("scene").GetString());
        Assert.Equal(0, s.GetProperty("gcm").GetProperty("cl").GetInt32());
        // No fallback is given, so this also shows that the coin setting was written, not merely
        // left out.
        Assert.Equal(0, Setting(s, "coin"));
        Assert.True(s.GetProperty("phase").GetProperty("Menu").GetBoolean());
        Assert.False(s.GetProperty("phase").GetProperty("InGame").GetBoolean());
        Assert.False(s.GetProperty("playing").GetBoolean());
        Assert.Equal(0, s.GetProperty("gcm").GetProperty("earned").GetInt32());
        Assert.Equal(1.0, s.GetProperty("gcm").GetProperty("sfm").GetDouble(), 4);

        var objects = s.GetProperty("objects").EnumerateArray().ToList();

        // The first level: fixed finish, nobody started or slapped yet, the runner waiting at the start.
        var level = s.GetProperty("level");
        Assert.Equal(0, level.GetProperty("cl").GetInt32());
        Assert.Equal(150.0, level.GetProperty("finishZ").GetDouble(), 3);
        Assert.Equal(7.0, level.GetProperty("width").GetDouble(), 3);
        // Everyone placed has started: ten couples, the finish lanes' thirty and the final pedestrian.
        Assert.Equal(51, level.GetProperty("totalPedCount").GetInt32());
        // Together with the count above this shows that people have been placed but no play has
        // happened: 20 on the street, 30 in the lanes and 1 at the end make 51.
        Assert.Equal(0, level.GetProperty("totalSlapCount").GetInt32());
        var runner = s.GetProperty("runner");
        Assert.Equal(0.0, runner.GetProperty("z").GetDouble(), 2);
        Assert.False(runner.GetProperty("dead").GetBoolean());
        Assert.False(runner.GetProperty("crossedLine").GetBoolean());
        Assert.False(runner.GetProperty("onFever").GetBoolean());
        Assert.Equal(0.0, runner.GetProperty("fire").GetDouble(), 4);
        // Ten couples on the street, and five facing pairs in each of the three lanes past the line.
        var people = objects.Where(o => o.GetProperty("tag").GetString() == "pedestrian").Select(o => o.GetProperty("position")[2].GetDouble()).ToList();
        // The finish at z = 150 divides the two groups: ten couples before it, and 3 lanes of 5
        // pairs plus one person after it.
        Assert.Equal(20, people.Count(z => z < 150.0));
        Assert.Equal(31, people.Count(z => z > 150.0)); // and the final pedestrian

        var gcm = objects.Single(o => o.GetProperty("name").GetString() == "GCM");
        // Compares the full list in order, so adding or reordering a component on this object
        // means changing the test.
        Assert.Equal(new[] { "Transform", "GCM", "NavSurface" }, gcm.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.Contains(objects, o => o.GetProperty("tag").GetString() == "MainCamera");
        Assert.Equal(3, gcm.GetProperty("position").GetArrayLength());

        var data = Path.Combine(_dir, "D");
        Assert.True(File.Exists(Path.Combine(data, "settings.db")));
        // The store was closed on the way out: its journal was folded back into the file.
        Assert.False(File.Exists(Path.Combine(data, "settings.db-wal")));
        // The journal and the log are read after the program has ended, so this also shows that
        // their lines reached the disk.
        Assert.Contains("Initialized", File.ReadAllText(Path.Combine(data, "events.jsonl")));
        Assert.Contains("LOADING MAIN SCENE...", File.ReadAllText(Path.Combine(data, "streetslap.log")));
    }

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        var first = Run("--level", "3", "--coins", "250");
        Assert.Equal(3, Setting(first, "cl"));
        Assert.Equal(250, Setting(first, "coin"));

        // No level or coins are given this time, so 3 and 250 can only come from the store the
        // first run left in D.
        var second = Run();
        Assert.Equal(3, Setting(second, "cl"));
        Assert.Equal(250, Setting(second, "coin"));
    }

    [Fact]
    public void Autoplay_slaps_most_of_the_first_levels_pedestrians_before_the_line()
    {
        // 1150 frames, about 19 seconds, end while the runner is still on the street. The slaps
        // counted are therefore those before the finish, and the twenty people there set the upper
        // bound.
        var s = Run("--autoplay", "--frames", "1150");
        var level = s.GetProperty("level");
        Assert.Equal(0, level.GetProperty("cl").GetInt32());
        Assert.False(s.GetProperty("runner").GetProperty("crossedLine").GetBoolean());
        // Twenty people stand on the first street.
        Assert.InRange(level.GetProperty("totalSlapCount").GetInt32(), 15, 20);
        Assert.True(s.GetProperty("gcm").GetProperty("earned").GetInt32() >= 15);
    }

    [Fact]
    public void Autoplay_plays_level_after_level_without_an_error()
    {
        // Three levels in full: the run, the bonus lanes, the kick, the flight and the landing.
        var s = Run("--autoplay", "--frames", "12000");
        // The counter starts at 0 in a fresh directory, so 3 means that three levels were won. The
        // 12000 frames are 200 seconds of game time.
        Assert.True(s.GetProperty("gcm").GetProperty("cl").GetInt32() >= 3);
        Assert.True(Setting(s, "startTime") >= 3);
        Assert.True(s.GetProperty("gcm").GetProperty("coinBalance").GetInt32() > 0);
        // Between the levels: the slaps banked on the leaderboard, the rank climbed, the offline clock started.
        var meta = s.GetProperty("meta");
        Assert.True(meta.GetProperty("totalSlaps").GetInt32() > 0);
        Assert.InRange(meta.GetProperty("rank").GetInt32(), 1, 999);
        // Nothing may be waiting to be collected for time away, since the game has been running
        // throughout.
        Assert.Equal(0, meta.GetProperty("offlinePending").GetInt32());
        Assert.True(Setting(s, "LeaderboardSlapPref") > 0);
        var log = File.ReadAllText(Path.Combine(_dir, "D", "streetslap.log"));
        // Searches the whole log for the bare word, so even a harmless message containing "Error"
        // would fail the test.
        Assert.DoesNotContain("Error", log);
        Assert.DoesNotContain("Exception", log);
    }

    [Fact]
    public void A_damaged_store_is_set_aside_and_the_game_runs_on_defaults()
    {
        var data = Path.Combine(_dir, "D");
        Directory.CreateDirectory(data);
        var garbage = new byte[2048];
        // The seed makes the garbage the same on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(data, "settings.db"), garbage);

        var s = Run();
        Assert.Equal(0, s.GetProperty("gcm").GetProperty("coinBalance").GetInt32());
        Assert.True(s.GetProperty("phase").GetProperty("Menu").GetBoolean());
        // Single requires exactly one file set aside, so a store moved twice or not at all fails.
        var aside = Directory.GetFiles(data, "settings.db.damaged-*").Single();
        // The damaged bytes are kept unchanged, so the player's file is moved and not lost.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(data, "streetslap.log")));
    }

    [Fact]
    public void Switches_from_the_file_and_the_command_line_are_in_force_and_in_the_state()
    {
        var data = Path.Combine(_dir, "D");
        Directory.CreateDirectory(data);
        // Ramp is on in the file and off on the command line. The state must show it off, because
        // the command line has the last word; TapEnding is named only in the file and stays on.
        File.WriteAllText(Path.Combine(data, "switches.json"), "{ \"TapEnding\": \"on\", \"Ramp\": \"on\" }");
        var s = Run("--switch", "Ramp=off", "--switch", "StartRV=on", "--gang");
        var switches = s.GetProperty("switches");
        // The state lists switches that nobody set as well, so adding or removing a switch changes
        // this number.
        Assert.Equal(18, switches.EnumerateObject().Count());
        Assert.True(switches.GetProperty("TapEnding").GetBoolean());
        Assert.True(switches.GetProperty("StartRV").GetBoolean());
        Assert.False(switches.GetProperty("Ramp").GetBoolean());
        // Neither source names Incremental or FreezeRV, so these two lines show their defaults,
        // one on and one off.
        Assert.True(switches.GetProperty("Incremental").GetBoolean());
        Assert.False(switches.GetProperty("FreezeRV").GetBoolean());
        Assert.True(s.GetProperty("gcm").GetProperty("gangMode").GetBoolean());

        // Without the option the next load of the same data directory is an ordinary level.
        File.WriteAllText(Path.Combine(data, "switches.json"), "{ TapEnding: on }");
        // The name and value lack quotes, so the file is not JSON and is ignored as a whole.
        // TapEnding falls back to off, the program still exits with 0, and the log says why.
        var next = Run();
        Assert.False(next.GetProperty("switches").GetProperty("TapEnding").GetBoolean());
        Assert.False(next.GetProperty("gcm").GetProperty("gangMode").GetBoolean());
        // The rejected file is left as it was, so its owner can correct it.
        Assert.Equal("{ TapEnding: on }", File.ReadAllText(Path.Combine(data, "switches.json")));
        Assert.Contains("switches.json is ignored: it is not valid JSON", File.ReadAllText(Path.Combine(data, "streetslap.log")));
    }

    [Fact]
    public void Autoplay_wins_a_gang_level_with_more_members_than_it_started_with()
    {
        // 1500 frames are 25 seconds, enough for the bot to bring the gang over the line.
        var s = Run("--autoplay", "--gang", "--frames", "1500");
        Assert.True(s.GetProperty("gcm").GetProperty("gangMode").GetBoolean());
        var runner = s.GetProperty("runner");
        Assert.True(runner.GetProperty("crossedLine").GetBoolean());
        Assert.False(runner.GetProperty("dead").GetBoolean());
        // More than four allies must remain at the end, so members lost on the way have to be
        // outweighed by those gained.
        Assert.True(runner.GetProperty("allies").GetInt32() > 4);
        // One gang level in a fresh data directory is counted once.
        Assert.Equal(1, Setting(s, "gangModeCount"));
    }
}
