/*
 * Holds the shop's shared state and routes its traffic: callers ask for items, unlocks, payments
 * or screens here, and listeners hear the outcome through static delegates. Initialize must run
 * before the queries and unlocks, which all read the one ShopRuntimeData it builds. An unlock
 * raises the item's amount, tells the listeners, lets the runtime data redraw preselected items
 * where needed, and saves. Payments and rewards go as questions to handlers registered by the
 * game, and a success notification follows only when the answer is true. SkinKeys builds the
 * settings keys under which ownership is stored beside that progression.
 */
namespace Ostrak.Shop;

/// <summary>
/// The one entry point of the shop package: finds items, unlocks and wears them, and carries the
/// notifications between the game, the shop screens and the features that hand out items. The
/// shop knows no coins: payments, rewards and the balance are asked of the handlers the game
/// registers (the last registered answer counts).
/// </summary>
public static class Shop
{
    /// <summary>
    /// Hands ResetStatics to GameStatics. A static field added to this class must also be cleared
    /// there, or its value and listeners outlive a reset.
    /// </summary>
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public const string NotInitializedMessage = "The Shop hasn't been initialized yet. Please initialize it before trying to access its data.";

    private static bool m_IsInit;
    private static ShopRuntimeData? shopRuntimeData;

    /// <summary>
    /// These notifications are plain delegate fields, so subscribe with += and unsubscribe with -=;
    /// a plain = would drop the other listeners.
    /// </summary>
    public static Action<Item, bool>? itemUnlocked;
    public static Action<Item, bool>? selectionChanged;
    public static Action<Page, Category>? pageChanged;
    public static Action<Category?, int>? categoryChanged;
    public static Action<Category?>? askToShow;
    public static Action? askToHide;
    public static Action<bool>? askForInteractivityUpdate;
    public static Action<Page>? paymentSucceeded;
    public static Action<Page>? rewardSucceeded;
    public static Action<Transform?, double, RewardType>? askForRewardAnimation;
    public static Action<bool>? isInit;

    /// <summary>
    /// With several handlers registered, each one runs, but the call returns only the last one's
    /// result.
    /// </summary>
    private static Func<PaymentType, double, bool>? _askToPay;
    private static Func<RewardType, double, bool>? _askToReward;
    private static Func<PaymentType, double>? _askForCurrency;

    public static event Func<PaymentType, double, bool>? askToPay
    {
        add => Swap(ref _askToPay, value, add: true);
        remove => Swap(ref _askToPay, value, add: false);
    }

    public static event Func<RewardType, double, bool>? askToReward
    {
        add => Swap(ref _askToReward, value, add: true);
        remove => Swap(ref _askToReward, value, add: false);
    }

    public static event Func<PaymentType, double>? askForCurrency
    {
        add => Swap(ref _askForCurrency, value, add: true);
        remove => Swap(ref _askForCurrency, value, add: false);
    }

    // The question lists are immutable; a combined list is swapped in until no other change raced it.
    private static void Swap<T>(ref T? field, T? handler, bool add) where T : Delegate
    {
        // This first read is only a guess at the current list; the exchange below confirms or
        // corrects it.
        T? seen = field, wanted;
        do
        {
            var current = seen;
            wanted = (T?)(add ? Delegate.Combine(current, handler) : Delegate.Remove(current, handler));
            // CompareExchange returns what the field held. If that is still the list we started
            // from, our combined list is in place. If another thread added handler B while we were
            // adding A, it returns the list holding B, and the next round combines A with that, so
            // neither is lost.
            seen = Interlocked.CompareExchange(ref field, wanted, current);
            if (ReferenceEquals(seen, current)) return;
        } while (true);
    }

    public static bool IsInit
    {
        get => m_IsInit;
        private set
        {
            // The flag is stored before the listeners run, so one that reads IsInit during the
            // call sees the new value.
            m_IsInit = value;
            isInit?.Invoke(value);
        }
    }

    /// <summary>Set while the shop screen is open.</summary>
    public static bool IsShown { get; private set; }

    /// <summary>
    /// Throws until Initialize has run, so code that may run earlier has to check IsInit first, as
    /// RSkins does.
    /// </summary>
    public static ShopRuntimeData ShopRuntimeData =>
        shopRuntimeData ?? throw new InvalidOperationException(NotInitializedMessage);

    // ------------------------------------------------------------------ initialisation

    public static void Initialize(ShopStructure structure, IReadOnlyList<KeyValuePair<int, List<ItemConfig>>> links)
    {
        // The data must exist before IsInit is set, because that setter notifies listeners at once
        // and they may query items. A second call replaces the data and notifies again.
        shopRuntimeData = new ShopRuntimeData(structure, links);
        IsInit = true;
    }

    public static void Initialize(ShopStructure structure, IReadOnlyList<KeyValuePair<int, List<Item>>> links)
    {
        shopRuntimeData = new ShopRuntimeData(structure, links);
        IsInit = true;
    }

    // ------------------------------------------------------------------ queries

    public static List<Item> GetItems(int pageId) => ShopRuntimeData.GetItems(pageId);
    public static List<Item> GetLockedItems() => ShopRuntimeData.GetLockedItems();
    public static List<Item> GetUnlockedItems(int categoryIndex) => ShopRuntimeData.GetUnlockedItems(categoryIndex);
    public static Item? GetItemLock(int id) => ShopRuntimeData.GetLockedItem(id);
    public static Item? GetRandomLockedItem(Func<Item, bool>? condition = null) => ShopRuntimeData.GetRandomLockedItem(condition);
    public static Item? GetPreSelectedItem(int pageId) => ShopRuntimeData.GetPreSelectedItem(pageId);
    public static Item? GetSelectedItem(int categoryIndex) => ShopRuntimeData.GetSelectedItem(categoryIndex);
    public static Item? GetSelectedItem(Category category) => ShopRuntimeData.GetSelectedItem(category);
    public static int GetCategoryIndex(Item item) => ShopRuntimeData.GetCategoryIndex(item);
    public static Category? GetCategory(Item item) => ShopRuntimeData.GetCategory(item);
    /// <summary>
    /// The cast to uint turns a negative index into a huge number (-1 becomes 4294967295), so one
    /// comparison rejects both negative and too large indexes with null.
    /// </summary>
    public static Category? GetCategory(int categoryIndex) =>
        (uint)categoryIndex < (uint)ShopRuntimeData.categories.Count ? ShopRuntimeData.categories[categoryIndex] : null;
    public static List<Category> GetCategories() => ShopRuntimeData.categories;

    /// <summary>
    /// The item named exactly <paramref name="name"/>; when none is, the first whose name contains
    /// it (links order), as older data named items by part of their name. Exact names win, so
    /// "Skin1" never finds "Skin10".
    /// </summary>
    public static Item? GetItemByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        Item? partial = null;
        foreach (var item in ShopRuntimeData.AllItems())
        {
            if (string.Equals(item.Name, name, StringComparison.Ordinal)) return item;
            // Only the first partial match is remembered and the scan goes on, since an exact name
            // may come later: with "Skin10" listed before "Skin1", a search for "Skin1" notes
            // "Skin10" but returns "Skin1".
            if (partial == null && item.Name.Contains(name, StringComparison.Ordinal)) partial = item;
        }
        return partial;
    }

    /// <summary>The balance the game reports, or −1 when no handler answers.</summary>
    public static double GetCurrencyAmount(PaymentType type) => _askForCurrency?.Invoke(type) ?? -1;

    // ------------------------------------------------------------------ unlocking and wearing

    public static void SimpleUnlockItem(Item? item, bool autoSelect, int quantity)
    {
        if (item == null) { Log.Warning("Shop.SimpleUnlockItem: no item given; nothing is unlocked."); return; }
        // The amount is raised before the notification, so listeners see the new count. The
        // autoSelect flag is only passed on to them; nothing here selects the item.
        item.Amount += quantity;
        itemUnlocked?.Invoke(item, autoSelect);
        // An item a page was about to hand out is owned now: that page draws its next one.
        if (item.IsMaxedOut) ShopRuntimeData.RefreshUnlockedPreselections();
        SaveProgression();
    }

    public static void UnlockItem(Item? item, bool autoSelect, int quantity)
    {
        if (item == null) { Log.Warning("Shop.UnlockItem: no item given; nothing is unlocked."); return; }
        // SimpleUnlockItem does not write this ownership key. It is set first so that itemUnlocked
        // listeners already find the skin marked as owned.
        Settings.SetInt(SkinKeys.Unlocked(item.Id), 1);
        SimpleUnlockItem(item, autoSelect, quantity);
        ShopRuntimeData.UpdatePreSelectedItem(item);
        // SimpleUnlockItem saved before the preselection was updated, so progression is saved
        // again after it.
        SaveProgression();
    }

    public static void UnlockItemDuihuan(string name, bool autoSelect, int quantity)
    {
        // The lookup also accepts part of a name. Unlike UnlockItem, this path does not call
        // UpdatePreSelectedItem and relies on the save inside SimpleUnlockItem.
        var item = GetItemByName(name);
        if (item == null) { Log.Warning($"Shop.UnlockItemDuihuan: no item is named '{name}'; nothing is unlocked."); return; }
        Settings.SetInt(SkinKeys.Unlocked(item.Id), 1);
        SimpleUnlockItem(item, autoSelect, quantity);
    }

    public static void UnlockPreSelectedItem(int pageId, bool autoSelect) => UnlockItem(GetPreSelectedItem(pageId), autoSelect, 1);

    public static void UnlockItemByName(string name, bool autoSelect, int quantity) => UnlockItem(GetItemByName(name), autoSelect, quantity);

    /// <summary>Adds one to every item (development and test channels); saves nothing.</summary>
    public static void UnlockAllItems()
    {
        // Loops over a copy, so a listener that changes the underlying collection cannot break the
        // enumeration.
        foreach (var item in ShopRuntimeData.AllItems().ToList())
        {
            item.Amount += 1;
            itemUnlocked?.Invoke(item, false);
        }
    }

    /// <summary>
    /// Changes the given item only and saves nothing: a caller switching items must also deselect
    /// the previous one.
    /// </summary>
    public static void UpdateItemSelectionState(Item? item, bool isSelected)
    {
        if (item == null) return;
        item.IsUsed = isSelected;
        selectionChanged?.Invoke(item, isSelected);
    }

    public static void ShowShopItem(Item? item, bool show)
    {
        if (item == null) return;
        item.isShowShop = show ? 1 : 0;
        SaveProgression();
    }

    public static void SaveProgression() => ShopRuntimeData.SaveProgression();

    public static void Pay(Page page, double quantity)
    {
        // Without a handler, or with NaN or an infinite amount, nothing is asked and nothing is
        // raised. Zero and negative amounts do reach the handler.
        if (_askToPay == null || !double.IsFinite(quantity)) return;
        // A refusal is silent. Delivering what was paid for is left to the paymentSucceeded
        // listeners.
        if (_askToPay(page.payment.paymentType, quantity)) paymentSucceeded?.Invoke(page);
    }

    public static void Reward(Page page, double quantity)
    {
        if (_askToReward == null || !double.IsFinite(quantity)) return;
        if (_askToReward(page.reward.rewardType, quantity)) rewardSucceeded?.Invoke(page);
    }

    // ------------------------------------------------------------------ screens

    public static void Show(Category? category)
    {
        // Set before the notification, so listeners that read IsShown get the new state; Hide
        // keeps the same order.
        IsShown = true;
        askToShow?.Invoke(category);
    }

    public static void Hide()
    {
        IsShown = false;
        askToHide?.Invoke();
    }

    public static void ChangeShopInteractivity(bool enable) => askForInteractivityUpdate?.Invoke(enable);
    public static void NotifyCategoryChanged(Category? category, int pageIndex) => categoryChanged?.Invoke(category, pageIndex);
    public static void NotifyPageChanged(Page page, Category category) => pageChanged?.Invoke(page, category);
    public static void LaunchRewardAnimation(Transform? source, double amount, RewardType type) => askForRewardAnimation?.Invoke(source, amount, type);

    public static void ResetStatics()
    {
        // Writes the field rather than the IsInit property, so a reset does not notify the isInit
        // listeners.
        m_IsInit = false;
        IsShown = false;
        shopRuntimeData = null;
        itemUnlocked = null;
        selectionChanged = null;
        pageChanged = null;
        categoryChanged = null;
        askToShow = null;
        askToHide = null;
        askForInteractivityUpdate = null;
        paymentSucceeded = null;
        rewardSucceeded = null;
        askForRewardAnimation = null;
        isInit = null;
        _askToPay = null;
        _askToReward = null;
        _askForCurrency = null;
    }
}

/// <summary>The settings-store keys of the worn skin, skin ownership and the coin window's price.</summary>
public static class SkinKeys
{
    /// <summary>
    /// The value stored here is a skin id as text; DuiHuanScript reads it with "0" as the default.
    /// </summary>
    public const string CurSkin = "curSkin";
    public const string CurCoin = "curCoin";
    public const int FirstCoinPrice = 1000;
    public const int CoinPriceStep = 500;

    /// <summary>
    /// Must give the same text as the string overload: 7 and "7" both become "unlockSkin7". The
    /// invariant culture keeps the key the same under any device language, and changing the prefix
    /// would lose sight of ownership already stored.
    /// </summary>
    public static string Unlocked(int id) => "unlockSkin" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Unlocked(string id) => "unlockSkin" + id;
}
