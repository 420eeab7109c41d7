using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A handle on a running routine: yield it from another routine to wait for it to finish. A handle
/// is a small value, like a tween's: once its routine ends, its storage goes back to the scheduler's
/// pool, and the handle answers <see cref="IsRunning"/> false and stops nothing, so a stored handle
/// never touches the routine that later reuses that storage.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly RoutineCore? _core;
    private readonly int _version;

    internal Coroutine(RoutineCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The routine's storage while this handle's routine still owns it.</summary>
    internal RoutineCore? Live => _core != null && _core.Version == _version ? _core : null;

    /// <summary>False once the routine has run to its end or was stopped.</summary>
    public bool IsRunning => Live is { IsRunning: true };

    public bool Equals(Coroutine other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>What a running routine keeps: its stack of nested iterators and what it waits for. Pooled by the scheduler.</summary>
internal sealed class RoutineCore
{
    public readonly Stack<IEnumerator> Stack = new(2);
    public Behaviour? Owner;
    public string? MethodName;
    public WaitKind Wait;
    public double WaitUntilTime;
    public int WaitUntilFrame;
    public Func<bool>? WaitCondition;
    public bool ConditionValue;
    public CustomYieldInstruction? WaitCustom;
    public Coroutine WaitRoutine;
    public bool IsRunning;

    /// <summary>Grows each time the storage is given back, so the handles of its last routine go dead.</summary>
    public int Version;

    public enum WaitKind { Frame, ScaledTime, RealTime, Condition, Routine, Custom, FixedUpdate, EndOfFrame }
}
