using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A handle on a running tween, and the entry point of the tween library. Settings are fluent and meant
/// to be given right after creation, before the first frame step:
/// <code>transform.MoveTo(target, 0.5f).SetEase(Ease.InQuad).SetDelay(0.2f).OnComplete(Land);</code>
/// A tween starts playing at once, reads its start value when its delay is over, and is killed (and
/// its handle goes dead) when it completes. A handle is a small value: the default one, or one whose
/// tween has been killed, answers <see cref="IsActive"/> false and ignores every call, so a stored
/// handle never drives the pooled tween that later reuses its storage.
/// <para>Timing: a tween made before the tween phase of a frame takes its first step in that frame.
/// Scaled tweens follow the global time scale; <see cref="SetUpdate"/> with true makes one run on real time.</para>
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The live core, or null once the tween is gone.</summary>
    internal TweenCore? Live => _core != null && _core.Version == _version ? _core : null;

    // A tween inside a sequence follows the sequence: playback calls on it do nothing.
    private TweenCore? Controllable => Live is { Parent: null } c ? c : null;

    /// <summary>Alive: not killed and not finished.</summary>
    public bool IsActive => Live != null;

    /// <summary>Alive and not paused (a tween still in its delay is playing).</summary>
    public bool IsPlaying
    {
        get
        {
            for (var c = Live; c != null; c = c.Parent)
                if (!c.Playing) return false;
            return Live != null;
        }
    }

    /// <summary>Seconds played since the delay ended, loops included (0 once the tween is gone).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one loop (0 once the tween is gone).</summary>
    public float Duration => Live?.Duration ?? 0f;

    // ----- settings -----

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c) c.Delay = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 forever) in the given way.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a curve: its first key's time maps to the start, its last key's time to the end.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>With true the tween runs on unscaled (real) time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } c) c.Unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>The end value is an offset from the start value (rotations by quaternion: a rotation applied after it).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is PropertyTween p) p.SetRelative(relative);
        return this;
    }

    /// <summary>
    /// Plays from the given value to the current one instead: the current value is read now and the
    /// given one (an offset from it when <paramref name="relative"/>) is written at once.
    /// </summary>
    public Tween From(bool relative = false)
    {
        if (Live is PropertyTween p && !p.MakeFrom(relative))
            Log.Warning("From() needs a value tween that has not started yet.");
        return this;
    }

    /// <summary>An id for <see cref="KillById"/> and <see cref="CompleteById"/>.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object <see cref="Kill(object, bool)"/> finds the tween by (transform tweens default to their transform).</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    // ----- callbacks (one of each kind; setting one replaces the previous) -----

    /// <summary>When the delay is over and the tween takes its first step.</summary>
    public Tween OnStart(Action? callback) { if (Live is { } c) c.OnStart = callback; return this; }

    /// <summary>After every step that changed the tween's state.</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.OnUpdate = callback; return this; }

    /// <summary>At the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback) { if (Live is { } c) c.OnStepComplete = callback; return this; }

    /// <summary>Once, when the tween reaches its end (also through <see cref="Complete()"/>).</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } c) c.OnComplete = callback; return this; }

    /// <summary>When the tween dies: completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action? callback) { if (Live is { } c) c.OnKill = callback; return this; }

    // ----- playback -----

    public Tween Pause()
    {
        if (Controllable is { } c) c.Playing = false;
        return this;
    }

    public Tween Play()
    {
        if (Controllable is { } c) c.Playing = true;
        return this;
    }

    /// <summary>Back to the start (the delay runs again) and playing; start values are kept.</summary>
    public Tween Restart()
    {
        if (Controllable is { } c)
        {
            c.Rewind();
            c.Playing = true;
        }
        return this;
    }

    /// <summary>Jumps to the end, fires what is left (OnComplete once) and kills the tween. A tween
    /// looping forever ends at the end of its current loop.</summary>
    public void Complete()
    {
        if (Controllable is { } c) c.Host.Complete(c);
    }

    /// <summary>Kills the tween where it is, or at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable is not { } c) return;
        if (complete) c.Host.Complete(c);
        else c.Host.Kill(c);
    }

    // =====================================================================
    // Factories and queries
    // =====================================================================

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (real seconds when <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = false)
    {
        var t = TweenSystem.Current.NewProperty(delay);
        t.Ease = Ease.Linear;
        t.SetCall(action);
        t.Unscaled = ignoreTimeScale;
        return new Tween(t);
    }

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current.NewSequence());

    /// <summary>A float from <paramref name="getter"/> to <paramref name="end"/>, written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Accessor(Channel.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>An int, tweened as a float and rounded to the nearest integer when written.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Accessor(Channel.Int, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Accessor(Channel.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Accessor(Channel.Vector3, getter, setter, new Vector4(end, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Accessor(Channel.Color, getter, setter, end, duration);

    private static Tween Accessor(Channel channel, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        var t = TweenSystem.Current.NewProperty(duration);
        t.SetTo(channel, null, end);
        t.SetAccessors(getter, setter);
        return new Tween(t);
    }

    /// <summary>A tween of <paramref name="obj"/>'s <paramref name="channel"/> (the object becomes its target).</summary>
    internal static Tween Property(Channel channel, object obj, Vector4 value, float duration, Motion motion = Motion.Lerp)
    {
        var t = TweenSystem.Current.NewProperty(duration);
        t.SetTo(channel, obj, value, motion);
        return new Tween(t);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.KillWhere(target, byId: false, complete);

    /// <summary>Sends every tween whose target is <paramref name="target"/> to its end; returns how many.</summary>
    public static int Complete(object target) => TweenSystem.Current.KillWhere(target, byId: false, complete: true);

    public static int KillById(object id, bool complete = false) => TweenSystem.Current.KillWhere(id, byId: true, complete);

    public static int CompleteById(object id) => TweenSystem.Current.KillWhere(id, byId: true, complete: true);

    /// <summary>Kills every tween of the current runtime.</summary>
    public static void KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    /// <summary>True while a tween with this target is alive.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.Any(target, byId: false);
}
