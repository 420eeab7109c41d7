/// <summary>
/// Puts the game's process-wide state back to start-up values (program start and tests). A class
/// with statics registers their reset beside them, in one line:
/// <code>private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);</code>
/// A test sets every static field of the game's types to another value, resets, and fails on any
/// field that did not come back.
/// </summary>
public static class GameStatics
{
    /// <summary>What <see cref="Register"/> returns: a field to hold, so the registration runs with the class's other static initializers.</summary>
    public readonly struct Entry;

    // A static is written only after its class's initializers ran, so every class whose statics can
    // differ from start-up values has registered by then.
    [KeptAcrossSessions("the resets themselves")]
    private static readonly List<Action> Resets = new();
    private static readonly Lock Gate = new();

    /// <summary>Adds <paramref name="reset"/> to what <see cref="Reset"/> runs; call it from a static field initializer.</summary>
    public static Entry Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
        return default;
    }

    public static void Reset()
    {
        // By index: a reset may touch a class not yet initialized, which then registers its own.
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (Gate)
            {
                if (i >= Resets.Count) return;
                reset = Resets[i];
            }
            reset();
        }
    }
}

/// <summary>
/// Marks a static that rightly outlives a session (a cache of what a look or a colour alone decides),
/// so the reset test leaves it alone. Say why in <paramref name="reason"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossSessionsAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
