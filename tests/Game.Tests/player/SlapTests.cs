/*
 * Checks how the runner slaps pedestrians, fills and drains his meter, goes through fevers and
 * sprints and meets hazards, and then how the floating texts and the slap picture behave. The
 * SlapTests cases begin with StartRun, which empties the street and stores the runner in _runner;
 * Ped and Hazard place things relative to that field, so they work only after it. Pedestrians are
 * handed over with AddPed, the runner looks through them as frames step, and hitting tells which
 * hand is swinging, 0 for the left and 1 for the right. PlusPointTests loads the same scene but
 * starts no run.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

public sealed class SlapTests : IDisposable
{
    private readonly GameSession _g = new();
    /// <summary>
    /// Filled by StartRun; until then it is null despite its type.
    /// </summary>
    private PlayerScript _runner = null!;

    public void Dispose() => _g.Dispose();

    private PlayerScript StartRun()
    {
        _g.LoadMain(frames: 6);
        _runner = PlayerScript.Instance!;
        // An empty street: only the pedestrians each case places.
        _g.ClearStreet();
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        Assert.True(GCM.Playing);
        return _runner;
    }

    /// <summary>A plain pedestrian standing beside the runner, <paramref name="dx"/> across and <paramref name="dz"/> ahead.</summary>
    private PedestrianScript Ped(float dx, float dz, int specialType = 0, bool cop = false)
    {
        var go = new GameObject("TestPed");
        var ped = go.AddComponent<PedestrianScript>();
        ped.specialType = specialType;
        ped.cop = cop;
        // The offsets hold only for the moment of the call: the runner moves on with each step, so
        // dz shrinks while the pedestrian stands still.
        var r = _runner.Transform.Position;
        go.Transform.Position = new Vector3(r.X + dx, 0f, r.Z + dz);
        return ped;
    }

    /// <summary>
    /// Steps until the given hand is free again, for at most 60 frames.
    /// </summary>
    private void StepUntilSwingEnds(int side) => _g.Engine.StepUntil(() => !_runner.hitting[side], 60);

    /// <summary>
    /// The rows bracket two separate limits across the street. An ordinary swing starts at 1.9 but
    /// not at 2.1, and knocks down at 1.3 but not at 1.6. With stretched arms the limits are 4 and
    /// 2.5, so 3.9 starts a swing, 2.4 is hit and 3.9 is missed.
    /// </summary>
    [Theory]
    // across at the scan, across at the impact, stretch fever, swing starts, knocked down
    [InlineData(1.9f, 1.9f, false, true, false)]   // within reach, too far when the hand lands
    [InlineData(1.3f, 1.3f, false, true, true)]
    [InlineData(-1.3f, -1.3f, false, true, true)]  // the left hand
    [InlineData(1.3f, 1.6f, false, true, false)]   // stepped away before the impact
    [InlineData(2.1f, 2.1f, false, false, false)]  // out of reach
    [InlineData(3.9f, 2.4f, true, true, true)]     // stretched arms reach further
    [InlineData(3.9f, 3.9f, true, true, false)]
    public void A_slap_starts_within_reach_and_knocks_down_only_within_the_impact_reach(
        float startDx, float impactDx, bool stretch, bool swings, bool falls)
    {
        StartRun();
        if (stretch)
        {
            // Gang mode has to be on before the fever begins. StartFever runs up to its first
            // yield inside StartCoroutine, so the longer reach can be read without a step.
            GCM.Instance!.gangMode = true;
            _runner.StartCoroutine(_runner.StartFever());
            Assert.Equal(4f, _runner.maxSlapDstX);
            Assert.Equal(2.5f, _runner.hitMaxDst);
        }
        var ped = Ped(startDx, 1.5f);
        _runner.AddPed(ped);
        _g.Step();
        int side = startDx > 0 ? 1 : 0;
        Assert.Equal(swings, _runner.hitting[side]);
        // Starting a swing takes the pedestrian off the candidate list; one out of reach stays on
        // it.
        Assert.Equal(swings, !_runner.peds.Contains(ped));
        // Moved after the swing has started and before the hand lands, which lets a row test the
        // impact distance apart from the starting one.
        ped.Transform.Position = ped.Transform.Position with { X = _runner.Transform.Position.X + impactDx };
        StepUntilSwingEnds(side);
        Assert.Equal(falls, ped.fell);
    }

    [Fact]
    public void A_candidate_passed_out_of_reach_or_destroyed_is_dropped()
    {
        StartRun();
        var gone = Ped(0.5f, 1f);
        EngineObject.Destroy(gone.GameObject);
        // A frame passes so that the destruction has taken effect before the stale reference is
        // handed to AddPed.
        _g.Step();
        // At 3 across, both of these are beyond an ordinary slap. The one 0.2 ahead is overtaken
        // within three frames and dropped, while the one 40 ahead must be kept.
        var passed = Ped(3f, 0.2f);
        var ahead = Ped(3f, 40f);
        _runner.AddPed(gone);
        _runner.AddPed(passed);
        _runner.AddPed(ahead);
        _g.Step(3);
        Assert.Equal(new[] { ahead }, _runner.peds);
        Assert.False(_runner.hitting[0] || _runner.hitting[1]);
    }

    [Fact]
    public void A_second_slap_on_the_same_side_lands_the_first_at_once_and_swings_a_frame_later()
    {
        StartRun();
        var first = Ped(1f, 1.2f);
        var second = Ped(1.1f, 1.6f);
        _runner.AddPed(first);
        _runner.AddPed(second);
        _g.Step(); // the first swing starts
        Assert.True(_runner.hitting[1]);
        _g.Step(); // the second cuts it short
        // Cutting a swing short still delivers its knock-down, so the first pedestrian is not lost
        // to the second.
        Assert.True(first.fell);
        Assert.False(second.fell);
        _g.Step();
        Assert.True(_runner.hitting[1]); // the fresh swing owns the side
        StepUntilSwingEnds(1);
        Assert.True(second.fell);
        Assert.False(_runner.hitting[1]);
    }

    /// <summary>
    /// The gains fit a product. A plain pedestrian is worth 0.065, a cop 0.15 and an athletic one
    /// 0.2, and levels 0, 3, 7, 12 and 18 multiply that by 1.2, 1.15, 1.1, 1.05 and 1. A cop at
    /// level 0 thus gives 0.15 * 1.2 = 0.18.
    /// </summary>
    [Theory]
    // kind (1 athletic), cop, saved level, adaptive difficulty level (-1 off), gang, boss, bonus, gain
    [InlineData(0, false, 0, -1, false, false, false, 0.078f)]
    [InlineData(0, true, 0, -1, false, false, false, 0.18f)]
    [InlineData(1, false, 0, -1, false, false, false, 0.24f)]
    [InlineData(1, true, 0, -1, false, false, false, 0.24f)]   // athletic counts before cop
    [InlineData(0, false, 3, -1, false, false, false, 0.07475f)]
    [InlineData(0, false, 7, -1, false, false, false, 0.0715f)]
    [InlineData(0, false, 12, -1, false, false, false, 0.06825f)]
    [InlineData(0, false, 18, -1, false, false, false, 0.065f)]
    [InlineData(0, true, 0, -1, false, true, false, 0.054f)]
    [InlineData(0, false, 0, -1, true, false, false, 0.0585f)]
    [InlineData(0, false, 0, -1, false, false, true, 0.0624f)]
    [InlineData(0, false, 18, -1, true, false, true, 0.039f)]
    [InlineData(0, false, 18, 4, false, false, false, 0.0559f)]
    [InlineData(0, false, 18, 5, false, false, false, 0.0533f)]
    public void The_meter_gain_follows_kind_band_difficulty_and_mode(
        int kind, bool cop, int level, int difficulty, bool gang, bool boss, bool bonus, float gain)
    {
        GCM.cl = level;
        StartRun();
        // With adaptive difficulty on, the level 18 gain shrinks further: level 4 gives 0.065 *
        // 0.86 = 0.0559 and level 5 gives 0.065 * 0.82 = 0.0533.
        if (difficulty >= 0)
        {
            RemoteConfigsLoader.ABTestRemoteConfig.AdaptiveDifficulty = true;
            GCM.currentDifficultyLevel = difficulty;
        }
        var gcm = GCM.Instance!;
        // The modes multiply too: gang by 0.75, bonus by 0.8 and boss by 0.3 in the cop row. Gang
        // and bonus together at level 18 give 0.065 * 0.75 * 0.8 = 0.039.
        gcm.gangMode = gang;
        gcm.bossMode = boss;
        gcm.bonusMode = bonus;
        Assert.Equal(gain, _runner.SlapMeterGain(Ped(1f, 1f, kind, cop)), 5);
    }

    [Fact]
    public void A_slap_fills_the_meter_and_a_full_meter_starts_the_fever()
    {
        StartRun();
        _runner.AddPed(Ped(1f, 1.2f));
        _g.Step();
        StepUntilSwingEnds(1);
        Assert.Empty(_runner.peds);
        // One level-1 slap, less a few frames of drain.
        Assert.InRange(_runner.fire, 0.078f - 0.04f, 0.078f);
        Assert.True(_runner.sprinting);

        // Close enough to full that one more slap, worth 0.078, takes it past 1 and sets off the
        // fever.
        _runner.fire = 0.95f;
        _runner.AddPed(Ped(-1f, 1.2f));
        _g.Step();
        StepUntilSwingEnds(0);
        Assert.True(_runner.onFever);
        Assert.Equal(0.4f, _runner.extraSpeedNormalized, 4);
        _g.Step(75); // the meter empties itself over the fever
        Assert.InRange(_runner.fire, 0.3f, 0.7f);
        _g.Step(90);
        Assert.False(_runner.onFever);
        Assert.Equal(0f, _runner.extraSpeedNormalized);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_meter_drains_the_same_per_second_at_any_frame_rate(int fps)
    {
        StartRun();
        for (int i = 0; i < 2 * fps; i++) _g.Engine.Runtime.Step(1f / fps, 0);
        // Set only after two seconds of settling, so that exactly one second of drain is measured.
        _runner.fire = 0.5f;
        for (int i = 0; i < fps; i++) _g.Engine.Runtime.Step(1f / fps, 0);
        // The drain is 0.09 a second, so 0.5 ends at 0.41 after 60 short steps or 30 long ones.
        Assert.Equal(0.5f - 0.09f, _runner.fire, 3);
    }

    [Fact]
    public void Looking_for_slaps_and_draining_the_meter_allocate_nothing_frame_to_frame()
    {
        // The music is made on a worker at start-up and handed to its player on the first frame
        // after it is ready: a one-off, kept out of the frames measured here.
        Content.Audio.Music.Warm();
        Assert.True(SpinWait.SpinUntil(() => Content.Audio.Music.IsReady, TimeSpan.FromSeconds(60)));
        StartRun();
        // A crowd still far ahead: every frame walks the candidates and drains the meter.
        for (int i = 0; i < 30; i++) _runner.AddPed(Ped(i % 2 == 0 ? 1f : -1f, 200f + i));
        // 240 frames at 0.09 a second take about 0.36 off a full meter, so it never runs dry and
        // the drain has work in each measured frame.
        _runner.fire = 1f;
        // An unmeasured stretch first, so that one-time allocations are over before counting
        // begins.
        _g.Step(120);
        // Counts only what this thread allocates, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _g.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        // Together with the meter check below, this proves that the measured frames did the work:
        // the whole crowd was still there to be looked through.
        Assert.Equal(30, _runner.peds.Count);
        Assert.True(_runner.fire < 1f);
    }

    [Fact]
    public void Writing_the_meter_clamps_it_and_refuses_nan()
    {
        StartRun();
        _runner.fire = 3f;
        Assert.Equal(1f, _runner.fire);
        _runner.fire = -1f;
        Assert.Equal(0f, _runner.fire);
        _runner.fire = 0.5f;
        // Written over 0.5, so the 0 that follows can only come from refusing NaN. NaN fails every
        // ordering comparison, so plain limit checks would let it through.
        _runner.fire = float.NaN;
        Assert.Equal(0f, _runner.fire);
    }

    /// <summary>
    /// Puts a trigger box with the given tag on the runner. It is 1.5 long and centred 0.6 ahead,
    /// so it reaches from 0.15 behind him to 1.35 in front and is touched within the next frames.
    /// </summary>
    private GameObject Hazard(string tag)
    {
        var go = new GameObject("Hazard") { Tag = tag };
        go.Transform.Position = _runner.Transform.Position + new Vector3(0f, 0.9f, 0.6f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 1.5f, 1.5f);
        return go;
    }

    [Theory]
    // tag, fever on, gang mode, dies
    [InlineData("cutter", false, false, true)]
    [InlineData("cutter", true, false, false)]
    [InlineData("glove", false, false, true)]
    [InlineData("glove", true, false, false)]
    [InlineData("bullet", false, false, true)]
    [InlineData("bullet", false, true, false)]
    [InlineData("bullet", true, false, false)]
    public void Deadly_contacts_kill_unless_a_fever_runs_and_bullets_spare_a_gang(string tag, bool fever, bool gang, bool dies)
    {
        StartRun();
        GCM.Instance!.gangMode = gang;
        if (fever) _runner.StartCoroutine(_runner.StartFever());
        var hazard = Hazard(tag);
        _g.Step(3);
        Assert.Equal(dies, _runner.dead);
        // A bullet that kills is spent.
        if (tag == "bullet") Assert.Equal(!dies, hazard.ActiveSelf);
    }

    private sealed class TestRamp : Behaviour
    {
        public int popped;

        /// <summary>
        /// Nothing in this class calls it, so the game must find it on the ramp by name, and
        /// renaming it would break the test. As an iterator its body runs only when it is
        /// enumerated, so popped counts pop-ups that really ran.
        /// </summary>
        private System.Collections.IEnumerator PopUp()
        {
            popped++;
            yield break;
        }
    }

    [Fact]
    public void A_ramp_pops_up_once_and_launches_the_jump()
    {
        StartRun();
        var ramp = Hazard("ramp");
        var pop = ramp.AddComponent<TestRamp>();
        _g.Step(2);
        Assert.True(_runner.jumping);
        // The collider is switched off on contact, which keeps the ten further frames from popping
        // the ramp again.
        Assert.False(ramp.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, pop.popped);
        _g.Step(10);
        Assert.Equal(1, pop.popped);
    }

    [Fact]
    public void A_booster_during_a_sprint_extends_it_by_half_a_second_and_a_slap_after_it_keeps_that()
    {
        StartRun();
        _runner.StartCoroutine(_runner.Sprint(0f));
        _g.Step(60); // a second of the 1.5 s sprint has gone
        var booster = Hazard("booster");
        _g.Step(2);
        Assert.False(booster.GetComponent<Collider>()!.Enabled);
        Assert.True(_runner.accelerating);
        _runner.StartCoroutine(_runner.Sprint(0f)); // a slap right after
        // The booster has put the sprint's clock below zero. A slap that reset it to 0 would leave
        // 1.5 s and lose the extra half second.
        Assert.True(_runner.elapsed < 0f);
        // 2 s from the booster: what a fresh slap would give, plus half a second.
        _g.Step(112);
        Assert.True(_runner.sprinting);
        // 2 + 112 = 114 frames are 1.9 s after the booster, and these 12 make 2.1 s, so the end is
        // pinned to about 2 s.
        _g.Step(12);
        Assert.False(_runner.sprinting);
        Assert.Equal(0f, _runner.extraSpeedNormalized);
    }

    [Fact]
    public void A_fever_during_a_sprint_ends_the_sprint_and_keeps_its_own_speed()
    {
        StartRun();
        _runner.StartCoroutine(_runner.Sprint(0f));
        _g.Step(10);
        Assert.Equal(0.3f, _runner.extraSpeedNormalized, 4);
        _runner.StartCoroutine(_runner.StartFever());
        _g.Step(2);
        Assert.False(_runner.sprinting);
        // The fever's 0.4 replaces the sprint's 0.3; added together they would give 0.7.
        Assert.Equal(0.4f, _runner.extraSpeedNormalized, 4);
        // A slap meanwhile neither starts a sprint nor fills the meter.
        _runner.StartCoroutine(_runner.Sprint(0f));
        Assert.False(_runner.sprinting);
        _g.Engine.StepUntil(() => !_runner.onFever, 200);
        Assert.Equal(0f, _runner.extraSpeedNormalized);
        Assert.False(_runner.sprinting);
    }

    [Fact]
    public void An_explosion_kills_the_tagged_pedestrians_in_its_sphere_and_drops_them()
    {
        StartRun();
        // Ped sets neither tag nor collider, so both are added here for the explosion to find the
        // pedestrian by.
        PedestrianScript Tagged(float dx, float dz)
        {
            var ped = Ped(dx, dz);
            ped.GameObject.Tag = "pedestrian";
            var col = ped.GameObject.AddComponent<CapsuleCollider>();
            col.IsTrigger = true;
            _runner.AddPed(ped);
            return ped;
        }
        var near = Tagged(4f, 20f);
        var far = Tagged(4f, 40f);
        _g.Step();
        // The centre lies 2 to the side of the near pedestrian, well inside the radius of 6, and
        // about 20 from the far one.
        _runner.KillPedsAround(near.Transform.Position + new Vector3(2f, 0f, 0f), 6f);
        Assert.True(near.dead);
        Assert.False(far.dead);
        Assert.DoesNotContain(near, _runner.peds);
        Assert.Contains(far, _runner.peds);
    }
}

/// <summary>
/// Covers the pool of floating texts and the single slap picture, which PlusPointScript places from
/// a world position and returns to rest when their time is up.
/// </summary>
public sealed class PlusPointTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private PlusPointScript Load()
    {
        _g.LoadMain(frames: 6);
        var pp = PlusPointScript.Instance!;
        // The test of turns compares the first two texts, so one would not be enough.
        Assert.True(pp.textCount > 1);
        return pp;
    }

    private static Vector3 InView => new(0f, 1f, 6f);

    [Fact]
    public void A_floating_text_rises_fades_and_goes_back_to_rest()
    {
        var pp = Load();
        pp.PlayRiseString(InView, "+3", 600f);
        var text = pp.Texts[0];
        var start = text.RectTransform.AnchoredPosition;
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal("+3", text.Value);
        Assert.NotEqual(pp.tempStart, start); // placed at the pedestrian, not at rest
        Assert.False(text.RaycastTarget);     // never in the way of a tap

        _g.Step(30);
        var group = text.GameObject.GetComponent<CanvasGroup>()!;
        // Half a second in, the text has climbed more than 500 of its 600 and is partly faded; by
        // frame 45 it is hidden and back at rest.
        Assert.True(text.RectTransform.AnchoredPosition.Y > start.Y + 500f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        _g.Step(15);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(pp.tempStart, text.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Texts_are_used_in_turn_and_the_oldest_is_taken_over_when_all_show()
    {
        var pp = Load();
        int n = pp.textCount;
        for (int i = 0; i < n; i++) pp.PlayRiseString(InView, "+" + i, 600f);
        Assert.All(pp.Texts, t => Assert.True(t.GameObject.ActiveSelf));
        // The counter has wrapped round, so the next text shown takes over the first and oldest
        // one.
        Assert.Equal(0, pp.counter);
        _g.Step(20);
        pp.PlayRiseString(InView, "+new", 600f);
        Assert.Equal("+new", pp.Texts[0].Value);
        Assert.Equal("+1", pp.Texts[1].Value);
        // The first text's earlier rise no longer hides it: it shows its full time again.
        _g.Step(30);
        // The second text is now 50 frames old and gone, while the first, restarted at frame 20,
        // is only 30 old. Fifteen more bring it to 45 and hide it.
        Assert.True(pp.Texts[0].GameObject.ActiveSelf);
        Assert.False(pp.Texts[1].GameObject.ActiveSelf);
        _g.Step(15);
        Assert.False(pp.Texts[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_slap_picture_flashes_once_at_a_time_and_returns()
    {
        var pp = Load();
        var img = pp.slapImg!;
        var rest = img.RectTransform.AnchoredPosition;
        var group = img.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        pp.StartCoroutine(pp.PlaySlap(InView));
        Assert.True(pp.slapping);
        var shownAt = img.RectTransform.AnchoredPosition;
        _g.Step(10);
        Assert.True(group.Alpha > 0.9f);
        pp.StartCoroutine(pp.PlaySlap(InView + new Vector3(2f, 0f, 0f))); // ignored while one shows
        // The refused call asked for a place 2 units to the side, so an unmoved picture shows that
        // it had no effect.
        Assert.Equal(shownAt, img.RectTransform.AnchoredPosition);
        _g.Step(25);
        Assert.False(pp.slapping);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(rest, img.RectTransform.AnchoredPosition);
    }
}
