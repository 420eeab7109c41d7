using System.Text;

namespace Content.Translations;

/// <summary>One interface text: the group of its screen, its English text and a translation per language index.</summary>
public sealed class TranslationRow
{
    public TranslationRow(string group, string english, string?[] texts)
    {
        Group = group;
        English = english;
        Texts = texts;
    }

    public string Group { get; }
    public string English { get; }

    /// <summary>Indexed by language index; null where the table has no translation.</summary>
    public string?[] Texts { get; }
}

/// <summary>
/// The game's interface texts in every language it speaks, read from <c>translations.txt</c> (shipped
/// inside this assembly): rows of '|'-separated cells, a header naming the language of each column.
/// Texts are looked up by their English wording, whatever its case and trailing punctuation.
/// </summary>
public sealed class TranslationTable
{
    /// <summary>The group of the row that holds the word of the level captions.</summary>
    public const string LevelGroup = "level";

    /// <summary>The screen groups, in the order the localisation applies them.</summary>
    public static readonly string[] Groups =
        { "incrementals", "settings", "noConnection", "leaderboard", "completeScreen", "failScreen", "ingameScreen" };

    /// <summary>
    /// Groups of texts that are not on the screens' canvas: the loading screen, the publisher's
    /// own screens (ads, dialogs, pages, tips) and the shop's. They are translated as they are written.
    /// </summary>
    public static readonly string[] OtherGroups = { "loading", "publisher", "shopScreen" };

    private const string ResourceName = "Content.Text.translations.txt";

    [KeptAcrossSessions("the shipped file, read on first use")]
    private static TranslationTable? _shipped;

    private readonly List<TranslationRow> _rows = new();
    private readonly Dictionary<string, TranslationRow> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?[]?> _asShown = new(StringComparer.Ordinal);

    private TranslationTable() { }

    /// <summary>The table that ships with the game (read once).</summary>
    public static TranslationTable Shipped => _shipped ??= LoadShipped();

    /// <summary>Every row, in the table's order.</summary>
    public IReadOnlyList<TranslationRow> Rows => _rows;

    /// <summary>The word for "level" per language index (all null when the table lacks the row).</summary>
    public string?[] LevelWord { get; private set; } = new string?[LocalizationScript.LanguageCodes.Length];

    /// <summary>The row whose English text is <paramref name="shown"/>, compared by <see cref="Key"/>.</summary>
    public bool TryFind(string shown, out TranslationRow row) => _byKey.TryGetValue(Key(shown), out row!);

    /// <summary>
    /// The translations of <paramref name="shown"/> in the case it is shown in (see <see cref="InCaseOf"/>),
    /// or null when the table does not know it; worked out once per wording.
    /// </summary>
    public string?[]? TranslationsOf(string shown)
    {
        if (_asShown.TryGetValue(shown, out var known)) return known;
        var texts = TryFind(shown, out var row) ? InCaseOf(shown, row.Texts) : null;
        _asShown[shown] = texts;
        return texts;
    }

    /// <summary>
    /// The translations as <paramref name="shown"/> is set: a text in capitals gets them in capitals
    /// (scripts without case are unchanged by it), and a text trailing off ("LOADING...") trails off
    /// in every language.
    /// </summary>
    public static string?[] InCaseOf(string shown, string?[] translations)
    {
        bool anyLetter = false, lower = false;
        foreach (char c in shown)
        {
            lower |= char.IsLower(c);
            anyLetter |= char.IsLetter(c);
        }
        bool capitals = anyLetter && !lower;
        var trimmed = shown.TrimEnd();
        bool trails = trimmed.EndsWith("...", StringComparison.Ordinal) || trimmed.EndsWith('…');
        if (!capitals && !trails) return translations;
        var result = new string?[translations.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var t = translations[i];
            if (t == null) continue;
            if (capitals) t = t.ToUpperInvariant();
            if (trails && !t.EndsWith('…') && !t.EndsWith("...", StringComparison.Ordinal)) t += "…";
            result[i] = t;
        }
        return result;
    }

    /// <summary>
    /// The form two wordings share when they are the same text: spaces collapsed, capitals, and
    /// trailing marks (! . ? … :) dropped, so "RETRY!" and "Retry" are one text.
    /// </summary>
    public static string Key(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text.Trim())
        {
            if (char.IsWhiteSpace(c)) { space = true; continue; }
            if (space && sb.Length > 0) sb.Append(' ');
            space = false;
            sb.Append(char.ToUpperInvariant(c));
        }
        int end = sb.Length;
        while (end > 0 && (sb[end - 1] is '!' or '.' or '?' or '…' or ':' or ' ')) end--;
        sb.Length = end;
        return sb.ToString();
    }

    /// <summary>
    /// Reads a table. A header without an "en" column gives an empty table; a row with the wrong
    /// number of cells, an unknown group or an English text seen before is skipped; an unknown
    /// language column is ignored; each with a warning in the log.
    /// </summary>
    public static TranslationTable Parse(string text, string source = "translations")
    {
        var table = new TranslationTable();
        int[]? columnLanguage = null;
        int groupColumn = -1, englishColumn = -1, lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var cells = line.Split('|');
            for (int i = 0; i < cells.Length; i++) cells[i] = cells[i].Trim();

            if (columnLanguage == null)
            {
                columnLanguage = new int[cells.Length];
                for (int i = 0; i < cells.Length; i++)
                {
                    columnLanguage[i] = -1;
                    if (cells[i] == "group") groupColumn = i;
                    else if (cells[i] == "en") englishColumn = i;
                    else if ((columnLanguage[i] = LanguageIndexOfColumn(cells[i])) < 0)
                        Log.Warning($"{source}:{lineNumber}: column '{cells[i]}' is not a language of the game; it is ignored.");
                }
                if (groupColumn < 0 || englishColumn < 0)
                {
                    Log.Warning($"{source}:{lineNumber}: the header has no 'group' or 'en' column; no text is translated.");
                    return table;
                }
                continue;
            }

            if (cells.Length != columnLanguage.Length)
            {
                Log.Warning($"{source}:{lineNumber}: {cells.Length} cells where the header has {columnLanguage.Length}; the row is skipped.");
                continue;
            }
            var group = cells[groupColumn];
            var english = cells[englishColumn];
            if (group != LevelGroup && Array.IndexOf(Groups, group) < 0 && Array.IndexOf(OtherGroups, group) < 0)
            {
                Log.Warning($"{source}:{lineNumber}: unknown group '{group}'; the row is skipped.");
                continue;
            }
            var texts = new string?[LocalizationScript.LanguageCodes.Length];
            for (int i = 0; i < cells.Length; i++)
                if (columnLanguage[i] >= 0 && cells[i].Length > 0) texts[columnLanguage[i]] = cells[i];
            if (group == LevelGroup)
            {
                table.LevelWord = texts;
                continue;
            }
            var key = Key(english);
            if (key.Length == 0 || !table._byKey.TryAdd(key, new TranslationRow(group, english, texts)))
            {
                Log.Warning($"{source}:{lineNumber}: '{english}' is empty or already in the table; the row is skipped.");
                continue;
            }
            table._rows.Add(table._byKey[key]);
        }
        return table;
    }

    /// <summary>A header cell is exactly one of the game's language codes.</summary>
    private static int LanguageIndexOfColumn(string code) =>
        Array.IndexOf(LocalizationScript.LanguageCodes, code);

    /// <summary>Reads the shipped table afresh (<see cref="Shipped"/> keeps the first reading).</summary>
    public static TranslationTable LoadShipped()
    {
        using var stream = typeof(TranslationTable).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error($"The translation table '{ResourceName}' is missing from the game; the texts stay in English.");
            return new TranslationTable();
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd(), "translations.txt");
    }
}
