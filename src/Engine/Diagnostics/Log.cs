namespace Engine;

/// <summary>Kinds of log message, as the analytics forwarding distinguishes them.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Assert,
    Error,
    Exception,
}

/// <summary>One log line.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, string? StackTrace, int Frame);

/// <summary>
/// The game's log. Listeners receive every message (the analytics start-up forwards errors and
/// exceptions, the program writes them to its log file, the window shows the last lines).
/// </summary>
public static class Log
{
    private const int KeptLines = 64;
    private static readonly LogMessage[] Recent = new LogMessage[KeptLines];
    private static int _recentStart, _recentCount;
    private static readonly object Gate = new();

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageReceived;

    /// <summary>Lowest level passed to listeners (debug lines are dropped by default).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a failed assertion when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string text)
    {
        if (!condition) Write(LogLevel.Assert, text);
    }

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Exception, context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}", ex.StackTrace);

    public static void Write(LogLevel level, string text, string? stackTrace = null)
    {
        if (level < MinimumLevel) return;
        int frame = Runtime.HasCurrent ? Runtime.Current.Clock.FrameCount : 0;
        var msg = new LogMessage(level, text, stackTrace, frame);
        lock (Gate)
        {
            Recent[(_recentStart + _recentCount) % KeptLines] = msg;
            if (_recentCount < KeptLines) _recentCount++;
            else _recentStart = (_recentStart + 1) % KeptLines;
        }
        var handlers = MessageReceived;
        if (handlers == null) return;
        foreach (Action<LogMessage> h in handlers.GetInvocationList())
        {
            // A failing listener must not silence the others; its first failure is told to the others.
            try { h(msg); }
            catch (Exception ex) { ListenerFailed(h, ex); }
        }
    }

    private static readonly HashSet<Delegate> FailedListeners = new();
    [ThreadStatic] private static bool _reportingFailure;

    private static void ListenerFailed(Action<LogMessage> listener, Exception ex)
    {
        lock (Gate)
            if (_reportingFailure || !FailedListeners.Add(listener)) return;
        _reportingFailure = true;
        try
        {
            Write(LogLevel.Error, $"A log listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) failed: {ex.GetType().Name}: {ex.Message}", ex.StackTrace);
        }
        finally
        {
            _reportingFailure = false;
        }
    }

    /// <summary>Copies the last <paramref name="max"/> messages, oldest first, into <paramref name="into"/>.</summary>
    public static void CopyRecent(List<LogMessage> into, int max)
    {
        lock (Gate)
        {
            int n = Math.Min(max, _recentCount);
            for (int i = _recentCount - n; i < _recentCount; i++)
                into.Add(Recent[(_recentStart + i) % KeptLines]);
        }
    }

    /// <summary>Forgets the kept lines (tests start from a clean log).</summary>
    public static void ClearRecent()
    {
        lock (Gate) { _recentStart = 0; _recentCount = 0; }
    }
}
