using System.Numerics;

namespace Engine;

/// <summary>Where text sits in its rectangle: nine ways, upper/middle/lower by left/centre/right.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order of the values matters: Align takes the column as value % 3 and the row as value /
    /// 3. MiddleRight is 5, giving column 2 and row 1.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// The lines of one text, broken and aligned for a rectangle size. Kept by the text and redone only
/// when the string, the font settings, the size of the rectangle or the metrics change.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<UiTextLine> Lines = new();

    /// <summary>Font size used (best fit may pick less than the text's own size).</summary>
    public float Size;
    public float LineHeight;
    public float BlockHeight;
    public float MaxLineWidth;

    /// <summary>
    /// Inputs of the last Update. A new setting that affects the lines needs a copy here and a test
    /// in Update, or changing it would leave old lines in place.
    /// </summary>
    private string? _text;
    private string? _font;
    private float _size, _min, _max, _spacing;
    private Vector2 _rect;
    private TextAnchor _alignment;
    private bool _wrap, _bestFit, _valid;
    private IFontMetrics? _metrics;
    private int _metricsVersion;

    // Preferred size cache (layout groups and fitters ask every frame).
    private readonly List<UiTextLine> _scratch = new();
    private string? _prefText;
    private string? _prefFont;
    private float _prefSize, _prefLimit, _prefSpacing;
    private IFontMetrics? _prefMetrics;
    private int _prefVersion = -1;
    private Vector2 _preferred;

    public void Invalidate() { _valid = false; _prefVersion = -1; }

    /// <summary>Brings the layout up to date for a rectangle of <paramref name="rect"/> units; true when it was redone.</summary>
    public bool Update(Text t, Vector2 rect, IFontMetrics metrics)
    {
        // The string is compared by reference, which is cheap; an equal string in a different
        // object just causes another layout.
        if (_valid && ReferenceEquals(_text, t.Value) && _font == t.Font && _size == t.FontSize && _rect == rect
            && _alignment == t.Alignment && _wrap == t.Wrap && _bestFit == t.BestFit && _min == t.MinSize && _max == t.MaxSize
            && _spacing == t.LineSpacing && ReferenceEquals(_metrics, metrics) && _metricsVersion == metrics.Version)
            return false;

        _text = t.Value; _font = t.Font; _size = t.FontSize; _rect = rect; _alignment = t.Alignment; _wrap = t.Wrap;
        _bestFit = t.BestFit; _min = t.MinSize; _max = t.MaxSize; _spacing = t.LineSpacing;
        _metrics = metrics; _metricsVersion = metrics.Version; _valid = true;

        float size = t.FontSize;
        if (t.BestFit) size = BestFitSize(t, rect, metrics);
        Break(Lines, t.Value, t.Font, size, rect.X, t.Wrap, metrics, out MaxLineWidth);
        Size = size;
        LineHeight = metrics.LineHeight(t.Font, size) * t.LineSpacing;
        BlockHeight = Lines.Count * LineHeight;
        Align(rect);
        return true;
    }

    /// <summary>The text's natural size: widest line and all lines' height, wrapped at <paramref name="widthLimit"/> when wrapping.</summary>
    public Vector2 Preferred(Text t, float widthLimit, IFontMetrics metrics)
    {
        if (_prefVersion == metrics.Version && ReferenceEquals(_prefMetrics, metrics) && ReferenceEquals(_prefText, t.Value)
            && _prefFont == t.Font && _prefSize == t.FontSize && _prefLimit == widthLimit && _prefSpacing == t.LineSpacing)
            return _preferred;
        // An infinite limit turns wrapping off, but newlines still split the text.
        Break(_scratch, t.Value, t.Font, t.FontSize, widthLimit, t.Wrap && float.IsFinite(widthLimit), metrics, out float widest);
        _preferred = new Vector2(widest, _scratch.Count * metrics.LineHeight(t.Font, t.FontSize) * t.LineSpacing);
        _prefText = t.Value; _prefFont = t.Font; _prefSize = t.FontSize; _prefLimit = widthLimit; _prefSpacing = t.LineSpacing;
        _prefMetrics = metrics; _prefVersion = metrics.Version;
        return _preferred;
    }

    private float BestFitSize(Text t, Vector2 rect, IFontMetrics metrics)
    {
        // Binary search over whole sizes, relying on smaller sizes fitting whenever a larger one
        // does. With limits 20 and 96 it tries 58 first, then continues in 59–96 or 20–57. If
        // nothing fits, the smallest size is returned and the text overflows.
        int lo = (int)MathF.Ceiling(MathF.Max(1f, t.MinSize)), hi = (int)MathF.Floor(MathF.Max(t.MinSize, t.MaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Break(_scratch, t.Value, t.Font, mid, rect.X, t.Wrap, metrics, out float widest);
            float height = _scratch.Count * metrics.LineHeight(t.Font, mid) * t.LineSpacing;
            // The width test still matters when wrapping, since a single character can be wider
            // than the rectangle. The 0.01 absorbs float rounding.
            if (height <= rect.Y + 0.01f && widest <= rect.X + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private void Align(Vector2 rect)
    {
        // Both factors are 0, 0.5 or 1, the share of the free space put before the text. A 40-unit
        // block in a 100-unit height starts at 0, 30 or 60.
        float hx = (int)_alignment % 3 * 0.5f;
        float vy = (int)_alignment / 3 * 0.5f;
        float top = (rect.Y - BlockHeight) * vy;
        for (int i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            line.X = (rect.X - line.Width) * hx;
            line.Y = top + i * LineHeight;
            // UiTextLine is a struct, so the changed copy has to be written back.
            Lines[i] = line;
        }
    }

    /// <summary>Breaks a string into lines at newlines and, when wrapping, at spaces (long words at characters).</summary>
    internal static void Break(List<UiTextLine> lines, string s, string font, float size, float maxWidth, bool wrap, IFontMetrics m, out float widest)
    {
        lines.Clear();
        widest = 0f;
        if (s.Length == 0) return;
        wrap &= float.IsFinite(maxWidth) && maxWidth > 0f;
        int para = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', para);
            int end = nl < 0 ? s.Length : nl;
            int stop = end > para && s[end - 1] == '\r' ? end - 1 : end;
            // An empty paragraph still adds a zero-width line, so blank lines keep their height;
            // "a\n" gives two lines.
            if (!wrap || stop == para) Add(lines, s, font, size, m, para, stop, ref widest);
            else Wrap(lines, s, font, size, maxWidth, m, para, stop, ref widest);
            if (nl < 0) break;
            para = nl + 1;
        }
    }

    private static void Wrap(List<UiTextLine> lines, string s, string font, float size, float maxWidth, IFontMetrics m, int start, int end, ref float widest)
    {
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = lineStart;
            int i = lineStart;
            while (i < end)
            {
                int j = i;
                while (j < end && s[j] == ' ') j++;
                int k = j;
                while (k < end && s[k] != ' ') k++;
                // Measures the whole run from the line's start, including the spaces between
                // words, instead of adding up word widths.
                if (m.MeasureWidth(font, size, s.AsSpan(lineStart, k - lineStart)) <= maxWidth + 0.01f)
                {
                    lineEnd = k;
                    i = k;
                    continue;
                }
                // Not even the first word fits, so it is split. FitCharacters returns at least one
                // character, which keeps the outer loop advancing.
                if (lineEnd == lineStart) lineEnd = FitCharacters(s, font, size, maxWidth, m, lineStart, k);
                break;
            }
            Add(lines, s, font, size, m, lineStart, lineEnd, ref widest);
            // Spaces at a break belong to no line: "aa bb" broken after "aa" gives ranges 0–2 and
            // 3–5.
            lineStart = lineEnd;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>End of the longest run from <paramref name="start"/> that fits (at least one character).</summary>
    private static int FitCharacters(string s, string font, float size, float maxWidth, IFontMetrics m, int start, int end)
    {
        int fit = start + (char.IsHighSurrogate(s[start]) && start + 1 < end ? 2 : 1);
        for (int i = fit; i < end; i++)
        {
            if (char.IsLowSurrogate(s[i])) continue;
            if (m.MeasureWidth(font, size, s.AsSpan(start, i - start + (char.IsHighSurrogate(s[i]) && i + 1 < end ? 2 : 1))) > maxWidth + 0.01f) break;
            fit = i + (char.IsHighSurrogate(s[i]) && i + 1 < end ? 2 : 1);
        }
        // A line never begins with closing punctuation or a small kana ("！" alone under a Japanese
        // sentence): the character before it moves down with it.
        while (fit < end && fit - start > 1 && NoLineStart.Contains(s[fit]) && !char.IsSurrogate(s[fit - 1])) fit--;
        return fit;
    }

    /// <summary>Characters a line must not begin with where a line breaks between characters.</summary>
    private const string NoLineStart = "!?！？。、，．,.:;：；）)]｝」』】〕〉》…‥ー々ゝゞゃゅょっぁぃぅぇぉゎャュョッァィゥェォヮ～";

    private static void Add(List<UiTextLine> lines, string s, string font, float size, IFontMetrics m, int start, int end, ref float widest)
    {
        // Trailing spaces stay in Length but not in Width, so they do not shift centred or
        // right-aligned text.
        int trimmed = end;
        while (trimmed > start && s[trimmed - 1] == ' ') trimmed--;
        float w = trimmed > start ? m.MeasureWidth(font, size, s.AsSpan(start, trimmed - start)) : 0f;
        widest = MathF.Max(widest, w);
        lines.Add(new UiTextLine { Start = start, Length = end - start, Width = w });
    }
}
