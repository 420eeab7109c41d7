/*
 * Exercises the end of a run, from the final pedestrian's flight over the numbered platforms to
 * the coin payout and the complete screen. Most tests load the main scene, give BonusScript a
 * pedestrian whose hips are already in place, start PuppetFly by hand and step frames until the
 * landing is judged. The last one instead lets a bot play whole levels. State is shared through
 * statics such as GCM.cl and the Instance properties, so a level or switch is set before the scene
 * loads. xUnit builds a new object, and so a new GameSession, for each case.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

public sealed class BonusScriptTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The rows fit earned × 0.5 × (1 + 0.05 × platform) with the fraction dropped: 25 coins on
    /// platform 10 give 18.75, so 18, and 7 coins on platform 1 give 3.675, so 3. The multiplier
    /// printed on a platform is therefore not the factor paid.
    /// </summary>
    [Theory]
    [InlineData(25, 0, 12)]
    [InlineData(25, 10, 18)]
    [InlineData(25, 25, 28)]
    [InlineData(0, 70, 0)]
    [InlineData(7, 1, 3)]
    public void Landing_converts_the_runs_coins(int earned, int platform, int expected) =>
        Assert.Equal(expected, BonusScript.Convert(earned, platform));

    [Theory]
    [InlineData(true, 71, "x15.0")]
    [InlineData(false, 26, "x6.0")]
    public void The_runway_has_numbered_platforms(bool incremental, int count, string lastLabelShown)
    {
        RemoteConfigsLoader.InitializeABTest();
        // Set before the scene loads, because the number of platforms is already fixed when it is
        // checked two frames later.
        RemoteConfigsLoader.ABTestRemoteConfig.Incremental = incremental;
        _g.Engine.LoadScene(Content.GameContent.MainScene);
        _g.Step(2);
        var bonus = BonusScript.Instance!;
        Assert.Equal(count, bonus.plats.Count);
        string Label(int i) => bonus.plats[i].GetChild(1).GetComponent<WorldText>()!.Text;
        Assert.Equal("x1.0", Label(0));
        Assert.Equal("x1.2", Label(1));
        // Labels rise by 0.2 a platform from x1.0, so index 70 reads 1 + 70 × 0.2 = 15.0 and index
        // 25 reads 6.0. The last platform carries this text although its label object is inactive.
        Assert.Equal(lastLabelShown, Label(count - 1));
        Assert.False(bonus.plats[^1].GetChild(1).GameObject.ActiveSelf); // the chest platform has no label
        // Drawn in the interface's bold family with an outline, and no longer as block geometry.
        var sign = bonus.plats[count - 2].GetChild(1).GetComponent<WorldText>()!;
        Assert.Equal(Fonts.Bold, sign.Font);
        Assert.True(sign.OutlineWidth > 0f);
        Assert.True(sign.Width <= Content.Finish.FinishBuilder.RunwayWidth - 1.4f + 1e-3f);
        Assert.Null(sign.GetComponent<MeshRenderer>());
        for (int i = 1; i < count; i++)
            Assert.Equal(9f, bonus.plats[i].LocalPosition.Z - bonus.plats[i - 1].LocalPosition.Z, 3);
        Assert.Equal(bonus.plats[^1].GetChild(0).Position.Z, bonus.chest!.Position.Z, 3);
    }

    [Fact]
    public void A_landing_on_a_platform_converts_once_and_asks_for_the_complete_screen()
    {
        _g.LoadMain(frames: 3);
        var bonus = BonusScript.Instance!;
        var gcm = GCM.Instance!;
        gcm.earned = 25;
        var hips = new GameObject("Hips").Transform;
        // Places the hips just above platform 10, so the landing is found within two frames
        // without a real flight.
        hips.Position = bonus.plats[10].GetChild(0).Position + new Vector3(0f, 0.3f, 0f);
        var flyer = new GameObject("Flyer").AddComponent<PedestrianScript>();
        flyer.hips = hips;
        bonus.finalRagdoll = flyer;
        bonus.StartCoroutine(bonus.PuppetFly());
        _g.Step(2);
        Assert.True(bonus.Landed);
        Assert.Equal(10, bonus.LandedIndex);
        Assert.Equal(18, gcm.earned);
        // Five more seconds leave time for a second conversion, which would turn 18 into 13.
        _g.Step(300);
        Assert.Equal(18, gcm.earned);
        Assert.True(GamePhase.Complete);
    }

    [Fact]
    public void A_landing_off_the_platforms_keeps_the_coins()
    {
        _g.LoadMain(frames: 3);
        var bonus = BonusScript.Instance!;
        GCM.Instance!.earned = 25;
        var flyer = new GameObject("Flyer").AddComponent<PedestrianScript>();
        flyer.hips = flyer.Transform;
        // The depth matches platform 3 but the hips are 40 units to the side, so a landing test
        // that looked at Z alone would wrongly report index 3.
        flyer.Transform.Position = new Vector3(40f, 0f, bonus.plats[3].Position.Z);
        bonus.finalRagdoll = flyer;
        bonus.StartCoroutine(bonus.PuppetFly());
        _g.Step(2);
        Assert.Equal(-1, bonus.LandedIndex);
        Assert.Equal(25, GCM.Instance.earned);
    }

    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 0.5f)]
    public void The_complete_screen_waits_longer_on_the_first_level(int cl, float seconds)
    {
        GCM.cl = cl;
        _g.LoadMain(frames: 3);
        var bonus = BonusScript.Instance!;
        bonus.completeDuration = 1f;
        var flyer = new GameObject("Flyer").AddComponent<PedestrianScript>();
        flyer.hips = new GameObject("Hips").Transform;
        flyer.hips.Position = bonus.plats[2].GetChild(0).Position + new Vector3(0f, 0.3f, 0f);
        bonus.finalRagdoll = flyer;
        bonus.StartCoroutine(bonus.PuppetFly());
        int frames = 0;
        // The frame cap ends the loop if the screen never comes; 400 frames are 6.7 s, which then
        // fails the range check.
        while (!GamePhase.Complete && frames < 400) { _g.Step(); frames++; }
        Assert.InRange(frames / 60f, seconds - 0.1f, seconds + 0.1f);
    }

    /// <summary>Plays the first level with the bot at a KICK upgrade level: the coins paid and the platform landed on.</summary>
    private static (int Paid, int Platform) PlayFirstLevel(int seed, int kickLevel)
    {
        using var g = new GameSession(seed);
        Settings.SetInt(Ostrak.Meta.IncrementalConfig.LEVEL_STR + Content.Meta.Upgrades.Kick, kickLevel);
        g.LoadMain(frames: 6);
        // Taken before play, so that only coins gained in this level count as paid.
        int before = GCM.Instance!.coinBalance;
        var bot = new AutoplayBot();
        // Allows at most 120 seconds of game time at 60 frames a second.
        for (int i = 0; i < 60 * 120 && !GamePhase.Complete; i++)
        {
            bot.Drive(g.Engine.Runtime.Input);
            g.Step();
        }
        Assert.True(GamePhase.Complete, "the level was not completed");
        return (GCM.Instance!.coinBalance - before, BonusScript.Instance!.LandedIndex);
    }

    [Theory]
    [InlineData(2)]   // the strongest kicks fly longer than the glide and came down after the landing test
    [InlineData(3)]
    [InlineData(5)]   // a maximal shot, past the last platform
    public void A_higher_kick_upgrade_lands_the_final_pedestrian_farther_and_pays_more(int seed)
    {
        // Both runs use the same seed, so the upgrade level is the only input the test varies.
        var (paid0, platform0) = PlayFirstLevel(seed, 0);
        var (paid19, platform19) = PlayFirstLevel(seed, 19);
        // A miss is index -1, which any hit would beat, so the comparison below means something
        // only once this holds.
        Assert.True(platform0 >= 0, "the weakest kick missed the platforms");
        Assert.True(platform19 > platform0, $"platform {platform19} at KICK 19 against {platform0} at 0");
        Assert.True(paid19 > paid0, $"{paid19} coins at KICK 19 against {paid0} at 0");
    }
}
