namespace Engine;

/// <summary>
/// Notes the changes that can switch an object's components on or off or move them in the tree
/// (activation, parenting, layers, destruction). Systems that mirror components (physics) survey
/// only the subtrees of the noted objects, and nothing while <see cref="Version"/> stands still.
/// </summary>
internal sealed class HierarchyJournal
{
    /// <summary>Objects kept before only <see cref="Overflowed"/> is: a mirroring system then surveys everything.</summary>
    public const int Capacity = 256;

    private readonly List<GameObject> _changes = new(Capacity);

    /// <summary>Counts every change noted.</summary>
    public int Version { get; private set; }

    /// <summary>The objects changed since a mirroring system last took them; each stands for its subtree.</summary>
    public IReadOnlyList<GameObject> Changes => _changes;

    /// <summary>More objects changed than <see cref="Capacity"/>.</summary>
    public bool Overflowed { get; private set; }

    public void Note(GameObject? o)
    {
        Version++;
        if (Overflowed || o == null) return;
        if (_changes.Count < Capacity) _changes.Add(o);
        else Overflowed = true;
    }

    /// <summary>Forgets the noted objects that were destroyed (a scene unload): they hold nothing to survey.</summary>
    public void ForgetDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < _changes.Count; i++)
            if (!_changes[i].IsDestroyed) _changes[kept++] = _changes[i];
        _changes.RemoveRange(kept, _changes.Count - kept);
    }

    /// <summary>Forgets the noted objects once a system has taken them.</summary>
    public void Clear()
    {
        _changes.Clear();
        Overflowed = false;
    }
}
