/*
 * Drives deaths through a running game session and checks what follows: the revive countdown, the
 * boss level's skip or a plain fail. Run sets static game state, loads the main scene, taps the
 * road to start play and hands back the runner. The tests then call Die, step frames and read
 * ReviveScript's panel along with GamePhase and GCM. Frame counts take sixty steps as one second.
 * The level, streak and channel are static, so they have to be in place before the scene loads.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

/// <summary>The second chance after a death: the revive countdown and the boss level's skip.</summary>
public sealed class ReviveTests : IDisposable
{
    private static readonly Vector2 RoadMiddle = new(270, 300);
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Starts a run and returns its runner. The level has to be set before LoadMain because the
    /// scene decides on boss mode while loading. The check on GCM.Playing stops a test whose tap
    /// did not start the run, and the last sixty frames give the runner a second on the road before
    /// he dies.
    /// </summary>
    private PlayerScript Run(int level, string channel = "desktop", int streak = 0)
    {
        GCM.cl = level;
        GCM.currentWinStreak = streak;
        PublisherSdk.StoreChannel = channel;
        // The SDK bridge is created ahead of the scene; the video test reaches its screen through
        // VIZOManager.instance.
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _g.LoadMain(frames: 6);
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        Assert.True(GCM.Playing);
        _g.Step(60);
        return PlayerScript.Instance!;
    }

    /// <summary>
    /// Rows pair up to isolate one input: level 0 fails where level 1 gets the countdown, and on a
    /// boss level a streak of -1 brings the skip while 0 brings the ordinary revive. Without a
    /// video, or after an earlier revive, the rows fail.
    /// </summary>
    [Theory]
    // boss level, streak before, video, revived before, level, outcome
    [InlineData(false, 0, true, false, 0, PlayerScript.DeathOutcomes.Fail)]
    [InlineData(false, 0, true, false, 1, PlayerScript.DeathOutcomes.ReviveCountdown)]
    [InlineData(false, 0, false, false, 5, PlayerScript.DeathOutcomes.Fail)]
    [InlineData(false, 0, true, true, 5, PlayerScript.DeathOutcomes.Fail)]
    [InlineData(true, -1, true, false, 9, PlayerScript.DeathOutcomes.SkipLevelCountdown)]
    [InlineData(true, 0, true, false, 9, PlayerScript.DeathOutcomes.ReviveCountdown)]
    [InlineData(true, -1, false, false, 9, PlayerScript.DeathOutcomes.Fail)]
    public void A_death_offers_the_revive_or_the_skip_only_when_the_rules_allow(bool boss, int streak, bool video, bool revivedBefore, int level, PlayerScript.DeathOutcomes outcome)
    {
        // No scene is loaded in this test, so the switches are initialised by hand before the rule
        // is asked.
        RemoteConfigsLoader.InitializeABTest();
        Assert.Equal(outcome, ReviveScript.ChooseOutcome(boss, streak, video, revivedBefore, level));
    }

    [Fact]
    public void The_revive_countdown_shows_four_only_on_its_first_frame_then_three_two_one_and_fails_at_three_seconds()
    {
        var runner = Run(level: 2);
        var revive = ReviveScript.Instance!;
        runner.Die(true);
        var shown = new List<int>();
        int frames = 0;
        // The cap of 400 frames ends the loop if the fail never comes; about 210 are expected.
        while (!GamePhase.Fail && frames++ < 400)
        {
            _g.Step();
            // Adds a number when it differs from the last one, so the list holds the sequence and
            // not one entry per frame. Zero means nothing is shown yet and is skipped; a number
            // that came back would appear as an extra entry and fail the comparison.
            if (revive.ShownNumber > 0 && (shown.Count == 0 || shown[^1] != revive.ShownNumber)) shown.Add(revive.ShownNumber);
        }
        Assert.Equal(new[] { 4, 3, 2, 1 }, shown);
        Assert.True(GamePhase.Fail);
        // Half a second before the panel, three seconds of countdown.
        Assert.InRange(frames, 30 + 180 - 2, 30 + 180 + 3);
        Assert.False(revive.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_revive_through_the_video_stands_the_runner_up_where_he_fell_and_the_run_goes_on_after_a_tap_once_only()
    {
        var runner = Run(level: 3);
        var revive = ReviveScript.Instance!;
        var sdk = VIZOManager.instance!.Sdk;
        runner.Die(true);
        // Fifty frames pass the half second before the panel and leave the three-second countdown
        // about a third of a second in.
        _g.Step(50);
        var offer = revive.Transform.GetChild(0);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.True(revive.rvBtns[0]!.GameObject.ActiveSelf);

        // The revive button, pressed with the mouse, plays the video; the countdown waits meanwhile.
        var face = (RectTransform)revive.rvBtns[0]!.Find("Face")!;
        // The tap goes through the input system at the centre of the button's face, so the button
        // must really be hit there.
        _g.Engine.Runtime.Input.ScriptTap(face.ScreenRect.Center);
        _g.Step(2);
        Assert.NotNull(sdk.Screen);
        // Ten seconds is over three times the countdown, so a countdown still running behind the
        // video would have failed the level by now.
        _g.Step(600); // time stands while the video shows
        Assert.False(GamePhase.Fail);
        var fell = runner.Transform.Position;
        // Moves the SDK on by hand, far enough for the video to finish and the reward to arrive.
        sdk.Tick(100f);
        _g.Step(2);
        Assert.True(revive.clickedRevive);
        Assert.False(offer.GameObject.ActiveSelf);
        // The revive puts a new PlayerScript in place, so Instance must be read again; the old
        // reference still points at the fallen runner.
        var fresh = PlayerScript.Instance!;
        Assert.NotSame(runner, fresh);
        Assert.True(fresh.revivedPlayer);
        Assert.Equal(fell.Z, fresh.Transform.Position.Z, 2);
        Assert.True(GamePhase.InGame);
        // The phase is already back in the game, but the run itself waits for a tap.
        Assert.False(GCM.Playing);
        int starts = GCM.startTime;

        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        Assert.True(GCM.Playing);
        Assert.Equal(starts, GCM.startTime); // a revive is not a new start
        _g.Step(30);
        Assert.True(fresh.Transform.Position.Z > fell.Z);

        // Dying again goes straight to the fail screen.
        fresh.Die(true);
        Assert.Equal(PlayerScript.DeathOutcomes.Fail, fresh.DeathOutcome);
        // Forty frames cover the half-second delay but not a countdown, which would need about
        // 210, so a fail here shows that none ran.
        _g.Step(40);
        Assert.True(GamePhase.Fail);
    }

    [Fact]
    public void A_revive_switches_off_the_cutters_within_ten_ahead_and_a_freeze_those_near_the_runner()
    {
        var runner = Run(level: 3, channel: "common");
        var level = LevelScript.Instance!;
        // Taken before the death, so the cutter distances count from where he was still running.
        float z = runner.Transform.Position.Z;
        CutterScript Cutter(float dz) =>
            EngineObject.Instantiate(level.cutterPrefab!, new Vector3(0f, 0f, z + dz), Rotations.Euler(0f, -90f, 0f)).GetComponent<CutterScript>()!;
        var near = Cutter(6f);
        var far = Cutter(24f); // beyond ten of where he lies, which a limp fall may carry a few units on
        _g.Step(2);
        runner.Die(true);
        _g.Step(40);
        // Asks for the revive directly, without button or video. The cutter at 6 lies within ten
        // and goes off; the one at 24 stays on for the freeze below.
        level.ReviveRequest();
        _g.Step(2);
        Assert.False(near.active);
        Assert.True(far.active);

        // A freeze reaches the cutters the runner is within thirty of.
        var distant = Cutter(60f);
        _g.Step(2);
        // The cutter at 24 is within thirty of the runner and stops, while the one at 60 is out of
        // reach and stays active.
        FreezeRV.Instance!.OnButtonClicked();
        Assert.False(far.active);
        Assert.True(distant.active);
    }

    [Fact]
    public void The_decline_fails_the_level_at_once()
    {
        var runner = Run(level: 1, channel: "common");
        runner.Die(false);
        _g.Step(100); // the decline has grown in after a second
        var no = (RectTransform)ReviveScript.Instance!.skipBtns[0]!.Find("Face")!;
        // About 100 frames have passed and the countdown would end near 210, so a fail within
        // three more frames comes from this tap.
        _g.Engine.Runtime.Input.ScriptTap(no.ScreenRect.Center);
        _g.Step(3);
        Assert.True(GamePhase.Fail);
    }

    [Fact]
    public void A_boss_level_after_a_loss_offers_the_skip_for_five_seconds_and_the_skip_moves_on()
    {
        // Every fifth level is special; with the shipped switches the odd ones of those are boss levels.
        int boss = Enumerable.Range(1, 40).First(l => { GCM.cl = l; RemoteConfigsLoader.InitializeABTest(); return IsBoss(l); });
        // The search for a boss level has loaded scenes and changed GCM.cl, so Run sets the level
        // again and loads afresh.
        var runner = Run(level: boss, channel: "common", streak: -1);
        Assert.True(GCM.Instance!.bossMode);
        runner.Die(true);
        Assert.Equal(PlayerScript.DeathOutcomes.SkipLevelCountdown, runner.DeathOutcome);
        var revive = ReviveScript.Instance!;
        Assert.True(_g.Engine.StepUntil(() => revive.ShownNumber > 0, 60));
        Assert.True(revive.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(revive.Transform.GetChild(0).GameObject.ActiveSelf);
        // The five-second countdown starts one above its length, as the three-second one starts at
        // four.
        Assert.Equal(6, revive.ShownNumber);
        _g.Step(70);
        var face = (RectTransform)revive.rvBtns[1]!.Find("Face")!;
        _g.Engine.Runtime.Input.ScriptTap(face.ScreenRect.Center);
        _g.Step(4);
        // The skip may have reloaded the scene within these four frames, which replaces the
        // ReviveScript instance, so either sign counts as a skip.
        Assert.True(revive.clickedSkipLevel || ReviveScript.Instance != revive);
        Assert.Equal(boss + 1, GCM.cl);
    }

    [Fact]
    public void With_the_free_skip_switch_the_skip_needs_no_video_and_shows_no_ring()
    {
        int boss = Enumerable.Range(1, 40).First(l => { GCM.cl = l; RemoteConfigsLoader.InitializeABTest(); return IsBoss(l); });
        var runner = Run(level: boss, channel: "desktop", streak: -2);
        // Set after the search, which initialises the switches anew on each probe, and before Die,
        // where the outcome is chosen.
        RemoteConfigsLoader.ABTestRemoteConfig.BossLevelSkipFS = true;
        runner.Die(true);
        Assert.Equal(PlayerScript.DeathOutcomes.SkipLevelCountdown, runner.DeathOutcome);
        var revive = ReviveScript.Instance!;
        Assert.True(_g.Engine.StepUntil(() => revive.ShownNumber > 0, 60));
        Assert.False(revive.fills[1]!.Transform.Parent!.GameObject.ActiveSelf);
        var face = revive.rvBtns[1]!.Find("Face")!;
        // With the face's second child hidden, the first one sits at X 0.
        Assert.Equal(0f, ((RectTransform)face.GetChild(0)).AnchoredPosition.X);
        Assert.False(face.GetChild(1).GameObject.ActiveSelf);

        // The free skip moves on through the replay's interstitial, which reports the replay first.
        _g.Step(70);
        // Emptied just before the tap so that the event found below can only come from the skip.
        EventsJournal.Recent.Clear();
        _g.Engine.Runtime.Input.ScriptTap(((RectTransform)face).ScreenRect.Center);
        _g.Step(4);
        Assert.Equal(boss + 1, GCM.cl);
        Assert.Contains(EventsJournal.Recent, e => e.Contains("\"self_InGame\"") && e.Contains("\"again\":\"1\""));
    }

    /// <summary>
    /// Loads the main scene for one frame and reads the mode it chose. The caller must set GCM.cl
    /// and the switches first, and must start its own run afterwards, since this loads over the
    /// current scene.
    /// </summary>
    private bool IsBoss(int level)
    {
        _g.LoadMain(frames: 1);
        return GCM.Instance!.bossMode;
    }
}
