/*
 * Tests the leaderboard that follows a won level: ranks earned from slaps, the climb of the
 * player's row, damaged stored values and the player's name. WinALevel loads the scene, adds slaps
 * and takes the canvas through its complete screen until the board shows, so anything put in
 * Settings must be there before it is called. Curve builds a bare view to check the rank formula
 * alone. Log messages are gathered from the constructor on, so warnings raised during loading are
 * counted too.
 */
using System.Numerics;
using Engine;
using Ostrak.Meta;

namespace Game.Tests.meta;

public sealed class LeaderboardTests : IDisposable
{
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    public LeaderboardTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    /// <summary>
    /// Inactive objects are included, because the board can be hidden when a test asks for it.
    /// </summary>
    private static LeaderboardLayoutView View => GameObject.FindObjectOfType<LeaderboardLayoutView>(includeInactive: true)!;

    /// <summary>
    /// A view of its own with known limits, so the results do not depend on the shipped data. The
    /// player's rank is set directly and not read from Settings.
    /// </summary>
    private static LeaderboardLayoutView Curve(int rank, int start = 1000, int min = 3, int max = 80, int maxScore = 4000)
    {
        var view = new GameObject("Board").AddComponent<LeaderboardLayoutView>();
        var r = view.m_LeaderboardData.LeaderboardRankData;
        (r.playerStartRank, r.minRankStep, r.maxRankStep, r.maxScore) = (start, min, max, maxScore);
        view.m_PlayerRank = rank;
        return view;
    }

    /// <summary>
    /// With the top score, rank 50 could take a step of 80, but just 49 ranks lie ahead, so it
    /// earns 49. Rank 2 earns 1, below the least step of 3, because rank 1 is the end.
    /// </summary>
    [Theory]
    // Rank, total slaps, ranks earned: at least the least step (no slaps too), at most the largest
    // step and never past rank 1 (the least step too); the top score aims at rank 1.
    [InlineData(1000, 0, 3)]
    [InlineData(1000, 30, 12)]
    [InlineData(1000, 400, 80)]
    [InlineData(900, 4000, 80)]
    [InlineData(50, 4000, 49)]
    [InlineData(50, 100000, 49)]
    [InlineData(2, 4000, 1)]
    [InlineData(100, 1000, 80)]
    [InlineData(620, 1000, 3)]
    public void Ranks_earned_follow_the_curve_within_the_step_limits(int rank, int score, int earned)
    {
        _g.LoadMain();
        Assert.Equal(earned, Curve(rank).GetRankEarned(score));
    }

    /// <summary>Plays a won level up to the leaderboard's end; returns the board.</summary>
    private LeaderboardLayoutView WinALevel(int slaps)
    {
        _g.LoadMain(2);
        var manager = LeaderboardManager.Instance!;
        // Slaps are counted on the loaded scene's manager and reach the stored total when the
        // level is won.
        for (int i = 0; i < slaps; i++) manager.DoSlap();
        var canvas = CanvasScript.Instance!;
        canvas.LateAppearance(true, 0f);
        _g.Step(2);
        canvas.OnCompleteScreenDone(false);
        _g.Step();
        return View;
    }

    [Fact]
    public void A_won_level_banks_its_slaps_and_the_players_row_climbs()
    {
        // Stored before the load, so the total becomes 100 + 30 = 130.
        Settings.SetInt(LeaderboardManager.LEADERBOARD_PREF, 100);
        var view = WinALevel(30);
        Assert.Equal(130, LeaderboardManager.TotalSlap);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.False(CanvasScript.Instance!.Complete!.ActiveSelf);
        Assert.Equal(1000, view.previousRank);
        // The rank follows the total of 130 slaps, not the 30 of this level.
        int expected = 1000 - view.GetRankEarned(130);
        Assert.Equal(expected, view.newRank);
        var player = view.m_PlayerSlot!;
        Assert.True(player.IsPlayer);
        // Before the climb the row still shows the old rank; the new one is checked after six
        // seconds.
        Assert.Equal("#1000", player.m_RankTxt!.Value);
        // Six other rows and the player's own, which is kept outside m_Slots.
        Assert.Equal(7, view.m_Slots.Count + 1);

        _g.Step(60 * 6);
        Assert.Equal(expected, Settings.GetInt(LeaderboardLayoutView.PlayerRankKey));
        Assert.Equal("#" + expected, player.m_RankTxt!.Value);
        Assert.Equal("130", player.m_Score!.Value);
        // The rows the player passed make room: every other rank around him is taken once.
        var ranks = view.m_Slots.Select(s => s.m_Rank).Append(player.m_Rank).ToList();
        // A rank shown twice would mean that a passed row was not moved down.
        Assert.Equal(ranks.Count, ranks.Distinct().Count());
        Assert.Contains(expected - 1, ranks);
        Assert.Contains(expected + 1, ranks);

        // The continue button hides the board and the chain goes on to the progress reward.
        var canvas = CanvasScript.Instance!;
        var parent = canvas.leaderboard!;
        Assert.True(parent.ButtonRoot!.ActiveSelf);
        parent.Hide();
        _g.Step();
        Assert.False(view.IsShowing);
        Assert.True(canvas.progressRewardView!.IsOpen);
    }

    [Fact]
    public void Continue_during_the_climb_cuts_it_and_still_stores_the_rank()
    {
        var view = WinALevel(0);
        _g.Step(70);
        int expected = view.newRank;
        // No slaps still earn the least step: 1000 - 3 = 997.
        Assert.Equal(997, expected);
        CanvasScript.Instance!.leaderboard!.Hide();
        _g.Step(3);
        // Hiding the board in the middle of the climb must store the final rank, or the ranks
        // earned would be lost.
        Assert.Equal(expected, Settings.GetInt(LeaderboardLayoutView.PlayerRankKey));
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(0, LeaderboardManager.TotalSlap);
    }

    [Fact]
    public void A_touch_on_the_board_does_not_start_a_revived_runners_next_run()
    {
        var view = WinALevel(4);
        // A revived runner waits for a tap to run on, so a touch meant for the board could
        // otherwise set him off.
        PlayerScript.Instance!.revivedPlayer = true;
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        _g.Step(3);
        Assert.False(GamePhase.InGame);
        Assert.False(GCM.Playing);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void At_rank_one_there_is_no_climb_and_the_board_waits()
    {
        Settings.SetInt(LeaderboardLayoutView.PlayerRankKey, 1);
        var view = WinALevel(10);
        Assert.Equal(1, view.newRank);
        Assert.Equal(0f, view.m_PlayerSlot!.RectTransform.AnchoredPosition.Y);
        _g.Step(60);
        // The row keeps its normal size a second in, where a climb would have begun.
        Assert.Equal(1f, view.m_PlayerSlot!.Transform.LocalScale.X);
        _g.Step(40);
        Assert.Equal(1, Settings.GetInt(LeaderboardLayoutView.PlayerRankKey));
    }

    /// <summary>
    /// A rank below 1 or beyond the starting rank of 1000 counts as damaged, and so does a negative
    /// slap total, which then starts from 0 and ends at 5.
    /// </summary>
    [Theory]
    // Damaged stored values: each reads as its default with one warning, and the board still shows.
    [InlineData(LeaderboardManager.LEADERBOARD_PREF, -40, 0)]
    [InlineData(LeaderboardLayoutView.PlayerRankKey, 0, 1000)]
    [InlineData(LeaderboardLayoutView.PlayerRankKey, -3, 1000)]
    [InlineData(LeaderboardLayoutView.PlayerRankKey, 5000, 1000)]
    public void A_damaged_stored_value_reads_as_its_default_with_one_warning(string key, int saved, int read)
    {
        Settings.SetInt(key, saved);
        var view = WinALevel(5);
        if (key == LeaderboardManager.LEADERBOARD_PREF) Assert.Equal(read + 5, LeaderboardManager.TotalSlap);
        else Assert.Equal(read, view.previousRank);
        // Single also fails on a second warning, so a value read several times may be reported
        // just once.
        Assert.Single(_log, m => m.Level == LogLevel.Warning && m.Text.Contains(key));
        Assert.True(view.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Names hold at most 16 characters: the 16-character row stays whole, while the 19-character
    /// one keeps 15 and ends in an ellipsis. Tags stay as plain text and count towards the length.
    /// The zero-width space is dropped, but the joiners inside the family emoji are kept.
    /// </summary>
    [Theory]
    // Typed or stored names, as a row shows them.
    [InlineData("Ana", "Ana")]
    [InlineData("  Ana   Lu  ", "Ana Lu")]
    [InlineData("", "You")]
    [InlineData("\u0000\u0007\r\n\t", "You")]
    [InlineData("a\u202Eb\u200Bc", "abc")]
    [InlineData("<color=red>x</color>", "<color=red>x</c…")]
    [InlineData("ЖанМари李明박지성😀", "ЖанМари李明박지성😀")]
    [InlineData("0123456789abcdefXYZ", "0123456789abcde…")]
    [InlineData("0123456789abcdef", "0123456789abcdef")]
    [InlineData("👨‍👩‍👧‍👦", "👨‍👩‍👧‍👦")]
    public void Names_show_as_plain_text_without_control_characters(string typed, string shown) =>
        Assert.Equal(shown, LeaderboardPlayerSlot.SafeName(typed));

    [Fact]
    public void A_damaged_stored_name_is_shown_cleaned_with_one_warning()
    {
        Settings.SetString(GCM.PlayerNameKey, "\u0007Bob\u202E\n  the   Slapper\u0000 with a very long name");
        var view = WinALevel(2);
        Assert.Equal("Bob the Slapper…", view.m_PlayerSlot!.m_playerNameEdit!.Value);
        // The cleaned name is written back to the store. "Bob the Slapper" is 15 characters, and
        // the ellipsis makes 16.
        Assert.Equal("Bob the Slapper…", Settings.GetString(GCM.PlayerNameKey));
        Assert.Single(_log, m => m.Level == LogLevel.Warning && m.Text.Contains(GCM.PlayerNameKey));
    }

    [Fact]
    public void Typing_a_name_with_a_space_does_not_press_continue()
    {
        var view = WinALevel(2);
        _g.Step(90);
        var field = view.m_PlayerSlot!.m_playerNameEdit!;
        Assert.True(field.IsFocused);
        Assert.True(CanvasScript.Instance!.leaderboard!.ButtonRoot!.ActiveSelf);
        var input = _g.Engine.Runtime.Input;
        // The key press and the typed text arrive together, as from a real keyboard; the focused
        // field must take the space while the visible continue button ignores it.
        input.Script(s => { s.SetKey(Key.Space, true); s.TypeText("Jo "); });
        input.Script(s => s.SetKey(Key.Space, false));
        _g.Step(3);
        // The trailing space stays while typing; cleaning comes when the edit ends.
        Assert.Equal("Jo ", field.Value);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void The_name_typed_in_the_players_row_is_kept()
    {
        var view = WinALevel(3);
        var player = view.m_PlayerSlot!;
        Assert.True(LeaderboardPlayerSlot.NameWanted);
        var field = player.m_playerNameEdit!;
        Assert.Equal("", field.Value);
        Assert.True(field.GameObject.ActiveInHierarchy);
        field.Value = "  Slapper\u0001 Joe ";
        // Called by hand to end the edit. It drops the control character, trims the ends and
        // stores the name, after which no name is asked for.
        player.OnEditName();
        Assert.Equal("Slapper Joe", Settings.GetString(GCM.PlayerNameKey));
        Assert.False(LeaderboardPlayerSlot.NameWanted);
    }
}
