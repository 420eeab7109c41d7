/*
 * Checks the freeze offer: when its button shows, what a press does and how the chase resumes. Run
 * loads a level, turns the switch on, starts the run with a tap and only then subscribes Record to
 * FreezeRV.OnFreeze, so _raised holds the freeze and thaw events in order. The tests then drive
 * ToggleFreezeButton directly and press the button through scripted taps. Timings are counted in
 * frames at 60 a second.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

/// <summary>The freeze offer of the in-game screen, with its test switch on.</summary>
public sealed class FreezeTests : IDisposable
{
    private static readonly Vector2 RoadMiddle = new(270, 300);
    private readonly GameSession _g = new();
    private readonly List<bool> _raised = new();

    public void Dispose()
    {
        // OnFreeze is static and would otherwise keep calling this object during later tests.
        FreezeRV.OnFreeze -= Record;
        _g.Dispose();
    }

    private void Record(bool on) => _raised.Add(on);

    private FreezeRV Run(int level)
    {
        GCM.cl = level;
        _g.LoadMain(frames: 6);
        // Set after loading and before the first toggle, which reads the switch when called.
        RemoteConfigsLoader.ABTestRemoteConfig.FreezeRV = true;
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        Assert.True(GCM.Playing);
        FreezeRV.OnFreeze += Record;
        return FreezeRV.Instance!;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_button_never_shows_on_the_first_two_levels(int level, bool shown)
    {
        var freeze = Run(level);
        freeze.ToggleFreezeButton(true);
        Assert.Equal(shown, freeze.Container!.ActiveSelf);
    }

    [Fact]
    public void A_button_no_longer_needed_stays_up_two_seconds_after_it_was_last_wanted()
    {
        var freeze = Run(3);
        freeze.ToggleFreezeButton(true);
        _g.Step(30); // half a second
        freeze.ToggleFreezeButton(false);
        Assert.True(freeze.Container!.ActiveSelf);
        _g.Step(80); // 1.83 s
        freeze.ToggleFreezeButton(false);
        Assert.True(freeze.Container.ActiveSelf);
        _g.Step(12); // 2.03 s
        // The two seconds run from the last call with true. Counted from the first call with
        // false, at frame 30, only 1.53 s would have passed and the button would still be up.
        freeze.ToggleFreezeButton(false);
        Assert.False(freeze.Container.ActiveSelf);
    }

    // A revived runner waits for a touch to run on; under a freeze that touch must not start him early.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_freeze_pauses_the_chase_until_a_touch_thaws_it_two_seconds_later_and_is_used_once(bool revived)
    {
        var freeze = Run(4);
        var runner = PlayerScript.Instance!;
        runner.revivedPlayer = revived;
        freeze.ToggleFreezeButton(true);
        _g.Step(2);
        var face = (RectTransform)freeze.Container!.Transform.Find("Face")!;
        // Taps the middle of the button's face as laid out on screen, so the press goes through
        // the real input path.
        _g.Engine.Runtime.Input.ScriptTap(face.ScreenRect.Center);
        _g.Step(2);
        Assert.Equal(new[] { true }, _raised);
        Assert.True(GamePhase.IsPaused);
        Assert.False(GCM.Playing);
        Assert.False(freeze.Container.ActiveSelf);
        Assert.True(freeze.FreezeScreen!.ActiveSelf);

        // A touch before 1.25 s does nothing; after, it resumes the run.
        float z = runner.Transform.Position.Z;
        // Comes two frames after the freeze began, well before touches count.
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(30);
        Assert.True(GamePhase.IsPaused);
        Assert.False(GCM.Playing);
        Assert.Equal(z, runner.Transform.Position.Z);
        _g.Step(50);
        // 82 frames have passed since the freeze, about 1.37 s, which is beyond the 1.25 s limit.
        Assert.True(freeze.CanRestart);
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        Assert.False(GamePhase.IsPaused);
        Assert.True(GCM.Playing);
        Assert.Equal(new[] { true }, _raised); // still frozen for two seconds
        // With the three frames above this makes 128 frames, or 2.13 s, after the touch. The pause
        // ends at the touch, but the thaw event comes only now.
        _g.Step(125);
        Assert.Equal(new[] { true, false }, _raised);
        Assert.False(freeze.FreezeScreen.ActiveSelf);

        // Asking again in the same run shows nothing, because the freeze has been spent.
        freeze.ToggleFreezeButton(true);
        Assert.False(freeze.Container.ActiveSelf);
    }

    // On a store channel the press plays the freeze video first; the run stands still meanwhile.
    [Fact]
    public void The_press_plays_a_rewarded_video_and_the_chase_freezes_once_it_was_watched()
    {
        // The channel is chosen before the manager is created and the level loads.
        PublisherSdk.StoreChannel = "desktop";
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        var freeze = Run(3);
        var runner = PlayerScript.Instance!;
        var sdk = VIZOManager.instance!.Sdk;
        freeze.ToggleFreezeButton(true);
        _g.Step(2);
        float z = runner.Transform.Position.Z;
        var face = (RectTransform)freeze.Container!.Transform.Find("Face")!;
        _g.Engine.Runtime.Input.ScriptTap(face.ScreenRect.Center);
        _g.Step(2);
        Assert.Equal(VideoData.v_freeze_mfzs, sdk.Screen?.Placement);
        // Opening the video must not freeze anything yet; the event waits until it has been
        // watched.
        Assert.Empty(_raised);
        _g.Step(60);
        // The position was taken before the tap, so a small tolerance covers the frames until the
        // video opens.
        Assert.Equal(z, runner.Transform.Position.Z, 0.05f);

        // Steps the video's full length plus five frames, so it ends by being watched and not by
        // being closed.
        _g.Step((int)(PublisherSdk.VideoSeconds * 60) + 5);
        Assert.Null(sdk.Screen);
        Assert.Equal(new[] { true }, _raised);
        Assert.True(GamePhase.IsPaused);
        Assert.True(freeze.FreezeScreen!.ActiveSelf);
    }

    [Fact]
    public void The_switch_off_shows_no_button()
    {
        var freeze = Run(5);
        // Turned off after Run, which turns it on.
        RemoteConfigsLoader.ABTestRemoteConfig.FreezeRV = false;
        freeze.ToggleFreezeButton(true);
        Assert.False(freeze.Container!.ActiveSelf);
    }
}
