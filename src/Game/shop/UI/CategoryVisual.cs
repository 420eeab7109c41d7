namespace Ostrak.Shop.UI;

/// <summary>One category of the shop screen: its pages side by side, the row the swipe view moves.</summary>
public sealed class CategoryVisual : Behaviour
{
    public Template? pagePrefab;
    public List<PageVisual> PageVisualList = new();
    public Category? Category;
    public int CurrentPageIndex;
    private bool isActive;
    private bool _subscribed;

    /// <summary>The tiles of every page; one of them is switched on at a time (the worn item).</summary>
    public readonly List<ItemVisual> Tiles = new();

    public PageVisual? CurrentPage => (uint)CurrentPageIndex < (uint)PageVisualList.Count ? PageVisualList[CurrentPageIndex] : null;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            GameObject.SetActive(value);
            foreach (var page in PageVisualList) page.IsActive = value;
        }
    }

    public void Init(Category category)
    {
        Category = category;
        GameObject.Name = category.name;
        if (!_subscribed) { _subscribed = true; Shop.categoryChanged += OnCategoryChanged; }
        var viewport = Transform.Parent as RectTransform;
        float width = viewport?.Rect.Width is > 1f and var w ? w : 1000f;
        float height = viewport?.Rect.Height is > 1f and var h ? h : 1000f;
        // The pages stand in a row from the left edge, each as wide as the swipe view.
        RectTransform.AnchorMin = RectTransform.AnchorMax = new Vector2(0f, 1f);
        RectTransform.Pivot = new Vector2(0f, 1f);
        RectTransform.AnchoredPosition = Vector2.Zero;
        RectTransform.SizeDelta = new Vector2(width * Math.Max(1, category.pages.Count), height);
        for (int i = 0; i < category.pages.Count; i++)
        {
            if (pagePrefab == null) break;
            var page = Instantiate(pagePrefab, Transform).GetComponent<PageVisual>();
            if (page == null) continue;
            var rect = (RectTransform)page.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(width * i, 0f);
            rect.SizeDelta = new Vector2(width, height);
            page.Init(category.pages[i], Shop.GetItems(category.pages[i].identifier), this);
            PageVisualList.Add(page);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed) { _subscribed = false; Shop.categoryChanged -= OnCategoryChanged; }
    }

    public void OnCategoryChanged(Category? category, int pageIndex) => IsActive = category != null && category == Category;

    public void ChangePage(int index)
    {
        if (PageVisualList.Count == 0 || Category == null) return;
        CurrentPageIndex = Math.Clamp(index, 0, PageVisualList.Count - 1);
        Shop.NotifyPageChanged(PageVisualList[CurrentPageIndex].Page!, Category);
    }

    /// <summary>The worn item: the first page whose tiles hold one gives it.</summary>
    public Item? GetUsedItem()
    {
        foreach (var page in PageVisualList)
            if (page.GetUsedSkin() is { } item) return item;
        return null;
    }

    /// <summary>Switches <paramref name="tile"/> on and every other tile of the category off, deselections first.</summary>
    public void SelectOnly(ItemVisual tile)
    {
        foreach (var other in Tiles)
            if (other != tile && other.IsSelected) other.IsSelected = false;
        tile.IsSelected = true;
    }
}
