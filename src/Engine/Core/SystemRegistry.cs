namespace Engine;

/// <summary>
/// The systems of one runtime: those the frame loop steps at a <see cref="FramePhase"/>, in the
/// order they were added, and others it only holds for the runtime's lifetime (the camera list).
/// </summary>
public sealed class SystemRegistry
{
    private readonly Runtime _runtime;
    private readonly List<IFrameSystem>[] _byPhase;
    private readonly List<object> _held = new();

    internal SystemRegistry(Runtime runtime)
    {
        _runtime = runtime;
        _byPhase = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = new List<IFrameSystem>();
    }

    public void Add(FramePhase phase, IFrameSystem system) => _byPhase[(int)phase].Add(system);

    /// <summary>
    /// The system of type <typeparamref name="T"/>, created with <paramref name="create"/> and added at
    /// <paramref name="phase"/> on first use. The last answer is cached per type, so a frame-time look-up costs a comparison.
    /// </summary>
    public T GetOrAdd<T>(FramePhase phase, Func<Runtime, T> create) where T : class, IFrameSystem
    {
        if (ReferenceEquals(Slot<T>.Owner, this)) return Slot<T>.Value!;
        var system = Get<T>();
        if (system == null)
        {
            system = create(_runtime);
            Add(phase, system);
        }
        Slot<T>.Owner = this;
        Slot<T>.Value = system;
        return system;
    }

    /// <summary>An object of type <typeparamref name="T"/> held for the runtime, not stepped; made with <paramref name="create"/> on first use.</summary>
    public T GetOrAddHeld<T>(Func<Runtime, T> create) where T : class
    {
        if (ReferenceEquals(Slot<T>.Owner, this)) return Slot<T>.Value!;
        T? held = null;
        foreach (var o in _held)
            if (o is T t) { held = t; break; }
        if (held == null)
        {
            held = create(_runtime);
            _held.Add(held);
        }
        Slot<T>.Owner = this;
        Slot<T>.Value = held;
        return held;
    }

    public T? Get<T>() where T : class, IFrameSystem
    {
        foreach (var list in _byPhase)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Steps the systems of <paramref name="phase"/>; one that throws is logged and the rest still run.</summary>
    internal void Run(FramePhase phase)
    {
        var list = _byPhase[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(); }
            catch (Exception ex) { Log.Exception(ex, list[i].GetType().Name); }
        }
    }

    internal void SceneUnloaded()
    {
        foreach (var list in _byPhase)
            foreach (var s in list)
            {
                try { s.OnSceneUnloaded(); }
                catch (Exception ex) { Log.Exception(ex, s.GetType().Name); }
            }
    }

    private static class Slot<T> where T : class
    {
        public static SystemRegistry? Owner;
        public static T? Value;
    }
}
