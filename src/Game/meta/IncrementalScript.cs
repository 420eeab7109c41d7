/*
 * Keeps two upgrade levels in the settings store and sells the next one for coins. Start and both
 * upgrade methods go through SetInk or SetReload, which clamp, save, price and draw a level, then
 * refresh both buttons. An upgrade pays first and raises the level only if the payment succeeded.
 * Both buttons share one flag, so while either pops, presses on both are ignored.
 */
using System.Collections;
using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// The older two-upgrade panel ("ink" and "reload"): flat prices of level × 10 + 50 and a pop of
/// the pressed button. Nothing else reads its levels.
/// </summary>
public sealed class IncrementalScript : Behaviour
{
    public static IncrementalScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public const string InkKey = "ink";
    public const string ReloadKey = "reload";

    public Button? upgradeInkBtn, upgradeReloadBtn;
    public Text? textInkLevel, textReloadLevel, textInkPrice, textReloadPrice;
    /// <summary>
    /// Highest level, counted from 0: with 19, levels 0 to 19 are shown as 1 to 20.
    /// </summary>
    public int maxLevel = 19;
    public bool scaling;
    public int InkPrice, ReloadPrice;

    private int _inkLevel, _reloadLevel;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        SetInk(Settings.GetInt(InkKey, 0));
        // The call above refreshed the reload button before its level was loaded; this one ends
        // with a refresh that knows both.
        SetReload(Settings.GetInt(ReloadKey, 0));
    }

    /// <summary>
    /// Leaving level 0 costs 50, leaving level 18 costs 230.
    /// </summary>
    public static int Price(int level) => level * 10 + 50;

    private void SetInk(int level)
    {
        // A stored level outside the range is corrected and written back: 25 becomes 19.
        _inkLevel = Math.Clamp(level, 0, maxLevel);
        Settings.SetInt(InkKey, _inkLevel);
        InkPrice = Price(_inkLevel);
        Show(textInkLevel, textInkPrice, _inkLevel, InkPrice);
        RefreshButtons();
    }

    private void SetReload(int level)
    {
        _reloadLevel = Math.Clamp(level, 0, maxLevel);
        Settings.SetInt(ReloadKey, _reloadLevel);
        ReloadPrice = Price(_reloadLevel);
        Show(textReloadLevel, textReloadPrice, _reloadLevel, ReloadPrice);
        RefreshButtons();
    }

    private void Show(Text? levelText, Text? priceText, int level, int price)
    {
        if (levelText != null) levelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (priceText != null) priceText.Value = level >= maxLevel ? LocalizationScript.Say("MAX") : price.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshButtons()
    {
        // Without a GCM the balance counts as 0, and as prices start at 50 both buttons are
        // disabled.
        int balance = GCM.Instance?.coinBalance ?? 0;
        if (upgradeInkBtn != null) upgradeInkBtn.Interactable = _inkLevel < maxLevel && balance >= InkPrice;
        if (upgradeReloadBtn != null) upgradeReloadBtn.Interactable = _reloadLevel < maxLevel && balance >= ReloadPrice;
    }

    public void UpgradeInk()
    {
        // The payment is tried last, so a press during a pop costs nothing.
        if (scaling || GCM.Instance is not { } gcm || !gcm.TrySpendCoins(InkPrice, CoinSources.Upgrade)) return;
        SetInk(_inkLevel + 1);
        if (upgradeInkBtn != null) StartCoroutine(Pop(upgradeInkBtn.Transform));
        Haptics.Instance?.SuccessHaptic(true);
    }

    public void UpgradeReload()
    {
        if (scaling || GCM.Instance is not { } gcm || !gcm.TrySpendCoins(ReloadPrice, CoinSources.Upgrade)) return;
        SetReload(_reloadLevel + 1);
        if (upgradeReloadBtn != null) StartCoroutine(Pop(upgradeReloadBtn.Transform));
        Haptics.Instance?.SuccessHaptic(true);
    }

    /// <summary>The button shrinks to nothing and grows back over 17 frames.</summary>
    private IEnumerator Pop(Transform button)
    {
        if (scaling) yield break;
        scaling = true;
        for (int i = 0; i < 8; i++) { button.LocalScale = new Vector3(1f - i / 8f); yield return null; }
        // Nine steps from 0/8 to 8/8, so the button ends at exactly full size.
        for (int i = 0; i <= 8; i++) { button.LocalScale = new Vector3(i / 8f); yield return null; }
        scaling = false;
    }

    public static void ResetStatics() => Instance = null;
}
