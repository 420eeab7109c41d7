namespace Engine;

/// <summary>
/// The system clipboard as the game sees it. The program connects it to the window's clipboard;
/// without a connection it is empty (headless runs, tests that set their own).
/// </summary>
public static class Clipboard
{
    /// <summary>Reads the clipboard's text (null when empty).</summary>
    public static Func<string?>? Reader { get; set; }

    /// <summary>Writes text to the clipboard.</summary>
    public static Action<string>? Writer { get; set; }

    /// <summary>The clipboard's text, or "" when there is none or it cannot be read.</summary>
    public static string GetText()
    {
        try { return Reader?.Invoke() ?? ""; }
        catch (Exception ex)
        {
            Log.Warning($"Could not read the clipboard: {ex.Message}");
            return "";
        }
    }

    /// <summary>Puts text on the clipboard (ignored without a connection).</summary>
    public static void SetText(string text)
    {
        try { Writer?.Invoke(text); }
        catch (Exception ex) { Log.Warning($"Could not write the clipboard: {ex.Message}"); }
    }
}
