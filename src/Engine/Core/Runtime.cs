using System.Numerics;

namespace Engine;

/// <summary>
/// The scene world and its frame loop. One is current at a time (<see cref="Current"/>); hosts and
/// tests create it, then call <see cref="Step"/> once per frame. The order inside a frame is fixed:
/// input → fixed steps (physics, <c>FixedUpdate</c>, triggers) → <c>Update</c> → routines and async
/// continuations → tweens → <c>LateUpdate</c> → animation → end-of-frame destroys and scene load.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour?> _live = new(256);
    // Beside each entry of _live, the callbacks its type has (BehaviourHooks bits; 0 for a hole), so
    // each update phase touches only the behaviours with that callback.
    private readonly List<byte> _liveHooks = new(256);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<GameObject> _buildCreated = new();
    private int _buildDepth;
    // Holes left by disabled behaviours and destroyed objects stay in the two lists (the loops skip
    // them) until they are an eighth of the list: compacting touches every entry after the first hole.
    private int _liveHoles;
    private int _liveFirstHole = int.MaxValue;
    private int _objectHoles;
    private long _createdObjects;
    private string? _pendingScene;
    private bool _quitHandled;

    public Runtime()
    {
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Context = new MainThreadContext();
        Systems = new SystemRegistry(this);
        _current = this;
    }

    /// <summary>The world the static facades (<see cref="Time"/>, <see cref="Input"/>, …) talk to.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime: create a Runtime first.");

    public static bool HasCurrent => _current != null;

    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public MainThreadContext Context { get; }

    /// <summary>The systems the frame loop steps, and those it holds.</summary>
    public SystemRegistry Systems { get; }

    /// <summary>The changes of activation, parenting, layers and destruction, for systems that mirror components.</summary>
    internal HierarchyJournal Hierarchy { get; } = new();

    /// <summary>Name of the scene loaded last ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene's builder ran and its objects were awakened.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when any component is attached (systems pick up colliders, animators, renderers).</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Raised when a component is destroyed, directly or with its object.</summary>
    public event Action<Component>? ComponentRemoved;

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed) yield return o;
        }
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) => Systems.Add(phase, system);

    /// <summary>The system of type <typeparamref name="T"/>, made and added at <paramref name="phase"/> on first use (see <see cref="SystemRegistry.GetOrAdd"/>).</summary>
    public T GetOrAddSystem<T>(FramePhase phase, Func<Runtime, T> create) where T : class, IFrameSystem => Systems.GetOrAdd(phase, create);

    public T? GetSystem<T>() where T : class, IFrameSystem => Systems.Get<T>();

    // =====================================================================
    // Frame loop
    // =====================================================================

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="realtime"/> is the host's clock in seconds.</summary>
    public void Step(float realDelta, double realtime)
    {
        _current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Clock.FrameCount++;
            Clock.Advance(realDelta, realtime);
            Input.BeginFrame();
            RunSystems(FramePhase.Input);

            RunPendingStarts();
            FixedSteps();

            RunPendingStarts();
            UpdatePhase(UpdateKind.Update);

            Routines.Tick();
            Context.Pump();

            RunSystems(FramePhase.Tweens);

            RunPendingStarts();
            UpdatePhase(UpdateKind.Late);

            RunSystems(FramePhase.Animation);

            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void FixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        // Never more than a handful of steps, so one slow frame cannot snowball.
        int budget = 8;
        while (Clock.FixedAccumulator >= step - 1e-6f && budget-- > 0)
        {
            Clock.FixedAccumulator -= step;
            Clock.InFixedStep = true;
            try
            {
                RunSystems(FramePhase.FixedStep);
                UpdatePhase(UpdateKind.Fixed);
                RunSystems(FramePhase.AfterFixedUpdate);
                Routines.TickFixed();
            }
            finally { Clock.InFixedStep = false; }
        }
        if (budget < 0) Clock.FixedAccumulator = 0f;
    }

    private void RunSystems(FramePhase phase) => Systems.Run(phase);

    private enum UpdateKind { Fixed, Update, Late }

    private void UpdatePhase(UpdateKind kind)
    {
        // Behaviours enabled during the loop join next frame (they still need Start).
        int count = _live.Count;
        byte wanted = kind switch
        {
            UpdateKind.Fixed => BehaviourHooks.FixedBit,
            UpdateKind.Update => BehaviourHooks.UpdateBit,
            _ => BehaviourHooks.LateBit,
        };
        for (int i = 0; i < count; i++)
        {
            if ((_liveHooks[i] & wanted) == 0) continue;
            var b = _live[i];
            if (b == null || !b.Started || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case UpdateKind.Fixed: b.FixedUpdate(); break;
                    case UpdateKind.Update: b.Update(); break;
                    case UpdateKind.Late: b.LateUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{kind} on '{b.Name}'"); }
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                try { b.Start(); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Start on '{b.Name}'"); }
            }
        }
        _startBatch.Clear();
    }

    private void EndOfFrame()
    {
        Routines.TickEndOfFrame();

        double now = Clock.ElapsedPrecise;
        for (int i = 0; i < _delayedDestroy.Count; i++)
        {
            if (_delayedDestroy[i].Due > now) continue;
            QueueDestroy(_delayedDestroy[i].Obj);
            _delayedDestroy.RemoveAt(i--);
        }

        // Destroy callbacks may destroy more; drain until empty.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }

        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }

        Compact(force: false);
    }

    private void Compact(bool force)
    {
        if (_liveHoles > 0 && (force || _liveHoles * 8 > _live.Count))
        {
            int w = Math.Min(_liveFirstHole, _live.Count);
            for (int r = w; r < _live.Count; r++)
            {
                var b = _live[r];
                if (b == null) continue;
                b.RegistryIndex = w;
                _liveHooks[w] = _liveHooks[r];
                _live[w++] = b;
            }
            _live.RemoveRange(w, _live.Count - w);
            _liveHooks.RemoveRange(w, _liveHooks.Count - w);
            _liveHoles = 0;
            _liveFirstHole = int.MaxValue;
        }
        if (_objectHoles > 0 && (force || _objectHoles * 8 > _objects.Count))
        {
            _objects.RemoveAll(o => o.IsDestroyed);
            _objectHoles = 0;
        }
    }

    /// <summary>Runs the quit callbacks of every behaviour, destroys every object, then runs the application's quit handlers. Safe to call twice.</summary>
    public void Quit()
    {
        if (_quitHandled) return;
        _quitHandled = true;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not Behaviour { Awoken: true } b) continue;
                try { b.OnApplicationQuit(); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnApplicationQuit"); }
            }
        }
        // Then every object goes, kept ones included, so OnDisable and OnDestroy let go of what
        // outlives the world (log listeners, static events).
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null) DestroyNow(o);
        Compact(force: true);
        Application.RaiseQuitting();
    }

    // =====================================================================
    // Scenes
    // =====================================================================

    /// <summary>Whether a scene load collects the young garbage between the old scene and the new.</summary>
    public bool CollectOnSceneLoad { get; set; } = true;

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Loads a scene at once (hosts use it for the first scene; game code uses <see cref="LoadScene"/>).</summary>
    public void LoadSceneNow(string name)
    {
        if (!SceneManager.TryGetBuilder(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.DontDestroy) DestroyNow(o);
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        _delayedDestroy.RemoveAll(d => d.Obj.IsDestroyed);
        Routines.Prune();
        Systems.SceneUnloaded();
        // One stale reference to an old object (a list not yet refreshed, a pending event) would
        // otherwise keep the whole old scene alive through its tree, and every collection would copy it.
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].IsDestroyed) _objects[i].Transform.ReleaseTree();
        Hierarchy.ForgetDestroyed();
        Compact(force: true);
        // The old scene is garbage now and the new one not made yet: a young collection here keeps
        // almost nothing, and the new scene's 7 MB start in a fresh budget instead of being copied
        // by a collection halfway through its build.
        if (CollectOnSceneLoad) GC.Collect(0, GCCollectionMode.Forced, blocking: true);

        ActiveScene = name;
        Clock.LevelLoadTime = Clock.ElapsedPrecise;
        // Hosts and tests load the first scene outside the frame loop: async work started by the
        // builder or by Awake must still resume on the game's thread, not on the thread pool.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Build<object?>(() => { builder(); return null; });
            SceneLoaded?.Invoke(name);
        }
        finally { SynchronizationContext.SetSynchronizationContext(previousContext); }
    }

    // =====================================================================
    // Creation, templates and clones
    // =====================================================================

    /// <summary>
    /// Runs <paramref name="build"/> with awakening suspended, then awakens everything it created in
    /// creation order (Awake, then OnEnable, component by component).
    /// </summary>
    internal T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0)
        {
            var created = _buildCreated.ToArray();
            _buildCreated.Clear();
            foreach (var o in created)
                if (!o.IsDestroyed && o.ActiveInHierarchy) ActivateObject(o);
        }
        return result;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        return Build(() =>
        {
            var root = BuildTemplate(template);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    public GameObject Instantiate(Template template, Transform? parent)
    {
        return Build(() =>
        {
            var root = BuildTemplate(template);
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        });
    }

    private static GameObject BuildTemplate(Template template)
    {
        var root = template.Build();
        if (root == null) throw new InvalidOperationException($"Template '{template.Name}' built nothing.");
        return root;
    }

    internal GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        Dictionary<object, object>? map = null)
    {
        return Build(() =>
        {
            var clone = ObjectCloner.Clone(original, map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
            if (parent != null) clone.Transform.SetParent(parent, position == null);
            if (position.HasValue) clone.Transform.Position = position.Value;
            if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
            return clone;
        });
    }

    internal void OnObjectCreated(GameObject o)
    {
        o.CreationOrder = _createdObjects++;
        _objects.Add(o);
        if (_buildDepth > 0) _buildCreated.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.GameObject;
        c.OnAttached(this);
        if (c is Behaviour b && _buildDepth == 0 && o.ActiveInHierarchy) ActivateBehaviour(b);
        ComponentAdded?.Invoke(c);
    }

    internal void RaiseComponentAdded(Component c)
    {
        c.OnAttached(this);
        ComponentAdded?.Invoke(c);
    }

    internal void NoteHierarchyChange(GameObject? o) => Hierarchy.Note(o);

    internal void OnParentChanged(GameObject o, Transform? oldParent, Transform? newParent) => NoteHierarchyChange(o);

    internal int RootSiblingIndex(GameObject o)
    {
        int i = 0;
        foreach (var x in _objects)
        {
            if (x.IsDestroyed || x.Transform.Parent != null) continue;
            if (x == o) return i;
            i++;
        }
        return -1;
    }

    // =====================================================================
    // Activation
    // =====================================================================

    internal void OnHierarchyActiveChanged(GameObject o, bool active)
    {
        NoteHierarchyChange(o);
        if (_buildDepth > 0 && !o.Awoken)
        {
            // Still being built: activation happens when the build finishes.
            if (!active) DeactivateTree(o);
            return;
        }
        if (active) ActivateTree(o);
        else DeactivateTree(o);
    }

    // The walks below note no changes: their callers note the object they start from, which stands
    // for its whole subtree in the hierarchy journal (docs/physics.md).
    private void ActivateTree(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        ActivateObject(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void ActivateObject(GameObject o)
    {
        o.Awoken = true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) ActivateBehaviour(b);
            if (!o.ActiveInHierarchy || o.IsDestroyed) return; // an Awake turned it off
        }
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.GameObject.Awoken = true;
            try { b.Awake(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Awake on '{b.Name}'"); }
        }
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed) EnableBehaviour(b);
    }

    private void EnableBehaviour(Behaviour b)
    {
        b.EnabledCalled = true;
        b.RegistryIndex = _live.Count;
        _live.Add(b);
        _liveHooks.Add(b.Hooks.Bits);
        if (!b.Started) _pendingStart.Add(b);
        try { b.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnEnable on '{b.Name}'"); }
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        if (b.RegistryIndex >= 0 && b.RegistryIndex < _live.Count && _live[b.RegistryIndex] == b)
        {
            _live[b.RegistryIndex] = null;
            _liveHooks[b.RegistryIndex] = 0;
            _liveHoles++;
            _liveFirstHole = Math.Min(_liveFirstHole, b.RegistryIndex);
        }
        b.RegistryIndex = -1;
        try { b.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable on '{b.Name}'"); }
    }

    private void DeactivateTree(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DisableBehaviour(b);
        Routines.StopAllOn(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        var o = b.OwnerOrNull;
        if (o == null || b.IsDestroyed || !o.ActiveInHierarchy) return;
        if (_buildDepth > 0 && !b.Awoken) return;
        if (b.Enabled) ActivateBehaviour(b);
        else DisableBehaviour(b);
    }

    // =====================================================================
    // Destruction
    // =====================================================================

    public void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Clock.ElapsedPrecise + delay));
            return;
        }
        QueueDestroy(obj);
    }

    private void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy (scene unload and end of frame).</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is GameObject go)
        {
            NoteHierarchyChange(go);
            if (go.ActiveInHierarchy) DeactivateTree(go);
            DestroyTree(go);
            go.Transform.Parent?.RemoveChildDirect(go.Transform);
        }
        else if (obj is Component c)
        {
            if (c is Behaviour b)
            {
                DisableBehaviour(b);
                Routines.StopAll(b);
                if (b.Awoken) SafeOnDestroy(b);
            }
            c.IsDestroyed = true;
            var owner = c.OwnerOrNull;
            owner?.RemoveComponent(c);
            NoteHierarchyChange(owner);
            ComponentRemoved?.Invoke(c);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Awoken: true } b && !b.IsDestroyed) SafeOnDestroy(b);
        // An OnDestroy may re-parent or add children: the children at this point are destroyed.
        var children = go.Transform.Children;
        int childCount = children.Count;
        if (childCount > 0)
        {
            var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
            for (int i = 0; i < childCount; i++) snapshot[i] = children[i];
            for (int i = 0; i < childCount; i++) DestroyTree(snapshot[i].GameObject);
            Array.Clear(snapshot, 0, childCount);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.IsDestroyed = true;
            ComponentRemoved?.Invoke(c);
        }
        go.IsDestroyed = true;
        _objectHoles++;
    }

    private static void SafeOnDestroy(Behaviour b)
    {
        try { b.OnDestroy(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDestroy on '{b.Name}'"); }
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning($"DontDestroyOnLoad only works on root objects; '{obj.Name}' is kept with its root.");
            obj.Transform.Root.GameObject.DontDestroy = true;
            return;
        }
        obj.DontDestroy = true;
    }

    // =====================================================================
    // Queries
    // =====================================================================

    internal GameObject? FindObject(Predicate<GameObject> match)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && match(o)) return o;
        return null;
    }

    internal List<GameObject> FindObjects(Predicate<GameObject> match)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && match(o)) list.Add(o);
        return list;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        // By index: a foreach over the read-only view of each object's components boxes an
        // enumerator per object, some 400 KB for one scan of a level.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T t && !components[k].IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, in the order <see cref="FindComponents{T}"/> lists them.</summary>
    internal T? FindFirstComponent<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T t && !components[k].IsDestroyed) return t;
        }
        return null;
    }
}
