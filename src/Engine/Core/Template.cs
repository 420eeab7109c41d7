namespace Engine;

/// <summary>
/// A named recipe for an object tree. The builder creates the root (and its children and
/// components) and sets their fields; <c>Awake</c> and <c>OnEnable</c> run only after it returns.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template {Name}";
}
