/// <summary>
/// The feature switches of the game. A new record has <see cref="Incremental"/> on, the group name
/// "Default" and every other switch off; <see cref="RemoteConfigsLoader"/> then fixes the values in use.
/// </summary>
public sealed class ABTestRemoteConfig
{
    public string ABTestGAName = "Default";
    public bool Incremental = true;
    public bool TapEnding;
    public bool StartRV;
    public bool ShopSkinProgression;
    public bool ShopSkinCurrency;
    public bool AdaptiveDifficulty;
    public bool ChestRoom;
    public bool BossLevel;
    public bool BonusLevel;
    public bool Ramp;
    public bool Cardboard;
    public bool CardboardTapTap;
    public bool CardboardRelease;
    public bool FreezeRV;
    public bool SawDontKill;
    public bool BossLevelSkipFS;
    public bool EnemyLevelVariety;
    public bool BossBonusEnd;
}
