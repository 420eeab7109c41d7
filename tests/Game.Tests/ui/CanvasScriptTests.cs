/*
 * Follows the screens of a level with scripted taps: menu, settings, run, complete or fail, then
 * the next load. Taps travel through the engine's input and need stepped frames before they show
 * an effect, while end screens are requested through LateAppearance or EndGame. The state checked
 * is shared and static (the phase, the level index, the stored switches), along with the balance
 * on the current GCM. A reload replaces CanvasScript.Instance, so a canvas fetched earlier must be
 * fetched again after it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The screen flow of one level: from the menu through the run to the end screens and the next load.</summary>
public sealed class CanvasScriptTests : IDisposable
{
    /// <summary>
    /// A point on the open road that no button takes in these tests, so a tap here means "start the
    /// run".
    /// </summary>
    private static readonly Vector2 RoadMiddle = new(270, 300);
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private CanvasScript Load()
    {
        _g.LoadMain(frames: 6);
        return CanvasScript.Instance!;
    }

    /// <summary>
    /// The run begins on the second frame after a touch, so the default of three frames is enough
    /// to be in it.
    /// </summary>
    private void Tap(Vector2 at, int frames = 3)
    {
        _g.Engine.Runtime.Input.ScriptTap(at);
        _g.Step(frames);
    }

    private static Vector2 CenterOf(string name) => GameObject.Find(name)!.RectTransform!.ScreenRect.Center;

    /// <summary>
    /// These buttons are measured by their Face child, not by their own rectangle; the switches are
    /// found through CenterOf instead.
    /// </summary>
    private static Vector2 CenterOfButton(string name) => GameObject.Find(name)!.Transform.Find("Face")!.GameObject.RectTransform!.ScreenRect.Center;

    [Fact]
    public void A_touch_on_a_menu_button_opens_it_and_does_not_start_the_run()
    {
        var canvas = Load();
        Tap(CenterOfButton("SettingsButton"), frames: 5);
        Assert.False(GCM.Playing);
        Assert.True(GamePhase.Menu);
        Assert.True(canvas.Settings!.GameObject.ActiveSelf);
        // The run counter moves only with a real start, so it shows that the touch on the button
        // was not also taken as one.
        Assert.Equal(0, GCM.startTime);

        // Closing it is a button too; the next touch on the road starts the run one frame after it.
        Tap(CenterOfButton("CloseButton"), frames: 5);
        Assert.False(canvas.Settings.GameObject.ActiveSelf);
        Assert.False(GCM.Playing);
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step();
        Assert.True(GamePhase.Menu);
        _g.Step();
        Assert.True(GamePhase.InGame);
        Assert.True(GCM.Playing);
        Assert.Equal(1, GCM.startTime);
    }

    [Fact]
    public void A_touch_while_the_shop_is_open_does_not_start_the_run()
    {
        var canvas = Load();
        // A bare object is enough, because what holds the run back is an active ShopWindow. Once
        // it is switched off, the same tap starts the run.
        canvas.ShopWindow = new GameObject("Shop");
        Tap(RoadMiddle, frames: 4);
        Assert.True(GamePhase.Menu);
        canvas.ShopWindow.SetActive(false);
        Tap(RoadMiddle, frames: 4);
        Assert.True(GamePhase.InGame);
    }

    [Theory]
    [InlineData(GameAction.Menu)]
    [InlineData(GameAction.InGame)]
    [InlineData(GameAction.Complete)]
    [InlineData(GameAction.Fail)]
    public void Each_phase_shows_exactly_its_own_screen(GameAction action)
    {
        var canvas = Load();
        GamePhase.ChangePhase(action);
        _g.Step();
        var screens = new[] { canvas.Menu!, canvas.InGame!, canvas.Complete!, canvas.Fail! };
        // The action's number serves as the index into the array, so the screens must be listed in
        // the order of the enum: Menu, InGame, Complete, Fail.
        for (int i = 0; i < screens.Length; i++) Assert.Equal(i == (int)action, screens[i].ActiveSelf);
        Assert.Equal(action == GameAction.InGame, GCM.Playing);
    }

    [Fact]
    public void Only_the_first_end_request_of_a_scene_is_honoured()
    {
        var canvas = Load();
        Tap(RoadMiddle);
        GCM.Instance!.earned = 40;
        // Play stops at once, but the fail screen comes half a second later: not yet after 10
        // frames, there after 40.
        canvas.LateAppearance(false, 0.5f);
        Assert.False(GCM.Playing);
        canvas.LateAppearance(true, 0f); // a finish after the death: ignored
        _g.Step(10);
        Assert.True(GamePhase.InGame); // the fail screen waits its half second
        _g.Step(30);
        Assert.True(GamePhase.Fail);
        Assert.False(GamePhase.Complete);
        // A failed run neither advances the level nor banks the 40 earned.
        Assert.Equal(0, GCM.cl);
        Assert.Equal(0, GCM.Instance.coinBalance);
    }

    /// <summary>
    /// The bar leaves out the finish pedestrian while the caption counts it: 5 slaps of 11 fill 5 /
    /// (11 - 1) = 0.5 under the caption "5 / 11". The cases give one star at 0.5 and 0.7, two at
    /// 0.8 and three at a full bar.
    /// </summary>
    public static TheoryData<int, int, int, string, float> Tallies => new()
    {
        // slaps, pedestrians (the last is the finish one), stars, final caption, final fill
        { 0, 10, 0, "0 / 10", 0f },
        { 9, 10, 3, "9 / 10", 1f },
        { 5, 11, 1, "5 / 11", 0.5f },
        { 7, 11, 1, "7 / 11", 0.7f },
        { 8, 11, 2, "8 / 11", 0.8f },
        { 0, 0, 0, "0 / 0", 0f },   // nothing to slap: an empty bar, not a division by zero
        { 30, 10, 3, "30 / 10", 1f }, // more slaps than pedestrians: the bar stops full
    };

    [Theory]
    [MemberData(nameof(Tallies))]
    public void The_slap_rate_tally_ends_at_the_rate_with_a_star_per_threshold(int slaps, int peds, int stars, string caption, float fill)
    {
        var canvas = Load();
        Tap(RoadMiddle);
        // The counts are overwritten during the run and before the end is requested, so the tally
        // works from these numbers and not from the level's own.
        LevelScript.Instance!.totalSlapCount = slaps;
        LevelScript.Instance.totalPedCount = peds;
        canvas.LateAppearance(true, 0f);
        // The tally is animated; its final values are read after 70 frames, when it has run out.
        _g.Step(70);
        Assert.True(GamePhase.Complete);
        Assert.Equal(caption, canvas.slapPctText!.Value);
        Assert.Equal(fill, canvas.slapFill!.FillAmount, 3);
        Assert.Equal(stars, canvas.StarsShown);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < stars ? 1f : 0f, canvas.StarAnims[i].LocalScale.X, 3);
    }

    [Theory]
    // stored before, vibrations felt, stored after
    [InlineData(1, 1, 0)] // turning vibration off is confirmed with one
    [InlineData(0, 0, 1)] // turning it on is not
    public void The_vibration_switch_confirms_with_the_state_it_leaves(int before, int felt, int after)
    {
        // Stored before Load, so the scene starts with this setting.
        Settings.SetInt(CanvasScript.HapticKey, before);
        var canvas = Load();
        var haptics = new GameObject("Haptics").AddComponent<Haptics>();
        _g.Step(10);
        Assert.Equal(before == 1, GCM.Instance!.HasHaptics);
        canvas.GetSetHaptic(true);
        Assert.Equal(felt, haptics.Played.Count);
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(after, Settings.GetInt(CanvasScript.HapticKey, -1));
        Assert.Equal(after == 1, GCM.Instance.HasHaptics);
        Assert.Equal(after != 1, canvas.hapticsOff!.ActiveSelf);
    }

    public static TheoryData<string, string> Switches => new()
    {
        { "SoundSwitch", CanvasScript.SoundKey },
        { "HapticSwitch", CanvasScript.HapticKey },
        { "ValueRowSwitch", CanvasScript.ValueKey },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_pressed_in_the_settings_panel_is_stored_and_applied_after_a_reload(string switchName, string key)
    {
        var canvas = Load();
        Tap(CenterOfButton("SettingsButton"), frames: 5);
        Tap(CenterOf(switchName), frames: 5);
        Assert.Equal(0, Settings.GetInt(key, -1));
        Assert.True(GamePhase.Menu); // a switch is a button: the run has not started

        // The reload shows that the choice is read back from storage and applied, and does not
        // just live on in the old scene.
        _g.Reload();
        _g.Step(3);
        canvas = CanvasScript.Instance!;
        Assert.True(OffMark(canvas, key).ActiveSelf);
        // Only the pressed switch may be off: sound is silent just for the sound key, and
        // vibration just for the haptic key.
        Assert.Equal(key != CanvasScript.SoundKey, GCM.Instance!.HasAudio);
        Assert.Equal(key != CanvasScript.HapticKey, GCM.Instance.HasHaptics);

        canvas.OpenSettings(true);
        _g.Step(2);
        Tap(CenterOf(switchName), frames: 5);
        Assert.Equal(1, Settings.GetInt(key, -1));
        Assert.False(OffMark(canvas, key).ActiveSelf);
    }

    /// <summary>
    /// Sound and vibration marks have fields of their own; the value row's mark is the first child
    /// of the row named by its key.
    /// </summary>
    private static GameObject OffMark(CanvasScript canvas, string key) => key switch
    {
        CanvasScript.SoundKey => canvas.soundOff!,
        CanvasScript.HapticKey => canvas.hapticsOff!,
        _ => canvas.Settings!.Find(CanvasScript.ValueKey)!.GetChild(0).GameObject,
    };

    [Fact]
    public void A_damaged_saved_switch_reads_as_off_and_the_next_press_turns_it_on()
    {
        // 7 is neither on nor off. It counts as off, and the press must store a plain 1, so the
        // odd value does not survive.
        Settings.SetInt(CanvasScript.SoundKey, 7);
        var canvas = Load();
        Assert.False(GCM.Instance!.HasAudio);
        Assert.True(canvas.soundOff!.ActiveSelf);
        canvas.GetSetSound(true);
        Assert.Equal(1, Settings.GetInt(CanvasScript.SoundKey, -1));
        Assert.True(GCM.Instance.HasAudio);
    }

    /// <summary>
    /// The limit itself is left alone: 999 becomes 1,000,000, while 1000 stays 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1_000_000)]
    [InlineData(999, 1_000_000)]
    [InlineData(1000, 1000)]
    [InlineData(52_000, 52_000)]
    public void A_test_channel_raises_only_a_balance_below_a_thousand(int balance, int after) =>
        Assert.Equal(after, CanvasScript.TestChannelBalance(balance));

    [Fact]
    public void The_complete_screen_banks_the_run_and_its_button_leads_through_the_chain_to_the_next_level()
    {
        var canvas = Load();
        // A balance that is not zero shows that the run is added to it: 100 + 40 = 140.
        GCM.Instance!.coinBalance = 100;
        Tap(RoadMiddle);
        GCM.Instance.earned = 40;
        canvas.LateAppearance(true, 0f);
        _g.Step(5);
        Assert.True(GamePhase.Complete);
        Assert.Equal(1, GCM.cl);
        // The counter has moved on, the screen still names the level just played.
        Assert.Equal("Level 1", canvas.levelTexts[0].Value);
        Assert.Equal(140, GCM.Instance.coinBalance);
        // A rewarded video is always on offer: the wheel's ending, declined by its skip once grown in.
        Assert.Equal("GET 40", canvas.earned!.Value);
        Assert.True(canvas.multiplierEnding!.ActiveSelf);
        Assert.False(canvas.regularEnding!.ActiveSelf);
        _g.Step(100);

        Tap(canvas.LeadOnButton!.ScreenRect.Center, frames: 4);
        // The leaderboard comes between: its continue button leads on to the next level.
        Assert.True(canvas.leaderboard!.View!.IsShowing);
        // Taps on through the screens in between until the menu is back. The new canvas below
        // proves that a scene was really loaded.
        Assert.True(_g.TapThrough(() => GamePhase.Menu));
        Assert.NotSame(canvas, CanvasScript.Instance);
        Assert.True(GamePhase.Menu);
        Assert.Equal(1, GCM.cl);
        Assert.Equal("Level 2", CanvasScript.Instance!.levelTexts[0].Value);
        // The banked sum has to come through the load unchanged, neither lost nor added a second
        // time.
        Assert.Equal(140, GCM.Instance!.coinBalance);
    }

    [Fact]
    public void The_fail_screen_retries_the_same_level()
    {
        // The index counts from zero, so 3 is shown as "Level 4", before the retry and after it.
        GCM.cl = 3;
        var canvas = Load();
        Tap(RoadMiddle);
        canvas.EndGame();
        _g.Step(2);
        Assert.True(GamePhase.Fail);
        Tap(canvas.LeadOnButton!.ScreenRect.Center, frames: 4);
        Assert.NotSame(canvas, CanvasScript.Instance);
        Assert.True(GamePhase.Menu);
        Assert.Equal(3, GCM.cl);
        Assert.Equal("Level 4", CanvasScript.Instance!.levelTexts[0].Value);
    }

    [Fact]
    public void The_retry_spinner_turns_for_two_seconds_and_ignores_presses_meanwhile()
    {
        var canvas = Load();
        canvas.noConnectionPopup!.SetActive(true);
        var haptics = new GameObject("Haptics").AddComponent<Haptics>();
        _g.Step(10);
        // The button's first child is its label and the second its spinner; exactly one of them
        // shows at a time.
        var label = canvas.connectionRetryButton!.GetChild(0).GameObject;
        var spinner = canvas.connectionRetryButton.GetChild(1).GameObject;
        canvas.ConnectionRetry();
        _g.Step(30);
        canvas.ConnectionRetry(); // ignored while it spins
        Assert.True(canvas.retryLoading);
        Assert.True(spinner.ActiveSelf);
        Assert.False(label.ActiveSelf);
        Assert.NotEqual(0f, ((RectTransform)spinner.Transform).RotationZ);
        // 30 + 95 = 125 frames, just past two seconds at 60 a second. Had the second press
        // restarted the wait, only 95 would have gone by and the spinner would still turn.
        _g.Step(95);
        Assert.False(canvas.retryLoading);
        Assert.False(spinner.ActiveSelf);
        Assert.True(label.ActiveSelf);
        // A single vibration confirms that the ignored press gave no feedback either.
        Assert.Single(haptics.Played);
    }
}
