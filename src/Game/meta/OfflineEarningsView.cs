using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// The welcome-back panel on the menu: the coins earned while away, taken as they are or tripled
/// after a video. Offered at most once per run of the program; a claim restarts the clock.
/// </summary>
public sealed class OfflineEarningsView : Behaviour
{
    public const string VideoPlacement = "out_mfzs";
    public const int VideoMultiplier = 3;
    private const string GetPattern = "GET {0}";

    public GameObject? Root;
    public Text? Quantity;
    public Button? RVButton;
    public Button? DefaultButton;
    /// <summary>The plain claim's label, which names the amount.</summary>
    public Text? DefaultLabel;

    /// <summary>Where the coins fly from; the quantity text when unset.</summary>
    public RectTransform? FlightOrigin;

    public bool _claimed;

    /// <summary>Coins paid by the claim of this panel (0 until claimed).</summary>
    public int Paid { get; private set; }

    public bool IsOpen => Root is { ActiveInHierarchy: true } && !_claimed;

    protected override void Start()
    {
        var manager = OfflineEarningsManager.Instance;
        string amount = (manager?.CurrentCoinsEarned() ?? 0).ToString("#,0", CultureInfo.InvariantCulture);
        if (Quantity != null) Quantity.Value = amount;
        LocalizationScript.Write(DefaultLabel, GetPattern, LocalizationScript.Say(GetPattern, amount));
        if (manager == null || !manager.CanShowPopup(true))
        {
            Root?.SetActive(false);
            return;
        }
        Root?.SetActive(true);
        MetaFlow.ShowIfVideoReady(VideoPlacement, RVButton);
        OstrakSauce.HideCrossPromo();
    }

    public void OnClaimClicked()
    {
        if (_claimed || OfflineEarningsManager.Instance is not { } manager) return;
        Claim(manager.CurrentCoinsEarned(), 1);
    }

    public void OnRVClicked()
    {
        if (_claimed) return;
        var vizo = VIZOManager.instance;
        if (vizo == null) return;
        vizo.OnShowAd(VideoPlacement, () =>
        {
            // The amount is taken again when the video ends: the clock went on meanwhile.
            if (!_claimed && this.IsAlive() && OfflineEarningsManager.Instance is { } m) Claim(m.CurrentCoinsEarned(), VideoMultiplier);
        });
    }

    public void Claim(int quantity, int mul)
    {
        if (_claimed) return;
        _claimed = true;
        OfflineEarningsManager.Instance?.DoCollect();
        long amount = Math.Max(0L, (long)quantity * Math.Max(1, mul));
        Paid = (int)Math.Min(int.MaxValue, amount);
        Paid = GCM.Instance?.PayCoins(Paid, CoinSources.Offline) ?? 0;
        if (RVButton != null) RVButton.Interactable = false;
        if (DefaultButton != null) DefaultButton.Interactable = false;

        // The panel goes when the last coin has landed on the counter.
        var from = FlightOrigin ?? Quantity?.RectTransform;
        MetaCoinFlight.Fly(from, Paid, mul == 1 ? 20 : 40, null, () =>
        {
            if (this.IsAlive()) GameObject.SetActive(false);
        });
        Haptics.Instance?.HapticVibrate(1);
    }
}
