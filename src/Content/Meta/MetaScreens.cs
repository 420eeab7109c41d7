using Ostrak.Meta;

namespace Content.Meta;

/// <summary>
/// The screens between runs on the main canvas, above the phase screens: the leaderboard, the
/// progress reward, the chest room (and the in-game key counter), the welcome-back panel, and the
/// managers that count slaps and offline time.
/// </summary>
public static class MetaScreens
{
    public static void Build(Transform canvasRoot, CanvasScript canvas)
    {
        var managers = new GameObject("MetaManagers");
        var offline = managers.AddComponent<OfflineEarningsManager>();
        offline.Config = FindUpgrade(Upgrades.Earnings);
        var leaderboardManager = managers.AddComponent<LeaderboardManager>();
        if (OstrakPackages.Tech.ChestRoom.ChestRoomKeysManager.Instance is { } keys) keys.KeyPrefab = Hazards.HazardTemplates.Key;

        var leaderboard = Screens.LeaderboardScreen.Build(canvasRoot);
        leaderboardManager.Parent = leaderboard;
        canvas.leaderboard = leaderboard;
        canvas.progressRewardView = Screens.ProgressRewardScreen.Build(canvasRoot, ProgressTrack.Create());
        Screens.ChestRoomScreen.Build(canvasRoot);
        // Beside the phase screens, not in the in-game one: it must listen from the scene's start.
        Screens.ChestRoomScreen.BuildKeyCounter(canvasRoot);
        canvas.offlineEarnings = Screens.OfflinePanel.Build(canvasRoot);
    }

    private static Ostrak.Meta.IncrementalConfig? FindUpgrade(string id)
    {
        var manager = GameObject.FindObjectOfType<IncrementalManager>();
        if (manager != null)
            foreach (var c in manager.Configs)
                if (c.ID == id) return c;
        Log.Warning($"There is no \"{id}\" upgrade in the scene: nothing is earned while away.");
        return null;
    }
}
