namespace Engine;

/// <summary>
/// A ready-to-step engine: a fresh runtime, the settings store, the seeded random generator and
/// clean process-wide state. The headless host runs the game on it; tests use it with a temporary
/// store and step frames of exactly 1/60 s.
/// </summary>
public sealed class EngineSession : IDisposable
{
    public const float HeadlessFrameTime = 1f / 60f;

    private readonly string? _tempDir;
    private double _headlessClock;
    private bool _disposed;

    private EngineSession(Runtime runtime, SettingsStore? store, string? tempDir)
    {
        Runtime = runtime;
        Store = store;
        _tempDir = tempDir;
    }

    public Runtime Runtime { get; }
    public SettingsStore? Store { get; }

    /// <summary>The data directory of this session (a temporary one for tests).</summary>
    public string DataDirectory => Application.PersistentDataPath;

    /// <summary>
    /// Starts a session on the store in <paramref name="dataDirectory"/> (created when missing), or on a
    /// new temporary directory that is deleted at disposal when <paramref name="dataDirectory"/> is null.
    /// A program that opened that directory's store already (while its window opened) hands it in as <paramref name="opened"/>.
    /// </summary>
    public static EngineSession Create(string? dataDirectory = null, int seed = 1, bool headless = true, SettingsStore? opened = null)
    {
        string? temp = null;
        if (dataDirectory == null)
        {
            temp = Path.Combine(Path.GetTempPath(), "engine-session-" + Guid.NewGuid().ToString("N")[..12]);
            dataDirectory = temp;
        }
        Directory.CreateDirectory(dataDirectory);
        ResetProcessState(seed, headless, dataDirectory);
        var runtime = new Runtime();
        var store = opened ?? SettingsStore.Open(Path.Combine(dataDirectory, StoreFileName));
        Settings.Store = store;
        return new EngineSession(runtime, store, temp);
    }

    /// <summary>The settings file's name inside the data directory.</summary>
    public const string StoreFileName = "settings.db";

    /// <summary>Puts process-wide engine state back to its start-up values.</summary>
    public static void ResetProcessState(int seed, bool headless, string dataDirectory)
    {
        Application.Reset();
        Application.IsHeadless = headless;
        Application.PersistentDataPath = dataDirectory;
        Layers.Reset();
        RenderSettings.Reset();
        AudioSettings.Reset();
        GameRandom.InitState(seed);
    }

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    /// <summary>Steps <paramref name="frames"/> headless frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _headlessClock += HeadlessFrameTime;
            Runtime.Step(HeadlessFrameTime, _headlessClock);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs the quit callbacks and closes the store; deletes a temporary data directory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Quit();
        if (ReferenceEquals(Settings.Store, Store)) Settings.Store = null;
        Store?.Dispose();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
