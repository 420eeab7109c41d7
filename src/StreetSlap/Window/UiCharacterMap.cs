/*
 * Answers whether a font has a glyph for a character, without keeping the font's bytes. Read picks
 * one subtable and passes it to the reader for its format, which fills a list of ranges; the
 * private constructor sorts that list into the two arrays that Covers searches. The arrays are not
 * changed after construction. A slice that runs past the data throws ArgumentOutOfRangeException,
 * which UiFontFace.TryLoad catches and reports as a load error.
 */
using System.Buffers.Binary;

namespace StreetSlap;

/// <summary>
/// The characters a font draws, read from its 'cmap' table: the Unicode subtable of format 12 (full
/// range) when the font has one, else of format 4 (the basic plane). Kept as sorted ranges of
/// characters that map to a real glyph.
/// </summary>
internal sealed class UiCharacterMap
{
    /// <summary>
    /// Parallel arrays: entry i of both describes one range, with its end included.
    /// </summary>
    private readonly uint[] _starts, _ends;

    private UiCharacterMap(List<(uint Start, uint End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        _starts = new uint[ranges.Count];
        _ends = new uint[ranges.Count];
        for (int i = 0; i < ranges.Count; i++) (_starts[i], _ends[i]) = ranges[i];
    }

    /// <summary>Number of characters mapped.</summary>
    public long Count
    {
        get
        {
            long n = 0;
            for (int i = 0; i < _starts.Length; i++) n += _ends[i] - _starts[i] + 1;
            return n;
        }
    }

    /// <summary>
    /// Binary search, which relies on the constructor's sort and on ranges that do not overlap. An
    /// empty map leaves hi at -1, so the answer is false.
    /// </summary>
    public bool Covers(int codepoint)
    {
        if (codepoint < 0) return false;
        uint cp = (uint)codepoint;
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (cp < _starts[mid]) hi = mid - 1;
            else if (cp > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads the table at <paramref name="offset"/> of <paramref name="font"/>; null when it has no Unicode subtable this reads.</summary>
    public static UiCharacterMap? Read(ReadOnlySpan<byte> font, int offset)
    {
        var cmap = font[offset..];
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Counted from the start of the cmap table, not of the file, hence the slice of cmap
            // below.
            int sub = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[sub..]);
            // The first usable subtable of each format wins; later ones are ignored.
            if (format == 12 && best12 < 0) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        var ranges = new List<(uint, uint)>();
        if (best12 >= 0) ReadFormat12(cmap[best12..], ranges);
        else if (best4 >= 0) ReadFormat4(cmap[best4..], ranges);
        else return null;
        return new UiCharacterMap(ranges);
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, List<(uint, uint)> ranges)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (int i = 0; i < groups; i++)
        {
            var g = sub.Slice(16 + i * 12, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(g);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            // A group that starts at glyph 0 maps its first character to the missing-glyph box.
            if (glyph == 0) start++;
            // A group of just one character at glyph 0 now has start above end and is dropped.
            if (start <= end) ranges.Add((start, end));
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, List<(uint, uint)> ranges)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of two-byte entries; the extra 2 skips the padding after the end
        // codes. With 3 segments they begin at 14, 22, 28 and 34.
        int endsAt = 14, startsAt = endsAt + segments * 2 + 2, deltasAt = startsAt + segments * 2, rangesAt = deltasAt + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(endsAt + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(startsAt + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltasAt + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangesAt + s * 2)..]);
            // The closing segment starts at 0xFFFF and holds no real character.
            if (start == 0xFFFF) continue;
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the range offset
                    // array, so that position is added.
                    int at = rangesAt + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = c;
                // A run closes at a missing glyph or at the segment's end. For characters 10 to 14
                // with 12 missing, this adds 10–11 and 13–14.
                if ((glyph == 0 || c == end) && runStart >= 0)
                {
                    ranges.Add(((uint)runStart, (uint)(glyph == 0 ? c - 1 : c)));
                    runStart = -1;
                }
            }
        }
    }
}
