namespace Content.Translations;

/// <summary>
/// Hooks a built canvas up to the localisation: adds <see cref="LocalizationScript"/> to it, finds
/// every text of the screens by its English wording and files it, with its translations, under its
/// screen's group; "Level" captions (with or without a number) become the level captions. Texts the
/// table does not know are left alone.
/// </summary>
public static class ScreenTranslator
{
    private const int BonusBanner = 0, BossBanner = 1;

    /// <summary>Attaches the shipped table to the canvas of the scene being built (the one with the screen controller).</summary>
    public static LocalizationScript? Attach()
    {
        var canvas = GameObject.FindObjectOfType<CanvasScript>(includeInactive: true);
        if (canvas == null)
        {
            Log.Warning("No screen canvas to translate: the texts stay in English.");
            return null;
        }
        return Attach(canvas.GameObject, TranslationTable.Shipped);
    }

    public static LocalizationScript Attach(GameObject canvas, TranslationTable table)
    {
        var script = canvas.GetComponent<LocalizationScript>() ?? canvas.AddComponent<LocalizationScript>();
        var groups = new Dictionary<string, List<LocalizableText>>(StringComparer.Ordinal);
        foreach (var g in TranslationTable.Groups) groups[g] = new List<LocalizableText>();
        // The menu finds the two banners by their place in the in-game group, found or not.
        var ingame = groups["ingameScreen"];
        ingame.Add(new LocalizableText(null, Array.Empty<string?>()));
        ingame.Add(new LocalizableText(null, Array.Empty<string?>()));
        var levels = new List<Text?>();

        foreach (var text in canvas.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (IsLevelCaption(text.Value))
            {
                levels.Add(text);
                continue;
            }
            if (!table.TryFind(text.Value, out var row)) continue;
            var entry = new LocalizableText(text, InCaseOf(text.Value, row.Texts));
            int slot = row.English == "Bonus Level" ? BonusBanner : row.English == "Boss Level" ? BossBanner : -1;
            if (slot >= 0 && ingame[slot].textMeshPro == null) ingame[slot] = entry;
            else groups[row.Group].Add(entry);
        }

        script.levels = levels.ToArray();
        script.levelTranslations = table.LevelWord;
        script.incrementals = groups["incrementals"].ToArray();
        script.settings = groups["settings"].ToArray();
        script.noConnection = groups["noConnection"].ToArray();
        script.leaderboard = groups["leaderboard"].ToArray();
        script.completeScreen = groups["completeScreen"].ToArray();
        script.failScreen = groups["failScreen"].ToArray();
        script.ingameScreen = ingame.ToArray();
        return script;
    }

    /// <summary>"Level", "LEVEL 12", "level 1": the caption the localisation writes the level into.</summary>
    public static bool IsLevelCaption(string text)
    {
        var s = text.AsSpan().Trim();
        int end = s.Length;
        while (end > 0 && char.IsAsciiDigit(s[end - 1])) end--;
        return s[..end].TrimEnd().Equals(LocalizationScript.DefaultLevelWord, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A text set in capitals gets its translations in capitals; scripts without case are unchanged by it.</summary>
    private static string?[] InCaseOf(string shown, string?[] translations)
    {
        bool anyLetter = false;
        foreach (char c in shown)
        {
            if (char.IsLower(c)) return translations;
            anyLetter |= char.IsLetter(c);
        }
        if (!anyLetter) return translations;
        var upper = new string?[translations.Length];
        for (int i = 0; i < upper.Length; i++) upper[i] = translations[i]?.ToUpperInvariant();
        return upper;
    }
}
