using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The one door to the publisher's services: rewarded videos, interstitials, banners, native ad
/// areas, statistics events, the store channel and its remote switches, the Back key's exit
/// dialog and the short tips. It lives for the whole run of the game; every call is forwarded to
/// <see cref="Sdk"/> at once, with the channel rules of the game applied on the way.
/// </summary>
public sealed class VIZOManager : Behaviour
{
    public static VIZOManager? instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>The tip of a rewarded video that is not ready.</summary>
    public const string NoVideoTip = "沒有视频广告";

    /// <summary>The tip of a rewarded video that failed or was closed early.</summary>
    public const string VideoFailedTip = "打开视频失败";

    /// <summary>The test channels: every rewarded video counts as watched without being shown.</summary>
    public const string SucaiChannel = "sucai";
    public const string CommonChannel = "common";
    public const string OppoChannel = "oppo";
    public const string VivoChannel = "vivo";

    /// <summary>A tip appears at anchored y <see cref="TipY"/> and rises to <see cref="TipTopY"/> in <see cref="TipSeconds"/>, then goes.</summary>
    public const float TipY = 300f, TipTopY = 600f, TipSeconds = 1f;

    /// <summary>The rise's last stretch fades the tip out, so it leaves rather than blinks off.</summary>
    public const float TipFadeOutSeconds = 0.25f;

    /// <summary>The banner goes this long (game time) after a panel's native message opened.</summary>
    public const float BannerHideDelay = 0.2f;

    private const string OppoPopupLine = "oppo插屏页面打开主动弹出";

    /// <summary>Screen area of the menu's native video ("mini_video"); set by the scene.</summary>
    public RectTransform? m_mainHT;

    /// <summary>Screen area of the panels' native message ("load_msg"); set by the scene.</summary>
    public RectTransform? m_bottomHT;

    /// <summary>The text of the short messages of <see cref="ShowTip"/>.</summary>
    public Text? Tip;

    /// <summary>The background music; the screen controller switches it with the sound setting.</summary>
    public AudioSource? BGM;

    /// <summary>The game's own exit panel, which registers itself here when it starts.</summary>
    public GameObject? ExitPanel;

    /// <summary>Kept for the scene; not read.</summary>
    public GameObject? StartPanel;

    /// <summary>The shop item offered by the try-skin panel.</summary>
    public int tryItemId;

    private Coroutine? _bannerHide;

    /// <summary>The publisher SDK behind the bridge.</summary>
    public PublisherSdk Sdk { get; private set; } = null!;

    protected override void Awake()
    {
        if (!Persistent.Claim(this, ref instance)) return;
        Sdk = new PublisherSdk(PublisherSdk.StoreChannel);
    }

    protected override void Start()
    {
        if (instance == this) OnTjCustom("app_loading_show");
    }

    protected override void Update()
    {
        if (instance != this) return;
        Sdk.Tick(Time.UnscaledDeltaTime);
        if (DevTools.Enabled) DevKeys();
        if (!Input.GetKeyDown(Key.Escape)) return;
        // A text field being edited takes Escape for itself.
        if (UiEvents.Focused != null) return;
        OnBack();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Sdk?.Shutdown();
        instance = null;
    }

    /// <summary>The phone's Back key: the SDK's screen takes it first, then the SDK's exit dialog, else the game's exit panel.</summary>
    public void OnBack()
    {
        if (Sdk.HandleBack()) return;
        // Back on a paused run resumes it.
        if (PauseScript.Instance is { IsOpen: true } pause) { pause.Resume(); return; }
        // Back in a run pauses it: the pause panel has the way home, and nothing runs on behind a dialog.
        if (PauseScript.CanPause && PauseScript.Instance is { } running) { running.Open(); return; }
        // Back closes the shop or a skin window before anything else.
        if (SkinWindows.CloseOnBack()) return;
        if (Sdk.SupportsExitDialog) Sdk.OpenExitDialog();
        else if (ExitPanel.IsAlive()) ExitPanel.SetActive(true);
    }

    /// <summary>Development keys (with --dev): a rewarded video, an interstitial, the banner and the native areas on demand.</summary>
    public const Key DevVideoKey = Key.Y, DevInterstitialKey = Key.U, DevBannerKey = Key.J, DevNativeKey = Key.M;

    private void DevKeys()
    {
        if (Input.GetKeyDown(DevVideoKey)) OnShowAd(VideoData.v_coin_mfzs, () => ShowTip("Reward earned!"));
        if (Input.GetKeyDown(DevInterstitialKey)) Sdk.OpenAd(VideoData.p_pause, null);
        if (Input.GetKeyDown(DevBannerKey))
        {
            if (Sdk.BannerShown) HideAdBanner();
            else ShowAdBanner();
        }
        if (Input.GetKeyDown(DevNativeKey))
        {
            if (Sdk.FindOpenNative(VideoData.s_mini_video) != null) { OnHideZo(); OnHideMSG(VideoData.s_load_msg); }
            else { OnShowZo(); OnShowMSG(VideoData.s_load_msg); }
        }
    }

    // ------------------------------------------------------------------ rewarded videos

    /// <summary>
    /// Rewarded video at placement <paramref name="title"/>; <paramref name="callback"/> runs once when it
    /// was watched to the end, never when it was not ready, failed or was closed.
    /// </summary>
    public void OnShowAd(string title, Action callback)
    {
        if (GetChannel())
        {
            callback?.Invoke();
            return;
        }
        if (!Sdk.IsVideoReady(title))
        {
            ShowTip(NoVideoTip);
            return;
        }
        Sdk.OpenAd(title, (result, _) =>
        {
            if (result == PublisherSdk.ResultRewarded)
            {
                callback?.Invoke();
                OnTjCustom("ad_video_ready", "ad_pos", title);
            }
            else
            {
                ShowTip(VideoFailedTip);
            }
        });
    }

    /// <summary>Whether a rewarded video is ready for <paramref name="title"/>.</summary>
    public bool CheckAdReady(string title) => Sdk.IsVideoReady(title);

    /// <summary>Shows <paramref name="btn"/> only while a video is ready for <paramref name="title"/>.</summary>
    public void CheckAdReady(string title, GameObject? btn)
    {
        bool ready = Sdk.IsVideoReady(title);
        Log.Error(title + ":::" + (ready ? "True" : "False"));
        if (btn.IsAlive()) btn.SetActive(ready);
    }

    // ------------------------------------------------------------------ interstitials

    /// <summary>Interstitial at placement <paramref name="title"/> for the shown level number, when the SDK's rule allows it.</summary>
    public void OnShowAdPlaque(string title, int level, Action? callback)
    {
        if (Sdk.IsAdAllowedAtLevel(title, level)) Sdk.OpenAd(title, null);
    }

    /// <summary>As <see cref="OnShowAdPlaque"/>, but never on the channel "oppo".</summary>
    public void OnShowAdPlaqueNoOppo(string title, int level, Action? callback)
    {
        if (GetChannel(OppoChannel))
        {
            Log.Error(OppoPopupLine);
            return;
        }
        OnShowAdPlaque(title, level, callback);
    }

    /// <summary>As <see cref="OnShowAdPlaque"/>, but only on the channel "oppo".</summary>
    public void OnShowAdPlaqueOppo(string title, int level, Action? callback)
    {
        if (GetChannel(OppoChannel)) OnShowAdPlaque(title, level, callback);
    }

    // ------------------------------------------------------------------ banner and native areas

    public void ShowAdBanner() => Sdk.OpenAd(VideoData.s_banner, null);

    public void HideAdBanner() => Sdk.CloseAd(VideoData.s_banner);

    /// <summary>Shows the menu's native video area and its ad once loaded.</summary>
    public void OnShowZo()
    {
        if (m_mainHT.IsAlive()) m_mainHT.GameObject.SetActive(true);
        Sdk.OpenNativeAdWhenReady(m_mainHT.IsAlive() ? m_mainHT : null, VideoData.s_mini_video);
    }

    public void OnHideZo()
    {
        if (m_mainHT.IsAlive()) m_mainHT.GameObject.SetActive(false);
        Sdk.CloseAd(VideoData.s_mini_video);
    }

    /// <summary>Shows a panel's native message; the banner makes room for it shortly after.</summary>
    public void OnShowMSG(string title)
    {
        if (m_bottomHT.IsAlive()) m_bottomHT.GameObject.SetActive(true);
        Sdk.OpenNativeAd(m_bottomHT.IsAlive() ? m_bottomHT : null, VideoData.s_load_msg);
        StopCoroutine(_bannerHide);
        _bannerHide = StartCoroutine(HideBannerLater());
    }

    private IEnumerator HideBannerLater()
    {
        yield return new WaitForSeconds(BannerHideDelay);
        _bannerHide = null;
        HideAdBanner();
    }

    /// <summary>Closes a panel's native message and brings the banner back.</summary>
    public void OnHideMSG(string title)
    {
        if (m_bottomHT.IsAlive()) m_bottomHT.GameObject.SetActive(false);
        // A message closed before the banner went must not take the banner with it afterwards.
        StopCoroutine(_bannerHide);
        _bannerHide = null;
        ShowAdBanner();
        Sdk.CloseAd(title);
    }

    // ------------------------------------------------------------------ statistics

    public void OnTjCustom(string eventId) => Sdk.CustomEvent(eventId);

    public void OnTjCustom(string eventId, string key, string value) =>
        Sdk.CustomEvent(eventId, new Dictionary<string, string>(1) { [key ?? ""] = value ?? "" });

    public void OnTjStartLevel(int level) => Sdk.LevelStart(level.ToString(CultureInfo.InvariantCulture));

    public void OnTjLevelFail(int level) => Sdk.LevelFail(level.ToString(CultureInfo.InvariantCulture), "");

    public void OnTjStartWin(int level) => Sdk.LevelFinish(level.ToString(CultureInfo.InvariantCulture), "");

    // ------------------------------------------------------------------ channel

    /// <summary>The build's store channel equals <paramref name="channel"/> (exactly).</summary>
    public bool GetChannel(string channel) => string.Equals(Sdk.Channel, channel, StringComparison.Ordinal);

    /// <summary>True on a test channel ("sucai" or "common").</summary>
    public bool GetChannel() => GetChannel(SucaiChannel) || GetChannel(CommonChannel);

    /// <summary>
    /// Wires the settings panel's channel buttons: feedback only on "vivo", more games and the notice
    /// only on "oppo"; the agreement and privacy buttons open the SDK's pages. Missing ones are skipped.
    /// </summary>
    public void OnShowBtnByChanel(Button? fkBtn, Button? moreGameBtn, Button? yhBtn, Button? ysBtn, GameObject? fkPanel, GameObject? oppoText)
    {
        bool oppo = GetChannel(OppoChannel);
        if (fkBtn.IsAlive())
        {
            fkBtn.OnClick.RemoveAllListeners();
            fkBtn.OnClick.AddListener(() => { if (fkPanel.IsAlive()) fkPanel.SetActive(true); });
            fkBtn.GameObject.SetActive(GetChannel(VivoChannel));
        }
        if (moreGameBtn.IsAlive())
        {
            moreGameBtn.OnClick.RemoveAllListeners();
            moreGameBtn.OnClick.AddListener(Sdk.OpenMoreGames);
            moreGameBtn.GameObject.SetActive(oppo);
        }
        if (oppoText.IsAlive()) oppoText.SetActive(oppo);
        if (yhBtn.IsAlive())
        {
            yhBtn.OnClick.RemoveAllListeners();
            yhBtn.OnClick.AddListener(Sdk.OpenUserAgreement);
        }
        if (ysBtn.IsAlive())
        {
            ysBtn.OnClick.RemoveAllListeners();
            ysBtn.OnClick.AddListener(Sdk.OpenPrivacyPolicy);
        }
    }

    // ------------------------------------------------------------------ tips

    /// <summary>
    /// Shows a short message: the tip appears at <see cref="TipY"/>, rises to <see cref="TipTopY"/> in
    /// one second and goes, in real time (tips also show while the game is paused). A new tip
    /// replaces the one on show.
    /// </summary>
    public void ShowTip(string tip)
    {
        if (!Tip.IsAlive())
        {
            Log.Info($"Tip \"{tip}\" is not shown: the scene has no tip text.");
            return;
        }
        // The tip's toast is the text itself or its parent when one of them carries the fade.
        var group = Tip.GameObject.GetComponent<CanvasGroup>() ?? Tip.Transform.Parent?.GameObject.GetComponent<CanvasGroup>();
        var holder = group != null ? group.GameObject : Tip.GameObject;
        var rect = holder.RectTransform;
        if (rect == null)
        {
            Log.Warning($"Tip \"{tip}\" is not shown: the tip text is not an interface object.");
            return;
        }
        Tween.Kill(rect);
        LocalizationScript.Write(Tip, tip ?? "");
        holder.SetActive(true);
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, TipY);
        if (group != null) group.Alpha = 1f;
        else Tip.Color = Tip.Color.WithAlpha(1f);

        Tween.Sequence()
            .Append(rect.AnchoredMoveYTo(TipTopY, TipSeconds))
            .Insert(TipSeconds - TipFadeOutSeconds, group != null ? group.FadeTo(0f, TipFadeOutSeconds) : Tip.FadeTo(0f, TipFadeOutSeconds))
            .AppendCallback(() => holder.SetActive(false))
            .SetUpdate(true)
            .SetTarget(rect);
    }

    public static void ResetStatics()
    {
        instance = null;
        PublisherSdk.StoreChannel = PublisherSdk.DefaultChannel;
    }
}
