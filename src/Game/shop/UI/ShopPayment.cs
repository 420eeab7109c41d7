/*
 * Runs a purchase from the payment event to the unlocked item and keeps the open page's buttons
 * and message up to date. A page change finds the page's view, counts its items and redraws. A
 * payment or an item reward goes through LaunchUnlock, which either unlocks at once or starts a
 * timed highlight, fed by FixedUpdate, and unlocks when that stops. Count must run before
 * UpdateVisuals, because the price depends on boughtItems.
 */
using Ostrak.Events;

namespace Ostrak.Shop.UI;

/// <summary>How the draw of a purchase is shown: how long the highlight runs and how its interval grows.</summary>
public sealed class ShopPurchaseData
{
    /// <summary>Seconds between two highlights, over the elapsed fraction: quick at first, slowing down.</summary>
    public AnimationCurve tickRateCurve = new(new Keyframe(0f, 0.06f), new Keyframe(1f, 0.35f));
    public float duration = 1.6f;
}

/// <summary>
/// The buy and video buttons of the page on show and its message. A purchase first plays a quick
/// highlight over random locked tiles, slowing down like a roulette, then unlocks the item the
/// page had already chosen.
/// </summary>
public sealed class ShopPayment : Behaviour
{
    public ButtonReward? rewardButton;
    public ButtonPayment? paymentButton;
    public MessageViewer? message;
    public ShopPurchaseData shopPurchaseData = new();
    public List<CategoryVisual> categories = new();
    public List<Item> currentItems = new();
    public Ostrak.Events.Timer? effectTimer;
    public PageVisual? currentPage;
    public int unlockedItems, boughtItems;
    private bool _subscribed;
    /// <summary>
    /// Set only while a draw runs: it keeps OnAnyUnlock quiet and tells OnEffectStopped which page
    /// still owes its item.
    /// </summary>
    private Page? _unlocking;

    public void Init(List<CategoryVisual> views) => categories = views;

    protected override void Start()
    {
        if (_subscribed) return;
        _subscribed = true;
        Shop.pageChanged += OnPageChanged;
        Shop.paymentSucceeded += OnPaymentSucceeded;
        Shop.rewardSucceeded += OnRewardSucceeded;
        Shop.itemUnlocked += OnAnyUnlock;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Shop.pageChanged -= OnPageChanged;
        Shop.paymentSucceeded -= OnPaymentSucceeded;
        Shop.rewardSucceeded -= OnRewardSucceeded;
        Shop.itemUnlocked -= OnAnyUnlock;
    }

    private PageVisual? FindPage(Page page)
    {
        foreach (var c in categories)
            foreach (var p in c.PageVisualList)
                if (p.Page == page) return p;
        return null;
    }

    public void OnPageChanged(Page page, Category category)
    {
        currentPage = FindPage(page);
        // Hidden first, since UpdateVisuals shows only the parts the page uses and would leave the
        // others standing from the previous page.
        rewardButton?.GameObject.SetActive(false);
        paymentButton?.GameObject.SetActive(false);
        message?.GameObject.SetActive(false);
        currentItems = Shop.GetItems(page.identifier);
        Count();
        UpdateVisuals(page);
    }

    // Prizes and codes unlock items too: the price of the page on show follows.
    private void OnAnyUnlock(Item item, bool autoSelect)
    {
        if (currentPage?.Page is { } page && _unlocking == null && currentItems.Contains(item))
        {
            Count();
            UpdateVisuals(page);
        }
    }

    /// <summary>
    /// boughtItems adds up parts, unlockedItems counts finished items: amounts of 1 of 1, 2 of 3
    /// and 0 of 1 give 3 and 1.
    /// </summary>
    private void Count()
    {
        boughtItems = 0;
        unlockedItems = 0;
        foreach (var item in currentItems)
        {
            if (item.Amount <= 0) continue;
            boughtItems += (int)item.Amount;
            if (item.IsMaxedOut) unlockedItems++;
        }
    }

    private void UpdateVisuals(Page page)
    {
        if (page.payment.usePayment) paymentButton?.UpdateVisual(page, boughtItems);
        if (page.reward.useReward) rewardButton?.UpdateVisual(page, boughtItems);
        if (page.message.useMessage) message?.UpdateVisual(page);
    }

    public void OnPaymentSucceeded(Page page)
    {
        currentPage = FindPage(page) ?? currentPage;
        currentItems = Shop.GetItems(page.identifier);
        Count();
        LaunchUnlock(page);
    }

    public void OnRewardSucceeded(Page page)
    {
        // An item won by video takes the same path as a bought one; other rewards only redraw,
        // which checks the price against the balance again.
        if (page.reward.rewardType == RewardType.Item) OnPaymentSucceeded(page);
        else UpdateVisuals(page);
    }

    private void LaunchUnlock(Page page)
    {
        // With one locked item left, or a page not set to unlock randomly, there is nothing to
        // draw between.
        if (currentItems.Count - unlockedItems == 1 || !page.unlockRandomly)
        {
            Unlock(page);
            return;
        }
        _unlocking = page;
        effectTimer?.Dispose();
        effectTimer = new Ostrak.Events.Timer { tickRate = shopPurchaseData.tickRateCurve.Evaluate(0f) };
        effectTimer.Ticked += OnEffectTick;
        effectTimer.Stopped += OnEffectStopped;
        // OnEffectStopped gives control back, so a started draw has to reach it.
        Shop.ChangeShopInteractivity(false);
        effectTimer.Start(shopPurchaseData.duration);
    }

    private void OnEffectTick()
    {
        if (effectTimer is not { } timer || timer.IsOver) return;
        timer.tickRate = shopPurchaseData.tickRateCurve.Evaluate(timer.PastNormalized);
        // The last stretch gets no new highlight, so the final one stays visible for longer than
        // an interval: with 0.2 s left and a rate of 0.3 nothing changes.
        if (timer.Left > timer.tickRate)
        {
            currentPage?.HighlightTile(null);
            ShopVisual.instance?.PlayTick();
        }
    }

    private void OnEffectStopped()
    {
        effectTimer?.Dispose();
        effectTimer = null;
        if (_unlocking is { } page)
        {
            // Cleared before Unlock so that a second stop cannot unlock again and OnAnyUnlock
            // answers once more.
            _unlocking = null;
            Unlock(page);
        }
        Shop.ChangeShopInteractivity(true);
    }

    private void Unlock(Page page)
    {
        Shop.UnlockPreSelectedItem(page.identifier, true);
        // Follows the unlock, because the tile to enlarge is the one selected by then.
        currentPage?.HighlightCurrentItem();
        currentItems = Shop.GetItems(page.identifier);
        Count();
        UpdateVisuals(page);
    }

    protected override void FixedUpdate() => effectTimer?.Advance(Time.FixedDeltaTime);

    // Closing the game mid-draw finishes the purchase rather than losing it.
    protected override void OnApplicationQuit() => effectTimer?.Stop();

    /// <summary>
    /// Without FixedUpdate the timer would stand still and the shop stay locked; stopping it runs
    /// OnEffectStopped, which unlocks the item at once.
    /// </summary>
    protected override void OnDisable() => effectTimer?.Stop();
}
