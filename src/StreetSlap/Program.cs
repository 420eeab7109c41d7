using System.Runtime.InteropServices;
using Engine;

namespace StreetSlap;

/// <summary>The program: reads the command line, opens the store, loads the first scene and runs a host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupPhases.Mark("entry");
        RunOptions? options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"streetslap: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options == null)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    public static int Run(RunOptions options)
    {
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DataDirectory.Default());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"streetslap: {DataDirectory.Explain(Path.GetFullPath(options.DataDir ?? DataDirectory.Default()), ex)}");
            return 1;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"streetslap: cannot use the data directory: {ex.Message}");
            return 1;
        }

        // One copy of the game a data directory: a second would overwrite the first one's progress.
        using var dirLock = DataDirectoryLock.TryAcquire(dataDir, out var lockError);
        if (dirLock == null)
        {
            Console.Error.WriteLine($"streetslap: {lockError}");
            return 1;
        }

        // The log file comes next, so start-up warnings (window, audio, a damaged store) are kept.
        using var log = new ProgramLog(dataDir, echoErrors: options.Headless);

        StartupPhases.Mark("data directory and log");
        // A window takes tens of milliseconds to open and the store as long: the store opens on a worker meanwhile.
        var opening = options.Headless ? null : Task.Run(() => SettingsStore.Open(Path.Combine(dataDir, EngineSession.StoreFileName)));
        WindowHost? window = null;
        if (!options.Headless && !WindowHost.TryOpen(options, out window, out var error))
        {
            Console.Error.WriteLine($"streetslap: {error}");
            ClosePreopened(opening);
            return 1;
        }

        if (window != null) StartupPhases.Mark("window open");
        EngineSession session;
        try
        {
            GameStatics.Reset();
            // Without a window nothing is seen or heard: pictures get their sizes and sounds their
            // lengths, so the game plays the same, but no pixel or sample is computed.
            SpritePainter.SizesOnly = Engine.Audio.Synth.Silent = options.Headless;
            // The loading screen comes up at once; what it does not show is built a frame later.
            Content.Scenes.LoadingSceneBuilder.BuildUnseenAfterFirstFrame = true;
            session = EngineSession.Create(dataDir, options.Seed ?? Environment.TickCount, options.Headless, opening?.GetAwaiter().GetResult());
        }
        catch (StoreUnavailableException ex)
        {
            window?.Dispose();
            Console.Error.WriteLine($"streetslap: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            window?.Dispose();
            Console.Error.WriteLine($"streetslap: cannot open the saved data: {ex.Message}");
            return 1;
        }

        // Ctrl+C, a hang-up and termination end the loop after the current frame, so the quit path
        // (quit callbacks, state file, store checkpoint) still runs.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit);

        int code;
        try
        {
            StartupPhases.Mark("session and store");
            // The publisher SDK reports the store channel the program was started for.
            PublisherSdk.StoreChannel = options.Channel;
            ApplyCheats(options);
            ApplySwitches(options, dataDir);
            LocalizationScript.SystemLanguage = options.Lang ?? SystemLanguage.Code();
            Content.GameContent.Register();
            StartupPhases.Mark("content registered");
            session.LoadScene(Content.GameContent.LoadingScene);
            StartupPhases.Mark("loading scene built");
            code = window != null ? window.Run(session.Runtime, options) : HeadlessHost.Run(session, options);
        }
        finally
        {
            if (options.StatePath != null)
            {
                try { StateSnapshot.Write(options.StatePath, session.Runtime, session.Store); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"streetslap: cannot write the state file {CommandLine.Quote(options.StatePath)}: {ex.Message}");
                }
            }
            session.Dispose();
            window?.Dispose();
        }
        StartupPhases.Mark("exit");
        return code;
    }

    /// <summary>Closes a store opened for a window that did not open (a store that failed to open has nothing to close).</summary>
    private static void ClosePreopened(Task<SettingsStore>? opening)
    {
        try { opening?.GetAwaiter().GetResult().Dispose(); }
        catch (Exception ex) when (ex is StoreUnavailableException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException) { }
    }

    private static void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        HeadlessHost.Interrupted = true;
        Application.Quit();
    }

    /// <summary>Development cheats write the saved counters before the first scene load.</summary>
    private static void ApplyCheats(RunOptions options)
    {
        DevTools.Enabled = options.Dev;
        if (options.Level is { } level) GCM.cl = level;
        if (options.Coins is { } coins) CoinLedger.SetBalance(coins, CoinSources.Dev);
        if (options.Theme is { } theme) EnvScript.ForcedTheme = theme;
        GeneralScript.gangOnFirstLoad = options.Gang;
    }

    /// <summary>Test switches: the data directory's file first, the command line over it. A damaged file is reported and left alone.</summary>
    private static void ApplySwitches(RunOptions options, string dataDir)
    {
        SwitchOverrides.Clear();
        if (SwitchOverrides.LoadFile(Path.Combine(dataDir, SwitchOverrides.FileName)) is { } problem)
        {
            // Headless runs echo warnings to stderr already; a window run says it there once too.
            if (!options.Headless) Console.Error.WriteLine($"streetslap: {problem}");
            Log.Warning(problem);
        }
        foreach (var (sw, on) in options.Switches) SwitchOverrides.Add(sw, on);
    }
}
