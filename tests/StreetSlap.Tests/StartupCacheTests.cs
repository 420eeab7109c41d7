namespace StreetSlap.Tests;

/// <summary>
/// What a start keeps in the data directory's cache, seen from the real program: a window keeps its
/// painted pictures and synthesized sounds and the next start reads them; a headless run keeps nothing.
/// </summary>
public sealed class StartupCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-cache-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static readonly string[] Kept = ["emoji", "hazard-sounds", "loading", "music", "sounds", "ui"];

    // Software GL under a virtual display now and then crashes on exit: one more try then.
    private static ChildRun Run(params string[] args)
    {
        var first = ChildProgram.Run(args);
        return first.ExitCode is 134 or 139 ? ChildProgram.Run(args) : first;
    }

    private Dictionary<string, DateTime> CacheFiles()
    {
        var folder = Path.Combine(_dir, "cache");
        return Directory.Exists(folder) ? Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.GetLastWriteTimeUtc) : [];
    }

    [SkippableFact]
    public void A_window_start_keeps_pictures_and_sounds_and_the_next_start_reads_them_unchanged()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window cannot open here (run the tests under xvfb-run to include this one).");
        var first = Run("--frames", "150", "--seed", "1", "--data-dir", _dir);
        Assert.True(first.ExitCode == 0, first.Output);
        var kept = CacheFiles();
        Assert.Equal(Kept, kept.Keys.Select(f => f[..f.LastIndexOf('-')]).Order());

        var second = Run("--frames", "150", "--seed", "1", "--data-dir", _dir);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal(kept, CacheFiles());
        var log = File.ReadAllText(Path.Combine(_dir, "streetslap.log"));
        Assert.DoesNotContain("made again", log);
    }

    [Fact]
    public void A_headless_run_keeps_nothing_in_the_cache()
    {
        var run = Run("--headless", "--frames", "120", "--seed", "1", "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Empty(CacheFiles());
    }
}
