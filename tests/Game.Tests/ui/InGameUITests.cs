/*
 * Exercises the tapping meter that adds launch power at the end of the bonus stage, and the guide
 * steps of the first level. Start brings a run to the point where the meter is live, and Tap feeds
 * it scripted touches. Launch power is kept in the runner's extraSpeedNormalized: the bonus lanes
 * add the tapSlapIncPct share of their gain, and the taps add up to the remaining 1 -
 * tapSlapIncPct. The last two tests skip the running by placing the runner at chosen z positions.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The in-game screen's tap-tap meter of the bonus stage's end and the first level's guide steps, in the real main scene.</summary>
public sealed class InGameUITests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Loads the scene, starts and halts a run, then opens the meter. The base power must be set
    /// before the coroutine starts, because the meter adds to the power it finds.
    /// </summary>
    private (InGameUIScript Ui, PlayerScript Runner) Start(float basePower)
    {
        _g.LoadMain(frames: 3);
        var ui = InGameUIScript.Instance!;
        var runner = PlayerScript.Instance!;
        // The meter lives on the in-game screen: the run is on, the runner stands as at the kick.
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        GCM.Playing = false;
        runner.extraSpeedNormalized = basePower;
        ui.StartCoroutine(ui.StartTapTapEndUI());
        _g.Step();
        Assert.True(ui.tapTapPlaying);
        Assert.True(ui.tapTapUI!.ActiveSelf);
        return (ui, runner);
    }

    /// <summary>
    /// Each tap costs two frames, during which the meter also drains.
    /// </summary>
    private void Tap()
    {
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 480));
        _g.Step(2);
    }

    [Fact]
    public void A_player_who_never_taps_keeps_the_base_launch_power_and_the_fill_stays_at_zero()
    {
        var (ui, runner) = Start(0.3f);
        // Ninety frames of drain on an empty meter must neither take the fill below zero nor eat
        // into the base power.
        _g.Step(90);
        Assert.Equal(0f, ui.TapFill);
        Assert.Equal(0f, ui.tapFill!.FillAmount);
        Assert.Equal(0.3f, runner.extraSpeedNormalized, 4);
    }

    [Fact]
    public void Taps_fill_the_meter_up_to_full_and_add_at_most_the_taps_share_of_the_power()
    {
        var (ui, runner) = Start(0.3f);
        Tap();
        // One tap is worth TapGain, and the allowance of 0.05 covers what drains away in the tap's
        // own frames.
        Assert.InRange(ui.TapFill, InGameUIScript.TapGain - 0.05f, InGameUIScript.TapGain);
        for (int i = 0; i < 20; i++) Tap();
        // Full, less the frame of drain since the last tap.
        Assert.InRange(ui.TapFill, 1f - 2 * InGameUIScript.DrainPerFrame, 1f);
        // The taps' share scales with the fill. Were tapSlapIncPct 0.6, a full meter would add 0.4
        // to the base of 0.3.
        Assert.Equal(0.3f + (1f - ui.tapSlapIncPct) * ui.TapFill, runner.extraSpeedNormalized, 4);
        // Left alone it drains at the same real-time pace in slow motion.
        Time.TimeScale = 0.45f;
        _g.Step(40);
        float settled = ui.TapFill;
        _g.Step(30);
        // Thirty frames should drain 30 * DrainPerFrame, give or take one frame. If the drain
        // followed scaled time it would be only 30 * 0.45 = 13.5 frames' worth. The fill must
        // still be above zero at the end, or the measured loss would come out short.
        Assert.InRange(settled - ui.TapFill, 29 * InGameUIScript.DrainPerFrame, 31 * InGameUIScript.DrainPerFrame);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_kick_ends_the_meter_a_full_one_lights_the_fever_and_the_meter_leaves_in_half_a_second()
    {
        var (ui, runner) = Start(0.6f);
        for (int i = 0; i < 12; i++) Tap();
        // Clearing this flag is how the kick tells the running coroutine to finish.
        ui.tapTapPlaying = false;
        _g.Step(2);
        var meter = ui.tapTapUI!.Transform;
        // The meter's parts are reached by child index, so reordering them in the scene breaks
        // these checks.
        Assert.False(meter.GetChild(0).GameObject.ActiveSelf);
        Assert.True(meter.GetChild(1).GameObject.ActiveSelf);
        Assert.False(meter.GetChild(2).GameObject.ActiveSelf);
        Assert.True(runner.psParent!.GetChild(2).GetChild(0).GameObject.ActiveSelf);
        _g.Step(32);
        Assert.False(ui.tapTapUI.ActiveSelf);
    }

    [Fact]
    public void With_the_switch_on_the_bonus_lanes_give_their_share_and_the_walk_to_the_kick_starts_the_meter()
    {
        SwitchOverrides.Add(SwitchOverrides.Find("TapEnding")!, true);
        _g.LoadMain(frames: 3);
        var runner = PlayerScript.Instance!;
        var ui = InGameUIScript.Instance!;
        var bonus = BonusScript.Instance!;
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        // Just past the finish line, where the runner passes into the bonus stage.
        runner.Transform.Position = new Vector3(0f, 0f, LevelScript.Instance!.finishZ + 0.5f);
        _g.Step(2);
        Assert.True(runner.onBonus);
        float before = runner.extraSpeedNormalized;
        // StartCoroutine runs Sprint up to its first yield, so the power has already changed when
        // it is read with no step between.
        runner.StartCoroutine(runner.Sprint(0f));
        Assert.Equal(before + bonus.augment * ui.tapSlapIncPct, runner.extraSpeedNormalized, 4);
        runner.Transform.Position = new Vector3(0f, 0f, bonus.ragdollsFinishLine + 0.1f);
        _g.Engine.StepUntil(() => ui.tapTapPlaying, 30);
        Assert.True(ui.tapTapPlaying);
        Assert.Equal(0.45f, Time.TimeScale, 3);
    }

    [Fact]
    public void The_first_level_guides_the_runner_past_three_zones_and_later_levels_have_none()
    {
        _g.LoadMain(frames: 3);
        var ui = InGameUIScript.Instance!;
        var runner = PlayerScript.Instance!;
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Engine.StepUntil(() => ui.StepShown(1), 60);
        Assert.True(ui.StepShown(1));
        runner.Transform.Position = new Vector3(0f, 0f, 20f);
        _g.Step(2);
        Assert.False(ui.StepShown(1));

        runner.Transform.Position = new Vector3(0f, 0f, 64f);
        _g.Step(3);
        Assert.True(ui.StepShown(2));
        Assert.True(ui.faverAni!.Enabled);
        // The second step goes by itself within this time, and its animator must be switched off
        // with it.
        _g.Step(125);
        Assert.False(ui.StepShown(2));
        Assert.False(ui.faverAni.Enabled);

        runner.Transform.Position = new Vector3(0f, 0f, LevelScript.Instance!.finishZ - 30f);
        _g.Step(3);
        Assert.True(ui.StepShown(3));

        // The counter must change before the reload, because the guides belong to the level being
        // loaded.
        GCM.cl = 1;
        _g.Reload();
        Assert.Empty(GameObject.FindObjectsOfType<Guide>());
    }
}
