namespace Engine.Animation;

/// <summary>One bone of a <see cref="BodyMask"/>, optionally with everything below it.</summary>
public readonly record struct BodyMaskEntry(string Path, bool IncludeChildren);

/// <summary>
/// The bones a layer may touch, named like clip tracks (a bone name or a '/'-path below the
/// animated root). A layer with a mask leaves every other bone to the layers beneath it. Masks are
/// resolved to bones when an animator binds; call <see cref="Animator.Rebind"/> after changing one
/// that is in use.
/// </summary>
public sealed class BodyMask
{
    private readonly List<BodyMaskEntry> _entries = new();

    /// <summary>A mask of the given bones (each without its children).</summary>
    public BodyMask(params string[] paths)
    {
        foreach (var p in paths) Add(p);
    }

    public IReadOnlyList<BodyMaskEntry> Entries => _entries;

    /// <summary>Adds a bone; with <paramref name="includeChildren"/> every bone below it too ("Spine" for the upper body).</summary>
    public BodyMask Add(string path, bool includeChildren = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        _entries.Add(new BodyMaskEntry(path, includeChildren));
        return this;
    }

    /// <summary>Whether <paramref name="bone"/> is in the mask, with entries looked up below <paramref name="root"/>.</summary>
    internal bool Contains(Transform root, Transform bone)
    {
        foreach (var e in _entries)
        {
            var t = BoneLookup.Find(root, e.Path);
            if (t == null) continue;
            if (t == bone || (e.IncludeChildren && bone.IsChildOf(t))) return true;
        }
        return false;
    }
}
