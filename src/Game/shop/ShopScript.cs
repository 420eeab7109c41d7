using Ostrak.Shop;
using Ostrak.Shop.UI;

/// <summary>
/// The coin window, "Mystery Skin": a random skin not yet owned for a price that rises by 500
/// coins after each one (1000 first), a video for 500 coins, and the skins of the draw shown as
/// tiles. The skin won is worn at once and shown in a popup.
/// </summary>
public sealed class ShopScript : Behaviour
{
    public const string VideoPlacement = "coin_mfzs";
    public const int VideoCoins = 500;

    public Template? skinItemPrefab;
    public Transform? skinItemParent;
    public List<SkinItem> skinItems = new();
    public GameObject? unlockBtn;
    public Text? costText, coinText;
    public Button? btnAddMoney;
    public GameObject? getWindow;
    public Button? btnSure;
    public Image? icon;
    public Text? wonName;

    private SkinDataBase? SkinData => CanvasScript.Instance?.skinData;

    /// <summary>The price of the next random skin.</summary>
    public static int Price => Math.Max(0, Settings.GetInt(SkinKeys.CurCoin, SkinKeys.FirstCoinPrice));

    protected override void Start() => btnSure?.OnClick.AddListener(OnSureClose);

    protected override void OnEnable() => OnOpen();

    public void OnOpen()
    {
        var vizo = VIZOManager.instance;
        vizo?.OnHideZo();
        vizo?.HideAdBanner();
        ButtonShow.Set(btnAddMoney, vizo?.CheckAdReady(VideoPlacement) ?? false);
        ShowCost();
        ShowCoins();
        getWindow?.SetActive(false);
        FillTiles();
        unlockBtn?.SetActive(Candidates().Count > 0);
    }

    private void ShowCost()
    {
        if (costText == null) return;
        string coins = LocalizationScript.Say(ShopTexts.Coins, CanvasScript.FormatCoins(Price));
        costText.Value = coins + "\n" + LocalizationScript.Say(ShopTexts.RandomUnlock);
    }

    private void ShowCoins()
    {
        if (coinText != null) coinText.Value = CanvasScript.FormatCoins(GCM.Instance?.coinBalance ?? 0);
    }

    // The window shows every skin of the draw, owned or not, refreshed as they are won.
    private void FillTiles()
    {
        if (skinItemParent == null || skinItemPrefab == null || SkinData == null) return;
        if (skinItems.Count == 0)
            foreach (var skin in SkinData.skins)
            {
                var tile = Instantiate(skinItemPrefab, skinItemParent).GetComponent<SkinItem>();
                if (tile == null) continue;
                tile.Init(skin.id, skin.icon, skin.duiHuanMa, skin.name);
                if (tile.GameObject.GetComponentInChildren<Button>() is { } button)
                {
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() => { tile.OnClickItem(); RefreshTiles(); });
                }
                skinItems.Add(tile);
            }
        RefreshTiles();
    }

    private void RefreshTiles()
    {
        foreach (var tile in skinItems) tile.Refresh();
    }

    /// <summary>The skins of the draw not owned yet, in list order.</summary>
    public List<SkinData> Candidates() => SkinData?.skins.Where(s => !SkinWindows.Owns(s)).ToList() ?? new List<SkinData>();

    public void UnlockRandom()
    {
        if (GCM.Instance is not { } gcm) return;
        int price = Price;
        var candidates = Candidates();
        // Nothing left to win: no coins are taken.
        if (candidates.Count == 0)
        {
            unlockBtn?.SetActive(false);
            return;
        }
        if (!gcm.TrySpendCoins(price, CoinSources.Shop))
        {
            VIZOManager.instance?.ShowTip(ShopTexts.NotEnoughCoins);
            return;
        }
        ShowCoins();
        if (candidates.Count <= 1) unlockBtn?.SetActive(false);
        var won = candidates[ShopRandom.Range(0, candidates.Count)];
        SetLock(won);
        RefreshTiles();
        if (icon != null) icon.Sprite = won.icon;
        if (wonName != null) LocalizationScript.Write(wonName, won.name);
        getWindow?.SetActive(true);
        ShopVisual.PlayUnlockSound();
        Haptics.Instance?.HapticVibrate(1);
    }

    private void SetLock(SkinData skin)
    {
        SkinWindows.Grant(skin);
        Settings.SetInt(SkinKeys.CurCoin, Price + SkinKeys.CoinPriceStep);
        ShowCost();
        PlayerScript.Instance?.UpdateSkin();
        PlayerScript.Instance?.SkinUpdater?.UpdateSkin();
    }

    public void AddMoney()
    {
        VIZOManager.instance?.OnShowAd(VideoPlacement, () =>
        {
            GCM.Instance?.PayCoins(VideoCoins, CoinSources.Shop);
            ShowCoins();
        });
    }

    public void OnSureClose() => getWindow?.SetActive(false);

    public void OnClose()
    {
        VIZOManager.instance?.OnShowZo();
        VIZOManager.instance?.ShowAdBanner();
        GameObject.SetActive(false);
    }
}
