using System.Globalization;
using Ostrak.Shop;

/// <summary>
/// The game's side of the shop, on the menu's shop button: builds the catalogue at every scene
/// start and answers the shop's questions with coins. Items go to the page the catalogue gives
/// them, else by tag: accessories to page 0, skins to page 1. During the first three levels the
/// button and the code button stay hidden.
/// </summary>
public sealed class SkinShopbutton : Behaviour
{
    public const int AccessoriesPage = 0, SkinsPage = 1;

    public ShopStructureScriptable? m_ShopStruct;
    public Items? m_ItemsList;
    /// <summary>The page of each item id that does not go by its tag.</summary>
    public Dictionary<int, int> m_ItemPages = new();
    public GameObject? duihuanBtn;

    private bool _subscribed;

    protected override void Start()
    {
        var ab = RemoteConfigsLoader.ABTestRemoteConfig;
        if ((ab.ShopSkinProgression || ab.ShopSkinCurrency) && m_ShopStruct != null && m_ItemsList != null)
        {
            Shop.Initialize(m_ShopStruct.shopStructure, BuildLinks(m_ShopStruct.shopStructure, m_ItemsList, m_ItemPages));
            Subscribe();
            // The test channels see every item unlocked, so every look can be tried.
            if (VIZOManager.instance is { } vizo && vizo.GetChannel()) Shop.UnlockAllItems();
            // The runner was dressed before the catalogue existed when he started first.
            PlayerScript.Instance?.SkinUpdater?.UpdateSkin();
        }
        if (GCM.cl > 2)
        {
            duihuanBtn?.SetActive(true);
        }
        else
        {
            duihuanBtn?.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => UnSubscribe();

    /// <summary>Page lists in page-id order of first use: accessories, skins, then the other pages of the structure.</summary>
    public static List<KeyValuePair<int, List<ItemConfig>>> BuildLinks(ShopStructure structure, Items items, IReadOnlyDictionary<int, int> pages)
    {
        var order = new List<int> { AccessoriesPage, SkinsPage };
        foreach (var c in structure.categories)
            foreach (var p in c.pages)
                if (!order.Contains(p.identifier)) order.Add(p.identifier);
        var lists = order.ToDictionary(id => id, _ => new List<ItemConfig>());
        foreach (var config in items.items)
        {
            if (pages.TryGetValue(config.id, out int page) && lists.TryGetValue(page, out var list))
            {
                list.Add(config);
                continue;
            }
            if (config.tags?.Contains(Label.Accessories) == true) lists[AccessoriesPage].Add(config);
            if (config.tags?.Contains(Label.Skins) == true) lists[SkinsPage].Add(config);
        }
        return order.Where(id => lists[id].Count > 0).Select(id => new KeyValuePair<int, List<ItemConfig>>(id, lists[id])).ToList();
    }

    public void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        Shop.paymentSucceeded += SaveShop;
        Shop.askToShow += OnShowShop;
        Shop.askToHide += OnHideShop;
        Shop.askToPay += Pay;
        Shop.askToReward += Reward;
        Shop.selectionChanged += OnItemSelectionChanged;
        Shop.askForCurrency += UpdateCurrency;
    }

    public void UnSubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Shop.paymentSucceeded -= SaveShop;
        Shop.askToShow -= OnShowShop;
        Shop.askToHide -= OnHideShop;
        Shop.askToPay -= Pay;
        Shop.askToReward -= Reward;
        Shop.selectionChanged -= OnItemSelectionChanged;
        Shop.askForCurrency -= UpdateCurrency;
    }

    /// <summary>Takes the price (its whole part) from the balance; refuses a price above the balance.</summary>
    public bool Pay(PaymentType type, double price)
    {
        if (GCM.Instance is not { } gcm || !double.IsFinite(price) || price < 0 || price > gcm.coinBalance) return false;
        return gcm.TrySpendCoins((int)price, CoinSources.Shop);
    }

    /// <summary>Adds coins for a coin reward (its whole part); every reward type is granted.</summary>
    public bool Reward(RewardType type, double quantity)
    {
        if (type == RewardType.Coin && GCM.Instance is { } gcm && double.IsFinite(quantity) && quantity > 0)
            gcm.PayCoins((int)Math.Min(quantity, GCM.MaxCoins), CoinSources.Shop);
        return true;
    }

    public double UpdateCurrency(PaymentType type) => GCM.Instance?.coinBalance ?? 0;

    public void OnShowShop(Category? category)
    {
        if (CanvasScript.Instance is { } canvas) canvas.GameObject.SetActive(false);
    }

    public void OnHideShop()
    {
        if (CanvasScript.Instance is { } canvas) canvas.GameObject.SetActive(true);
        Shop.SaveProgression();
    }

    public void SaveShop(Page page) => Shop.SaveProgression();

    /// <summary>
    /// A newly worn item dresses the runner and is saved. A body skin is also stored as the worn
    /// skin, so the runner's own skin rule shows the same body at the next start.
    /// </summary>
    public void OnItemSelectionChanged(Item item, bool isSelected)
    {
        if (!isSelected) return;
        Haptics.Instance?.HapticVibrate(1);
        if (item.Composition is SkinMatCompositionScriptable)
            Settings.SetString(SkinKeys.CurSkin, item.Id.ToString(CultureInfo.InvariantCulture));
        // Saved at once: the worn item and the stored skin must agree at the next start.
        Shop.SaveProgression();
        PlayerScript.Instance?.SkinUpdater?.UpdateSkin();
    }
}
