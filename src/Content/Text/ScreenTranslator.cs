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
        UseShippedPhrases();
        var canvas = GameObject.FindObjectOfType<CanvasScript>(includeInactive: true);
        if (canvas == null)
        {
            Log.Warning("No screen canvas to translate: the texts stay in English.");
            return null;
        }
        return Attach(canvas.GameObject, TranslationTable.Shipped);
    }

    /// <summary>Lets the texts the game writes at run time find their translations in the shipped table.</summary>
    public static void UseShippedPhrases() => LocalizationScript.Phrases ??= TranslationTable.Shipped.TranslationsOf;

    /// <summary>
    /// Translates, in the player's language, every text under <paramref name="root"/> that the table
    /// knows (a canvas without the screen flow, such as the loading screen's): each gets its
    /// translation and the font of the language. Level captions and unknown texts are left alone.
    /// </summary>
    public static void Translate(GameObject root)
    {
        UseShippedPhrases();
        if (LocalizationScript.CurrentLanguageIndex < 0) return;
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            if (!IsLevelCaption(text.Value) && text.GameObject.GetComponent<KeepWording>() == null) LocalizationScript.Write(text, text.Value);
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
            if (text.GameObject.GetComponent<KeepWording>() != null) continue;
            if (!table.TryFind(text.Value, out var row)) continue;
            var entry = new LocalizableText(text, table.TranslationsOf(text.Value)!);
            int slot = row.English == "Bonus Level" ? BonusBanner : row.English == "Boss Level" ? BossBanner : -1;
            if (slot >= 0 && ingame[slot].textMeshPro == null) ingame[slot] = entry;
            else if (groups.TryGetValue(row.Group, out var group)) group.Add(entry);
            // A text of another screen that shows up on the canvas is still translated, with the in-game texts.
            else ingame.Add(entry);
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
}
