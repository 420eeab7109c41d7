/*
 * Checks that the committed fonts can draw the texts the game shows. For each language the
 * translation table gives the texts, LocalizationScript names the font family and UiFontLibrary
 * lists that family's files; a character passes when at least one of those faces covers it.
 * Further tests check single faces against known characters and feed TryLoad truncated data.
 */
using Content.Translations;

namespace StreetSlap.Tests;

public sealed class FontCoverageTests
{
    /// <summary>assets/fonts of the repository (the committed files, not a build copy).</summary>
    private static string FontDirectory()
    {
        // Climbs from the test output directory until a parent holds the solution, so the result
        // doesn't depend on the working directory or the build configuration.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StreetSlap.slnx"))) return Path.Combine(d.FullName, "assets", "fonts");
        throw new DirectoryNotFoundException("The repository root (StreetSlap.slnx) was not found above the tests.");
    }

    private static UiFontFace Face(string file)
    {
        var face = UiFontFace.TryLoad(Path.Combine(FontDirectory(), file), out var error);
        Assert.True(face != null, $"{file}: {error}");
        // Loading reports failure through null and an error text, so the assertion turns a bad
        // font into a test failure that names it.
        return face;
    }

    [Fact]
    public void Every_character_of_every_translation_is_drawn_by_the_font_family_of_its_language()
    {
        var table = TranslationTable.LoadShipped();
        var faces = new Dictionary<string, UiFontFace>();
        for (int language = 0; language < LocalizationScript.LanguageCodes.Length; language++)
        {
            var family = LocalizationScript.ExtendedFontFor(language);
            // Faces are cached by file name across languages, so a font shared by several families
            // is parsed once. The assignment inside the lambda both stores the new face and
            // returns it.
            var chain = UiFontLibrary.FilesOf(family).Select(f => faces.TryGetValue(f, out var face) ? face : faces[f] = Face(f)).ToList();
            Assert.NotEmpty(chain);

            // Captions add a space and digits; capitals come from texts set in capitals on screen.
            var texts = table.Rows.Select(r => r.Texts[language]!).Append(table.LevelWord[language]! + " 0123456789");
            // A set lists each missing character once, however many texts use it, and keeps the
            // message in a stable order.
            var missing = new SortedSet<string>();
            foreach (var text in texts)
                foreach (var rune in (text + text.ToUpperInvariant()).EnumerateRunes())
                {
                    // Coverage is asked for the normalized code point, not the one in the text, so
                    // a character that Normalize maps to another needs only the mapped glyph.
                    int cp = UiFontLibrary.Normalize(rune.Value);
                    if (!chain.Any(f => f.Covers(cp))) missing.Add($"U+{cp:X4} '{rune}'");
                }
            Assert.True(missing.Count == 0, $"{LocalizationScript.LanguageCodes[language]} ({family}) lacks {string.Join(", ", missing)}");
        }
    }

    [Theory]
    [InlineData(VIZOManager.NoVideoTip)]
    [InlineData(VIZOManager.VideoFailedTip)]
    public void The_publishers_tips_are_drawn_in_every_language(string tip)
    {
        // The tips are the same text whatever the language, so the default family must draw them.
        var chain = UiFontLibrary.FilesOf(Engine.Fonts.Default).Select(Face).ToList();
        // Runes are used instead of chars so that a character stored as a surrogate pair is looked
        // up as one code point.
        Assert.All(tip.EnumerateRunes(), r => Assert.True(chain.Any(f => f.Covers(UiFontLibrary.Normalize(r.Value))), $"'{r}' is not drawn"));
    }

    [Theory]
    [InlineData("NotoSans/NotoSans-Regular.ttf", "AéЯ€…", "关한")]
    [InlineData("NotoSansCJK/NotoSansCJKsc-Bold.subset.otf", "关卡设置！", "A漢한")]
    [InlineData("NotoSansCJK/NotoSansCJKkr-Bold.subset.otf", "레벨설정", "A关")]
    [InlineData("NotoSansCJK/NotoSansCJKjp-Bold.subset.otf", "レベル設定", "A한")]
    public void A_face_knows_which_characters_it_draws(string file, string drawn, string notDrawn)
    {
        // The negative characters matter as much as the drawn ones: a Covers that said yes to
        // everything would make the translation test above pass without proving anything.
        var face = Face(file);
        Assert.All(drawn.EnumerateRunes(), r => Assert.True(face.Covers(r.Value), $"{file} should draw '{r}'"));
        Assert.All(notDrawn.EnumerateRunes(), r => Assert.False(face.Covers(r.Value), $"{file} should not draw '{r}'"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(200)]
    public void A_cut_off_font_file_is_refused_with_a_reason(int length)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontDirectory(), "NotoSansCJK", "NotoSansCJKsc-Bold.subset.otf"));
        var path = Path.Combine(Path.GetTempPath(), $"streetslap-font-{Guid.NewGuid():N}.otf");
        // Length 0 gives an empty font, 12 ends right after the fixed OpenType header, and 200
        // stops a little later, long before the glyph data is complete.
        File.WriteAllBytes(path, bytes[..length]);
        try
        {
            Assert.Null(UiFontFace.TryLoad(path, out var error));
            Assert.NotEmpty(error);
        }
        finally { File.Delete(path); }
    }
}
