/*
 * Checks the sound pool, the haptics gate and the effect pool by calling them directly and reading
 * back counts, recorded pulses and positions. A GameSession made for each test drives time:
 * _g.Step(n) advances n frames of a sixtieth of a second, so waits are written as frame counts.
 * SoundManager and Settings are static, so the pool counts hold only because a test starts with an
 * empty pool.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

public sealed class FeedbackTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The sample count is rate times seconds, so Beep(0.2f) has 8820 silent mono samples and lasts
    /// 0.2 s at pitch 1.
    /// </summary>
    private static AudioClip Beep(float seconds) => new("beep", new float[(int)(44100 * seconds)], 44100, 1);

    [Fact]
    public void The_sound_pool_reuses_a_free_source_and_grows_only_when_all_are_busy()
    {
        var info = new SoundInfo(Beep(1f), 0.8f, 0.9f, 1.1f, spatial: true);
        SoundManager.PlaySfx(info, new Vector3(1, 0, 5));
        Assert.Equal(1, SoundManager.PoolSize);
        SoundManager.PlaySfx(info, Vector3.Zero);
        SoundManager.PlaySfx(info, Vector3.Zero);
        Assert.Equal(3, SoundManager.PoolSize); // every source was busy
        // Pitch may fall to 0.9, which stretches the 1 s clip to 1.11 s; 70 frames are 1.17 s,
        // enough for the slowest source.
        _g.Step(70); // all finished
        SoundManager.PlaySfx(info, Vector3.Zero);
        Assert.Equal(3, SoundManager.PoolSize);

        var src = GameObject.Find("AudioSources")!.Transform.GetChild(0).GetComponent<AudioSource>()!;
        Assert.Equal(1f, src.SpatialBlend);
        Assert.InRange(src.Pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void Sound_off_in_the_settings_plays_nothing()
    {
        Settings.SetInt(SoundManager.SoundKey, 0);
        SoundManager.PlaySfx(new SoundInfo(Beep(0.2f)), Vector3.Zero);
        Assert.Equal(0, SoundManager.PoolSize);
    }

    /// <summary>
    /// The main scene is loaded first because the switch is set through GCM.Instance.
    /// </summary>
    private Haptics NewHaptics(bool on)
    {
        _g.LoadMain();
        GCM.Instance!.HasHaptics = on;
        return new GameObject("Haptics").AddComponent<Haptics>();
    }

    [Fact]
    public void The_gate_drops_requests_closer_than_a_tenth_of_a_second_and_the_switch_stops_all()
    {
        var h = NewHaptics(on: true);
        h.HapticVibrate(2);
        h.HapticVibrate(3);          // same instant: dropped, not delayed
        _g.Step(7);                   // 0.117 s later
        h.HapticVibrate(5);
        // No step separates this from the call before, so the two add one entry between them.
        h.HapticVibrate(-1);
        Assert.Equal(new[] { HapticKind.MediumImpact, HapticKind.Vibrate }, h.Played);
        Assert.True(h.Pulse > 0f);

        GCM.Instance!.HasHaptics = false;
        // Ten frames are 0.167 s, longer than the gate, so the switch alone explains the unchanged
        // count.
        _g.Step(10);
        h.HapticVibrate(1);
        h.SuccessVibration(3);
        Assert.Equal(2, h.Played.Count);
    }

    [Fact]
    public void A_success_vibration_is_one_pattern_at_a_time()
    {
        var h = NewHaptics(on: true);
        h.SuccessVibration(2);
        Assert.True(h.vibrating);
        h.SuccessVibration(5); // ignored while the first runs
        // Two seconds let the pattern end; a second pattern would have added entries to the four
        // expected.
        _g.Step(120);
        Assert.False(h.vibrating);
        Assert.Equal(new[] { HapticKind.Success, HapticKind.Success, HapticKind.Success, HapticKind.LightImpact }, h.Played);
    }

    [Fact]
    public void Effect_pools_take_turns_and_a_large_pool_restarts_a_running_effect()
    {
        var parent = new GameObject("slaps").Transform;
        for (int i = 0; i < 2; i++) new GameObject("fx" + i).Transform.SetParent(parent);
        var pool = new CounterLargePS { parent = parent };
        pool.Play(new Vector3(1, 0, 0));
        pool.Play(new Vector3(2, 0, 0));
        // With two children the plays land on 0, 1 and 0 again, which leaves the counter at 1.
        pool.Play(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0), parent.GetChild(0).Position);
        Assert.Equal(new Vector3(2, 0, 0), parent.GetChild(1).Position);
        Assert.Equal(1, pool.counter);
    }
}
