using System.Numerics;
using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>
/// Every text of the real screens, in every language, measured with the real fonts against its own
/// box: a label may shrink a little to fit, never so much that it reads as a different, smaller
/// text beside its neighbours (a long translation squeezed against its button's icon).
/// </summary>
public sealed class TextFitTests
{
    /// <summary>The least of its designed size a text may be drawn at.</summary>
    private const float LeastScale = 0.72f;

    private static string FontDirectory()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StreetSlap.slnx"))) return Path.Combine(d.FullName, "assets", "fonts");
        throw new DirectoryNotFoundException("The repository root was not found above the tests.");
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string> { "en" };
        foreach (var code in LocalizationScript.LanguageCodes) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_keeps_most_of_its_size_in_its_box(string language)
    {
        using var fonts = UiFontLibrary.Load(FontDirectory());
        var previous = Fonts.Metrics;
        GameStatics.Reset();
        using var session = EngineSession.Create();
        Content.GameContent.Register();
        LocalizationScript.SystemLanguage = language;
        Fonts.Metrics = fonts;
        var squeezed = new List<string>();
        try
        {
            session.LoadScene(Content.GameContent.LoadingScene);
            session.Step();
            Check(fonts, squeezed, "loading");
            RemoteConfigsLoader.InitializeABTest();
            session.LoadScene(Content.GameContent.MainScene);
            // The publisher's boxes take their places on the menu's first frames.
            session.Step(30);
            Check(fonts, squeezed, "main");
        }
        finally
        {
            Fonts.Metrics = previous;
            LocalizationScript.SystemLanguage = null;
            GameStatics.Reset();
        }
        Assert.True(squeezed.Count == 0, $"{language}: {squeezed.Count} texts squeezed below {LeastScale:P0} of their size:\n" + string.Join("\n", squeezed));
    }

    private static void Check(UiFontLibrary fonts, List<string> squeezed, string scene)
    {
        var texts = GameObject.FindObjectsOfType<Text>(includeInactive: true).Where(t => t.Value.Trim().Length > 0).ToList();
        // Measure once to queue every character, load the glyphs, then measure for real.
        foreach (var t in texts) fonts.MeasureWidth(t.Font, t.FontSize, t.Value);
        fonts.LoadPending();
        foreach (var t in texts)
        {
            if (!t.BestFit) continue;
            var box = SizeOf(t.RectTransform);
            if (box.X <= 1f || box.Y <= 1f) continue;
            float scale = FittedSize(fonts, t, box) / t.FontSize;
            if (scale < LeastScale)
                squeezed.Add($"  {scene}:{PathOf(t.Transform)} \"{t.Value}\" at {scale:P0} of {t.FontSize:0} in {box.X:0} × {box.Y:0}");
        }
    }

    /// <summary>
    /// The largest size (up to the text's own) at which it fits its box, as best fit picks it: on its
    /// lines as written, or, for a wrapping text, broken between words (CJK between characters). A
    /// word wider than the box does not fit, since breaking inside it would read as two words.
    /// </summary>
    private static float FittedSize(UiFontLibrary fonts, Text t, Vector2 box)
    {
        float lo = 0f, hi = t.FontSize;
        if (Fits(fonts, t, box, hi)) return hi;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(fonts, t, box, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Fits(UiFontLibrary fonts, Text t, Vector2 box, float size)
    {
        int lines = 0;
        foreach (var paragraph in t.Value.Split('\n'))
        {
            if (!t.Wrap)
            {
                if (fonts.MeasureWidth(t.Font, size, paragraph) > box.X) return false;
                lines++;
                continue;
            }
            bool spaced = paragraph.Contains(' ');
            var pieces = spaced ? paragraph.Split(' ') : paragraph.EnumerateRunes().Select(r => r.ToString()).ToArray();
            string line = "";
            foreach (var piece in pieces)
            {
                string tryLine = line.Length == 0 ? piece : line + (spaced ? " " : "") + piece;
                if (fonts.MeasureWidth(t.Font, size, tryLine) <= box.X) { line = tryLine; continue; }
                if (fonts.MeasureWidth(t.Font, size, piece) > box.X) return false;
                lines++;
                line = piece;
            }
            lines++;
        }
        return lines * fonts.LineHeight(t.Font, size) * t.LineSpacing <= box.Y;
    }

    /// <summary>The box of a text from its anchors up to the canvas (the reference size), whether shown or not.</summary>
    private static Vector2 SizeOf(RectTransform rect)
    {
        var parent = rect.Parent as RectTransform;
        if (parent == null || rect.GameObject.GetComponent<Canvas>() != null) return new Vector2(1080f, 1920f);
        var span = SizeOf(parent);
        return span * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
