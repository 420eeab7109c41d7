namespace Engine;

/// <summary>
/// Base of the interface components: they live on UI objects (made with
/// <c>new GameObject(name, ui: true)</c>) and register themselves on their <see cref="RectTransform"/>
/// while enabled, so layout and drawing walk the tree without component lookups.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The object's UI rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object: create it with new GameObject(name, ui: true).");

    /// <summary>The rectangle, or null (with a warning) when the object is not a UI object.</summary>
    internal RectTransform? RectOrWarn()
    {
        if (OwnerOrNull?.Transform is RectTransform r) return r;
        Log.Warning($"{GetType().Name} on '{Name}' is ignored: its object was not made with ui: true.");
        return null;
    }

    internal RectTransform? RectOrNull => OwnerOrNull?.Transform as RectTransform;
}
