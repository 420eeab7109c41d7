using Ostrak.Meta;
using Ostrak.Meta.RVModules.UI;

namespace OstrakPackages.Tech.ChestRoom;

/// <summary>
/// The chest room's screen: its prizes in a shuffled order for each opening, the payment of each
/// opened chest with its coins flown to the counter, the refill-by-video and leave buttons, and the
/// fading in and out. Closing runs the callback it was opened with (the scene reload).
/// </summary>
public sealed class ChestRoomAdapter : Behaviour
{
    public const string VideoPlacement = "dj_mfzs";

    /// <summary>Seconds before the leave button shows once the keys are used up.</summary>
    public const float LeaveButtonDelay = 3f;

    /// <summary>Coins flown for one prize at most; a larger prize flies this many, each worth more.</summary>
    public const int MostCoinsFlown = 24;

    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);
    private static ChestRoomAdapter? _instance;

    public static ChestRoomAdapter? Instance =>
        _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<ChestRoomAdapter>(includeInactive: true);

    /// <summary>A prize in a chest: its picture and its coins.</summary>
    public sealed record RewardInfo(Sprite? Sprite, int Amount);

    public CanvasGroup? canvasGroup;
    public ChestRoomView? chestRoomView;
    public GameObject? rvButton, noThanksButton;
    public List<RewardInfo> defaultRewards = new();
    public RewardInfo? defaultBestReward;
    /// <summary>Where the coins of an opened chest start; the opened chest itself when unset.</summary>
    public RectTransform? flightOrigin;
    /// <summary>The room's own coin counter, where the coins land.</summary>
    public RectTransform? coinTarget;

    private Tween _buttonTweens;
    private Action? _callback;
    private RewardInfo? _bestReward;
    private readonly List<RewardInfo> _rewardsLeft = new();
    private float _lastCoinSound;

    public RewardInfo? BestReward => _bestReward;

    /// <summary>Prizes still in the chests, in the order they will be paid.</summary>
    public IReadOnlyList<RewardInfo> RewardsLeft => _rewardsLeft;

    /// <summary>Coins paid by the chests of this opening.</summary>
    public int PaidThisOpening { get; private set; }

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
        }
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _buttonTweens.Kill();
        if (_instance == this) _instance = null;
    }

    public void Show(Action? onClose)
    {
        _callback = onClose;
        _bestReward = defaultBestReward;
        _rewardsLeft.Clear();
        _rewardsLeft.AddRange(defaultRewards);
        if (_bestReward != null) _rewardsLeft.Add(_bestReward);
        _rewardsLeft.Shuffle();
        PaidThisOpening = 0;

        IsOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.FadeTo(1f, 0.5f);
        }
        HideButtons();
        chestRoomView?.OnOpen();
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        HideButtons();
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
        }
        GameObject.SetActive(false);
        var done = _callback;
        _callback = null;
        done?.Invoke();
    }

    /// <summary>The refill button only when a video is ready; the leave button a few seconds later.</summary>
    public void ShowButtons()
    {
        rvButton?.SetActive(VIZOManager.instance is { } vizo && vizo.CheckAdReady(VideoPlacement));
        noThanksButton?.SetActive(false);
        _buttonTweens.Kill();
        _buttonTweens = Tween.DelayedCall(LeaveButtonDelay, () =>
        {
            if (IsOpen) noThanksButton?.SetActive(true);
        }, ignoreTimeScale: true);
    }

    public void HideButtons()
    {
        _buttonTweens.Kill();
        rvButton?.SetActive(false);
        noThanksButton?.SetActive(false);
    }

    public RewardInfo? NextReward() => _rewardsLeft.Count > 0 ? _rewardsLeft[0] : null;

    /// <summary>Pays the next prize at once, flies its coins to the counter, and tells the view.</summary>
    public void CollectReward(RectTransform? from)
    {
        var r = NextReward();
        if (r != null)
        {
            int paid = GCM.Instance?.PayCoins(Math.Max(0, r.Amount), CoinSources.Chest) ?? 0;
            PaidThisOpening += paid;
            _lastCoinSound = Time.UnscaledElapsed;
            MetaCoinFlight.Fly(from ?? flightOrigin, r.Amount, Math.Clamp(r.Amount, 1, MostCoinsFlown), CoinTick, null, coinTarget);
            Tween.DelayedCall(0.1f, () =>
            {
                if (chestRoomView is { } v) SoundManager.PlaySfx(v.BigGemSound, PlayerPosition);
            }, ignoreTimeScale: true);
            _rewardsLeft.RemoveAt(0);
        }
        chestRoomView?.OnChestOpened();
    }

    // A coin landing ticks, at most every tenth of a second.
    private void CoinTick()
    {
        if (Time.UnscaledElapsed - _lastCoinSound < 0.1f) return;
        _lastCoinSound = Time.UnscaledElapsed;
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.smallCoinCollect);
    }

    internal static Vector3 PlayerPosition => PlayerScript.Instance is { } p && p.IsAlive() ? p.Transform.Position : Vector3.Zero;

    public void ONComplete(bool success)
    {
        if (!success) return;
        HideButtons();
        chestRoomView?.FillUpKeys();
    }

    /// <summary>The refill button: a video, then a full row of keys.</summary>
    public void OnRVClicked()
    {
        var vizo = VIZOManager.instance;
        if (vizo == null) return;
        vizo.OnShowAd(VideoPlacement, () =>
        {
            if (this.IsAlive() && IsOpen) ONComplete(true);
        });
    }

    public void OnNoThanksClicked() => Hide();

    public static void ResetStatics() => _instance = null;
}
