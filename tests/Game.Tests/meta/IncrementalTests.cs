/*
 * Checks the upgrades: their prices, their stored levels and buying them with coins. Most tests
 * use TenLevels, a small config with easy prices, and write a level to Settings before Init, which
 * is what reads it. The others look at the shipped configs, or buy through IncrementalButton with
 * a balance set on GCM. The interstitial test reads the SDK's screen to see what was really shown.
 */
using Engine;
using Ostrak.Meta;

namespace Game.Tests.meta;

public sealed class IncrementalTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>Keys at times 0..9 (ten levels) with a price of 10 × (level + 1), linear between keys.</summary>
    private static IncrementalConfig TenLevels(string id = "KICK", float atEight = 90f)
    {
        // The price at time 8 can be replaced on its own, to test rounding; its default of 90 fits
        // the rule 10 × (8 + 1).
        var keys = new Keyframe[10];
        for (int i = 0; i < 10; i++) keys[i] = new Keyframe(i, i == 8 ? atEight : 10f * (i + 1), 0f, 0f);
        return new IncrementalConfig { ID = id, PricesCurve = new AnimationCurve(keys), MinValue = 10f, PercentPerLevel = 0.1f };
    }

    /// <summary>
    /// The level must be stored first, because Init loads it from Settings under the config's ID.
    /// </summary>
    private void SetLevel(IncrementalConfig c, int level)
    {
        Settings.SetInt(IncrementalConfig.LEVEL_STR + c.ID, level);
        c.Init();
    }

    [Fact]
    public void Levels_prices_and_the_top_level()
    {
        _g.LoadMain();
        var c = TenLevels();
        c.Init();
        Assert.Equal(0, c.CurrentLevel);
        // Loading a config that has no stored level gives 0 and writes nothing.
        Assert.False(Settings.HasKey("OstrakIncrementalLevelKICK"));
        Assert.Equal(10, c.MaxLevel);
        Assert.Equal(10f, c.Evaluate(0));
        // One level adds a tenth of the base value: 10 × (1 + 0.1) = 11.
        Assert.Equal(11f, c.Evaluate(1), 4);

        SetLevel(c, 8);
        Assert.Equal(90, c.UpgradeCost);
        c.Upgrade();
        Assert.Equal(9, c.CurrentLevel);
        Assert.Equal(9, Settings.GetInt("OstrakIncrementalLevelKICK"));
        // Ten levels run from 0 to 9, so 9 is the top: the cost reads as 0 and no upgrade is
        // offered.
        Assert.Equal(0, c.UpgradeCost);
        Assert.False(c.RVCanUpgrade);
        c.Upgrade(); // a late reward at the top changes nothing
        Assert.Equal(9, c.CurrentLevel);
    }

    /// <summary>
    /// Rounding halves upwards would give 3 for 2.5; the even neighbour is 2, and for 3.5 it is 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void Prices_round_halves_to_even(float curveValue, int cost)
    {
        _g.LoadMain();
        var c = TenLevels(atEight: curveValue);
        SetLevel(c, 8);
        Assert.Equal(cost, c.UpgradeCost);
    }

    [Fact]
    public void A_balance_equal_to_the_cost_buys_and_leaves_nothing()
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        var button = new GameObject("Upgrade").AddComponent<IncrementalButton>();
        var c = TenLevels();
        button.Config = c;
        c.Init();
        gcm.coinBalance = 10;
        Assert.True(c.CanUpgrade);
        button.NormalBuy();
        Assert.Equal(0, gcm.coinBalance);
        Assert.Equal(1, c.CurrentLevel);
        Assert.False(c.CanUpgrade);
    }

    [Theory]
    [InlineData(4, new[] { 3 })]      // level 5: the third purchase's interstitial plays, the sixth's falls in the same level
    [InlineData(0, new int[0])]       // level 1: the publisher shows none this early
    public void Every_third_coin_purchase_asks_for_the_extra_interstitial_and_the_sdk_shows_it_by_its_rules(int cl, int[] shown)
    {
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        GCM.cl = cl;
        _g.LoadMain();
        var gcm = GCM.Instance!;
        var seen = new List<int>();
        var button = new GameObject("Upgrade").AddComponent<IncrementalButton>();
        button.Config = TenLevels("Acceleration");
        button.Config.Init();
        // More than enough, since six purchases cost 10 + 20 + 30 + 40 + 50 + 60 = 210, so none
        // fails for lack of coins.
        gcm.coinBalance = 100000;
        for (int i = 1; i <= 6; i++)
        {
            button.OnButtonClicked();
            // What the SDK put on screen, not what the button counted.
            if (bridge.Sdk.Screen is { Kind: SdkScreenKind.Interstitial, Placement: "extra_win" })
            {
                seen.Add(i);
                _g.Step((int)(PublisherSdk.InterstitialSeconds * 60f) + 5);   // it plays out and closes
                Assert.Null(bridge.Sdk.Screen);
            }
        }
        Assert.Equal(shown, seen);
        // All six purchases count in both rows, whether or not an interstitial was shown.
        Assert.Equal(6, button.Config.CurrentLevel);
    }

    [Fact]
    public void The_shipped_upgrades_are_affordable_early_and_rise()
    {
        var configs = Content.Meta.Upgrades.Create();
        Assert.Equal(new[] { "Acceleration", "EARNINGS", "KICK" }, configs.Select(c => c.ID));
        foreach (var c in configs)
        {
            Assert.Equal(20, c.MaxLevel);
            // Fills Prices from the curve, which the checks below read. Neighbouring prices may be
            // equal but may not fall.
            c.SetToArray();
            Assert.InRange(c.Prices[0], 5, 25);
            for (int i = 1; i < c.Prices.Count; i++) Assert.True(c.Prices[i] >= c.Prices[i - 1], $"{c.ID} dips at {i}");
        }
    }

    [Fact]
    public void Levels_are_loaded_when_the_scene_starts()
    {
        Settings.SetInt("OstrakIncrementalLevelKICK", 4);
        _g.LoadMain();
        var kick = IncrementalManager.Instance!.Configs[2];
        Assert.Equal("KICK", kick.ID);
        Assert.Equal(4, kick.CurrentLevel);
        // The ratio is the level over the top level, 4 / 20 = 0.2.
        Assert.Equal(4f / 20f, IncrementalManager.KickRatio, 4);
    }
}
