using System.Globalization;

namespace Ostrak.Shop.UI;

/// <summary>
/// One item tile: the item's picture (dimmed under a padlock while locked), its parts count for
/// items made of several parts, the video badge of an item the shop offers for a video, and the
/// switch that makes it the worn item of its category.
/// </summary>
public sealed class ItemVisual : Behaviour
{
    public const string OfferPlacement = "shop_mfzs";

    public Image? backgroundImage;
    public Image? collectibleIcon;
    public GameObject? lockedImage;
    public GameObject? offerBadge;
    public GameObject? equippedMark;
    public Sprite? defaultSprite;
    public Toggle? toggle;
    public Color color = Color.White;
    /// <summary>The background of a rare item's tile.</summary>
    public Color rareColor = Color.FromHex("#F1DEFF");
    public Text? quantity;
    public GameObject? shardAnimation;
    public Item? Item;
    public bool alwaysDisplayCollectibleIcon;
    private bool isSelected;
    private bool _subscribed;

    /// <summary>Colour of a locked item's picture: a dark silhouette that still shows its shape.</summary>
    public Color lockedTint = new(0.42f, 0.36f, 0.56f, 0.9f);

    public PageVisual? Page { get; private set; }

    public void Init(Item item, PageVisual? page = null)
    {
        Item = item;
        Page = page;
        GameObject.Name = item.Name;
        // Tiles are made after their screen was translated: their own words are put in the player's language here.
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true)) LocalizationScript.Write(text, text.Value);
        if (toggle != null)
        {
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.OnValueChanged.AddListener(OnToggle);
        }
        UpdateUI();
        if (item.IsUsed)
        {
            isSelected = true;
            toggle?.SetIsOnWithoutNotify(true);
            ScaleTo(true, instant: true);
        }
        if (!_subscribed) { _subscribed = true; Shop.itemUnlocked += OnItemUnlocked; }
    }

    protected override void OnDestroy()
    {
        if (_subscribed) { _subscribed = false; Shop.itemUnlocked -= OnItemUnlocked; }
    }

    // A tap on the worn tile keeps it worn; a tap on another switches the category over to it; a
    // tap on a locked one shows it on the runner for a look, without wearing it.
    private void OnToggle(bool on)
    {
        if (on && Item is { IsMaxedOut: false } locked && locked.isShowShop != 1)
        {
            toggle?.SetIsOnWithoutNotify(false);
            ShopVisual.instance?.shopPreview?.TryOn(locked);
            Page?.HighlightTile(this);
            return;
        }
        if (on)
        {
            if (Page?.Category is { } category) category.SelectOnly(this);
            else IsSelected = true;
        }
        else if (isSelected) toggle?.SetIsOnWithoutNotify(true);
    }

    public void UpdateUI()
    {
        if (Item is not { } item) return;
        bool unlocked = item.IsMaxedOut;
        bool offered = item.isShowShop == 1;
        if (backgroundImage != null) backgroundImage.Color = item.Tags?.Contains(Label.Rare) == true ? rareColor : color;
        if (collectibleIcon != null)
        {
            bool show = unlocked || alwaysDisplayCollectibleIcon || offered;
            collectibleIcon.Sprite = show ? item.Icon ?? defaultSprite : defaultSprite;
            collectibleIcon.Color = unlocked || offered ? Color.White : lockedTint;
        }
        // Locked tiles stay tappable: a tap shows the item on the runner.
        if (toggle != null) toggle.Interactable = true;
        if (lockedImage != null) lockedImage.SetActive(!unlocked);
        bool videoReady = VIZOManager.instance?.CheckAdReady(OfferPlacement) ?? false;
        if (offerBadge != null) offerBadge.SetActive(offered && !unlocked && videoReady);
        if (quantity != null && quantity.Transform.Parent is { } holder)
        {
            bool parts = !unlocked && item.MaxAmount > 1;
            holder.GameObject.SetActive(parts);
            if (parts) quantity.Value = ((int)item.Amount).ToString(CultureInfo.InvariantCulture) + "/" + ((int)item.MaxAmount).ToString(CultureInfo.InvariantCulture);
        }
        if (equippedMark != null) equippedMark.SetActive(isSelected && unlocked);
    }

    public void OnItemUnlocked(Item item, bool autoSelect)
    {
        if (item != Item) return;
        UpdateUI();
        if (!item.IsMaxedOut)
        {
            if (shardAnimation != null && GameObject.ActiveInHierarchy) PlayAnimation();
            return;
        }
        PlayAnimation();
        if (autoSelect)
        {
            if (Page?.Category is { } category) category.SelectOnly(this);
            else IsSelected = true;
        }
    }

    /// <summary>The unlock pop: the tile jumps and its sparkle plays.</summary>
    public void PlayAnimation()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Tween.Kill(Transform);
        Transform.LocalScale = new Vector3(isSelected ? 1.1f : 1f);
        Transform.PunchScale(new Vector3(0.35f, 0.35f, 0f), 0.45f, 8).SetUpdate(true);
        if (shardAnimation != null)
        {
            shardAnimation.SetActive(false);
            shardAnimation.SetActive(true);
        }
    }

    public bool IsSelected
    {
        get => isSelected;
        set
        {
            if (value == isSelected || Item is not { } item) return;
            bool shopVisible = ShopVisual.instance?.IsVisible ?? false;
            if (item.isShowShop != 1 || item.IsMaxedOut || !shopVisible)
            {
                Apply(value);
                return;
            }
            // An item offered for a video is won by watching it; with no video ready the tap does nothing.
            toggle?.SetIsOnWithoutNotify(isSelected);
            if (VIZOManager.instance is not { } vizo || !vizo.CheckAdReady(OfferPlacement)) return;
            vizo.OnShowAd(OfferPlacement, () =>
            {
                Shop.SimpleUnlockItem(item, false, 1);
                if (Page?.Category is { } category) category.SelectOnly(this);
                else Apply(value);
                Shop.ShowShopItem(item, false);
                UpdateUI();
            });
        }
    }

    private void Apply(bool value)
    {
        isSelected = value;
        toggle?.SetIsOnWithoutNotify(value);
        if (Item is not { } item) return;
        // Only a body skin is the stored worn skin: an accessory's id names no body mesh.
        if (value && item.Composition is SkinMatCompositionScriptable)
            Settings.SetString(SkinKeys.CurSkin, item.Id.ToString(CultureInfo.InvariantCulture));
        Shop.UpdateItemSelectionState(item, value);
        ScaleTo(value, instant: false);
        UpdateUI();
    }

    /// <summary>Enlarges the tile (the highlight of a draw) or sets it back.</summary>
    public void SetHighlight(bool on) => ScaleTo(on || isSelected, instant: false);

    private void ScaleTo(bool big, bool instant)
    {
        var target = big ? new Vector3(1.1f, 1.1f, 1f) : Vector3.One;
        if (instant || !GameObject.ActiveInHierarchy) { Transform.LocalScale = target; return; }
        Tween.Kill(Transform);
        Transform.ScaleTo(target, 0.12f).SetUpdate(true);
    }

    /// <summary>Shows the tile as the unlocked, worn or locked item it is now.</summary>
    public void UpdateTileDisplay(bool selected)
    {
        ScaleTo(selected, instant: true);
        UpdateUI();
    }
}
