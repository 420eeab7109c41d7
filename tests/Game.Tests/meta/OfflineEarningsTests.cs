using Engine;
using Ostrak.Meta;

namespace Game.Tests.meta;

public sealed class OfflineEarningsTests : IDisposable
{
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();
    private DateTime _now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    public OfflineEarningsTests()
    {
        Log.MessageReceived += _log.Add;
        OfflineEarningsManager.Clock = () => _now;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    private int Warnings => _log.Count(m => m.Level == LogLevel.Warning && m.Text.Contains(OfflineEarningsManager.LAST_COLLECT));

    private void StoreAway(TimeSpan away) => Settings.SetString(OfflineEarningsManager.LAST_COLLECT, OfflineEarningsManager.Encode(_now - away));

    private OfflineEarningsView View => GameObject.FindObjectOfType<OfflineEarningsView>(includeInactive: true)!;

    [Fact]
    public void A_first_launch_starts_the_clock_and_pays_nothing()
    {
        _g.LoadMain(3);
        Assert.Equal(OfflineEarningsManager.Encode(_now), Settings.GetString(OfflineEarningsManager.LAST_COLLECT));
        Assert.False(View.IsOpen);
        Assert.False(OfflineEarningsManager.CanCollect);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_level_loads_with_the_panel_closed_so_its_first_drawn_frame_shows_no_panel()
    {
        _g.LoadMain(30);
        CanvasScript.Instance!.Reload();
        // The reload happens at this frame's end; the window draws the new scene before anything in it starts.
        _g.Step();
        Assert.False(View.Root!.ActiveInHierarchy);
        _g.Step();
        Assert.False(View.IsOpen);
    }

    [Theory]
    // Minutes away, coins shown (the earnings upgrade at level 0 pays 10 an hour): under an hour
    // nothing, 2.5 h pays 25, 7 h and 3 days pay the 5-hour cap.
    [InlineData(30, 0, false)]
    [InlineData(150, 25, true)]
    [InlineData(7 * 60, 50, true)]
    [InlineData(3 * 24 * 60, 50, true)]
    public void The_panel_pays_the_hours_away_up_to_five(int minutes, int coins, bool shown)
    {
        StoreAway(TimeSpan.FromMinutes(minutes));
        _g.LoadMain(3);
        Assert.Equal(shown, View.IsOpen);
        Assert.Equal(coins, shown ? int.Parse(View.Quantity!.Value.Replace(",", "")) : 0);
        // Checked once: no other panel until the program starts again.
        Assert.False(OfflineEarningsManager.Instance!.CanShowPopup(false));
    }

    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 75)]
    public void The_plain_claim_pays_once_and_the_video_triples(bool video, int paid)
    {
        Settings.SetInt(GCM.CoinKey, 10);
        StoreAway(TimeSpan.FromHours(2.5));
        _g.LoadMain(3);
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _g.Step();
        if (video)
        {
            View.OnRVClicked();
            _g.Step(5 * 60); // the video plays to its end
        }
        else View.OnClaimClicked();
        View.OnClaimClicked();
        View.OnRVClicked();
        _g.Step(5 * 60);
        Assert.Equal(10 + paid, GCM.Instance!.coinBalance);
        Assert.Equal(OfflineEarningsManager.Encode(_now), Settings.GetString(OfflineEarningsManager.LAST_COLLECT));
        Assert.False(View.GameObject.ActiveSelf);

        // Within the hour after a claim, a new start of the program offers nothing.
        OfflineEarningsManager.ResetStatics();
        OfflineEarningsManager.Clock = () => _now.AddMinutes(40);
        _g.Reload();
        Assert.False(View.IsOpen);
        Assert.Equal(10 + paid, GCM.Instance!.coinBalance);
    }

    [Fact]
    public void An_unclaimed_panel_is_offered_only_once_per_run_of_the_program()
    {
        StoreAway(TimeSpan.FromHours(3));
        _g.LoadMain(2);
        Assert.True(View.IsOpen);
        _g.Reload();
        Assert.False(View.IsOpen);
    }

    [Theory]
    // Stored values that are not a time, or lie ahead of the clock (the clock went back): nothing paid, the clock starts now, one warning.
    [InlineData("not a number")]
    [InlineData("9223372036854775807")]
    [InlineData("12.5")]
    [InlineData("FUTURE")]
    public void A_damaged_or_future_time_pays_nothing_and_restarts_the_clock(string saved)
    {
        if (saved == "FUTURE") saved = OfflineEarningsManager.Encode(_now.AddDays(30));
        Settings.SetString(OfflineEarningsManager.LAST_COLLECT, saved);
        int before = GCM.Instance?.coinBalance ?? 0;
        _g.LoadMain(3);
        Assert.False(View.IsOpen);
        Assert.Equal(OfflineEarningsManager.Encode(_now), Settings.GetString(OfflineEarningsManager.LAST_COLLECT));
        Assert.Equal(1, Warnings);
        Assert.Equal(0, OfflineEarningsManager.Instance!.CurrentCoinsEarned());
        _ = before;
    }

    [Fact]
    public void A_clock_set_back_after_the_start_counts_as_no_time()
    {
        StoreAway(TimeSpan.Zero);
        _g.LoadMain(1);
        _now = _now.AddHours(-6);
        Assert.Equal(0.0, OfflineEarningsManager.Instance!.HoursAway);
        Assert.Equal(0, OfflineEarningsManager.Instance.CurrentCoinsEarned());
        Assert.False(OfflineEarningsManager.Instance.CanShowPopup(false));
    }

    [Theory]
    // Hours, coins per hour, coins: halves to even, the cap, nothing for nothing.
    [InlineData(1.0, 12, 12)]
    [InlineData(2.5, 5, 12)]
    [InlineData(4.9, 100, 490)]
    [InlineData(400.0, 1000, 5000)]
    [InlineData(-3.0, 100, 0)]
    [InlineData(3.0, 0, 0)]
    [InlineData(5.0, int.MaxValue, int.MaxValue)]
    public void Coins_for_the_hours_away(double hours, int perHour, int coins) =>
        Assert.Equal(coins, OfflineEarningsManager.CoinsFor(hours, perHour));

    [Fact]
    public void Coins_per_hour_round_halves_to_even()
    {
        _g.LoadMain(1);
        var config = OfflineEarningsManager.Instance!.Config!;
        config.MinValue = 12.5f;
        config.PercentPerLevel = 0f;
        Assert.Equal(12, OfflineEarningsManager.Instance.CoinsPerHours());
    }
}
