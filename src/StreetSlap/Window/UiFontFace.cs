using System.Buffers.Binary;

namespace StreetSlap;

/// <summary>
/// One font file of a family: its bytes (kept for rasterising glyphs as they are needed), the
/// vertical metrics read from its 'head' and 'hhea' tables, in em units, and the characters its
/// 'cmap' maps to glyphs, so a family asks each face only for what it really draws.
/// </summary>
internal sealed class UiFontFace
{
    private readonly UiCharacterMap _cmap;

    private UiFontFace(string path, byte[] data, float unitsPerEm, float ascender, float descender, float lineGap, UiCharacterMap cmap)
    {
        Path = path;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascent = ascender / unitsPerEm;
        Descent = -descender / unitsPerEm;
        LineGap = lineGap / unitsPerEm;
        _cmap = cmap;
    }

    /// <summary>True when the font has a glyph of its own for <paramref name="codepoint"/> (not the missing-glyph box).</summary>
    public bool Covers(int codepoint) => _cmap.Covers(codepoint);

    public string Path { get; }
    public byte[] Data { get; }
    public float UnitsPerEm { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Pixel height to ask the rasteriser for (it scales ascent to descent to that height) to get <paramref name="emPixels"/> per em.</summary>
    public int PixelHeightFor(float emPixels) => (int)MathF.Round(emPixels * (Ascent + Descent));

    /// <summary>Pixels per em that the rasteriser actually uses for a pixel height.</summary>
    public float EmPixelsAt(int pixelHeight) => pixelHeight / (Ascent + Descent);

    /// <summary>Reads a TrueType or OpenType file; null (with the reason) when it cannot be used.</summary>
    public static UiFontFace? TryLoad(string path, out string error)
    {
        error = "";
        try
        {
            var data = File.ReadAllBytes(path);
            var span = data.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                var entry = span.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
                else if (tag == "cmap") cmap = offset;
            }
            if (head < 0 || hhea < 0 || cmap < 0) { error = "no head, hhea or cmap table"; return null; }
            float upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            float ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            float descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            float lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
            if (upem <= 0 || ascender - descender <= 0) { error = "bad vertical metrics"; return null; }
            var map = UiCharacterMap.Read(span, cmap);
            if (map == null) { error = "no Unicode character map"; return null; }
            return new UiFontFace(path, data, upem, ascender, descender, lineGap, map);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = ex.Message;
            return null;
        }
    }
}
