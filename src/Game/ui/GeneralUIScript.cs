using System.Collections;
using Engine;

/// <summary>
/// The menu's own parts: the bonus-level and boss-level banners that wait below the screen and rise
/// when the run starts, the gang-mode button offered after a rewarded video, the gang-mode start that
/// skips the menu, and the difficulty caption of development builds.
/// </summary>
public sealed class GeneralUIScript : Behaviour
{
    public static GeneralUIScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>Win streak and difficulty, shown with the development keys only.</summary>
    public Text? levelDiffDebug;

    public GameObject? gangModeButton;

    /// <summary>The finger that invites the first touch in gang mode.</summary>
    public RectTransform? pointer;

    /// <summary>The banners: 0 the bonus level, 1 the boss level.</summary>
    public RectTransform[] banners = Array.Empty<RectTransform>();

    /// <summary>The banner's resting height once the run has started.</summary>
    public float defY = 140f;

    /// <summary>Where a banner waits while the run has not started.</summary>
    public const float WaitingY = -545f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        PlayBanners();
    }

    private bool _started;

    protected override void Start()
    {
        _started = true;
        if (levelDiffDebug != null)
        {
            bool show = DevTools.Enabled && AB.AdaptiveDifficulty;
            levelDiffDebug.GameObject.SetActive(show);
            if (show) levelDiffDebug.Value = GCM.currentWinStreak + "/" + GCM.currentDifficultyLevel;
        }

        var config = RemoteConfigsLoader.ABTestRemoteConfig;
        if (GCM.Instance is { gangMode: true })
        {
            gangModeButton?.SetActive(false);
            if (pointer != null && CanvasScript.Instance?.InGame is { } inGame) pointer.SetParent(inGame.Transform, false);
            StartCoroutine(GangModeStart());
        }
        else
        {
            bool offer = config.StartRV && GCM.cl > 0;
            gangModeButton?.SetActive(offer && OstrakSauce.IsRewardedVideoAvailable());
            if (offer && !OstrakSauce.IsRewardedVideoAvailable()) StartCoroutine(WaitForVideo());
        }
        PlayBanners();
    }

    private void PlayBanners()
    {
        if (GCM.Instance is { bonusMode: true }) StartCoroutine(PlaySpecialLevelText(0, 0f));
        else if (GCM.Instance is { bossMode: true }) StartCoroutine(PlaySpecialLevelText(1, 0f));
    }

    /// <summary>Gang mode skips the menu: the in-game screen waits for the first touch.</summary>
    private IEnumerator GangModeStart()
    {
        yield return null;
        CanvasScript.Instance?.HideMenu();
        pointer?.GameObject.SetActive(true);
        while (true)
        {
            if (GCM.Playing)
            {
                pointer?.GameObject.SetActive(false);
                yield break;
            }
            if (Input.GetMouseButtonDown(0)) CanvasScript.Instance?.StartGame();
            yield return null;
        }
    }

    private IEnumerator WaitForVideo()
    {
        float wait = 0f;
        while (!GCM.Playing)
        {
            wait += Time.DeltaTime;
            if (wait >= 0.5f)
            {
                wait = 0f;
                if (OstrakSauce.IsRewardedVideoAvailable())
                {
                    if (gangModeButton?.Transform is RectTransform r) r.AnchoredPosition = new Vector2(140f, r.AnchoredPosition.Y);
                    gangModeButton?.SetActive(true);
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>The gang-mode button: the next load plays gang mode.</summary>
    public void RequestGangMode() => GangModeLoadResult(true);

    public void GangModeLoadResult(bool watched)
    {
        if (!watched) return;
        if (GeneralScript.Instance is { } general) general.loadGangMode = true;
        CanvasScript.Instance?.Reload();
    }

    /// <summary>
    /// Banner <paramref name="indx"/> pulses and waits below the screen until the run starts, then
    /// after a fifth of a second rises to <paramref name="y"/> (or <see cref="defY"/> when 0). Once
    /// read it slides back down and goes, so it never sits over the run.
    /// </summary>
    public IEnumerator PlaySpecialLevelText(int indx, float y)
    {
        if (indx < 0 || indx >= banners.Length) yield break;
        var banner = banners[indx];
        banner.GameObject.SetActive(true);
        var text = banner.GetComponentInChildren<Text>(includeInactive: true)?.Transform;
        float angle = 0f;
        float target = y == 0f ? defY : y;

        void Step(float toward)
        {
            var p = banner.AnchoredPosition;
            float k = Math.Clamp(GCM.sfm * 0.15f, 0f, 1f);
            banner.AnchoredPosition = new Vector2(p.X, p.Y + (toward - p.Y) * k);
            if (text != null) text.LocalScale = new Vector3(1f + 0.03f * MathF.Sin(angle * Rotations.Deg2Rad));
            angle += 10f;
        }

        while (!GCM.Playing)
        {
            Step(WaitingY);
            yield return null;
        }
        for (float t = 0f; t < 0.2f; t += Time.DeltaTime)
        {
            Step(WaitingY);
            yield return null;
        }
        for (float t = 0f; t < 1.2f + BannerHoldSeconds; t += Time.DeltaTime)
        {
            Step(target);
            yield return null;
        }
        for (float t = 0f; t < 1.2f; t += Time.DeltaTime)
        {
            Step(WaitingY);
            yield return null;
        }
        banner.GameObject.SetActive(false);
    }

    /// <summary>How long a banner stays up once risen, before it slides away.</summary>
    public const float BannerHoldSeconds = 1.3f;

    public static void ResetStatics() => Instance = null;
}
