using Engine;

/// <summary>What the SDK has on screen above the game.</summary>
public enum SdkScreenKind { RewardedVideo, Interstitial, ExitDialog, Page }

/// <summary>What the SDK tells the game about a rewarded video when it closes.</summary>
public readonly record struct AdInfo(string Placement, float WatchedSeconds);

/// <summary>
/// One full-screen SDK screen: a rewarded video, an interstitial, the exit dialog or a page. Times are
/// real seconds: the game is paused while it shows.
/// </summary>
public sealed class SdkScreen
{
    internal SdkScreen(SdkScreenKind kind, string placement, float duration, float skippableAfter, Action<int, AdInfo>? onResult)
    {
        Kind = kind;
        Placement = placement;
        Duration = duration;
        SkippableAfter = skippableAfter;
        OnResult = onResult;
    }

    public SdkScreenKind Kind { get; }
    public string Placement { get; }

    /// <summary>Length of an advert; 0 for dialogs and pages, which wait for the player.</summary>
    public float Duration { get; }

    /// <summary>From this many seconds on the player may close an interstitial.</summary>
    public float SkippableAfter { get; }

    public float Elapsed { get; internal set; }

    public float Remaining => MathF.Max(0f, Duration - Elapsed);

    /// <summary>Whether the close (or skip) button works now. A video may always be closed, forfeiting its reward.</summary>
    public bool CanClose => Kind != SdkScreenKind.Interstitial || Elapsed >= SkippableAfter;

    /// <summary>Heading and text of a dialog or page.</summary>
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";

    internal Action<int, AdInfo>? OnResult { get; }
}

/// <summary>A native ad slot: a marked box drawn over the given screen area, or a default one.</summary>
public sealed class NativeAdSlot
{
    internal NativeAdSlot(string name) => Name = name;

    public string Name { get; }
    public bool IsOpen { get; internal set; }

    /// <summary>The scene's area for the ad; null or gone uses the slot's default place.</summary>
    public RectTransform? Area { get; internal set; }

    /// <summary>Real time at which the ad has loaded and shows (the waiting variant loads first).</summary>
    public double ShowsAt { get; internal set; }

    public bool IsVisible(double now) => IsOpen && now >= ShowsAt;
}

public sealed partial class PublisherSdk
{
    /// <summary>Result of a rewarded video: watched to the end, the reward is earned.</summary>
    public const int ResultRewarded = 0;
    /// <summary>Result of an advert the player closed early.</summary>
    public const int ResultClosed = 1;
    /// <summary>Result of an advert that could not be shown.</summary>
    public const int ResultFailed = 2;

    public const float VideoSeconds = 3f;
    public const float InterstitialSeconds = 2f;
    public const float InterstitialSkippableAfter = 1f;

    /// <summary>A native ad that waits for its load appears this long after it was asked for.</summary>
    public const float NativeLoadSeconds = 0.3f;

    // The interstitial rule of this SDK: none before the third shown level, then at most one every
    // two levels and never two within 45 seconds.
    public const int InterstitialFirstLevel = 3;
    public const int InterstitialLevelGap = 2;
    public const float InterstitialGapSeconds = 45f;

    private const string AdsSource = "publisher-ads";

    private readonly List<NativeAdSlot> _nativeSlots = new();
    private float _savedTimeScale = 1f;
    private int _lastInterstitialLevel = int.MinValue;
    private double _lastInterstitialTime = double.NegativeInfinity;
    private string? _approvedPlacement;
    private int _approvedLevel;

    /// <summary>The full-screen screen on show, or null.</summary>
    public SdkScreen? Screen { get; private set; }

    public bool BannerShown { get; private set; }

    /// <summary>Native slots opened so far (open or closed).</summary>
    public IReadOnlyList<NativeAdSlot> NativeSlots => _nativeSlots;

    /// <summary>Raised when a full-screen screen opens or closes.</summary>
    public event Action? ScreenChanged;

    /// <summary>Whether a rewarded video can be shown now for <paramref name="placement"/> (one advert at a time).</summary>
    public bool IsVideoReady(string placement) => !string.IsNullOrWhiteSpace(placement) && Screen == null;

    /// <summary>
    /// The level rule for interstitials (the shown level number): from level 3 on, at least two levels
    /// after the last one shown and 45 s of real time since.
    /// </summary>
    public bool IsAdAllowedAtLevel(string placement, int level)
    {
        if (level < 1)
        {
            Log.Warning($"Interstitial '{placement}' was asked for level {level}; levels start at 1, so none is shown.");
            return false;
        }
        bool allowed = level >= InterstitialFirstLevel
                       && (long)level - _lastInterstitialLevel >= InterstitialLevelGap
                       && Now - _lastInterstitialTime >= InterstitialGapSeconds;
        if (allowed)
        {
            _approvedPlacement = placement;
            _approvedLevel = level;
        }
        return allowed;
    }

    /// <summary>
    /// Opens the advert of a placement: the banner slot shows the banner; with a result callback a
    /// rewarded video plays (the callback gets <see cref="ResultRewarded"/> when it was watched to
    /// the end); without one an interstitial plays.
    /// </summary>
    public void OpenAd(string placement, Action<int, AdInfo>? onResult)
    {
        if (placement == VideoData.s_banner)
        {
            if (!BannerShown) EventsJournal.Write(AdsSource, "BannerShown");
            BannerShown = true;
            return;
        }
        if (string.IsNullOrWhiteSpace(placement))
        {
            Log.Warning("An advert without a placement was asked for; nothing is shown.");
            onResult?.Invoke(ResultFailed, new AdInfo("", 0f));
            return;
        }
        if (Screen != null)
        {
            Log.Info($"Advert '{placement}' is not shown: '{Screen.Placement}' is on screen.");
            onResult?.Invoke(ResultFailed, new AdInfo(placement, 0f));
            return;
        }
        if (onResult != null)
        {
            if (!VideoData.IsRewardedVideo(placement)) Log.Warning($"'{placement}' is not a rewarded-video placement of the game; it plays as one.");
            Open(new SdkScreen(SdkScreenKind.RewardedVideo, placement, VideoSeconds, 0f, onResult));
            return;
        }
        if (!VideoData.IsInterstitial(placement)) Log.Warning($"'{placement}' is not an interstitial placement of the game; it plays as one.");
        if (_approvedPlacement == placement) _lastInterstitialLevel = _approvedLevel;
        _approvedPlacement = null;
        _lastInterstitialTime = Now;
        Open(new SdkScreen(SdkScreenKind.Interstitial, placement, InterstitialSeconds, InterstitialSkippableAfter, null));
    }

    /// <summary>Closes the banner, a native slot, or the advert of that placement on screen (which then earns nothing).</summary>
    public void CloseAd(string placement)
    {
        if (placement == VideoData.s_banner)
        {
            if (BannerShown) EventsJournal.Write(AdsSource, "BannerHidden");
            BannerShown = false;
            return;
        }
        for (int i = 0; i < _nativeSlots.Count; i++)
        {
            var slot = _nativeSlots[i];
            if (slot.Name != placement) continue;
            if (slot.IsOpen) EventsJournal.Write(AdsSource, "NativeClosed", new Dictionary<string, object?> { ["slot"] = placement });
            slot.IsOpen = false;
            slot.Area = null;
            return;
        }
        if (Screen != null && Screen.Placement == placement) CloseScreen(ResultClosed);
    }

    /// <summary>Opens a native ad in <paramref name="area"/> at once.</summary>
    public void OpenNativeAd(RectTransform? area, string slot) => OpenNative(area, slot, 0f);

    /// <summary>Opens a native ad in <paramref name="area"/> once it has loaded.</summary>
    public void OpenNativeAdWhenReady(RectTransform? area, string slot) => OpenNative(area, slot, NativeLoadSeconds);

    private void OpenNative(RectTransform? area, string name, float loadSeconds)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("A native ad without a slot name was asked for; nothing is shown.");
            return;
        }
        NativeAdSlot? slot = null;
        for (int i = 0; i < _nativeSlots.Count; i++)
            if (_nativeSlots[i].Name == name) slot = _nativeSlots[i];
        if (slot == null) _nativeSlots.Add(slot = new NativeAdSlot(name));
        if (!slot.IsOpen)
        {
            slot.ShowsAt = Now + loadSeconds;
            EventsJournal.Write(AdsSource, "NativeOpened", new Dictionary<string, object?> { ["slot"] = name });
        }
        slot.IsOpen = true;
        slot.Area = area;
    }

    /// <summary>The open native slot of that name, or null.</summary>
    public NativeAdSlot? FindOpenNative(string name)
    {
        for (int i = 0; i < _nativeSlots.Count; i++)
            if (_nativeSlots[i].Name == name && _nativeSlots[i].IsOpen) return _nativeSlots[i];
        return null;
    }

    /// <summary>Real seconds since start-up, the clock of the interstitial rule and the native loads.</summary>
    public static double Now => Runtime.HasCurrent ? Runtime.Current.Clock.RealtimeSinceStartup : 0.0;

    // ------------------------------------------------------------------ the screen on show

    /// <summary>Runs the advert on screen for <paramref name="realDelta"/> seconds; a video that ran to the end earns its reward.</summary>
    public void Tick(float realDelta)
    {
        var screen = Screen;
        if (screen == null || screen.Duration <= 0f) return;
        screen.Elapsed += MathF.Max(0f, realDelta);
        if (screen.Elapsed < screen.Duration) return;
        CloseScreen(screen.Kind == SdkScreenKind.RewardedVideo ? ResultRewarded : ResultClosed);
    }

    /// <summary>The close button: a video forfeits its reward, an interstitial is skipped once it may be, a dialog is cancelled.</summary>
    public void CloseScreen()
    {
        if (Screen is not { } screen) return;
        if (!screen.CanClose) return;
        CloseScreen(ResultClosed);
    }

    /// <summary>The Back key while the SDK has the screen; true when it did (the game must not act on it too).</summary>
    public bool HandleBack()
    {
        if (Screen == null) return false;
        CloseScreen();
        return true;
    }

    private void Open(SdkScreen screen)
    {
        Screen = screen;
        // The game stands still and keeps its hands off the touches while the SDK has the screen.
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Current.Input.TouchesCaptured = true;
        EventsJournal.Write(AdsSource, "Opened", new Dictionary<string, object?>
        {
            ["placement"] = screen.Placement,
            ["kind"] = KindName(screen.Kind),
        });
        ScreenChanged?.Invoke();
    }

    private void CloseScreen(int result)
    {
        var screen = Screen;
        if (screen == null) return;
        // The screen goes first, so a reward that throws cannot leave the game paused.
        Screen = null;
        Time.TimeScale = _savedTimeScale;
        Runtime.Current.Input.TouchesCaptured = false;
        EventsJournal.Write(AdsSource, "Closed", new Dictionary<string, object?>
        {
            ["placement"] = screen.Placement,
            ["kind"] = KindName(screen.Kind),
            ["result"] = result,
        });
        ScreenChanged?.Invoke();
        screen.OnResult?.Invoke(result, new AdInfo(screen.Placement, MathF.Min(screen.Elapsed, screen.Duration)));
    }

    /// <summary>Takes down whatever is on screen without results (the bridge is going away).</summary>
    public void Shutdown()
    {
        if (Screen == null) return;
        Screen = null;
        if (!Runtime.HasCurrent) return;
        Time.TimeScale = _savedTimeScale;
        Runtime.Current.Input.TouchesCaptured = false;
    }

    private static string KindName(SdkScreenKind kind) => kind switch
    {
        SdkScreenKind.RewardedVideo => "rewarded_video",
        SdkScreenKind.Interstitial => "interstitial",
        SdkScreenKind.ExitDialog => "exit_dialog",
        _ => "page",
    };
}
