/// <summary>Puts the game's process-wide state back to start-up values (program start and tests).</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GCM.ResetStatics();
        GamePhase.Reset();
        RemoteConfigsLoader.Reset();
        GeneralScript.ResetStatics();
        PerformanceManager.ResetStatics();
        CanvasScript.ResetStatics();
        LocalizationScript.ResetStatics();
        ZoneUIScript.ResetStatics();
        GeneralUIScript.ResetStatics();
        GAManager.ResetStatics();
        OstrakSauce.Reset();
        AnalyticsService.Reset();
        SoundManager.Reset();
        PlayerScript.ResetStatics();
        PedestrianScript.ResetStatics();
        FX.ResetStatics();
        PlusPointScript.ResetStatics();
        BonusScript.ResetStatics();
        Ostrak.Meta.IncrementalManager.ResetStatics();
        Ostrak.Meta.IncrementalScript.ResetStatics();
        OstrakPackages.Tech.ChestRoom.ChestRoomKeysManager.ResetStatics();
        VIZOManager.ResetStatics();
        EventsJournal.Reset();
    }
}
