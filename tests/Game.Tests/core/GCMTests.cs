/*
 * Checks the game's central manager: the saved counters, the modes it derives from them when the
 * main scene loads, coins, phases and the navigation build. Counters and requests are read at load
 * time, so most tests write them first, then load or reload the scene and look at the instance
 * that results. That instance is fetched again after each reload, while the counters are static
 * and outlast it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.core;

public sealed class GCMTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_fresh_install_starts_at_level_one_with_nothing_saved()
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        // The counter is zero-based: 0 stands for the first level.
        Assert.Equal(0, GCM.cl);
        Assert.Equal(0, gcm.coinBalance);
        Assert.Equal(0, GCM.currentDifficultyLevel);
        Assert.Equal(0, GCM.currentWinStreak);
        Assert.Equal("You", gcm.playerName);
        Assert.False(gcm.gangMode || gcm.bossMode || gcm.bonusMode);
        Assert.False(GCM.Playing);
        Assert.True(GamePhase.Menu);
        Assert.Equal(1f, GCM.sfm);
    }

    [Theory]
    // Every fifth level is special: even cl bonus (shown 5, 15, …), odd cl boss (shown 10, 20, …).
    [InlineData(0, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(5, false, false)]
    [InlineData(9, false, true)]
    [InlineData(14, true, false)]
    [InlineData(19, false, true)]
    [InlineData(24, true, false)]
    public void Special_levels_by_counter(int cl, bool bonus, bool boss)
    {
        // The counter has to be written before the load, because the modes are settled while the
        // scene loads.
        GCM.cl = cl;
        _g.LoadMain();
        // A level is special when cl + 1 is a multiple of five. For cl = 4 that is 5, an even
        // counter, so bonus; for cl = 9 it is 10, an odd counter, so boss.
        Assert.Equal(bonus, GCM.Instance!.bonusMode);
        Assert.Equal(boss, GCM.Instance.bossMode);
    }

    [Fact]
    public void With_the_boss_bonus_end_switch_the_fourth_and_fifth_of_five_are_special()
    {
        RemoteConfigsLoader.InitializeABTest();
        RemoteConfigsLoader.ABTestRemoteConfig.BossBonusEnd = true;
        // 8 mod 5 is 3, which is an ordinary level while the switch is off, so the boss mode seen
        // here comes from the switch.
        GCM.cl = 8; // r = 3: boss
        _g.Engine.LoadScene(Content.GameContent.MainScene);
        Assert.True(GCM.Instance!.bossMode);
        Assert.False(GCM.Instance.bonusMode);
    }

    [Theory]
    [InlineData("cl", -5, 0)]
    [InlineData("cl", 7, 7)]
    [InlineData("startTime", -5, 0)]
    [InlineData("difficultyLevel", 9, 6)]
    [InlineData("difficultyLevel", -1, 0)]
    [InlineData("difficultyLevel", 4, 4)]
    [InlineData("winStreak", -3, -3)]
    public void Saved_counters_clamp_what_they_store(string key, int written, int stored)
    {
        // The property setter does the clamping. A key without a case here would write nothing and
        // fail the check below.
        switch (key)
        {
            case "cl": GCM.cl = written; break;
            case "startTime": GCM.startTime = written; break;
            case "difficultyLevel": GCM.currentDifficultyLevel = written; break;
            case "winStreak": GCM.currentWinStreak = written; break;
        }
        // Reads the stored value directly, past the property, so clamping done only on reading
        // would not pass. The default of int.MinValue exposes a key that was not written at all.
        Assert.Equal(stored, Settings.GetInt(key, int.MinValue));
    }

    [Theory]
    [InlineData(20, 30, 0)]
    [InlineData(20, -100, 120)]
    [InlineData(50, 20, 30)]
    public void SpendCoins_never_goes_below_zero(int balance, int spend, int left)
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        gcm.coinBalance = balance;
        // Spending 30 from 20 would give -10 and stops at 0. A negative amount adds coins: 20 -
        // (-100) = 120.
        gcm.SpendCoins(spend);
        Assert.Equal(left, gcm.coinBalance);
    }

    [Fact]
    public void Writing_the_same_balance_still_raises_the_coin_event_and_updates_the_counter()
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        gcm.coinBalance = 10;
        int raised = 0;
        // Subscribed after the first write, so only the second one, with an unchanged value, is
        // counted.
        gcm.OnCoinChanged += () => raised++;
        gcm.coinBalance = 10;
        Assert.Equal(1, raised);
        Assert.Equal(10, CanvasScript.Instance!.ShownCoinBalance);
    }

    [Theory]
    // streak, difficulty before, difficulty after three loads
    [InlineData(3, 0, 3)]
    [InlineData(5, 5, 6)]
    [InlineData(2, 1, 1)]
    [InlineData(-1, 3, 3)]
    [InlineData(-2, 3, 0)]
    public void The_win_streak_moves_the_difficulty_at_every_load(int streak, int before, int after)
    {
        // Streak and difficulty must be in place before the first of the three loads, since each
        // load adjusts the difficulty by at most one. A streak of 3 takes it from 0 to 3, 5 stops
        // at the cap of 6, and -2 brings 3 down to 0. Streaks of 2 and -1 leave it alone.
        GCM.currentWinStreak = streak;
        GCM.currentDifficultyLevel = before;
        _g.LoadMain();
        _g.Reload();
        _g.Reload();
        Assert.Equal(after, GCM.currentDifficultyLevel);
    }

    [Theory]
    [InlineData(GameAction.Menu, true, false, false, false)]
    [InlineData(GameAction.InGame, false, true, false, false)]
    [InlineData(GameAction.Complete, false, false, true, false)]
    [InlineData(GameAction.Fail, false, false, false, true)]
    [InlineData(GameAction.Revive, false, false, false, false)]
    [InlineData(GameAction.Settings, false, false, false, false)]
    public void ChangePhase_shows_exactly_the_matching_screen(GameAction action, bool menu, bool inGame, bool complete, bool fail)
    {
        _g.LoadMain();
        // Play is started first, so each case has to hide the in-game screen again unless it asks
        // for it. Revive and Settings show none of the four screens and stop play too.
        GamePhase.ChangePhase(GameAction.InGame);
        GamePhase.ChangePhase(action);
        var c = CanvasScript.Instance!;
        Assert.Equal(new[] { menu, inGame, complete, fail },
            new[] { c.Menu!.ActiveSelf, c.InGame!.ActiveSelf, c.Complete!.ActiveSelf, c.Fail!.ActiveSelf });
        Assert.Equal(inGame, GCM.Playing);
    }

    [Fact]
    public void Pausing_stops_play_and_clearing_it_resumes()
    {
        _g.LoadMain();
        GamePhase.ChangePhase(GameAction.InGame);
        GamePhase.IsPaused = true;
        Assert.False(GCM.Playing);
        GamePhase.IsPaused = false;
        Assert.True(GCM.Playing);
    }

    [Fact]
    public void The_gang_mode_request_lasts_exactly_one_load()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        // The request is put on the component that survives scene changes, so the next load of the
        // main scene can pick it up.
        GeneralScript.Instance!.loadGangMode = true;
        _g.LoadMain();
        Assert.True(GCM.Instance!.gangMode);
        Assert.Equal(1, GCM.Instance.gangModePlayedCount);
        _g.Reload();
        Assert.False(GCM.Instance!.gangMode);
        // The played count is kept over the reload and does not grow, because this load was not a
        // gang mode one.
        Assert.Equal(1, GCM.Instance.gangModePlayedCount);
    }

    [Fact]
    public void A_scene_load_restores_a_stopped_time_scale()
    {
        _g.LoadMain();
        // A time scale of zero freezes scaled time; left in place it would carry over into the
        // reloaded level.
        Time.TimeScale = 0f;
        _g.Reload();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_navigation_data_is_built_four_frames_after_start()
    {
        int readyAt = -1;
        // The handler has to be attached before the load, or the event could be raised with nobody
        // listening.
        GCM.NavigationReady += () => readyAt = Time.FrameCount;
        // No frames are run during the load, so the count starts exactly at the loaded scene: one
        // frame for Start plus four of waiting gives loaded + 5.
        _g.LoadMain(frames: 0);
        int loaded = Time.FrameCount;
        _g.Step(6);
        // Start runs in the first frame; four frames of waiting follow.
        Assert.Equal(loaded + 5, readyAt);
        var surface = GCM.Instance!.GetComponent<NavSurface>()!;
        Assert.True(surface.IsBuilt);
        var street = RoadCreator.Instance!.points[40];
        Assert.True(surface.IsWalkable(street));
        // Twenty units to the side of a walkable road point lies off the street.
        Assert.False(surface.IsWalkable(street + new Vector3(20f, 0f, 0f)));
    }

    [Theory]
    [InlineData(0.4864f, 1f)]
    [InlineData(0.5625f, 1.156f)]
    [InlineData(1f, 2.056f)]
    public void The_steering_factor_follows_the_screen_aspect(float aspect, float xFix)
    {
        // The expected factors equal the aspect divided by 0.4864, rounded to three decimals:
        // 0.5625 / 0.4864 is about 1.15646 and gives 1.156. An aspect of 0.4864 is the neutral
        // case.
        Assert.Equal(xFix, GCM.ComputeXFix(aspect), 4);
    }

    [Theory]
    // cl, LS0..LS4
    [InlineData(0, true, false, false, false, false)]
    [InlineData(2, true, false, false, false, false)]
    [InlineData(3, false, true, false, false, false)]
    [InlineData(6, false, true, false, false, false)]
    [InlineData(7, false, false, true, false, false)]
    [InlineData(11, false, false, true, false, false)]
    [InlineData(12, false, false, false, true, false)]
    [InlineData(17, false, false, false, true, false)]
    [InlineData(18, false, false, false, false, true)]
    public void Level_bands(int cl, bool ls0, bool ls1, bool ls2, bool ls3, bool ls4)
    {
        RemoteConfigsLoader.InitializeABTest();
        GCM.cl = cl;
        // The bands do not overlap: 0 to 2, 3 to 6, 7 to 11, 12 to 17, and from 18 on. The cases
        // sit on the edges, so moving a limit by one breaks a row.
        Assert.Equal(new[] { ls0, ls1, ls2, ls3, ls4 }, new[] { GCM.LS0, GCM.LS1, GCM.LS2, GCM.LS3, GCM.LS4 });
    }
}
