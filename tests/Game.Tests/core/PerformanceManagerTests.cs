/*
 * Steps a PerformanceManager through simulated frames and checks when it lowers the quality level.
 * Most tests build a manager with Manager(), feed it frames of a fixed length with Run, and then
 * look at the drops in _drops, the messages in _log and the static QualitySettings.Level. _clock
 * carries the total time from one Run to the next, so consecutive calls form one continuous
 * timeline. OnQualityChange has to be subscribed before the frames run, or the drops are not
 * recorded.
 */
using Engine;

namespace Game.Tests.core;

public sealed class PerformanceManagerTests : IDisposable
{
    /// <summary>
    /// One frame time on either side of the 45 fps threshold set in Manager: 30 fps counts as slow,
    /// 60 fps does not.
    /// </summary>
    private const float Slow = 1f / 30f, Fast = 1f / 60f;

    private readonly GameSession _g = new();
    private readonly List<(float At, int Index)> _drops = new();
    private readonly List<string> _log = new();
    private double _clock;

    public PerformanceManagerTests() => Log.MessageReceived += OnLog;

    /// <summary>
    /// The log event is static, so without unsubscribing this instance would go on collecting
    /// messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _g.Dispose();
    }

    private void OnLog(LogMessage m) => _log.Add(m.Text);

    /// <summary>A manager over the engine's three levels (or the given ones), recording.</summary>
    private PerformanceManager Manager(params int[] levels)
    {
        var go = new GameObject("PerformanceManager");
        // The object stays inactive while its fields are filled, so whatever runs on activation
        // finds the full level list and the threshold.
        go.SetActive(false);
        var pm = go.AddComponent<PerformanceManager>();
        foreach (int l in levels.Length > 0 ? levels : new[] { QualitySettings.Low, QualitySettings.Medium, QualitySettings.High })
            pm.qualityLevels.Add(new QualityLevel(l));
        pm.criticalFpsThreashold = 45f;
        go.SetActive(true);
        pm.OnQualityChange += i => _drops.Add((Time.UnscaledElapsed, i));
        pm.StartRecord();
        return pm;
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> through the engine's clock for about <paramref name="seconds"/>.</summary>
    private void Run(float seconds, float frameTime)
    {
        // Rounds to whole frames, so the time run can miss the request by up to half a frame; 2.2
        // s at 30 fps gives 66 frames.
        int frames = (int)MathF.Round(seconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            _clock += frameTime;
            _g.Engine.Runtime.Step(frameTime, _clock);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 10f)]
    public void A_slow_run_drops_one_entry_after_six_slow_seconds_and_another_six_later(float frameTime)
    {
        var pm = Manager();
        // The manager starts on the last entry of the list, index 2 of three, before a single
        // frame has run.
        Assert.Equal((2, QualitySettings.High), (pm.QualityIndex, QualitySettings.Level));
        float start = Time.UnscaledElapsed;

        // Forty seconds is enough for six drops, so the exact count of two shows that index 0 is
        // the floor.
        Run(40f, frameTime);

        // A window closes once a little more than a second has been counted.
        Assert.Equal(2, _drops.Count);
        // Six windows take at least 6 s. The 12 % allows for about one frame of overshoot per
        // window: at 10 fps that is 6 × 1.1 = 6.6 s, under the limit of 6.72 s.
        Assert.InRange(_drops[0].At - start, 6f, 6f * 1.12f);
        Assert.InRange(_drops[1].At - start, 12f, 12f * 1.12f);
        Assert.Equal(new[] { 1, 0 }, new[] { _drops[0].Index, _drops[1].Index });
        Assert.Equal((0, QualitySettings.Low), (pm.QualityIndex, QualitySettings.Level));
        Assert.Contains("Lower quality to index 1", _log);
        Assert.Contains("Lower quality to index 0", _log);
        Assert.InRange(pm.LastAverageFps, 1f / frameTime * 0.9f, 1f / frameTime * 1.1f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 50f)]
    public void Frames_above_the_threshold_never_lower_the_quality(float frameTime)
    {
        var pm = Manager();
        // Thirty seconds would be time enough for both drops if these frames counted as slow.
        Run(30f, frameTime);
        Assert.Empty(_drops);
        Assert.Equal(QualitySettings.High, QualitySettings.Level);
        Assert.InRange(pm.LastAverageFps, 1f / frameTime * 0.9f, 1f / frameTime * 1.1f);
    }

    [Fact]
    public void Fast_windows_between_slow_ones_do_not_clear_the_count()
    {
        // A window lasts slightly over a second, so the run times leave slack: 3.5 s at 30 fps
        // closes three windows with about 0.4 s to spare.
        var pm = Manager();
        Run(3.5f, Slow);   // three slow windows
        Run(5f, Fast);     // fast ones
        Run(2.2f, Slow);   // two more slow: five in all
        Assert.Empty(_drops);
        Run(1.5f, Slow);   // the sixth
        Assert.Single(_drops);
        Assert.Equal(1, pm.QualityIndex);
    }

    [Fact]
    public void Stopping_the_recording_starts_the_count_again_in_the_next_run()
    {
        var pm = Manager();
        // Five slow windows, one short of a drop. If the count survived the stop, the first window
        // after StartRecord would lower the quality and Assert.Empty would fail.
        Run(5.5f, Slow);
        pm.StopRecord();           // the level failed: back to the menu
        Run(10f, Slow);            // the menu is slow too, but is not measured
        pm.StartRecord();
        Run(5.5f, Slow);
        Assert.Empty(_drops);
        Run(1.5f, Slow);
        Assert.Single(_drops);
    }

    [Fact]
    public void Recording_changes_are_announced()
    {
        var pm = Manager();
        var seen = new List<bool>();
        // Attached while the manager is already recording, so the first change it can see is the
        // one to false.
        pm.OnRecordingChange += seen.Add;
        pm.SetRecordPerformances(false);
        pm.SetRecordPerformances(true);
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(pm.RecordPerformances);
    }

    [Fact]
    public void With_a_single_entry_nothing_is_ever_measured()
    {
        var pm = Manager(QualitySettings.Medium);
        Assert.Equal((0, QualitySettings.Medium), (pm.QualityIndex, QualitySettings.Level));
        Run(10f, Slow);
        // 60 is what the average reads while no window has closed; ten measured seconds at 30 fps
        // would have pulled it to about 30.
        Assert.Equal(60f, pm.LastAverageFps);
        Assert.Equal((0, 0f), (pm.frameCount, pm.timeAccum));
    }

    [Fact]
    public void A_forced_level_holds_until_automatic_control_is_asked_for_again()
    {
        var pm = Manager();
        pm.ForceQuality(1);
        Assert.Equal((QualityLevelType.MANUAL, QualitySettings.Medium), (pm.LevelType, QualitySettings.Level));
        // Under automatic control, fifteen slow seconds would bring two drops.
        Run(15f, Slow);
        Assert.Equal(1, pm.QualityIndex);

        pm.ForceQuality(7); // not in the list: ignored with a warning
        Assert.Equal(1, pm.QualityIndex);
        Assert.Contains(_log, l => l.Contains("no quality entry 7"));

        // Going back to automatic also returns to the top entry instead of carrying on from the
        // forced one.
        pm.SetAutoQuality();
        Assert.Equal((QualityLevelType.AUTO, 2, QualitySettings.High), (pm.LevelType, pm.QualityIndex, QualitySettings.Level));
    }

    [Fact]
    public void The_manager_and_its_level_outlive_scene_loads_and_a_later_copy_removes_itself()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        var pm = PerformanceManager.Instance!;
        Assert.Equal(QualitySettings.High, QualitySettings.Level);
        Assert.True(_g.Engine.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 120));
        Assert.Same(pm, PerformanceManager.Instance);

        // The menu stops the sampling when it opens; sample as a run would, after it has.
        _g.Step(2);
        Assert.False(pm.RecordPerformances);
        pm.StartRecord();
        pm.OnQualityChange += i => _drops.Add((Time.UnscaledElapsed, i));
        // Seven seconds hold six slow windows but not twelve, so exactly one drop is expected,
        // from High to Medium.
        Run(7f, Slow);
        Assert.Equal(QualitySettings.Medium, QualitySettings.Level);
        _g.Reload();
        _g.Reload();
        Assert.Same(pm, PerformanceManager.Instance);
        Assert.Equal((1, QualitySettings.Medium), (pm.QualityIndex, QualitySettings.Level));

        // The copy must give way without touching the level: High after the step would mean it had
        // applied a starting level of its own.
        var copy = new GameObject("PerformanceManager").AddComponent<PerformanceManager>();
        _g.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(pm, PerformanceManager.Instance);
        Assert.Equal(QualitySettings.Medium, QualitySettings.Level);
        Assert.Single(GameObject.FindObjectsOfType<PerformanceManager>());
    }
}
