namespace Engine.Animation;

/// <summary>
/// One state of a layer: a clip (or none, for an empty state that leaves the layer's bones alone),
/// or a 1D blend of clips by a float parameter (idle, walk, run by "vel"). It plays at
/// <see cref="Speed"/>, times the float parameter <see cref="SpeedParameter"/> when one is named
/// (a playback multiplier such as "fastRunMult"). Looping follows the clip.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<BlendMotion> _motions = new();
    private AnimationClip? _clip;
    private string? _speedParameter;
    private string? _blendParameter;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        _clip = clip;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }

    /// <summary>The clip of a single-clip state; null for an empty or blend state.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set { _clip = value; Layer.Controller.Touch(); }
    }

    /// <summary>Playback rate (1 = the clip's own speed; negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, or null. Give the parameter a default of 1, or the state starts frozen.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; Layer.Controller.Touch(); }
    }

    /// <summary>The float parameter a blend state blends by, or null for a single-clip state.</summary>
    public string? BlendParameter
    {
        get => _blendParameter;
        set { _blendParameter = value; Layer.Controller.Touch(); }
    }

    /// <summary>The clips of a blend state, in threshold order.</summary>
    public IReadOnlyList<BlendMotion> Motions => _motions;

    /// <summary>A blend state plays its motions by a parameter instead of one clip.</summary>
    public bool IsBlend => _blendParameter != null;

    /// <summary>Transitions out of this state, checked in order after the layer's any-state ones.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    // ----- fluent building -----

    /// <summary>Sets <see cref="Speed"/>; returns the state for chaining.</summary>
    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    /// <summary>Sets <see cref="SpeedParameter"/>; returns the state for chaining.</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        return this;
    }

    /// <summary>Adds a clip to a blend state, played alone when the parameter equals <paramref name="threshold"/>.</summary>
    public AnimatorState AddMotion(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsBlend) throw new InvalidOperationException($"State '{Name}' is not a blend state; make it with AddBlendState.");
        int at = _motions.Count;
        while (at > 0 && _motions[at - 1].Threshold > threshold) at--;
        _motions.Insert(at, new BlendMotion(threshold, clip));
        Layer.Controller.Touch();
        return this;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException("A transition must stay on its layer.", nameof(destination));
        var t = new AnimatorTransition(Layer, this, destination, duration);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    internal List<AnimatorTransition> TransitionList => _transitions;
    internal List<BlendMotion> MotionList => _motions;

    /// <summary>First motion slot of this state in the controller (set when the controller compiles).</summary>
    internal int MotionStart;

    /// <summary>Motion slots the state uses: one per blend clip, or one for its clip.</summary>
    internal int MotionCount => IsBlend ? _motions.Count : 1;

    internal int SpeedParameterIndex = -1;
    internal int BlendParameterIndex = -1;

    /// <summary>The clip of motion <paramref name="i"/> as authored (before override slots).</summary>
    internal AnimationClip? AuthoredClip(int i) => IsBlend ? _motions[i].Clip : _clip;

    public override string ToString() => $"State '{Name}'";
}
