using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Paths on one <see cref="NavGrid"/>: A* over the eight neighbours of each cell, then string
/// pulling, which keeps only the cells a walker cannot see past, so paths run straight across open
/// ground and bend only at obstacles. All search state is sized once for the grid and stamped per
/// search instead of cleared, so planning never allocates.
/// </summary>
internal sealed class NavPathfinder
{
    private const float HeuristicWeight = 1.3f;

    private static readonly float[] StepCost = { 1f, 1f, 1f, 1f, MathF.Sqrt(2f), MathF.Sqrt(2f), MathF.Sqrt(2f), MathF.Sqrt(2f) };

    private NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _chain;
    private readonly CellHeap _open;
    private int _stamp;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _chain = new int[n];
        _open = new CellHeap(n);
    }

    /// <summary>Cells the search buffers hold.</summary>
    public int Capacity => _g.Length;

    /// <summary>Moves the search onto a rebuilt grid that fits the buffers, so a rebuild does not reallocate them.</summary>
    public void Rebind(NavGrid grid)
    {
        if (grid.CellCount > Capacity) throw new ArgumentException("The grid is larger than the search buffers.");
        _grid = grid;
    }

    /// <summary>Cells the last search expanded (for tests and diagnostics).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Searches made so far (for tests and diagnostics).</summary>
    public int SearchCount { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/> through cells with at least
    /// <paramref name="clearance"/>, expanding at most <paramref name="nodeBudget"/> cells. When the goal
    /// cannot be reached (cut off, or out of budget) the path ends at the cell that came closest and
    /// is marked partial.
    /// </summary>
    public void FindPath(Vector3 start, int startCell, Vector3 goal, int goalCell, int clearance, int nodeBudget, NavPath path)
    {
        int reached = Search(startCell, goalCell, clearance, Math.Max(1, nodeBudget), out bool complete);
        int n = 0;
        for (int c = reached; c != startCell; c = _parent[c]) _chain[n++] = c;
        _chain[n++] = startCell;
        Array.Reverse(_chain, 0, n);

        path.Clear();
        path.Partial = !complete;
        var end = complete ? goal : _grid.CellCenter(reached);
        Pull(start, end, n, clearance, path);
        path.Finish();
    }

    private int Search(int start, int goal, int clearance, int budget, out bool complete)
    {
        SearchCount++;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        var offsets = _grid.Offsets;
        int w = _grid.Width;
        int gx = goal % w, gz = goal / w;
        _open.Clear();
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        float bestH = Heuristic(start % w - gx, start / w - gz);
        int best = start;
        _open.Push(start, bestH);

        int expanded = 0;
        while (_open.Count > 0)
        {
            int cur = _open.Pop();
            if (cur == goal)
            {
                complete = true;
                LastExpanded = expanded;
                return goal;
            }
            _closed[cur] = stamp;
            if (++expanded > budget) break;
            float gc = _g[cur];
            int cx = cur % w - gx, cz = cur / w - gz;
            for (int k = 0; k < 8; k++)
            {
                int nb = cur + offsets[k];
                // The link test comes first: it also keeps nb on the grid.
                if (!_grid.CanStep(cur, k, clearance) || _closed[nb] == stamp) continue;
                float ng = gc + StepCost[k];
                if (_seen[nb] != stamp)
                {
                    _seen[nb] = stamp;
                    _g[nb] = ng;
                    _parent[nb] = cur;
                    float h = Heuristic(cx + NavGrid.Dx[k], cz + NavGrid.Dz[k]);
                    _open.Push(nb, ng + h);
                    if (h < bestH) { bestH = h; best = nb; }
                }
                else if (ng < _g[nb])
                {
                    _g[nb] = ng;
                    _parent[nb] = cur;
                    _open.Decrease(nb, ng + Heuristic(cx + NavGrid.Dx[k], cz + NavGrid.Dz[k]));
                }
            }
        }
        complete = false;
        LastExpanded = expanded;
        return best;
    }

    /// <summary>
    /// Octile distance in cells over an offset to the goal, weighted up: the search then prefers
    /// heading on over widening, which on a long level with parked cars opens a fraction of the
    /// cells for paths a few percent longer at most (and string pulling straightens them anyway).
    /// </summary>
    private static float Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + 0.41421356f * lo) * HeuristicWeight;
    }

    /// <summary>
    /// String pulling over the cell chain: from each corner, the furthest chain cell still in sight
    /// becomes the next corner. Sight along a chain is nearly monotonic, so a galloping probe and a
    /// binary search find it with a handful of line checks; any cell found in sight is a valid corner.
    /// </summary>
    private void Pull(Vector3 start, Vector3 end, int n, int clearance, NavPath path)
    {
        var anchor = start;
        int at = 0;
        while (true)
        {
            if (at >= n - 1 || _grid.IsClear(anchor.X, anchor.Z, end.X, end.Z, clearance))
            {
                path.Add(end);
                return;
            }
            int good = at, bad = n, probe = 1;
            while (at + probe < n)
            {
                int j = at + probe;
                if (!Visible(anchor, j, clearance)) { bad = j; break; }
                good = j;
                probe *= 2;
            }
            while (bad - good > 1)
            {
                int mid = (good + bad) >> 1;
                if (Visible(anchor, mid, clearance)) good = mid;
                else bad = mid;
            }
            // Off-centre starts may not see even the next cell's centre; it is a neighbour, step to it.
            if (good == at) good = at + 1;
            var corner = _grid.CellCenter(_chain[good]);
            path.Add(corner);
            anchor = corner;
            at = good;
        }
    }

    private bool Visible(Vector3 from, int chainIndex, int clearance)
    {
        var c = _grid.CellCenter(_chain[chainIndex]);
        return _grid.IsClear(from.X, from.Z, c.X, c.Z, clearance);
    }
}
