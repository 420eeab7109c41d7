/*
 * Checks that coins are banked at once while the counters show them only as their icons land.
 * PayAndHold raises the stored balance and CoinHandler.Held together, and Release lowers Held as
 * icons arrive, so the shown figure is the balance less what is held. Held is static, which is why
 * a scene load that cuts flights short must clear it. The remaining tests cover the split of a
 * total over its icons and the sounds of a crowded flight.
 */
using Engine;

namespace Game.Tests.levelend;

/// <summary>The coin counters: the balance, less the coins still flying, counted in as they land.</summary>
public sealed class CoinHandlerTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(120, 30)]
    [InlineData(7, 15)]
    [InlineData(1000, 50)]
    [InlineData(0, 20)]
    public void The_shares_of_the_arrivals_add_up_to_the_coins_banked(int total, int arrivals)
    {
        var shares = Enumerable.Range(0, arrivals).Select(k => CoinHandler.Share(total, arrivals, k)).ToList();
        Assert.Equal(total, shares.Sum());
        // Shares differ by at most one coin: 7 coins over 15 icons give seven ones and eight
        // zeros, while 120 over 30 can only be 4 each, as the sum must also match.
        Assert.All(shares, s => Assert.InRange(s, total / arrivals, total / arrivals + 1));
    }

    [Fact]
    public void A_counter_counts_banked_coins_in_as_their_icons_land_and_ends_on_the_stored_balance()
    {
        _g.LoadMain(frames: 3);
        var gcm = GCM.Instance!;
        gcm.PayCoins(100, CoinSources.Dev);
        var counters = GameObject.FindObjectsOfType<CoinHandler>();
        Assert.NotEmpty(counters); // the menu's

        // Banked first, then held back on the counters and released one coin per arriving icon.
        Assert.Equal(10, CoinHandler.PayAndHold(10, CoinSources.Pile));
        Assert.Equal(110, gcm.coinBalance);
        Assert.All(counters, c => Assert.Equal("100", c.CoinText!.Value));
        // The balance of 110 less the 10 held.
        Assert.Equal(100, CanvasScript.Instance!.ShownCoinBalance);

        var shown = new List<string>();
        // The text is read straight after Release, so the counter has to refresh inside that call
        // and not on a later frame.
        OldGenericRewardAnimator.Instance!.AnimateCurrency(10, 10, null, CanvasScript.Instance.coinIcon, new(50f), false, true,
            () => { CoinHandler.Release(1); shown.Add(counters[0].CoinText!.Value); }, null);
        _g.Step(120);
        Assert.Equal(Enumerable.Range(101, 10).Select(v => v.ToString()), shown);
        Assert.Equal(0, CoinHandler.Held);
        Assert.All(counters, c => Assert.Equal("110", c.CoinText!.Value));

        // More released than held never shows more than the balance.
        CoinHandler.Release(5);
        Assert.Equal(0, CoinHandler.Held);
        Assert.Equal(110, CanvasScript.Instance.ShownCoinBalance);
    }

    [Fact]
    public void A_scene_load_in_the_middle_of_flights_counts_their_coins_in()
    {
        _g.LoadMain(frames: 3);
        CoinHandler.PayAndHold(10, CoinSources.Pile);
        OldGenericRewardAnimator.Instance!.AnimateCurrency(10, 10, null, CanvasScript.Instance!.coinIcon, new(50f), false, true, () => CoinHandler.Release(1), null);
        var flight = EngineObject.Instantiate(Content.Screens.CoinFlight.Template, CanvasScript.Instance.Menu!.Transform).GetComponent<CoinAnimScript>()!;
        CoinHandler.PayAndHold(30, CoinSources.Wheel);
        flight.PlayAnim(15, 30);
        _g.Step(20);
        // Confirms that nothing has landed after 20 frames, so the reload really interrupts both
        // flights, 10 and 30 coins.
        Assert.Equal(40, CoinHandler.Held);
        _g.Reload();
        Assert.Equal(0, CoinHandler.Held);
        // The counters are looked up again because the reload replaces the scene they belonged to.
        Assert.Equal("40", GameObject.FindObjectsOfType<CoinHandler>()[0].CoinText!.Value);
    }

    [Fact]
    public void A_wheel_flight_of_nothing_only_sounds_and_arrivals_close_together_tick_once()
    {
        _g.LoadMain(frames: 3);
        var flight = EngineObject.Instantiate(Content.Screens.CoinFlight.Template, CanvasScript.Instance!.Menu!.Transform).GetComponent<CoinAnimScript>()!;
        _g.Step();
        flight.PlayAnim(0);
        Assert.True(flight.playing);
        Assert.Empty(flight.coins);

        flight.PlayAnim(50);
        Assert.Equal(50, flight.coins.Count);
        int frames = 0;
        var arrivalFrames = new HashSet<int>();
        int left = 50;
        while (flight.coins.Count > 0 && frames++ < 200)
        {
            _g.Step();
            // Several icons may land in one frame, so frames with a landing are counted, not
            // icons; the sounds may not outnumber them.
            if (flight.coins.Count < left) arrivalFrames.Add(frames);
            left = flight.coins.Count;
        }
        Assert.Empty(flight.coins);
        // One tick and one sound per 0.05 s at most: never more than one a frame at 60 frames a second.
        Assert.InRange(flight.ArrivalSounds, 1, arrivalFrames.Count);
        // Fewer sounds than icons proves that close arrivals were merged.
        Assert.True(flight.ArrivalSounds < 50);
    }
}
