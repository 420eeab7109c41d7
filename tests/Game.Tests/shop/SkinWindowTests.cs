/*
 * Drives the coin window, the code window and the skin trial inside a loaded main scene, by direct
 * calls or by scripted taps and keys. Results are compared across the stored settings, the Shop's
 * records and the model active on the runner, so that the three cannot drift apart. Load has to
 * come first in a test: the window helpers go through CanvasScript.Instance, and Tip goes through
 * the screens that Load builds. The level index and the settings are static, so they are written
 * before the scene starts and reads them. Tests that reload the session show which choices outlive
 * a scene.
 */
using System.Numerics;
using Content.Screens;
using Engine;
using Ostrak.Shop;

namespace Game.Tests.shop;

/// <summary>The coin window, the code window and the skin trial in the real main scene.</summary>
public sealed class SkinWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case gets its own session
    /// and Dispose ends it.
    /// </summary>
    private readonly GameSession _g = new();
    /// <summary>
    /// Null until Load has run, so Tip may be read only after it.
    /// </summary>
    private AdScreens? _screens;

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Level and coins are written before LoadMain, because the scene takes them up as it starts.
    /// The level index counts from zero: cl = 1 is level 2. The manager is returned for tests that
    /// look at its dialog or at the tried skin.
    /// </summary>
    private VIZOManager Load(int coins = 0, int cl = 4)
    {
        GCM.cl = cl;
        Settings.SetInt("coin", coins);
        var vizo = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _screens = AdScreens.Build(vizo);
        _g.LoadMain(frames: 4);
        return vizo;
    }

    /// <summary>
    /// ShopWindow is read only after ShowShopWindow, which is the call that makes it available.
    /// </summary>
    private static ShopScript CoinWindow()
    {
        CanvasScript.Instance!.ShowShopWindow();
        return CanvasScript.Instance.ShopWindow!.GetComponent<ShopScript>()!;
    }

    private static DuiHuanScript CodeWindow()
    {
        CanvasScript.Instance!.ShowDuiHuanWindow();
        return CanvasScript.Instance.DuihuanWindow!.GetComponent<DuiHuanScript>()!;
    }

    /// <summary>
    /// Reads the message the player would see, so a refusal is checked by its wording as well as by
    /// its lack of effect.
    /// </summary>
    private string Tip => _screens!.TipText.Value;

    [Fact]
    public void Three_random_skins_cost_1000_1500_and_2000_and_are_worn_at_once()
    {
        Load(coins: 4500);
        var window = CoinWindow();
        Assert.Contains("1,000", window.costText!.Value);
        var gcm = GCM.Instance!;
        // Balances after each draw: 4500 - 1000 = 3500, then - 1500 = 2000, then - 2000 = 0.
        int[] expected = { 3500, 2000, 0 };
        for (int i = 0; i < 3; i++)
        {
            window.UnlockRandom();
            Assert.Equal(expected[i], gcm.coinBalance);
            // The draw is random, so the test asks the settings which skin was won instead of
            // expecting a fixed id.
            string worn = Settings.GetString(SkinKeys.CurSkin);
            Assert.Equal(1, Settings.GetInt(SkinKeys.Unlocked(worn)));
            // The shop agrees: the skin is owned and worn there too, so the runner shows it.
            Assert.Equal(worn, Shop.GetSelectedItem(0)!.Id.ToString());
            // Single throws unless exactly one model is active, so this also proves that the
            // previous skin's model was switched off.
            Assert.Equal(worn, PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
            window.OnSureClose();
        }
        // The price climbs by 500 with each draw, so after paying 2000 the stored price of the
        // next one is 2500.
        Assert.Equal(2500, Settings.GetInt(SkinKeys.CurCoin));

        // Not enough for the next: refused, nothing taken.
        window.UnlockRandom();
        Assert.Equal(0, gcm.coinBalance);
        Assert.Equal(ShopTexts.NotEnoughCoins, Tip);
    }

    [Fact]
    public void The_last_locked_skin_is_won_and_the_button_goes()
    {
        // Far more than the draws cost, so the unchanged balance at the end comes from having no
        // skin left and not from a lack of money.
        Load(coins: 100000);
        var window = CoinWindow();
        var skins = CanvasScript.Instance!.skinData!.skins;
        // Every skin but the first is marked as owned, which leaves the random draw one possible
        // result: skins[0]. The window is then opened again so that it works from the new
        // ownership.
        foreach (var skin in skins.Skip(1)) Settings.SetInt(SkinKeys.Unlocked(skin.id), 1);
        window.OnOpen();
        Assert.True(window.unlockBtn!.ActiveSelf);
        window.UnlockRandom();
        Assert.Equal(skins[0].id, Settings.GetString(SkinKeys.CurSkin));
        Assert.False(window.unlockBtn.ActiveSelf);
        // With nothing left a press takes no coins.
        int before = GCM.Instance!.coinBalance;
        window.UnlockRandom();
        Assert.Equal(before, GCM.Instance.coinBalance);
    }

    [Fact]
    public void A_code_redeems_once_and_then_says_it_was_used()
    {
        Load();
        var window = CodeWindow();
        // Blanks around the code and lower case must not matter. The second attempt spells the
        // same code in capitals, so the refusal has to follow from the skin being redeemed and not
        // from the text being repeated.
        window.input!.Value = "  punk2027 ";
        window.OnClickDuiHuan();
        Assert.Equal(ShopTexts.Redeemed, Tip);
        var punk = Shop.GetItemByName("Punk")!;
        // Redeeming both gives the skin and puts it on, in the shop's record here and in the
        // stored choice below.
        Assert.True(punk.IsMaxedOut && punk.IsUsed);
        Assert.Equal(punk.Id.ToString(), Settings.GetString(SkinKeys.CurSkin));

        window.input.Value = "PUNK2027";
        window.OnClickDuiHuan();
        Assert.Equal(ShopTexts.CodeUsed, Tip);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void Enter_in_the_code_field_redeems_the_typed_code(Key key, bool redeems)
    {
        // Level 2: no advert opens over the window.
        Load(cl: 1);
        var window = CodeWindow();
        _g.Step(30);
        // The tap goes to a screen position and not to the field itself, so the layout must be
        // current before the rectangle is read.
        Canvas.ForceUpdateCanvases();
        var raw = _g.Engine.Runtime.Input;
        raw.ScriptTap(window.input!.RectTransform.ScreenRect.Center);
        _g.Step(3);
        // Typed text goes to the focused element; without this check a missed tap would only show
        // up later as an empty field.
        Assert.Same(window.input, UiSystem.Current.Focused);
        raw.TypeText("punk2027");
        _g.Step();
        Assert.Equal("punk2027", window.input.Value);
        // The key is down for one frame and up for the next, so the game sees one complete press.
        // Enter has to redeem and Escape must not, and neither may reach the menu behind and start
        // a run.
        raw.SetKey(key, true);
        _g.Step();
        raw.SetKey(key, false);
        _g.Step();
        Assert.Equal(redeems, Shop.GetItemByName("Punk")!.IsMaxedOut);
        Assert.True(GamePhase.Menu && !GCM.Playing, $"{key} started a run from the code window");
    }

    /// <summary>
    /// Blank text, control characters, a code cut short, split or one letter too long, an overlong
    /// string, database and path syntax, emoji, and full-width letters that look like a real code
    /// but must not be folded into it.
    /// </summary>
    public static TheoryData<string> BadCodes => new()
    {
        "", " ", "\t\n", "\u0007\u0000\u001b", "PUNK", "PU\u0007NK", "PUNK2027X", new string('A', 10_000),
        "'; DROP TABLE settings; --", "../../settings.db", "😀😀", "ＰＵＮＫ２０２７",
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_typed_code_that_is_no_skins_is_refused_and_changes_nothing(string typed)
    {
        Load(cl: 1);
        var window = CodeWindow();
        _g.Step(2);
        // A snapshot of all stored entries. The lists are compared element by element at the end,
        // so one added, removed or changed setting fails the test.
        var before = Settings.Store!.Entries().ToList();
        var field = window.input!;
        var input = _g.Engine.Runtime.Input;
        input.ScriptTap(field.RectTransform.ScreenRect.Center);
        _g.Step(3);
        Assert.True(field.IsFocused);
        input.Script(s => s.TypeText(typed));
        _g.Step(2);
        // The field keeps no control characters and no more than its limit.
        Assert.DoesNotContain(field.Value, char.IsControl);
        Assert.True(field.Value.Length <= 24);
        // The button is tapped instead of calling its handler, so the whole way from typing to
        // refusal is covered.
        input.ScriptTap(window.btnDuiHuan!.RectTransform.ScreenRect.Center);
        _g.Step(3);
        Assert.Equal(ShopTexts.WrongCode, Tip);
        Assert.Equal(before, Settings.Store.Entries().ToList());
    }

    /// <summary>
    /// These strings go straight to Match, past the field that drops control characters, so Match
    /// has to turn them down by itself. Null and empty text must give null too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("PUNK\u00002027")]
    [InlineData("PUNK2027\u0007")]
    [InlineData("")]
    [InlineData(null)]
    public void A_pasted_code_with_control_characters_matches_no_skin(string? code)
    {
        Load(cl: 1);
        Assert.Null(CodeWindow().Match(code));
        Assert.Null(CodeWindow().Match(new string('A', 100_000)));
    }

    [Fact]
    public void A_revealed_code_is_one_of_a_locked_skin_and_the_button_goes_when_all_are_owned()
    {
        Load(cl: 1);
        var window = CodeWindow();
        Assert.True(window.btnGetDuiHuan!.GameObject.ActiveInHierarchy);
        window.GetDuiHuanMa();
        // The code does not appear at once, so frames are stepped until the field holds text, up
        // to 600 of them.
        _g.Engine.StepUntil(() => window.input!.Value.Length > 0, 600);
        // Single requires that exactly one skin carries the revealed code; a code shared by two
        // skins would throw here.
        var skin = CanvasScript.Instance!.duiHuanSkinData!.skins.Single(s => s.duiHuanMa == window.input!.Value);
        window.OnClickDuiHuan();
        Assert.True(Shop.GetItemByName(skin.name)!.IsMaxedOut);

        foreach (var s in CanvasScript.Instance.duiHuanSkinData.skins) Settings.SetInt(SkinKeys.Unlocked(s.id), 1);
        window.OnOpen();
        Assert.False(window.btnGetDuiHuan.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_tile_says_so_and_an_owned_one_is_worn()
    {
        Load();
        var window = CodeWindow();
        var tiles = window.skinItemParent!.GetComponentsInChildren<SkinItem>();
        tiles[0].OnClickItem();
        Assert.Equal(ShopTexts.SkinLocked, Tip);
        // Only the shop is told of the unlock, by the tile's object name, which is also the shop
        // item's name. RefreshButton then lets the tiles take up the new state before the click.
        Shop.UnlockItemDuihuan(tiles[1].GameObject.Name, false, 1);
        window.RefreshButton();
        tiles[1].OnClickItem();
        Assert.Equal(tiles[1].id, Settings.GetString(SkinKeys.CurSkin));
        Assert.Equal(tiles[1].GameObject.Name, Shop.GetSelectedItem(0)!.Name);

        // The next start agrees: the shop's worn skin was saved with the stored one.
        _g.Reload();
        _g.Step(3);
        Assert.Equal(tiles[1].id, Shop.GetSelectedItem(0)!.Id.ToString());
        Assert.Equal(tiles[1].id, PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
    }

    /// <summary>
    /// The third run offers one fixed skin free, with no close button and no video icon. The sixth
    /// run's offer has both, and is reached through a video.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void The_trial_offers_a_locked_skin_free_on_the_third_run_and_reverts_after_it(int run, bool free)
    {
        var vizo = Load(cl: 1);
        // The run count must be set before the panel is activated, since the offer is already
        // chosen when SetActive returns.
        GCM.startTime = run;
        var panel = CanvasScript.Instance!.tryPanel!;
        panel.SetActive(true);
        var trial = panel.GetComponent<TryPanel>()!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(trial.unlock!.IsMaxedOut);
        Assert.Equal(!free, trial.close!.GameObject.ActiveInHierarchy);
        if (free) Assert.Equal(TryPanel.FreeSkinId, trial.unlock.Id);
        // Without the video icon the button's word stands in its middle.
        Canvas.ForceUpdateCanvases();
        var button = trial.tryBtn!.RectTransform.ScreenRect;
        var word = ((RectTransform)trial.tryBtn.Transform.Find("Label")!).ScreenRect;
        Assert.Equal(!free, trial.iconRV!.ActiveSelf);
        // Centred means within one unit of the button's middle. With the icon beside it, the word
        // has to sit off centre by at least that much.
        Assert.Equal(free, MathF.Abs(word.Center.X - button.Center.X) < 1f);

        trial.OnTry();
        // The free trial closes the panel within OnTry itself; the other one closes it only some
        // frames later, so the test waits.
        if (!free) _g.Engine.StepUntil(() => !panel.ActiveSelf, 600);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(trial.unlock.Id, vizo.tryItemId);
        string tried = trial.unlock.Id.ToString();
        Assert.Equal(tried, PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
        // Nothing was bought: the next scene shows the runner's own skin again.
        Assert.Equal("0", Settings.GetString(SkinKeys.CurSkin));
        _g.Reload();
        _g.Step(3);
        Assert.Equal("0", PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
    }

    [Fact]
    public void With_every_skin_owned_the_trial_closes_itself()
    {
        Load();
        // Owning all items of both groups leaves the trial nothing to offer.
        foreach (var item in Shop.GetItems(1).Concat(Shop.GetItems(2))) Shop.SimpleUnlockItem(item, false, 1);
        var panel = CanvasScript.Instance!.tryPanel!;
        panel.SetActive(true);
        // No frame is stepped in between: the panel has to close during its own activation and
        // leave time running, or the game would stand still behind a hidden panel.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_quit_dialog_pauses_and_closing_it_under_an_open_trial_keeps_the_pause()
    {
        var vizo = Load(cl: 1);
        var exit = vizo.ExitPanel!;
        exit.SetActive(true);
        _g.Step();
        Assert.Equal(0f, Time.TimeScale);
        var cancel = exit.Transform.Find("bg/cancel")!.GameObject.GetComponentInChildren<Button>()!;
        cancel.OnClick.Invoke();
        Assert.False(exit.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Now two panels want time stopped. Closing the quit dialog must not set the scale back to
        // 1 as it did above, because the trial beneath is still open.
        GCM.startTime = 3;
        CanvasScript.Instance!.tryPanel!.SetActive(true);
        exit.SetActive(true);
        _g.Step();
        cancel.OnClick.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Application.QuitRequested);
    }
}
