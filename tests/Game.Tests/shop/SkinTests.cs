/*
 * Checks the places where the shop meets the game: ShopContent reads the catalogue text,
 * SkinShopbutton takes the coins, and SkinUpdater puts skins, hats, hand pieces and slap sounds on
 * the runner. Tests that touch the runner or the balance call Load first; those about the
 * catalogue's text read it directly, without a scene. Comparing ShownSkin with the CurSkin setting
 * tells a skin that is merely shown from one that is stored as worn.
 */
using System.Numerics;
using Engine;
using Ostrak.Shop;

namespace Game.Tests.shop;

/// <summary>The shop in the real main scene: the catalogue as shipped, coins paid through the game, the runner dressed.</summary>
public sealed class SkinTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test replaces it with sessions on a data directory of its
    /// own.
    /// </summary>
    private GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    public SkinTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        Log.MessageReceived -= _log.Add;
        // The restart test has already disposed its last session by now, so GameSession.Dispose
        // has to bear a second call.
        _g.Dispose();
    }

    private void Load(int cl = 4, int coins = 0)
    {
        GCM.cl = cl;
        Settings.SetInt("coin", coins);
        _g.LoadMain(frames: 3);
    }

    private static PlayerScript Runner => PlayerScript.Instance!;
    private static SkinUpdater Updater => Runner.SkinUpdater!;
    /// <summary>
    /// Single throws when no mesh or more than one is active, so each use also checks that the
    /// runner wears exactly one skin.
    /// </summary>
    private static string ShownSkin => Runner.skins.Single(s => s.GameObject.ActiveSelf).GameObject.Tag;

    [Fact]
    public void The_shipped_catalogue_reads_without_a_fault_and_has_the_promised_looks()
    {
        var c = Content.Shop.ShopContent.Catalogue;
        Assert.Empty(c.Errors);
        int skins = c.Items.items.Count(i => i.composition is SkinMatCompositionScriptable);
        // An accessory counts when it has a hat or a piece for the right hand; a composition with
        // neither is left out of the count.
        int gear = c.Items.items.Count(i => i.composition is SkinCompoScriptable { m_Composition: var m } && (m._Hat != null || m._WeaponRight != null));
        Assert.True(skins >= 12, $"{skins} body skins");
        Assert.True(gear >= 8, $"{gear} accessories");
        // The pattern Count: > 0 fails on a missing sound list as well as on an empty one.
        Assert.True(c.Items.items.Count(i => i.composition is SkinCompoScriptable { m_Composition._Audio.Count: > 0 }) >= 4);
        Assert.All(c.Items.items, i => Assert.NotNull(i.icon));
        // Every body skin has its mesh on the runner.
        Assert.All(c.Items.items.Select(i => i.composition).OfType<SkinMatCompositionScriptable>(),
            m => Assert.Contains(Content.Shop.SkinLooks.All, s => s.Tag == m.MeshTagId.ToString()));
    }

    [Fact]
    public void A_page_whose_equation_does_not_evaluate_is_named_in_the_log_and_sells_nothing()
    {
        // The replacement leaves the equation ending in an operator. It has to match the shipped
        // text exactly; otherwise nothing changes and the payment check below fails.
        var text = Content.Shop.ShopContent.ShippedText().Replace("\"250*x\"", "\"250*x + \"");
        var c = Content.Shop.ShopContent.Read(text, "test");
        var street = c.Structure.shopStructure.categories[0].pages.Single(p => p.name == "Street");
        // A price that cannot be worked out switches payment off for the page, and the page itself
        // stays in the catalogue.
        Assert.False(street.payment.usePayment);
        var error = Assert.Single(c.Errors);
        Assert.Contains("Street", error);
        Assert.Contains("Red Cap", error);
        Assert.Contains(_log, m => m.Level == LogLevel.Error && m.Text.Contains("Street"));
    }

    /// <summary>
    /// The second argument is a fragment of the expected error. The rows cover a repeated id, an
    /// unknown look, an item whose maximum is 0 and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"name\": \"A\", \"id\": 1 }, { \"name\": \"B\", \"id\": 1 } ] }", "taken")]
    [InlineData("{ \"items\": [ { \"name\": \"A\", \"id\": 1, \"look\": \"gear:nothing\" } ] }", "unknown")]
    [InlineData("{ \"items\": [ { \"name\": \"A\", \"id\": 1, \"maxValue\": 0 } ] }", "make no item")]
    [InlineData("{ not json", "not readable")]
    public void Faulty_catalogue_entries_are_reported_and_left_out(string json, string expected)
    {
        var c = Content.Shop.ShopContent.Read(json, "test");
        Assert.Contains(c.Errors, e => e.Contains(expected));
        // This bites in the row with gear:nothing, where no item may stay enabled. In the other
        // rows no error holds that text, so the condition is false for each item.
        Assert.DoesNotContain(c.Items.items, i => i.enable && c.Errors.Any(e => e.Contains("gear:nothing")));
    }

    [Fact]
    public void The_first_start_wears_skin_0_and_owns_it()
    {
        Load();
        Assert.Equal("0", Settings.GetString(SkinKeys.CurSkin));
        // The free skin gets its ownership key on the first start, without a purchase.
        Assert.Equal(1, Settings.GetInt("unlockSkin0"));
        Assert.Equal("0", ShownSkin);
        Assert.Equal("Rookie", Shop.GetSelectedItem(0)!.Name);
        Assert.Equal("Bare Hands", Shop.GetSelectedItem(1)!.Name);
    }

    /// <summary>
    /// The full price is compared with the balance, and only then is its whole part taken. So 450
    /// coins do not pay 450.5 although the whole part would fit, while 99.9 takes 99 of 100 and
    /// leaves 1.
    /// </summary>
    [Theory]
    [InlineData(450, 450, true, 0)]
    [InlineData(450, 450.5, false, 450)]
    [InlineData(100, 99.9, true, 1)]
    public void A_payment_takes_the_whole_part_of_the_price_and_never_more_than_the_balance(int coins, double price, bool paid, int left)
    {
        Load(coins: coins);
        var button = GameObject.FindObjectOfType<SkinShopbutton>(includeInactive: true)!;
        Assert.Equal(paid, button.Pay(PaymentType.Coin, price));
        Assert.Equal(left, GCM.Instance!.coinBalance);
        Assert.Equal(coins == left ? coins : left, Shop.GetCurrencyAmount(PaymentType.Coin));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_shop_button_waits_for_the_fourth_level(int cl, bool shown)
    {
        Load(cl: cl);
        // A plain search would miss a hidden button; including inactive objects lets the test read
        // its state in the rows where it is not shown.
        var button = GameObject.FindObjectOfType<SkinShopbutton>(includeInactive: true)!;
        Assert.Equal(shown, button.GameObject.ActiveSelf);
        Assert.Equal(shown, button.duihuanBtn!.ActiveSelf);
        // The catalogue is built even when the button stays hidden.
        Assert.True(Shop.IsInit);
    }

    [Fact]
    public void Wearing_a_bought_skin_dresses_the_runner_and_survives_a_restart()
    {
        // The random part keeps the directory apart from other runs, so the restarted session can
        // find only what this test saved.
        string dir = Path.Combine(Path.GetTempPath(), "streetslap-shop-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Each session is disposed before the next begins, because Shop, Settings and
            // PlayerScript.Instance are static and shared between them.
            _g.Dispose();
            _g = new GameSession(dataDirectory: dir);
            Load(coins: 5000);
            var punk = Shop.GetItemByName("Punk")!;
            Shop.UnlockItem(punk, true, 1);
            // The old skin is looked up and taken off before the new one goes on, which keeps one
            // worn item per category; looked up afterwards, the selected item could already be
            // Punk.
            Shop.UpdateItemSelectionState(Shop.GetSelectedItem(0), false);
            Shop.UpdateItemSelectionState(punk, true);
            Shop.SimpleUnlockItem(Shop.GetItemByName("Crown"), true, 1);
            Shop.UpdateItemSelectionState(Shop.GetSelectedItem(1), false);
            Shop.UpdateItemSelectionState(Shop.GetItemByName("Crown"), true);
            Assert.Equal("4", ShownSkin);
            Assert.Equal("4", Settings.GetString(SkinKeys.CurSkin));
            Assert.Equal("Crown", Updater.m_HatParent!.GetChild(0).Name);
            // Amounts and worn marks reach the saved text through this call, so it has to come
            // before the session is disposed.
            Shop.SaveProgression();

            // A new process on the same file: the catalogue reads its progress back.
            _g.Dispose();
            _g = new GameSession(dataDirectory: dir);
            Load();
            Assert.True(Shop.GetItemByName("Punk")!.IsMaxedOut);
            Assert.Equal("Punk", Shop.GetSelectedItem(0)!.Name);
            Assert.Equal("4", ShownSkin);
            Assert.Equal("Crown", Updater.m_HatParent!.GetChild(0).Name);
        }
        finally
        {
            _g.Dispose();
            // Cleaning up is best effort: a file still in use must not fail the test or hide the
            // real failure. The session is disposed first so that it lets go of its files.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Hand_pieces_are_mirrored_on_the_left_and_replaced_not_stacked()
    {
        Load();
        var pans = (SkinCompoScriptable)Shop.GetItemByName("Frying Pans")!.Composition!;
        // Set twice with no frame stepped in between, so the single child counted below shows that
        // the first piece left at once.
        Updater.SetSkin(pans);
        Updater.SetSkin(pans);
        var left = Updater.m_HandRendererLeft!.Transform;
        var right = Updater.m_HandRendererRight!.Transform;
        Assert.Equal(1, left.ChildCount);
        // The whole vector is negated, so a right-hand scale of (s, s, s) goes with (-s, -s, -s)
        // on the left.
        Assert.Equal(-right.GetChild(0).LocalScale, left.GetChild(0).LocalScale);
        // Rules out a scale of zero, which would equal its own negative and pass the check above.
        Assert.True(right.GetChild(0).LocalScale.X > 0f);
        Assert.Equal(GearSoundsOf("Frying Pans"), Runner.m_CurrentSlapSound[0]._Clip);

        // A piece whose sounds are empty keeps the slap sounds; bare hands bring back the runner's own.
        Updater.SetSkin(new SkinCompoScriptable());
        Assert.Equal(GearSoundsOf("Frying Pans"), Runner.m_CurrentSlapSound[0]._Clip);
        Assert.Equal(0, left.ChildCount);
        Updater.SetSkin((SkinCompoScriptable)Shop.GetItemByName("Bare Hands")!.Composition!);
        Assert.Equal(Runner.m_SlapSound[0]._Clip, Runner.m_CurrentSlapSound[0]._Clip);
    }

    /// <summary>
    /// Takes the expected clip from the catalogue itself. The item must exist and have at least one
    /// sound, or the lookup throws.
    /// </summary>
    private static AudioClip? GearSoundsOf(string item) =>
        ((SkinCompoScriptable)Shop.GetItemByName(item)!.Composition!).m_Composition._Audio![0]._Clip;

    [Fact]
    public void A_material_look_shows_only_the_meshes_of_its_tag()
    {
        Load();
        var material = new Material("Test", Color.White);
        Updater.SetMaterial(new SkinMatCompositionScriptable { m_MeshTagId = 7 });
        Assert.Equal("7", ShownSkin);
        var seven = Runner.skins.Single(s => s.GameObject.Tag == "7");
        var before = seven.Material;
        // m_SkinMaterial is not set, so the mesh keeps the material it had. Same compares
        // references, so even an equal copy would fail.
        Updater.SetMaterial(new SkinMatCompositionScriptable { m_MeshTagId = 7 });
        Assert.Same(before, seven.Material);
        Updater.SetMaterial(new SkinMatCompositionScriptable { m_MeshTagId = 7, m_SkinMaterial = material });
        Assert.Same(material, seven.Material);
        // Trying a skin shows it without storing it.
        Updater.TrySkin(Shop.GetItemByName("Zombie"));
        // Zombie uses the mesh tagged 611, while the stored skin stays 0.
        Assert.Equal("611", ShownSkin);
        Assert.Equal("0", Settings.GetString(SkinKeys.CurSkin));
    }

    [Fact]
    public void The_skin_prize_unlocks_its_item_and_offers_it_in_the_shop()
    {
        Load();
        var prize = new RSkins { m_SkinItemName = "Golden", m_AutoSelect = true };
        Assert.True(prize.CanBeCollected);
        Assert.NotNull(prize.Icon);
        prize.SetShowShop();
        Assert.Equal(1, Shop.GetItemByName("Golden")!.isShowShop);
        // The reward unlocks the item, and an owned item can no longer be collected, so
        // CanBeCollected turns from true to false.
        prize.GetReward();
        Assert.False(prize.CanBeCollected);
        // A name that matches no item makes the prize uncollectable and throws nothing.
        Assert.False(new RSkins { m_SkinItemName = "Nobody" }.CanBeCollected);
    }
}
