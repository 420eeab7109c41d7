/// <summary>
/// Development keys, on only when the program runs with <c>--dev</c>: a desktop player always has a
/// keyboard, so these must never be reachable in normal play.
/// </summary>
public static class DevTools
{
    public static bool Enabled;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Enabled = false);

    /// <summary>Kills the runner with a ragdoll fling.</summary>
    public const Key KillRunner = Key.K;

    /// <summary>Reloads the scene (the same level).</summary>
    public const Key Reload = Key.R;

    /// <summary>The next level, counted as a win.</summary>
    public const Key NextLevel = Key.N;

    /// <summary>The previous level.</summary>
    public const Key PreviousLevel = Key.B;

    /// <summary>Stops or restarts time.</summary>
    public const Key Pause = Key.Z;

    /// <summary>Completes the level at once on the multiplier-wheel variant of the complete screen.</summary>
    public const Key CompleteWithWheel = Key.C;

    /// <summary>Completes the level at once on the plain variant of the complete screen.</summary>
    public const Key CompletePlain = Key.V;

    /// <summary>Fails the level at once.</summary>
    public const Key FailNow = Key.X;

    /// <summary>Starts a fever at once.</summary>
    public const Key StartFever = Key.F;

    /// <summary>Shows or hides the no-connection popup.</summary>
    public const Key NoConnection = Key.O;
}
