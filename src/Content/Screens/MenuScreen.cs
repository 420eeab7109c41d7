using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The menu: the coin balance, the settings button, the title, the level caption, the zone ladder,
/// the blinking "TAP TO PLAY" with a sliding drag hint, and the shop button. The middle of the
/// screen is free, so the first touch there starts the run.
/// </summary>
internal static class MenuScreen
{
    public static void Build(GameObject screen, CanvasScript canvas, List<Text> levels, List<Text> coins)
    {
        var root = screen.Transform;
        coins.Add(CoinPill(root, "CoinBalance", TopLeft, new Vector2(70f, -60f), out _));
        RaisedButton(root, "SettingsButton", Purple, TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f),
            () => canvas.OpenSettings(true), icon: SpriteKit.Settings, round: true);

        // Title, tilted a little for energy.
        var title = Node(root, "Title", Top, new Vector2(0f, -250f), new Vector2(900f, 420f));
        title.RotationZ = 4f;
        Label(title, "Street", "STREET", 150f, Yellow, Top, new Vector2(0f, 0f), new Vector2(900f, 190f), outline: 16f);
        var slap = Label(title, "Slap", "SLAP!", 210f, Pink, Top, new Vector2(0f, -160f), new Vector2(900f, 250f), outline: 20f);
        slap.GameObject.AddComponent<SinusScaler>().Set(0.04f, 4f);

        var caption = Picture(root, "LevelPill", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.55f), Top, new Vector2(0f, -720f), new Vector2(360f, 100f), sliced: true);
        caption.BorderScale = 100f / 64f;
        levels.Add(Label(caption.Transform, "LevelText", "Level 1", 62f, Color.White, Center, Vector2.Zero, new Vector2(320f, 90f)));

        ZoneLadder.Build(root);

        // The invitation to play.
        var hint = Node(root, "DragHint", Bottom, new Vector2(0f, 470f), new Vector2(640f, 110f));
        var track = Picture(hint, "Track", SpriteKit.Pill, new Color(1f, 1f, 1f, 0.35f), Center, Vector2.Zero, new Vector2(600f, 34f), sliced: true);
        track.BorderScale = 34f / 64f;
        Picture(hint, "ArrowLeft", SpriteKit.Chevron, Color.White, new Vector2(0f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f)).RectTransform.RotationZ = 180f;
        Picture(hint, "ArrowRight", SpriteKit.Chevron, Color.White, new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(80f));
        var finger = Picture(hint, "Finger", SpriteKit.Circle, Yellow, Center, Vector2.Zero, new Vector2(96f));
        Picture(finger.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(96f));
        var slide = finger.GameObject.AddComponent<XDragInstruct>();
        slide.left = -250f;
        slide.right = 250f;

        var tap = Label(root, "TapToPlay", "TAP TO PLAY", 100f, Color.White, Bottom, new Vector2(0f, 300f), new Vector2(900f, 140f), outline: 12f);
        tap.GameObject.AddComponent<TextReminderScript>().angleSpeed = 4;

        var shop = RaisedButton(root, "ShopButton", Orange, BottomLeft, new Vector2(50f, 60f), new Vector2(300f, 150f),
            canvas.ShowShopWindow, "SHOP", 64f, SpriteKit.Shop);
        _ = shop;
    }
}
