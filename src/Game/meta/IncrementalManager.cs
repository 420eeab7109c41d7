namespace Ostrak.Meta;

/// <summary>
/// Holds the upgrades of the scene, loads their levels when created and relays coin changes to
/// the upgrade buttons. The third upgrade of <see cref="Configs"/> sets the power of the final kick.
/// </summary>
public sealed class IncrementalManager : Behaviour
{
    private static IncrementalManager? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>The scene's manager: the one created last, else the first found in the scene.</summary>
    public static IncrementalManager? Instance => _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<IncrementalManager>();

    public List<IncrementalConfig> Configs = new();

    /// <summary>Raised whenever the coin balance changes.</summary>
    public event Action? OnMoneyChanged;

    public int GameInARow = 1;

    private GCM? _subscribed;

    protected override void Awake()
    {
        _instance = this;
        foreach (var config in Configs) config.Init();
    }

    protected override void Start()
    {
        _subscribed = GCM.Instance;
        if (_subscribed != null) _subscribed.OnCoinChanged += OnMoneyHasChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed.IsAlive()) _subscribed!.OnCoinChanged -= OnMoneyHasChanged;
        if (_instance == this) _instance = null;
    }

    public int GetMoney() => GCM.Instance?.coinBalance ?? 0;

    /// <summary>Spends coins (never below zero) and tells the buttons.</summary>
    public void UseMoney(int amount)
    {
        GCM.Instance?.SpendCoins(amount, CoinSources.Upgrade);
        OnMoneyChanged?.Invoke();
    }

    public void OnMoneyHasChanged() => OnMoneyChanged?.Invoke();

    /// <summary>Development helper: adds 100000 coins.</summary>
    public void AddMoney()
    {
        GCM.Instance?.PayCoins(100000, CoinSources.Dev);
        OnMoneyChanged?.Invoke();
    }

    /// <summary>Development helper bound to a debug button; spending a negative amount adds it.</summary>
    public void RemoveMoney()
    {
        GCM.Instance?.SpendCoins(-100000, CoinSources.Dev);
        OnMoneyChanged?.Invoke();
    }

    /// <summary>Level over level count of the upgrade the final kick reads (the third), 0 without one.</summary>
    public static float KickRatio
    {
        get
        {
            if (Instance is not { } m || m.Configs.Count < 3) return 0f;
            var c = m.Configs[2];
            return c.CurrentLevel / (float)c.MaxLevel;
        }
    }

    public static void ResetStatics() => _instance = null;
}
