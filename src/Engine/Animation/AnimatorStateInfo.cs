namespace Engine.Animation;

/// <summary>
/// A snapshot of a playing state, as game code reads it each frame ("is the jump still playing on
/// layer 2, and how far along is it?"). Returned by value; holds no per-call allocation.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed, bool loop)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state, or null when there is none (no next state outside a transition).</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name ("" when there is none).</summary>
    public string Name => State?.Name ?? "";

    /// <summary>
    /// Progress in clip lengths since the state started: 0.5 is half way; it keeps growing past 1
    /// (2.3 is 30 % into the third loop of a looping clip; a one-shot clip holds its last pose).
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip (the weighted length for a blend).</summary>
    public float Length { get; }

    /// <summary>The state's current playback rate: its speed times its multiplier parameter.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsValid => State != null;

    /// <summary>Whether this is the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => State != null && State.Name == name;

    public override string ToString() => State == null ? "(none)" : $"{State.Name} @ {NormalizedTime:0.###}";
}
