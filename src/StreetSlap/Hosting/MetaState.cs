using System.Text.Json;
using Engine;
using Ostrak.Meta;
using OstrakPackages.Tech.ChestRoom;

namespace StreetSlap;

/// <summary>
/// The "meta" part of the state snapshot: keys held, the slap total and the rank it earned, the
/// progress track's experience and step, the coins the offline panel would pay now, and which of
/// the screens between runs is open.
/// </summary>
public static class MetaState
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("meta");
        w.WriteNumber("keys", ChestRoomKeysManager.Instance?.CurrentKeys ?? Math.Max(0, Settings.GetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, 0)));
        w.WriteNumber("totalSlaps", LeaderboardManager.TotalSlap);
        var board = CanvasScript.Instance?.leaderboard?.View;
        w.WriteNumber("rank", board != null ? board.StoredRank : Settings.GetInt(LeaderboardLayoutView.PlayerRankKey, 0));
        var track = CanvasScript.Instance?.progressRewardView?.m_ProgressRewardsScriptable;
        w.WriteNumber("progressXp", track != null ? MathF.Round(track.RewardXp, 3) : 0f);
        w.WriteNumber("progressStep", track?.RewardStep ?? 0);
        var offline = OfflineEarningsManager.Instance;
        w.WriteNumber("offlinePending", offline != null && offline.HoursAway >= OfflineEarningsManager.MinHours ? offline.CurrentCoinsEarned() : 0);
        w.WriteBoolean("leaderboardShown", board is { IsShowing: true });
        w.WriteBoolean("progressRewardShown", CanvasScript.Instance?.progressRewardView is { IsOpen: true });
        w.WriteBoolean("chestRoomShown", ChestRoomAdapter.Instance is { IsOpen: true });
        w.WriteEndObject();
    }
}
