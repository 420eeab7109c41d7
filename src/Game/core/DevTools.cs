/// <summary>
/// Development keys, on only when the program runs with <c>--dev</c>: a desktop player always has a
/// keyboard, so these must never be reachable in normal play.
/// </summary>
public static class DevTools
{
    public static bool Enabled;

    /// <summary>Kills the runner with a ragdoll fling.</summary>
    public const Key KillRunner = Key.K;
}
