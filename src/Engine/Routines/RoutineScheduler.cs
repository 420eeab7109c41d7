using System.Collections;
using System.Reflection;

namespace Engine.Routines;

/// <summary>
/// Runs routines, delayed method calls and awaitable delays for the frame loop. Routines resume in
/// the routine phase after <c>Update</c>; fixed-step and end-of-frame waits resume at those points.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    // Room for a busy street's routines up front (a gang of 24 and a crowd of 70 run about 70 at once),
    // so that the lists never grow in a frame that only resumes them.
    private const int RoomUpFront = 256;
    private readonly List<RoutineCore> _active = new(RoomUpFront);
    private readonly List<RoutineCore> _fixedWaiters = new(RoomUpFront);
    private readonly List<RoutineCore> _endWaiters = new(RoomUpFront);
    private readonly List<RoutineCore> _swap = new(RoomUpFront);
    private readonly List<InvokeEntry> _invokes = new();
    private readonly List<DelayEntry> _delays = new();
    // Storage of ended routines, for the next ones: a routine's start allocates only its iterator.
    private readonly Stack<RoutineCore> _pool = new(64);

    // The lists a parked routine can be in, for the stop walks (an array: walking it allocates nothing,
    // and a deactivation walks them once for every object of the tree it switches off).
    private readonly List<RoutineCore>[] _parked;

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        _parked = [_active, _fixedWaiters, _endWaiters];
    }

    /// <summary>Routines currently running (for diagnostics and tests).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (c.IsRunning) n++;
            foreach (var c in _fixedWaiters) if (c.IsRunning) n++;
            foreach (var c in _endWaiters) if (c.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Routines started since the runtime began (for diagnostics: a frame that starts none allocates no routine).</summary>
    public long StartedCount { get; private set; }

    private Clock Clock => _runtime.Clock;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        StartedCount++;
        var co = _pool.Count > 0 ? _pool.Pop() : new RoutineCore();
        co.Owner = owner;
        co.MethodName = methodName;
        co.IsRunning = true;
        co.Stack.Push(routine);
        var handle = new Coroutine(co);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Routine '{methodName ?? routine.GetType().Name}' could not start because '{owner.Name}' is inactive.");
            Release(co);
            return handle;
        }
        // A new routine runs at once up to its first yield.
        Advance(co);
        if (co.IsRunning) Park(co);
        else Release(co);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.Live is { } co) Stop(co);
    }

    // A stopped routine stays in its list until the list's next pass gives its storage back.
    private static void Stop(RoutineCore co)
    {
        co.IsRunning = false;
        co.Stack.Clear();
    }

    /// <summary>Gives an ended routine's storage back; its handles go dead.</summary>
    private void Release(RoutineCore co)
    {
        co.IsRunning = false;
        co.Stack.Clear();
        co.Owner = null;
        co.MethodName = null;
        co.WaitCondition = null;
        co.WaitCustom = null;
        co.WaitRoutine = default;
        co.Version++;
        _pool.Push(co);
    }

    internal void StopByName(Behaviour owner, string methodName)
    {
        foreach (var list in _parked)
            foreach (var co in list)
                if (co.Owner == owner && co.MethodName == methodName) Stop(co);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var list in _parked)
            foreach (var co in list)
                if (co.Owner == owner) Stop(co);
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="obj"/> (deactivation or destruction).</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (var list in _parked)
            foreach (var co in list)
                if (co.Owner != null && co.Owner.OwnerOrNull == obj) Stop(co);
    }

    // ----- delayed calls -----

    internal void Invoke(Behaviour owner, string name, MethodInfo method, float delay, float repeat) =>
        _invokes.Add(new InvokeEntry(owner, name, method, Clock.ElapsedPrecise + MathF.Max(0f, delay), repeat));

    internal void CancelInvoke(Behaviour owner, string? name) =>
        _invokes.RemoveAll(e => e.Owner == owner && (name == null || e.Name == name));

    internal bool IsInvoking(Behaviour owner, string name) =>
        _invokes.Exists(e => e.Owner == owner && e.Name == name);

    /// <summary>A task that completes on the game's thread after <paramref name="seconds"/> of scaled (or unscaled) game time.</summary>
    public Task Delay(float seconds, bool unscaled = false)
    {
        // Awaited from game code, the continuation is posted to the frame loop's context and runs in
        // this frame's pump; anything it awaits next waits for the following frame.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        double due = (unscaled ? Clock.UnscaledElapsedPrecise : Clock.ElapsedPrecise) + MathF.Max(0f, seconds);
        _delays.Add(new DelayEntry(tcs, null, due, unscaled, Clock.FrameCount));
        return tcs.Task;
    }

    /// <summary>Calls <paramref name="action"/> on the game thread after <paramref name="seconds"/> of game time (never in this frame).</summary>
    public void After(float seconds, Action action, bool unscaled = false)
    {
        double due = (unscaled ? Clock.UnscaledElapsedPrecise : Clock.ElapsedPrecise) + MathF.Max(0f, seconds);
        _delays.Add(new DelayEntry(null, action, due, unscaled, Clock.FrameCount));
    }

    /// <summary>A task that completes on the next frame.</summary>
    public Task NextFrame() => Delay(0f, unscaled: true);

    // ----- frame phases -----

    /// <summary>The routine phase: resumes due routines, fires due invokes and delays.</summary>
    internal void Tick()
    {
        _swap.Clear();
        _swap.AddRange(_active);
        _active.Clear();
        foreach (var co in _swap)
        {
            if (!co.IsRunning) { Release(co); continue; }
            if (!IsDue(co)) { _active.Add(co); continue; }
            Advance(co);
            if (co.IsRunning) Park(co);
            else Release(co);
        }
        _swap.Clear();

        TickInvokes();
        TickDelays();
    }

    internal void TickFixed() => ResumeWaiters(_fixedWaiters);

    internal void TickEndOfFrame() => ResumeWaiters(_endWaiters);

    private void ResumeWaiters(List<RoutineCore> waiters)
    {
        if (waiters.Count == 0) return;
        _swap.Clear();
        _swap.AddRange(waiters);
        waiters.Clear();
        foreach (var co in _swap)
        {
            if (!co.IsRunning) { Release(co); continue; }
            Advance(co);
            if (co.IsRunning) Park(co);
            else Release(co);
        }
        _swap.Clear();
    }

    private void TickInvokes()
    {
        double now = Clock.ElapsedPrecise;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Due > now) continue;
            if (!e.Owner.IsAlive())
            {
                _invokes.RemoveAt(i--);
                continue;
            }
            if (e.Repeat > 0f) _invokes[i] = e with { Due = e.Due + e.Repeat };
            else _invokes.RemoveAt(i--);
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{e.Owner.GetType().Name}.{e.Name}"); }
        }
    }

    private void TickDelays()
    {
        for (int i = 0; i < _delays.Count; i++)
        {
            var d = _delays[i];
            double now = d.Unscaled ? Clock.UnscaledElapsedPrecise : Clock.ElapsedPrecise;
            // Never in the frame that asked for it, even for a zero delay.
            if (d.Due > now || d.CreatedFrame >= Clock.FrameCount) continue;
            _delays.RemoveAt(i--);
            if (d.Action != null)
            {
                try { d.Action(); }
                catch (Exception ex) { Log.Exception(ex, "delayed call"); }
            }
            d.Source?.TrySetResult();
        }
    }

    /// <summary>Drops everything owned by objects that no longer exist (after a scene load).</summary>
    internal void Prune()
    {
        foreach (var list in _parked)
        {
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsRunning || c.Owner == null || c.Owner.IsDestroyed) Release(c);
                else list[kept++] = c;
            }
            list.RemoveRange(kept, list.Count - kept);
        }
        _invokes.RemoveAll(e => e.Owner.IsDestroyed);
    }

    private bool IsDue(RoutineCore co) => co.Wait switch
    {
        RoutineCore.WaitKind.Frame => Clock.FrameCount >= co.WaitUntilFrame,
        RoutineCore.WaitKind.ScaledTime => Clock.ElapsedPrecise >= co.WaitUntilTime,
        RoutineCore.WaitKind.RealTime => Clock.RealtimeSinceStartup >= co.WaitUntilTime,
        RoutineCore.WaitKind.Condition => SafeCondition(co) == co.ConditionValue,
        RoutineCore.WaitKind.Routine => !co.WaitRoutine.IsRunning,
        RoutineCore.WaitKind.Custom => !(co.WaitCustom?.KeepWaiting ?? false),
        _ => true,
    };

    private static bool SafeCondition(RoutineCore co)
    {
        try { return co.WaitCondition!(); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"wait condition of {co.Owner?.GetType().Name}");
            co.IsRunning = false;
            return co.ConditionValue;
        }
    }

    private void Park(RoutineCore co)
    {
        if (co.Wait == RoutineCore.WaitKind.FixedUpdate) _fixedWaiters.Add(co);
        else if (co.Wait == RoutineCore.WaitKind.EndOfFrame) _endWaiters.Add(co);
        else _active.Add(co);
    }

    /// <summary>Steps the routine until it yields a wait that is not yet over, or ends.</summary>
    private void Advance(RoutineCore co)
    {
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine of {co.Owner?.GetType().Name}");
                Stop(co);
                return;
            }
            if (!co.IsRunning) return; // stopped from inside
            if (!moved)
            {
                co.Stack.Pop();
                continue; // resume the caller of a nested routine in the same frame
            }
            if (SetWait(co, top.Current)) return;
        }
        co.IsRunning = false;
    }

    /// <summary>Sets what the routine waits for; false when it should keep running now (nested routine).</summary>
    private bool SetWait(RoutineCore co, object? yielded)
    {
        co.WaitCondition = null; co.WaitCustom = null; co.WaitRoutine = default;
        switch (yielded)
        {
            case null:
                co.Wait = RoutineCore.WaitKind.Frame;
                co.WaitUntilFrame = Clock.FrameCount + 1;
                return true;
            case WaitForSeconds s:
                co.Wait = RoutineCore.WaitKind.ScaledTime;
                co.WaitUntilTime = Clock.ElapsedPrecise + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Wait = RoutineCore.WaitKind.RealTime;
                co.WaitUntilTime = Clock.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitForFrames f:
                co.Wait = RoutineCore.WaitKind.Frame;
                co.WaitUntilFrame = Clock.FrameCount + f.Frames;
                return true;
            case WaitUntil u:
                co.Wait = RoutineCore.WaitKind.Condition;
                co.WaitCondition = u.Condition;
                co.ConditionValue = true;
                return !SafeCondition(co) || !co.IsRunning;
            case WaitWhile w:
                co.Wait = RoutineCore.WaitKind.Condition;
                co.WaitCondition = w.Condition;
                co.ConditionValue = false;
                return SafeCondition(co) || !co.IsRunning;
            case WaitForFixedUpdate:
                co.Wait = RoutineCore.WaitKind.FixedUpdate;
                return true;
            case WaitForEndOfFrame:
                co.Wait = RoutineCore.WaitKind.EndOfFrame;
                return true;
            case Coroutine other:
                if (!other.IsRunning) return false;
                co.Wait = RoutineCore.WaitKind.Routine;
                co.WaitRoutine = other;
                return true;
            case CustomYieldInstruction custom:
                if (!custom.KeepWaiting) return false;
                co.Wait = RoutineCore.WaitKind.Custom;
                co.WaitCustom = custom;
                return true;
            case IEnumerator nested:
                co.Stack.Push(nested);
                return false;
            default:
                // Anything else (a number, say) waits one frame, as the phone engine does.
                co.Wait = RoutineCore.WaitKind.Frame;
                co.WaitUntilFrame = Clock.FrameCount + 1;
                return true;
        }
    }

    private readonly record struct InvokeEntry(Behaviour Owner, string Name, MethodInfo Method, double Due, float Repeat);
    private readonly record struct DelayEntry(TaskCompletionSource? Source, Action? Action, double Due, bool Unscaled, int CreatedFrame);
}
