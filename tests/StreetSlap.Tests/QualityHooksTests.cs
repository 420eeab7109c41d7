using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

public sealed class QualityHooksTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(540, 960, 0.75f, 405, 720)]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(1, 1, 0.75f, 1, 1)]          // never an empty target
    [InlineData(540, 960, float.NaN, 540, 960)]
    [InlineData(540, 960, 0.01f, 135, 240)]  // not below a quarter
    public void The_offscreen_scene_is_sized_by_the_render_scale(int w, int h, float scale, int ew, int eh) =>
        Assert.Equal((ew, eh), SceneTarget.ScaledSize(w, h, scale));

    [Fact]
    public void Only_the_level_that_neither_scales_nor_smooths_draws_straight_into_the_window()
    {
        // The window is not multisampled: the smoothing level needs the offscreen copy to smooth in.
        Assert.False(SceneTarget.DrawsDirect(QualitySettings.Profile(QualitySettings.High)));
        Assert.True(SceneTarget.DrawsDirect(QualitySettings.Profile(QualitySettings.Medium)));
        Assert.False(SceneTarget.DrawsDirect(QualitySettings.Profile(QualitySettings.Low)));
    }

    [Theory]
    [InlineData("low", 0)]
    [InlineData(" Medium ", 1)]
    [InlineData("2", 2)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("3", null)]
    [InlineData("ultra", null)]
    public void Measuring_runs_name_their_level_by_number_or_name(string? value, int? level) =>
        Assert.Equal(level, QualityMeasure.Parse(value));
}
