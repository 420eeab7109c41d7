/*
 * Two separate reactions to the shop's events: a popup that shows off a finished item and a coin
 * label that follows the balance. The popup's object stays active; the alpha and input flags of
 * its canvas group decide whether it is open, and an unlock restarts its fade, image pop and star
 * burst. The counter splits its work in two: events set a target through Refresh, and Update walks
 * the shown number towards it. Both attach their handlers in Start and detach them in OnDestroy.
 */
using System.Globalization;

namespace Ostrak.Shop.UI.Demo;

/// <summary>
/// The unlock popup of the shop screen: the item just won, large, on turning rays with a burst
/// of stars; a tap closes it. Only unlocks made while the shop is on show pop it up.
/// </summary>
public sealed class ItemViewer : Behaviour
{
    public Image? image;
    public Text? itemName;
    public CanvasGroup? canvasGroup;
    public Transform? rays;
    public Sprite? particleSprite;
    public int particles = 18;
    public Color[] particleColors = { Color.FromHex("#FFD23F"), Color.FromHex("#FF4F8B"), Color.FromHex("#2FA8FF"), Color.FromHex("#3CD66B") };
    private readonly List<Image> _stars = new();
    private bool _subscribed;

    protected override void Start()
    {
        if (!_subscribed) { _subscribed = true; Shop.itemUnlocked += OnItemUnlocked; }
        Close();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) { _subscribed = false; Shop.itemUnlocked -= OnItemUnlocked; }
    }

    /// <summary>
    /// Read from the alpha, so it turns true once the fade has lifted it above zero, and Update
    /// turns the rays only from then on.
    /// </summary>
    public bool IsOpen => canvasGroup is { Alpha: > 0f };

    public void OnItemUnlocked(Item item, bool autoSelect)
    {
        // An item made of several parts is announced only with its last part, when IsMaxedOut
        // turns true.
        if (!item.IsMaxedOut || !(ShopVisual.instance?.IsVisible ?? false)) return;
        if (image != null) image.Sprite = item.Icon;
        if (itemName != null) LocalizationScript.Write(itemName, item.Name);
        if (canvasGroup != null)
        {
            Tween.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
            canvasGroup.FadeTo(1f, 0.2f).SetUpdate(true);
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
        if (image != null)
        {
            Tween.Kill(image.Transform);
            image.Transform.LocalScale = new Vector3(0.2f);
            image.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        Burst();
        ShopVisual.instance?.PlayUnlock();
    }

    // Stars fly out from the middle and fade, each at its own angle and speed.
    private void Burst()
    {
        if (particleSprite == null) return;
        while (_stars.Count < particles)
        {
            var go = new GameObject("Star " + _stars.Count.ToString(CultureInfo.InvariantCulture), ui: true) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            var star = go.AddComponent<Image>();
            star.Sprite = particleSprite;
            star.RaycastTarget = false;
            ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f));
            _stars.Add(star);
        }
        for (int i = 0; i < _stars.Count; i++)
        {
            var star = _stars[i];
            var rect = (RectTransform)star.Transform;
            Tween.Kill(rect);
            Tween.Kill(star);
            // Each star gets its own slice of the circle and up to 0.8 of it as jitter, so
            // neighbours keep apart: with 18 stars a slice is 20 degrees, and star 3 flies at 60
            // to 76 degrees.
            float angle = (i + ShopRandom.Range(0f, 0.8f)) * MathF.Tau / _stars.Count;
            float reach = ShopRandom.Range(260f, 520f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = new Vector3(ShopRandom.Range(0.6f, 1.3f));
            star.Color = particleColors[i % particleColors.Length];
            rect.AnchoredMoveTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach + new Vector2(0f, 120f), 0.9f).SetEase(Ease.OutCubic).SetUpdate(true);
            star.FadeTo(0f, 0.9f).SetDelay(0.25f).SetEase(Ease.InQuad).SetUpdate(true);
        }
    }

    protected override void Update()
    {
        if (rays != null && IsOpen) rays.LocalRotation = Quaternion.Normalize(rays.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * Time.UnscaledDeltaTime * Rotations.Deg2Rad));
    }

    public void Close()
    {
        if (canvasGroup == null) return;
        // A fade-in left running would raise the alpha again after it is set to zero.
        Tween.Kill(canvasGroup);
        canvasGroup.Alpha = 0f;
        // Alpha only hides the popup; these two flags keep the invisible group from taking taps.
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }
}

/// <summary>The shop's coin counter: the balance, refreshed on every unlock and reward, counting up as a reward arrives.</summary>
public sealed class CurrencyCounter : Behaviour
{
    public RewardType rewardType = RewardType.Coin;
    public Text? amountLabel;
    public Image? iconImage;
    /// <summary>
    /// A negative _shown means no balance has been written yet; Refresh then shows the first one at
    /// once instead of counting up to it.
    /// </summary>
    private double _shown = -1, _target;
    private bool _subscribed;

    protected override void Start()
    {
        if (_subscribed) return;
        _subscribed = true;
        Shop.itemUnlocked += OnUnlocked;
        Shop.askForRewardAnimation += Play;
        Shop.paymentSucceeded += OnPaid;
        Shop.askToShow += OnShown;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Shop.itemUnlocked -= OnUnlocked;
        Shop.askForRewardAnimation -= Play;
        Shop.paymentSucceeded -= OnPaid;
        Shop.askToShow -= OnShown;
    }

    private void OnUnlocked(Item item, bool autoSelect) => Refresh(instant: true);
    private void OnPaid(Page page) => Refresh(instant: true);
    private void OnShown(Category? category) => Refresh(instant: true);

    /// <summary>A reward arrives: the number counts up to the new balance.</summary>
    public void Play(Transform? source, double amount, RewardType type)
    {
        if (type != rewardType) return;
        // The amount is not added here: the target is the balance read now, so the reward has to
        // be credited before this call.
        Refresh(instant: false);
        iconImage?.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.4f).SetUpdate(true);
    }

    public void Refresh(bool instant)
    {
        _target = Math.Max(0, Shop.GetCurrencyAmount(PaymentType.Coin));
        if (instant || _shown < 0) Show(_target);
    }

    private void Show(double value)
    {
        _shown = value;
        // _shown keeps the full value; only the text is capped, because a balance above
        // int.MaxValue does not fit the cast.
        if (amountLabel != null) amountLabel.Value = CanvasScript.FormatCoins((int)Math.Min(value, int.MaxValue));
    }

    protected override void Update()
    {
        if (_shown < 0 || _shown == _target) return;
        // Covers eight times the remaining gap per second, at least 1 a frame: 100 coins short at
        // 60 frames per second gives a step of about 13. Min and Max stop exactly on the target,
        // so the equality test above ends the count.
        double step = Math.Max(1, Math.Abs(_target - _shown) * 8 * Time.UnscaledDeltaTime);
        Show(_shown < _target ? Math.Min(_target, _shown + step) : Math.Max(_target, _shown - step));
    }
}
