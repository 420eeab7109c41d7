/*
 * Runs the program in this process with a fixed seed and a fresh data directory, captures its
 * standard output and judges the run by the summary on the last line. Exit code, error count and
 * activity counts must all agree.
 */
using System.Text.RegularExpressions;

namespace StreetSlap.Tests;

/// <summary>The input fuzzer, through the whole program: random input on every screen, a summary line at the end.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-fuzz-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // Pooled connections can hold the database file open, which would make deleting the
        // directory fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_fuzzed_run_visits_screens_presses_buttons_and_ends_with_its_summary()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Program.Main(new[] { "--headless", "--fuzz", "--frames", "6000", "--seed", "4", "--data-dir", _dir }); }
        finally { Console.SetOut(old); }

        var summary = output.ToString().Trim().Split('\n')[^1];
        Assert.True(code == 0, summary);
        // The pattern itself demands 6000 frames and 0 errors. Groups 1, 3, 4 and 7 are the
        // levels, screen names, taps and backs checked below.
        var m = Regex.Match(summary, @"^fuzz: 6000 frames, (\d+) levels, (\d+) screens seen \(([^)]*)\), (\d+) taps, (\d+) drags, (\d+) keys, (\d+) backs, \d+ quits declined, 0 errors or exceptions$");
        Assert.True(m.Success, summary);
        Assert.True(int.Parse(m.Groups[1].Value) >= 2, summary);
        Assert.Contains("InGame", m.Groups[3].Value);
        Assert.True(int.Parse(m.Groups[4].Value) > 0 && int.Parse(m.Groups[7].Value) > 0, summary);
    }
}
