using Engine;

namespace StreetSlap;

/// <summary>
/// The drawable parts of the scene (mesh and rig renderers, particles, lines, texts, cameras, lights), kept up to date from the
/// runtime's component events, so the renderer never has to search the scene (and allocate) per frame.
/// </summary>
internal sealed class SceneIndex : IDisposable
{
    private readonly Runtime _runtime;
    private bool _dirty;

    public SceneIndex(Runtime runtime)
    {
        _runtime = runtime;
        foreach (var o in runtime.Objects)
            foreach (var c in o.Components)
                Add(c);
        runtime.ComponentAdded += Add;
        runtime.ComponentRemoved += OnRemoved;
    }

    public List<MeshRenderer> Renderers { get; } = new(512);
    public List<SkinnedMeshRenderer> Skinned { get; } = new(128);
    public List<ParticleSystem> Particles { get; } = new(64);
    public List<LineRenderer> Lines { get; } = new(8);
    public List<Camera> Cameras { get; } = new(4);
    public List<Light> Lights { get; } = new(4);
    public List<WorldText> Texts { get; } = new(32);

    /// <summary>The camera the scene is drawn from: the first active one tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The light that shines on the scene: the first active one.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in Lights)
                if (!l.IsDestroyed && l.GameObject.ActiveInHierarchy) return l;
            return null;
        }
    }

    /// <summary>Drops destroyed components; call once per frame before reading the lists.</summary>
    public void Prune()
    {
        if (!_dirty) return;
        _dirty = false;
        Renderers.RemoveAll(static r => r.IsDestroyed);
        Skinned.RemoveAll(static r => r.IsDestroyed);
        Particles.RemoveAll(static p => p.IsDestroyed);
        Lines.RemoveAll(static l => l.IsDestroyed);
        Cameras.RemoveAll(static c => c.IsDestroyed);
        Lights.RemoveAll(static l => l.IsDestroyed);
        Texts.RemoveAll(static t => t.IsDestroyed);
    }

    private void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case SkinnedMeshRenderer sk: Skinned.Add(sk); break;
            case ParticleSystem ps: Particles.Add(ps); break;
            case LineRenderer line: Lines.Add(line); break;
            case Camera cam: Cameras.Add(cam); break;
            case Light l: Lights.Add(l); break;
            case WorldText t: Texts.Add(t); break;
        }
    }

    private void OnRemoved(Component c)
    {
        if (c is MeshRenderer or SkinnedMeshRenderer or ParticleSystem or LineRenderer or Camera or Light or WorldText) _dirty = true;
    }

    public void Dispose()
    {
        _runtime.ComponentAdded -= Add;
        _runtime.ComponentRemoved -= OnRemoved;
    }
}
