using Engine;

namespace Content.Screens;

/// <summary>
/// Small builders for the interface: placed nodes, sprites, outlined labels, raised buttons with
/// drop shadows, backdrops and panels, in the colours of the game. Positions and sizes are canvas
/// units of the 1080 × 1920 reference. Decoration never catches touches; only buttons and
/// backdrops do, so a touch that misses them starts the run.
/// </summary>
internal static class UiKit
{
    // ----- colours -----
    public static readonly Color Ink = Color.FromHex("#2A1748");
    public static readonly Color Yellow = Color.FromHex("#FFD23F");
    public static readonly Color Orange = Color.FromHex("#FF8A1E");
    public static readonly Color Pink = Color.FromHex("#FF4F8B");
    public static readonly Color Red = Color.FromHex("#FF4444");
    public static readonly Color Green = Color.FromHex("#3CD66B");
    public static readonly Color Blue = Color.FromHex("#2FA8FF");
    public static readonly Color Purple = Color.FromHex("#8E5CFF");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Grey = Color.FromHex("#A9AFBD");
    public static readonly Color Dim = new(0.07f, 0.03f, 0.16f, 0.62f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An empty UI object at a point of its parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true) { Layer = 5 };
        go.Transform.SetParent(parent, false);
        return ((RectTransform)go.Transform).Place(anchor, position, size);
    }

    /// <summary>An empty UI object filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name, ui: true) { Layer = 5 };
        go.Transform.SetParent(parent, false);
        return ((RectTransform)go.Transform).Stretch();
    }

    /// <summary>A picture from the standard atlas (or plain colour when <paramref name="sprite"/> is null).</summary>
    public static Image Picture(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false)
    {
        var image = Node(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite == null ? null : SpriteKit.Get(sprite);
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced && sprite != null;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A horizontal bar that fills from the left, with rounded ends kept while it grows.</summary>
    public static Image Bar(Transform parent, string name, Color back, Color front, Vector2 anchor, Vector2 position, Vector2 size, out Image track)
    {
        track = Picture(parent, name, SpriteKit.Pill, back, anchor, position, size, sliced: true);
        track.BorderScale = size.Y / 64f;
        var fill = Picture(track.Transform, "Fill", SpriteKit.Pill, front, Center, Vector2.Zero, size - new Vector2(16f, 16f), sliced: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.BorderScale = (size.Y - 16f) / 64f;
        return fill;
    }

    /// <summary>An outlined label in the bold face.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, float outline = -1f, bool bold = true)
    {
        var text = Node(parent, name, anchor, position, box).GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = bold ? Fonts.Bold : Fonts.Default;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Wrap = false;
        text.BestFit = true;
        text.MaxSize = size;
        text.MinSize = size * 0.5f;
        text.OutlineWidth = outline < 0f ? MathF.Max(4f, size * 0.09f) : outline;
        text.OutlineColor = Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A raised, rounded button with a soft drop shadow: the returned button sits on the face, whose
    /// children are the label and the icon. <paramref name="onClick"/> runs on each click.
    /// </summary>
    public static Button RaisedButton(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, string? label = null, float labelSize = 72f, string? icon = null, bool round = false)
    {
        var root = Node(parent, name, anchor, position, size);
        var shadow = Picture(root, "Shadow", SpriteKit.Shadow, new Color(0f, 0f, 0f, 0.55f), Center, new Vector2(0f, -16f), size + new Vector2(44f, 40f), sliced: true);
        shadow.BorderScale = MathF.Min(1f, size.Y / 120f);
        var face = Picture(root, "Face", round ? SpriteKit.ButtonRound : SpriteKit.Button, color, Center, Vector2.Zero, size, sliced: !round);
        face.PreserveAspect = false;
        face.BorderScale = MathF.Min(1.2f, size.Y / 150f);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);

        // The face's lip is at its bottom: content sits a little above the middle.
        float lift = size.Y * 0.04f;
        if (icon != null && label != null)
        {
            float iconSize = size.Y * 0.58f;
            Picture(face.Transform, "Icon", icon, Color.White, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.3f, lift), new Vector2(iconSize));
            float from = size.Y * 0.88f, to = size.X - 30f;
            Label(face.Transform, "Label", label, labelSize, Color.White, Center, new Vector2((from + to - size.X) * 0.5f, lift), new Vector2(to - from, size.Y * 0.8f));
        }
        else if (icon != null)
        {
            Picture(face.Transform, "Icon", icon, Color.White, Center, new Vector2(0f, lift), size * 0.56f);
        }
        else if (label != null)
        {
            Label(face.Transform, "Label", label, labelSize, Color.White, Center, new Vector2(0f, lift), new Vector2(size.X - 50f, size.Y * 0.8f));
        }
        return button;
    }

    /// <summary>
    /// How far (reference units) a full-window layer reaches past the portrait canvas on each side, so
    /// it covers the whole of a wide or tall window, whatever its shape (with <see cref="RectTransform.CoversWindow"/>).
    /// </summary>
    public const float WindowBleed = 6000f;

    /// <summary>A full-window dim layer that swallows touches behind a popup.</summary>
    public static Image Backdrop(Transform parent)
    {
        var node = Fill(parent, "Backdrop").Stretch(new Padding(-WindowBleed));
        node.CoversWindow = true;
        var image = node.GameObject.AddComponent<Image>();
        image.Color = Dim;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A cream panel with a soft shadow and a coloured header ribbon carrying <paramref name="title"/>.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 position, Vector2 size, string title, Color ribbon)
    {
        var root = Node(parent, name, Center, position, size);
        var shadow = Picture(root, "Shadow", SpriteKit.Shadow, new Color(0f, 0f, 0f, 0.5f), Center, new Vector2(0f, -22f), size + new Vector2(70f, 70f), sliced: true);
        shadow.BorderScale = 1.4f;
        var body = Picture(root, "Body", SpriteKit.PanelFrame, Cream, Center, Vector2.Zero, size, sliced: true);
        body.BorderScale = 1.6f;
        body.RaycastTarget = true;
        Ribbon(root, "Header", title, ribbon, Top, new Vector2(0f, 85f), new Vector2(size.X * 0.96f, 170f), 84f);
        return root;
    }

    /// <summary>A bright rounded banner with an outlined title.</summary>
    public static RectTransform Ribbon(Transform parent, string name, string title, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Text? into = null)
    {
        var root = Node(parent, name, anchor, position, size);
        var shadow = Picture(root, "Shadow", SpriteKit.Shadow, new Color(0f, 0f, 0f, 0.45f), Center, new Vector2(0f, -12f), size + new Vector2(40f, 36f), sliced: true);
        shadow.BorderScale = 1f;
        var face = Picture(root, "Face", SpriteKit.Button, color, Center, Vector2.Zero, size, sliced: true);
        face.BorderScale = MathF.Min(1.2f, size.Y / 150f);
        // A long title takes two lines rather than shrinking to a speck.
        Label(root, "Title", title, fontSize, Color.White, Center, new Vector2(0f, size.Y * 0.05f), size - new Vector2(60f, 20f)).Wrap = true;
        return root;
    }

    /// <summary>A dark translucent pill holding a coin and a number, as on the counters.</summary>
    public static Text CoinPill(Transform parent, string name, Vector2 anchor, Vector2 position, out RectTransform icon)
    {
        var size = new Vector2(330f, 110f);
        var pill = Picture(parent, name, SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.55f), anchor, position, size, sliced: true);
        pill.BorderScale = size.Y / 64f;
        icon = Picture(pill.Transform, "Coin", SpriteKit.Coin, Color.White, new Vector2(0f, 0.5f), new Vector2(-24f, 0f), new Vector2(124f)).RectTransform;
        return Label(pill.Transform, "Amount", "0", 64f, Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 2f), new Vector2(200f, 90f), TextAnchor.MiddleCenter);
    }
}
