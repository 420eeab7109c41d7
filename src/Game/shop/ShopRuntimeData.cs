using System.Globalization;
using System.Text;

namespace Ostrak.Shop;

/// <summary>
/// The catalogue at run time: every enabled configuration paired with its saved progress, grouped
/// by page; the worn item of each category and the item each page hands out next. The progress is
/// kept in two strings of the settings store, written by <see cref="SaveProgression"/>.
/// </summary>
public sealed class ShopRuntimeData
{
    public const string ItemProgressPlayerPref = "ItemProgress_";
    public const string ItemPreselectedPlayerPref = "PreselectedItem_";
    public const char Separator = '|';

    /// <summary>Ids that a random draw never hands out (prizes of the progress rewards).</summary>
    private static readonly int[] NeverDrawn = { 611, 612, 613 };

    public List<Category> categories = new();
    private Dictionary<int, List<Item>> _links = new();
    private readonly List<int> _linkOrder = new();
    private List<PreSelectedItem> _preSelectedItems = new();

    /// <summary>The items of each page, by page id, in the order the pages were first added.</summary>
    public IReadOnlyDictionary<int, List<Item>> Links => _links;

    /// <summary>Page ids in links order.</summary>
    public IReadOnlyList<int> PageIds => _linkOrder;

    public IReadOnlyList<PreSelectedItem> PreSelectedItems => _preSelectedItems;

    /// <summary>Builds the catalogue from configurations and the saved progress, with a saver that survives reloads.</summary>
    public ShopRuntimeData(ShopStructure structure, IReadOnlyList<KeyValuePair<int, List<ItemConfig>>> configLinks)
    {
        ShopSaver.Ensure();
        Initialize(structure, LoadProgression(configLinks));
    }

    /// <summary>Builds the catalogue from ready items; makes no saver.</summary>
    public ShopRuntimeData(ShopStructure structure, IReadOnlyList<KeyValuePair<int, List<Item>>> links) => Initialize(structure, links);

    // ------------------------------------------------------------------ queries

    public List<Item> GetItems(int pageId) => new(_links[pageId]);

    public bool HasPage(int pageId) => _links.ContainsKey(pageId);

    public Item? GetLockedItem(int id)
    {
        foreach (var pid in _linkOrder)
            foreach (var item in _links[pid])
                if (item.Id == id && !item.IsMaxedOut) return item;
        return null;
    }

    public List<Item> GetLockedItems() => Collect(locked: true);

    public List<Item> GetUnlockedItems() => Collect(locked: false);

    public List<Item> GetUnlockedItems(int categoryIndex)
    {
        var result = new List<Item>();
        if ((uint)categoryIndex >= (uint)categories.Count) return result;
        foreach (var page in categories[categoryIndex].pages)
            if (_links.TryGetValue(page.identifier, out var list))
                foreach (var item in list)
                    if (item.IsMaxedOut) result.Add(item);
        return result;
    }

    /// <summary>Every item in links order (pages, then items).</summary>
    public IEnumerable<Item> AllItems()
    {
        foreach (var pid in _linkOrder)
            foreach (var item in _links[pid])
                yield return item;
    }

    private List<Item> Collect(bool locked)
    {
        var result = new List<Item>();
        foreach (var item in AllItems())
            if (item.IsMaxedOut != locked) result.Add(item);
        return result;
    }

    public Item? GetRandomLockedItem(Func<Item, bool>? condition = null)
    {
        var candidates = new List<Item>();
        foreach (var item in AllItems())
            if (!item.IsMaxedOut && (condition == null || condition(item))) candidates.Add(item);
        return candidates.Count == 0 ? null : candidates[ShopRandom.Range(0, candidates.Count)];
    }

    public Item? GetPreSelectedItem(int pageId)
    {
        foreach (var p in _preSelectedItems)
            if (p.page.identifier == pageId) return p.item;
        return null;
    }

    public Item? GetSelectedItem(int categoryIndex) =>
        (uint)categoryIndex < (uint)categories.Count ? GetSelectedItem(categories[categoryIndex]) : null;

    public Item? GetSelectedItem(Category category) => GetUsedItems().TryGetValue(category, out var item) ? item : null;

    public int GetCategoryIndex(Item item)
    {
        int pageId = PageOf(item);
        for (int i = 0; i < categories.Count; i++)
            foreach (var page in categories[i].pages)
                if (page.identifier == pageId) return i;
        return -1;
    }

    public Category? GetCategory(Item item)
    {
        int index = GetCategoryIndex(item);
        return index < 0 ? null : categories[index];
    }

    public int GetPageId(Func<Item, bool> condition)
    {
        foreach (var pid in _linkOrder)
            foreach (var item in _links[pid])
                if (condition(item)) return pid;
        return -1;
    }

    private int PageOf(Item item)
    {
        foreach (var pid in _linkOrder)
            if (_links[pid].Contains(item)) return pid;
        return -1;
    }

    /// <summary>The worn item of each category; a second worn item in one category loses its flag (the earlier page wins).</summary>
    public Dictionary<Category, Item> GetUsedItems()
    {
        var noted = new Dictionary<int, Item>();
        foreach (var pid in _linkOrder)
            foreach (var item in _links[pid])
                if (item.IsUsed) { noted[pid] = item; break; }
        var result = new Dictionary<Category, Item>();
        foreach (var category in categories)
            foreach (var page in category.pages)
            {
                if (!noted.TryGetValue(page.identifier, out var item)) continue;
                if (!result.ContainsKey(category)) result[category] = item;
                else if (result[category] != item) item.IsUsed = false;
            }
        return result;
    }

    // ------------------------------------------------------------------ changes

    /// <summary>If <paramref name="item"/> is a page's next item, that page draws its next one.</summary>
    public void UpdatePreSelectedItem(Item item)
    {
        for (int i = 0; i < _preSelectedItems.Count; i++)
            if (_preSelectedItems[i].item == item)
            {
                var page = _preSelectedItems[i].page;
                _preSelectedItems[i] = new PreSelectedItem(page, PreSelectItem(page));
                return;
            }
    }

    /// <summary>
    /// Draws afresh the next item of every page whose next item is already unlocked (a code or a
    /// prize unlocked it), so a buy never lands on something owned.
    /// </summary>
    public void RefreshUnlockedPreselections()
    {
        for (int i = 0; i < _preSelectedItems.Count; i++)
            if (_preSelectedItems[i].item is { IsMaxedOut: true })
            {
                var page = _preSelectedItems[i].page;
                _preSelectedItems[i] = new PreSelectedItem(page, PreSelectItem(page));
            }
    }

    public void SaveProgression()
    {
        var progress = new StringBuilder();
        foreach (var item in AllItems())
            progress.Append(item.progress.configId.ToString(CultureInfo.InvariantCulture)).Append(Separator)
                .Append(item.progress.currentValue.ToString(CultureInfo.InvariantCulture)).Append(Separator)
                .Append(item.progress.isUsed ? '1' : '0').Append(Separator);
        var preselected = new StringBuilder();
        foreach (var p in _preSelectedItems)
            if (p.item != null)
                preselected.Append(p.page.identifier.ToString(CultureInfo.InvariantCulture)).Append(Separator)
                    .Append(p.item.Id.ToString(CultureInfo.InvariantCulture)).Append(Separator);
        Settings.SetString(ItemProgressPlayerPref, progress.ToString());
        Settings.SetString(ItemPreselectedPlayerPref, preselected.ToString());
    }

    // ------------------------------------------------------------------ loading

    /// <summary>
    /// The saved progress records. A group that is cut short or not made of numbers is skipped
    /// with a warning: its item reads as not owned, and the other records are kept.
    /// </summary>
    public static List<ItemProgress> GetItemProgress()
    {
        var result = new List<ItemProgress>();
        var text = Settings.GetString(ItemProgressPlayerPref, "");
        var pieces = text.Split(Separator);
        if (pieces.Length < 2)
        {
            if (text.Length > 0) Log.Warning($"Shop: the saved progress '{Clip(text)}' is damaged; every item reads as not owned.");
            return result;
        }
        for (int i = 0; i < pieces.Length; i += 3)
        {
            if (pieces[i].Length == 0) continue;
            if (i + 2 >= pieces.Length
                || !int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !double.TryParse(pieces[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
                || !double.IsFinite(value)
                || !int.TryParse(pieces[i + 2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int used))
            {
                Log.Warning($"Shop: the saved progress record '{Clip(string.Join(Separator, pieces, i, Math.Min(3, pieces.Length - i)))}' is damaged; its item reads as not owned.");
                continue;
            }
            if (Find(result, id) != null)
            {
                Log.Warning($"Shop: the saved progress names item {id} twice; the first record counts.");
                continue;
            }
            result.Add(new ItemProgress { configId = id, currentValue = Math.Max(0, value), isUsed = used == 1 });
        }
        return result;
    }

    /// <summary>The saved preselections; a pair that is not two numbers is skipped with a warning.</summary>
    public static List<PreSelectedItemData> GetPreselectedItemDatas()
    {
        var result = new List<PreSelectedItemData>();
        var pieces = Settings.GetString(ItemPreselectedPlayerPref, "").Split(Separator);
        if (pieces.Length < 2) return result;
        for (int i = 0; i < pieces.Length; i += 2)
        {
            if (pieces[i].Length == 0) continue;
            if (i + 1 >= pieces.Length
                || !int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pageId)
                || !int.TryParse(pieces[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId))
            {
                Log.Warning($"Shop: the saved preselection '{Clip(string.Join(Separator, pieces, i, Math.Min(2, pieces.Length - i)))}' is damaged; that page draws afresh.");
                continue;
            }
            result.Add(new PreSelectedItemData(pageId, itemId));
        }
        return result;
    }

    // A damaged text can be of any length: the log quotes its start.
    private static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "…";

    private static ItemProgress? Find(List<ItemProgress> records, int id)
    {
        foreach (var r in records)
            if (r.configId == id) return r;
        return null;
    }

    /// <summary>Pairs each configuration with its saved record (or a new one at its base amount); a repeated id is kept on its first page only.</summary>
    public static List<KeyValuePair<int, List<Item>>> LoadProgression(IReadOnlyList<KeyValuePair<int, List<ItemConfig>>> configLinks)
    {
        var records = GetItemProgress();
        var made = new HashSet<ItemProgress>(ReferenceEqualityComparer.Instance);
        var result = new List<KeyValuePair<int, List<Item>>>();
        foreach (var (pageId, configs) in configLinks)
        {
            var list = new List<Item>();
            result.Add(new(pageId, list));
            foreach (var config in configs)
            {
                var record = Find(records, config.id);
                if (record == null)
                {
                    record = new ItemProgress { configId = config.id, currentValue = config.baseValue, isUsed = false };
                    records.Add(record);
                }
                if (!made.Add(record)) continue;
                list.Add(new Item(config, record));
            }
        }
        return result;
    }

    private void Initialize(ShopStructure structure, IReadOnlyList<KeyValuePair<int, List<Item>>> links)
    {
        categories = new List<Category>();
        foreach (var c in structure.categories) categories.Add(c.Copy());

        // Disabled items leave the catalogue; a page left without items leaves every category.
        _links = new Dictionary<int, List<Item>>();
        _linkOrder.Clear();
        foreach (var (pageId, list) in links)
        {
            if (list == null || _links.ContainsKey(pageId)) continue;
            var enabled = list.Where(i => i.Enable).ToList();
            if (enabled.Count == 0) continue;
            _links[pageId] = enabled;
            _linkOrder.Add(pageId);
        }
        foreach (var category in categories)
            for (int i = category.pages.Count - 1; i >= 0; i--)
                if (!_links.ContainsKey(category.pages[i].identifier)) category.pages.RemoveAt(i);

        UpdateUsedItems();
        UpdatePreselectedItems();
        RefreshUnlockedPreselections();
    }

    private void UpdateUsedItems()
    {
        var used = GetUsedItems();
        var missing = categories.Where(c => !used.ContainsKey(c)).ToList();
        if (missing.Count == 0) return;
        var firstUnlocked = new Dictionary<int, Item>();
        foreach (var pid in _linkOrder)
            foreach (var item in _links[pid])
                if (item.IsMaxedOut) { firstUnlocked[pid] = item; break; }
        foreach (var category in missing)
            foreach (var page in category.pages)
                if (firstUnlocked.TryGetValue(page.identifier, out var item))
                {
                    item.IsUsed = true;
                    break;
                }
    }

    private Item? PreSelectItem(Page page)
    {
        if (!_links.TryGetValue(page.identifier, out var list)) return null;
        if (page.unlockRandomly)
        {
            var candidates = list.Where(i => !i.IsMaxedOut && Array.IndexOf(NeverDrawn, i.Id) < 0).ToList();
            return candidates.Count == 0 ? null : candidates[ShopRandom.Range(0, candidates.Count)];
        }
        return list.FirstOrDefault(i => !i.IsMaxedOut);
    }

    private Page? FindPage(int pageId)
    {
        foreach (var c in categories)
            foreach (var p in c.pages)
                if (p.identifier == pageId) return p;
        return null;
    }

    private void UpdatePreselectedItems()
    {
        var loaded = LoadPreSelectedItems();
        if (loaded.Count > 0)
        {
            _preSelectedItems = loaded;
            return;
        }
        _preSelectedItems = new List<PreSelectedItem>();
        foreach (var pid in _linkOrder)
            if (FindPage(pid) is { } page) _preSelectedItems.Add(new PreSelectedItem(page, PreSelectItem(page)));
    }

    private List<PreSelectedItem> LoadPreSelectedItems()
    {
        var result = new List<PreSelectedItem>();
        var saved = GetPreselectedItemDatas();
        if (saved.Count == 0 || saved.Count != _links.Count) return result;
        var seen = new HashSet<int>();
        foreach (var data in saved)
        {
            // A page the catalogue no longer shows (or named twice) is skipped; the check below draws for it.
            if (FindPage(data.pageId) is not { } page || !seen.Add(data.pageId))
            {
                Log.Warning($"Shop: the saved preselection names page {data.pageId}, which the shop does not show; that page draws afresh.");
                continue;
            }
            var item = _links[page.identifier].FirstOrDefault(i => i.Id == data.itemId);
            result.Add(new PreSelectedItem(page, item ?? PreSelectItem(page)));
        }
        // Every page of the links has its entry, whatever the saved text held.
        foreach (var pid in _linkOrder)
            if (!seen.Contains(pid) && FindPage(pid) is { } page) result.Add(new PreSelectedItem(page, PreSelectItem(page)));
        return result;
    }
}
