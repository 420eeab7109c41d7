namespace Engine;

/// <summary>
/// The base of everything that lives in a scene (objects and components). Destruction is deferred to
/// the end of the frame; after it <see cref="IsDestroyed"/> is true and the object must not be used.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="Destroy(EngineObject?, float)"/> was called and the object is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys an object or component at the end of this frame, or <paramref name="delay"/> seconds (scaled time) later.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Runtime.Current.Destroy(obj, delay);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.DontDestroyOnLoad(obj);

    /// <summary>Builds a fresh object tree from a template.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, parent);

    /// <summary>Deep-clones a live object tree; references that pointed inside the original point inside the clone.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Runtime.Current.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Clone(original, parent, position, rotation);

    /// <summary>Clones the object that owns <paramref name="component"/> and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Runtime.Current.Clone(component.GameObject, parent, null, null, map);
        return (T)map[component];
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-and-destroyed checks, the way game code asks "is it still there?".</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
