using System.Numerics;

namespace Engine;

/// <summary>
/// A string drawn in its rectangle: font family and size (canvas units), colour, nine-way alignment,
/// word wrapping, optional best fit between a minimum and maximum size, an outline and line spacing.
/// Lines overflow the rectangle downward when they do not fit. Layout is cached until something that
/// changes it changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private TextLayout? _layout;

    /// <summary>The string shown.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    /// <summary>Font family name (<see cref="Fonts.Default"/>, <see cref="Fonts.Bold"/>, …).</summary>
    public string Font { get; set; } = Fonts.Default;

    /// <summary>Font size in canvas units (one em).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }
    /// <summary>Smallest and largest sizes best fit may choose.</summary>
    public float MinSize { get; set; } = 20f;
    public float MaxSize { get; set; } = 96f;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Colour of the outline drawn around the glyphs when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The font size in use after best fit (last layout).</summary>
    public float ResolvedFontSize => Layout().Size;

    internal TextLayout Layout() => _layout ??= new TextLayout();

    /// <summary>Lays the text out for its current rectangle (done lazily; input fields ask for the caret).</summary>
    internal TextLayout EnsureLayout()
    {
        var layout = Layout();
        layout.Update(this, RectTransform.Rect.Size, Fonts.Metrics);
        return layout;
    }

    /// <summary>Width of the whole string on one line, and the height of its lines.</summary>
    public override Vector2 GetPreferredSize(float widthLimit) => Layout().Preferred(this, widthLimit, Fonts.Metrics);

    internal override void Populate(UiDrawList list, RectTransform rect, float inheritedAlpha, in Rect clip)
    {
        if (_value.Length == 0) return;
        var color = DrawColor(inheritedAlpha);
        if (color.A <= 0f) return;
        var layout = Layout();
        layout.Update(this, rect.Rect.Size, Fonts.Metrics);
        if (layout.Lines.Count == 0) return;

        var m = rect.DrawToScreen;
        var r = rect.Rect;
        var origin = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var right = Vector2.TransformNormal(Vector2.UnitX, m);
        var down = Vector2.TransformNormal(-Vector2.UnitY, m);
        if (!BlockOnScreen(layout, origin, right, down, clip)) return;

        var outline = OutlineColor;
        outline.A *= inheritedAlpha * ShowAlpha;
        ref var cmd = ref list.AddText(clip);
        cmd.String = _value;
        cmd.Font = Font;
        cmd.FontSize = layout.Size;
        cmd.Color = color;
        cmd.OutlineColor = outline;
        cmd.OutlineWidth = OutlineWidth > 0f && outline.A > 0f ? OutlineWidth : 0f;
        cmd.Origin = origin;
        cmd.Right = right;
        cmd.Down = down;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++) list.AddLine(lines[i]);
    }

    // Skips text scrolled out of view (long lists): bounds of the laid-out lines against the clip.
    private bool BlockOnScreen(TextLayout layout, Vector2 origin, Vector2 right, Vector2 down, in Rect clip)
    {
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (var line in layout.Lines)
        {
            x0 = MathF.Min(x0, line.X);
            x1 = MathF.Max(x1, line.X + line.Width);
        }
        float pad = layout.Size * 0.5f + OutlineWidth;
        float y0 = layout.Lines[0].Y - pad, y1 = layout.Lines[^1].Y + layout.LineHeight + pad;
        x0 -= pad; x1 += pad;
        var a = origin + right * x0 + down * y0;
        var b = origin + right * x1 + down * y0;
        var c = origin + right * x1 + down * y1;
        var d = origin + right * x0 + down * y1;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min).Overlaps(clip);
    }

    protected internal override void OnCloned(Component original) => _layout = null;
}
