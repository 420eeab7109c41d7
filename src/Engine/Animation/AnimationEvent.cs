namespace Engine.Animation;

/// <summary>
/// A named call placed at a time in a clip. When a playing state passes the time, the animator calls
/// the method of that name on the behaviours of its own object (with no argument, or with this
/// event's string, float or int, or the event itself). Firing an event uses reflection and may
/// allocate; it happens rarely, so the per-frame path stays free of allocation.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public string? StringParameter { get; init; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }

    public override string ToString() => $"{FunctionName}@{Time:0.###}";
}
