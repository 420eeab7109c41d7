namespace Engine;

/// <summary>The cameras ever added to a runtime, so <see cref="Camera.Main"/> looks through a few instead of every object.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    public static CameraRegistry Of(Runtime runtime) => runtime.Systems.GetOrAddHeld(static _ => new CameraRegistry());

    public void Add(Camera camera) => _cameras.Add(camera);

    /// <summary>The first camera, in the order of its object's creation, on an active object tagged "MainCamera".</summary>
    public Camera? Main()
    {
        Camera? found = null;
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var c = _cameras[i];
            var o = c.OwnerOrNull;
            if (c.IsDestroyed || o == null || o.IsDestroyed)
            {
                _cameras.RemoveAt(i);
                continue;
            }
            if (!o.ActiveInHierarchy || !o.CompareTag("MainCamera")) continue;
            // From the back, so of two on one object the first added wins.
            if (found == null || o.CreationOrder <= found.GameObject.CreationOrder) found = c;
        }
        return found;
    }
}
