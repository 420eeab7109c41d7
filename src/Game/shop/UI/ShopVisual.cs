namespace Ostrak.Shop.UI;

/// <summary>
/// The shop screen: one view per category, each a row of pages the player swipes (drag, or the
/// mouse wheel), the preview of the worn item, the buy and video buttons and the page dots and
/// title. Built once per scene when the catalogue exists, then hidden (alpha 0) until a category
/// button opens it; the open category and page survive closing and reopening.
/// </summary>
public sealed class ShopVisual : Behaviour
{
    public static ShopVisual? instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => instance = null);

    public ScrollRect? scrollRect;
    public ShopPayment? shopPayment;
    public ShopPreview? shopPreview;
    public Template? categoryPrefab;
    public Transform? categoryContainer;
    public bool isInit;
    public CanvasGroup? canvasGroup;
    public List<ShopCategoryButtons> shopCategoryButtons = new();
    public List<CategoryVisual> categories = new();
    public int currentCategoryIndex;
    private bool isSubscribed;

    /// <summary>The click of each highlight of a draw, and the fanfare of an unlock.</summary>
    public SoundInfo m_TickSound, m_UnlockSound;

    public void PlayTick() => Play(m_TickSound);

    /// <summary>The unlock fanfare of the scene's shop, for the windows that unlock skins too.</summary>
    public static void PlayUnlockSound() => instance?.PlayUnlock();
    public void PlayUnlock() => Play(m_UnlockSound);

    private void Play(SoundInfo sound)
    {
        if (sound._Clip != null && GCM.Instance is { HasAudio: true }) SoundManager.PlaySfx(sound, Camera.Main?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>Seconds between two page turns by the wheel, so one flick of it turns one page.</summary>
    public float wheelRepeat = 0.2f;
    private float _wheelTimer;

    public CategoryVisual? CurrentCategory =>
        (uint)currentCategoryIndex < (uint)categories.Count ? categories[currentCategoryIndex] : null;

    /// <summary>The screen is on show: fully opaque.</summary>
    public bool IsVisible => canvasGroup != null && canvasGroup.Alpha >= 1f;

    protected override void Awake()
    {
        instance = this;
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (!isSubscribed)
        {
            isSubscribed = true;
            Shop.isInit += OnDatasIsInit;
            Shop.categoryChanged += OnCategoryChanged;
            Shop.askToShow += OnShow;
            Shop.askToHide += OnHide;
            Shop.askForInteractivityUpdate += ChangeShopInteractivity;
        }
        SetVisible(false);
    }

    protected override void OnDestroy()
    {
        if (isSubscribed)
        {
            isSubscribed = false;
            Shop.isInit -= OnDatasIsInit;
            Shop.categoryChanged -= OnCategoryChanged;
            Shop.askToShow -= OnShow;
            Shop.askToHide -= OnHide;
            Shop.askForInteractivityUpdate -= ChangeShopInteractivity;
        }
        if (instance == this) instance = null;
    }

    public void OnDatasIsInit(bool ready)
    {
        if (!ready || isInit) return;
        Build();
        SetVisible(false);
    }

    private void Build()
    {
        isInit = true;
        scrollRect?.OnPageChanged.AddListener(OnScrollPageChanged);
        var parent = categoryContainer ?? Transform;
        foreach (var category in Shop.GetCategories())
        {
            if (categoryPrefab == null) break;
            var view = Instantiate(categoryPrefab, parent).GetComponent<CategoryVisual>();
            if (view == null) continue;
            view.Init(category);
            view.IsActive = false;
            categories.Add(view);
        }
        shopCategoryButtons = GameObject.FindObjectsOfType<ShopCategoryButtons>(includeInactive: true);
        foreach (var buttons in shopCategoryButtons) buttons.Init(categories);
        shopPayment?.Init(categories);
    }

    /// <summary>Opens the shop on the category shown last.</summary>
    public void Show() => Shop.Show(CurrentCategory?.Category);

    /// <summary>Closes the shop (bound to its close button).</summary>
    public void Hide()
    {
        Shop.Hide();
        VIZOManager.instance?.OnShowZo();
        VIZOManager.instance?.ShowAdBanner();
    }

    public void OnShow(Category? category)
    {
        if (!isInit)
        {
            if (!Shop.IsInit) return;
            Build();
        }
        if (categories.Count == 0) return;
        SetVisible(true);
        if (category != null)
        {
            int index = categories.FindIndex(c => c.Category == category || c.Category?.name == category.name);
            if (index >= 0) currentCategoryIndex = index;
        }
        var view = CurrentCategory!;
        if (scrollRect != null)
        {
            scrollRect.Content = view.RectTransform;
            scrollRect.StopMovement();
        }
        Shop.NotifyCategoryChanged(view.Category, view.CurrentPageIndex);
        Canvas.ForceUpdateCanvases();
        scrollRect?.ScrollToPage(view.CurrentPageIndex, animate: false);
        OnScrollPageChanged(view.CurrentPageIndex);
        shopPreview?.Show(view.GetUsedItem());
    }

    public void OnHide()
    {
        shopPreview?.Hide();
        Shop.NotifyCategoryChanged(null, CurrentCategory?.CurrentPageIndex ?? 0);
        SetVisible(false);
    }

    public void OnCategoryChanged(Category? category, int pageIndex)
    {
        if (category != null && scrollRect != null) scrollRect.MovementType = ScrollMovement.Elastic;
    }

    public void ChangeShopInteractivity(bool enable)
    {
        if (canvasGroup != null) canvasGroup.Interactable = enable;
        if (scrollRect != null) scrollRect.Enabled = enable;
    }

    public void OnScrollPageChanged(int index) => CurrentCategory?.ChangePage(index);

    /// <summary>Turns to page <paramref name="index"/> of the open category (clamped), sliding there.</summary>
    public void TurnPage(int index)
    {
        if (scrollRect == null || CurrentCategory is not { } view) return;
        index = Math.Clamp(index, 0, Math.Max(0, view.PageVisualList.Count - 1));
        scrollRect.ScrollToPage(index);
        OnScrollPageChanged(index);
    }

    private void SetVisible(bool visible)
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = visible ? 1f : 0f;
        canvasGroup.Interactable = visible;
        canvasGroup.BlocksRaycasts = visible;
    }

    protected override void Update()
    {
        if (!IsVisible || canvasGroup is { Interactable: false }) return;
        _wheelTimer -= Time.UnscaledDeltaTime;
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f || _wheelTimer > 0f || CurrentCategory is not { } view) return;
        // The wheel turned away from the player (up) shows the page before, as a list scrolls.
        _wheelTimer = wheelRepeat;
        TurnPage(view.CurrentPageIndex + (wheel > 0f ? -1 : 1));
    }
}
