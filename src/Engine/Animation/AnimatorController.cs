namespace Engine.Animation;

/// <summary>
/// A state machine definition written in code: parameters, then layers of states and transitions.
/// One controller is shared by every character that uses it; each <see cref="Animator"/> keeps its own
/// parameter values and playing states.
/// <code>
/// var c = new AnimatorController("Walker").AddFloat("vel").AddTrigger("jumpOver");
/// var move = c.BaseLayer.AddBlendState("Move", "vel").AddMotion(0, idle).AddMotion(2, walk).AddMotion(10, run);
/// var leap = c.AddLayer("Leap").AddState("jumpOver", jumpClip);
/// </code>
/// </summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly HashSet<string> _clipNames = new();
    private readonly HashSet<(WarningKind, string)> _warned = new();
    private int _compiledVersion = -1;

    /// <summary>Bones the last character bound with this controller animated: the next one sizes its rig for as many at once.</summary>
    internal int BindingCountHint;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 0, 1f, AnimatorLayerBlending.Override, null));
    }

    public override string Name { get; }

    public override AnimatorController Definition => this;

    /// <summary>Parameters in the order they were added (their index is stable).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Layers bottom to top; index 0 is the base.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0, made with the controller.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Grows on every change of the definition, so animators know to re-sync.</summary>
    internal int Version { get; private set; }

    /// <summary>Total motion slots over all states (one per clip or blend clip).</summary>
    internal int MotionSlotCount { get; private set; }

    internal List<AnimatorLayer> LayerList => _layers;

    // ----- parameters -----

    /// <summary>Adds a parameter; names are unique across all types. These return the controller for chaining.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>Index of the parameter named <paramref name="name"/>, or −1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorController Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, f, i, b));
        Touch();
        return this;
    }

    // ----- layers -----

    /// <summary>Adds a layer over the existing ones.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, AnimatorLayerBlending blending = AnimatorLayerBlending.Override, BodyMask? mask = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var layer = new AnimatorLayer(this, name, _layers.Count, weight, blending, mask);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>The layer named <paramref name="name"/>, or null.</summary>
    public AnimatorLayer? FindLayer(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name) return _layers[i];
        return null;
    }

    /// <summary>Whether some state plays a clip of this name (what an override slot replaces).</summary>
    public bool HasClipNamed(string name)
    {
        Compile();
        return _clipNames.Contains(name);
    }

    // ----- base -----

    internal override AnimationClip? Resolve(AnimationClip? clip) => clip;

    internal override int OverrideVersion => 0;

    internal void Touch() => Version++;

    /// <summary>
    /// Numbers the motion slots and finds the parameters named by states and conditions; runs once
    /// after each change. A missing parameter is reported once and its conditions never hold.
    /// </summary>
    internal void Compile()
    {
        if (_compiledVersion == Version) return;
        _compiledVersion = Version;
        _clipNames.Clear();
        int slot = 0;
        foreach (var layer in _layers)
        {
            foreach (var state in layer.StateList)
            {
                state.MotionStart = slot;
                slot += state.MotionCount;
                for (int m = 0; m < state.MotionCount; m++)
                    if (state.AuthoredClip(m) is { } clip) _clipNames.Add(clip.Name);
                state.SpeedParameterIndex = ParameterIndexOf(state.SpeedParameter, $"speed of state '{state.Name}'");
                state.BlendParameterIndex = ParameterIndexOf(state.BlendParameter, $"blend of state '{state.Name}'");
                foreach (var t in state.TransitionList) ResolveConditions(t);
            }
            foreach (var t in layer.AnyStateList) ResolveConditions(t);
        }
        MotionSlotCount = slot;
    }

    private void ResolveConditions(AnimatorTransition t)
    {
        foreach (var c in t.ConditionList) c.ParameterIndex = ParameterIndexOf(c.Parameter, $"transition {t}");
    }

    private int ParameterIndexOf(string? parameter, string user)
    {
        if (parameter == null) return -1;
        int i = FindParameter(parameter);
        if (i < 0 && WarnOnce(WarningKind.MissingParameter, parameter))
            Log.Warning($"Animator controller '{Name}': {user} uses the parameter '{parameter}', which it does not have.");
        return i;
    }

    /// <summary>True the first time a name is passed for a kind: warnings about one controller are given once per name.</summary>
    internal bool WarnOnce(WarningKind kind, string name) => _warned.Add((kind, name));

    internal enum WarningKind { MissingParameter, WrongType, MissingSlot, MissingState, BadLayer }

    public override string ToString() => $"AnimatorController '{Name}'";
}
