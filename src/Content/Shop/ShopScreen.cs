/*
 * Builds the shop's object tree in code and hands its parts to the components that run it; nothing
 * here handles a purchase or a page turn. `Build` makes the canvas, creates `ShopVisual`, then
 * adds the tabs, preview, panel and payment buttons, and assigns each to the field its owner
 * reads. The unlock popup comes last, followed by translation of the finished tree. Repeated
 * pieces are templates that nest: a category holds the page template, and a page holds the tile
 * template. Children are found by names such as "Label" and "Icon", so those names are part of the
 * contract with the UI helpers.
 */
using Ostrak.Shop.UI;
using Ostrak.Shop.UI.Demo;
using static Content.Screens.UiKit;

namespace Content.Shop;

/// <summary>
/// The shop screen, on its own canvas above the screens: the coin counter, the close button and
/// the category tabs along the top; the runner himself in the middle, close up and turning; and
/// the cream panel at the bottom with the page title, the swiped grid of tiles, the page dots,
/// the page's message and its buy and video buttons. The unlock popup covers it all.
/// </summary>
internal static class ShopScreen
{
    public const int SortOrder = 10;
    private static readonly Color Common = Color.FromHex("#DDEBFF"), Rare = Color.FromHex("#F1DEFF");

    /// <summary>
    /// Creates the whole screen and returns its `ShopVisual`. Each call builds another canvas, so
    /// it is meant to be called once for a scene.
    /// </summary>
    public static ShopVisual Build()
    {
        var root = new GameObject("ShopCanvas", ui: true) { Layer = 5 };
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<CanvasGroup>();
        var t = root.Transform;

        // The top: a soft shade so the counter and tabs read over the street.
        var shade = Picture(t, "TopShade", SpriteKit.Glow, new Color(0.1f, 0.05f, 0.22f, 0.5f), Top, new Vector2(0f, 120f), new Vector2(1600f, 700f));
        shade.PreserveAspect = false;
        // `CoinPill` returns the amount's label and passes the coin picture out separately. The
        // counter sits on the label's own object and gets both.
        var coins = CoinPill(t, "ShopCoins", TopLeft, new Vector2(70f, -60f), out var coinIcon);
        var counter = coins.GameObject.AddComponent<CurrencyCounter>();
        counter.amountLabel = coins;
        counter.iconImage = coinIcon.GameObject.GetComponent<Image>();

        // Must exist before the close button below, whose click is bound to this instance's
        // `Hide`. The `CanvasGroup` read on the next line was added with the canvas above.
        var shopVisual = root.AddComponent<ShopVisual>();
        shopVisual.canvasGroup = root.GetComponent<CanvasGroup>();
        // Reading `Value` here synthesises the clip on the spot if nothing has used it yet, so
        // that cost falls at build time and not at the first sound.
        shopVisual.m_TickSound = new SoundInfo(GearSounds.Tick.Value, 0.6f, 0.95f, 1.1f);
        shopVisual.m_UnlockSound = new SoundInfo(GearSounds.Fanfare.Value, 0.8f);
        RaisedButton(t, "CloseButton", Red, TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f), shopVisual.Hide, icon: SpriteKit.Cross, round: true);

        var tabs = Node(t, "CategoryTabs", Top, new Vector2(-230f, -225f), new Vector2(1f));
        var tabRow = tabs.GameObject.AddComponent<ShopCategoryButtons>();
        tabRow.categoryButtonPrefab = TabTemplate;
        // One step is the tab's width of 440 plus a gap of 20. From the start at -230, a second
        // tab lands at 230, which centres a pair; another number of tabs needs another start.
        tabRow.stepX = 460f;
        tabRow.stepY = 0f;

        // The picture of the item just worn, beside the runner.
        var previewNode = Node(t, "Preview", TopLeft, new Vector2(170f, -560f), new Vector2(230f));
        var preview = previewNode.GameObject.AddComponent<ShopPreview>();
        var badge = Picture(previewNode, "Badge", SpriteKit.Circle, new Color(1f, 1f, 1f, 0.85f), Center, Vector2.Zero, new Vector2(230f));
        var image = Picture(badge.Transform, "Icon", null, Color.White, Center, Vector2.Zero, new Vector2(200f));
        image.PreserveAspect = true;
        preview.preview2D = image;
        preview.parent3DInstance = badge.Transform;
        shopVisual.shopPreview = preview;

        // The bottom panel.
        var panel = Node(t, "Panel", Bottom, new Vector2(0f, 0f), new Vector2(1080f, 1060f));
        // With the pivot on the bottom edge, the panel stands on the bottom of the screen and its
        // height extends upwards.
        panel.Pivot = new Vector2(0.5f, 0f);
        // The body is taller than the panel: centred 40 above the panel's middle, it runs from the
        // bottom edge to 1140, which is 80 above the panel's top and backs the title ribbon.
        var body = Picture(panel, "Body", SpriteKit.PanelFrame, Cream, Center, new Vector2(0f, 40f), new Vector2(1080f, 1140f), sliced: true);
        body.BorderScale = 1.6f;
        // Lets the body take touches, so a tap between the controls lands on the panel and not on
        // what lies behind it.
        body.RaycastTarget = true;
        var titleRibbon = Ribbon(panel, "PageTitle", "Street", Purple, Top, new Vector2(0f, 20f), new Vector2(560f, 130f), 70f);
        var title = panel.GameObject.AddComponent<ShopTitle>();
        title.title = titleRibbon.Find("Title")!.GameObject.GetComponent<Text>();

        var viewport = Node(panel, "Viewport", Top, new Vector2(0f, -100f), new Vector2(1000f, 670f));
        viewport.Pivot = new Vector2(0.5f, 1f);
        // Clips the pages to the viewport, so neighbouring pages stay hidden until they are swiped
        // in.
        viewport.GameObject.AddComponent<RectMask2D>();
        var hit = viewport.GameObject.AddComponent<Image>();
        // Fully transparent, but still a raycast target: a swipe can start in the gaps between the
        // tiles and not only on one of them.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Scrolling is sideways by whole pages, and with inertia off the row does not glide on
        // after the finger lifts.
        scroll.Paged = true;
        scroll.Inertia = false;
        shopVisual.scrollRect = scroll;
        // The viewport doubles as the parent for the categories. No content is given to the scroll
        // here, only this container and the template to fill it with.
        shopVisual.categoryContainer = viewport;
        shopVisual.categoryPrefab = CategoryTemplate;

        var dots = Node(panel, "Dots", Top, new Vector2(0f, -788f), new Vector2(600f, 40f)).GameObject.AddComponent<ShopDots>();
        dots.outlineSprite = SpriteKit.Get(SpriteKit.Ring);
        dots.circleSprite = SpriteKit.Get(SpriteKit.Circle);

        // The component that owns the message line and both payment buttons. They are assigned to
        // it one by one below, and `ShopVisual` reaches them through it.
        var payment = panel.GameObject.AddComponent<ShopPayment>();
        shopVisual.shopPayment = payment;
        var message = Label(panel, "Message", "", 42f, Ink, Top, new Vector2(0f, -838f), new Vector2(940f, 56f), outline: 0f);
        var viewer = message.GameObject.AddComponent<MessageViewer>();
        viewer.text = message;
        viewer.layoutElement = message.RectTransform;
        viewer.buttonWidth = 0f;
        payment.message = viewer;

        // The click action is empty because the button itself is handed to `ButtonPayment`. The
        // "0" is only a starting text for the cost label.
        var buy = RaisedButton(panel, "BuyButton", Green, Bottom, new Vector2(-235f, 70f), new Vector2(440f, 150f), () => { }, "0", 70f, SpriteKit.Coin);
        // `RaisedButton` returns the inner button, whose parent is the root of the whole raised
        // piece. The payment component goes on that root so that it stands for the button together
        // with its base.
        var buyRoot = buy.Transform.Parent!.GameObject;
        var buyButton = buyRoot.AddComponent<ButtonPayment>();
        buyButton.button = buy;
        buyButton.cost = buy.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        buyButton.icon = buy.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        payment.paymentButton = buyButton;

        // The label carries a `{0}` slot for a value, unlike the plain "0" of the buy button, so
        // rewording it must keep the slot.
        var video = RaisedButton(panel, "VideoButton", Orange, Bottom, new Vector2(235f, 70f), new Vector2(440f, 150f), () => { }, "GET {0}", 60f, SpriteKit.Video);
        var videoRoot = video.Transform.Parent!.GameObject;
        var videoButton = videoRoot.AddComponent<ButtonReward>();
        videoButton.button = video;
        videoButton.cost = video.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        // Here `icon` is an extra coin on the button's corner and not the "Icon" child, which
        // shows the video mark.
        videoButton.icon = Picture(video.Transform, "Coin", SpriteKit.Coin, Color.White, TopRight, new Vector2(-10f, 10f), new Vector2(70f));
        payment.rewardButton = videoButton;

        // Built after everything else, so it is the last child of the canvas and is drawn over the
        // rest.
        BuildUnlockPopup(t);
        // Has to follow the building of the screen and popup, since it works on the tree under
        // `root` and labels added later would not be in it.
        Translations.ScreenTranslator.Translate(root);
        root.SetActive(true);
        return shopVisual;
    }

    private static void BuildUnlockPopup(Transform t)
    {
        var popup = Fill(t, "UnlockPopup");
        var group = popup.GameObject.AddComponent<CanvasGroup>();
        var dim = Backdrop(popup);
        var viewer = popup.GameObject.AddComponent<ItemViewer>();
        viewer.canvasGroup = group;
        // The dimmed backdrop is itself a button, so a tap on it closes the popup. The viewer is
        // created first because the listener is bound to it.
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(viewer.Close);
        // Rays and item share the same centre. The rays are made first and are about twice as
        // large, 1100 against 520, so they show around the item from behind.
        var rays = Art(Picture(popup, "Rays", null, Yellow, Center, new Vector2(0f, 120f), new Vector2(1100f)), ShopArt.Rays);
        viewer.rays = rays.Transform;
        Ribbon(popup, "Title", "UNLOCKED!", Pink, Center, new Vector2(0f, 560f), new Vector2(720f, 170f), 96f);
        var image = Picture(popup, "Item", null, Color.White, Center, new Vector2(0f, 120f), new Vector2(520f));
        viewer.image = image;
        viewer.itemName = Label(popup, "Name", "", 90f, Color.White, Center, new Vector2(0f, -230f), new Vector2(900f, 130f));
        Label(popup, "TapToClose", "Tap to continue", 54f, Color.White, Center, new Vector2(0f, -420f), new Vector2(800f, 80f))
            .GameObject.AddComponent<TextReminderScript>().angleSpeed = 4;
        viewer.particleSprite = SpriteKit.Get(SpriteKit.Star);
    }

    /// <summary>Shows a picture of the shop's own atlas.</summary>
    private static Image Art(Image image, string name)
    {
        // `Find` gives null for an unknown name, which leaves the image without a sprite and
        // raises no error. The first call may wait for the atlas to be painted.
        image.Sprite = ShopArt.Find(name);
        image.PreserveAspect = true;
        return image;
    }

    // ----- templates -----

    private static readonly Template CategoryTemplate = new("ShopCategory", () =>
    {
        var go = new GameObject("Category", ui: true) { Layer = 5 };
        // `PageTemplate` is declared further down and is still null while this field is being set.
        // That works because the lambda reads it only when it runs; passing it directly as an
        // argument would pass null.
        go.AddComponent<CategoryVisual>().pagePrefab = PageTemplate;
        return go;
    });

    private static readonly Template PageTemplate = new("ShopPage", () =>
    {
        var go = new GameObject("Page", ui: true) { Layer = 5 };
        var page = go.AddComponent<PageVisual>();
        var grid = Fill(go.Transform, "Grid");
        page.dynamicGridLayoutGroupCanvas = grid.GameObject.AddComponent<GridLayoutGroup>();
        page.itemPrefab = TileTemplate;
        return go;
    });

    private static readonly Template TileTemplate = new("ShopTile", BuildTile);

    /// <summary>
    /// Builds one tile with its possible marks all present and stores each in `ItemVisual`, which
    /// can then show the state of its item. The order of creation is the drawing order.
    /// </summary>
    private static GameObject BuildTile()
    {
        var go = new GameObject("Tile", ui: true) { Layer = 5 };
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(196f);
        var tile = go.AddComponent<ItemVisual>();
        var shadow = Picture(rect, "Shadow", SpriteKit.Shadow, new Color(0f, 0f, 0f, 0.35f), Center, new Vector2(0f, -8f), new Vector2(226f), sliced: true);
        shadow.BorderScale = 0.8f;
        // The frame is 214 wide and the background over it 196, so only a yellow rim of 9 shows on
        // each side. As the toggle's graphic, it appears when the tile is selected.
        var frame = Picture(rect, "Selected", SpriteKit.Button, Yellow, Center, Vector2.Zero, new Vector2(214f), sliced: true);
        frame.BorderScale = 1f;
        var back = Picture(rect, "Background", SpriteKit.Button, Common, Center, Vector2.Zero, new Vector2(196f), sliced: true);
        back.BorderScale = 1f;
        back.RaycastTarget = true;
        tile.color = Common;
        tile.rareColor = Rare;
        // The toggle sits on the background, which is the tile's raycast target. Icon and marks
        // are children of that background, while shadow and frame are its siblings.
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Graphic = frame;
        toggle.PressedScale = 0.95f;
        tile.toggle = toggle;
        tile.backgroundImage = back;
        tile.collectibleIcon = Picture(back.Transform, "Icon", null, Color.White, Center, new Vector2(0f, 6f), new Vector2(170f));
        tile.alwaysDisplayCollectibleIcon = true;
        tile.defaultSprite = ShopArt.Find(ShopArt.Unknown);

        var locked = Node(back.Transform, "Locked", Center, Vector2.Zero, new Vector2(196f));
        // Moving the pivot to the lock's bottom right corner makes the offset measure from that
        // corner, so the whole lock lies 10 inside the tile.
        Art(Picture(locked, "Lock", null, Color.White, BottomRight, new Vector2(-10f, 10f), new Vector2(80f)), ShopArt.Lock).RectTransform.Pivot = new Vector2(1f, 0f);
        tile.lockedImage = locked.GameObject;

        var offer = Node(back.Transform, "Offer", Bottom, new Vector2(0f, 6f), new Vector2(180f, 60f));
        var offerPill = Picture(offer, "Pill", SpriteKit.Pill, Orange, Center, Vector2.Zero, new Vector2(170f, 60f), sliced: true);
        // Follows the pill's height: 60 / 64 here and 48 / 64 = 0.75 for the parts pill below.
        // Change the number together with the height to keep the rounded ends in proportion.
        offerPill.BorderScale = 60f / 64f;
        // The video mark alone: "free" runs to nine letters in some languages, too long for a tile's badge.
        Picture(offer, "Image", SpriteKit.Video, Color.White, Center, Vector2.Zero, new Vector2(52f));
        tile.offerBadge = offer.GameObject;

        // The positive offset pushes this mark out over the tile's corner, clear of the icon.
        var equipped = Picture(back.Transform, "Equipped", SpriteKit.Circle, Green, TopRight, new Vector2(14f, 14f), new Vector2(64f));
        Picture(equipped.Transform, "Check", SpriteKit.Check, Color.White, Center, Vector2.Zero, new Vector2(44f));
        tile.equippedMark = equipped.GameObject;

        var parts = Picture(back.Transform, "Parts", SpriteKit.Pill, Ink, Top, new Vector2(0f, -4f), new Vector2(110f, 48f), sliced: true);
        parts.BorderScale = 48f / 64f;
        tile.quantity = Label(parts.Transform, "Quantity", "0/1", 34f, Color.White, Center, Vector2.Zero, new Vector2(100f, 44f));
        return go;
    }

    private static readonly Template TabTemplate = CategoryButtonTemplate("ShopTab", new Vector2(440f, 120f), Blue, 46f);

    /// <summary>The menu's category button, as wide as the shop button above it.</summary>
    public static readonly Template MenuButtonTemplate = CategoryButtonTemplate("ShopMenuButton", new Vector2(230f, 150f), Pink, 36f, stacked: true);

    // A raised button carrying a category's icon and name.
    // A stacked button puts the icon above the name, which then has the button's whole width.
    private static Template CategoryButtonTemplate(string name, Vector2 size, Color color, float fontSize, bool stacked = false) => new(name, () =>
    {
        // Runs for each object made from the template, with the name, size and colours captured
        // when the template was declared. "SKINS" and the shop icon are starting values;
        // `CategoryButton` receives the label and picture that show the category.
        var root = new GameObject(name, ui: true) { Layer = 5 };
        ((RectTransform)root.Transform).SizeDelta = size;
        var button = RaisedButton(root.Transform, "Button", color, Center, Vector2.Zero, size, () => { }, "SKINS", fontSize, SpriteKit.Shop);
        if (stacked)
        {
            // Sizes are shares of the button's height. At 230 by 150 the icon is 69 square and 27
            // above the centre, and the label is 210 by 51, placed 21 above the bottom.
            if (button.Transform.Find("Icon") is RectTransform icon) icon.Place(Center, new Vector2(0f, size.Y * 0.18f), new Vector2(size.Y * 0.46f));
            if (button.Transform.Find("Label") is RectTransform label) label.Place(Bottom, new Vector2(0f, size.Y * 0.14f), new Vector2(size.X - 20f, size.Y * 0.34f));
        }
        var c = root.AddComponent<CategoryButton>();
        c.button = button;
        c.title = button.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        c.icon = button.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        return root;
    });
}
