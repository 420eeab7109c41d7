namespace Engine;

/// <summary>
/// Measures text for layout. The program measures with the real glyphs; headless runs use
/// <see cref="FallbackFontMetrics"/>, so layout works (deterministically) without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Changes whenever measurements may change (glyphs loaded), so cached layouts are redone.</summary>
    int Version { get; }

    /// <summary>Advance width of <paramref name="text"/> in font <paramref name="font"/> at <paramref name="size"/> (canvas units).</summary>
    float MeasureWidth(string font, float size, ReadOnlySpan<char> text);

    /// <summary>Distance between the tops of two lines at <paramref name="size"/>.</summary>
    float LineHeight(string font, float size);
}

/// <summary>Glyph-free metrics: every character 0.55 × size wide, lines 1.2 × size apart.</summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public static readonly FallbackFontMetrics Instance = new();

    public int Version => 0;

    public float MeasureWidth(string font, float size, ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (char c in text)
            if (!char.IsLowSurrogate(c)) n++;
        return n * 0.55f * size;
    }

    public float LineHeight(string font, float size) => 1.2f * size;
}

/// <summary>Font family names and the metrics layout uses.</summary>
public static class Fonts
{
    /// <summary>The regular family: Latin, Greek and Cyrillic, with the ideographs and Hangul of the translations behind them.</summary>
    public const string Default = "Default";

    /// <summary>The bold family, for titles, numbers and buttons.</summary>
    public const string Bold = "Bold";

    /// <summary>
    /// The bold family of translated texts: Latin and Cyrillic first, then Chinese (simplified forms),
    /// Japanese kana and Korean Hangul, so a text in any of the game's languages draws in full.
    /// </summary>
    public const string Extended = "Extended";

    /// <summary><see cref="Extended"/> with the Japanese forms of the ideographs first.</summary>
    public const string ExtendedJapanese = "Extended Japanese";

    /// <summary><see cref="Extended"/> with the Korean font first.</summary>
    public const string ExtendedKorean = "Extended Korean";

    /// <summary><see cref="Extended"/> with the traditional Chinese forms of the ideographs first.</summary>
    public const string ExtendedTraditionalChinese = "Extended Traditional Chinese";

    /// <summary>Metrics every text is laid out with; the program installs its own at start-up.</summary>
    public static IFontMetrics Metrics { get; set; } = FallbackFontMetrics.Instance;
}
