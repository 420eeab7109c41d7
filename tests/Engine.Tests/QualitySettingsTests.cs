/*
 * Pins down the engine's quality levels: which particle births a density keeps, what each level's
 * profile asks of the renderer, how a level outside the range is clamped, and where a new session
 * starts. The level is static state in QualitySettings, so every test runs inside an engine
 * session that the class opens when xunit constructs it for that test and closes in Dispose.
 */
using Engine;

namespace Engine.Tests;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(0.7f, 700)]
    [InlineData(0.5f, 500)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Particle_thinning_keeps_its_share_spread_evenly_over_the_births(float density, int kept)
    {
        int n = 0, longestGap = 0, gap = 0;
        for (uint serial = 0; serial < 1000; serial++)
        {
            // A kept birth ends the current run of dropped ones. At a density of 0.7 a run may
            // reach ceil(1/0.7 − 1) = 1, and at 1 it must stay 0.
            if (QualitySettings.KeepsParticle(serial, density)) { n++; gap = 0; }
            else longestGap = Math.Max(longestGap, ++gap);
        }
        // Math.Max stops the lower bound at 0, so the zero, negative and NaN densities must keep
        // exactly none.
        Assert.InRange(n, Math.Max(0, kept - 1), kept); // the float share may round one birth down
        // Dropped particles never come in runs longer than the share asks for: no clumps of missing sparks.
        if (density > 0f) Assert.True(longestGap <= (int)MathF.Ceiling(1f / density - 1f), $"a run of {longestGap} dropped");
    }

    [Fact]
    public void Each_level_asks_less_of_the_renderer_than_the_one_above()
    {
        var low = QualitySettings.Profile(QualitySettings.Low);
        var medium = QualitySettings.Profile(QualitySettings.Medium);
        var high = QualitySettings.Profile(QualitySettings.High);
        Assert.Equal((1f, true, true, 1f), (high.RenderScale, high.Smoothing, high.BlobShadows, high.ParticleDensity));
        Assert.Equal((1f, false, true), (medium.RenderScale, medium.Smoothing, medium.BlobShadows));
        // Only a range is pinned here, yet it still puts medium strictly between low's 0.5 and
        // high's 1.
        Assert.InRange(medium.ParticleDensity, 0.55f, 0.95f);
        Assert.Equal((0.75f, false, false, 0.5f), (low.RenderScale, low.Smoothing, low.BlobShadows, low.ParticleDensity));
        // Low draws its characters with their coarser twins at twice the size on screen.
        Assert.Equal((2f, 1f, 1f), (low.CoarseScale, medium.CoarseScale, high.CoarseScale));
    }

    [Theory]
    [InlineData(5, QualitySettings.High)]
    [InlineData(-2, QualitySettings.Low)]
    public void An_unknown_level_is_logged_and_clamped(int asked, int used)
    {
        // Medium is neither expected result, so a call that left the level alone would fail both
        // cases.
        QualitySettings.SetQualityLevel(QualitySettings.Medium);
        var seen = new List<LogMessage>();
        void Listen(LogMessage m) => seen.Add(m);
        Log.MessageReceived += Listen;
        try { QualitySettings.SetQualityLevel(asked); }
        finally { Log.MessageReceived -= Listen; }
        Assert.Equal(used, QualitySettings.Level);
        Assert.Contains(seen, m => m.Level == LogLevel.Warning && m.Text.Contains($"no quality level {asked}"));
    }

    [Fact]
    public void A_fresh_session_starts_at_the_highest_level()
    {
        QualitySettings.SetQualityLevel(QualitySettings.Low);
        // Opened while the class's own session is still alive; the Low set above must not carry
        // over into it.
        using var next = EngineSession.Create();
        Assert.Equal(QualitySettings.Highest, QualitySettings.Level);
        Assert.Equal(QualitySettings.Highest, RenderSettings.QualityLevel);
    }
}
