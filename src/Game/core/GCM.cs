using System.Collections;
using Engine;

/// <summary>
/// Game control: the run flags, the frame-rate factor every per-frame motion uses, the steering
/// aspect factor, the coins of the current run, the modes of this level, and the saved counters of
/// the core game as properties over the settings store. One per load of the main scene.
/// </summary>
public sealed class GCM : Behaviour
{
    // ----- saved keys -----
    public const string CoinKey = "coin";
    public const string LevelKey = "cl";
    public const string DifficultyKey = "difficultyLevel";
    public const string WinStreakKey = "winStreak";
    public const string StartTimeKey = "startTime";
    public const string GangModeCountKey = "gangModeCount";
    public const string PlayerNameKey = "Save_PlayerName";

    public const int MaxDifficultyLevel = 6;

    /// <summary>
    /// Saved counters stop one below the integer limit, so a counter plus one never wraps; the coin
    /// balance stops at a billion, so any reward added to a full balance stays positive.
    /// </summary>
    public const int CounterCeiling = int.MaxValue - 1, MaxCoins = 1_000_000_000;

    /// <summary>Raised after every write of the coin balance, changed or not.</summary>
    public event Action? OnCoinChanged;

    public static GCM? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>True while the run is live: the runner is steered and the run's per-frame logic executes.</summary>
    public static bool Playing;

    /// <summary>Counter kept by the upgrade buttons.</summary>
    public static int upgradeTime;

    /// <summary>Frame-rate factor: 1 at 60 frames per second, 2 at 30. Per-frame steps are multiplied by it.</summary>
    public static float sfm = 1f;

    /// <summary>The frame rate the game asks for, and the reference of <see cref="sfm"/>.</summary>
    public static int targetFrameRate = 60;

    /// <summary>Screen-aspect factor of steering: 1 at the portrait reference aspect, larger on wider screens.</summary>
    public static float xFix = 1f;

    /// <summary>Frames waited before the navigation data is built, so the street is in place.</summary>
    public static int NMBufferCount = 4;

    /// <summary>The game runs with phone rules on every platform.</summary>
    public static bool Android => true;

    /// <summary>Portrait reference aspect (width over height) that <see cref="xFix"/> is measured against.</summary>
    public const float ReferenceAspect = 0.4864f;

    public bool HasHaptics = true;
    public bool HasAudio = true;

    /// <summary>Layer mask of "Default", for ground and rail ray casts.</summary>
    public int defaultLayer;

    /// <summary>Coins earned in the current run.</summary>
    public int earned;

    /// <summary>Read by the multiplier wheel; nothing sets it.</summary>
    public bool clickedSkip;

    /// <summary>A value of 0 or more forces the difficulty level at every scene load.</summary>
    public int difficultyLevelDebug = -1;

    public bool gangMode;
    public bool bossMode;
    public bool bonusMode;

    /// <summary>Scale factor for enlarged characters (used only with enemy variety on).</summary>
    public float biggerScaleMult = 1.15f;

    /// <summary>Raised when the navigation sequence has built the walkable data and enabled the agents.</summary>
    public static event Action? NavigationReady;

    // ----- saved counters -----

    /// <summary>
    /// The saved balance. Writing it directly is recorded in the ledger by its difference; payers
    /// and spenders use <see cref="PayCoins"/> and <see cref="SpendCoins(int, string)"/> so the ledger names them.
    /// </summary>
    public int coinBalance
    {
        get => CoinLedger.Balance;
        set => CoinLedger.SetBalance(value, CoinSources.Set);
    }

    /// <summary>The ledger wrote a new balance: the counters and listeners follow.</summary>
    internal void OnBalanceWritten(int balance)
    {
        CanvasScript.Instance?.ShowCoinBalance(balance);
        OnCoinChanged?.Invoke();
    }

    /// <summary>Zero-based level counter; the level shown to the player is cl + 1.</summary>
    public static int cl
    {
        get => Math.Clamp(Settings.GetInt(LevelKey, 0), 0, CounterCeiling);
        set => Settings.SetInt(LevelKey, Math.Clamp(value, 0, CounterCeiling));
    }

    /// <summary>Runs started (a count, not a time).</summary>
    public static int startTime
    {
        get => Math.Clamp(Settings.GetInt(StartTimeKey, 0), 0, CounterCeiling);
        set => Settings.SetInt(StartTimeKey, Math.Clamp(value, 0, CounterCeiling));
    }

    public static int currentDifficultyLevel
    {
        get => Math.Clamp(Settings.GetInt(DifficultyKey, 0), 0, MaxDifficultyLevel);
        set => Settings.SetInt(DifficultyKey, Math.Clamp(value, 0, MaxDifficultyLevel));
    }

    /// <summary>Signed: positive counts finished levels in a row, negative deaths in a row.</summary>
    public static int currentWinStreak
    {
        get => Math.Clamp(Settings.GetInt(WinStreakKey, 0), -CounterCeiling, CounterCeiling);
        set => Settings.SetInt(WinStreakKey, Math.Clamp(value, -CounterCeiling, CounterCeiling));
    }

    public int gangModePlayedCount
    {
        get => Math.Clamp(Settings.GetInt(GangModeCountKey, 0), 0, CounterCeiling);
        set => Settings.SetInt(GangModeCountKey, Math.Clamp(value, 0, CounterCeiling));
    }

    public string playerName
    {
        get => Settings.GetString(PlayerNameKey, "You");
        set => Settings.SetString(PlayerNameKey, value);
    }

    // ----- level bands -----

    public static bool LS0 => AB.AdaptiveDifficulty ? currentDifficultyLevel < 2 : cl < 3;
    public static bool LS1 => AB.AdaptiveDifficulty ? currentDifficultyLevel < 2 : cl >= 3 && cl < 7;
    public static bool LS2 => AB.AdaptiveDifficulty ? currentDifficultyLevel == 2 : cl >= 7 && cl < 12;
    public static bool LS3 => AB.AdaptiveDifficulty ? currentDifficultyLevel == 2 : cl >= 12 && cl < 18;
    public static bool LS4 => cl > 17;

    /// <summary>Sets the balance to max(0, balance − amount); a negative amount adds coins.</summary>
    public void SpendCoins(int amount) => SpendCoins(amount, CoinSources.Set);

    /// <summary>Spends up to <paramref name="amount"/> coins for <paramref name="source"/> (a negative amount pays them).</summary>
    public int SpendCoins(int amount, string source) =>
        amount >= 0 ? CoinLedger.Spend(amount, source) : -CoinLedger.Pay(-amount, source);

    /// <summary>Spends <paramref name="amount"/> coins only when the balance holds them all.</summary>
    public bool TrySpendCoins(int amount, string source) => CoinLedger.TrySpend(amount, source);

    /// <summary>Banks <paramref name="amount"/> coins paid by <paramref name="source"/> (see <see cref="CoinSources"/>).</summary>
    public int PayCoins(int amount, string source) => CoinLedger.Pay(amount, source);

    // ----- lifecycle -----

    protected override void Awake()
    {
        Instance = this;
        Playing = false;
        targetFrameRate = 60;
        NMBufferCount = 4;
        Time.TargetFrameRate = 60;
        Time.VSync = false;

        // A previous scene may have left time slowed or stopped.
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;

        ApplyDifficulty();

        var general = GeneralScript.Instance;
        if (general.IsAlive() && general.loadGangMode)
        {
            gangMode = true;
            general.loadGangMode = false;
        }

        ApplyLevelModes();
    }

    protected override void Start()
    {
        defaultLayer = Layers.GetMask("Default");
        xFix = ComputeXFix(CanvasScript.Instance?.RootAspect ?? Screen.Width / (float)Screen.Height);
        CoinLedger.SetBalance(coinBalance, CoinSources.Set);
        StartCoroutine(NavigationSequence());
        if (gangMode) gangModePlayedCount++;
    }

    protected override void Update()
    {
        sfm = Time.SmoothDeltaTime * targetFrameRate;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Raises or lowers the difficulty from the win streak, or forces the debug level.</summary>
    private void ApplyDifficulty()
    {
        if (difficultyLevelDebug >= 0)
        {
            currentDifficultyLevel = difficultyLevelDebug;
            return;
        }
        int streak = currentWinStreak;
        if (streak > 2) currentDifficultyLevel = currentDifficultyLevel + 1;
        else if (streak < -1) currentDifficultyLevel = currentDifficultyLevel - 1;
    }

    /// <summary>Every fifth level is special: bonus or boss, by the switches.</summary>
    private void ApplyLevelModes()
    {
        var c = RemoteConfigsLoader.ABTestRemoteConfig;
        int level = cl;
        int r = level % 5;
        if (c.BossBonusEnd)
        {
            bonusMode = r == 4;
            bossMode = r == 3;
        }
        else if ((!c.BonusLevel && !c.BossLevel && !c.BossLevelSkipFS) || r != 4)
        {
            // Not a special level: both modes stay as they are.
        }
        else if (c.BonusLevel && (c.BossLevel || c.BossLevelSkipFS))
        {
            bonusMode = level % 2 == 0;
            bossMode = level % 2 != 0;
        }
        else
        {
            bonusMode = c.BonusLevel;
            bossMode = c.BossLevel || c.BossLevelSkipFS;
        }
    }

    /// <summary>The steering factor for a screen of the given aspect (width over height).</summary>
    public static float ComputeXFix(float aspect) => MF.Truncate(aspect / ReferenceAspect, 3);

    /// <summary>
    /// Waits for the street to be placed, builds the walkable data of the surface on this object,
    /// then wakes the characters' agents (they listen to <see cref="NavigationReady"/>).
    /// </summary>
    private IEnumerator NavigationSequence()
    {
        for (int i = 0; i < NMBufferCount; i++) yield return null;
        var surface = GetComponent<NavSurface>();
        if (surface != null)
        {
            // The street is the walkable ground; props beside it are not.
            if (surface.Root == null && RoadCreator.Instance.IsAlive()) surface.Root = RoadCreator.Instance.Transform;
            surface.BuildNavMesh();
        }
        NavigationReady?.Invoke();
    }

    /// <summary>Clears the process-wide state (a fresh process or test).</summary>
    public static void ResetStatics()
    {
        Instance = null;
        Playing = false;
        upgradeTime = 0;
        sfm = 1f;
        targetFrameRate = 60;
        xFix = 1f;
        NMBufferCount = 4;
        NavigationReady = null;
    }
}
