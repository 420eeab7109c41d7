namespace Engine.Animation;

/// <summary>A state playing on a layer and how far it has got.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    /// <summary>Normalised time (clip lengths since the state started); double so long loops keep their precision.</summary>
    public double Time;
    /// <summary>Normalised time before the last advance: exit times and events look at what was passed.</summary>
    public double Previous;

    public void Start(AnimatorState state, double normalizedTime)
    {
        State = state;
        Time = Previous = normalizedTime;
    }
}

/// <summary>
/// One layer's state machine for one animator. Each frame: advance the current state (and the next
/// one while cross-fading), finish a cross-fade whose time is up, then, when no cross-fade runs,
/// take the first transition whose exit time and conditions hold (any-state transitions first).
/// A transition taken this frame starts its destination at its offset; the fade progresses from
/// the next frame on.
/// </summary>
internal sealed class AnimatorLayerPlayer
{
    public readonly AnimatorLayer Layer;
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float FadeDuration;
    public float FadeElapsed;
    public float Weight;

    /// <summary>The states as advanced in the last step, before any transition; events fire from these.</summary>
    public StatePlayback AdvancedCurrent, AdvancedNext;

    public AnimatorLayerPlayer(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.Index == 0 ? 1f : layer.DefaultWeight;
        EnterDefault();
    }

    /// <summary>Weight of the next state in the running cross-fade (0 when none runs).</summary>
    public float NextWeight => !InTransition ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public AnimatorLayerPlayer Copy()
    {
        var copy = (AnimatorLayerPlayer)MemberwiseClone();
        return copy;
    }

    public void EnterDefault()
    {
        Current = default;
        Next = default;
        AdvancedCurrent = AdvancedNext = default;
        InTransition = false;
        if (Layer.DefaultState is { } s) Current.Start(s, 0.0);
    }

    /// <summary>
    /// Jumps to <paramref name="state"/> at once. A negative-infinite time keeps the time of a state
    /// that already plays (or is being faded to) and starts any other from 0.
    /// </summary>
    public void Play(AnimatorState state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (InTransition && Next.State == state) Current = Next;
            else if (Current.State != state) Current.Start(state, 0.0);
        }
        else Current.Start(state, normalizedTime);
        Next = default;
        InTransition = false;
    }

    /// <summary>Fades to <paramref name="state"/> over <paramref name="duration"/> seconds, starting it at <paramref name="offset"/>.</summary>
    public void CrossFade(AnimatorState state, float duration, float offset)
    {
        if (!float.IsFinite(offset)) offset = 0f;
        if (duration <= 0f)
        {
            Play(state, offset);
            return;
        }
        // Interrupting a fade: carry on from whichever state shows most.
        if (InTransition && NextWeight >= 0.5f) Current = Next;
        Next.Start(state, offset);
        InTransition = true;
        FadeDuration = duration;
        FadeElapsed = 0f;
    }

    public void Step(float dt, AnimatorParameterValues parameters, AnimationClip?[] clips)
    {
        AdvancedCurrent = AdvancedNext = default;
        if (Current.State == null)
        {
            EnterDefault();
            if (Current.State == null) return;
        }
        Advance(ref Current, dt, parameters, clips);
        AdvancedCurrent = Current;
        if (InTransition)
        {
            Advance(ref Next, dt, parameters, clips);
            AdvancedNext = Next;
            FadeElapsed += MathF.Abs(dt);
            if (FadeElapsed >= FadeDuration)
            {
                Current = Next;
                Next = default;
                InTransition = false;
            }
        }
        if (!InTransition) TakeTransition(parameters, clips);
    }

    private static void Advance(ref StatePlayback playback, float dt, AnimatorParameterValues parameters, AnimationClip?[] clips)
    {
        var state = playback.State!;
        float length = StateMotion.Length(state, parameters, clips);
        float speed = StateMotion.Speed(state, parameters);
        playback.Previous = playback.Time;
        playback.Time += (double)dt * speed / length;
    }

    private void TakeTransition(AnimatorParameterValues parameters, AnimationClip?[] clips)
    {
        var any = Layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == Current.State && !t.CanTransitionToSelf) continue;
            if (Passes(t, parameters, clips))
            {
                Take(t, parameters);
                return;
            }
        }
        var own = Current.State!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], parameters, clips))
            {
                Take(own[i], parameters);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t, AnimatorParameterValues parameters, AnimationClip?[] clips)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, StateMotion.Loops(Current.State!, clips))) return false;
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
            if (!parameters.Holds(conditions[i])) return false;
        return true;
    }

    // Below 1 on a looping state the exit time comes round every loop: it counts on the frame the
    // time passes it. Otherwise it counts from the moment it is reached.
    private bool ExitReached(float exitTime, bool loops)
    {
        if (!loops || exitTime >= 1f) return Current.Time >= exitTime;
        double k = Math.Floor(Current.Time - exitTime);
        return k >= 0.0 && exitTime + k > Current.Previous;
    }

    private void Take(AnimatorTransition t, AnimatorParameterValues parameters)
    {
        parameters.ConsumeTriggers(t);
        if (t.Duration <= 0f)
        {
            Current.Start(t.Destination, t.Offset);
            return;
        }
        Next.Start(t.Destination, t.Offset);
        InTransition = true;
        FadeDuration = t.Duration;
        FadeElapsed = 0f;
    }
}
