/*
 * Drives the publisher bridge with direct calls, taps and the Back key, and checks the screen it
 * opens, the time scale, the reward callbacks and the journal of events. Bridge sets the store
 * channel, adds the VIZOManager, builds the AdScreens on it and steps one frame; most tests begin
 * there, while the last loads the real loading scene. A call on the bridge opens a screen in its
 * Sdk, AdScreens shows it and takes the taps, and stepping frames lets it run out. Those timers
 * keep going while an open screen holds Time.TimeScale at 0.
 */
using System.Numerics;
using System.Text.Json;
using Content.Screens;
using Engine;

namespace Game.Tests.publisher;

/// <summary>The publisher bridge with its desktop SDK and ad screens, as the loading scene makes them.</summary>
public sealed class VizoBridgeTests : IDisposable
{
    /// <summary>
    /// Turns seconds into frames for _g.Step. Most waits add a few frames so that rounding cannot
    /// leave a timer just short of its end.
    /// </summary>
    private const int Fps = 60;
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The channel is static and is set before the component is added, so the bridge starts up
    /// under the channel of this test. The one frame lets start-up finish, which already writes an
    /// event of its own to the journal.
    /// </summary>
    private (VIZOManager Bridge, AdScreens Screens) Bridge(string channel = PublisherSdk.DefaultChannel)
    {
        PublisherSdk.StoreChannel = channel;
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        var screens = AdScreens.Build(bridge);
        _g.Step();
        return (bridge, screens);
    }

    /// <summary>
    /// Looks through the whole tree under the screen root and throws with the name when nothing is
    /// found, so a renamed button is reported as such and not as a null reference.
    /// </summary>
    private static Button ButtonIn(AdScreens screens, string name) =>
        screens.ScreenRoot.Transform.FindDeep(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");

    /// <summary>
    /// The layout is brought up to date first, because the tap is aimed at the button's place on
    /// the screen and a button that has only just appeared may not have been laid out yet.
    /// </summary>
    private void Tap(Button button)
    {
        Canvas.ForceUpdateCanvases();
        var at = button.RectTransform.ScreenRect.Center;
        _g.Engine.Runtime.Input.ScriptTap(at);
        _g.Step(3);
    }

    /// <summary>
    /// Reads the journal back, one JSON object to a line, and keeps those of one source in the
    /// order written. No file yet simply means no events. Clone makes an element independent of the
    /// document it was parsed from.
    /// </summary>
    private static List<JsonElement> Events(string source)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(EventsJournal.PathInDataDirectory)) return list;
        foreach (var line in File.ReadAllLines(EventsJournal.PathInDataDirectory))
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("source").GetString() == source) list.Add(e.Clone());
        }
        return list;
    }

    /// <summary>
    /// Gives a field as text whether the journal holds it as a string or as a number, so level 4
    /// compares as "4" in both cases.
    /// </summary>
    private static string Field(JsonElement e, string name) => e.GetProperty("fields").GetProperty(name).ToString();

    private static int VideoReadyEvents() => Events("publisher-stats").Count(e => e.GetProperty("event").GetString() == "ad_video_ready");

    // ------------------------------------------------------------------ rewarded videos

    [Theory]
    [InlineData(VIZOManager.SucaiChannel)]
    [InlineData(VIZOManager.CommonChannel)]
    public void On_a_test_channel_a_video_rewards_at_once_without_showing_or_reporting(string channel)
    {
        var (bridge, _) = Bridge(channel);
        int rewards = 0;
        bridge.OnShowAd(VideoData.v_level_fail_mfzs, () => rewards++);
        // The reward has come inside the call, before any frame is stepped. The five seconds below
        // show that no second one follows.
        Assert.Equal(1, rewards);
        Assert.Null(bridge.Sdk.Screen);
        Assert.Equal(1f, Time.TimeScale);
        _g.Step(5 * Fps);
        Assert.Equal(1, rewards);
        Assert.Equal(0, VideoReadyEvents());
        // Without an argument GetChannel asks whether this is one of the test channels; with one
        // it compares against that channel.
        Assert.True(bridge.GetChannel());
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("oppo")]
    [InlineData("Sucai")]          // channels compare exactly: this is not the test channel
    [InlineData("some-new-store")] // a channel nobody knows is just another channel
    public void A_video_watched_to_the_end_pauses_the_game_then_rewards_once_and_reports_its_placement(string channel)
    {
        var (bridge, screens) = Bridge(channel);
        // A scale other than 1 shows that the video puts back the value it found instead of just
        // setting 1.
        Time.TimeScale = 0.5f;
        int rewards = 0;
        bridge.OnShowAd(VideoData.v_coin_mfzs, () => rewards++);
        _g.Step();

        Assert.False(bridge.GetChannel());
        Assert.Equal(SdkScreenKind.RewardedVideo, bridge.Sdk.Screen?.Kind);
        Assert.True(screens.ScreenRoot.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, rewards);

        // These frames pass with the time scale at 0, so the video has to count real frame time or
        // it would never end.
        _g.Step((int)(PublisherSdk.VideoSeconds * Fps) + 5);
        Assert.Equal(1, rewards);
        Assert.Null(bridge.Sdk.Screen);
        Assert.False(screens.ScreenRoot.ActiveInHierarchy);
        Assert.Equal(0.5f, Time.TimeScale);
        var ready = Assert.Single(Events("publisher-stats"), e => e.GetProperty("event").GetString() == "ad_video_ready");
        // The placement given to OnShowAd travels into the report as ad_pos.
        Assert.Equal(VideoData.v_coin_mfzs, Field(ready, "ad_pos"));

        _g.Step(5 * Fps);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void A_video_closed_early_never_rewards_and_says_it_failed(string how)
    {
        var (bridge, screens) = Bridge();
        int rewards = 0;
        bridge.OnShowAd(VideoData.v_level_win_mfzs, () => rewards++);
        // One second in, the video is still playing, so what follows is an early close and not a
        // normal end.
        _g.Step(Fps);
        if (how == "back key")
        {
            _g.Engine.Runtime.Input.ScriptKey(Key.Escape);
            _g.Step(2);
        }
        else
        {
            Tap(ButtonIn(screens, "Close"));
        }

        Assert.Null(bridge.Sdk.Screen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(VIZOManager.VideoFailedTip, screens.TipText.Value);
        Assert.True(screens.TipText.GameObject.ActiveInHierarchy);
        // The wait is longer than a whole video, so a reward still pending from the closed one
        // would show up here.
        _g.Step(5 * Fps);
        Assert.Equal(0, rewards);
        Assert.Equal(0, VideoReadyEvents());
        // The Back key closed the video; it did not go on to open the exit dialog.
        Assert.Null(bridge.Sdk.Screen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_channel_falls_back_to_the_desktop_channel_with_a_warning(string channel)
    {
        var warnings = new List<string>();
        void OnLog(LogMessage m) { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); }
        // The warning comes from the setter, so the log is listened to only around this
        // assignment. Bridge then sets the value that was read back, which is already the desktop
        // channel.
        Log.MessageReceived += OnLog;
        try { PublisherSdk.StoreChannel = channel; }
        finally { Log.MessageReceived -= OnLog; }
        var (bridge, _) = Bridge(PublisherSdk.StoreChannel);
        Assert.True(bridge.GetChannel(PublisherSdk.DefaultChannel));
        Assert.False(bridge.GetChannel());
        Assert.Single(warnings);
    }

    [Fact]
    public void A_video_asked_for_while_another_plays_is_not_ready_and_never_rewards()
    {
        var (bridge, screens) = Bridge();
        int first = 0, second = 0;
        bridge.OnShowAd(VideoData.v_coin_mfzs, () => first++);
        // No frame has been stepped: the first video occupies the SDK from the moment of the call,
        // and for other placements too.
        Assert.False(bridge.CheckAdReady(VideoData.v_shop_mfzs));
        bridge.OnShowAd(VideoData.v_shop_mfzs, () => second++);
        Assert.Equal(VIZOManager.NoVideoTip, screens.TipText.Value);
        _g.Step(5 * Fps);
        // Five seconds are enough for the first video to end and pay out. The refused one was not
        // queued, so its callback stays at 0.
        Assert.Equal((1, 0), (first, second));
        Assert.True(bridge.CheckAdReady(VideoData.v_shop_mfzs));
    }

    [Fact]
    public void Touches_reach_the_ad_screen_but_not_the_game_while_it_shows()
    {
        var (bridge, screens) = Bridge();
        bridge.OnShowAd(VideoData.v_coin_mfzs, () => { });
        _g.Step();
        var input = _g.Engine.Runtime.Input;
        input.Script(s => s.SetPointer(0, new Vector2(270f, 300f), true));
        _g.Step();
        // The game's Input reports no touch and no mouse button, yet the UI still sees the
        // pointer; that is how the ad's own buttons keep working.
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetMouseButton(0));
        Assert.True(UiEvents.IsPointerOverUi(0));
        // The finger is lifted before the ad closes, so the press further down is a new touch at
        // the same point, and this time the game receives it.
        input.Script(s => s.SetPointer(0, new Vector2(270f, 300f), false));
        _g.Step();

        Tap(ButtonIn(screens, "Close"));
        input.Script(s => s.SetPointer(0, new Vector2(270f, 300f), true));
        _g.Step();
        Assert.Equal(1, Input.TouchCount);
    }

    // ------------------------------------------------------------------ interstitials

    public static TheoryData<string, string, bool> PlaqueSwaps => new()
    {
        // channel, entry point, shown at an allowed level
        { "oppo", nameof(VIZOManager.OnShowAdPlaqueOppo), true },
        { "oppo", nameof(VIZOManager.OnShowAdPlaqueNoOppo), false },
        { "oppo", nameof(VIZOManager.OnShowAdPlaque), true },
        { "desktop", nameof(VIZOManager.OnShowAdPlaqueOppo), false },
        { "desktop", nameof(VIZOManager.OnShowAdPlaqueNoOppo), true },
        { "vivo", nameof(VIZOManager.OnShowAdPlaqueNoOppo), true },
        { "OPPO", nameof(VIZOManager.OnShowAdPlaqueOppo), false },
    };

    /// <summary>
    /// OnShowAdPlaqueOppo shows only on the channel spelled exactly "oppo", and
    /// OnShowAdPlaqueNoOppo only away from it. The plain OnShowAdPlaque shows on oppo as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaqueSwaps))]
    public void The_end_screen_interstitials_swap_with_the_retry_and_decline_ones_on_oppo(string channel, string entry, bool shown)
    {
        var (bridge, _) = Bridge(channel);
        var errors = new List<string>();
        Log.MessageReceived += OnLog;
        try
        {
            Action<string, int, Action?> call = entry switch
            {
                nameof(VIZOManager.OnShowAdPlaqueOppo) => bridge.OnShowAdPlaqueOppo,
                nameof(VIZOManager.OnShowAdPlaqueNoOppo) => bridge.OnShowAdPlaqueNoOppo,
                _ => bridge.OnShowAdPlaque,
            };
            // The first level that allows an interstitial is used, so that a refusal can only come
            // from the channel and not from the level rule.
            call(VideoData.p_game_win, PublisherSdk.InterstitialFirstLevel, null);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        Assert.Equal(shown, bridge.Sdk.Screen?.Kind == SdkScreenKind.Interstitial);
        // Just one kind of refusal is logged as an error: the NoOppo call on oppo. The Oppo call
        // on another channel is turned down silently.
        bool refused = channel == "oppo" && entry == nameof(VIZOManager.OnShowAdPlaqueNoOppo);
        Assert.Equal(refused, errors.Contains("oppo插屏页面打开主动弹出"));

        void OnLog(LogMessage m)
        {
            if (m.Level == LogLevel.Error) errors.Add(m.Text);
        }
    }

    /// <summary>
    /// Each entry gives the level, the seconds stepped before asking, and whether an ad must show.
    /// Both conditions count from the last ad shown: at least two levels on and at least 45 s
    /// later. In the third run level 5 is refused after 20 s, and level 6 passes after 20 + 25 s;
    /// the refusal did not restart the wait.
    /// </summary>
    public static TheoryData<string, (int Level, float SecondsLater, bool Shown)[]> LevelRuns => new()
    {
        { "not before the third level", [(1, 0f, false), (2, 50f, false), (3, 0f, true)] },
        { "then every other level", [(3, 0f, true), (4, 50f, false), (5, 0f, true), (6, 50f, false), (7, 0f, true)] },
        { "and never within 45 s", [(3, 0f, true), (5, 20f, false), (6, 25f, true)] },
        { "a level asked again is not a new level", [(3, 0f, true), (3, 50f, false), (4, 50f, false)] },
        { "a bad level shows nothing", [(0, 0f, false), (-4, 0f, false), (3, 0f, true)] },
    };

    [Theory]
    [MemberData(nameof(LevelRuns))]
    public void Interstitials_follow_the_level_rule_of_the_sdk(string name, (int Level, float SecondsLater, bool Shown)[] run)
    {
        var (bridge, _) = Bridge();
        foreach (var (level, later, expected) in run)
        {
            _g.Step((int)(later * Fps));
            bridge.OnShowAdPlaque(VideoData.p_level_win, level, null);
            // The name and level go into the message because one run asks several times, and a
            // bare failure would not tell which request went wrong.
            Assert.True(expected == (bridge.Sdk.Screen != null), $"{name}: level {level}");
            // Lets an ad that is showing run out, so the next request is never refused merely
            // because a screen is open. These frames also add to the time between ads.
            _g.Step((int)(PublisherSdk.InterstitialSeconds * Fps) + 5);
            Assert.Null(bridge.Sdk.Screen);
        }
    }

    [Fact]
    public void An_interstitial_can_be_skipped_only_after_its_first_second_and_then_ends_by_itself()
    {
        var (bridge, screens) = Bridge();
        bridge.OnShowAdPlaque(VideoData.p_pause, 5, null);
        _g.Step();
        var skip = ButtonIn(screens, "Skip");
        // Only a few frames have passed, so the button exists but the tap must do nothing: the
        // screen stays and the game remains paused.
        Tap(skip);
        Assert.NotNull(bridge.Sdk.Screen);
        Assert.Equal(0f, Time.TimeScale);

        // The full waiting time is stepped on top of the frames already spent, so the second tap
        // surely falls after the limit.
        _g.Step((int)(PublisherSdk.InterstitialSkippableAfter * Fps));
        Tap(skip);
        Assert.Null(bridge.Sdk.Screen);
        Assert.Equal(1f, Time.TimeScale);

        // Fifty seconds and a level two higher meet both conditions for a new interstitial; this
        // one is left alone to end by itself.
        _g.Step(50 * Fps);
        bridge.OnShowAdPlaque(VideoData.p_pause, 7, null);
        Assert.NotNull(bridge.Sdk.Screen);
        _g.Step((int)(PublisherSdk.InterstitialSeconds * Fps) + 2);
        Assert.Null(bridge.Sdk.Screen);
    }

    // ------------------------------------------------------------------ the Back key

    [Fact]
    public void The_back_key_opens_the_sdk_exit_dialog_never_the_game_panel_and_cancel_goes_back()
    {
        var (bridge, screens) = Bridge();
        var panel = new GameObject("ExitPanel");
        panel.SetActive(false);
        // The bridge is given a working panel, so its staying closed shows that the SDK dialog is
        // preferred and not that there was nothing to open.
        bridge.ExitPanel = panel;

        _g.Engine.Runtime.Input.ScriptKey(Key.Escape);
        _g.Step(2);
        Assert.Equal(SdkScreenKind.ExitDialog, bridge.Sdk.Screen?.Kind);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);

        Tap(ButtonIn(screens, "Cancel"));
        Assert.Null(bridge.Sdk.Screen);
        Assert.False(Application.QuitRequested);
        Assert.Equal(1f, Time.TimeScale);

        // The first press opens the dialog again and the second closes it. Back inside the dialog
        // therefore counts as Cancel, not as a wish to quit.
        _g.Engine.Runtime.Input.ScriptKey(Key.Escape);
        _g.Step(2);
        _g.Engine.Runtime.Input.ScriptKey(Key.Escape);
        _g.Step(2);
        Assert.Null(bridge.Sdk.Screen);
        Assert.False(Application.QuitRequested);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Confirming_the_exit_dialog_quits()
    {
        var (bridge, screens) = Bridge();
        // Calls the Back handling directly, without a key press; the dialog opens just the same.
        bridge.OnBack();
        _g.Step();
        Tap(ButtonIn(screens, "Quit"));
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Without_an_sdk_exit_dialog_the_back_key_opens_the_game_exit_panel()
    {
        var (bridge, _) = Bridge();
        // With the SDK dialog switched off, the game's own panel is the fallback. It opens within
        // the call, so no frame is needed before the check.
        bridge.Sdk.SupportsExitDialog = false;
        var panel = new GameObject("ExitPanel");
        panel.SetActive(false);
        bridge.ExitPanel = panel;
        bridge.OnBack();
        Assert.True(panel.ActiveSelf);
        Assert.Null(bridge.Sdk.Screen);
    }

    // ------------------------------------------------------------------ tips

    [Fact]
    public void A_tip_rises_from_300_to_600_in_a_second_and_goes_even_while_the_game_is_paused()
    {
        var (bridge, screens) = Bridge();
        // At a time scale of 0 anything moved by game time would stand still, so the rise below
        // has to run on real frame time.
        Time.TimeScale = 0f;
        // The group above the text is what moves, fades and is switched off, so position, alpha
        // and visibility are read from it and not from the text.
        var toast = screens.TipText.GameObject.GetComponentInParent<CanvasGroup>()!;
        var rect = toast.GameObject.RectTransform!;
        bridge.ShowTip("金币不足");
        Assert.Equal("金币不足", screens.TipText.Value);
        Assert.True(toast.GameObject.ActiveInHierarchy);
        Assert.Equal(300f, rect.AnchoredPosition.Y, 1);
        Assert.Equal(1f, toast.Alpha, 3);

        _g.Step(Fps / 2);
        Assert.True(toast.GameObject.ActiveInHierarchy);
        // An even rise would be at 450 after half a second. The range is wide enough for one that
        // eases, but excludes a tip still at the start or already at the top.
        Assert.InRange(rect.AnchoredPosition.Y, 400f, 560f);
        Assert.Equal(1f, toast.Alpha, 3);

        // A new tip starts again from the bottom with its own second.
        bridge.ShowTip("皮肤未解锁");
        Assert.Equal(300f, rect.AnchoredPosition.Y, 1);
        // That is 54 frames, or 84 since the first tip. On the first tip's clock of 60 it would be
        // gone by now, so it can only be visible because the second tip restarted the time.
        _g.Step(Fps * 9 / 10);
        Assert.True(toast.GameObject.ActiveInHierarchy, "a new tip starts its own time");
        Assert.Equal("皮肤未解锁", screens.TipText.Value);
        // Twelve more make 66 frames since the second tip, just past its full second.
        _g.Step(Fps / 5);
        Assert.False(toast.GameObject.ActiveInHierarchy);
        Assert.Equal(600f, rect.AnchoredPosition.Y, 1);
    }

    // ------------------------------------------------------------------ banner and native areas

    [Fact]
    public void A_panel_message_hides_the_banner_shortly_after_it_opens_and_brings_it_back_when_it_closes()
    {
        var (bridge, screens) = Bridge();
        bridge.ShowAdBanner();
        bridge.OnShowMSG(VideoData.s_load_msg);
        // Two frames are less than the hide delay, so the banner and the native box of the panel
        // are both on screen here.
        _g.Step(2);
        Assert.True(screens.Banner.ActiveInHierarchy);
        Assert.NotNull(screens.NativeBox(VideoData.s_load_msg));
        _g.Step((int)(VIZOManager.BannerHideDelay * Fps) + 2);
        Assert.False(bridge.Sdk.BannerShown);

        bridge.OnHideMSG(VideoData.s_load_msg);
        _g.Step();
        Assert.True(screens.Banner.ActiveInHierarchy);
        Assert.Null(screens.NativeBox(VideoData.s_load_msg));

        // Closed again before the banner went: the banner stays.
        bridge.OnShowMSG(VideoData.s_load_msg);
        _g.Step(2);
        bridge.OnHideMSG(VideoData.s_load_msg);
        // The hide begun by opening the panel was still waiting when the panel closed. Closing
        // must cancel it, or the banner would vanish during this second.
        _g.Step(Fps);
        Assert.True(bridge.Sdk.BannerShown);
    }

    [Fact]
    public void The_menu_native_video_is_drawn_over_the_scene_area_once_loaded_and_goes_with_it()
    {
        var (bridge, screens) = Bridge();
        var canvas = new GameObject("GameCanvas", ui: true).AddComponent<Canvas>();
        var area = new GameObject("MiniVideoArea", ui: true);
        area.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)area.Transform).Place(new Vector2(0f, 1f), new Vector2(40f, -300f), new Vector2(300f, 400f));
        // The area starts hidden, so its becoming active below is the work of OnShowZo.
        area.SetActive(false);
        bridge.m_mainHT = (RectTransform)area.Transform;

        bridge.OnShowZo();
        Assert.True(area.ActiveSelf);
        // The area is switched on at once, but the box appears only after the loading time, plus
        // three frames to spare.
        _g.Step((int)(PublisherSdk.NativeLoadSeconds * Fps) + 3);
        var box = screens.NativeBox(VideoData.s_mini_video);
        Assert.NotNull(box);
        // The area and the box are compared as screen rectangles, because their local positions
        // belong to different parents.
        var want = ((RectTransform)area.Transform).ScreenRect;
        Assert.Equal(want.Center.X, box.ScreenRect.Center.X, 1);
        Assert.Equal(want.Center.Y, box.ScreenRect.Center.Y, 1);
        Assert.Equal(want.Size.X, box.ScreenRect.Size.X, 1);

        bridge.OnHideZo();
        _g.Step();
        Assert.False(area.ActiveSelf);
        Assert.Null(screens.NativeBox(VideoData.s_mini_video));
    }

    // ------------------------------------------------------------------ channel buttons

    [Theory]
    [InlineData("vivo", true, false)]
    [InlineData("oppo", false, true)]
    [InlineData("desktop", false, false)]
    public void The_settings_buttons_follow_the_channel_and_open_the_sdk_pages(string channel, bool feedback, bool oppo)
    {
        var (bridge, _) = Bridge(channel);
        var canvas = new GameObject("Settings", ui: true).AddComponent<Canvas>();
        int oldHandlers = 0;
        // Gives every button a click handler before the bridge sees it. The count staying at 0 to
        // the end shows that the bridge replaces such handlers instead of adding its own beside
        // them.
        Button Make(string name)
        {
            var go = new GameObject(name, ui: true);
            go.Transform.SetParent(canvas.Transform, false);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(() => oldHandlers++);
            return b;
        }
        var fk = Make("fk");
        var more = Make("more");
        var yh = Make("xy");
        var ys = Make("ys");
        var fkPanel = new GameObject("fkPanel");
        fkPanel.SetActive(false);
        var oppoText = new GameObject("oppo");

        bridge.OnShowBtnByChanel(fk, more, yh, ys, fkPanel, oppoText);
        Assert.Equal((feedback, oppo, oppo), (fk.GameObject.ActiveSelf, more.GameObject.ActiveSelf, oppoText.ActiveSelf));
        Assert.True(yh.GameObject.ActiveSelf && ys.GameObject.ActiveSelf);

        // Invoke raises the click without a tap, so the handlers of fk and more are checked even
        // on channels where those buttons are hidden.
        fk.OnClick.Invoke();
        Assert.True(fkPanel.ActiveSelf);
        yh.OnClick.Invoke();
        Assert.Equal("user_agreement", bridge.Sdk.Screen?.Placement);
        // Each page is closed before the next is asked for, so the screen read afterwards can only
        // come from the latest click.
        bridge.Sdk.CloseScreen();
        ys.OnClick.Invoke();
        Assert.Equal("privacy_policy", bridge.Sdk.Screen?.Placement);
        bridge.Sdk.CloseScreen();
        more.OnClick.Invoke();
        Assert.Equal("more_games", bridge.Sdk.Screen?.Placement);
        Assert.Equal(0, oldHandlers);

        // Missing buttons are skipped.
        bridge.OnShowBtnByChanel(null, null, null, null, null, null);
    }

    // ------------------------------------------------------------------ statistics and lifetime

    [Fact]
    public void Statistics_events_are_appended_to_the_events_journal()
    {
        var (bridge, _) = Bridge();
        bridge.OnTjCustom("app_home_show");
        bridge.OnTjCustom("self_InGame", "level", "4");
        bridge.OnTjStartLevel(4);
        bridge.OnTjStartWin(4);
        bridge.OnTjLevelFail(5);

        var events = Events("publisher-stats");
        var names = events.Select(e => e.GetProperty("event").GetString() ?? "").ToArray();
        // The first name was not sent by this test: it comes from the bridge's own start-up. The
        // rest must follow in the order of the calls.
        Assert.Equal(new[] { "app_loading_show", "app_home_show", "self_InGame", "LevelStart", "LevelFinish", "LevelFail" }, names);
        Assert.Equal("4", Field(events[2], "level"));
        Assert.Equal("4", Field(events[3], "level"));
        // A finished and a failed level both carry a reason field, empty here because the bridge's
        // calls take only the level.
        Assert.Equal(("4", ""), (Field(events[4], "level"), Field(events[4], "reason")));
        Assert.Equal(("5", ""), (Field(events[5], "level"), Field(events[5], "reason")));
    }

    [Fact]
    public void The_bridge_of_the_loading_scene_survives_reloads_and_stays_single()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Step();
        var first = VIZOManager.instance;
        Assert.NotNull(first);
        // Marks this bridge with a value that a newly made one would not be expected to hold, so
        // the state is seen to survive along with the object.
        first.tryItemId = 7;
        Assert.Single(GameObject.FindObjectsOfType<AdScreens>());

        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Step(2);
        Assert.Same(first, VIZOManager.instance);
        Assert.Equal(7, first.tryItemId);
        // Loading the scene again must leave neither a second bridge nor a second set of ad
        // screens, since either would answer the same calls and keys twice.
        Assert.Single(GameObject.FindObjectsOfType<VIZOManager>());
        Assert.Single(GameObject.FindObjectsOfType<AdScreens>());
        // The surviving bridge must still point to the tip text of the screens beneath it, not to
        // one that belonged to a discarded copy.
        Assert.Same(first.GameObject.GetComponentInChildren<AdScreens>()!.TipText, first.Tip);
    }
}
