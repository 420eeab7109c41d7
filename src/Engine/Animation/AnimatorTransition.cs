namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another: taken when every condition holds and, with
/// an exit time, once the source state's normalised time has reached it. The two states cross-fade
/// linearly over <see cref="Duration"/> seconds; no other transition is taken on the layer while it
/// runs. Triggers the conditions use are reset when the transition is taken.
/// Built fluently: <c>idle.AddTransition(run, 0.2f).WhenGreater("vel", 1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private float _duration;
    private float _exitTime;
    private float _offset;
    private bool _hasExitTime;

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState destination, float duration)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
        _duration = MathF.Max(0f, duration);
    }

    public AnimatorLayer Layer { get; }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in seconds (0: switch at once).</summary>
    public float Duration
    {
        get => _duration;
        set { _duration = MathF.Max(0f, value); Layer.Controller.Touch(); }
    }

    /// <summary>Whether the source must have reached <see cref="ExitTime"/> first.</summary>
    public bool HasExitTime
    {
        get => _hasExitTime;
        set { _hasExitTime = value; Layer.Controller.Touch(); }
    }

    /// <summary>
    /// Normalised time of the source at which the transition may start. Below 1 on a looping source
    /// it is checked each loop, at the moment the time passes it; otherwise any time at or after it.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set { _exitTime = value; Layer.Controller.Touch(); }
    }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset
    {
        get => _offset;
        set { _offset = value; Layer.Controller.Touch(); }
    }

    /// <summary>For transitions from any state: whether it may restart the state that already plays (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    // ----- fluent building -----

    /// <summary>Adds a condition on a parameter; all conditions must hold. These return the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        Layer.Controller.Touch();
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source's normalised time <paramref name="exitTime"/> (see <see cref="ExitTime"/>).</summary>
    public AnimatorTransition AtExitTime(float exitTime)
    {
        _exitTime = exitTime;
        _hasExitTime = true;
        Layer.Controller.Touch();
        return this;
    }

    /// <summary>Starts the destination at normalised time <paramref name="offset"/>.</summary>
    public AnimatorTransition WithOffset(float offset)
    {
        Offset = offset;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state that already plays.</summary>
    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
