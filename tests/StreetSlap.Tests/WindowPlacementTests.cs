/*
 * Checks that a window placement written to the settings store survives reopening the store's
 * file, and that one unfit for a 1920 by 1080 screen loses its position or its size. Each test has
 * its own engine session, disposed with the test.
 */
using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly EngineSession _session = EngineSession.Create();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void The_placement_is_kept_in_the_store_across_a_restart()
    {
        Assert.Null(WindowPlacement.Read(1920, 1080));
        new WindowPlacement(120, 40, 700, 900, true).Write();
        var path = _session.Store!.FilePath;
        // The old store is closed before its file is opened again, so the read below can only
        // return what reached the disk.
        _session.Store.Dispose();
        using var again = SettingsStore.Open(path);
        Settings.Store = again;
        Assert.Equal(new WindowPlacement(120, 40, 700, 900, true), WindowPlacement.Read(1920, 1080));
    }

    [Theory]
    [InlineData(700, 900, 120, 40, 700, 900, true)]       // fits: kept
    [InlineData(700, 900, 5000, 40, 700, 900, false)]     // off the right edge: centred, size kept
    [InlineData(700, 900, 120, -300, 700, 900, false)]    // title bar above the screen: centred
    [InlineData(3000, 900, 120, 40, 0, 0, false)]         // wider than the monitor: default size
    [InlineData(20, 30, 120, 40, 0, 0, false)]            // below the minimum: default size
    public void A_saved_placement_that_cannot_be_a_window_on_this_screen_falls_back(int w, int h, int x, int y, int expectW, int expectH, bool positioned)
    {
        new WindowPlacement(x, y, w, h, false).Write();
        Settings.SetInt(WindowPlacement.WidthKey, w);
        Settings.SetInt(WindowPlacement.HeightKey, h);
        var read = WindowPlacement.Read(1920, 1080);
        // A null read counts as zero size and no position, so the rows expecting 0 by 0 also
        // accept no placement at all.
        Assert.Equal(expectW, read?.Width ?? 0);
        Assert.Equal(expectH, read?.Height ?? 0);
        Assert.Equal(positioned, read?.HasPosition ?? false);
    }
}
