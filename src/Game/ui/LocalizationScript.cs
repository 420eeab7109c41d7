using System.Globalization;
using Engine;

/// <summary>A text element of a screen and its translations, indexed by language index.</summary>
public struct LocalizableText
{
    /// <summary>The text element; null when the screen does not have it.</summary>
    public Text? textMeshPro;

    /// <summary>The translation for each language index; a missing or empty entry keeps the English text.</summary>
    public string?[] translations;

    public LocalizableText(Text? text, string?[] translations)
    {
        textMeshPro = text;
        this.translations = translations;
    }
}

/// <summary>
/// Puts the interface into the player's language when the scene starts: picks the translation of
/// every text of the screens for the language index, switches those texts to the font family that
/// carries the language's characters, and writes the level captions. A language without
/// translations keeps the screens' English texts and the captions read "Level " and the number.
/// </summary>
public sealed class LocalizationScript : Behaviour
{
    /// <summary>Language codes in language-index order (the index is the position).</summary>
    public static readonly string[] LanguageCodes = { "fr", "ja", "zh-Hans", "zh-Hant", "ko", "id", "de", "es", "it", "pt", "ru" };

    public static LocalizationScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    // The language is told about once, not on every scene load.
    private static bool _reported;

    /// <summary>
    /// The player's language as a code ("fr", "pt-BR", "zh_TW.UTF-8", "Japanese"); set by the program
    /// from its command line or the system before the first scene. Null reads the system's UI culture.
    /// </summary>
    public static string? SystemLanguage { get; set; }

    /// <summary>Font family of every translated text: the one that has the language's characters.</summary>
    public string lgExtendedFont = Fonts.Extended;

    /// <summary>−1 for the default (English) texts, else 0 to 10 in the order of <see cref="LanguageCodes"/>.</summary>
    public int languageIndex = -1;

    /// <summary>The level captions of the screens.</summary>
    public Text?[] levels = Array.Empty<Text?>();

    /// <summary>The word for "level" for each language index.</summary>
    public string?[] levelTranslations = Array.Empty<string?>();

    public LocalizableText[] incrementals = Array.Empty<LocalizableText>();
    public LocalizableText[] settings = Array.Empty<LocalizableText>();
    public LocalizableText[] noConnection = Array.Empty<LocalizableText>();
    public LocalizableText[] leaderboard = Array.Empty<LocalizableText>();
    public LocalizableText[] completeScreen = Array.Empty<LocalizableText>();
    public LocalizableText[] failScreen = Array.Empty<LocalizableText>();

    /// <summary>The in-game texts; entry 0 is the bonus-level banner and entry 1 the boss-level banner.</summary>
    public LocalizableText[] ingameScreen = Array.Empty<LocalizableText>();

    /// <summary>What level captions read in the default language, before the number.</summary>
    public const string DefaultLevelWord = "Level";

    protected override void Awake()
    {
        Instance = this;
        var code = SystemLanguage ?? CultureInfo.CurrentUICulture.Name;
        languageIndex = IndexOf(code);
        lgExtendedFont = ExtendedFontFor(languageIndex);
        if (languageIndex < 0 && !_reported && !string.IsNullOrWhiteSpace(code) && !IsEnglish(code))
            Log.Info($"No translations for language '{code}': the texts stay in English.");
        _reported = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Writes the level captions and, for a translated language, every text of the seven groups.</summary>
    public void Localize()
    {
        // The level of this scene, not the counter a win has already moved on.
        int level = CanvasScript.Instance is { } canvas ? canvas.SceneLevel : GCM.cl;
        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (languageIndex < 0)
        {
            foreach (var caption in levels)
                if (caption != null) caption.Value = DefaultLevelWord + " " + number;
            return;
        }

        var word = languageIndex < levelTranslations.Length ? levelTranslations[languageIndex] : null;
        foreach (var caption in levels)
        {
            if (caption == null) continue;
            if (string.IsNullOrEmpty(word))
            {
                caption.Value = DefaultLevelWord + " " + number;
                continue;
            }
            caption.Font = lgExtendedFont;
            caption.Value = word + " " + number;
        }

        Apply(incrementals);
        Apply(settings);
        Apply(noConnection);
        Apply(leaderboard);
        Apply(completeScreen);
        Apply(failScreen);
        Apply(ingameScreen);
    }

    private void Apply(LocalizableText[] group)
    {
        foreach (var entry in group)
        {
            var text = entry.textMeshPro;
            var translations = entry.translations;
            if (!text.IsAlive() || translations == null || languageIndex >= translations.Length) continue;
            var translated = translations[languageIndex];
            if (string.IsNullOrEmpty(translated)) continue;
            text.Font = lgExtendedFont;
            text.Value = translated;
        }
    }

    /// <summary>
    /// The language index of a language code: a BCP 47 tag ("pt-BR", "zh-Hant-TW"), a POSIX locale
    /// ("zh_TW.UTF-8") or an English language name ("Japanese", "ChineseTraditional"). Chinese is
    /// traditional with the Hant script or a Taiwan, Hong Kong or Macao region, simplified otherwise.
    /// Any other language, and no language, is −1.
    /// </summary>
    public static int IndexOf(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return -1;
        var s = code.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-').ToLowerInvariant();
        var parts = s.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return -1;
        switch (parts[0])
        {
            case "fr" or "fra" or "fre" or "french": return 0;
            case "ja" or "jpn" or "japanese": return 1;
            case "chinesesimplified": return 2;
            case "chinesetraditional": return 3;
            case "zh" or "zho" or "chi" or "chinese":
                for (int i = 1; i < parts.Length; i++)
                {
                    if (parts[i] == "hans") return 2;
                    if (parts[i] is "hant" or "tw" or "hk" or "mo") return 3;
                }
                return 2;
            case "ko" or "kor" or "korean": return 4;
            case "id" or "in" or "ind" or "indonesian": return 5;
            case "de" or "deu" or "ger" or "german": return 6;
            case "es" or "spa" or "spanish": return 7;
            case "it" or "ita" or "italian": return 8;
            case "pt" or "por" or "portuguese": return 9;
            case "ru" or "rus" or "russian": return 10;
            default: return -1;
        }
    }

    /// <summary>
    /// The font family for a language: Japanese, Korean and traditional Chinese have families whose
    /// ideographs take their own regional forms; every other language uses <see cref="Fonts.Extended"/>.
    /// </summary>
    public static string ExtendedFontFor(int languageIndex) => languageIndex switch
    {
        1 => Fonts.ExtendedJapanese,
        3 => Fonts.ExtendedTraditionalChinese,
        4 => Fonts.ExtendedKorean,
        _ => Fonts.Extended,
    };

    private static bool IsEnglish(string code)
    {
        var s = code.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@', '_', '-' });
        if (cut >= 0) s = s[..cut];
        return s.ToLowerInvariant() is "en" or "eng" or "english" or "c" or "posix";
    }

    // ------------------------------------------------------------------ words written at run time

    /// <summary>
    /// The translations of a text by its English wording, in the case it is shown in (indexed by
    /// language index; null when unknown). Content sets it to the shipped table; texts the game writes
    /// while it runs (countdowns, tips, "GET 25", "MAX") are looked up through it.
    /// </summary>
    public static Func<string, string?[]?>? Phrases { get; set; }

    // The player's language, worked out once per language setting; the words said in it, by English text.
    private static string? _currentFor;
    private static bool _currentKnown;
    private static int _current = -1;
    private static readonly Dictionary<string, string> Said = new(StringComparer.Ordinal);

    /// <summary>The language index of the player's language (<see cref="SystemLanguage"/>, else the system's).</summary>
    public static int CurrentLanguageIndex
    {
        get
        {
            var code = SystemLanguage;
            if (!_currentKnown || !ReferenceEquals(code, _currentFor))
            {
                _currentFor = code;
                _currentKnown = true;
                _current = IndexOf(code ?? CultureInfo.CurrentUICulture.Name);
                Said.Clear();
            }
            return _current;
        }
    }

    /// <summary>
    /// <paramref name="english"/> in the player's language, or as it stands when the language is the
    /// default or the text has no translation. Each text is looked up once; later calls do not allocate.
    /// </summary>
    public static string Say(string english)
    {
        int index = CurrentLanguageIndex;
        if (index < 0 || string.IsNullOrEmpty(english)) return english;
        if (Said.TryGetValue(english, out var said)) return said;
        var translations = Phrases?.Invoke(english);
        said = translations != null && index < translations.Length && !string.IsNullOrEmpty(translations[index])
            ? translations[index]!
            : english;
        Said[english] = said;
        return said;
    }

    /// <summary>
    /// A text with one number in it, such as "GET {0}" or "Skip in {0}": the wording in the player's
    /// language with <paramref name="value"/> put in place of "{0}" (where each language puts it).
    /// </summary>
    public static string Say(string englishPattern, string value) => Say(englishPattern).Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>True when the player's language has its own wording for <paramref name="english"/>.</summary>
    public static bool IsTranslated(string english) =>
        CurrentLanguageIndex >= 0 && !string.Equals(Say(english), english, StringComparison.Ordinal);

    /// <summary>
    /// Writes <paramref name="said"/> (what <see cref="Say(string)"/> or <see cref="Say(string, string)"/> gave
    /// for <paramref name="english"/>) into <paramref name="text"/>, switching it to the font of the
    /// player's language when that language has its own wording.
    /// </summary>
    public static void Write(Text? text, string english, string said)
    {
        if (!text.IsAlive()) return;
        if (IsTranslated(english)) text.Font = ExtendedFontFor(CurrentLanguageIndex);
        text.Value = said;
    }

    /// <summary>Writes <paramref name="english"/> in the player's language into <paramref name="text"/>.</summary>
    public static void Write(Text? text, string english) => Write(text, english, Say(english));

    public static void ResetStatics()
    {
        Instance = null;
        SystemLanguage = null;
        _reported = false;
        _currentKnown = false;
        _currentFor = null;
        _current = -1;
        Phrases = null;
        Said.Clear();
    }
}
