using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An agent's path: the corners it walks through in order, ending at its destination, and the
/// length left after each corner. The buffers grow only when a path is longer than any before.
/// </summary>
internal sealed class NavPath
{
    private Vector3[] _corners = new Vector3[8];
    private float[] _after = new float[8];

    public int Count { get; private set; }

    /// <summary>The corner being walked to.</summary>
    public int Index;

    /// <summary>The destination this path was last planned or checked against.</summary>
    public Vector3 Goal;

    /// <summary>The search ran out of budget or the goal is cut off: the path ends as close as it got.</summary>
    public bool Partial;

    /// <summary>The grid's carve version the path was last checked against.</summary>
    public int CarveVersion;

    public Vector3 this[int i] => _corners[i];

    public Vector3 Current => _corners[Index];
    public bool AtLastCorner => Index >= Count - 1;

    /// <summary>Path length from corner <paramref name="i"/> to the end.</summary>
    public float LengthAfter(int i) => _after[i];

    public void Clear()
    {
        Count = 0;
        Index = 0;
        Partial = false;
    }

    public void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
            Array.Resize(ref _after, Count * 2);
        }
        _corners[Count++] = corner;
    }

    /// <summary>Moves the final corner (the destination drifted a little, or is still in sight).</summary>
    public void SetLast(Vector3 corner)
    {
        _corners[Count - 1] = corner;
        Finish();
    }

    /// <summary>Computes the remaining lengths once all corners are in.</summary>
    public void Finish()
    {
        float sum = 0f;
        for (int i = Count - 1; i >= 0; i--)
        {
            _after[i] = sum;
            if (i > 0) sum += Vector3.Distance(_corners[i], _corners[i - 1]);
        }
    }
}
