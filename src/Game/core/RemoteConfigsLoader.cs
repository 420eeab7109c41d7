using Engine;

/// <summary>
/// Holds the feature-switch record for the whole run of the game. It survives scene loads, reports
/// itself ready as soon as it exists, and fills the record once before the main scene first loads.
/// </summary>
public sealed class RemoteConfigsLoader : Behaviour
{
    /// <summary>The switches in use; a default record until <see cref="InitializeABTest"/> runs.</summary>
    public static ABTestRemoteConfig ABTestRemoteConfig = new();
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);

    private static RemoteConfigsLoader? _instance;

    public static RemoteConfigsLoader? Instance => _instance;

    /// <summary>True once a loader exists.</summary>
    public static bool IsInitialized { get; private set; }

    protected override void Awake()
    {
        if (Persistent.Claim(this, ref _instance)) IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) { _instance = null; IsInitialized = false; }
    }

    /// <summary>Takes the analytics service's record and sets every switch to the values the game ships with.</summary>
    public static void InitializeABTest()
    {
        var c = OstrakSauce.GetItemOrDefault<ABTestRemoteConfig>();
        c.ABTestGAName = "Control";
        c.Incremental = true;
        c.TapEnding = false;
        c.StartRV = false;
        c.ShopSkinProgression = true;
        c.ShopSkinCurrency = true;
        c.AdaptiveDifficulty = false;
        c.ChestRoom = true;
        c.BossLevel = true;
        c.BonusLevel = true;
        c.Ramp = false;
        c.Cardboard = true;
        c.CardboardTapTap = false;
        c.CardboardRelease = false;
        c.FreezeRV = false;
        c.SawDontKill = false;
        c.BossLevelSkipFS = false;
        c.EnemyLevelVariety = false;
        c.BossBonusEnd = false;
        // The player's own test switches (command line, switches.json) go over the shipped values.
        SwitchOverrides.ApplyTo(c);
        ABTestRemoteConfig = c;
    }

    /// <summary>Back to a default record (a fresh process or test).</summary>
    public static void Reset()
    {
        ABTestRemoteConfig = new ABTestRemoteConfig();
        SwitchOverrides.Clear();
        _instance = null;
        IsInitialized = false;
    }
}
