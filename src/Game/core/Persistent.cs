/// <summary>
/// Components that live for the whole run of the game keep their first instance: it is kept across
/// scene loads, and a later copy removes its own object when created.
/// </summary>
public static class Persistent
{
    /// <summary>Makes <paramref name="candidate"/> the instance unless one exists; false when it was a copy (now being removed).</summary>
    public static bool Claim<T>(T candidate, ref T? instance) where T : Behaviour
    {
        if (instance.IsAlive() && instance != candidate)
        {
            EngineObject.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        EngineObject.DontDestroyOnLoad(candidate.Transform.Root.GameObject);
        return true;
    }
}
