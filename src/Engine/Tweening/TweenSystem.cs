namespace Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime in <see cref="FramePhase.Tweens"/>: scaled tweens on the frame's
/// scaled time, unscaled ones on real time. It installs itself on the current runtime when the first
/// tween is made. Finished and killed tweens go back to a pool; a tween made during the tween phase
/// (in a callback) takes its first step next frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    // Top-level tweens only; nested ones are driven by their sequence. Killed slots become null.
    private readonly List<TweenCore?> _running = new(64);
    private readonly Stack<PropertyTween> _propertyPool = new();
    private readonly Stack<SequenceCore> _sequencePool = new();
    private bool _hasHoles;

    private TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The tween system of the current runtime, installed on first use.</summary>
    public static TweenSystem Current => Runtime.Current.GetOrAddSystem(FramePhase.Tweens, static r => new TweenSystem(r));

    /// <summary>Tweens alive and not nested in a sequence (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running)
                if (c is { Killed: false }) n++;
            return n;
        }
    }

    /// <summary>Shake offsets come from here, not from the game's generator, so shakes never change a replay.</summary>
    internal Random Random { get; } = new(0x5eed);

    public void Tick()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null || c.Killed) continue;
            if (c.Target is EngineObject { IsDestroyed: true })
            {
                Kill(c);
                continue;
            }
            if (!c.Playing) continue;
            Advance(c, c.Time + (c.Unscaled ? unscaled : scaled));
        }
        Compact();
    }

    /// <summary>Drops the tweens whose target or animated objects the scene load destroyed.</summary>
    public void OnSceneUnloaded()
    {
        // By index: kill callbacks may start new tweens.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
            if (_running[i] is { Killed: false } c && c.ReferencesDestroyed()) Kill(c);
        Compact();
    }

    // ----- creation -----

    internal PropertyTween NewProperty(float duration)
    {
        var t = _propertyPool.Count > 0 ? _propertyPool.Pop() : new PropertyTween();
        t.Setup(this, duration, Ease.OutQuad);
        List(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceCore();
        s.Setup(this, 0f, Ease.Linear);
        List(s);
        return s;
    }

    private void List(TweenCore c)
    {
        c.ListIndex = _running.Count;
        _running.Add(c);
    }

    /// <summary>Takes a tween out of the running list: it now belongs to a sequence.</summary>
    internal void Unlist(TweenCore c)
    {
        if (c.ListIndex >= 0 && c.ListIndex < _running.Count && _running[c.ListIndex] == c)
        {
            _running[c.ListIndex] = null;
            _hasHoles = true;
        }
        c.ListIndex = -1;
    }

    // ----- control -----

    /// <summary>Moves a top-level tween's clock, then kills it when it finished or lost its object.</summary>
    internal void Advance(TweenCore c, double to)
    {
        try
        {
            c.GoTo(to);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween callback");
            Kill(c);
            return;
        }
        // A completion callback may have restarted the tween; then it lives on.
        if (c.ObjectLost || c.Completed) Kill(c);
    }

    internal void Complete(TweenCore c)
    {
        if (c.Killed) return;
        if (c.Infinite) c.Loops = c.Loop + 1;
        Advance(c, c.FullDuration);
        if (!c.Killed) Kill(c);
    }

    /// <summary>Kills a top-level tween (and what it holds) and fires its kill callback.</summary>
    internal void Kill(TweenCore c)
    {
        if (c.Killed) return;
        c.MarkKilled();
        _hasHoles = true;
        var onKill = c.OnKill;
        if (onKill == null) return;
        try { onKill(); }
        catch (Exception ex) { Log.Exception(ex, "Tween kill callback"); }
    }

    /// <summary>Kills (optionally completing first) every top-level tween matching; returns how many.</summary>
    internal int KillWhere(object key, bool byId, bool complete)
    {
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null || c.Killed || !Matches(c, key, byId)) continue;
            if (complete) Complete(c);
            else Kill(c);
            n++;
        }
        return n;
    }

    internal bool Any(object key, bool byId)
    {
        foreach (var c in _running)
            if (c is { Killed: false } && Matches(c, key, byId)) return true;
        return false;
    }

    internal void KillAll(bool complete)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null || c.Killed) continue;
            if (complete) Complete(c);
            else Kill(c);
        }
    }

    private static bool Matches(TweenCore c, object key, bool byId) =>
        byId ? Equals(c.Id, key) : ReferenceEquals(c.Target, key);

    // ----- pooling -----

    private void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (c == null) continue;
            if (c.Killed)
            {
                Recycle(c);
                continue;
            }
            c.ListIndex = w;
            _running[w++] = c;
        }
        _running.RemoveRange(w, _running.Count - w);
        _hasHoles = false;
    }

    /// <summary>Resets a dead core (a sequence recycles its children) and pools it.</summary>
    internal void Recycle(TweenCore c)
    {
        c.Reset();
        if (c is PropertyTween p) _propertyPool.Push(p);
        else if (c is SequenceCore s) _sequencePool.Push(s);
    }
}
