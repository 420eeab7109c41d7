/*
 * Checks the multiplier wheel of the complete screen, from the sector rule to the payment of a
 * claim. Win reaches the wheel by starting a level, setting the earned coins and opening the
 * complete screen, which banks those coins once. A claim then goes through a video, a short pop,
 * the payment of the extra coins and a coin flight, and only after the flight lands does
 * FlowContinued turn true. The video is driven through the SDK object: Tick runs it to its end,
 * CloseScreen breaks it off.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

/// <summary>The multiplier wheel on the complete screen of the main scene.</summary>
public sealed class MultiplierWheelTests : IDisposable
{
    private static readonly Vector2 RoadMiddle = new(270, 300);
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private static float[] Thresholds => new[] { 64f, 163f, 245f };

    /// <summary>
    /// Only the distance from the centre sets the multiplier, and each threshold belongs to the
    /// inner sector: 64 still gives 5, 64.01 gives 4. The sign picks the label, counted outward
    /// from 3: -200 lies between 163 and 245, so it pays 3 and lights label 1, while +245 lights
    /// label 5.
    /// </summary>
    [Theory]
    // arrow x, multiplier, label index
    [InlineData(0f, 5, 3)]
    [InlineData(64f, 5, 3)]
    [InlineData(-64f, 5, 3)]
    [InlineData(64.01f, 4, 4)]
    [InlineData(-64.01f, 4, 2)]
    [InlineData(163f, 4, 4)]
    [InlineData(-200f, 3, 1)]
    [InlineData(245f, 3, 5)]
    [InlineData(245.01f, 2, 6)]
    [InlineData(-284f, 2, 0)]
    public void The_sector_under_the_arrow_sets_the_multiplier(float x, int mult, int label)
    {
        Assert.Equal(mult, MultiplierRVScript.MultiplierAt(x, Thresholds, out int l));
        Assert.Equal(label, l);
    }

    [Theory]
    [InlineData(2, 15)]
    [InlineData(3, 20)]
    [InlineData(4, 30)]
    [InlineData(5, 50)]
    public void A_claim_flies_more_coins_for_a_larger_multiplier(int mult, int coins) =>
        Assert.Equal(coins, MultiplierRVScript.FlightCoins(mult));

    /// <summary>A won level with <paramref name="earned"/> coins, on the wheel's ending.</summary>
    private MultiplierRVScript Win(int earned, string channel = "common")
    {
        // Chosen before the manager is created; the desktop channel is the one the video tests
        // use.
        PublisherSdk.StoreChannel = channel;
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _g.LoadMain(frames: 6);
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        // Starting from zero makes later balances exact: 40 earned is 40 banked.
        GCM.Instance!.coinBalance = 0;
        GCM.Instance.earned = earned;
        CanvasScript.Instance!.LateAppearance(true, 0f);
        _g.Step(2);
        Assert.True(GamePhase.Complete);
        var wheel = MultiplierRVScript.Instance!;
        Assert.True(CanvasScript.Instance.multiplierEnding!.ActiveSelf);
        return wheel;
    }

    [Fact]
    public void The_claim_button_grows_in_first_and_the_skip_button_only_after_a_second_and_a_half()
    {
        var wheel = Win(40, channel: "desktop");
        Assert.True(wheel.getBtn!.GameObject.ActiveSelf);
        _g.Step(5); // 0.1 s
        Assert.True(wheel.getBtn.LocalScale.X > 0.1f);
        Assert.Equal(0f, wheel.skipBtn!.LocalScale.X);
        // The two frames stepped in Win count too, so this is frame 87, or 1.45 s; the six below
        // reach 1.55 s, just past the delay.
        _g.Step(80); // 1.45 s
        Assert.Equal(0f, wheel.skipBtn.LocalScale.X);
        _g.Step(6);
        Assert.True(wheel.skipBtn.LocalScale.X > 0f);
        _g.Step(60);
        Assert.True(wheel.skipBtn.LocalScale.X > 0.95f);
    }

    [Fact]
    public void A_claim_pressed_twice_is_paid_once_at_the_multiplier_under_the_arrow_and_flies_before_the_chain_goes_on()
    {
        var wheel = Win(40, channel: "desktop");
        var canvas = CanvasScript.Instance!;
        var sdk = VIZOManager.instance!.Sdk;
        _g.Step(8);
        wheel.Stop();
        wheel.Stop(); // the video is on screen: the second press plays nothing
        Assert.False(wheel.clickedClaim);
        // The arrow holds still under the video: the claim pays the sector it was pressed on.
        var pressedAt = wheel.arrow!.AnchoredPosition;
        _g.Step(30);
        Assert.Equal(pressedAt, wheel.arrow.AnchoredPosition);
        // Advances only the video, not the game, so the arrow has no frame in which to move before
        // the multiplier is read.
        sdk.Tick(100f); // watched to the end
        int mult = wheel.currentMult;
        Assert.True(wheel.clickedClaim);
        Assert.Equal(40, GCM.Instance!.coinBalance); // the run's own, banked when the screen opened
        _g.Step(35); // the pop
        Assert.Equal(40 * mult, GCM.Instance.coinBalance);
        // The run's own 40 coins are already banked, so the claim adds only the rest: a multiplier
        // of 3 pays 80 more, for 120 in total.
        Assert.Equal(40 * (mult - 1), wheel.PaidExtra);
        Assert.Equal(MultiplierRVScript.FlightCoins(mult), wheel.Flight!.coins.Count);
        Assert.Equal(40 * (mult - 1), CoinHandler.Held);
        // The extra coins are in the balance but held back, so the counter still shows 40.
        Assert.Equal(40, canvas.ShownCoinBalance);
        wheel.Stop();
        sdk.Tick(100f);
        // Neither another claim nor a skip may pay again or move the chain on while coins are in
        // the air.
        wheel.OnDeclineClicked();
        Assert.Equal(40 * mult, GCM.Instance.coinBalance);
        Assert.False(wheel.FlowContinued);

        // The flight lands: the counter ends on the balance and the chain goes on.
        for (int i = 0; i < 200 && !wheel.FlowContinued; i++) _g.Step();
        Assert.True(wheel.FlowContinued);
        Assert.Equal(40 * mult, canvas.ShownCoinBalance);
        Assert.Equal(0, CoinHandler.Held);
        _g.Step(3);
        Assert.Equal(40 * mult, GCM.Instance!.coinBalance);
    }

    [Fact]
    public void An_interstitial_up_as_the_screen_opens_hides_the_offer_only_while_it_shows()
    {
        PublisherSdk.StoreChannel = "desktop";
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _g.LoadMain(frames: 6);
        _g.Engine.Runtime.Input.ScriptTap(RoadMiddle);
        _g.Step(3);
        var sdk = VIZOManager.instance!.Sdk;
        // The ad has to be up before the complete screen opens, so Win cannot be used for the
        // setup here.
        sdk.OpenAd("game_win", null);
        CanvasScript.Instance!.LateAppearance(true, 0f);
        _g.Step(3);
        var wheel = MultiplierRVScript.Instance!;
        Assert.False(wheel.getBtn!.GameObject.ActiveSelf);
        sdk.Tick(100f);
        _g.Step(2);
        Assert.True(wheel.getBtn.GameObject.ActiveSelf);
        Assert.True(wheel.wheelGameObj!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_skip_still_leads_on()
    {
        var wheel = Win(40, channel: "desktop");
        _g.Step(10);
        wheel.Stop();
        var sdk = VIZOManager.instance!.Sdk;
        Assert.NotNull(sdk.Screen);
        sdk.CloseScreen();
        // Longer than the 35 frames a claim takes to pay, so a wrongly granted reward would show
        // up in the balance.
        _g.Step(100);
        Assert.False(wheel.clickedClaim);
        Assert.Equal(40, GCM.Instance!.coinBalance);
        wheel.OnDeclineClicked();
        // With no claim there is no flight to wait for, so the chain goes on within the call
        // itself.
        Assert.True(wheel.FlowContinued);
        Assert.Equal(40, GCM.Instance!.coinBalance);
    }
}
