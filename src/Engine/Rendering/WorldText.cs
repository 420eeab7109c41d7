namespace Engine;

/// <summary>Where a <see cref="WorldText"/> line sits across its origin.</summary>
public enum WorldTextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A line of text in the scene, drawn in one of the interface's font families: it lies in the
/// object's local XY plane facing −z (read by a viewer looking along +z), its capitals and digits
/// centred on the origin vertically. The engine only holds it and measures it with
/// <see cref="Fonts.Metrics"/>; the program draws it with the font's glyphs, depth-tested and fogged
/// like the rest of the scene.
/// </summary>
public sealed class WorldText : Component
{
    private string _text = "";

    /// <summary>The characters shown.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Font family (<see cref="Fonts.Bold"/> by default, the family of the game's numbers).</summary>
    public string Font { get; set; } = Fonts.Bold;

    /// <summary>Font size (one em) in local units.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Widest the line may be in local units; a longer one is drawn smaller to fit (0: no limit).</summary>
    public float MaxWidth { get; set; }

    public WorldTextAlignment Alignment { get; set; } = WorldTextAlignment.Center;

    /// <summary>Fill colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Colour of the band around the glyphs when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness as a share of the resolved size (the font's field carries up to about 0.15).</summary>
    public float OutlineWidth { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>The size the line is drawn at: <see cref="Size"/>, shrunk until it fits <see cref="MaxWidth"/>.</summary>
    public float ResolvedSize
    {
        get
        {
            if (MaxWidth <= 0f || Size <= 0f) return Size;
            float width = Fonts.Metrics.MeasureWidth(Font, Size, _text);
            return width > MaxWidth ? Size * MaxWidth / width : Size;
        }
    }

    /// <summary>Width of the line at <see cref="ResolvedSize"/>, in local units.</summary>
    public float Width => Fonts.Metrics.MeasureWidth(Font, ResolvedSize, _text);

    /// <summary>Left edge of the line in local x, by <see cref="Alignment"/>.</summary>
    public float LeftEdge(float width) => Alignment switch
    {
        WorldTextAlignment.Left => 0f,
        WorldTextAlignment.Right => -width,
        _ => -width * 0.5f,
    };
}
