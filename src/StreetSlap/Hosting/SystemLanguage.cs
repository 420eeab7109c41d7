using System.Globalization;

namespace StreetSlap;

/// <summary>The language the player's system is set to, as a code the game's localisation reads.</summary>
internal static class SystemLanguage
{
    /// <summary>
    /// The UI culture's name ("ja-JP"); when the runtime falls back to the invariant culture, the
    /// POSIX locale variables in their order of precedence ("zh_TW.UTF-8"); else an empty code.
    /// </summary>
    public static string Code()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        if (!string.IsNullOrEmpty(name)) return name;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return "";
    }
}
