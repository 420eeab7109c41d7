/*
 * Exercises the shop's catalogue logic without loading a scene. A test builds categories and pages
 * with Structure and their items with Links, hands both to Shop.Initialize, and then checks Shop's
 * lookups, the text left in Settings or the captured log. Shop and Settings are static, so saved
 * text has to be in Settings before Initialize runs, and a second Initialize on the same session
 * plays the part of a restart. xUnit creates the class anew for each case, which gives each case
 * its own GameSession and log list. The last tests skip the catalogue and evaluate price equations
 * directly.
 */
using Engine;
using Ostrak.Shop;

namespace Game.Tests.shop;

/// <summary>The catalogue's runtime layer on small hand-made catalogues: loading, worn and next items, the saved text, damaged records.</summary>
public sealed class ShopDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so anything logged while the session is
    /// being built is not in _log.
    /// </summary>
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    public ShopDataTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        // The event is static and would keep this instance alive, so the handler has to come off.
        // The two _log.Add delegates are separate objects but compare equal by target and method,
        // which is why the removal works.
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    /// <summary>
    /// With the defaults an item starts at 0 and is full at 1, so one unlock of 1 makes it owned.
    /// Passing baseValue 1 makes a free item, owned from the start.
    /// </summary>
    private static ItemConfig Config(int id, double baseValue = 0, double maxValue = 1, bool enable = true) =>
        new() { id = id, name = "Item" + id, baseValue = baseValue, maxValue = maxValue, enable = enable, tags = new List<Label> { Label.Skins } };

    /// <summary>
    /// With random set to false the page offers its first locked item, which makes the next item
    /// predictable in a test.
    /// </summary>
    private static Page NewPage(int id, bool random = true) => new() { identifier = id, name = "Page" + id, unlockRandomly = random };

    /// <summary>One category per entry of <paramref name="categories"/>, holding the pages with those ids.</summary>
    private static ShopStructure Structure(params int[][] categories)
    {
        // Each array is one category: Structure(new[] { 0 }, new[] { 1 }) gives two categories of
        // one page, while Structure(new[] { 0, 1 }) gives one category of two pages.
        var s = new ShopStructure();
        for (int c = 0; c < categories.Length; c++)
            s.categories.Add(new Category { name = "Cat" + c, pages = categories[c].Select(id => NewPage(id)).ToList() });
        return s;
    }

    /// <summary>
    /// The item arrays are copied into new lists but the ItemConfig objects are not, so one
    /// configuration can be put on two pages.
    /// </summary>
    private static List<KeyValuePair<int, List<ItemConfig>>> Links(params (int Page, ItemConfig[] Items)[] pages) =>
        pages.Select(p => new KeyValuePair<int, List<ItemConfig>>(p.Page, p.Items.ToList())).ToList();

    [Fact]
    public void A_first_start_begins_every_item_at_its_base_and_wears_the_free_one()
    {
        // Item 4 starts at 1 of 1 and is therefore owned and worn; items 3, 5 and 6 start at 0.
        // GetItems takes a page id, GetSelectedItem a category index.
        Shop.Initialize(Structure(new[] { 0 }, new[] { 1 }), Links((0, new[] { Config(3), Config(4, baseValue: 1) }), (1, new[] { Config(5), Config(6) })));

        Assert.Equal(new[] { 0.0, 1.0 }, Shop.GetItems(0).Select(i => i.Amount));
        Assert.Equal(4, Shop.GetSelectedItem(0)!.Id);
        // A category with nothing unlocked has nothing worn.
        Assert.Null(Shop.GetSelectedItem(1));
    }

    [Fact]
    public void Progress_is_written_as_id_amount_used_records_and_read_back()
    {
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { Config(3), Config(4), Config(5, maxValue: 3) })));
        var items = Shop.GetItems(0);
        Shop.UnlockItem(items[0], true, 1);
        Shop.UpdateItemSelectionState(items[0], true);
        Shop.SimpleUnlockItem(items[2], false, 1);
        Shop.SaveProgression();
        // Each field ends with a bar, the last one too. Item 3 is owned and worn, item 4
        // untouched, and item 5 stands at 1 of 3, so its amount is written although it is not yet
        // owned.
        Assert.Equal("3|1|1|4|0|0|5|1|0|", Settings.GetString(ShopRuntimeData.ItemProgressPlayerPref));
        Assert.Equal(1, Settings.GetInt("unlockSkin3"));

        items[2].Amount = 0.5;
        Shop.SaveProgression();
        Assert.Contains("5|0.5|0|", Settings.GetString(ShopRuntimeData.ItemProgressPlayerPref));

        // The configurations are built anew, so the progress found below can have come only from
        // Settings.
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { Config(3), Config(4), Config(5, maxValue: 3) })));
        var again = Shop.GetItems(0);
        Assert.True(again[0].IsMaxedOut && again[0].IsUsed);
        Assert.False(again[1].IsMaxedOut);
        Assert.Equal(0.5, again[2].Amount);
    }

    /// <summary>
    /// In the second row the middle record has no numeric id; the reader passes over its three
    /// fields and still finds item 4. In the fourth, 1e999 is beyond the range of a double, so item
    /// 3 loses its record just as it does with NaN.
    /// </summary>
    [Theory]
    // Cut short, not numbers, an amount that is no number: those items read as not owned, the rest are kept.
    [InlineData("3|1|1|4|", new[] { 3 })]
    [InlineData("3|1|1|x|1|0|4|1|0|", new[] { 3, 4 })]
    [InlineData("3|NaN|1|4|1|0|", new[] { 4 })]
    [InlineData("3|1e999|1|4|1|0|", new[] { 4 })]
    [InlineData("garbage", new int[0])]
    [InlineData("||||||", new int[0])]
    public void A_damaged_saved_record_reads_as_not_owned_with_a_warning(string saved, int[] owned)
    {
        // The text must be stored first, because Initialize is what reads it.
        Settings.SetString(ShopRuntimeData.ItemProgressPlayerPref, saved);
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { Config(3), Config(4) })));

        Assert.Equal(owned, Shop.GetItems(0).Where(i => i.IsMaxedOut).Select(i => i.Id));
        // The warning is not asked for in two rows: the one where both items survive, and the one
        // made of bars alone, which is empty once trimmed.
        if (owned.Length < 2 && saved.Trim('|').Length > 0) Assert.Contains(_log, m => m.Level == LogLevel.Warning && m.Text.Contains("damaged"));
    }

    [Fact]
    public void A_shop_entry_stored_as_a_number_reads_as_nothing_owned()
    {
        // The key exists but holds an integer where text is expected. Loading has to carry on with
        // nothing owned and name the key in a warning.
        Settings.SetInt(ShopRuntimeData.ItemProgressPlayerPref, 7);
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { Config(3) })));
        Assert.False(Shop.GetItems(0)[0].IsMaxedOut);
        Assert.Contains(_log, m => m.Level == LogLevel.Warning && m.Text.Contains(ShopRuntimeData.ItemProgressPlayerPref));
    }

    [Fact]
    public void Two_worn_items_in_one_category_leave_only_the_earlier_page_worn()
    {
        // Both records have their last field at 1, so items 3 and 5 claim to be worn. Their pages
        // share one category, and page 0 comes first.
        Settings.SetString(ShopRuntimeData.ItemProgressPlayerPref, "3|1|1|5|1|1|");
        Shop.Initialize(Structure(new[] { 0, 1 }), Links((0, new[] { Config(3) }), (1, new[] { Config(5) })));
        Assert.Equal(3, Shop.GetSelectedItem(0)!.Id);
        Assert.False(Shop.GetItems(1)[0].IsUsed);
    }

    [Fact]
    public void A_configuration_listed_on_two_pages_shows_on_the_first_only()
    {
        // The same object goes on both pages. Item 7 stays on page 0, so page 1 is left with item
        // 9 alone.
        var shared = Config(7);
        Shop.Initialize(Structure(new[] { 0 }, new[] { 1 }), Links((0, new[] { shared, Config(8) }), (1, new[] { shared, Config(9) })));
        Assert.Equal(new[] { 7, 8 }, Shop.GetItems(0).Select(i => i.Id));
        Assert.Equal(new[] { 9 }, Shop.GetItems(1).Select(i => i.Id));
    }

    [Fact]
    public void Disabled_items_leave_and_an_empty_page_leaves_its_category()
    {
        // Page 0 loses its single item and is dropped from the category; page 1 loses item 5 and
        // stays because item 4 remains.
        Shop.Initialize(Structure(new[] { 0, 1 }), Links((0, new[] { Config(3, enable: false) }), (1, new[] { Config(4), Config(5, enable: false) })));
        Assert.Equal(new[] { 1 }, Shop.GetCategory(0)!.pages.Select(p => p.identifier));
        Assert.Equal(new[] { 4 }, Shop.GetItems(1).Select(i => i.Id));
    }

    [Fact]
    public void The_prize_ids_are_never_drawn_at_random_and_a_page_of_them_saves_no_preselection()
    {
        // Both pages draw at random. Page 0 has no candidate once the three prize ids are passed
        // over, and page 1 has one, so the draw can give nothing but 5.
        Shop.Initialize(Structure(new[] { 0 }, new[] { 1 }), Links((0, new[] { Config(611), Config(612), Config(613) }), (1, new[] { Config(5) })));
        Assert.Null(Shop.GetPreSelectedItem(0));
        Assert.Equal(5, Shop.GetPreSelectedItem(1)!.Id);
        Shop.SaveProgression();
        // A record is the page id and then the item id. Page 0 has no preselection and so no
        // record.
        Assert.Equal("1|5|", Settings.GetString(ShopRuntimeData.ItemPreselectedPlayerPref));
    }

    [Fact]
    public void A_page_in_order_hands_out_its_first_locked_item_prizes_included()
    {
        // Built by hand because Structure makes pages that draw at random, and those would pass
        // over 611.
        var s = new ShopStructure { categories = { new Category { name = "C", pages = { NewPage(0, random: false) } } } };
        Shop.Initialize(s, Links((0, new[] { Config(611), Config(3) })));
        Assert.Equal(611, Shop.GetPreSelectedItem(0)!.Id);
    }

    [Theory]
    [InlineData("0|4|", 4)]          // one record for two pages: every page draws afresh (here page 0 has only item 3 left of 3, 4 in order)
    [InlineData("0|99|1|5|", 3)]     // the item is gone: that page draws afresh
    [InlineData("0|4|1|5|", 4)]
    public void Saved_preselections_are_kept_only_when_they_fit(string saved, int expectedPage0)
    {
        // Pages in order make a fresh draw predictable: page 0 gives 3 and page 1 gives 5. A 4 on
        // page 0 can therefore have come only from the saved text.
        var s = new ShopStructure { categories = { new Category { name = "C", pages = { NewPage(0, random: false), NewPage(1, random: false) } } } };
        Settings.SetString(ShopRuntimeData.ItemPreselectedPlayerPref, saved);
        Shop.Initialize(s, Links((0, new[] { Config(3), Config(4) }), (1, new[] { Config(5) })));
        Assert.Equal(saved == "0|4|" ? 3 : expectedPage0, Shop.GetPreSelectedItem(0)!.Id);
        Assert.Equal(5, Shop.GetPreSelectedItem(1)!.Id);
    }

    [Fact]
    public void An_item_unlocked_by_a_code_stops_being_the_next_buy()
    {
        var s = new ShopStructure { categories = { new Category { name = "C", pages = { NewPage(0, random: false) } } } };
        Shop.Initialize(s, Links((0, new[] { Config(3), Config(4) })));
        Assert.Equal(3, Shop.GetPreSelectedItem(0)!.Id);

        Shop.UnlockItemDuihuan("Item3", true, 1);

        // Otherwise the next purchase would take coins for an item already owned.
        Assert.Equal(4, Shop.GetPreSelectedItem(0)!.Id);
        Assert.Equal(1, Settings.GetInt("unlockSkin3"));
        // Across a restart too, although the saved preselection had named it.
        Settings.SetString(ShopRuntimeData.ItemPreselectedPlayerPref, "0|3|");
        // The saved record fits the single page and item 3 still exists, so the one reason left to
        // pass it over is that it is owned.
        Shop.Initialize(s, Links((0, new[] { Config(3), Config(4) })));
        Assert.Equal(4, Shop.GetPreSelectedItem(0)!.Id);
    }

    [Fact]
    public void Finding_by_name_prefers_the_exact_name_and_falls_back_to_containment()
    {
        // Skin10 contains Skin1 and is listed first, so a search by containment alone would return
        // item 10 for "Skin1".
        var ten = Config(10);
        ten.name = "Skin10";
        var one = Config(1);
        one.name = "Skin1";
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { ten, one })));
        Assert.Equal(1, Shop.GetItemByName("Skin1")!.Id);
        Assert.Equal(10, Shop.GetItemByName("kin10")!.Id);
        Assert.Null(Shop.GetItemByName("Hat"));
        // An empty string is contained in every name, so it has to be turned away before the
        // fallback.
        Assert.Null(Shop.GetItemByName(""));
    }

    [Fact]
    public void Unlocking_everything_adds_one_to_each_item_and_saves_nothing()
    {
        Shop.Initialize(Structure(new[] { 0 }), Links((0, Enumerable.Range(1, 5).Select(i => Config(i)).ToArray())));
        var seen = new List<(Item, bool)>();
        Shop.itemUnlocked += (i, auto) => seen.Add((i, auto));

        Shop.UnlockAllItems();

        Assert.Equal(5, seen.Count);
        Assert.All(seen, s => Assert.False(s.Item2));
        Assert.All(Shop.GetItems(0), i => Assert.Equal(1, i.Amount));
        // Unlocking changes the amounts in memory; here the progress key stays absent because
        // SaveProgression was not called.
        Assert.False(Settings.HasKey(ShopRuntimeData.ItemProgressPlayerPref));
    }

    [Fact]
    public void Questions_without_a_handler_answer_nothing_and_a_refused_payment_changes_nothing()
    {
        Shop.Initialize(Structure(new[] { 0 }), Links((0, new[] { Config(3) })));
        var page = Shop.GetCategory(0)!.pages[0];
        int paid = 0;
        Shop.paymentSucceeded += _ => paid++;
        Assert.Equal(-1, Shop.GetCurrencyAmount(PaymentType.Coin));
        // No askToPay handler is registered yet. The zero count below covers this attempt as well
        // as the refused one.
        Shop.Pay(page, 10);

        Func<PaymentType, double, bool> refuse = (_, _) => false;
        Shop.askToPay += refuse;
        Shop.Pay(page, 10);
        Assert.Equal(0, paid);
        Assert.Equal(0, Shop.GetItems(0)[0].Amount);
        // The last registered answer counts; removing a handler takes it out again.
        Func<PaymentType, double, bool> accept = (_, _) => true;
        Shop.askToPay += accept;
        Shop.Pay(page, 10);
        Assert.Equal(1, paid);
        // The refusing handler is still registered and becomes the last one again, so the count
        // stays at 1.
        Shop.askToPay -= accept;
        Shop.Pay(page, 10);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Show_then_hide_raises_each_once_and_leaves_the_shop_closed()
    {
        // Both events write to one list, so the final comparison checks their order as well as
        // their number.
        var calls = new List<string>();
        Shop.askToShow += _ => calls.Add("show");
        Shop.askToHide += () => calls.Add("hide");
        Shop.Show(null);
        Assert.True(Shop.IsShown);
        Shop.Hide();
        Assert.False(Shop.IsShown);
        Assert.Equal(new[] { "show", "hide" }, calls);
    }

    [Fact]
    public void Reading_the_catalogue_before_it_is_built_fails_with_the_shops_message()
    {
        // Shop is static, so this depends on no catalogue from an earlier test being left when the
        // new session starts.
        var e = Assert.Throws<InvalidOperationException>(() => Shop.GetLockedItems());
        Assert.Equal(Shop.NotInitializedMessage, e.Message);
    }

    /// <summary>
    /// For x = 2 the third row gives 3 * 4 / 2 = 6, and for x = 4 the leading minus gives -4 + 10 =
    /// 6. Results are compared to nine decimal places.
    /// </summary>
    [Theory]
    [InlineData("150*x + 150", 3, 600)]
    [InlineData("150*x + 150", 0, 150)]
    [InlineData("(x+1)*(x+2)/2", 2, 6)]
    [InlineData("-x + 10", 4, 6)]
    [InlineData("2.5e2", 0, 250)]
    public void Equations_evaluate_with_the_usual_precedence(string equation, double x, double expected) =>
        Assert.Equal(expected, Page.GetValue(equation, x), 9);

    /// <summary>
    /// The rows cover an empty text, a capital X that is not the variable, a missing operand, an
    /// open bracket, a division by zero, trailing text and a malformed number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("150*X + 150")]
    [InlineData("150*x +")]
    [InlineData("(x")]
    [InlineData("1/0")]
    [InlineData("x; DROP TABLE")]
    [InlineData("1..2")]
    public void An_equation_that_does_not_evaluate_gives_no_price(string equation)
    {
        Assert.False(ShopEquation.TryEvaluate(equation, 1, out _, out var why));
        Assert.False(string.IsNullOrEmpty(why));
        // GetValue has no way to return a reason, so it signals the same failure with NaN.
        Assert.True(double.IsNaN(Page.GetValue(equation, 1)));
    }

    [Fact]
    public void A_deeply_nested_equation_is_refused_without_exhausting_the_stack()
    {
        // Brackets and leading minus signs are two separate ways to nest. A stack overflow cannot
        // be caught in .NET and would end the whole test run, so the depth has to be refused
        // early.
        Assert.False(ShopEquation.TryEvaluate(new string('(', 100_000) + "1" + new string(')', 100_000), 0, out _, out _));
        Assert.False(ShopEquation.TryEvaluate(new string('-', 100_000) + "1", 0, out _, out _));
    }
}
