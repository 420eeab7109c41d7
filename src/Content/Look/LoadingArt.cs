using static Engine.SpriteShapes;

namespace Content.Look;

/// <summary>
/// The pictures of the loading screen, painted once into their own atlas: the bright sunburst
/// background, the comic burst and the slapping hand.
/// </summary>
public static class LoadingArt
{
    public const string Background = "loading_background";
    public const string Burst = "loading_burst";
    public const string Hand = "loading_hand";

    public static readonly Color Top = Color.FromHex("#FFB23F");
    public static readonly Color Bottom = Color.FromHex("#FF3D7F");
    public static readonly Color Ink = Color.FromHex("#2B1240");

    private static readonly Lazy<SpriteAtlas> LazyAtlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The loading screen's atlas, painted on first use.</summary>
    public static SpriteAtlas Atlas => LazyAtlas.Value;

    public static Sprite Get(string name) => Atlas[name];

    private static SpriteAtlas Build()
    {
        (string Name, Func<SpritePainter> Paint)[] jobs =
        {
            (Background, PaintBackground),
            (Burst, PaintBurst),
            (Hand, PaintHand),
        };
        // Painting takes a sixth of a second, most of a start's wait for its first frame: kept in the cache.
        var pictures = PictureCache.ReadOrPaint("loading", typeof(LoadingArt), Array.ConvertAll(jobs, j => j.Paint));
        var atlas = new SpriteAtlas("loading", 1024, 512);
        for (int i = 0; i < jobs.Length; i++) atlas.Add(jobs[i].Name, pictures[i].W, pictures[i].H, pictures[i].Rgba);
        return atlas;
    }

    /// <summary>A warm vertical gradient with soft rays turning about a point above the middle.</summary>
    private static SpritePainter PaintBackground()
    {
        const int w = 216, h = 384;
        var p = new SpritePainter(w, h);
        var whole = RoundedBox(new Rect(-4, -4, w + 8, h + 8), 0f);
        p.FillVertical(whole, Bottom, Top, 0, h);
        var centre = new Vector2(w * 0.5f, h * 0.56f);
        p.Fill(Rays(centre, 16), new Color(1f, 1f, 1f, 0.16f));
        // A soft light behind the title and the hand.
        p.Fill(Circle(centre, 120f), new Color(1f, 0.97f, 0.8f, 0.35f), softness: 140f);
        // Darker corners draw the eye to the middle.
        p.Fill(Subtract(whole, Ellipse(centre, new Vector2(w * 0.75f, h * 0.62f))), new Color(0.35f, 0.05f, 0.3f, 0.25f), softness: 90f);
        return p;
    }

    /// <summary>Alternating wedges around <paramref name="centre"/>: distance across the wedge's edge, in pixels at that radius.</summary>
    private static SpriteShape Rays(Vector2 centre, int count)
    {
        float step = MathF.Tau / count;
        return q =>
        {
            var d = q - centre;
            float r = d.Length();
            float a = MathF.Atan2(d.Y, d.X);
            float within = a - MathF.Floor(a / step) * step; // 0..step
            float fromMiddle = MathF.Abs(within - step * 0.25f);
            return (fromMiddle - step * 0.25f) * MathF.Max(r, 1f);
        };
    }

    /// <summary>A comic impact burst: a yellow spiky star on an ink outline with an orange rim.</summary>
    private static SpritePainter PaintBurst()
    {
        const int s = 320;
        var p = new SpritePainter(s, s);
        var c = new Vector2(s * 0.5f);
        var points = StarPoints(c, 152f, 104f, 14);
        // Irregular tips read as hand-drawn: every other tip pulled in a little.
        for (int i = 0; i < points.Length; i += 4) points[i] = c + (points[i] - c) * 0.88f;
        var star = Polygon(points);
        p.Fill(star, Ink);
        p.Fill(Grow(star, -9f), Color.FromHex("#FF7A1A"));
        p.FillVertical(Grow(star, -22f), Color.FromHex("#FFC21A"), Color.FromHex("#FFF27A"), 40, s - 40);
        p.Fill(Circle(c + new Vector2(-40f, 46f), 22f), new Color(1f, 1f, 1f, 0.55f), softness: 18f);
        return p;
    }

    /// <summary>An open hand swinging in from the right, with speed lines behind it.</summary>
    private static SpritePainter PaintHand()
    {
        const int s = 320;
        var p = new SpritePainter(s, s);
        var pivot = new Vector2(160f, 150f);
        var palm = RoundedBox(new Vector2(160f, 130f), new Vector2(56f, 58f), 30f);
        var fingers = Union(
            Capsule(new(118f, 168f), new(108f, 250f), 15f),
            Capsule(new(146f, 176f), new(144f, 270f), 15.5f),
            Capsule(new(174f, 176f), new(180f, 264f), 15f),
            Capsule(new(200f, 166f), new(214f, 236f), 13.5f));
        var thumb = Capsule(new(112f, 116f), new(64f, 168f), 17f);
        var wrist = RoundedBox(new Vector2(170f, 66f), new Vector2(40f, 34f), 14f);
        var hand = Rotate(Union(palm, fingers, thumb, wrist), pivot, -18f);
        var cuff = Rotate(RoundedBox(new Vector2(172f, 40f), new Vector2(50f, 22f), 10f), pivot, -18f);

        // Speed lines trailing to the lower right.
        var lines = Union(
            Capsule(new(236f, 120f), new(300f, 92f), 7f),
            Capsule(new(246f, 164f), new(312f, 150f), 7f),
            Capsule(new(232f, 206f), new(290f, 206f), 6f));
        p.Fill(Grow(lines, 5f), Ink);
        p.Fill(lines, Color.White);

        p.Fill(Grow(Union(hand, cuff), 8f), Ink);
        p.FillVertical(hand, Color.FromHex("#F29A6E"), Color.FromHex("#FFD6B5"), 40, 270);
        p.FillVertical(cuff, Color.FromHex("#1F8FFF"), Color.FromHex("#63C7FF"), 18, 62);
        // Creases and a shine keep the palm from reading as a blob.
        p.Fill(Rotate(Capsule(new(130f, 150f), new(176f, 152f), 3f), pivot, -18f), new Color(0.7f, 0.3f, 0.2f, 0.5f));
        p.Fill(Rotate(Capsule(new(178f, 186f), new(186f, 240f), 5f), pivot, -18f), new Color(1f, 1f, 1f, 0.45f));
        return p;
    }
}
