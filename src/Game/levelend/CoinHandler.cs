/// <summary>
/// A coin counter: its text shows the balance. Coins are banked before they fly, so while a flight
/// is under way the counters hold its coins back and count them in as the icons arrive; a counter
/// never shows more than the stored balance, and ends on it when the last icon lands.
/// </summary>
public sealed class CoinHandler : Behaviour
{
    public Text? CoinText;

    private static int _held;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => { _held = 0; HeldChanged = null; });

    /// <summary>Raised when the coins held back by flights change.</summary>
    public static event Action? HeldChanged;

    /// <summary>Coins banked but not yet arrived on the counters.</summary>
    public static int Held => _held;

    private GCM? _subscribed;

    /// <summary>What a counter shows for <paramref name="balance"/>: the balance less the coins still flying, never below 0.</summary>
    public static int Displayed(int balance) => Math.Max(0, balance - _held);

    /// <summary>Holds back <paramref name="coins"/> just banked, until their flight releases them.</summary>
    public static void Hold(int coins)
    {
        if (coins <= 0) return;
        _held += coins;
        OnHeldChanged();
    }

    /// <summary>
    /// Banks <paramref name="amount"/> coins from <paramref name="source"/> and holds them back on the
    /// counters in one step, so no counter ever shows them before their flight; returns the coins banked.
    /// </summary>
    public static int PayAndHold(int amount, string source)
    {
        if (amount <= 0) return 0;
        Hold(amount);
        int paid = CoinLedger.Pay(amount, source);
        if (paid < amount) Release(amount - paid);
        return paid;
    }

    /// <summary>Counts <paramref name="coins"/> of a flight in (never more than are held).</summary>
    public static void Release(int coins)
    {
        coins = Math.Min(coins, _held);
        if (coins <= 0) return;
        _held -= coins;
        OnHeldChanged();
    }

    private static void OnHeldChanged()
    {
        CanvasScript.Instance?.ShowCoinBalance(CoinLedger.Balance);
        HeldChanged?.Invoke();
    }

    /// <summary>The share of <paramref name="total"/> coins that arrival <paramref name="k"/> of <paramref name="arrivals"/> brings: whole coins that add up to the total.</summary>
    public static int Share(int total, int arrivals, int k)
    {
        if (arrivals <= 0) return 0;
        return (int)((long)(k + 1) * total / arrivals - (long)k * total / arrivals);
    }

    protected override void Awake() => CoinText ??= GetComponent<Text>();

    protected override void Start()
    {
        _subscribed = GCM.Instance;
        if (_subscribed != null) _subscribed.OnCoinChanged += Refresh;
        HeldChanged += Refresh;
        Refresh();
    }

    // A counter shown again catches up with whatever changed while it was hidden.
    protected override void OnEnable() => Refresh();

    /// <summary>Shows the balance less the coins still flying.</summary>
    public void Refresh()
    {
        if (CoinText != null) CoinText.Value = CanvasScript.FormatCoins(Displayed(CoinLedger.Balance));
    }

    protected override void OnDestroy()
    {
        HeldChanged -= Refresh;
        if (_subscribed.IsAlive()) _subscribed!.OnCoinChanged -= Refresh;
    }
}
