/*
 * Plays 120 headless frames of a chosen level and reads the hazard counts and the runner's
 * condition from the JSON state file the program writes. Run starts the program in this process,
 * insists on exit code 0 and returns the parsed state.
 */
using System.Text.Json;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>The state file tells the hazards a level holds and what they do to the runner.</summary>
public sealed class HazardStateTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-hazards-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private JsonElement Run(params string[] extra)
    {
        var state = Path.Combine(_dir, "state.json");
        var args = new List<string> { "--headless", "--frames", "120", "--seed", "2", "--data-dir", Path.Combine(_dir, "D"), "--state", state };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The box column only forbids: false requires a count of 0, while true checks nothing, because
    /// a box may or may not be placed.
    /// </summary>
    [Theory]
    // the level counter, the fewest saws and gloves together, whether a hiding box may stand
    [InlineData(0, 1, false)]
    [InlineData(3, 4, true)]
    [InlineData(5, 4, false)]
    public void The_level_counts_its_hazards_by_kind_and_the_runner_says_whether_he_hides_or_stumbles(int cl, int fewest, bool box)
    {
        var s = Run("--level", cl.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var hazards = s.GetProperty("level").GetProperty("hazards");
        // Each kind must be present in the state even when its count is 0.
        foreach (var kind in new[] { "cutter", "glove", "ramp", "booster", "slow", "barrel", "coin", "box", "key" })
            Assert.True(hazards.TryGetProperty(kind, out _), kind);
        // Cutters and gloves are added together, so the mix may vary as long as the sum reaches
        // the minimum.
        Assert.True(hazards.GetProperty("cutter").GetInt32() + hazards.GetProperty("glove").GetInt32() >= fewest);
        if (!box) Assert.Equal(0, hazards.GetProperty("box").GetInt32());
        var runner = s.GetProperty("runner");
        Assert.False(runner.GetProperty("hidden").GetBoolean());
        Assert.False(runner.GetProperty("stumbling").GetBoolean());
        // Alive, nothing has killed him yet.
        Assert.Equal("", runner.GetProperty("deathCause").GetString());
    }
}
