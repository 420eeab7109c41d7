/*
 * Plays the shop screen from the menu button to the dressed runner in the loaded main scene. Load
 * sets the starting values and builds the scene, OpenSkins taps its way to the Skins tab, and the
 * tests then script input and step frames before reading the screen, Shop and Settings. Scripted
 * input has no effect until frames are stepped, so the number of frames after a gesture decides
 * whether a test sees an animation running or finished.
 */
using System.Numerics;
using Engine;
using Ostrak.Shop;
using Ostrak.Shop.UI;

namespace Game.Tests.shop;

/// <summary>The shop screen in the real main scene, driven by taps, drags and the wheel as a player drives it.</summary>
public sealed class ShopScreenTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private void Load(int coins)
    {
        GCM.cl = 4;
        // The balance goes into Settings before the scene loads, since the game starts from it:
        // 2000 stored here reads as 1750 after a purchase of 250.
        Settings.SetInt("coin", coins);
        _g.LoadMain(frames: 4);
    }

    /// <summary>
    /// ScriptTap only queues the tap; Step plays it. The purchase test asks for fewer frames so
    /// that it can look while the draw is still running.
    /// </summary>
    private void Tap(Vector2 at, int frames = 3)
    {
        _g.Engine.Runtime.Input.ScriptTap(at);
        _g.Step(frames);
    }

    private static Vector2 Center(string name) => GameObject.Find(name)!.RectTransform!.ScreenRect.Center;

    /// <summary>
    /// A property and not a field, so that the instance is read at the moment of use, after Load,
    /// and not while the test class is being constructed.
    /// </summary>
    private static ShopVisual Screen => ShopVisual.instance!;

    private void OpenSkins()
    {
        var button = GameObject.Find("CategoryButton Skins")!.GetComponentInChildren<Button>()!;
        Tap(button.RectTransform.ScreenRect.Center);
        // Checking the opening here makes a tap that missed fail at once, and not later as a
        // missing tile or button.
        Assert.True(Shop.IsShown);
        Assert.True(Screen.IsVisible);
        Assert.False(CanvasScript.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_opens_the_shop_and_pages_turn_by_drag_and_by_wheel()
    {
        Load(coins: 0);
        OpenSkins();
        var title = GameObject.Find("PageTitle")!.GetComponentInChildren<Text>()!;
        Assert.Equal("Street", title.Value);
        Assert.Equal(9, Screen.CurrentCategory!.CurrentPage!.items.Count);
        var dots = GameObject.Find("Dots")!;
        Assert.Equal(2, dots.Transform.ChildCount);

        var view = GameObject.Find("Viewport")!.RectTransform!.ScreenRect;
        // The drag runs from 30% of the view's width right of the centre to 30% left of it, so it
        // covers 60% of the width towards the left, which turns to the next page.
        _g.Engine.Runtime.Input.ScriptDrag(view.Center + new Vector2(view.Width * 0.3f, 0f), view.Center - new Vector2(view.Width * 0.3f, 0f), 8);
        // The page turn is given 30 frames to settle before the index and title are read.
        _g.Step(30);
        Assert.Equal(1, Screen.CurrentCategory!.CurrentPageIndex);
        Assert.Equal("Legends", title.Value);

        // A positive scroll goes back a page, from 1 to 0; the negative one further down goes
        // forward again.
        _g.Engine.Runtime.Input.Script(s => s.AddScroll(1f));
        _g.Step(30);
        Assert.Equal(0, Screen.CurrentCategory!.CurrentPageIndex);
        Assert.Equal("Street", title.Value);

        // Closing brings the menu back; reopening shows the category and page seen last.
        _g.Engine.Runtime.Input.Script(s => s.AddScroll(-1f));
        _g.Step(30);
        // The button is looked up below ShopCanvas, so a CloseButton elsewhere in the scene cannot
        // be tapped by mistake.
        Tap(GameObject.Find("ShopCanvas")!.Transform.Find("CloseButton")!.GameObject.GetComponentInChildren<Button>()!.RectTransform.ScreenRect.Center);
        Assert.False(Shop.IsShown);
        Assert.False(Screen.IsVisible);
        Assert.True(CanvasScript.Instance!.GameObject.ActiveSelf);
        OpenSkins();
        Assert.Equal(1, Screen.CurrentCategory!.CurrentPageIndex);
    }

    [Fact]
    public void A_purchase_draws_the_preselected_item_unlocks_it_and_dresses_the_runner()
    {
        Load(coins: 2000);
        OpenSkins();
        int pageId = Screen.CurrentCategory!.CurrentPage!.Page!.identifier;
        // Taken before the tap, because an owned item stops being the page's next one and the
        // checks below need the item that was sold.
        var next = Shop.GetPreSelectedItem(pageId)!;
        var buy = GameObject.Find("BuyButton")!.GetComponent<ButtonPayment>()!;
        // The free skin counts as one bought: 250 × 1.
        Assert.Equal(250, buy.currentPrice);
        Assert.True(buy.button!.Interactable);

        Tap(buy.button.RectTransform.ScreenRect.Center, frames: 2);
        // The draw runs with the shop asleep to touches, then hands out the item chosen before.
        Assert.False(Screen.canvasGroup!.Interactable);
        // 150 frames outlast the draw; after them the screen takes touches again and the item has
        // been handed over.
        _g.Step(150);
        Assert.True(Screen.canvasGroup.Interactable);
        Assert.True(next.IsMaxedOut);
        Assert.True(next.IsUsed);
        Assert.Equal(1750, GCM.Instance!.coinBalance);
        // The price is journalled with the shop as its taker.
        var journal = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, "events.jsonl"));
        // All three marks must be on the same line, so separate events cannot meet the check
        // between them.
        Assert.Contains(journal, l => l.Contains("CoinsSpent") && l.Contains("\"shop\"") && l.Contains("250"));
        Assert.Equal(next.Id.ToString(), Settings.GetString(SkinKeys.CurSkin));
        // Single throws unless exactly one mesh is active, so this also proves that the former
        // skin was switched off.
        Assert.Equal(next.Id.ToString(), PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
        Assert.Equal(1, Settings.GetInt(SkinKeys.Unlocked(next.Id)));
        // The price follows the number of skins bought, now two: 250 × 2.
        Assert.Equal(500, buy.currentPrice);
        Assert.True(GameObject.FindObjectOfType<Ostrak.Shop.UI.Demo.ItemViewer>()!.IsOpen);
    }

    /// <summary>
    /// One coin short and the exact price, the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(449, false)]
    [InlineData(450, true)]
    public void The_buy_button_wants_the_whole_price(int coins, bool usable)
    {
        Load(coins);
        // The hats are unlocked after Load, which brings the catalogue that GetItemByName
        // searches, and before the tab is opened and its price read.
        foreach (var name in new[] { "Crown", "Cowboy Hat" }) Shop.SimpleUnlockItem(Shop.GetItemByName(name), false, 1);
        var accessories = GameObject.Find("CategoryButton Accessories")!.GetComponentInChildren<Button>()!;
        Tap(accessories.RectTransform.ScreenRect.Center);
        var buy = GameObject.Find("BuyButton")!.GetComponent<ButtonPayment>()!;
        // Hats: bare hands and two hats bought, 150 × 3.
        Assert.Equal(450, buy.currentPrice);
        Assert.Equal(usable, buy.button!.Interactable);
    }

    [Fact]
    public void A_tap_on_a_locked_tile_shows_it_on_the_runner_until_the_shop_closes()
    {
        Load(coins: 0);
        OpenSkins();
        // The pattern also passes over tiles that hold no item, so tile.Item can be used below.
        var tile = Screen.CurrentCategory!.CurrentPage!.items.First(t => t.Item is { IsMaxedOut: false });
        Tap(tile.toggle!.RectTransform.ScreenRect.Center);
        string tried = tile.Item!.Id.ToString();
        Assert.Equal(tried, PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
        // Trying changes the look alone: the item stays locked and unworn, its tile unselected,
        // and the stored skin remains 0.
        Assert.False(tile.Item.IsMaxedOut || tile.Item.IsUsed || tile.IsSelected);
        Assert.Equal("0", Settings.GetString(SkinKeys.CurSkin));

        Assert.True(SkinWindows.CloseOnBack());
        Assert.Equal("0", PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
    }

    [Fact]
    public void A_look_at_a_locked_skin_ends_when_the_tab_changes_and_the_shop_closes()
    {
        Load(coins: 0);
        OpenSkins();
        var tile = Screen.CurrentCategory!.CurrentPage!.items.First(t => t.Item is { IsMaxedOut: false });
        Tap(tile.toggle!.RectTransform.ScreenRect.Center);
        Assert.Equal(tile.Item!.Id.ToString(), PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);

        // Kept so that the check after the tap can prove the category really changed.
        var skins = Screen.CurrentCategory!.Category;
        var tabs = GameObject.Find("CategoryTabs")!.GetComponentsInChildren<Button>();
        Tap(tabs[^1].RectTransform.ScreenRect.Center);
        Assert.NotSame(skins, Screen.CurrentCategory!.Category);
        // The look must already be gone here, with the shop still open. The same check after
        // closing makes sure it does not come back.
        Assert.Equal("0", PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
        Assert.True(SkinWindows.CloseOnBack());
        Assert.Equal("0", PlayerScript.Instance!.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag);
    }

    [Fact]
    public void Back_closes_the_shop_then_the_windows_and_then_nothing()
    {
        // Each call closes one thing and returns true: first the shop, then the window opened by
        // ShowShopWindow. With nothing left open the third returns false.
        Load(coins: 0);
        OpenSkins();
        Assert.True(SkinWindows.CloseOnBack());
        Assert.False(Shop.IsShown);
        Assert.True(CanvasScript.Instance!.GameObject.ActiveSelf);
        CanvasScript.Instance.ShowShopWindow();
        Assert.True(SkinWindows.CloseOnBack());
        Assert.False(CanvasScript.Instance.ShopWindow!.ActiveSelf);
        Assert.False(SkinWindows.CloseOnBack());
    }

    [Fact]
    public void A_page_with_everything_owned_says_so_and_sells_nothing()
    {
        // The balance is large so that a disabled button cannot be put down to a lack of coins.
        Load(coins: 100000);
        // Page id 1 must be the page the Skins tab opens on, because the button is read without
        // turning a page. Items already owned, such as the free skin, are passed over.
        foreach (var item in Shop.GetItems(1)) if (!item.IsMaxedOut) Shop.UnlockItem(item, false, 1);
        OpenSkins();
        var buy = GameObject.Find("BuyButton")!.GetComponent<ButtonPayment>()!;
        Assert.False(buy.button!.Interactable);
        Assert.Equal(ShopTexts.AllUnlocked, buy.cost!.Value);
    }
}
