using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// The progress-reward screen after a won level: a locked prize behind a cover that shrinks a
/// little at each showing, ticking as it moves, lower in pitch as it empties. A full bar reveals
/// the prize, which the player claims by watching a video or passes.
/// </summary>
public sealed class ProgressRewardView : Behaviour
{
    public const string VideoPlacement = "item_mfzs";
    public const string RevealTitle = "UNLOCKED!";

    public bool IsInit;
    public ProgressRewards? m_ProgressRewardsScriptable;
    public Transform? m_IconGroupTransform;
    public Image? m_Fill;
    public Image? m_IconLock, m_IconUnlock;
    public Text? m_Text;
    public Button? m_RvButton, m_NoThanksButton;
    public float m_ShowDuration = 0.25f, m_HideDuration = 0.25f;
    public Text? m_TmpTitle;
    public GameObject[] m_ActiveOnGetReward = Array.Empty<GameObject>();
    /// <summary>Hidden on reveal (the lock over the prize).</summary>
    public GameObject[] m_HideOnGetReward = Array.Empty<GameObject>();
    /// <summary>A bar beside the cover that fills as the cover empties.</summary>
    public Image? m_Bar;
    public SoundInfo m_SoundOnGetReward, m_SoundOnXpProgress;
    public float m_EffectTimer = 0.1f;
    public Rewards? m_Rewards;
    public Action? OnContinue;
    public CanvasGroup? m_CanvasGroup;

    private float _lastTick = float.NegativeInfinity;
    private bool _continued;

    /// <summary>Pitches of the ticks played so far (newest last), as the bar moved.</summary>
    public List<float> TickPitches { get; } = new();

    /// <summary>The prize was revealed at this showing.</summary>
    public bool Revealed { get; private set; }

    /// <summary>The prize was claimed at this showing.</summary>
    public bool Claimed { get; private set; }

    public bool IsOpen { get; private set; }

    private CanvasGroup? Group => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    public float InvertedNormalizeFill => 1f - Math.Clamp(m_ProgressRewardsScriptable?.NormalizedXpCurrentAmount ?? 0f, 0f, 1f);

    protected override void Awake()
    {
        if (Group is { } g)
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (m_ProgressRewardsScriptable != null) m_ProgressRewardsScriptable.OnAddXp -= OnXpAdded;
    }

    private void Init()
    {
        if (IsInit) return;
        IsInit = true;
        if (m_ProgressRewardsScriptable != null) m_ProgressRewardsScriptable.OnAddXp += OnXpAdded;
        m_RvButton?.OnClick.RemoveAllListeners();
        m_RvButton?.OnClick.AddListener(ClaimByVideo);
        m_NoThanksButton?.OnClick.RemoveAllListeners();
        m_NoThanksButton?.OnClick.AddListener(Continue);
    }

    /// <summary>Shows another track from now on.</summary>
    public void SetTrack(ProgressRewards track)
    {
        if (m_ProgressRewardsScriptable != null && IsInit) m_ProgressRewardsScriptable.OnAddXp -= OnXpAdded;
        m_ProgressRewardsScriptable = track;
        if (IsInit) track.OnAddXp += OnXpAdded;
    }

    /// <summary>Opens the screen; false, with nothing shown, when no prize can be collected any more.</summary>
    public bool OpenView(float duration, Action? onContinue, Action? callback)
    {
        Init();
        var track = m_ProgressRewardsScriptable;
        if (track == null || !track.IsRewardsAvailable) return false;
        OnContinue = onContinue;
        _continued = false;
        Revealed = Claimed = false;
        TickPitches.Clear();
        Show(duration, callback);
        VIZOManager.instance?.OnShowAdPlaque("activity_fail", GCM.cl + 1, null);
        return true;
    }

    private void Show(float duration, Action? callback)
    {
        if (duration < 0f) duration = m_ShowDuration;
        var track = m_ProgressRewardsScriptable!;
        GameObject.SetActive(true);
        IsOpen = true;
        MetaFlow.SetShown(m_RvButton, false);
        MetaFlow.SetShown(m_NoThanksButton, false);
        foreach (var o in m_ActiveOnGetReward)
            if (o.IsAlive()) o.SetActive(false);
        foreach (var o in m_HideOnGetReward)
            if (o.IsAlive()) o.SetActive(true);
        m_Rewards = track.GetStepedReward;
        if (m_IconLock != null) m_IconLock.Sprite = m_Rewards?.Icon;
        if (m_IconUnlock != null) m_IconUnlock.Sprite = m_Rewards?.Icon;
        if (m_Fill != null) m_Fill.FillAmount = InvertedNormalizeFill;
        WritePercent();

        var group = Group;
        if (group == null)
        {
            AfterShown(callback);
            return;
        }
        group.BlocksRaycasts = true;
        group.Interactable = true;
        group.FadeTo(1f, duration).OnComplete(() => AfterShown(callback));
    }

    // One point of experience per showing, once the screen is in.
    private void AfterShown(Action? callback)
    {
        m_ProgressRewardsScriptable?.AddXp(1f);
        callback?.Invoke();
    }

    /// <summary>The cover runs to empty on a completed step, else to the new progress; the buttons follow half a second later.</summary>
    private void OnXpAdded(float origin, float added, float max, float result, bool stepUp)
    {
        if (!this.IsAlive() || m_Fill == null) return;
        _lastTick = Time.UnscaledElapsed;
        float target = stepUp ? 0f : InvertedNormalizeFill;
        m_Fill.FillTo(target, 0.5f).SetTarget(this).OnUpdate(Tick).OnComplete(() =>
        {
            WritePercent();
            Tween.DelayedCall(0.5f, () => ShowButtons(stepUp), ignoreTimeScale: true).SetTarget(this);
        });
    }

    private void Tick()
    {
        if (m_Fill == null) return;
        if (Time.UnscaledElapsed - _lastTick > m_EffectTimer)
        {
            // The tick falls from 0.75 with the cover full to 0.5 with it empty.
            float pitch = Mathf.Lerp(0.75f, 0.5f, 1f - m_Fill.FillAmount);
            var sound = m_SoundOnXpProgress;
            sound.m_PitchMinMax = new Vector2(pitch, pitch);
            SoundManager.PlaySfx(sound, Transform.Position);
            TickPitches.Add(pitch);
            _lastTick = Time.UnscaledElapsed;
        }
        WritePercent();
    }

    private void WritePercent()
    {
        if (m_Fill == null) return;
        if (m_Bar != null) m_Bar.FillAmount = 1f - m_Fill.FillAmount;
        if (m_Text == null) return;
        int percent = (int)MathF.Floor((1f - m_Fill.FillAmount) * 100f + 1e-3f);
        m_Text.Value = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private void ShowButtons(bool stepUp)
    {
        if (!IsOpen) return;
        // With no prize to claim the grey button only leads on, and says so.
        LocalizationScript.Write(m_NoThanksButton?.Transform.Find("Label")?.GetComponent<Text>(), stepUp ? "NO THANKS" : "CONTINUE");
        if (stepUp)
        {
            Revealed = true;
            Haptics.Instance?.HapticVibrate(1);
            SoundManager.PlaySfx(m_SoundOnGetReward, Transform.Position);
            m_Rewards?.SetShowShop();
            m_IconGroupTransform?.ShakeScale(0.5f, 0.5f, 10, 90f, true);
            LocalizationScript.Write(m_TmpTitle, RevealTitle);
            foreach (var o in m_ActiveOnGetReward)
                if (o.IsAlive()) o.SetActive(true);
            foreach (var o in m_HideOnGetReward)
                if (o.IsAlive()) o.SetActive(false);
            MetaFlow.SetShown(m_RvButton, false);
            MetaFlow.SetShown(m_NoThanksButton, false);
            if (m_RvButton != null)
            {
                m_RvButton.Interactable = true;
                MetaFlow.ShowIfVideoReady(VideoPlacement, m_RvButton);
            }
        }
        else MetaFlow.SetShown(m_RvButton, false);
        Tween.DelayedCall(1f, () =>
        {
            if (IsOpen) MetaFlow.SetShown(m_NoThanksButton, true);
        }, ignoreTimeScale: true).SetTarget(this);
    }

    private void ClaimByVideo()
    {
        var vizo = VIZOManager.instance;
        if (vizo == null || Claimed) return;
        vizo.OnShowAd(VideoPlacement, () =>
        {
            if (!this.IsAlive() || Claimed) return;
            Claimed = true;
            m_Rewards?.GetReward();
            if (m_RvButton != null) m_RvButton.Interactable = false;
            Tween.DelayedCall(1f, Continue, ignoreTimeScale: true).SetTarget(this);
        });
    }

    /// <summary>The continue button (and the end of a claim): the caller's continuation, once per showing.</summary>
    private void Continue()
    {
        if (_continued) return;
        _continued = true;
        OnContinue?.Invoke();
    }

    public void HideView(float duration, Action? callback)
    {
        if (duration < 0f) duration = m_HideDuration;
        IsOpen = false;
        MetaFlow.SetShown(m_RvButton, false);
        MetaFlow.SetShown(m_NoThanksButton, false);
        var group = Group;
        if (group == null)
        {
            callback?.Invoke();
            return;
        }
        group.Interactable = false;
        group.FadeTo(0f, duration).OnComplete(() =>
        {
            group.BlocksRaycasts = false;
            callback?.Invoke();
        });
    }
}
