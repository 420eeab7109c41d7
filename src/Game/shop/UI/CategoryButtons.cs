/*
 * Turns the catalogue's category views into a row of buttons that lead into the shop screen.
 * ShopCategoryButtons.Init creates and places the buttons, then hands each its category; a click
 * passes that category to Shop.Show. The buttons follow the static Shop.categoryChanged event
 * themselves, so the row takes no part in updating them after it is built.
 */
namespace Ostrak.Shop.UI;

/// <summary>A button that opens the shop on one category.</summary>
public sealed class CategoryButton : Behaviour
{
    public Text? title;
    public Image? icon;
    public Button? button;
    public Category? category;
    private bool _subscribed;

    public void Init(Category c)
    {
        category = c;
        if (title != null && c.name.Length > 0) LocalizationScript.Write(title, c.name.ToUpperInvariant());
        if (icon != null && c.icon != null) icon.Sprite = c.icon;
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ShowCategory);
        }
        // The flag keeps a repeated Init from adding the handler twice; the click listener above
        // is cleared for the same reason.
        if (!_subscribed) { _subscribed = true; Shop.categoryChanged += OnCategoryChanged; }
    }

    protected override void OnDestroy()
    {
        // The static event would otherwise keep calling a destroyed button.
        if (_subscribed) { _subscribed = false; Shop.categoryChanged -= OnCategoryChanged; }
    }

    // The open category's button rests; the others stay usable to switch.
    private void OnCategoryChanged(Category? open, int page)
    {
        // With no category open (null), the button becomes usable again.
        if (button != null) button.Interactable = open == null || open != category;
    }

    public void ShowCategory()
    {
        if (category == null) return;
        Shop.Show(category);
        if (VIZOManager.instance is { } vizo)
        {
            vizo.OnShowAdPlaque(category.name == "Accessories" ? "sign_game" : "game_out", GCM.cl + 1, null);
            vizo.OnHideZo();
            vizo.HideAdBanner();
        }
    }
}

/// <summary>The row of category buttons: one for each category the switches allow, made when the shop is built.</summary>
public sealed class ShopCategoryButtons : Behaviour
{
    public Template? categoryButtonPrefab;
    public Transform? parentTransform;
    public List<CategoryButton> categoryButtons = new();
    /// <summary>Distance between the buttons' centres, along x (0 stacks them along y by <see cref="stepY"/>).</summary>
    public float stepX, stepY = -150f;

    public void Init(List<CategoryVisual> categories)
    {
        if (!Enabled || categoryButtonPrefab == null) return;
        var parent = parentTransform ?? Transform;
        var ab = RemoteConfigsLoader.ABTestRemoteConfig;
        foreach (var view in categories)
        {
            if (view.Category is not { } c) continue;
            // Matched by exact name, each with its own switch: a renamed category, or one of any
            // other name, gets no button.
            bool allowed = (c.name == "Skins" && ab.ShopSkinCurrency) || (c.name == "Accessories" && ab.ShopSkinProgression);
            if (!allowed) continue;
            var button = Instantiate(categoryButtonPrefab, parent).GetComponent<CategoryButton>();
            if (button == null) continue;
            // Counts buttons already made, not views, so skipped categories leave no gap: by
            // default the third button sits 300 below the prefab's own position.
            if (button.Transform is RectTransform rect) rect.AnchoredPosition += new Vector2(stepX, stepY) * categoryButtons.Count;
            button.GameObject.Name = "CategoryButton " + c.name;
            button.Init(c);
            categoryButtons.Add(button);
        }
    }
}
