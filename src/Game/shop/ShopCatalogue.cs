/*
 * Turns the shop's JSON text into categories, pages, items and skin lists. Read parses the whole
 * text and hands its root to ReadRoot, which collects pages first, then items that may refer to
 * them, and finally tests the equations of the collected pages. Faults gather in Errors through
 * Fail and are logged together at the end. The small typed readers at the bottom swap a missing or
 * wrongly typed value for a fallback without reporting it, so only the explicit checks produce
 * errors.
 */
using System.Globalization;
using System.Text.Json;
using Ostrak.Shop;

/// <summary>
/// The shop's authored catalogue read from its data file: categories and pages with their price
/// and reward equations, and the items with their looks, pages, icons and redemption codes.
/// Everything is checked as it is read. A fault is logged as an error naming the item or page and
/// leaves only that out: an item with a duplicate id or an unknown look is disabled, a page whose
/// equation does not evaluate sells nothing. Nothing here throws on bad data.
/// </summary>
public sealed class ShopCatalogue
{
    /// <summary>
    /// Pages whose equations fail stay in here with their payment or reward switched off.
    /// </summary>
    public ShopStructureScriptable Structure = new();
    /// <summary>
    /// Holds disabled items too; ShopRuntimeData filters them out by their enable flag.
    /// </summary>
    public Items Items = new();
    /// <summary>The page of each item that names one.</summary>
    public Dictionary<int, int> ItemPages = new();
    /// <summary>The skins of the coin window.</summary>
    public SkinDataBase CoinSkins = new();
    /// <summary>The skins of the code window, each with its code.</summary>
    public SkinDataBase CodeSkins = new();
    /// <summary>What the checks found, in reading order.</summary>
    public List<string> Errors = new();

    /// <summary>How many items a page's equations are checked for (prices for 0 … this many bought).</summary>
    public const int CheckedPurchases = 64;

    /// <summary>
    /// The two callbacks resolve names to game objects. A null look is reported and disables the
    /// item, while a null icon is stored as it is, with no error.
    /// </summary>
    public static ShopCatalogue Read(string json, string source, Func<string, ItemsComposition?> looks, Func<string, Sprite?> icons)
    {
        var catalogue = new ShopCatalogue();
        try
        {
            // Parsing covers the whole text before anything is read, so a syntax error leaves the
            // catalogue empty, not half filled. The document is disposed on leaving the block,
            // which is fine because only copied strings and numbers are kept.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            catalogue.ReadRoot(doc.RootElement, looks, icons);
        }
        catch (JsonException ex)
        {
            catalogue.Fail($"{source}: not readable ({ex.Message}); the shop is empty.");
        }
        foreach (var e in catalogue.Errors) Log.Error("Shop catalogue: " + e);
        return catalogue;
    }

    private void Fail(string message) => Errors.Add(message);

    private void ReadRoot(JsonElement root, Func<string, ItemsComposition?> looks, Func<string, Sprite?> icons)
    {
        // Holds the same Page objects as the categories, so switching off a payment or reward at
        // the end of this method also changes Structure.
        var pages = new Dictionary<int, Page>();
        if (root.TryGetProperty("categories", out var cats) && cats.ValueKind == JsonValueKind.Array)
            foreach (var c in cats.EnumerateArray())
            {
                var category = new Category { name = Str(c, "name", "") };
                if (Str(c, "icon", "") is { Length: > 0 } iconName) category.icon = icons(iconName);
                if (c.TryGetProperty("pages", out var ps) && ps.ValueKind == JsonValueKind.Array)
                    foreach (var p in ps.EnumerateArray())
                    {
                        var page = ReadPage(p, icons);
                        // The first page with an id wins. A page without a usable id reads as 0,
                        // so a second such page collides here and is dropped.
                        if (pages.ContainsKey(page.identifier)) { Fail($"page '{page.name}': the id {page.identifier} is taken; the page is left out."); continue; }
                        pages[page.identifier] = page;
                        category.pages.Add(page);
                    }
                // The category is added even when it has no pages; ShopRuntimeData later removes
                // pages without items, not categories.
                Structure.shopStructure.categories.Add(category);
            }

        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array)
            foreach (var e in items.EnumerateArray())
            {
                // With the defaults an item starts locked, since its amount 0 is below its maximum
                // 1. A baseValue of 1 with a maxValue of 1 makes it owned from the start when no
                // progress is saved.
                var config = new ItemConfig
                {
                    name = Str(e, "name", ""),
                    id = Int(e, "id", -1),
                    baseValue = Num(e, "baseValue", 0),
                    maxValue = Num(e, "maxValue", 1),
                    enable = Bool(e, "enable", true),
                    tags = new List<Label>(),
                };
                string who = $"item '{config.name}' ({config.id})";
                // A missing, fractional or quoted id has already become -1, so it is caught here.
                if (config.name.Length == 0 || config.id < 0) { Fail($"{who}: an item needs a name and an id of 0 or more; it is left out."); continue; }
                // Ids and names are claimed before the later checks, so an item that is then left
                // out for its values still blocks its id and name for those after it.
                if (!ids.Add(config.id)) { Fail($"{who}: the id {config.id} is taken; the item is left out."); continue; }
                if (!names.Add(config.name)) { Fail($"{who}: the name is taken; the item is left out."); continue; }
                // Enum.TryParse also accepts numeric text, so "9" would parse to a label that does
                // not exist; IsDefined refuses it. Case matters: "rare" is reported, "Rare" is
                // taken.
                if (e.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Array)
                    foreach (var t in tags.EnumerateArray())
                        if (t.ValueKind == JsonValueKind.String && Enum.TryParse<Label>(t.GetString(), ignoreCase: false, out var label) && Enum.IsDefined(label))
                            config.tags.Add(label);
                        else Fail($"{who}: the tag {t} is unknown; it is ignored.");
                // The negated comparison refuses NaN as well as 0 and below. An infinite maximum
                // must not pass, because no finite amount would ever reach it and the item would
                // stay locked.
                if (!(config.maxValue > 0) || !double.IsFinite(config.maxValue) || !double.IsFinite(config.baseValue) || config.baseValue < 0)
                {
                    Fail($"{who}: baseValue {config.baseValue} and maxValue {config.maxValue} make no item; it is left out.");
                    continue;
                }
                string look = Str(e, "look", "");
                config.composition = look.Length == 0 ? null : looks(look);
                // An item with no look at all is allowed and stays enabled; only a look that was
                // named but not found disables it. It still goes on into Items.
                if (look.Length > 0 && config.composition == null) { Fail($"{who}: the look '{look}' is unknown; the item is not sold."); config.enable = false; }
                // The icon name falls back to the look, and without a look to the item's own name.
                config.icon = icons(Str(e, "icon", look.Length > 0 ? look : config.name));
                if (e.TryGetProperty("page", out var pageProp))
                {
                    // Only pages kept by the first loop count, which is why categories must be
                    // read before items.
                    if (pageProp.TryGetInt32(out int pageId) && pages.ContainsKey(pageId)) ItemPages[config.id] = pageId;
                    else Fail($"{who}: the page {pageProp} is not in the shop; the item goes by its tags.");
                }
                Items.items.Add(config);

                var skin = new SkinData { id = config.id.ToString(CultureInfo.InvariantCulture), icon = config.icon, name = config.name };
                if (Bool(e, "coinWindow", false)) CoinSkins.skins.Add(skin);
                if (Str(e, "code", "") is { Length: > 0 } code)
                {
                    // The comparison is exact, including case, and the first item keeps the code.
                    // The entry is a separate SkinData, so the code never appears on the one in
                    // the coin window.
                    if (CodeSkins.skins.Any(s => s.duiHuanMa == code)) Fail($"{who}: the code is already another skin's; it is ignored.");
                    else CodeSkins.skins.Add(new SkinData { id = skin.id, icon = skin.icon, name = skin.name, duiHuanMa = code });
                }
            }

        // A page whose equation fails for some count of bought items sells nothing, rather than at a wrong price.
        foreach (var page in pages.Values)
        {
            // Used only to name the affected items in the error message.
            string onPage = string.Join(", ", Items.items.Where(i => ItemPages.TryGetValue(i.id, out int p) && p == page.identifier).Select(i => i.name));
            // A page that does not use payment is not tested, so a bad equation there goes
            // unreported. Payment and reward are tested separately, and one failing leaves the
            // other working.
            if (page.payment.usePayment && Check(page.payment.equation) is { } why)
            {
                Fail($"page '{page.name}': the price equation \"{page.payment.equation}\" {why}; its items ({onPage}) are not sold for coins.");
                page.payment.usePayment = false;
            }
            if (page.reward.useReward && Check(page.reward.equation) is { } whyReward)
            {
                Fail($"page '{page.name}': the reward equation \"{page.reward.equation}\" {whyReward}; its video button is left out.");
                page.reward.useReward = false;
            }
        }
    }

    /// <summary>Why an equation is unusable (null when it gives a price of 0 or more for every count checked).</summary>
    public static string? Check(string equation)
    {
        // Both ends are included, so 65 counts are tried. "100 - 2*x" passes at x = 50 with 0 and
        // fails at x = 51 with -2. A fault beyond the range is not seen here: "1/(65-x)" passes,
        // and Page.GetValue then returns NaN at x = 65.
        for (int x = 0; x <= CheckedPurchases; x++)
        {
            if (!ShopEquation.TryEvaluate(equation, x, out double v, out var error)) return $"does not evaluate ({error})";
            if (v < 0) return $"gives {v.ToString(CultureInfo.InvariantCulture)} for x = {x}";
        }
        return null;
    }

    private Page ReadPage(JsonElement p, Func<string, Sprite?> icons)
    {
        // Grid sizes are forced into 1 to 6 without an error: 0 becomes 1 and 9 becomes 6.
        var page = new Page
        {
            name = Str(p, "name", ""),
            identifier = Int(p, "id", 0),
            unlockRandomly = Bool(p, "unlockRandomly", true),
            row = Math.Clamp(Int(p, "row", 3), 1, 6),
            column = Math.Clamp(Int(p, "column", 3), 1, 6),
        };
        if (p.TryGetProperty("payment", out var pay))
        {
            page.payment.usePayment = Bool(pay, "use", false);
            // An unknown type silently becomes Coin, unlike an unknown tag. Matching is
            // case-sensitive, so "rv" also ends up as Coin.
            page.payment.paymentType = Enum.TryParse<PaymentType>(Str(pay, "type", "Coin"), out var t) ? t : PaymentType.Coin;
            // Without an equation in the data, the default set in Payment stays and is tested like
            // an authored one.
            page.payment.equation = Str(pay, "equation", page.payment.equation);
            if (Str(pay, "icon", "") is { Length: > 0 } icon) page.payment.paymentIcon = icons(icon);
        }
        if (p.TryGetProperty("reward", out var rew))
        {
            page.reward.useReward = Bool(rew, "use", false);
            page.reward.rewardType = Enum.TryParse<RewardType>(Str(rew, "type", "Coin"), out var t) ? t : RewardType.Coin;
            page.reward.equation = Str(rew, "equation", page.reward.equation);
            if (Str(rew, "icon", "") is { Length: > 0 } icon) page.reward.rewardIcon = icons(icon);
        }
        if (p.TryGetProperty("message", out var msg))
        {
            page.message.useMessage = Bool(msg, "use", false);
            page.message.text = Str(msg, "text", "");
        }
        return page;
    }

    /// <summary>
    /// The object test must come first, because TryGetProperty throws on any other kind of element.
    /// The other three readers follow the same order.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// Numbers with a fraction or outside the int range, such as 2.5 or 3000000000, give the
    /// fallback and are not rounded.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    private static double Num(JsonElement e, string name, double fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? d : fallback;

    /// <summary>
    /// Only a bare true or false counts; the quoted text "true" gives the fallback.
    /// </summary>
    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
