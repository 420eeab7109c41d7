namespace Engine.Animation;

/// <summary>How a layer combines with the layers beneath it.</summary>
public enum AnimatorLayerBlending
{
    /// <summary>The layer's pose replaces the pose beneath, by the layer's weight, on the bones its clips animate.</summary>
    Override,
    /// <summary>The layer adds its clips' change from their first frame to the pose beneath.</summary>
    Additive,
}

/// <summary>
/// One layer of a controller: its own state machine, playing at the same time as the others. Layer 0
/// is the base (always at full weight); higher layers blend over it by weight, within their mask.
/// The first state added is the default state, entered when the animator starts.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _default;
    private BodyMask? _mask;
    private AnimatorLayerBlending _blending;

    internal AnimatorLayer(AnimatorController controller, string name, int index, float weight, AnimatorLayerBlending blending, BodyMask? mask)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
        _blending = blending;
        _mask = mask;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    /// <summary>Position in the controller; game code addresses layers by it ("layer 2").</summary>
    public int Index { get; }

    /// <summary>Weight each animator starts with (ignored for the base layer, which always counts fully).</summary>
    public float DefaultWeight { get; set; }

    public AnimatorLayerBlending Blending
    {
        get => _blending;
        set { _blending = value; Controller.Touch(); }
    }

    /// <summary>The bones the layer may touch; null for all.</summary>
    public BodyMask? Mask
    {
        get => _mask;
        set { _mask = value; Controller.Touch(); }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer starts in (the first one added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && value.Layer != this) throw new ArgumentException("The default state must belong to this layer.", nameof(value));
            _default = value;
            Controller.Touch();
        }
    }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorState> StateList => _states;
    internal List<AnimatorTransition> AnyStateList => _anyState;

    /// <summary>Adds a state playing <paramref name="clip"/> (null for an empty state).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        _default ??= s;
        Controller.Touch();
        return s;
    }

    /// <summary>Adds a 1D blend state driven by the float <paramref name="parameter"/>; give it clips with <see cref="AnimatorState.AddMotion"/>.</summary>
    public AnimatorState AddBlendState(string name, string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var s = AddState(name);
        s.BlendParameter = parameter;
        return s;
    }

    /// <summary>Adds a transition that may leave whichever state plays (checked before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException("A transition must stay on its layer.", nameof(destination));
        var t = new AnimatorTransition(this, null, destination, duration);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    /// <summary>The state named <paramref name="name"/> on this layer, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    public override string ToString() => $"Layer {Index} '{Name}'";
}
