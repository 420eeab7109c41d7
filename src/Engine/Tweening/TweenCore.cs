namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, easing and callbacks. A tween's
/// whole life is one clock, <see cref="Time"/>, running from 0 through the delay and every loop to
/// <see cref="FullDuration"/>; <see cref="GoTo"/> moves it there, firing the callbacks crossed on the
/// way, and subclasses draw the state at a loop and position. A sequence drives its children the same
/// way, so nested tweens need no clock of their own.
/// </summary>
internal abstract class TweenCore
{
    // Frame steps rarely sum exactly to a duration; a microsecond short still counts as the end.
    private const double EndTolerance = 1e-6;

    /// <summary>Bumped when the tween is killed, so handles taken before can never reach the next user.</summary>
    internal int Version;

    internal TweenSystem Host = null!;
    internal SequenceCore? Parent;
    /// <summary>Slot in the system's running list; −1 when nested or not listed.</summary>
    internal int ListIndex = -1;

    internal float Delay;
    internal float Duration;
    /// <summary>Number of loops; −1 loops forever.</summary>
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutQuad;
    internal AnimationCurve? Curve;
    internal bool Unscaled;
    internal object? Id;
    internal object? Target;

    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    internal bool Playing = true;
    internal bool Started;
    internal bool Completed;
    internal bool Killed;
    /// <summary>Set when the object this tween writes to was destroyed: the top-level tween then dies quietly.</summary>
    internal bool ObjectLost;

    /// <summary>Seconds on the tween's own clock: delay, then loop after loop.</summary>
    internal double Time;
    internal int Loop;

    internal bool Infinite => Loops < 0;

    /// <summary>Delay plus every loop (infinite for a tween that loops forever).</summary>
    internal double FullDuration => Infinite ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    internal float Elapsed => (float)Math.Max(0.0, Time - Delay);

    internal void Setup(TweenSystem system, float duration, Ease ease)
    {
        Host = system;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Ease = ease;
    }

    /// <summary>Moves the clock to <paramref name="to"/>, drawing the state there and firing what was crossed.</summary>
    internal void GoTo(double to)
    {
        if (Killed) return;
        if (Target is EngineObject { IsDestroyed: true })
        {
            ObjectLost = true;
            return;
        }
        double full = FullDuration;
        if (!(to > 0.0)) to = 0.0;
        if (to >= full - EndTolerance) to = full;
        if (Started && to == Time) return;

        double from = Time;
        Time = to;
        if (to < full) Completed = false;

        if (to < Delay)
        {
            // Only a parent playing backward brings a started tween back into its delay.
            if (Started && from > to)
            {
                RewindLoops(0);
                Render(0, 0f);
            }
            return;
        }

        if (!Started)
        {
            Started = true;
            Begin();
            if (Killed || ObjectLost) return;
            OnStart?.Invoke();
            if (Killed) return;
        }

        int loop;
        float pos;
        if (to >= full)
        {
            loop = Loops - 1;
            pos = Duration;
        }
        else if (Duration <= 0f)
        {
            // Zero-length loops forever: one loop per step, never a spin.
            loop = Loop + 1;
            pos = 0f;
        }
        else
        {
            double t = to - Delay;
            loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(t / Duration));
            pos = (float)(t - (double)loop * Duration);
        }

        while (Loop < loop)
        {
            Render(Loop, Duration);
            if (Killed || ObjectLost) return;
            OnStepComplete?.Invoke();
            if (Killed) return;
            Loop++;
            LoopStarted(Loop);
        }
        RewindLoops(loop);

        Render(loop, pos);
        if (Killed || ObjectLost) return;
        OnUpdate?.Invoke();
        if (Killed) return;

        if (to >= full && !Completed)
        {
            Completed = true;
            OnStepComplete?.Invoke();
            if (Killed) return;
            OnComplete?.Invoke();
        }
    }

    // Backward through loop boundaries (a parent in reverse): draw each loop's start on the way down.
    private void RewindLoops(int loop)
    {
        while (Loop > loop)
        {
            Render(Loop, 0f);
            Loop--;
        }
    }

    /// <summary>Back to the start of the first loop (restart): draws the start state, keeps the captured values.</summary>
    internal virtual void Rewind()
    {
        if (Started)
        {
            RewindLoops(0);
            Render(0, 0f);
        }
        Time = 0.0;
        Loop = 0;
        Completed = false;
    }

    /// <summary>The linear progress of a loop position, mirrored on the backward loops of a yoyo, then eased.</summary>
    protected float EasedProgress(int loop, float pos)
    {
        float linear = Duration > 0f ? pos / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) linear = 1f - linear;
        if (Curve == null) return Easing.Evaluate(Ease, linear);
        int n = Curve.Length;
        if (n == 0) return 0f;
        float t0 = Curve[0].Time, t1 = Curve[n - 1].Time;
        return Curve.Evaluate(t0 + (t1 - t0) * linear);
    }

    /// <summary>Called once, when the delay is over: capture start values.</summary>
    protected abstract void Begin();

    /// <summary>Draws the state at <paramref name="pos"/> seconds into loop <paramref name="loop"/>.</summary>
    protected abstract void Render(int loop, float pos);

    /// <summary>A new loop begins after the previous one was drawn to its end.</summary>
    protected virtual void LoopStarted(int loop) { }

    /// <summary>True when an object this tween writes to, or its target, has been destroyed.</summary>
    internal virtual bool ReferencesDestroyed() => Target is EngineObject { IsDestroyed: true };

    /// <summary>Marks the tween (and anything nested) dead and bumps the version; the system recycles it later.</summary>
    internal virtual void MarkKilled()
    {
        Killed = true;
        Version++;
    }

    /// <summary>Drops every setting and reference before the core returns to the pool.</summary>
    internal virtual void Reset()
    {
        Parent = null;
        ListIndex = -1;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Curve = null;
        Unscaled = false;
        Id = null;
        Target = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Playing = true;
        Started = Completed = Killed = ObjectLost = false;
        Time = 0.0;
        Loop = 0;
    }
}
