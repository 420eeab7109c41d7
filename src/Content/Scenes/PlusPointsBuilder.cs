using static Engine.SpriteShapes;

namespace Content.Scenes;

/// <summary>
/// The floating score texts and the comic slap burst, on a full-screen holder above the screens.
/// The texts are big, bold and outlined so a "+1" reads at a glance over the busy street.
/// </summary>
public static class PlusPointsBuilder
{
    /// <summary>Floating texts in the pool: enough for a crowd knocked down at once.</summary>
    public const int TextCount = 10;

    /// <summary>Name of the slap burst in the interface atlas.</summary>
    public const string SlapSprite = "slap_burst";

    private static readonly Color TextFill = Color.FromHex("#FFE33B");
    private static readonly Color TextOutline = Color.FromHex("#3B1248");

    /// <summary>Builds the holder under <paramref name="canvas"/> and returns it.</summary>
    public static PlusPointScript Build(Transform canvas)
    {
        var holder = new GameObject("PlusPoints", ui: true) { Layer = 5 };
        holder.Transform.SetParent(canvas, false);
        holder.RectTransform!.Stretch();
        // Under a canvas the holder is part of it; on its own it is a canvas above the screens.
        if (canvas.GameObject.GetComponent<Canvas>() == null)
            holder.AddComponent<Canvas>().SortOrder = 20;

        for (int i = 0; i < TextCount; i++)
        {
            var go = new GameObject("PlusText" + i, ui: true) { Layer = 5 };
            go.Transform.SetParent(holder.Transform, false);
            go.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 180f));
            var text = go.AddComponent<Text>();
            text.Value = "+1";
            text.Font = Fonts.Bold;
            text.FontSize = 124f;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Wrap = false;
            text.Color = TextFill;
            text.OutlineColor = TextOutline;
            text.OutlineWidth = 13f;
            text.RaycastTarget = false;
            var group = go.AddComponent<CanvasGroup>();
            group.Interactable = false;
            group.BlocksRaycasts = false;
            go.SetActive(false);
        }

        var slap = new GameObject("SlapImage", ui: true) { Layer = 5 };
        slap.Transform.SetParent(holder.Transform, false);
        slap.RectTransform!.Place(new Vector2(0.5f), new Vector2(0f, -4000f), new Vector2(420f, 360f));
        var image = slap.AddComponent<Image>();
        image.Sprite = SlapBurst();
        image.RaycastTarget = false;
        var slapGroup = slap.AddComponent<CanvasGroup>();
        slapGroup.Alpha = 0f;
        slapGroup.Interactable = false;
        slapGroup.BlocksRaycasts = false;

        var word = new GameObject("SlapWord", ui: true) { Layer = 5 };
        word.Transform.SetParent(slap.Transform, false);
        word.RectTransform!.Place(new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(400f, 160f));
        word.RectTransform.RotationZ = 8f;
        var label = word.AddComponent<Text>();
        label.Value = "SLAP!";
        label.Font = Fonts.Bold;
        label.FontSize = 92f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = false;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#B3121B");
        label.OutlineWidth = 9f;
        label.RaycastTarget = false;

        var script = holder.AddComponent<PlusPointScript>();
        script.slapImg = image;
        return script;
    }

    /// <summary>The comic burst behind "SLAP!": a jagged yellow star on a red one with a dark ink edge, painted once.</summary>
    public static Sprite SlapBurst()
    {
        var atlas = SpriteAtlas.Default;
        if (atlas.TryGet(SlapSprite, out var existing)) return existing;
        var p = PaintSlapBurst(256, 220);
        return atlas.Add(SlapSprite, p.Width, p.Height, p.ToRgba());
    }

    private static SpritePainter PaintSlapBurst(int w, int h)
    {
        var p = new SpritePainter(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var ink = Jagged(c, w * 0.49f, h * 0.49f, 0.62f, 13, 2f);
        var red = Jagged(c, w * 0.45f, h * 0.45f, 0.64f, 13, 0f);
        var yellow = Jagged(c, w * 0.34f, h * 0.34f, 0.72f, 11, 0.35f);
        p.Fill(ink, Color.FromHex("#2A0A2E"));
        p.FillVertical(red, Color.FromHex("#D7141E"), Color.FromHex("#FF4B2B"), 0, h);
        p.FillVertical(yellow, Color.FromHex("#FFB000"), Color.FromHex("#FFF45C"), 0, h);
        // A white glint on the upper left, as comic bursts have.
        p.Fill(Capsule(c + new Vector2(-w * 0.2f, h * 0.12f), c + new Vector2(-w * 0.1f, h * 0.22f), 5f), new Color(1f, 1f, 1f, 0.85f));
        return p;
    }

    // A star whose tips alternate in length, so it looks hand drawn rather than regular.
    private static SpriteShape Jagged(Vector2 c, float rx, float ry, float innerShare, int tips, float phase)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = phase + i * MathF.PI / tips;
            float k = i % 2 == 0 ? (i % 4 == 0 ? 1f : 0.82f) : innerShare;
            pts[i] = c + new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        return Polygon(pts);
    }
}
