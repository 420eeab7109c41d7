/// <summary>Switches derived from the feature record and the current level.</summary>
public static class AB
{
    private static ABTestRemoteConfig Config => RemoteConfigsLoader.ABTestRemoteConfig;

    public static bool AdaptiveDifficulty => Config.AdaptiveDifficulty;

    /// <summary>The fever stretches the runner's arms in gang mode.</summary>
    public static bool StretchFever => GCM.Instance.IsAlive() && GCM.Instance.gangMode;

    public static bool NewObstacles => false;

    public static bool EnemyVariety2 => Config.EnemyLevelVariety;
}
