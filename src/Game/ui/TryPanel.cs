using Ostrak.Shop;

/// <summary>
/// The skin trial offered at some run starts: a locked body skin worn for this run after a
/// rewarded video; on the player's third run it is free and must be taken (skin 54 when still
/// locked). The game waits while the panel is open.
/// </summary>
public sealed class TryPanel : Behaviour
{
    public const string VideoPlacement = "coin_mfzs";
    public const int FreeRun = 3, FreeSkinId = 54;

    public Image? icon;
    public GameObject? iconRV;
    public Button? close, tryBtn;
    public Item? unlock;
    public List<Item> skinItem = new();

    private bool _wired;

    private bool FreeTrial => GCM.startTime == FreeRun;

    protected override void OnEnable()
    {
        if (!_wired)
        {
            _wired = true;
            close?.OnClick.AddListener(Hide);
            tryBtn?.OnClick.AddListener(OnTry);
        }
        Time.TimeScale = 0f;
        var vizo = VIZOManager.instance;
        vizo?.OnShowAdPlaque("extra_fail", GCM.cl + 1, null);
        vizo?.OnShowMSG(VideoData.s_load_msg);
        ButtonShow.Set(close, true);
        iconRV?.SetActive(true);

        skinItem = Shop.IsInit
            ? Shop.GetLockedItems().Where(i => SkinUpdater.TryCastCompo(i.Composition, out SkinMatCompositionScriptable? _)).ToList()
            : new List<Item>();
        if (FreeTrial)
        {
            ButtonShow.Set(close, false);
            iconRV?.SetActive(false);
        }
        PlaceLabel(!FreeTrial);
        unlock = FreeTrial ? skinItem.FirstOrDefault(i => i.Id == FreeSkinId) : null;
        unlock ??= skinItem.Count > 0 ? skinItem[ShopRandom.Range(0, skinItem.Count)] : null;
        if (unlock == null)
        {
            Hide();
            return;
        }
        if (icon != null) icon.Sprite = unlock.Icon;
    }

    protected override void OnDisable()
    {
        Time.TimeScale = 1f;
        VIZOManager.instance?.OnHideMSG(VideoData.s_load_msg);
    }

    public void OnTry()
    {
        if (unlock == null) { Hide(); return; }
        if (FreeTrial) { Try(); return; }
        VIZOManager.instance?.OnShowAd(VideoPlacement, Try);
    }

    private void Try()
    {
        if (unlock == null) return;
        if (VIZOManager.instance is { } vizo) vizo.tryItemId = unlock.Id;
        PlayerScript.Instance?.SkinUpdater?.TrySkin(unlock);
        Haptics.Instance?.HapticVibrate(1);
        Hide();
    }

    public void Hide() => GameObject.SetActive(false);

    private float? _labelX;

    // The button's word stands right of the video icon, and in the middle when a free trial shows none.
    private void PlaceLabel(bool beside)
    {
        if (tryBtn?.Transform.Find("Label") is not RectTransform label) return;
        _labelX ??= label.AnchoredPosition.X;
        label.AnchoredPosition = label.AnchoredPosition with { X = beside ? _labelX.Value : 0f };
    }
}
