namespace Engine.Animation;

/// <summary>
/// How clips and masks name bones below an animated root: "" is the root itself, a plain name is
/// the first descendant with that name at any depth (breadth first), and a path with '/' is followed
/// child by child from the root.
/// </summary>
internal static class BoneLookup
{
    public static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0) return root;
        return path.Contains('/') ? root.Find(path) : root.FindDeep(path);
    }
}
