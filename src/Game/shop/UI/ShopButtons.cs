/*
 * The controls around the shop's pages. ShopPayment calls UpdateVisual on the buy button, the
 * video button and the message when a page opens or its items change, passing the buttons the
 * number of parts already bought; they remember the page and the value worked out from it and use
 * them when tapped. The title and the dots listen to the shop's events instead, and stay
 * subscribed while hidden. RotateObject stands apart and turns its object every frame.
 */
using System.Globalization;

namespace Ostrak.Shop.UI;

/// <summary>The buy button: the price of the page's next item, usable while the balance covers it.</summary>
public sealed class ButtonPayment : Behaviour
{
    public Button? button;
    public Text? cost;
    public Image? icon;
    /// <summary>The text of a buy button with nothing left to unlock (in the player's language).</summary>
    public string allUnlockPaymentText = ShopTexts.AllUnlocked;
    public Page? currentPage;
    public double currentPrice;

    protected override void Awake() => button?.OnClick.AddListener(Pay);

    public void UpdateVisual(Page page, int bought)
    {
        currentPage = page;
        GameObject.SetActive(true);
        currentPrice = page.GetPaymentValue(bought);
        if (cost != null) cost.Value = double.IsFinite(currentPrice) ? ((long)currentPrice).ToString(CultureInfo.InvariantCulture) : "—";
        if (icon != null && page.payment.paymentIcon != null) icon.Sprite = page.payment.paymentIcon;
        if (icon != null) icon.GameObject.SetActive(true);
        // The balance is compared only here, so the button follows a change of balance only when
        // UpdateVisual runs again; Pay relies on this result.
        bool canPay = double.IsFinite(currentPrice) && Shop.GetCurrencyAmount(page.payment.paymentType) >= currentPrice;
        // Without a preselected item there is nothing to sell: this overrides the price, icon and
        // result set above, which is why the icon is switched on again at each call.
        if (Shop.GetPreSelectedItem(page.identifier) == null)
        {
            canPay = false;
            if (cost != null) LocalizationScript.Write(cost, allUnlockPaymentText);
            if (icon != null) icon.GameObject.SetActive(false);
        }
        if (button != null) button.Interactable = canPay;
    }

    public void Pay()
    {
        if (currentPage == null || button is { Interactable: false }) return;
        Shop.Pay(currentPage, currentPrice);
    }
}

/// <summary>The video button: coins (or the next item) for watching a rewarded video.</summary>
public sealed class ButtonReward : Behaviour
{
    public const string Placement = "coin_mfzs";

    public Text? cost;
    public Image? icon;
    public Button? button;
    public Page? currentPage;
    public double currentReward;

    protected override void Awake() => button?.OnClick.AddListener(OnRVCompleted);

    public void UpdateVisual(Page page, int bought)
    {
        currentPage = page;
        GameObject.SetActive(true);
        // This second call decides: without a ready video the button ends up hidden, though its
        // page and reward are still updated below.
        GameObject.SetActive(VIZOManager.instance?.CheckAdReady(Placement) ?? false);
        currentReward = page.GetRewardValue(bought);
        if (icon != null)
        {
            if (page.reward.rewardIcon != null) icon.Sprite = page.reward.rewardIcon;
            icon.GameObject.SetActive(page.reward.rewardType != RewardType.Item);
        }
        if (cost != null)
        {
            if (page.reward.rewardType == RewardType.Item) LocalizationScript.Write(cost, ShopTexts.Free);
            else LocalizationScript.Write(cost, ShopTexts.Get, LocalizationScript.Say(ShopTexts.Get, Compact(currentReward)));
        }
    }

    /// <summary>
    /// Runs on the tap, not after the video: the payout sits in the callback given to OnShowAd.
    /// Page and reward are copied first, so another page opened meanwhile does not change what is
    /// paid.
    /// </summary>
    public void OnRVCompleted()
    {
        if (currentPage is not { } page || VIZOManager.instance is not { } vizo) return;
        double reward = currentReward;
        vizo.OnShowAd(Placement, () =>
        {
            // Reward comes before the animation because CurrencyCounter counts up to the balance
            // it reads when the animation event arrives.
            Shop.Reward(page, reward);
            Shop.LaunchRewardAnimation(button?.Transform ?? Transform, reward, page.reward.rewardType);
        });
    }

    /// <summary>A short form of a number: 950, 1.5K, 12K, 3.2M.</summary>
    public static string Compact(double value)
    {
        if (!double.IsFinite(value)) return "—";
        double v = Math.Abs(value);
        // One decimal below ten of a unit, none from there on, and "0.#" drops a zero: 2000 gives
        // 2K, 2540 gives 2.5K, 12345 gives 12K. Below 1000 the fraction is cut off.
        string text = v switch
        {
            >= 1e9 => (v / 1e9).ToString(v >= 1e10 ? "0" : "0.#", CultureInfo.InvariantCulture) + "B",
            >= 1e6 => (v / 1e6).ToString(v >= 1e7 ? "0" : "0.#", CultureInfo.InvariantCulture) + "M",
            >= 1e3 => (v / 1e3).ToString(v >= 1e4 ? "0" : "0.#", CultureInfo.InvariantCulture) + "K",
            _ => ((long)v).ToString(CultureInfo.InvariantCulture),
        };
        return value < 0 ? "-" + text : text;
    }
}

/// <summary>A page's message beside its buttons, narrower for each button shown.</summary>
public sealed class MessageViewer : Behaviour
{
    public Text? text;
    public RectTransform? layoutElement;
    /// <summary>
    /// Negative means not measured yet: Start then takes the layout's own width, while a preset
    /// width stays.
    /// </summary>
    public float initialWidth = -1f;
    public float buttonWidth = 350f;

    protected override void Start()
    {
        if (layoutElement != null && initialWidth < 0f) initialWidth = layoutElement.SizeDelta.X;
    }

    public void UpdateVisual(Page page)
    {
        GameObject.SetActive(true);
        if (layoutElement != null && initialWidth > 0f)
        {
            // Starts from the first width, not the current one, or repeated calls would shrink the
            // message further. With 1000 units and both buttons the result is 300; 800 would give
            // 100 and is raised to 200.
            float width = initialWidth;
            if (page.payment.usePayment) width -= buttonWidth;
            if (page.reward.useReward) width -= buttonWidth;
            layoutElement.SizeDelta = layoutElement.SizeDelta with { X = MathF.Max(200f, width) };
        }
        if (text != null) LocalizationScript.Write(text, page.message.text);
    }
}

/// <summary>The page title: the name of the page on show.</summary>
public sealed class ShopTitle : Behaviour
{
    public Text? title;
    private bool _subscribed;

    protected override void Awake()
    {
        if (_subscribed) return;
        _subscribed = true;
        Shop.pageChanged += OnPageChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) { _subscribed = false; Shop.pageChanged -= OnPageChanged; }
    }

    public void OnPageChanged(Page page, Category category)
    {
        if (title != null) LocalizationScript.Write(title, page.name);
    }
}

/// <summary>The page dots: one per page of the open category, the current one filled; hidden for a single page.</summary>
public sealed class ShopDots : Behaviour
{
    public Sprite? outlineSprite, circleSprite;
    public List<GameObject> dots = new();
    public List<Image> icons = new();
    public float dotSize = 34f, dotSpacing = 22f;
    private bool _subscribed;
    private int _shown;

    protected override void Awake()
    {
        if (_subscribed) return;
        _subscribed = true;
        Shop.pageChanged += OnPageChanged;
        Shop.categoryChanged += OnCategoryChanged;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Shop.pageChanged -= OnPageChanged;
        Shop.categoryChanged -= OnCategoryChanged;
    }

    public void OnCategoryChanged(Category? category, int pageIndex)
    {
        if (category == null) return;
        int count = category.pages.Count;
        // Dots are only added, and dots and icons grow together so that one index serves both;
        // surplus dots are switched off below.
        while (dots.Count < count)
        {
            var go = new GameObject("dot " + dots.Count, ui: true) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            dots.Add(go);
            icons.Add(image);
        }
        _shown = count;
        // Centres the row: 3 pages give 3 * 34 + 2 * 22 = 146, so the dots' centres lie at -56, 0
        // and 56.
        float width = count * dotSize + (count - 1) * dotSpacing;
        for (int i = 0; i < dots.Count; i++)
        {
            dots[i].SetActive(i < count);
            ((RectTransform)dots[i].Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-width * 0.5f + dotSize * 0.5f + i * (dotSize + dotSpacing), 0f), new Vector2(dotSize));
            Mark(i, i == pageIndex);
        }
        GameObject.SetActive(count > 1);
    }

    public void OnPageChanged(Page page, Category category)
    {
        if (!GameObject.ActiveSelf || _shown < 2) return;
        // A page outside the category gives -1, which leaves the whole row outlined.
        int index = category.pages.IndexOf(page);
        for (int i = 0; i < _shown; i++) Mark(i, i == index);
    }

    private void Mark(int i, bool current)
    {
        icons[i].Sprite = current ? circleSprite : outlineSprite;
        icons[i].Transform.LocalScale = new Vector3(current ? 1.2f : 1f);
    }
}

/// <summary>Turns its object steadily about an axis.</summary>
public sealed class RotateObject : Behaviour
{
    public float speed = 25f;
    public Vector3 rotateAxis = new(0f, 0f, 1f);

    /// <summary>
    /// Follows the scaled game time, unlike the popup's rays, and needs an axis other than zero,
    /// since a zero vector cannot be normalised. Normalising the product keeps rounding errors from
    /// building up over many frames.
    /// </summary>
    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), speed * Time.DeltaTime * Rotations.Deg2Rad));
}
