/*
 * Builds the loading and main scenes in a fresh GameSession for a language, keys each Text by its
 * place in the scene, and compares the words and fonts with a second build in English. Screens
 * does the building, Collect and PathOf make the keys, and LanguageNeutral leaves out names and
 * numbers. The remaining tests skip the scenes and call LocalizationScript directly. In each case
 * the session is created first and the language set after it, and for the scenes the language is
 * set before loading.
 */
using System.Text.RegularExpressions;
using Content.Translations;
using Engine;

namespace Game.Tests.ui;

/// <summary>
/// The real screens in every language: the loading scene and the main scene are built as the game
/// builds them, the complete screen's wheel ending is brought up so its run-time words are written,
/// and every text is compared with the same text in English.
/// </summary>
public sealed class ScreenTranslationTests : IDisposable
{
    /// <summary>
    /// Null until a test makes a session. Screens replaces it, so Text objects from an earlier
    /// Screens call belong to a disposed session.
    /// </summary>
    private GameSession? _g;

    public void Dispose()
    {
        // DevTools.Enabled is static and Screens turns it on, so it is turned off here to keep it
        // from leaking into later tests.
        DevTools.Enabled = false;
        _g?.Dispose();
    }

    /// <summary>Words no language changes: the game's name on its titles.</summary>
    private static readonly string[] GameName = { "STREET", "SLAP!" };

    /// <summary>Numbers, counts, coin amounts ("12.3K"), multipliers ("x1.2", "+25") and next values ("> 11") are not words.</summary>
    private static readonly Regex NotWords = new(@"^\s*(>\s*)?[x+]?[\d\s.,/%+-]*[KM]?\s*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// "x1.2" matches as an x followed by digits and a point, while "GET 25" does not, because its
    /// letters fit no part of the pattern. Each part is optional, so an empty string counts as
    /// neutral too.
    /// </summary>
    private static bool LanguageNeutral(string text) => GameName.Contains(text) || NotWords.IsMatch(text);

    /// <summary>Every text of both scenes after the level is won with the wheel ending, by its place in the scene.</summary>
    private Dictionary<string, Text> Screens(string? language)
    {
        // The previous session goes before the next is made, which lets one test call this twice.
        _g?.Dispose();
        _g = new GameSession();
        LocalizationScript.SystemLanguage = language;
        var texts = new Dictionary<string, Text>();
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        // The loading scene's texts are collected before LoadMain brings in the other scene.
        _g.Step();
        Collect(texts, "loading:");
        _g.LoadMain(3);
        // The scripted key belongs to the developer tools, so they are enabled before it is sent.
        // The steps after it let the game handle the key and write the ending's words before they
        // are collected.
        DevTools.Enabled = true;
        _g.Engine.Runtime.Input.ScriptKey(DevTools.CompleteWithWheel);
        _g.Step(3);
        Collect(texts, "main:");
        return texts;
    }

    /// <summary>
    /// Adds the texts of the loaded scene under keys such as "main:Canvas/Row/Label#0". The number
    /// tells apart objects with the same path, so matching two languages relies on both builds
    /// listing those objects in the same order.
    /// </summary>
    private static void Collect(Dictionary<string, Text> into, string scene)
    {
        var seen = new Dictionary<string, int>();
        // Inactive objects are included, so texts on hidden panels and popups are checked as well.
        foreach (var text in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var path = scene + PathOf(text.Transform);
            // The first text at a path gets 0. When the path is met again, k is 0 and the text
            // gets 1.
            int n = seen.TryGetValue(path, out var k) ? k + 1 : 0;
            seen[path] = n;
            into[path + "#" + n] = text;
        }
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving for example
    /// "Canvas/Menu/Title".
    /// </summary>
    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>
    /// Gives one test case per language code, so a language added to LanguageCodes is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in LocalizationScript.LanguageCodes) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_loading_and_main_scenes_is_translated_or_language_neutral(string language)
    {
        // The values are copied out as strings now, because the second Screens call below disposes
        // the session these texts live in.
        var english = Screens("en").ToDictionary(p => p.Key, p => p.Value.Value);
        // Guards against an empty comparison: without known English words in the collection, the
        // loop below could pass having checked nothing.
        Assert.Contains(english, p => p.Value == "TAP TO PLAY");
        Assert.Contains(english, p => p.Value.StartsWith("GET ", StringComparison.Ordinal)); // the wheel ending was written

        int index = LocalizationScript.IndexOf(language);
        var table = TranslationTable.Shipped;
        var font = LocalizationScript.ExtendedFontFor(index);
        var untranslated = new List<string>();
        foreach (var (path, text) in Screens(language))
        {
            // Skipped are texts that have no English counterpart at the same key, are blank in
            // English, or hold only a name or number.
            if (!english.TryGetValue(path, out var before) || string.IsNullOrWhiteSpace(before) || LanguageNeutral(before)) continue;
            // Some words are the same in the language ("MAX", "Level" in German); the table says so.
            bool same = table.TranslationsOf(before)?[index] == before
                || (ScreenTranslator.IsLevelCaption(before) && table.LevelWord[index] == LocalizationScript.DefaultLevelWord);
            // A text equal to the English fails unless the table lists that same wording. A word
            // missing from the table gives null, so it counts as untranslated. A text that differs
            // must use the language's font; one that is the same is not checked for font.
            if (text.Value == before && !same) untranslated.Add($"{path}: '{before}'");
            else if (text.Value != before && text.Font != font) untranslated.Add($"{path}: '{text.Value}' is in font {text.Font}, not {font}");
        }
        // Failures are gathered first, so one run lists the untranslated texts of the language
        // together.
        Assert.True(untranslated.Count == 0, $"{language}:\n" + string.Join("\n", untranslated));
    }

    /// <summary>
    /// The translation carries its own {0}, so the number can move: "GET {0}" with 25 becomes "25
    /// ゲット" in Japanese but "PRENDRE 25" in French. The Dutch row expects the English wording
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("ja", "GET {0}", "25", "25 ゲット")]
    [InlineData("de", "GET {0}", "25", "25 HOLEN")]
    [InlineData("ru", "Skip in {0}", "3", "Пропуск через 3")]
    [InlineData("zh-TW", "Skip in {0}", "3", "3秒後可跳過")]
    [InlineData("fr", "GET {0}", "25", "PRENDRE 25")]
    [InlineData("nl", "GET {0}", "25", "GET 25")]
    [InlineData("en", "Skip in {0}", "3", "Skip in 3")]
    public void A_word_written_at_run_time_puts_its_number_where_the_language_says_it(string language, string pattern, string value, string said)
    {
        _g = new GameSession();
        LocalizationScript.SystemLanguage = language;
        Assert.Equal(said, LocalizationScript.Say(pattern, value));
    }

    /// <summary>
    /// The last column decides the expected font. Korean "MAX" stays "MAX" and keeps the bold font,
    /// Spanish "MÁX" changes font, and a phrase without a translation is written as it came.
    /// </summary>
    [Theory]
    [InlineData("ko", "MAX", "MAX", false)]
    [InlineData("es", "MAX", "MÁX", true)]
    [InlineData("ru", "FREE", "БЕСПЛАТНО", true)]
    [InlineData("it", "Reward earned!", "Premio ottenuto!", true)]
    [InlineData("ja", "Leave the game?", "ゲームを終了しますか？", true)]
    [InlineData("ja", "Something new", "Something new", false)]
    [InlineData("pt", "", "", false)]
    public void A_word_written_at_run_time_takes_the_font_of_the_language_only_when_translated(string language, string english, string said, bool translated)
    {
        _g = new GameSession();
        LocalizationScript.SystemLanguage = language;
        var text = new GameObject("word", ui: true).AddComponent<Text>();
        // A known starting font, so that both a switch and the lack of one can be seen after
        // Write.
        text.Font = Fonts.Bold;
        LocalizationScript.Write(text, english);
        Assert.Equal(said, text.Value);
        Assert.Equal(translated ? LocalizationScript.ExtendedFontFor(LocalizationScript.IndexOf(language)) : Fonts.Bold, text.Font);
    }

    /// <summary>
    /// Nothing is reloaded between the changes, so a word remembered from the previous language
    /// would show up here as a wrong answer.
    /// </summary>
    [Fact]
    public void A_language_change_is_picked_up_by_the_next_word()
    {
        _g = new GameSession();
        LocalizationScript.SystemLanguage = "fr";
        Assert.Equal("ANNULER", LocalizationScript.Say("CANCEL"));
        LocalizationScript.SystemLanguage = "it";
        Assert.Equal("ANNULLA", LocalizationScript.Say("CANCEL"));
        LocalizationScript.SystemLanguage = null;
        // A code with a region still has to give the English words.
        LocalizationScript.SystemLanguage = "en-GB";
        Assert.Equal("CANCEL", LocalizationScript.Say("CANCEL"));
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("ja")]
    public void The_games_name_on_the_menu_keeps_its_wording_whatever_street_translates_to(string language)
    {
        var texts = Screens(language);
        // Single also requires exactly one such text. The # ends the path, so an object whose name
        // merely begins with Street does not match.
        Assert.Equal("STREET", texts.Single(p => p.Key.Contains("/Menu/Title/Street#")).Value.Value);
        Assert.Equal("SLAP!", texts.Single(p => p.Key.Contains("/Menu/Title/Slap#")).Value.Value);
    }
}
