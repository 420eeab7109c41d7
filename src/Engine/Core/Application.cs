namespace Engine;

/// <summary>Process-level facts and requests: the data directory, quitting, the platform.</summary>
public static class Application
{
    /// <summary>Where the settings store, the events log and the program log live.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "engine-data");

    /// <summary>True while the game runs without a window.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>True once a quit was requested; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>False while the window is in the background (a headless run always has focus).</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus each frame; a change raises <see cref="FocusChanged"/>.</summary>
    public static void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Raised once when the program is about to end (after the behaviours' own quit calls).</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Withdraws a quit asked for this frame (the input fuzzer presses Quit and plays on).</summary>
    public static void CancelQuit() => QuitRequested = false;

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "quit handler"); }
    }

    /// <summary>Clears the quit request and handlers (each test starts fresh).</summary>
    public static void Reset()
    {
        QuitRequested = false;
        Quitting = null;
        HasFocus = true;
        FocusChanged = null;
    }
}
