/// <summary>Sits at the root of an authored street piece: the level it serves and its length along the street.</summary>
public sealed class LevelPrefab : Behaviour
{
    /// <summary>The level counter (zero-based) this piece serves.</summary>
    public int Level;

    /// <summary>Length of the piece along +z; the level's cursor moves on by it.</summary>
    public float Size;
}

/// <summary>
/// The template of an authored piece together with the level it serves and its length, so the
/// level creator can choose a piece without building it. The built root carries a
/// <see cref="LevelPrefab"/> with the same values.
/// </summary>
public sealed class LevelPrefabTemplate
{
    public int Level { get; }
    public float Size { get; }
    public Template Template { get; }

    public LevelPrefabTemplate(string name, int level, float size, Func<GameObject> build)
    {
        Level = level;
        Size = size;
        Template = new Template(name, () =>
        {
            var root = build();
            var piece = root.GetComponent<LevelPrefab>() ?? root.AddComponent<LevelPrefab>();
            piece.Level = level;
            piece.Size = size;
            return root;
        });
    }

    public override string ToString() => $"{Template.Name} (level {Level}, {Size} long)";
}
