/*
 * Drives the real menu in the main scene through scripted taps and checks what the upgrade cards
 * show, sell and let through. LoadMenu stores the level, coins and speed level before loading,
 * then steps a few frames so the cards settle. Tests find a card by name, tap the centre of its
 * face and compare the balance, the stored level and the game phase. The phase matters because a
 * touch that no card takes starts the run.
 */
using System.Numerics;
using Engine;
using Ostrak.Meta;

namespace Game.Tests.meta;

/// <summary>The upgrade cards of the menu as a player meets them: faces, a purchase by touch, when they appear and pulse.</summary>
public sealed class UpgradeButtonTests : IDisposable
{
    private const string SpeedKey = IncrementalConfig.LEVEL_STR + "Acceleration";
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looks the card up by its object name, so a hidden card is found too as long as its object
    /// stays active.
    /// </summary>
    private static IncrementalButton Card(string id) => GameObject.Find("Upgrade " + id)!.GetComponent<IncrementalButton>()!;

    private static Vector2 FaceCenter(IncrementalButton card) => card.Button!.RectTransform.ScreenRect.Center;

    /// <summary>
    /// The tap is only scripted here; the frames stepped afterwards carry it through the input and
    /// the menu.
    /// </summary>
    private void Tap(Vector2 at, int frames = 4)
    {
        _g.Engine.Runtime.Input.ScriptTap(at);
        _g.Step(frames);
    }

    /// <summary>
    /// Everything is stored before the scene loads because the menu reads it while starting.
    /// Without the bridge no video is on offer, so an unaffordable card is locked.
    /// </summary>
    private void LoadMenu(int cl = 0, int coins = 0, int speedLevel = 0, bool withBridge = false)
    {
        GCM.cl = cl;
        Settings.SetInt("coin", coins);
        Settings.SetInt(SpeedKey, speedLevel);
        // The desktop bridge has a rewarded video ready whenever no advert is on screen.
        if (withBridge) new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _g.LoadMain(frames: 6);
    }

    public enum Face { Coins, Video, Locked, Max }

    /// <summary>
    /// 12 coins are enough for the first level and 11 are not, which pins the price from both
    /// sides. Level 19 is the top of 20, where neither a large balance nor a video helps.
    /// </summary>
    [Theory]
    [InlineData(500, 0, false, Face.Coins)]
    [InlineData(12, 0, false, Face.Coins)]
    [InlineData(11, 0, true, Face.Video)]
    [InlineData(0, 0, false, Face.Locked)]
    [InlineData(100000, 19, true, Face.Max)]
    public void The_card_shows_the_face_that_fits_the_balance_and_level(int coins, int level, bool withBridge, Face expected)
    {
        LoadMenu(coins: coins, speedLevel: level, withBridge: withBridge);
        var card = Card("Acceleration");

        // Locked and maxed cards share the greyed view and refuse touches; the separate top-level
        // view tells them apart.
        bool open = expected is Face.Coins or Face.Video;
        Assert.Equal(open, card.Button!.Interactable);
        Assert.Equal(open, card.NotInLockedDock!.ActiveSelf);
        Assert.Equal(!open, card.LockedView!.ActiveSelf);
        Assert.Equal(expected == Face.Video, card.RVDock!.ActiveSelf);
        // The dock without the video is the default: it stays on for locked and maxed cards as
        // well.
        Assert.Equal(expected != Face.Video, card.NonRVDock!.ActiveSelf);
        Assert.Equal(expected == Face.Max, card.MaxView!.ActiveSelf);

        string cost = card.Cost[0].Value;
        if (expected == Face.Max)
        {
            Assert.Equal("MAX", cost);
            Assert.Equal("", card.NextValue[0].Value);
        }
        else
        {
            Assert.Equal(card.Config!.UpgradeCost.ToString(System.Globalization.CultureInfo.InvariantCulture), cost);
            Assert.StartsWith("> ", card.NextValue[0].Value);
        }
    }

    [Fact]
    public void Coins_earned_while_the_menu_is_open_turn_the_greyed_card_into_a_price()
    {
        LoadMenu(coins: 0);
        var card = Card("Acceleration");
        Assert.True(card.LockedView!.ActiveSelf);
        // The balance is set directly with nothing sent to the card, so the card has to notice it
        // by itself within one frame.
        GCM.Instance!.coinBalance = 40;
        _g.Step();
        Assert.False(card.LockedView.ActiveSelf);
        Assert.True(card.Button!.Interactable);
    }

    [Fact]
    public void Tapping_an_affordable_card_buys_a_level_celebrates_on_the_runner_and_does_not_start_the_run()
    {
        LoadMenu(coins: 500);
        var card = Card("Acceleration");
        // Read before the tap, since afterwards the cost is that of the next level.
        int price = card.Config!.UpgradeCost;
        Assert.True(price > 0);

        Tap(FaceCenter(card));

        Assert.Equal(500 - price, GCM.Instance!.coinBalance);
        Assert.Equal(1, card.Config.CurrentLevel);
        Assert.Equal(1, Settings.GetInt(SpeedKey));
        Assert.Equal(card.Config.Evaluate(0).ToString(System.Globalization.CultureInfo.InvariantCulture), card.CurrentValue[0].Value);
        // The tap must be used up by the card. Phase, playing flag and start time are all checked,
        // as any of them would reveal a started run.
        Assert.True(GamePhase.Menu);
        Assert.False(GCM.Playing);
        Assert.Equal(0, GCM.startTime);

        // The sparkle sits on the runner and the level-up burst plays where he stands.
        var runner = PlayerScript.Instance!;
        // The sparkle is a child of the runner and moves with him, while the burst is a separate
        // object that is only placed at his position.
        Assert.Contains(runner.GetComponentsInChildren<ParticleSystem>(), p => p.GameObject.Name.StartsWith("UpgradeSparkle", StringComparison.Ordinal));
        var burst = GameObject.Find("LevelUpFX Acceleration")!.GetComponent<ParticleSystem>()!;
        Assert.True(burst.IsPlaying);
        Assert.Equal(runner.Transform.Position, burst.Transform.Position);
    }

    [Fact]
    public void Tapping_a_greyed_card_buys_nothing_and_does_not_start_the_run()
    {
        // 5 coins are below the first price and there is no bridge, so the card is locked; it must
        // still swallow the touch.
        LoadMenu(coins: 5);
        var card = Card("Acceleration");
        Tap(FaceCenter(card));
        Assert.Equal(5, GCM.Instance!.coinBalance);
        Assert.Equal(0, card.Config!.CurrentLevel);
        Assert.True(GamePhase.Menu);
        Assert.Equal(0, GCM.startTime);
    }

    /// <summary>
    /// The three cards open at levels 0, 1 and 2. At level 7 all are shown but none pulses, because
    /// the pulse belongs to the opening level alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { true, true, true })]
    [InlineData(7, new[] { true, true, true })]
    public void A_card_appears_from_its_level_and_pulses_only_on_that_level(int cl, bool[] shown)
    {
        LoadMenu(cl: cl, coins: 500);
        string[] ids = { "Acceleration", "EARNINGS", "KICK" };
        for (int i = 0; i < ids.Length; i++)
        {
            var card = Card(ids[i]);
            // A hidden card is transparent and lets touches pass; both are needed, or an invisible
            // card would block the start of the run.
            Assert.Equal(shown[i] ? 1f : 0f, card.CanvasGroup!.Alpha);
            Assert.Equal(shown[i], card.CanvasGroup.BlocksRaycasts);
            // The pattern is false for a missing tween as well as for a stopped one.
            Assert.Equal(cl == card.InitialLevel, card.BounceTween is { IsActive: true });
        }
    }

    [Fact]
    public void A_hidden_card_lets_the_touch_through_to_start_the_run()
    {
        LoadMenu(cl: 0, coins: 500);
        var kick = Card("KICK");
        // KICK is hidden on level 0, and 500 coins would pay for it, so only its being hidden
        // keeps the tap from buying.
        Tap(FaceCenter(kick));
        Assert.True(GamePhase.InGame);
        Assert.Equal(0, kick.Config!.CurrentLevel);
        Assert.Equal(500, GCM.Instance!.coinBalance);
    }

    [Fact]
    public void The_first_press_stops_the_pulse_and_puts_the_card_back_to_its_size()
    {
        // Level 1 is where EARNINGS opens, so this is the card that pulses.
        LoadMenu(cl: 1, coins: 500);
        var earnings = Card("EARNINGS");
        // Gives the pulse time to move the scale away from one; otherwise the reset checked below
        // would prove nothing.
        _g.Step(10);
        Assert.NotEqual(Vector3.One, earnings.Transform.LocalScale);
        // More frames than usual, so any movement caused by the press itself has ended before the
        // size is compared exactly.
        Tap(FaceCenter(earnings), frames: 30);
        Assert.Null(earnings.BounceTween);
        Assert.Equal(Vector3.One, earnings.Transform.LocalScale);
        Assert.Equal(1, earnings.Config!.CurrentLevel);
    }
}
