using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform, children (through the
/// transform) and components. Create one with <c>new GameObject(name)</c> inside a scene or template
/// builder, or at run time.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;

    internal bool DontDestroy;
    /// <summary>Order of creation in its runtime (the order a scene search meets objects in).</summary>
    internal long CreationOrder;
    internal int RootIndex = -1;
    internal bool Awoken;

    public GameObject(string name = "GameObject") : this(name, ui: false) { }

    /// <summary>
    /// Creates an object; with <paramref name="ui"/> its transform is a <see cref="RectTransform"/>,
    /// which interface components (images, texts, buttons) need.
    /// </summary>
    public GameObject(string name, bool ui)
    {
        _name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Runtime.Current.OnObjectCreated(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Tag used by contact rules ("Player", "Ped", "Untagged", …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Runtime.Current.NoteHierarchyChange(this);
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, or null for an object made without <c>ui: true</c>.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Read-only view of the attached components (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Current.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachNew(Component c)
    {
        // An object has exactly one transform, made with it: UI objects come from new GameObject(name, ui: true).
        if (c is Transform) throw new ArgumentException($"{c.GetType().Name} cannot be added as a component.");
        c.Attach(this);
        _components.Add(c);
        Runtime.Current.OnComponentAdded(c);
        return c;
    }

    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object in the scene with this name.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindObject(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindObject(o => o.Tag == tag && o.ActiveInHierarchy);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindObjects(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every live component of type T on active objects in the scene.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindComponents<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindFirstComponent<T>(includeInactive);

    /// <summary>Creates an object with a primitive mesh, a material and a matching collider.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null) => Primitives.Create(type, name);

    internal Vector3 DebugPosition => Transform.Position;
}
