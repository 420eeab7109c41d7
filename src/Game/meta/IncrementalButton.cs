using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// One upgrade button of the menu: shows the value, the next value and the price, buys a level
/// with coins, or offers it for a rewarded video when the coins are short.
/// </summary>
public sealed class IncrementalButton : Behaviour
{
    public IncrementalConfig? Config;
    public Text[] Cost = Array.Empty<Text>();
    public Text[] CurrentValue = Array.Empty<Text>();
    public Text[] NextValue = Array.Empty<Text>();
    public Button? Button;
    public GameObject? RVDock;
    public GameObject? NonRVDock;
    public GameObject? LockedView;
    public GameObject? NotInLockedDock;
    /// <summary>Shown over the price once the top level is reached; may be absent.</summary>
    public GameObject? MaxView;
    /// <summary>The saved level counter from which the button is shown.</summary>
    public int InitialLevel;
    public Image[] Icon = Array.Empty<Image>();
    /// <summary>Effect placed on the runner when the button is pressed.</summary>
    public Template? UpgradeFX;
    public CanvasGroup? CanvasGroup;
    public Tween? BounceTween;

    private IncrementalManager? _manager;
    private bool _subscribed;

    /// <summary>The rewarded-video placement of an upgrade id; null when it has none.</summary>
    public static string? Placement(string id) => id switch
    {
        "Acceleration" => "fast_mfzs",
        "EARNINGS" => "buff_mfzs",
        "KICK" => "level_up_mfzs",
        _ => null,
    };

    protected override void Start()
    {
        if (!RemoteConfigsLoader.ABTestRemoteConfig.Incremental)
        {
            GameObject.SetActive(false);
            return;
        }
        if (GCM.cl < InitialLevel)
        {
            if (CanvasGroup != null)
            {
                CanvasGroup.Alpha = 0f;
                CanvasGroup.Interactable = false;
                CanvasGroup.BlocksRaycasts = false;
            }
            return;
        }
        if (GCM.cl == InitialLevel)
            BounceTween = Transform.ScaleTo(1.1f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        if (Config == null) return;
        _manager = IncrementalManager.Instance;
        Config.OnValueChanged += Refresh;
        if (_manager != null) _manager.OnMoneyChanged += Refresh;
        _subscribed = true;
        Button?.OnClick.AddListener(OnButtonClicked);
        Refresh();
        foreach (var icon in Icon) icon.Sprite = Config.Icon;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || Config == null) return;
        Config.OnValueChanged -= Refresh;
        if (_manager != null) _manager.OnMoneyChanged -= Refresh;
    }

    /// <summary>Shows the value, the next value, the price and the face that fits the balance.</summary>
    public void Refresh()
    {
        if (Config == null || IsDestroyed) return;
        var value = Config.Evaluate(0).ToString(CultureInfo.InvariantCulture);
        var next = Config.CurrentLevel + 1 == Config.MaxLevel ? "" : "> " + Config.Evaluate(1).ToString(CultureInfo.InvariantCulture);
        int cost = Config.UpgradeCost;
        var costText = cost <= 0 ? LocalizationScript.Say("MAX") : cost.ToString(CultureInfo.InvariantCulture);
        foreach (var t in CurrentValue) t.Value = value;
        foreach (var t in NextValue) t.Value = next;
        foreach (var t in Cost) t.Value = costText;
        MaxView?.SetActive(cost <= 0);

        if (Config.CanUpgrade)
        {
            NonRVDock?.SetActive(true);
            RVDock?.SetActive(false);
            if (Button != null) Button.Interactable = true;
            LockedView?.SetActive(false);
            NotInLockedDock?.SetActive(true);
        }
        else if (VIZOManager.instance is { } vizo && vizo.CheckAdReady("fast_mfzs") && Config.RVCanUpgrade)
        {
            if (RVDock == null) return;
            if (Button != null) Button.Interactable = true;
            RVDock.SetActive(true);
            NonRVDock?.SetActive(false);
            NotInLockedDock?.SetActive(true);
            LockedView?.SetActive(false);
            // The video face stays only while this upgrade's own placement has a video. Asked
            // directly: the bridge's button form writes an error-level line on every refresh.
            if (Placement(Config.ID) is { } placement) RVDock.SetActive(vizo.CheckAdReady(placement));
        }
        else
        {
            if (Button != null) Button.Interactable = false;
            RVDock?.SetActive(false);
            NonRVDock?.SetActive(true);
            LockedView?.SetActive(true);
            NotInLockedDock?.SetActive(false);
        }
    }

    public void OnButtonClicked()
    {
        if (Config == null) return;
        if (BounceTween is { IsActive: true } bounce)
        {
            bounce.Complete();
            Transform.LocalScale = Vector3.One;
        }
        BounceTween = null;
        if (FX.Instance is { } fx)
        {
            fx.mainSource.Play(fx.leaderboardPositive);
            if (Config.Sound != null) fx.mainSource.Play(Config.Sound);
        }
        if (UpgradeFX != null && PlayerScript.Instance is { } runner)
        {
            var effect = Instantiate(UpgradeFX, runner.Transform);
            Destroy(effect, 3f);
        }
        if (Config.CanUpgrade)
        {
            // Every third coin purchase since the game started shows an interstitial.
            if (GCM.upgradeTime > 1)
            {
                GCM.upgradeTime = 0;
                VIZOManager.instance?.OnShowAdPlaque("extra_win", GCM.cl + 1, null);
            }
            else GCM.upgradeTime++;
            NormalBuy();
        }
        else RVBuy();
        VIZOManager.instance?.OnTjCustom("self_upgrade", Config.ID, Config.CurrentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void NormalBuy()
    {
        if (Config == null || !Config.CanUpgrade) return;
        IncrementalManager.Instance?.UseMoney(Config.UpgradeCost);
        Config.Upgrade();
        Haptics.Instance?.HapticVibrate(1);
    }

    public void RVBuy()
    {
        if (Config == null || Placement(Config.ID) is not { } placement) return;
        VIZOManager.instance?.OnShowAd(placement, () => OnRVDone(true));
    }

    public void OnRVDone(bool success)
    {
        if (!success || Config == null) return;
        Config.Upgrade();
        Haptics.Instance?.HapticVibrate(1);
    }
}
