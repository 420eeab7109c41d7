/*
 * Covers the way from a system language code to translated text on screen.
 * LocalizationScript.IndexOf turns the code into a column index, ScreenTranslator.Attach sorts the
 * canvas's texts into the script's groups, and Localize writes the translations and swaps the
 * font. The translation table is tested both as shipped and from small strings given to Parse. The
 * language and level number are static and must be set before Localize runs. Log messages are
 * collected throughout, since a bad row shows itself as a warning.
 */
using Content.Translations;
using Engine;

namespace Game.Tests.ui;

public sealed class LocalizationTests : IDisposable
{
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    /// <summary>
    /// Field initialisers run before this, so messages logged while the session is created are not
    /// collected.
    /// </summary>
    public LocalizationTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        // The event is static, so the handler must come off or later tests would go on filling
        // this list. The new delegate matches the one added because target and method are the
        // same.
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    /// <summary>
    /// After group and en come eleven languages, and their order here is that of the indexes, fr at
    /// 0 to ru at 10.
    /// </summary>
    private const string Header = "group | en | fr | ja | zh-Hans | zh-Hant | ko | id | de | es | it | pt | ru\n";

    /// <summary>A canvas holding one bold text per string, the screen controller on it as in the main scene.</summary>
    private static (GameObject Canvas, Text[] Texts) Screen(params string[] values)
    {
        var canvas = new GameObject("Canvas", ui: true);
        var texts = new Text[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var go = new GameObject("text " + i, ui: true);
            go.Transform.SetParent(canvas.Transform, false);
            texts[i] = go.AddComponent<Text>();
            texts[i].Value = values[i];
            // Bold is the starting font, so a text whose font is still Bold is one that Localize
            // left alone.
            texts[i].Font = Fonts.Bold;
        }
        return (canvas, texts);
    }

    /// <summary>
    /// Sets the static language and level before attaching and localizing, and falls back on the
    /// shipped table when none is given.
    /// </summary>
    private static LocalizationScript Localized(string language, int cl, GameObject canvas, TranslationTable? table = null)
    {
        LocalizationScript.SystemLanguage = language;
        GCM.cl = cl;
        var script = ScreenTranslator.Attach(canvas, table ?? TranslationTable.Shipped);
        script.Localize();
        return script;
    }

    /// <summary>
    /// Case, region and encoding suffixes are ignored except for Chinese. There a named script wins
    /// over the region, so zh-Hans-HK is 2 while zh_HK is 3, and bare zh counts as simplified.
    /// English, unknown, empty and null codes give -1, which means no translation.
    /// </summary>
    [Theory]
    [InlineData("fr", 0)]
    [InlineData("fr-CA", 0)]
    [InlineData("ja_JP.UTF-8", 1)]
    [InlineData("zh", 2)]
    [InlineData("zh-CN", 2)]
    [InlineData("zh-Hans-HK", 2)]
    [InlineData("zh-TW", 3)]
    [InlineData("zh_HK.UTF-8", 3)]
    [InlineData("zh-Hant", 3)]
    [InlineData("zh-MO", 3)]
    [InlineData("ko-KR", 4)]
    [InlineData("in", 5)]
    [InlineData("id-ID", 5)]
    [InlineData("de-AT", 6)]
    [InlineData("es-419", 7)]
    [InlineData("it", 8)]
    [InlineData("pt-BR", 9)]
    [InlineData("RU", 10)]
    [InlineData("Japanese", 1)]
    [InlineData("ChineseTraditional", 3)]
    [InlineData("nl-NL", -1)]
    [InlineData("en-US", -1)]
    [InlineData("C.UTF-8", -1)]
    [InlineData("xx-not-a-language", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void A_language_code_gives_its_language_index(string? code, int index) =>
        Assert.Equal(index, LocalizationScript.IndexOf(code));

    [Fact]
    public void A_language_without_translations_keeps_every_default_text_and_writes_the_english_caption()
    {
        var (canvas, texts) = Screen("Level", "Settings", "Bonus Level", "Tap to start");
        // Level numbers start at zero, so cl 6 is shown as Level 7. The caption is rewritten even
        // without a translation.
        var script = Localized("nl", cl: 6, canvas);

        Assert.Equal(-1, script.languageIndex);
        Assert.Equal(new[] { "Level 7", "Settings", "Bonus Level", "Tap to start" }, texts.Select(t => t.Value));
        Assert.All(texts, t => Assert.Equal(Fonts.Bold, t.Font));
        Assert.DoesNotContain(_log, m => m.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The caption is built anew from the level word and cl + 1, so its capitals are not kept: in
    /// German LEVEL 1 becomes Level 3, while SETTINGS becomes EINSTELLUNGEN.
    /// </summary>
    [Theory]
    [InlineData("ja", "レベル 3", "設定", "ボーナスステージ", Fonts.ExtendedJapanese)]
    [InlineData("ru-RU", "Уровень 3", "НАСТРОЙКИ", "Бонусный уровень", Fonts.Extended)]
    [InlineData("zh", "关卡 3", "设置", "奖励关卡", Fonts.Extended)]
    [InlineData("zh-TW", "關卡 3", "設定", "獎勵關卡", Fonts.ExtendedTraditionalChinese)]
    [InlineData("ko", "레벨 3", "설정", "보너스 레벨", Fonts.ExtendedKorean)]
    [InlineData("de", "Level 3", "EINSTELLUNGEN", "Bonuslevel", Fonts.Extended)]
    public void A_translated_language_rewrites_captions_and_texts_in_the_extended_font(
        string language, string caption, string settings, string banner, string font)
    {
        // Capitals on screen stay capitals in the translation; the banner's wording differs in case and punctuation.
        var (canvas, texts) = Screen("LEVEL 1", "SETTINGS", "bonus level!", "Something the table does not know");
        var script = Localized(language, cl: 2, canvas);

        Assert.Equal(font, script.lgExtendedFont);
        Assert.Equal(new[] { caption, settings, banner }, texts.Take(3).Select(t => t.Value));
        Assert.All(texts.Take(3), t => Assert.Equal(font, t.Font));
        // A text with no row in the table keeps its font as well as its wording.
        Assert.Equal("Something the table does not know", texts[3].Value);
        Assert.Equal(Fonts.Bold, texts[3].Font);
    }

    [Fact]
    public void A_text_without_a_translation_for_the_language_keeps_its_default_text_and_font()
    {
        var (canvas, texts) = Screen("Sound", "Music", "Close");
        LocalizationScript.SystemLanguage = "ru";
        var script = canvas.AddComponent<LocalizationScript>();
        // Russian is index 10, so an array needs eleven entries to reach it. The four cases are an
        // array too short, one with nulls, one that is filled and one without a text element; just
        // the third may change anything, and none may throw.
        script.settings = new[]
        {
            new LocalizableText(texts[0], new string?[] { "Son", "サウンド" }),   // shorter than the index
            new LocalizableText(texts[1], new string?[11]),                        // an empty entry for it
            new LocalizableText(texts[2], Enumerable.Repeat<string?>("Закрыть", 11).ToArray()),
            new LocalizableText(null, Enumerable.Repeat<string?>("x", 11).ToArray()), // no element
        };
        script.Localize();

        Assert.Equal(new[] { "Sound", "Music", "Закрыть" }, texts.Select(t => t.Value));
        Assert.Equal(new[] { Fonts.Bold, Fonts.Bold, Fonts.Extended }, texts.Select(t => t.Font));
    }

    [Fact]
    public void The_banners_take_the_first_two_in_game_places_wherever_they_sit_and_stay_empty_when_missing()
    {
        LocalizationScript.SystemLanguage = "es";
        // The boss banner is placed second and the bonus banner is missing, to show that the
        // places go by wording and not by order on screen.
        var (canvas, texts) = Screen("Tap fast!", "BOSS LEVEL", "Retry", "Level Complete");
        var script = ScreenTranslator.Attach(canvas, TranslationTable.Shipped);

        // Place 0 is kept for the bonus banner and place 1 for the boss banner; other in-game
        // texts follow from 2.
        Assert.Null(script.ingameScreen[0].textMeshPro);
        Assert.Same(texts[1], script.ingameScreen[1].textMeshPro);
        Assert.Same(texts[0], script.ingameScreen[2].textMeshPro);
        Assert.Same(texts[2], Assert.Single(script.noConnection).textMeshPro);
        Assert.Same(texts[3], Assert.Single(script.completeScreen).textMeshPro);
        Assert.Empty(script.levels);

        script.Localize(); // the empty banner place is skipped
        Assert.Equal(new[] { "¡Toca rápido!", "NIVEL DEL JEFE", "Reintentar", "Nivel completado" }, texts.Select(t => t.Value));
    }

    [Fact]
    public void The_main_scene_translates_its_screens_when_the_screen_flow_starts()
    {
        // Set before the scene loads, because the screen flow localizes during its start with no
        // call from the test.
        LocalizationScript.SystemLanguage = "fr";
        // Registers a variant of the main scene with an extra Retry label under the screen
        // controller. Attach comes last so that the label already exists when the texts are
        // gathered. The search includes inactive objects, so the controller is found either way.
        SceneManager.Register("LocalizedMain", () =>
        {
            Content.Scenes.MainSceneBuilder.Build();
            var go = new GameObject("Retry label", ui: true);
            go.Transform.SetParent(GameObject.FindObjectOfType<CanvasScript>(includeInactive: true)!.Transform, false);
            go.AddComponent<Text>().Value = "Retry";
            ScreenTranslator.Attach();
        });
        RemoteConfigsLoader.InitializeABTest();
        _g.Engine.LoadScene("LocalizedMain");
        _g.Step();

        var script = LocalizationScript.Instance;
        Assert.NotNull(script);
        Assert.Equal(0, script.languageIndex);
        Assert.True(script.ingameScreen.Length >= 2);
        Assert.Equal("Niveau", script.levelTranslations[0]);
        Assert.Equal("Réessayer", GameObject.Find("Retry label")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Every_text_of_the_shipped_table_has_a_translation_in_every_language()
    {
        // Loaded while the log is being collected, so a row skipped in parsing would show as a
        // warning.
        var table = TranslationTable.LoadShipped();
        Assert.DoesNotContain(_log, m => m.Level >= LogLevel.Warning); // no row was skipped
        Assert.All(table.LevelWord, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        foreach (var group in TranslationTable.Groups)
            Assert.Contains(table.Rows, r => r.Group == group);
        Assert.All(table.Rows, row =>
        {
            // The lengths must agree because the loop uses one index for both the texts and the
            // language codes.
            Assert.Equal(LocalizationScript.LanguageCodes.Length, row.Texts.Length);
            for (int i = 0; i < row.Texts.Length; i++)
                Assert.False(string.IsNullOrWhiteSpace(row.Texts[i]), $"'{row.English}' has no {LocalizationScript.LanguageCodes[i]} text");
        });
        Assert.True(table.TryFind("Bonus Level", out _) && table.TryFind("Boss Level", out _) && table.TryFind("MAX", out _));
    }

    /// <summary>
    /// Holds a table text, a part of the expected warning and the number of rows left. In the third
    /// case SOUND! matches Sound once case and punctuation are ignored, so the first row stays. A
    /// missing en column loses the whole table, but an unknown column costs just itself, and its
    /// row is kept.
    /// </summary>
    public static TheoryData<string, string, int> BadTables => new()
    {
        { Header + "settings | Sound | Son | サウンド\n", "4 cells", 0 },
        { Header + "shop | Sound | a | b | c | d | e | f | g | h | i | j | k\n", "unknown group", 0 },
        { Header + "settings | Sound | a | b | c | d | e | f | g | h | i | j | k\nsettings | SOUND! | a | b | c | d | e | f | g | h | i | j | k\n", "already in the table", 1 },
        { "group | english | fr\nsettings | Sound | Son\n", "no 'group' or 'en' column", 0 },
        { "group | en | fr | xx\nsettings | Sound | Son | ?\n", "column 'xx'", 1 },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_table_row_is_skipped_with_a_warning_and_the_rest_is_kept(string text, string warning, int rows)
    {
        var table = TranslationTable.Parse(text);
        Assert.Contains(_log, m => m.Level == LogLevel.Warning && m.Text.Contains(warning));
        Assert.Equal(rows, table.Rows.Count);
    }

    [Fact]
    public void Columns_are_read_by_their_language_code_and_an_empty_cell_means_no_translation()
    {
        // The columns are out of their usual order and most languages are missing. Russian still
        // lands at index 10, the blank French cell becomes null, and the row in the level group
        // fills LevelWord instead.
        var table = TranslationTable.Parse("en | ru | group | fr\nRetry | Повторить | noConnection |\nLevel | Уровень | level | Niveau\n");
        // The lookup ignores outer spaces and case.
        Assert.True(table.TryFind("  retry ", out var row));
        Assert.Equal("Повторить", row.Texts[10]);
        Assert.Null(row.Texts[0]);
        Assert.Equal("Niveau", table.LevelWord[0]);
        Assert.Null(table.LevelWord[1]);
    }
}
