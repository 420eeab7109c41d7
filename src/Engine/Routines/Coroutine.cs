using System.Collections;

namespace Engine.Routines;

/// <summary>A handle to a running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour? Owner;
    internal string? MethodName;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitUntilFrame;
    internal Func<bool>? WaitCondition;
    internal bool ConditionValue;
    internal CustomYieldInstruction? WaitCustom;
    internal Coroutine? WaitRoutine;

    /// <summary>False once the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { Frame, ScaledTime, RealTime, Condition, Routine, Custom, FixedUpdate, EndOfFrame }
}
