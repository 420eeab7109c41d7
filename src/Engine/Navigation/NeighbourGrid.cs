using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A spatial hash of agent positions for neighbour queries, rebuilt each frame by a counting sort
/// into buckets (no per-bucket lists, so nothing is allocated once the arrays have grown to the
/// crowd's size). A query looks at the 3×3 hash cells around a point, so the cell size must be at
/// least the query range.
/// </summary>
internal sealed class NeighbourGrid
{
    // Sized for 256 agents (512 buckets) up front; a bigger crowd grows them once.
    private int[] _start = new int[513];
    private int[] _items = new int[256];
    private int[] _cellX = new int[256];
    private int[] _cellZ = new int[256];
    private int _mask;
    private float _inverseCell = 1f;

    public float CellSize { get; private set; } = 1f;

    /// <summary>Sorts the active entries of <paramref name="frames"/> into buckets of <paramref name="cellSize"/>.</summary>
    public void Build(AgentFrame[] frames, int count, float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        int buckets = 16;
        while (buckets < count * 2) buckets <<= 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        if (_items.Length < count)
        {
            int size = Math.Max(count, _items.Length * 2);
            _items = new int[size];
            _cellX = new int[size];
            _cellZ = new int[size];
        }
        _mask = buckets - 1;

        Array.Clear(_start, 0, buckets + 1);
        for (int i = 0; i < count; i++)
        {
            if (!frames[i].Active) continue;
            int cx = (int)MathF.Floor(frames[i].Position.X * _inverseCell), cz = (int)MathF.Floor(frames[i].Position.Y * _inverseCell);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            _start[Bucket(cx, cz) + 1]++;
        }
        for (int b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        // Fill using the running start as a cursor, then shift the starts back.
        for (int i = 0; i < count; i++)
        {
            if (!frames[i].Active) continue;
            _items[_start[Bucket(_cellX[i], _cellZ[i])]++] = i;
        }
        for (int b = buckets; b > 0; b--) _start[b] = _start[b - 1];
        _start[0] = 0;
    }

    /// <summary>
    /// Writes into <paramref name="output"/> the agents in the hash cells around <paramref name="p"/>
    /// (never <paramref name="self"/>), up to its length; returns how many.
    /// </summary>
    public int Query(Vector2 p, int self, int[] output)
    {
        int n = 0;
        int qx = (int)MathF.Floor(p.X * _inverseCell), qz = (int)MathF.Floor(p.Y * _inverseCell);
        for (int cz = qz - 1; cz <= qz + 1; cz++)
            for (int cx = qx - 1; cx <= qx + 1; cx++)
            {
                int b = Bucket(cx, cz);
                for (int k = _start[b]; k < _start[b + 1]; k++)
                {
                    int j = _items[k];
                    // Different cells may share a bucket; take only this cell's agents so none comes twice.
                    if (j == self || _cellX[j] != cx || _cellZ[j] != cz) continue;
                    if (n == output.Length) return n;
                    output[n++] = j;
                }
            }
        return n;
    }

    private int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & _mask;
}
