using System.Collections;

/// <summary>
/// The freeze offer (behind the test switch "FreezeRV"): when a crowd of chasers closes in on the
/// runner a freeze button appears; pressing it plays a rewarded video, then pauses the chase with the chasers and cutters in
/// ice until the next touch, and keeps them frozen two seconds more after the run goes on. Used
/// once a level, never on the first two.
/// </summary>
public sealed class FreezeRV : Behaviour
{
    /// <summary>The button stays up at least this long (clock time) once shown.</summary>
    public const float MinShownSeconds = 2f;
    /// <summary>Real seconds after the press before a touch can resume the run.</summary>
    public const float RestartDelay = 1.25f;
    /// <summary>Real seconds the chasers stay frozen after the run resumes.</summary>
    public const float ThawDelay = 2f;

    private static FreezeRV? instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => { instance = null; OnFreeze = null; });

    /// <summary>The scene's freeze offer: set when started, else looked up among the scene's components.</summary>
    public static FreezeRV? Instance => instance.IsAlive() ? instance : instance = GameObject.FindObjectOfType<FreezeRV>(includeInactive: true);

    /// <summary>True when the freeze starts, false when it ends; pedestrians and cutters listen.</summary>
    public static event Action<bool>? OnFreeze;

    /// <summary>The freeze button.</summary>
    public GameObject? Container;
    /// <summary>What frozen pedestrians show (their own template is used when they have one).</summary>
    public Template? FreezeFX;
    /// <summary>Placed on the runner as the freeze starts.</summary>
    public Template? PlayerFreezeFX;
    /// <summary>The frosty overlay over the screen while frozen.</summary>
    public GameObject? FreezeScreen;
    public SoundInfo FreezeSound, FreezeButtonSound;

    public bool _AlreadyTriggered;
    public float _lastEnableTime = -1000f;
    public bool CanRestart;

    /// <summary>The chase is frozen (from the press until the thaw).</summary>
    public bool Frozen { get; private set; }

    /// <summary>Frames at which the button first showed, the chase froze (after the video), and the chasers thawed (-1 until then).</summary>
    public int ShownFrame { get; private set; } = -1;
    public int FrozenFrame { get; private set; } = -1;
    public int ThawedFrame { get; private set; } = -1;

    private bool _paused;

    protected override void Start()
    {
        instance = this;
        PlayerScript.OnPlayerDeath += HideButton;
        Container?.SetActive(false);
        FreezeScreen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        PlayerScript.OnPlayerDeath -= HideButton;
        if (instance == this) instance = null;
    }

    /// <summary>Whether the offer may show at all: the switch on, not used yet, from the third level.</summary>
    public bool Offered => !_AlreadyTriggered && RemoteConfigsLoader.ABTestRemoteConfig.FreezeRV && GCM.cl > 1;

    /// <summary>Called every frame by the runner in danger: shows the button while <paramref name="enable"/>, and keeps it two seconds after.</summary>
    public void ToggleFreezeButton(bool enable)
    {
        if (!Offered || Container == null) return;
        if (enable && OstrakSauce.IsRewardedVideoAvailable())
        {
            if (!Container.ActiveSelf)
            {
                Haptics.Instance?.HapticVibrate(1);
                if (PlayerScript.Instance is { } runner) SoundManager.PlaySfx(FreezeButtonSound, runner.Transform.Position);
                if (ShownFrame < 0) ShownFrame = Time.FrameCount;
            }
            Container.SetActive(true);
            _lastEnableTime = Time.Elapsed;
        }
        else if (!enable && Container.ActiveSelf && Time.Elapsed - _lastEnableTime >= MinShownSeconds)
        {
            Container.SetActive(false);
        }
    }

    /// <summary>
    /// The freeze button: a rewarded video, and once it was watched the chase stops in ice until the
    /// player touches the screen again. Time stands while the video plays; a video closed early freezes nothing.
    /// </summary>
    public void OnButtonClicked()
    {
        if (_AlreadyTriggered || _awaitingVideo) return;
        if (VIZOManager.instance is not { } bridge)
        {
            Freeze();
            return;
        }
        // The run holds while the video plays; a video not watched lets it go on as before.
        _awaitingVideo = true;
        Container?.SetActive(false);
        GamePhase.IsPaused = true;
        bridge.OnShowAd(VideoData.v_freeze_mfzs, Freeze);
    }

    private bool _awaitingVideo;

    /// <summary>The freeze itself, once per level, while the runner still runs.</summary>
    public void Freeze()
    {
        if (_AlreadyTriggered || PlayerScript.Instance is { dead: true } or { crossedLine: true }) return;
        _AlreadyTriggered = true;
        FrozenFrame = Time.FrameCount;
        Container?.SetActive(false);
        FreezeScreen?.SetActive(true);
        Frozen = true;
        OnFreeze?.Invoke(true);
        GamePhase.IsPaused = true;
        _paused = true;
        CanRestart = false;

        if (PlayerScript.Instance is { } runner)
        {
            runner.anim?.SetTrigger("brag");
            if (PlayerFreezeFX != null) Instantiate(PlayerFreezeFX, runner.Transform.Position, Quaternion.Identity, runner.Transform);
            SoundManager.PlaySfx(FreezeSound, runner.Transform.Position);
        }
        Haptics.Instance?.HapticVibrate(1);
        FX.Instance?.PlayRun(0);
        StartCoroutine(AllowRestart());
    }

    private IEnumerator AllowRestart()
    {
        yield return new WaitForSecondsRealtime(RestartDelay);
        if (PlayerScript.Instance?.anim is { } a) a.SetFloat("vel", 0f);
        CanRestart = true;
    }

    /// <summary>Whether a resume may follow (kept for a video callback; no video is asked for).</summary>
    public void ONComplete(bool success) => CanRestart = success;

    protected override void Update()
    {
        if (_awaitingVideo && VIZOManager.instance?.Sdk.Screen == null)
        {
            _awaitingVideo = false;
            if (!_AlreadyTriggered)
            {
                GamePhase.IsPaused = false;
                PlayerScript.Instance?.ResetInputPosition();
            }
        }
        if (!_paused || !CanRestart || !GamePhase.IsPaused) return;
        if (!Input.GetMouseButtonDown(0) || CanvasScript.Instance is { } canvas && canvas.PressedButton()) return;
        _paused = false;
        PlayerScript.Instance?.ResetInputPosition();
        GamePhase.IsPaused = false;
        StartCoroutine(Thaw());
    }

    private IEnumerator Thaw()
    {
        yield return new WaitForSecondsRealtime(ThawDelay);
        FreezeScreen?.SetActive(false);
        Frozen = false;
        ThawedFrame = Time.FrameCount;
        OnFreeze?.Invoke(false);
    }

    private void HideButton() => Container?.SetActive(false);
}
