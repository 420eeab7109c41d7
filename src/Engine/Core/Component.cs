namespace Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components carry data (transforms,
/// colliders, meshes); <see cref="Behaviour"/> adds the lifecycle callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal GameObject? OwnerOrNull => _gameObject;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string t) => GameObject.Tag == t;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => GameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Called when the component joins an object of <paramref name="runtime"/> (added or cloned), before systems hear of it: a component brings in the system that runs it.</summary>
    protected internal virtual void OnAttached(Runtime runtime) { }

    /// <summary>Called on a clone after the field copy, to rebuild state a plain copy cannot carry.</summary>
    protected internal virtual void OnCloned(Component original) { }
}
