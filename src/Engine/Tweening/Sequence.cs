namespace Engine.Tweening;

/// <summary>
/// A handle on a sequence: tweens and callbacks placed on one timeline, played as one tween. Build it
/// right after <see cref="Tween.Sequence"/>, before the first frame step; once it has started, adding
/// to it is refused. A tween placed in a sequence belongs to it: the sequence's playback drives it and
/// playback calls on the tween's own handle do nothing. Sequences ease linearly unless told otherwise.
/// <code>Tween.Sequence().Append(a).Join(b).AppendInterval(0.5f).AppendCallback(Done).SetLoops(2, LoopType.Yoyo);</code>
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a plain tween handle (to store it, or nest it in another sequence).</summary>
    public static implicit operator Tween(Sequence s) => s._tween;

    // ----- building -----

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Accept(tween) is { } child) Builder!.Append(child);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Accept(tween) is { } child) Builder!.Join(child);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Accept(tween) is { } child) Builder!.Insert(time, child);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Builder?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Builder?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Builder is { } s) s.InsertCallback(s.Duration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Builder?.InsertCallback(time, callback);
        return this;
    }

    // The core while it may still be built.
    private SequenceCore? Builder
    {
        get
        {
            if (_tween.Live is not SequenceCore s) return null;
            if (!s.Started) return s;
            Log.Warning("A sequence cannot change once it has started.");
            return null;
        }
    }

    private TweenCore? Accept(Tween tween)
    {
        var s = Builder;
        var child = tween.Live;
        if (s == null || child == null) return null;
        string? problem =
            child.Parent != null ? "it already belongs to a sequence" :
            child.Started ? "it has already started" :
            child.Host != s.Host ? "it belongs to another runtime" :
            Contains(child, s) ? "the sequence would contain itself" : null;
        if (problem != null)
        {
            Log.Warning($"Tween not added to the sequence: {problem}.");
            return null;
        }
        s.Host.Unlist(child);
        return child;
    }

    private static bool Contains(TweenCore child, SequenceCore s)
    {
        for (TweenCore? p = s; p != null; p = p.Parent)
            if (p == child) return true;
        return false;
    }

    // ----- the tween settings and playback that make sense on a sequence -----

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public float Elapsed => _tween.Elapsed;
    /// <summary>Seconds of one loop of the whole timeline.</summary>
    public float Duration => _tween.Duration;

    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(AnimationCurve curve) { _tween.SetEase(curve); return this; }
    public Sequence SetUpdate(bool ignoreTimeScale) { _tween.SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetId(object? id) { _tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { _tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action? callback) { _tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { _tween.OnKill(callback); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public Sequence Restart() { _tween.Restart(); return this; }
    public void Complete() => _tween.Complete();
    public void Kill(bool complete = false) => _tween.Kill(complete);
}
