/// <summary>
/// The placement names the game asks the publisher for. Names starting with "p_" are interstitials,
/// names starting with "v_" rewarded videos; the last three are the fixed slots of the banner and the
/// two native ad areas.
/// </summary>
public static class VideoData
{
    // ----- interstitials -----
    public const string p_level_win = "level_win";
    public const string p_level_fail = "level_fail";
    public const string p_game_win = "game_win";
    public const string p_game_fail = "game_fail";
    public const string p_exit_game = "exit_game";
    public const string p_activity_win = "activity_win";
    public const string p_activity_fail = "activity_fail";
    public const string p_extra_win = "extra_win";
    public const string p_extra_fail = "extra_fail";
    public const string p_pause = "pause";
    public const string p_game_out = "game_out";
    public const string p_sign_game = "sign_game";

    // ----- rewarded videos -----
    public const string v_level_win_mfzs = "level_win_mfzs";
    public const string v_level_fail_mfzs = "level_fail_mfzs";
    public const string v_level_up_mfzs = "level_up_mfzs";
    public const string v_fast_mfzs = "fast_mfzs";
    public const string v_buff_mfzs = "buff_mfzs";
    public const string v_dj_mfzs = "dj_mfzs";
    public const string v_offline = "out_mfzs";
    public const string v_coin_mfzs = "coin_mfzs";
    public const string v_gift_mfzs = "gift_mfzs";

    /// <summary>The try-skin panel's video shares the coin placement.</summary>
    public const string v_try_mfzs = "coin_mfzs";

    public const string v_item_mfzs = "item_mfzs";
    public const string v_shop_mfzs = "shop_mfzs";

    /// <summary>The in-run freeze button's video: the chase freezes once it was watched.</summary>
    public const string v_freeze_mfzs = "freeze_mfzs";

    // ----- fixed slots -----
    public const string s_banner = "banner";

    /// <summary>The native video of the menu, drawn in <see cref="VIZOManager.m_mainHT"/>.</summary>
    public const string s_mini_video = "mini_video";

    /// <summary>The native message of panels, drawn in <see cref="VIZOManager.m_bottomHT"/>.</summary>
    public const string s_load_msg = "load_msg";

    /// <summary>True for the interstitial placements above.</summary>
    public static bool IsInterstitial(string? placement) => placement switch
    {
        p_level_win or p_level_fail or p_game_win or p_game_fail or p_exit_game or p_activity_win or p_activity_fail
            or p_extra_win or p_extra_fail or p_pause or p_game_out or p_sign_game => true,
        _ => false,
    };

    /// <summary>True for the rewarded-video placements above.</summary>
    public static bool IsRewardedVideo(string? placement) => placement switch
    {
        v_level_win_mfzs or v_level_fail_mfzs or v_level_up_mfzs or v_fast_mfzs or v_buff_mfzs or v_dj_mfzs or v_offline
            or v_coin_mfzs or v_gift_mfzs or v_item_mfzs or v_shop_mfzs or v_freeze_mfzs => true,
        _ => false,
    };
}
