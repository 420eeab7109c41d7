/*
 * Checks a track of prizes bought with experience, first on its own and then through the screen
 * that shows it. The track tests call AddXp or StepUp directly and compare the step, the leftover
 * experience and the stored values. The screen tests go through Screen, which loads the scene and
 * puts the test's track into its view, then open the view and step frames while the bar moves.
 * Tracks keep their state in the settings under keys made from their name, and log messages are
 * gathered so that warnings can be counted.
 */
using Engine;
using Ostrak.Meta;

namespace Game.Tests.meta;

public sealed class ProgressRewardTests : IDisposable
{
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    public ProgressRewardTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        // The event is static, so a handler left attached would go on collecting messages from
        // later tests. Writing _log.Add again removes the right one, because delegates with the
        // same target and method are equal.
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    /// <summary>A prize that is owned once granted.</summary>
    private sealed class Prize(string name, bool owned = false) : Rewards
    {
        public bool Owned = owned;
        /// <summary>
        /// Counters rather than flags, so a test can tell one showing or grant from two.
        /// </summary>
        public int Granted, Shown;
        public override string RewardName => name;
        public override Sprite? Icon => null;
        public override bool CanBeCollected => !Owned;
        public override void GetReward() { Owned = true; Granted++; }
        public override void SetShowShop() => Shown++;
    }

    /// <summary>
    /// The fixed name TEST gives the keys that begin with REWARD_PROGRESS_TEST, which the tests
    /// below look for in the settings and the warnings.
    /// </summary>
    private static ProgressRewards Track(float[] steps, params Rewards[] prizes) =>
        new() { m_ProgressName = "TEST", m_LevelsXpSteps = steps, m_Reward = prizes };

    [Fact]
    public void A_full_step_keeps_the_overflow_and_moves_on_and_later_steps_need_the_last_entry()
    {
        _g.LoadMain();
        var track = Track([2f, 3f], new Prize("a"), new Prize("b"));
        var added = new List<(float, float, float, float, bool)>();
        track.OnAddXp += (o, a, m, r, up) => added.Add((o, a, m, r, up));
        // Step 0 needs 2. After 1 and then 1.5 the total is 2.5, so the track moves to step 1 and
        // keeps 0.5. The event reports 1 before, 1.5 added, 2 needed, 0.5 left and a step gained.
        track.AddXp(1f);
        track.AddXp(1.5f);
        Assert.Equal(1, track.RewardStep);
        Assert.Equal(0.5f, track.RewardXp, 4);
        Assert.Equal((1f, 1.5f, 2f, 0.5f, true), added[^1]);
        Assert.Equal(3f, track.RewardXpRequired);
        // 0.5 + 2.5 meets the 3 needed exactly, so the step is gained with nothing left over.
        track.AddXp(2.5f);
        Assert.Equal(2, track.RewardStep);
        Assert.Equal(3f, track.RewardXpRequired); // past the list: its last entry
        Assert.Equal(0f, track.RewardXp, 4);
        Assert.Equal(0, Settings.GetInt("REWARD_PROGRESS_TEST_STEPS") - 2);
    }

    [Fact]
    public void An_owned_prize_is_passed()
    {
        _g.LoadMain();
        var track = Track([1f], new Prize("a"), new Prize("b", owned: true), new Prize("c"));
        // One call goes from step 0 to step 2, because the prize at step 1 is already owned.
        track.StepUp();
        Assert.Equal(2, track.RewardStep);
        Assert.Equal("c", track.GetStepedReward!.RewardName);
    }

    [Theory]
    // Damaged stored step and experience (out of range, or of another kind): each reads as 0 with one warning.
    [InlineData("_STEPS", "-4")]
    [InlineData("_XP", "-1")]
    [InlineData("_XP", "lots")]
    [InlineData("_STEPS", "two")]
    public void A_damaged_stored_value_reads_as_zero_with_one_warning(string suffix, string saved)
    {
        _g.LoadMain();
        var track = Track([2f], new Prize("a"));
        string key = suffix == "_STEPS" ? track.StepsKey : track.XpKey;
        // Text that is not a number is stored as a string under a key meant for a number. The
        // negative values are stored in the right kind, so only their range is wrong.
        if (!float.TryParse(saved, System.Globalization.CultureInfo.InvariantCulture, out float number)) Settings.SetString(key, saved);
        else if (suffix == "_STEPS") Settings.SetInt(key, (int)number);
        else Settings.SetFloat(key, number);
        Assert.Equal(0f, suffix == "_STEPS" ? track.RewardStep : track.RewardXp);
        // The second read repeats the first on purpose: the value must still be 0, and the single
        // warning expected below shows that reading again does not log again.
        Assert.Equal(0f, suffix == "_STEPS" ? track.RewardStep : track.RewardXp);
        Assert.Single(_log, m => m.Level == LogLevel.Warning && m.Text.Contains("REWARD_PROGRESS_TEST"));
    }

    private ProgressRewardView Screen(ProgressRewards track)
    {
        _g.LoadMain(2);
        var view = CanvasScript.Instance!.progressRewardView!;
        view.SetTrack(track);
        return view;
    }

    [Fact]
    public void A_showing_fills_the_bar_then_the_full_bar_reveals_the_prize_with_falling_ticks()
    {
        var a = new Prize("a");
        var track = Track([2f, 3f], a, new Prize("b"));
        // A showing adds 1 experience, so a track at 1 of 2 opens at 50 % and fills up during this
        // showing.
        Settings.SetFloat(track.XpKey, 1f);
        var view = Screen(track);
        int continued = 0;
        Assert.True(view.OpenView(0.25f, () => continued++, null));
        Assert.Same(a, view.m_Rewards);
        Assert.Equal("50 %", view.m_Text!.Value);
        _g.Step(60);
        Assert.Equal(1, track.RewardStep);
        // The fill amount is 0 where the text reads 100 %, so the two must not be expected to
        // match.
        Assert.Equal(0f, view.m_Fill!.FillAmount, 3);
        Assert.Equal("100 %", view.m_Text!.Value);
        _g.Step(40);
        Assert.True(view.Revealed);
        Assert.Equal(1, a.Shown);
        Assert.Equal("UNLOCKED!", view.m_TmpTitle!.Value);

        // The ticks were at least 0.1 s apart and fell in pitch within 0.75 .. 0.5.
        Assert.InRange(view.TickPitches.Count, 2, 5);
        Assert.All(view.TickPitches, p => Assert.InRange(p, 0.5f, 0.75f));
        // Sorting is stable and equal pitches pass, so this asks that no tick is higher than the
        // one before it.
        Assert.Equal(view.TickPitches.OrderByDescending(p => p), view.TickPitches);

        _g.Step(65);
        var noThanks = view.m_NoThanksButton!;
        Assert.True(noThanks.GameObject.ActiveInHierarchy);
        Assert.Equal("NO THANKS", Label(view));
        noThanks.OnClick.Invoke();
        // The second press must do nothing: the callback is counted once below.
        noThanks.OnClick.Invoke();
        Assert.Equal(1, continued);
        Assert.Equal(0, a.Granted);
        Assert.True(a.CanBeCollected); // not claimed: offered again later
    }

    [Fact]
    public void A_step_not_completed_shows_only_the_continue_button()
    {
        // From 0 the showing's 1 experience makes 1 of 4, which is the 25 % expected below and
        // leaves the prize hidden.
        var track = Track([4f], new Prize("a"));
        var view = Screen(track);
        Assert.True(view.OpenView(0.25f, () => { }, null));
        _g.Step(60 * 3);
        Assert.False(view.Revealed);
        Assert.Equal("25 %", view.m_Text!.Value);
        Assert.False(view.m_RvButton!.GameObject.ActiveInHierarchy);
        Assert.True(view.m_NoThanksButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("CONTINUE", Label(view));
    }

    private static string Label(ProgressRewardView view) => view.m_NoThanksButton!.Transform.Find("Label")!.GetComponent<Text>()!.Value;

    [Fact]
    public void Every_prize_owned_the_screen_does_not_open()
    {
        var view = Screen(Track([1f], new Prize("a", owned: true)));
        // OpenView returns false when there is nothing left to win, which tells the caller that no
        // screen has opened.
        Assert.False(view.OpenView(0.25f, () => { }, null));
        Assert.False(view.IsOpen);
    }
}
