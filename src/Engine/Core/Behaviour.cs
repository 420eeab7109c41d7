using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with the scene lifecycle. Order for one object:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (for templates and
/// scenes: after the whole tree is built, so fields set by the builder are in place).</item>
/// <item><see cref="OnEnable"/> every time the component becomes enabled and active.</item>
/// <item><see cref="Start"/> once, before the component's first fixed or frame update.</item>
/// <item>Every frame: <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>, then
/// <see cref="LateUpdate"/> after routines and tweens.</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/> at destruction
/// (only for components that were awakened).</item>
/// </list>
/// Exceptions thrown by a callback are logged as errors and the frame goes on.
/// Routines started here stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int RegistryIndex = -1;
    internal readonly BehaviourHooks Hooks;

    protected Behaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    /// <summary>Enabled behaviours receive updates; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && OwnerOrNull is { ActiveInHierarchy: true } && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ----- routines -----

    /// <summary>Runs <paramref name="routine"/> until its first yield now, then resumes it as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component with the given name (it may take no arguments).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var method = FindMethod(methodName, typeof(IEnumerator))
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return Runtime.Current.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops the routine of <paramref name="routine"/>; a handle whose routine has ended stops nothing.</summary>
    public void StopCoroutine(Coroutine? routine) { if (routine is { } r) Runtime.Current.Routines.Stop(r); }

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopCoroutine(string methodName) => Runtime.Current.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(methodName, null) ?? throw new MissingMethodException(GetType().Name, methodName);
        Runtime.Current.Routines.Invoke(this, methodName, method, delay, repeatRate);
    }

    public void CancelInvoke() => Runtime.Current.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Current.Routines.IsInvoking(this, methodName);

    private MethodInfo? FindMethod(string name, Type? returnType)
    {
        for (var t = GetType(); t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && (returnType == null || returnType.IsAssignableFrom(m.ReturnType))) return m;
        }
        return null;
    }
}

/// <summary>Which callbacks a behaviour type overrides, found once per type so empty ones are never called.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> Cache = new();

    public const byte FixedBit = 1, UpdateBit = 2, LateBit = 4;

    public bool FixedUpdate, Update, LateUpdate, Triggers;

    /// <summary>The three update callbacks as <see cref="FixedBit"/>, <see cref="UpdateBit"/> and <see cref="LateBit"/>.</summary>
    public byte Bits => (byte)((FixedUpdate ? FixedBit : 0) | (Update ? UpdateBit : 0) | (LateUpdate ? LateBit : 0));

    public static BehaviourHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new BehaviourHooks
            {
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                Update = Overrides(type, nameof(Behaviour.Update)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                Triggers = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit)),
            };
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
