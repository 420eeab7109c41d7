using Engine;

/// <summary>
/// Starts the analytics service and forwards every error and exception of the log to it as the
/// design event "Exception". Warnings, assertions and ordinary lines are not sent. It stays for the
/// whole run of the game, so errors of every scene are reported.
/// </summary>
public sealed class GAManager : Behaviour
{
    public const string ExceptionEvent = "Exception";

    private static GAManager? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public static GAManager? Instance => _instance;

    protected override void Awake()
    {
        Persistent.Claim(this, ref _instance);
    }

    protected override void Start()
    {
        AnalyticsService.Initialize();
        Log.MessageReceived += OnLogMessage;
    }

    protected override void OnDestroy()
    {
        Log.MessageReceived -= OnLogMessage;
        if (_instance == this) _instance = null;
    }

    private static void OnLogMessage(LogMessage message)
    {
        if (message.Level is LogLevel.Error or LogLevel.Exception)
            AnalyticsService.NewDesignEvent(ExceptionEvent);
    }

    public static void ResetStatics() => _instance = null;
}

/// <summary>The analytics service the game reports to: design events go to the events journal.</summary>
public static class AnalyticsService
{
    public static bool IsInitialized { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);

    /// <summary>Design events sent in this process (tests read them).</summary>
    public static int SentCount { get; private set; }

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        EventsJournal.Write("analytics-service", "Initialized");
    }

    public static void NewDesignEvent(string name)
    {
        SentCount++;
        EventsJournal.Write("analytics-service", name);
    }

    public static void Reset()
    {
        IsInitialized = false;
        SentCount = 0;
    }
}
