namespace Engine;

/// <summary>
/// Advances every enabled animator of one runtime in <see cref="FramePhase.Animation"/> (after
/// <c>LateUpdate</c>) and writes their poses. It installs itself on the current runtime when the
/// first animator is enabled. Animators register while enabled; the loop itself allocates nothing.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    // Enabled animators; disabled ones leave a null until the end of the tick.
    private readonly List<Animator?> _animators = new(64);
    private bool _hasHoles;

    private AnimatorSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The animation system of the current runtime, installed on first use.</summary>
    public static AnimatorSystem Current => Runtime.Current.GetOrAddSystem(FramePhase.Animation, static r => new AnimatorSystem(r));

    /// <summary>Animators currently enabled.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators)
                if (a != null) n++;
            return n;
        }
    }

    /// <summary>Advances and poses every enabled, started animator by the frame time.</summary>
    public void Tick()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        // By index: an animation event may enable another animator, which then joins at the end.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.Started || !a.IsActiveAndEnabled) continue;
            try { a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.Name}'"); }
        }
        Compact();
    }

    public void OnSceneUnloaded() => Compact();

    internal void Register(Animator a)
    {
        if (a.SystemIndex >= 0 && a.SystemIndex < _animators.Count && _animators[a.SystemIndex] == a) return;
        a.SystemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.SystemIndex;
        if (i >= 0 && i < _animators.Count && _animators[i] == a)
        {
            _animators[i] = null;
            _hasHoles = true;
        }
        a.SystemIndex = -1;
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _hasHoles = false;
    }
}
