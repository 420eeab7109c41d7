namespace Ostrak.Shop.UI;

/// <summary>One page of a category: a grid of item tiles, row by column, sized to the swipe view.</summary>
public sealed class PageVisual : Behaviour
{
    public Template? itemPrefab;
    public GridLayoutGroup? dynamicGridLayoutGroupCanvas;
    public Page? Page;
    public List<ItemVisual> items = new();
    public int row = 3;
    public int column = 3;
    private bool isActive;

    /// <summary>Room around the grid and between its cells, in canvas units.</summary>
    public float inset = 24f, spacing = 22f;

    public CategoryVisual? Category { get; private set; }

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            GameObject.SetActive(value);
        }
    }

    /// <summary>Tiles of the items still locked.</summary>
    public List<ItemVisual> availableItems => items.Where(i => i.Item is { IsMaxedOut: false }).ToList();

    public void Init(Page page, List<Item> pageItems, CategoryVisual category)
    {
        Page = page;
        Category = category;
        GameObject.Name = page.name;
        row = page.row;
        column = page.column;
        var rect = (RectTransform)Transform;
        // Square cells that fit the grid in the page, whichever way is tighter.
        float side = MathF.Min((rect.SizeDelta.X - 2f * inset - spacing * (column - 1)) / column,
            (rect.SizeDelta.Y - 2f * inset - spacing * (row - 1)) / row);
        if (dynamicGridLayoutGroupCanvas is { } grid)
        {
            grid.CellSize = new Vector2(MathF.Max(40f, side));
            grid.Spacing = new Vector2(spacing);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ChildAlignment = TextAnchor.MiddleCenter;
            grid.ConstraintCount = column;
        }
        foreach (var item in pageItems)
        {
            if (itemPrefab == null) break;
            var tile = Instantiate(itemPrefab, dynamicGridLayoutGroupCanvas?.Transform ?? Transform).GetComponent<ItemVisual>();
            if (tile == null) continue;
            tile.Init(item, this);
            items.Add(tile);
            category.Tiles.Add(tile);
        }
    }

    public void Show() => IsActive = true;
    public void Hide() => IsActive = false;

    /// <summary>Enlarges the selected tile.</summary>
    public void HighlightCurrentItem() => HighlightTile(items.FirstOrDefault(i => i.IsSelected));

    /// <summary>Enlarges <paramref name="tile"/> (a random locked one when none is given) and sets the others back.</summary>
    public void HighlightTile(ItemVisual? tile)
    {
        tile ??= GetRandomUnselectedLockedItem();
        foreach (var t in items) t.SetHighlight(t == tile);
    }

    /// <summary>A random locked, unselected tile that a draw may hand out; else the first locked tile.</summary>
    public ItemVisual? GetRandomUnselectedLockedItem()
    {
        var candidates = items.Where(i => i.Item is { IsMaxedOut: false } item && !i.IsSelected && item.Id is not (611 or 612 or 613)).ToList();
        if (candidates.Count > 0) return candidates[ShopRandom.Range(0, candidates.Count)];
        return items.FirstOrDefault(i => i.Item is { IsMaxedOut: false });
    }

    /// <summary>The item of the switched-on tile, if any.</summary>
    public Item? GetUsedSkin() => items.FirstOrDefault(i => i.Item is { IsUsed: true })?.Item;
}
