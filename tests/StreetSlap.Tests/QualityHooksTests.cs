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

    // The window is not multisampled: the smoothing level always needs the offscreen copy to smooth
    // in. The scaled level draws straight in at every size: its copy cost more than it saved.
    [Theory]
    [InlineData(QualitySettings.High, 540, 960, false)]
    [InlineData(QualitySettings.High, 1080, 1920, false)]
    [InlineData(QualitySettings.Medium, 540, 960, true)]
    [InlineData(QualitySettings.Medium, 1080, 1920, true)]
    [InlineData(QualitySettings.Low, 540, 960, true)]
    [InlineData(QualitySettings.Low, 400, 700, true)]
    [InlineData(QualitySettings.Low, 541, 960, true)]
    [InlineData(QualitySettings.Low, 1080, 1920, true)]
    [InlineData(QualitySettings.Low, 2160, 3840, true)]
    public void Only_levels_that_do_not_smooth_draw_straight_into_the_window(int level, int width, int height, bool direct) =>
        Assert.Equal(direct, SceneTarget.DrawsDirect(QualitySettings.Profile(level), width, height));

    [Theory]
    [InlineData("play", true, true, true)]
    [InlineData("play", true, false, false)]   // the menu or an end screen
    [InlineData("menu", true, false, true)]
    [InlineData("menu", false, false, false)]  // the loading screen
    [InlineData("menu", true, true, false)]
    [InlineData(null, false, false, true)]
    [InlineData("", true, true, true)]
    public void Measuring_runs_count_the_frames_they_are_limited_to(string? only, bool mainScene, bool playing, bool counts) =>
        Assert.Equal(counts, QualityMeasure.Counts(only, mainScene, playing));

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
