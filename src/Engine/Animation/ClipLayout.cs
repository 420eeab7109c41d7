using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A prepared clip's tracks as posing reads them: which parts of its bone each track keys, and the
/// baked rotations of all its tracks laid side by side, one row per sample time. Every baked track
/// of a clip is sampled at the same times, so a pose reads two short rows instead of one table per
/// bone in a different place in memory (with a crowd on screen those reads missed the cache, one
/// per bone per character). A row blend gives exactly what the track's own table gives.
/// </summary>
internal sealed class ClipLayout
{
    public const byte Position = 1, Rotation = 2, Scale = 4;

    public static readonly ClipLayout Empty = new(new List<BoneTrack>());

    /// <summary>Per track: <see cref="Position"/>, <see cref="Rotation"/> and <see cref="Scale"/> as it keys them.</summary>
    public readonly byte[] Channels;

    /// <summary>Per track: its column among the rotations side by side, or −1 when its rotation is sampled from its curves.</summary>
    public readonly int[] Columns;

    private readonly Quaternion[]? _table;
    private readonly int _width, _rows;
    private readonly float _rate, _end;

    public ClipLayout(List<BoneTrack> tracks)
    {
        Channels = new byte[tracks.Count];
        Columns = new int[tracks.Count];
        int rows = -1;
        float rate = 0f, end = 0f;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            Channels[i] = (byte)((t.HasPosition ? Position : 0) | (t.HasRotation ? Rotation : 0) | (t.HasScale ? Scale : 0));
            Columns[i] = -1;
            if (!t.HasRotation || t.RotationTable is not { } table) continue;
            // Tracks of one clip share its length and so its sample times; one that did not would keep its own table.
            if (rows < 0) { rows = table.Length; rate = t.TableRate; end = t.TableEnd; }
            else if (table.Length != rows || t.TableRate != rate || t.TableEnd != end) continue;
            Columns[i] = _width++;
        }
        if (_width == 0) return;
        _rows = rows;
        _rate = rate;
        _end = end;
        _table = new Quaternion[rows * _width];
        for (int i = 0; i < tracks.Count; i++)
        {
            int c = Columns[i];
            if (c < 0) continue;
            var table = tracks[i].RotationTable!;
            for (int r = 0; r < rows; r++) _table[r * _width + c] = table[r];
        }
    }

    /// <summary>
    /// The rows around <paramref name="time"/> and the blend between them; false when the time is
    /// outside the table (every track then samples itself).
    /// </summary>
    public bool Rows(float time, out int first, out int second, out float blend)
    {
        if (_table != null) return Rows(time, _rate, _end, _rows, out first, out second, out blend);
        first = second = 0;
        blend = 0f;
        return false;
    }

    /// <summary>The rotation in <paramref name="column"/> between rows <paramref name="first"/> and <paramref name="second"/>.</summary>
    public Quaternion Blend(int first, int second, float blend, int column) => Blend(_table!, _width, column, first, second, blend);

    /// <summary>
    /// The samples around <paramref name="time"/> in a table of <paramref name="rows"/> samples taken
    /// <paramref name="rate"/> times a second up to <paramref name="end"/>, and the blend between
    /// them; false when the time is outside the table. A track's own table is one column wide.
    /// </summary>
    internal static bool Rows(float time, float rate, float end, int rows, out int first, out int second, out float blend)
    {
        first = second = 0;
        blend = 0f;
        if (!(time >= 0f) || time > end) return false;
        float f = time * rate;
        int i = (int)f;
        if (i >= rows - 1) first = second = rows - 1;
        else
        {
            first = i;
            second = i + 1;
            blend = f - i;
        }
        return true;
    }

    /// <summary>Blends two rows of a table <paramref name="width"/> columns wide in <paramref name="column"/>.</summary>
    internal static Quaternion Blend(Quaternion[] table, int width, int column, int first, int second, float blend)
    {
        var a = table[first * width + column];
        if (blend <= 0f) return a;
        return Quaternion.Normalize(Quaternion.Lerp(a, table[second * width + column], blend));
    }
}
