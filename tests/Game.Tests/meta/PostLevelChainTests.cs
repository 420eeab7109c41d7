/*
 * Plays a won level through to the scene's reload and checks which screens come to the front, in
 * what order, and what they leave in the settings. Each test gives WinAndTapThrough a prize and a
 * number of keys. That helper seeds the key count, loads the main scene, forces the complete
 * screen and taps until the canvas has been replaced. The returned list is compared whole, so a
 * missing, extra or misplaced screen fails the test.
 */
using Engine;
using Ostrak.Meta;
using OstrakPackages.Tech.ChestRoom;

namespace Game.Tests.meta;

/// <summary>The screens after a won level, in the real main scene, pressed through as a player would.</summary>
public sealed class PostLevelChainTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private sealed class Prize : Rewards
    {
        public bool Owned;
        public override string RewardName => "prize";
        public override Sprite? Icon => null;
        public override bool CanBeCollected => !Owned;
        public override void GetReward() => Owned = true;
        public override void SetShowShop() { }
    }

    /// <summary>Wins a level and taps through; returns the screens in the order they came to the front.</summary>
    private List<string> WinAndTapThrough(Prize? prize, int keys)
    {
        Settings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, keys);
        _g.LoadMain(2);
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        var canvas = CanvasScript.Instance!;
        if (prize != null)
            canvas.progressRewardView!.SetTrack(new ProgressRewards { m_ProgressName = "CHAIN", m_LevelsXpSteps = [1f], m_Reward = [prize] });
        canvas.LateAppearance(true, 0f);
        _g.Step(3);
        var seen = new List<string> { "complete" };
        string? Front()
        {
            // Another canvas instance means the scene has been loaded again. This is tested first
            // because the screens read below would then belong to the new scene.
            var c = CanvasScript.Instance;
            if (c != canvas) return "reload";
            if (ChestRoomAdapter.Instance is { IsOpen: true }) return "chest room";
            if (c.progressRewardView is { IsOpen: true }) return "progress";
            if (c.leaderboard?.View is { IsShowing: true }) return "leaderboard";
            return null;
        }
        Assert.True(_g.TapThrough(() =>
        {
            // A screen that stays up for many frames is listed once, and frames with nothing in
            // front add nothing.
            if (Front() is { } f && f != seen[^1]) seen.Add(f);
            return seen[^1] == "reload";
        }, 60 * 90));
        return seen;
    }

    [Fact]
    public void A_won_level_runs_leaderboard_progress_reward_chest_room_then_the_reload()
    {
        var prize = new Prize();
        int before = Settings.GetInt(GCM.CoinKey, 0);
        var seen = WinAndTapThrough(prize, keys: 3);
        Assert.Equal(new[] { "complete", "leaderboard", "progress", "chest room", "reload" }, seen);
        Assert.Equal(0, Settings.GetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY));
        Assert.True(Settings.GetInt(GCM.CoinKey, 0) > before);
        Assert.Equal(1, GCM.cl);
    }

    [Fact]
    public void Without_a_prize_to_win_or_keys_the_chain_goes_from_the_board_to_the_reload()
    {
        // An owned prize makes CanBeCollected false, and two keys must come through unspent,
        // whereas the three in the test above are used up.
        var seen = WinAndTapThrough(new Prize { Owned = true }, keys: 2);
        Assert.Equal(new[] { "complete", "leaderboard", "reload" }, seen);
        Assert.Equal(2, Settings.GetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY));
    }
}
