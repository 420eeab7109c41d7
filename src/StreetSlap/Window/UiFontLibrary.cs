using System.Text;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>A glyph in the font atlas: em-relative metrics for layout and its pixel rectangle in the atlas.</summary>
internal struct UiGlyph
{
    /// <summary>Set once the glyph was looked for (found or not), so it is never asked for again.</summary>
    public bool Known;

    /// <summary>Has a picture in the atlas (spaces and missing characters do not).</summary>
    public bool Visible;

    /// <summary>Pen advance, and the quad's left edge from the pen and top edge above the baseline, all in em.</summary>
    public float Advance, Left, Top;

    /// <summary>Quad size in em (the distance field's margin included).</summary>
    public float Width, Height;

    /// <summary>Rectangle in the atlas, in pixels from its top-left corner.</summary>
    public int X, Y, W, H;
}

/// <summary>
/// A font family as the UI names it ("Default", "Bold"): faces in fallback order (the first face
/// that has a character draws it, so faces for more scripts can join the chain) and the glyphs
/// loaded so far. Glyphs are asked for as texts are measured and loaded in batches.
/// </summary>
internal sealed class UiFontFamily
{
    private readonly UiGlyph[] _ascii = new UiGlyph[128];
    private readonly Dictionary<int, UiGlyph> _others = new();

    public UiFontFamily(string name, List<UiFontFace> faces)
    {
        Name = name;
        Faces = faces;
        var primary = faces.Count > 0 ? faces[0] : null;
        Ascent = primary?.Ascent ?? 0.9f;
        LineHeight = primary != null ? primary.Ascent + primary.Descent + primary.LineGap : 1.2f;
    }

    public string Name { get; }
    public List<UiFontFace> Faces { get; }

    /// <summary>Baseline below the top of a line, and the distance between lines, in em.</summary>
    public float Ascent { get; }
    public float LineHeight { get; }

    /// <summary>Characters asked for and not loaded yet.</summary>
    public readonly HashSet<int> Pending = new();

    public bool TryGet(int codepoint, out UiGlyph glyph)
    {
        if ((uint)codepoint < 128u) { glyph = _ascii[codepoint]; return glyph.Known; }
        return _others.TryGetValue(codepoint, out glyph);
    }

    public void Set(int codepoint, in UiGlyph glyph)
    {
        if ((uint)codepoint < 128u) _ascii[codepoint] = glyph;
        else _others[codepoint] = glyph;
        Pending.Remove(codepoint);
    }
}

/// <summary>
/// The UI's fonts in the window: measures text for the engine's layout (<see cref="IFontMetrics"/>)
/// and keeps one distance-field atlas of every glyph in use, loaded from the font files under
/// <c>assets/fonts</c> for exactly the characters the texts contain. A character seen for the first
/// time is measured with an estimate and queued; <see cref="LoadPending"/> rasterises the queue and
/// bumps <see cref="Version"/>, so texts are laid out again with the real widths.
/// </summary>
internal sealed unsafe class UiFontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Atlas pixels per em, and the distance (atlas pixels) the field covers each side of an edge.</summary>
    public const float EmPixels = 48f, Spread = 8f;

    private const int AtlasWidth = 1024;

    private const string Regular = "NotoSans/NotoSans-Regular.ttf", BoldLatin = "NotoSans/NotoSans-Bold.ttf";
    private const string Japanese = "NotoSansCJK/NotoSansCJKjp-Bold.subset.otf", Korean = "NotoSansCJK/NotoSansCJKkr-Bold.subset.otf";
    private const string Simplified = "NotoSansCJK/NotoSansCJKsc-Bold.subset.otf", Traditional = "NotoSansCJK/NotoSansCJKtc-Bold.subset.otf";

    /// <summary>
    /// Font files per family, in fallback order: the Latin font (Latin, Greek, Cyrillic) first, then
    /// the CJK subsets, cut down to the characters of the translations (tools/fonts). A Japanese,
    /// Korean or traditional Chinese family puts its own subset first, so shared ideographs take that
    /// language's forms. A missing file is skipped with a warning.
    /// </summary>
    private static readonly (string Family, string[] Files)[] Chains =
    {
        (Fonts.Default, new[] { Regular, Simplified, Traditional, Japanese, Korean }),
        (Fonts.Bold, new[] { BoldLatin, Simplified, Traditional, Japanese, Korean }),
        (Fonts.Extended, new[] { BoldLatin, Simplified, Traditional, Japanese, Korean }),
        (Fonts.ExtendedJapanese, new[] { BoldLatin, Japanese, Simplified, Traditional, Korean }),
        (Fonts.ExtendedKorean, new[] { BoldLatin, Korean, Simplified, Traditional, Japanese }),
        (Fonts.ExtendedTraditionalChinese, new[] { BoldLatin, Traditional, Simplified, Japanese, Korean }),
    };

    /// <summary>The font files of <paramref name="family"/> in fallback order, relative to the fonts directory; empty for an unknown family.</summary>
    public static IReadOnlyList<string> FilesOf(string family)
    {
        foreach (var (name, files) in Chains)
            if (name == family) return files;
        return Array.Empty<string>();
    }

    private readonly Dictionary<string, UiFontFamily> _families = new(StringComparer.Ordinal);
    private readonly UiFontFamily _default;
    private readonly List<int> _batch = new();
    private readonly List<int> _rest = new();
    private readonly List<int> _mine = new();
    private AtlasPacker _packer = new(AtlasWidth, 256, 2);
    private byte[] _atlas = new byte[AtlasWidth * 256];
    private int _atlasHeight = 256;
    private Texture2D _texture;
    private int _textureHeight;
    private bool _dirty;

    private UiFontLibrary(string directory)
    {
        // Families share their files: each is read once.
        var loaded = new Dictionary<string, UiFontFace?>(StringComparer.Ordinal);
        foreach (var (family, files) in Chains)
        {
            var faces = new List<UiFontFace>();
            foreach (var file in files)
            {
                if (!loaded.TryGetValue(file, out var face))
                {
                    var path = Path.Combine(directory, file);
                    face = UiFontFace.TryLoad(path, out var error);
                    if (face == null) Log.Warning($"Font '{path}' cannot be used: {error}");
                    loaded[file] = face;
                }
                if (face != null) faces.Add(face);
            }
            _families[family] = new UiFontFamily(family, faces);
        }
        _default = _families[Fonts.Default];
        if (_default.Faces.Count == 0) Log.Error($"No UI font could be loaded from {directory}: texts will not show.");
    }

    /// <summary>The fonts under <paramref name="directory"/> (assets/fonts next to the program).</summary>
    public static UiFontLibrary Load(string directory) => new(directory);

    public int Version { get; private set; } = 1;

    /// <summary>The atlas texture (a single grey channel holding the distance field).</summary>
    public Texture2D Texture => _texture;

    public int AtlasHeight => _atlasHeight;

    public static int AtlasWidthPixels => AtlasWidth;

    public UiFontFamily Family(string? name) =>
        name != null && _families.TryGetValue(name, out var f) ? f : _default;

    public float LineHeight(string font, float size) => Family(font).LineHeight * size;

    public float MeasureWidth(string font, float size, ReadOnlySpan<char> text)
    {
        var family = Family(font);
        float em = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            em += Advance(family, rune.Value);
        }
        return em * size;
    }

    /// <summary>The advance of a character in em; an unknown one is queued and estimated.</summary>
    public float Advance(UiFontFamily family, int codepoint)
    {
        codepoint = Normalize(codepoint);
        if (family.TryGet(codepoint, out var g)) return g.Advance;
        if (family.Faces.Count > 0) family.Pending.Add(codepoint);
        return 0.55f;
    }

    /// <summary>Spaces of every width measure as a space; zero-width characters as nothing.</summary>
    public static int Normalize(int codepoint) => codepoint switch
    {
        '\t' or 0xA0 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F => ' ',
        _ => codepoint,
    };

    /// <summary>Rasterises every queued character; true when glyphs were added (texts should be laid out again).</summary>
    public bool LoadPending()
    {
        bool any = false;
        foreach (var family in _families.Values)
        {
            if (family.Pending.Count == 0) continue;
            _batch.Clear();
            _batch.AddRange(family.Pending);
            _batch.Sort();
            foreach (var face in family.Faces)
            {
                if (_batch.Count == 0) break;
                Rasterise(family, face, _batch);
            }
            foreach (int cp in _batch)
            {
                // Nothing in the chain draws it: keep a blank advance so it is not asked for again.
                family.Set(cp, new UiGlyph { Known = true, Advance = IsZeroWidth(cp) ? 0f : 0.5f });
                if (!IsZeroWidth(cp)) Log.Warning($"No font of '{family.Name}' has U+{cp:X4}.");
            }
            family.Pending.Clear();
            any = true;
        }
        if (any) Version++;
        return any;
    }

    private static bool IsZeroWidth(int cp) => cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF || cp < 32;

    /// <summary>Loads the characters of <paramref name="codepoints"/> that <paramref name="face"/> has; the rest stay in the list.</summary>
    private void Rasterise(UiFontFamily family, UiFontFace face, List<int> codepoints)
    {
        // Rendered at twice the atlas resolution; the distance field averages it down.
        int pixelHeight = face.PixelHeightFor(EmPixels * 2f);
        float emHi = face.EmPixelsAt(pixelHeight);
        float ascentHi = face.Ascent * emHi;
        int pad = (int)(Spread * 2f);
        // Only what this face draws goes to the rasteriser (it would draw the missing-glyph box for
        // the rest); those stay for the next face of the chain.
        _rest.Clear();
        _mine.Clear();
        foreach (int cp in codepoints)
            if (cp == ' ' || face.Covers(cp)) _mine.Add(cp);
            else _rest.Add(cp);
        if (_mine.Count == 0) return;
        var cps = _mine.ToArray();

        GlyphInfo* glyphs;
        // The rasteriser warns about every accented capital taller than the line; that is expected here.
        SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = face.Data)
        fixed (int* list = cps)
            glyphs = LoadFontData(data, face.Data.Length, pixelHeight, list, cps.Length, FontType.Default);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null)
        {
            Log.Warning($"Font '{face.Path}' could not be read.");
            return;
        }
        try
        {
            // Placed one by one, then the fields (the slow part) are built side by side: each writes its own rectangle.
            var work = new List<(int Index, int X, int Y, int W, int H)>(cps.Length);
            for (int i = 0; i < cps.Length; i++)
            {
                var info = glyphs[i];
                int cp = cps[i];
                if (info.Image.Data == null || info.AdvanceX <= 0 && info.Image.Width <= 0)
                {
                    _rest.Add(cp);
                    continue;
                }
                var glyph = new UiGlyph { Known = true, Advance = info.AdvanceX / emHi };
                int w = info.Image.Width, h = info.Image.Height;
                if (cp != ' ' && w > 0 && h > 0)
                {
                    int outW = (w + 2 * pad + 1) / 2, outH = (h + 2 * pad + 1) / 2;
                    Place(outW, outH, out int x, out int y);
                    work.Add((i, x, y, outW, outH));
                    glyph.Visible = true;
                    glyph.X = x; glyph.Y = y; glyph.W = outW; glyph.H = outH;
                    glyph.Left = (info.OffsetX - pad) / emHi;
                    glyph.Top = (ascentHi - (info.OffsetY - pad)) / emHi;
                    glyph.Width = outW * 2 / emHi;
                    glyph.Height = outH * 2 / emHi;
                    _dirty = true;
                }
                family.Set(cp, glyph);
            }
            var atlas = _atlas;
            var source = (IntPtr)glyphs;
            Parallel.For(0, work.Count, () => new UiDistanceField(), (k, _, field) =>
            {
                var (index, x, y, outW, outH) = work[k];
                var info = ((GlyphInfo*)source)[index];
                var coverage = new ReadOnlySpan<byte>(info.Image.Data, info.Image.Width * info.Image.Height);
                field.Build(coverage, info.Image.Width, info.Image.Height, pad, atlas.AsSpan(y * AtlasWidth + x), outW, outH, AtlasWidth, Spread);
                return field;
            }, _ => { });
        }
        finally
        {
            UnloadFontData(glyphs, cps.Length);
        }
        codepoints.Clear();
        codepoints.AddRange(_rest);
    }

    private void Place(int w, int h, out int x, out int y)
    {
        while (!_packer.TryPlace(w, h, out x, out y))
        {
            int grown = _atlasHeight * 2;
            var bigger = new byte[AtlasWidth * grown];
            _atlas.CopyTo(bigger, 0);
            _atlas = bigger;
            _atlasHeight = grown;
            _packer.Grow(grown);
        }
    }

    /// <summary>Sends new glyphs to the GPU (a new texture when the atlas grew).</summary>
    public void Upload()
    {
        if (!_dirty && _texture.Id != 0) return;
        fixed (byte* pixels = _atlas)
        {
            if (_texture.Id != 0 && _textureHeight == _atlasHeight)
            {
                UpdateTexture(_texture, pixels);
            }
            else
            {
                if (_texture.Id != 0) UnloadTexture(_texture);
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = AtlasWidth,
                    Height = _atlasHeight,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayscale,
                };
                _texture = LoadTextureFromImage(image);
                SetTextureFilter(_texture, TextureFilter.Bilinear);
                SetTextureWrap(_texture, TextureWrap.Clamp);
                _textureHeight = _atlasHeight;
            }
        }
        _dirty = false;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadTexture(_texture);
        _texture = default;
    }
}
