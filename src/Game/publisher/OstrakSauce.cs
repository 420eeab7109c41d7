using Engine;

/// <summary>
/// The publisher's analytics facade as the game uses it: a start-up that reports once, a default
/// test-configuration record, level and custom events (recorded to the events journal), and a
/// rewarded video that is always available. Consent and cross-promotion screens do not exist on
/// the desktop, so those calls are recorded and change nothing.
/// </summary>
public static class OstrakSauce
{
    private const string Source = "analytics";
    private static Action? _initFinished;
    private static int _gameCount;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);

    /// <summary>True once start-up has finished.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Runs <paramref name="callback"/> once start-up has finished (at once if it already has).</summary>
    public static void SubscribeOnInitFinishedEvent(Action callback)
    {
        if (IsInitialized) callback();
        else _initFinished += callback;
    }

    public static void UnSubscribeOnInitFinishedEvent(Action callback) => _initFinished -= callback;

    /// <summary>Starts the facade; the start-up callbacks run once, on the next frame.</summary>
    public static void Initialize()
    {
        if (IsInitialized || _starting) return;
        _starting = true;
        Runtime.Current.Routines.After(0f, FinishStart, unscaled: true);
    }

    private static bool _starting;

    private static void FinishStart()
    {
        IsInitialized = true;
        _starting = false;
        EventsJournal.Write(Source, "Initialized");
        var callbacks = _initFinished;
        _initFinished = null;
        callbacks?.Invoke();
    }

    /// <summary>The remote test configuration: a default record (nothing is fetched).</summary>
    public static T GetItemOrDefault<T>() where T : new() => new();

    public static void OnGameStarted(string levelNumber) =>
        EventsJournal.Write(Source, "GameStarted", new Dictionary<string, object?> { ["level"] = levelNumber, ["gameCount"] = ++_gameCount });

    public static void OnGameFinished(bool levelComplete, float score, string levelNumber) =>
        EventsJournal.Write(Source, "GameFinished", new Dictionary<string, object?> { ["complete"] = levelComplete, ["score"] = score, ["level"] = levelNumber });

    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object?>? values) =>
        EventsJournal.Write(Source, eventName, new Dictionary<string, object?> { ["type"] = "custom", ["values"] = values });

    public static bool IsRewardedVideoAvailable() => true;

    public static void HideCrossPromo() => EventsJournal.Write(Source, "HideCrossPromo");
    public static void ShowBanner() => EventsJournal.Write(Source, "ShowBanner");
    public static void ShowGDPRBanner() => EventsJournal.Write(Source, "ShowConsentBanner");
    public static void ShowGDPRSettings() => EventsJournal.Write(Source, "ShowConsentSettings");

    public static int GetGameCount() => _gameCount;
    public static int GetLevel() => GCM.cl;

    public static void Reset()
    {
        _initFinished = null;
        IsInitialized = false;
        _starting = false;
        _gameCount = 0;
    }
}
