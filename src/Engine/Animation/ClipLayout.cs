using System.Numerics;

namespace Engine;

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

    /// <summary>Per track: its column in <see cref="Table"/>, or −1 when its rotation is sampled from its curves.</summary>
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
        first = second = 0;
        blend = 0f;
        if (_table == null || !(time >= 0f) || time > _end) return false;
        float f = time * _rate;
        int i = (int)f;
        if (i >= _rows - 1) first = second = _rows - 1;
        else
        {
            first = i;
            second = i + 1;
            blend = f - i;
        }
        return true;
    }

    /// <summary>The rotation in <paramref name="column"/> between rows <paramref name="first"/> and <paramref name="second"/>, as the track's own table blends it.</summary>
    public Quaternion Blend(int first, int second, float blend, int column)
    {
        var a = _table![first * _width + column];
        if (blend <= 0f) return a;
        return Quaternion.Normalize(Quaternion.Lerp(a, _table[second * _width + column], blend));
    }
}
