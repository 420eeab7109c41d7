using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The menu: the coin balance and the shop button, the settings button and the sponsored box, the
/// level caption, the title, the zone ladder, the blinking "TAP TO PLAY" with a sliding drag hint
/// and the row of upgrade cards. Every button stays above the bottom banner box. The middle of the
/// screen is free, so the first touch there starts the run.
/// </summary>
internal static class MenuScreen
{
    public static void Build(GameObject screen, CanvasScript canvas, List<Text> levels, List<Text> coins)
    {
        var root = screen.Transform;
        // The corners: the balance and the shop on the left, the settings and the sponsored box on the right.
        coins.Add(CoinPill(root, "CoinBalance", TopLeft, new Vector2(70f, -60f), out _));
        // The bag above its word: the word has the button's whole width in every language, and the
        // button stays clear of the title.
        var shop = RaisedButton(root, "ShopButton", Orange, TopLeft, new Vector2(36f, -205f), new Vector2(230f, 190f),
            canvas.ShowShopWindow, icon: SpriteKit.Shop);
        if (shop.Transform.Find("Icon") is RectTransform bag) bag.Place(Center, new Vector2(0f, 30f), new Vector2(96f));
        Label(shop.Transform, "Label", "SHOP", 44f, Color.White, Bottom, new Vector2(0f, 24f), new Vector2(210f, 60f));
        RaisedButton(root, "SettingsButton", Purple, TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f),
            () => canvas.OpenSettings(true), icon: SpriteKit.Settings, round: true);
        // The publisher's native video sits here, clear of the title and the ladder; it catches no touches.
        canvas.nativeAdArea = Node(root, "NativeAdArea", TopRight, new Vector2(-30f, -205f), NativeAdSize);

        // The level caption heads the screen, between the corner buttons: the band a tip's toast
        // rises through (from 300 to 600 above the middle) stays clear of it in every window shape.
        var caption = Picture(root, "LevelPill", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.55f), Top, new Vector2(0f, -185f), new Vector2(360f, 100f), sliced: true);
        caption.BorderScale = 100f / 64f;
        levels.Add(Label(caption.Transform, "LevelText", "Level 1", 62f, Color.White, Center, Vector2.Zero, new Vector2(320f, 90f)));

        // Title, tilted a little for energy, narrow enough to leave the corners free.
        var title = Node(root, "Title", Top, new Vector2(0f, -300f), new Vector2(480f, 360f));
        title.RotationZ = 4f;
        // The game's name reads the same in every language, whatever else "street" translates to.
        Label(title, "Street", "STREET", 132f, Yellow, Top, new Vector2(0f, 0f), new Vector2(480f, 165f), outline: 14f).GameObject.AddComponent<KeepWording>();
        var slap = Label(title, "Slap", "SLAP!", 184f, Pink, Top, new Vector2(0f, -140f), new Vector2(480f, 220f), outline: 18f);
        slap.GameObject.AddComponent<KeepWording>();
        // Breathes from its first frame on screen: the menu is built hidden, and a breath started
        // then would find the title inactive and end at once.
        var breath = slap.GameObject.AddComponent<SinusScaler>();
        breath.multMargin = 0.04f;
        breath.angleSpeed = 4f;

        ZoneLadder.Build(root);

        // The invitation to play: the words above the runner, the drag hint under his feet.
        var tap = Label(root, "TapToPlay", "TAP TO PLAY", 92f, Color.White, Bottom, new Vector2(0f, 862f), new Vector2(860f, 124f), outline: 11f);
        tap.GameObject.AddComponent<TextReminderScript>().angleSpeed = 4;

        var hint = Node(root, "DragHint", Bottom, new Vector2(0f, 496f), new Vector2(640f, 104f));
        var track = Picture(hint, "Track", SpriteKit.Pill, new Color(1f, 1f, 1f, 0.35f), Center, Vector2.Zero, new Vector2(600f, 34f), sliced: true);
        track.BorderScale = 34f / 64f;
        Picture(hint, "ArrowLeft", SpriteKit.Chevron, Color.White, new Vector2(0f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f)).RectTransform.RotationZ = 180f;
        Picture(hint, "ArrowRight", SpriteKit.Chevron, Color.White, new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(80f));
        var finger = Picture(hint, "Finger", SpriteKit.Circle, Yellow, Center, Vector2.Zero, new Vector2(96f));
        Picture(finger.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(96f));
        var slide = finger.GameObject.AddComponent<XDragInstruct>();
        slide.left = -250f;
        slide.right = 250f;

        // The upgrade cards, above the banner box.
        UpgradePanel.Build(root);
    }

    /// <summary>Size of the native video's area below the settings button.</summary>
    public static readonly Vector2 NativeAdSize = new(230f, 300f);
}
