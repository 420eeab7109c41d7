namespace Engine.Navigation;

/// <summary>
/// The open list of the grid search: a binary min-heap of cell indices keyed by a score, with each
/// cell's slot tracked so a better score can be lowered in place. Sized once for the whole grid,
/// so a search never allocates.
/// </summary>
internal sealed class CellHeap
{
    private readonly int[] _cells;
    private readonly float[] _keys;
    private readonly int[] _slot; // heap position per cell, valid while the cell is in the heap

    public CellHeap(int cellCount)
    {
        _cells = new int[cellCount];
        _keys = new float[cellCount];
        _slot = new int[cellCount];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        int i = Count++;
        _cells[i] = cell;
        _keys[i] = key;
        _slot[cell] = i;
        Up(i);
    }

    /// <summary>Lowers the key of a cell already in the heap.</summary>
    public void Decrease(int cell, float key)
    {
        int i = _slot[cell];
        _keys[i] = key;
        Up(i);
    }

    public int Pop()
    {
        int top = _cells[0];
        int last = --Count;
        if (last > 0)
        {
            _cells[0] = _cells[last];
            _keys[0] = _keys[last];
            _slot[_cells[0]] = 0;
            Down(0);
        }
        return top;
    }

    // Locals for the arrays: the loops write through them, and fields would be reloaded every step.
    private void Up(int i)
    {
        var cells = _cells;
        var keys = _keys;
        var slot = _slot;
        int cell = cells[i];
        float key = keys[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            float pk = keys[parent];
            if (pk <= key) break;
            int pc = cells[parent];
            cells[i] = pc;
            keys[i] = pk;
            slot[pc] = i;
            i = parent;
        }
        cells[i] = cell;
        keys[i] = key;
        slot[cell] = i;
    }

    private void Down(int i)
    {
        var cells = _cells;
        var keys = _keys;
        var slot = _slot;
        int cell = cells[i];
        float key = keys[i];
        int n = Count;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            float ck = keys[child];
            if (child + 1 < n && keys[child + 1] < ck) ck = keys[++child];
            if (ck >= key) break;
            int cc = cells[child];
            cells[i] = cc;
            keys[i] = ck;
            slot[cc] = i;
            i = child;
        }
        cells[i] = cell;
        keys[i] = key;
        slot[cell] = i;
    }
}
