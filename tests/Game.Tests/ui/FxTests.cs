/*
 * Exercises the FX object of the loaded main scene, from effect pools and confetti to sounds and
 * the reaction faces over characters. Each test calls a play or reaction method, steps the session
 * at 60 frames a second and looks at which children are active, where they stand and what is
 * playing. The pools are used in turn, so many tests play one more time than the pool is long to
 * get back to its first member. Timed reactions are checked just before or after their limits,
 * which makes the frame counts depend on the durations in FX.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The level's effects object as the scene builds it: pools, sounds, reactions, confetti.</summary>
public sealed class FxTests : IDisposable
{
    private readonly GameSession _g = new();

    public FxTests() => _g.LoadMain();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so after a reload it gives the new scene's object and not the
    /// destroyed one. A scene without FX fails with a clear message instead of a null reference.
    /// </summary>
    private static FX Fx => FX.Instance ?? throw new InvalidOperationException("no FX in the scene");

    /// <summary>
    /// A bare object is enough, since the reactions are handed just a transform to follow.
    /// </summary>
    private static Transform Ped(Vector3 at)
    {
        var t = new GameObject("ped").Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// Counts direct children by their own active flag, so an inactive parent does not lower the
    /// number. A null parent throws, which fails the test.
    /// </summary>
    private static int ActiveChildren(Transform? parent)
    {
        int n = 0;
        for (int i = 0; i < parent!.ChildCount; i++) if (parent.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Gives the first active child, or null when none is. Tests take the face while it is showing,
    /// because afterwards this lookup can no longer find it.
    /// </summary>
    private static GameObject? Showing(Transform? parent)
    {
        for (int i = 0; i < parent!.ChildCount; i++)
            if (parent.GetChild(i).GameObject.ActiveSelf) return parent.GetChild(i).GameObject;
        return null;
    }

    // ------------------------------------------------------------------ lifecycle

    [Fact]
    public void The_instance_is_set_when_started_and_a_reload_builds_a_fresh_one()
    {
        var first = Fx;
        Assert.True(first.GameObject.ActiveInHierarchy);
        // The old instance is held in a local so that it can be compared with its replacement and
        // seen to be destroyed.
        _g.Reload();
        Assert.NotNull(FX.Instance);
        Assert.NotSame(first, FX.Instance);
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { false, false }, FX.Instance!.laughterPlaying);
    }

    // ------------------------------------------------------------------ pools

    [Fact]
    public void A_large_pool_goes_round_and_restarts_the_effect_it_reuses()
    {
        var pool = Fx.slap1.parent!;
        int n = pool.ChildCount;
        Assert.True(n >= 2);
        // The loop makes n + 1 plays. With three effects, plays 0, 1 and 2 fill the pool and play
        // 3 returns to child 0, which then stands at X = 3 while the counter moves on to 1.
        for (int i = 0; i <= n; i++) Fx.slap1.Play(new Vector3(i, 1f, 0f));
        // The first effect was taken again for the last play: it moved and started over.
        var reused = pool.GetChild(0);
        Assert.Equal(new Vector3(n, 1f, 0f), reused.Position);
        Assert.Equal(1, Fx.slap1.counter);
        var ps = reused.GetComponent<ParticleSystem>()!;
        Assert.True(ps.IsPlaying);
        // No step runs after the last play, so a restarted effect has had no time to advance.
        Assert.True(ps.Time <= 0f, "a restarted effect begins its cycle again");
    }

    [Fact]
    public void A_small_pool_moves_an_effect_still_running_without_restarting_it()
    {
        var items = Fx.landing.particles!;
        Fx.landing.Play(new Vector3(0f, 0f, 1f));
        // Three frames give the first effect a running time above zero, without which a restart
        // could not be told from a start.
        _g.Step(3);
        var ps = items[0].GetComponent<ParticleSystem>()!;
        float before = ps.Time;
        Assert.True(before > 0f);
        // Item 0 is already used, so these plays take items 1 up to the last and then item 0
        // again. With three items the last play has i = 3, which is the X expected below.
        for (int i = 1; i <= items.Length; i++) Fx.landing.Play(new Vector3(i, 0f, 1f));
        Assert.Equal(new Vector3(items.Length, 0f, 1f), items[0].Transform.Position);
        Assert.True(ps.Time >= before, "a running effect is left to finish");
    }

    [Theory]
    [InlineData("slap1")]
    [InlineData("slap0")]
    [InlineData("cfxrHitRed")]
    [InlineData("bulletHitPS")]
    [InlineData("landing")]
    [InlineData("bodySlam")]
    public void A_pooled_effect_bursts_switches_itself_off_when_done_and_bursts_again_next_time(string pool)
    {
        // Plays the named pool once and returns its first effect, whichever one the play took. The
        // two coincide on the first call and again after a full round. Fx is read inside, and
        // bodySlam is the default case.
        GameObject Play()
        {
            var fx = Fx;
            switch (pool)
            {
                case "slap1": fx.slap1.Play(Vector3.UnitY); return fx.slap1.parent!.GetChild(0).GameObject;
                case "slap0": fx.slap0.Play(Vector3.UnitY); return fx.slap0.parent!.GetChild(0).GameObject;
                case "cfxrHitRed": fx.cfxrHitRed.Play(Vector3.UnitY); return fx.cfxrHitRed.parent!.GetChild(0).GameObject;
                case "bulletHitPS": fx.bulletHitPS.Play(Vector3.UnitY); return fx.bulletHitPS.particles![0];
                case "landing": fx.landing.Play(Vector3.UnitY); return fx.landing.particles![0];
                default: fx.bodySlam.Play(Vector3.UnitY); return fx.bodySlam.particles![0];
            }
        }
        var effect = Play();
        _g.Step(2);
        var ps = effect.GetComponent<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0);
        // Two and a half seconds let the burst run out, after which the effect must have
        // deactivated its own object.
        _g.Step(150);
        Assert.False(effect.ActiveSelf);

        // Go round the pool back to the same effect.
        int size = pool switch
        {
            "slap1" => Fx.slap1.parent!.ChildCount,
            "slap0" => Fx.slap0.parent!.ChildCount,
            "cfxrHitRed" => Fx.cfxrHitRed.parent!.ChildCount,
            "bulletHitPS" => Fx.bulletHitPS.particles!.Length,
            "landing" => Fx.landing.particles!.Length,
            _ => Fx.bodySlam.particles!.Length,
        };
        // Slot 0 was used by the first play, so size - 1 plays use up the others. In a pool of
        // four they take slots 1, 2 and 3, and the play after the loop wakes slot 0.
        for (int i = 1; i < size; i++) Play();
        Assert.Same(effect, Play());
        _g.Step(2);
        Assert.True(effect.ActiveSelf);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Confetti_templates_and_the_poof_remove_themselves_when_done()
    {
        // The copies are made from templates and kept in a list, because once they remove
        // themselves no scene lookup would find them.
        var placed = new List<GameObject>();
        foreach (var t in Fx.confettiBlastPrefabs) placed.Add(EngineObject.Instantiate(t, new Vector3(0, 0, 5), Quaternion.Identity));
        foreach (var t in Fx.confettiDirectionalPrefabs) placed.Add(EngineObject.Instantiate(t, new Vector3(0, 0, 5), Quaternion.Identity));
        placed.Add(EngineObject.Instantiate(Fx.poofPrefab!, Vector3.Zero, Quaternion.Identity));
        Assert.True(placed.Count >= 3);
        _g.Step(2);
        Assert.All(placed, p => Assert.True(p.GetComponent<ParticleSystem>()!.IsAlive()));
        // Four seconds more must outlast the longest of these effects; a longer confetti needs a
        // larger count here.
        _g.Step(240);
        Assert.All(placed, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Camera_confetti_fires_one_cannon_on_each_side()
    {
        var cam = Camera.Main!.Transform;
        Fx.PlayCamConfetti();
        for (int side = 0; side < 2; side++)
        {
            // The cannon holders are expected as the camera's first two children, one per side, so
            // adding another child ahead of them breaks this lookup.
            var holder = cam.GetChild(side);
            Assert.True(holder.ChildCount >= 6);
            Assert.Equal(1, ActiveChildren(holder));
        }
        // After five seconds both cannons must have switched themselves off.
        _g.Step(300);
        Assert.Equal(0, ActiveChildren(cam.GetChild(0)) + ActiveChildren(cam.GetChild(1)));
    }

    // ------------------------------------------------------------------ sound

    [Fact]
    public void Footsteps_follow_the_pace_restart_when_played_again_and_stay_silent_with_sound_off()
    {
        var run = Fx.runSource!;
        Assert.True(run.Loop);
        Fx.PlayRun(1);
        Assert.True(run.IsPlaying);
        Assert.Same(Fx.normalRunClip, run.Clip);
        // Half a second moves the loop well past 0.3 s, so the small time after the next call can
        // come only from a restart.
        _g.Step(30);
        Assert.True(run.Time > 0.3f);
        Fx.PlayRun(1);
        Assert.True(run.Time < 0.05f, "playing the same pace again starts the loop over");
        Fx.PlayRun(3);
        Assert.Same(Fx.fastRunClip, run.Clip);
        Fx.PlayRun(0);
        Assert.False(run.IsPlaying);

        // The source was stopped just before, so it stays silent here only if PlayRun itself heeds
        // the switch.
        GCM.Instance!.HasAudio = false;
        Fx.PlayRun(2);
        Assert.False(run.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_shots_take_turns_on_the_main_sources_only_with_sound_on(bool sound)
    {
        GCM.Instance!.HasAudio = sound;
        var parent = Fx.mainSource.parent!;
        int n = parent.ChildCount;
        // One play more than there are sources returns to the first, so with sound on n sources
        // play and the counter stands at 1. With sound off the counter must not move either. No
        // step runs in between, so no clip can end before the count.
        for (int i = 0; i < n + 1; i++) Fx.mainSource.Play(Fx.smallCoinCollect);
        int playing = 0;
        for (int i = 0; i < n; i++) if (parent.GetChild(i).GetComponent<AudioSource>()!.IsPlaying) playing++;
        Assert.Equal(sound ? n : 0, playing);
        Assert.Equal(sound ? 1 : 0, Fx.mainSource.counter);
    }

    /// <summary>
    /// Names of public FX fields, read by reflection. Renaming a field there compiles but makes the
    /// lookup here fail at run time, so the list has to be changed along with it.
    /// </summary>
    public static TheoryData<string> ClipFields() =>
    [
        "normalRunClip", "fastRunClip", "pickUpClip", "beingHitClip", "jumpClip", "pistolClip", "lastKick", "flame",
        "bodyFall", "leaderboardSlide", "leaderboardPositive", "boxFall", "pickAlly", "bigCoinsCollect", "smallCoinCollect",
        "laughterClips", "shatters", "defaultSlap",
    ];

    [Theory]
    [MemberData(nameof(ClipFields))]
    public void Every_clip_is_there_audible_within_full_scale_and_without_clicks(string field)
    {
        var value = typeof(FX).GetField(field)!.GetValue(Fx);
        // A field may hold one clip, an array or a SoundInfo. Anything else, null included,
        // becomes an empty list and fails the check that follows.
        AudioClip[] clips = value switch
        {
            AudioClip c => [c],
            AudioClip[] many => many,
            SoundInfo s => [s._Clip!],
            _ => [],
        };
        Assert.NotEmpty(clips);
        // Looping clips are judged by how the end meets the start, one-shots by how near both ends
        // are to zero.
        bool loop = field is "normalRunClip" or "fastRunClip";
        foreach (var clip in clips)
        {
            Assert.NotNull(clip);
            var data = clip.Data;
            double sum = 0;
            float peak = 0f;
            // One pass gathers the peak and the sum of squares; the square root of their mean is
            // the loudness compared with 0.02 below.
            foreach (var s in data) { sum += s * s; peak = MathF.Max(peak, MathF.Abs(s)); }
            Assert.True(peak <= 1f, $"{clip.Name} clips at {peak}");
            Assert.True(Math.Sqrt(sum / data.Length) > 0.02, $"{clip.Name} is nearly silent");
            Assert.InRange(clip.Length, 0.1f, 2f);
            // A loop ending at 0.30 and starting at 0.33 passes, as its join steps by 0.03. A
            // one-shot starting at 0.30 would fail, since it jumps there from silence.
            if (loop)
                Assert.True(MathF.Abs(data[^1] - data[0]) < 0.05f, $"{clip.Name} jumps where the loop joins");
            else
                Assert.True(MathF.Abs(data[0]) < 0.01f && MathF.Abs(data[^1]) < 0.01f, $"{clip.Name} starts or ends on a click");
        }
    }

    [Fact]
    public void The_default_slaps_are_distinct_sounds_with_a_sane_pitch_range()
    {
        var slaps = Content.Audio.Sounds.Slaps;
        Assert.True(slaps.Length >= 2);
        // Compared by clip object, so two slaps sharing one clip would reduce the count.
        Assert.Equal(slaps.Length, slaps.Select(s => s._Clip).Distinct().Count());
        Assert.All(slaps, s =>
        {
            // Using the maximum as the upper bound also proves that the pair is in order.
            Assert.InRange(s.m_PitchMinMax.X, 0.5f, s.m_PitchMinMax.Y);
            Assert.InRange(s._Volume, 0.1f, 1f);
        });
        Assert.Contains(Fx.defaultSlap._Clip, slaps.Select(s => s._Clip));
    }

    // ------------------------------------------------------------------ reactions

    [Fact]
    public void An_angry_face_follows_its_pedestrian_for_three_seconds_and_one_shows_at_a_time()
    {
        var a = Ped(new Vector3(-1f, 0f, 5f));
        var b = Ped(new Vector3(2f, 0f, 6f));
        Fx.AngryReaction(a);
        Fx.AngryReaction(b); // the same frame: dropped, not queued
        Assert.True(Fx.mojiPlaying);
        Assert.Equal(1, ActiveChildren(Fx.reactionsParent));
        var face = Showing(Fx.reactionsParent)!;

        // Moved after the face appeared, so a face placed once and then left would be caught.
        a.Position = new Vector3(-1f, 0f, 7f);
        _g.Step(2);
        Assert.Equal(a.Position + FX.AngryOffset, face.Transform.Position);
        // With the two frames before, 187 frames make 3.12 s, just past the three seconds a face
        // stays.
        _g.Step(185); // past 3 s
        Assert.False(face.ActiveSelf);
        Assert.False(Fx.mojiPlaying);
        Assert.Equal(0, ActiveChildren(Fx.reactionsParent));
    }

    [Fact]
    public void A_reaction_hides_at_once_when_its_character_is_gone()
    {
        var a = Ped(new Vector3(0f, 0f, 5f));
        Fx.AngryReaction(a);
        _g.Step(10);
        EngineObject.Destroy(a.GameObject);
        // The follower notices the lost target while frames run, long before its three seconds are
        // up.
        _g.Step(2);
        Assert.False(Fx.mojiPlaying);
        Assert.Equal(0, ActiveChildren(Fx.reactionsParent));
        // Free again for the next one.
        Fx.MissReaction(Ped(new Vector3(0f, 0f, 8f)));
        Assert.True(Fx.mojiPlaying);
    }

    [Fact]
    public void A_missed_grab_face_pops_up_a_moment_after_the_miss_lower_over_the_chaser()
    {
        var chaser = Ped(new Vector3(1f, 0f, 4f));
        Fx.MissReaction(chaser);
        // Five frames are 0.083 s, still inside the delay; the six after them bring the total to
        // 0.183 s, just past it.
        _g.Step(5); // under 0.15 s
        Assert.Equal(0, ActiveChildren(Fx.missReactionsParent));
        _g.Step(6);
        var face = Showing(Fx.missReactionsParent)!;
        Assert.Equal(chaser.Position + FX.MissOffset, face.Transform.Position);
        Fx.AngryReaction(Ped(Vector3.Zero)); // one at a time across both kinds
        Assert.Equal(0, ActiveChildren(Fx.reactionsParent));
    }

    [Fact]
    public void A_shown_face_is_drawn_at_its_anchor_on_the_screen()
    {
        var a = Ped(new Vector3(1.5f, 0f, 6f));
        Fx.AngryReaction(a);
        _g.Step(3);
        // Brings the canvas up to date before the screen position is read. The drawn point may
        // then differ from the camera's projection by under 1.5 pixels.
        Canvas.ForceUpdateCanvases();
        var face = Showing(Fx.reactionsParent)!;
        var expected = Camera.Main!.WorldToScreenPoint(face.Transform.Position);
        var drawn = face.RectTransform!.ScreenPosition;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 1.5f, $"drawn at {drawn}, anchor at {expected}");
        Assert.NotNull(face.GetComponent<Image>()!.Sprite);
        Assert.False(face.GetComponent<Image>()!.RaycastTarget, "a face must not swallow the player's touches");
    }

    [Fact]
    public void A_laugh_shows_beside_the_runner_is_heard_after_it_pops_and_holds_its_turn_for_ten_seconds()
    {
        var runner = PlayerScript.t!;
        var parent = Fx.laughReactionParent!;
        // The last child is set apart for exhaustion, so at least one more is needed for ordinary
        // laughs.
        Assert.True(parent.ChildCount >= 2);
        Fx.LaughReaction(0);
        var face = Showing(parent)!;
        Assert.NotSame(parent.GetChild(parent.ChildCount - 1).GameObject, face); // the last one is the exhaustion face
        Assert.False(AnyPlaying(Fx.mainSource.parent!));
        _g.Step(26); // past 0.4 s
        Assert.True(AnyPlaying(Fx.mainSource.parent!));
        Assert.Equal(runner.Position + FX.LaughOffset, face.Transform.Position);
        // The total is now 121 frames, or 2.02 s: the face is gone but its turn is not over.
        _g.Step(95); // past 1.9 s
        Assert.False(face.ActiveSelf);

        Fx.LaughReaction(0); // still holding its turn
        Assert.Equal(0, ActiveChildren(parent));
        // These 480 frames bring the total to 601, or 10.02 s, one frame past the ten-second hold.
        // Shortening any earlier wait in this test would make the next laugh be refused.
        _g.Step(8 * 60);
        Fx.LaughReaction(0);
        Assert.Equal(1, ActiveChildren(parent));
    }

    [Fact]
    public void The_exhaustion_face_shows_once_per_level_and_no_face_shows_on_the_bonus_stage()
    {
        var parent = Fx.laughReactionParent!;
        Fx.LaughReaction(1);
        Assert.Same(parent.GetChild(parent.ChildCount - 1).GameObject, Showing(parent));
        // Twelve seconds exceed the ten-second hold, so the refusal that follows comes from the
        // once-per-level rule.
        _g.Step(12 * 60);
        Fx.LaughReaction(1);
        Assert.Equal(0, ActiveChildren(parent));

        PlayerScript.Instance!.onBonus = true;
        Fx.LaughReaction(0);
        Assert.Equal(0, ActiveChildren(parent));
        // A laugh refused on the bonus stage must not take the turn either.
        Assert.False(Fx.laughterPlaying[0]);

        _g.Reload();
        Fx.LaughReaction(1);
        // Read through Fx again because the parent held above belongs to the scene before the
        // reload.
        Assert.Equal(1, ActiveChildren(Fx.laughReactionParent));
    }

    /// <summary>
    /// Children without an AudioSource fail the pattern and are passed over.
    /// </summary>
    private static bool AnyPlaying(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<AudioSource>() is { IsPlaying: true }) return true;
        return false;
    }
}
