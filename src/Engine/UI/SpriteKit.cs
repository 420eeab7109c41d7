/*
 * Builds a set of interface pictures from distance shapes and packs them into one atlas.
 * BuildDefault lists a name, a paint function and a slicing border per picture, gets the pictures
 * through PictureCache and adds them to a new SpriteAtlas. It runs behind the lazy
 * SpriteAtlas.Default, so the first Get may pay for the painting, and nothing reached from
 * BuildDefault may call Get, because a lazy value that asks for itself while being built throws.
 * The paint functions make their own canvas and share only constants, so they can run in any
 * order. Inside one function order matters, since later fills lie over earlier ones, and y grows
 * upward.
 */
using System.Numerics;
using static Engine.SpriteShapes;

namespace Engine;

/// <summary>
/// The standard interface art, painted at start-up into <see cref="SpriteAtlas.Default"/>: rounded
/// panels and buttons (sliced), circles, rings, coins, stars, badges, arrows, marks and icons.
/// White pictures are meant to be tinted by the image colour; coins, stars and the notification dot
/// carry their own colours. Sizes are in canvas units of the 1080 × 1920 reference.
/// </summary>
public static class SpriteKit
{
    /// <summary>
    /// These strings are the atlas keys, compared by exact case. A repeated value makes
    /// SpriteAtlas.Add throw while the atlas is built, and "white" is already taken by the square
    /// the atlas adds for itself. A new constant also needs a row in BuildDefault, or Get throws
    /// KeyNotFoundException. Circle, Ring and Star are names here but also shape functions, so the
    /// shapes are written as SpriteShapes.Circle and so on.
    /// </summary>
    public const string Panel = "panel";
    public const string PanelFrame = "panel_frame";
    public const string Shadow = "shadow";
    public const string Button = "button";
    public const string ButtonRound = "button_round";
    public const string Pill = "pill";
    public const string PillFrame = "pill_frame";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Glow = "glow";
    public const string Coin = "coin";
    public const string Star = "star";
    public const string StarEmpty = "star_empty";
    public const string Badge = "badge";
    public const string Dot = "badge_dot";
    public const string Arrow = "arrow";
    public const string Chevron = "chevron";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string ToggleTrack = "toggle_track";
    public const string ToggleKnob = "toggle_knob";
    public const string Checkbox = "checkbox";
    public const string SoundOn = "icon_sound_on";
    public const string SoundOff = "icon_sound_off";
    public const string Vibration = "icon_vibration";
    public const string Settings = "icon_settings";
    public const string Shop = "icon_shop";
    public const string Privacy = "icon_privacy";
    public const string Video = "icon_video";
    public const string Play = "icon_play";
    public const string Retry = "icon_retry";
    public const string Pause = "icon_pause";
    public const string Home = "icon_home";
    public const string Vignette = "vignette";
    public const string Music = "icon_music";
    public const string Motion = "icon_motion";
    public const string Palette = "icon_palette";

    /// <summary>
    /// The colour, not the atlas's white sprite. A white picture multiplied by an image colour
    /// shows exactly that colour.
    /// </summary>
    private static readonly Color White = Color.White;

    /// <summary>Gets a sprite of the standard atlas by name.</summary>
    public static Sprite Get(string name) => SpriteAtlas.Default[name];

    /// <summary>Paints every standard sprite into a new atlas (in parallel; the atlas is the same on any machine).</summary>
    public static SpriteAtlas BuildDefault()
    {
        // Tallest first packs the shelves tightly.
        (string Name, Func<SpritePainter> Paint, Padding Border)[] jobs =
        {
            (Glow, () => PaintGlow(256), default),
            (Vignette, () => PaintVignette(128), default),
            (Music, () => Painter(128).Fill(Union(SpriteShapes.Circle(new Vector2(46, 36), 19f), RoundedBox(new Rect(55, 36, 11, 66), 4f),
                Capsule(new(60, 100), new(92, 80), 8f)), White), default),
            (Motion, () => Painter(128).Fill(Union(Capsule(new(28, 86), new(100, 86), 9f), Capsule(new(48, 64), new(100, 64), 9f),
                Capsule(new(28, 42), new(100, 42), 9f)), White), default),
            (Palette, () => Painter(128).Fill(Union(SpriteShapes.Circle(new Vector2(46, 78), 25f), SpriteShapes.Circle(new Vector2(82, 78), 25f),
                SpriteShapes.Circle(new Vector2(64, 46), 25f)), White), default),
            (Button, () => PaintButton(160, 160, 46f), new Padding(54, 54, 54, 62)),
            (ButtonRound, () => PaintButton(160, 160, 78f), default),
            (Panel, () => PaintPanel(128), new Padding(40)),
            (PanelFrame, () => PaintPanelFrame(128), new Padding(44)),
            (Coin, () => PaintCoin(128), default),
            (Star, () => PaintStar(128, Hex("#FFE55C"), Hex("#FFB01A"), Hex("#D86A0B")), default),
            (StarEmpty, () => PaintStar(128, Hex("#D4DAE3"), Hex("#A8B1BF"), Hex("#7D8796")), default),
            (Badge, () => PaintBadge(128), default),
            (Circle, () => Painter(128).Fill(SpriteShapes.Circle(new Vector2(64), 62f), White), default),
            (Ring, () => Painter(128).Fill(SpriteShapes.Ring(new Vector2(64), 55f, 14f), White), default),
            (Arrow, () => PaintArrow(), default),
            (Chevron, () => Painter(128).Fill(Union(Capsule(new(46, 24), new(86, 64), 12f), Capsule(new(86, 64), new(46, 104), 12f)), White), default),
            (Check, () => Painter(128).Fill(Union(Capsule(new(26, 64), new(52, 38), 13f), Capsule(new(52, 38), new(104, 92), 13f)), White), default),
            (Cross, () => Painter(128).Fill(Union(Capsule(new(30, 30), new(98, 98), 13f), Capsule(new(30, 98), new(98, 30), 13f)), White), default),
            (Checkbox, () => Painter(96).Fill(Subtract(RoundedBox(new Vector2(48), new Vector2(44), 20f), RoundedBox(new Vector2(48), new Vector2(33), 11f)), White), default),
            (SoundOn, () => PaintSound(on: true), default),
            (SoundOff, () => PaintSound(on: false), default),
            (Vibration, () => PaintVibration(), default),
            (Settings, () => PaintGear(), default),
            (Shop, () => PaintBag(), default),
            (Privacy, () => PaintShield(), default),
            (Video, () => PaintVideo(), default),
            (Play, () => Painter(128).Fill(Grow(Polygon(new(44, 30), new(44, 98), new(100, 64)), 8f), White), default),
            (Retry, () => PaintRetry(), default),
            (Pause, () => Painter(128).Fill(Union(RoundedBox(new Rect(30, 26, 24, 76), 9f), RoundedBox(new Rect(74, 26, 24, 76), 9f)), White), default),
            (Home, () => Painter(128).Fill(Union(Grow(Polygon(new(64, 108), new(18, 66), new(110, 66)), 6f),
                Subtract(RoundedBox(new Rect(30, 18, 68, 56), 8f), RoundedBox(new Rect(54, 18, 20, 34), 6f))), White), default),
            (Shadow, () => PaintShadow(96), new Padding(44)),
            (ToggleTrack, () => Painter(128, 64).Fill(RoundedBox(new Vector2(64, 32), new Vector2(62, 30), 30f), White), new Padding(31, 31, 31, 31)),
            (ToggleKnob, () => PaintKnob(64), default),
            (Pill, () => Painter(64).Fill(RoundedBox(new Vector2(32), new Vector2(30), 30f), White), new Padding(31)),
            (PillFrame, () => PaintPillFrame(64), new Padding(31)),
            (Dot, () => PaintDot(48), default),
        };
        // The first frame waits for these pictures (the loading bar is a pill): kept in the cache.
        var pictures = PictureCache.ReadOrPaint("ui", typeof(SpriteKit), Array.ConvertAll(jobs, j => j.Paint));
        // Only the height can grow: Add doubles it when the packer finds no room. Sprites work out
        // their texture coordinates from the current atlas size when asked, so growth does not
        // spoil those already placed.
        var atlas = new SpriteAtlas("ui", 1024, 1024);
        // The picture at index i must belong to the job at index i, as the name and border are
        // taken from the job. Adding stays in one plain loop because it changes the packer, the
        // pixels and the dictionary, and the order of adding decides where sprites land.
        for (int i = 0; i < jobs.Length; i++)
            atlas.Add(jobs[i].Name, pictures[i].W, pictures[i].H, pictures[i].Rgba, jobs[i].Border);
        return atlas;
    }

    private static SpritePainter Painter(int size) => new(size, size);
    private static SpritePainter Painter(int width, int height) => new(width, height);

    private static Color Hex(string hex) => Color.FromHex(hex);
    private static Color Gray(float v, float a = 1f) => new(v, v, v, a);

    // ------------------------------------------------------------------ panels and buttons

    private static SpritePainter PaintPanel(int size)
    {
        var p = Painter(size);
        // The 2 clear pixels at the rim hold the soft edge, which reaches half a pixel outside the
        // shape. The corner curve ends 2 + 36 = 38 pixels in, inside the border of 40 set in
        // BuildDefault, so slicing does not stretch it. A larger radius needs a larger border.
        var body = RoundedBox(new Rect(2, 2, size - 4, size - 4), 36f);
        return p.FillVertical(body, Gray(0.95f), White, 2, size - 2);
    }

    private static SpritePainter PaintPanelFrame(int size)
    {
        var p = Painter(size);
        p.Fill(RoundedBox(new Rect(2, 2, size - 4, size - 4), 40f), Gray(0.72f));
        // Laid over the grey box to leave a rim: 9 - 2 = 7 pixels at the sides and top, 11 - 2 = 9
        // at the bottom, which looks heavier. At size 128 the inner corner ends 11 + 33 = 44
        // pixels up, just within the border of 44.
        return p.FillVertical(RoundedBox(new Rect(9, 11, size - 18, size - 20), 33f), Gray(0.94f), White, 11, size - 9);
    }

    private static SpritePainter PaintShadow(int size)
    {
        var p = Painter(size);
        // A softness of 26 spreads the ramp 13 pixels to both sides of the edge. At size 96 the
        // shadow therefore fades out at 22 - 13 = 9 pixels from the sides and 20 - 13 = 7 from the
        // top and bottom, before the picture ends. With less margin it would be cut off in a
        // visible line.
        return p.Fill(RoundedBox(new Rect(22, 20, size - 44, size - 40), 12f), new Color(0f, 0f, 0f, 0.45f), softness: 26f);
    }

    /// <summary>A raised button: a darker lip below, a lighter face on top and a gloss band near its top.</summary>
    private static SpritePainter PaintButton(int w, int h, float radius)
    {
        var p = Painter(w, h);
        const float lip = 12f;
        var outer = new Rect(3, 3, w - 6, h - 6);
        var face = new Rect(3, 3 + lip, w - 6, h - 6 - lip);
        // Painted from back to front: the dark outline, the lip 4 pixels inside it, then the face,
        // which starts 12 pixels higher. From the bottom up that shows outline at 3 to 7, lip at 7
        // to 19 and face from 19.
        p.Fill(RoundedBox(outer, radius), Gray(0.50f));
        p.Fill(RoundedBox(new Rect(outer.X + 4, outer.Y + 4, outer.Width - 8, outer.Height - 8), radius - 4f), Gray(0.66f));
        p.FillVertical(RoundedBox(new Rect(face.X + 4, face.Y + 4, face.Width - 8, face.Height - 8), radius - 4f), Gray(0.86f), White, face.Y, face.YMax);
        // The inset grows with the radius to keep the gloss clear of the corners, and taking twice
        // the inset off the width keeps it centred. With radius 46 it starts at 3 + 20.7 = 23.7
        // and is 154 - 41.4 = 112.6 wide. It lies 19 to 37 pixels below the picture's top, within
        // the sliced button's smallest border of 54, so slicing keeps its height.
        float gx = face.X + radius * 0.45f, gw = face.Width - radius * 0.9f;
        p.Fill(RoundedBox(new Rect(gx, face.YMax - 34f, gw, 18f), 9f), new Color(1f, 1f, 1f, 0.55f));
        return p;
    }

    private static SpritePainter PaintPillFrame(int size)
    {
        var p = Painter(size);
        // The radius equals the half size, so both layers are discs: 30 and 24 at size 64, leaving
        // a rim of 6. The border of 31 leaves 64 - 62 = 2 pixels in the middle to stretch into a
        // pill.
        p.Fill(RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f - 2f), size / 2f - 2f), Gray(0.55f));
        return p.Fill(RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f - 8f), size / 2f - 8f), Gray(0.30f));
    }

    private static SpritePainter PaintKnob(int size)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f);
        // The shadow sits 2.5 pixels lower and must be painted before the knob. At size 64 its
        // lowest point is 32 - 2.5 - 26 = 3.5, and the ramp takes 3 more, so it just fits the
        // canvas.
        p.Fill(SpriteShapes.Circle(c - new Vector2(0, 2.5f), size / 2f - 6f), new Color(0, 0, 0, 0.35f), softness: 6f);
        return p.FillVertical(SpriteShapes.Circle(c + new Vector2(0, 1f), size / 2f - 6f), Gray(0.90f), White, 6, size - 6);
    }

    // ------------------------------------------------------------------ round things

    /// <summary>Clear in the middle, thickening toward all four edges: a tint for the screen's rim.</summary>
    private static SpritePainter PaintVignette(int size)
    {
        var p = Painter(size);
        float half = size / 2f;
        // The box covers the whole canvas, so the alpha comes from the paint function alone. Fill
        // raises a softness of 0 to 0.001, and pixel centres lie at least half a pixel inside, so
        // they are fully covered.
        return p.Fill(SpriteShapes.RoundedBox(new Vector2(half), new Vector2(half), 0f), q =>
        {
            var d = Vector2.Abs(q - new Vector2(half)) / half;
            // The larger of the two axis distances gives square contours that follow the screen
            // edges. Nothing shows up to halfway out; at 0.75 of the way t is 0.5 and the alpha
            // 0.25.
            float t = Math.Clamp((MathF.Max(d.X, d.Y) - 0.5f) / 0.5f, 0f, 1f);
            return new Color(1f, 1f, 1f, t * t);
        }, softness: 0f);
    }

    private static SpritePainter PaintGlow(int size)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f);
        float r = size / 2f;
        return p.Fill(SpriteShapes.Circle(c, r), q =>
        {
            // Alpha falls from 1 at the centre to 0 at the rim, so the circle may touch the canvas
            // edge without a visible cut; halfway out it is 0.25. At 256 × 256 the picture reaches
            // the size at which Fill runs rows in parallel, so this function must not write shared
            // state.
            float t = 1f - Math.Clamp(Vector2.Distance(q, c) / r, 0f, 1f);
            return new Color(1f, 1f, 1f, t * t);
        });
    }

    private static SpritePainter PaintCoin(int size)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f);
        float r = size / 2f - 2f;
        p.FillVertical(SpriteShapes.Circle(c, r), Hex("#B0620A"), Hex("#E39A1E"), c.Y - r, c.Y + r);
        // Raised by 1.5 pixels, so the dark rim below shows 7.5 pixels at the bottom and 4.5 at
        // the top, which gives the coin thickness.
        p.FillVertical(SpriteShapes.Circle(c + new Vector2(0, 1.5f), r - 6f), Hex("#F4A51F"), Hex("#FFD84A"), c.Y - r, c.Y + r);
        p.Fill(SpriteShapes.Ring(c, r * 0.70f, 5f), Hex("#E18B0B"));
        // Taking off 2.5, half the ring's width, makes this disc meet the ring's inner edge.
        p.FillVertical(SpriteShapes.Circle(c, r * 0.70f - 2.5f), Hex("#FFB92E"), Hex("#FFE36B"), c.Y - r * 0.7f, c.Y + r * 0.7f);
        // The darker copy goes first and 2 pixels lower, so the light star over it looks raised.
        p.Fill(Translate(SpriteShapes.Star(c, r * 0.42f, r * 0.19f, 5, 3f), new Vector2(0, -2f)), Hex("#E48E0C"));
        p.Fill(SpriteShapes.Star(c, r * 0.42f, r * 0.19f, 5, 3f), Hex("#FFF2A6"));
        // Shine: a crescent along the upper left and a sparkle.
        p.Fill(Subtract(SpriteShapes.Circle(c, r - 10f), SpriteShapes.Circle(c + new Vector2(7f, -7f), r - 10f)), new Color(1f, 1f, 1f, 0.6f));
        p.Fill(SpriteShapes.Circle(c + new Vector2(-r * 0.45f, r * 0.48f), 5f), new Color(1f, 1f, 1f, 0.9f));
        return p;
    }

    private static SpritePainter PaintStar(int size, Color top, Color bottom, Color outline)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f, size / 2f - 3f);
        float r = size / 2f - 3f;
        p.Fill(SpriteShapes.Star(c, r, r * 0.47f, 5, 9f), outline);
        // FillVertical takes the bottom colour first while this method takes the top first, hence
        // the swapped order. The star is 9 pixels smaller than the one beneath, which stays
        // visible as the outline.
        p.FillVertical(SpriteShapes.Star(c + new Vector2(0, 1.5f), r - 9f, (r - 9f) * 0.47f, 5, 6f), bottom, top, c.Y - r, c.Y + r * 0.8f);
        p.Fill(Capsule(c + new Vector2(-r * 0.30f, r * 0.20f), c + new Vector2(-r * 0.14f, r * 0.46f), 5f), new Color(1f, 1f, 1f, 0.75f));
        return p;
    }

    private static SpritePainter PaintBadge(int size)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f);
        // Sixteen scallops and the disc that fills their middle. The scallop count also appears in
        // the loop and in the angle step, so change them together.
        var scallops = new SpriteShape[17];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            // Centres are about 18.7 pixels apart and the circles 26 wide, so neighbours overlap.
            // The rim swings between 48 + 13 = 61 and about 56 pixels from the centre.
            scallops[i] = SpriteShapes.Circle(c + 48f * new Vector2(MathF.Cos(a), MathF.Sin(a)), 13f);
        }
        scallops[16] = SpriteShapes.Circle(c, 50f);
        p.Fill(Union(scallops), White);
        return p.Fill(SpriteShapes.Ring(c, 39f, 4f), Gray(0.80f));
    }

    private static SpritePainter PaintDot(int size)
    {
        var p = Painter(size);
        var c = new Vector2(size / 2f);
        p.Fill(SpriteShapes.Circle(c, size / 2f - 1.5f), White);
        // Leaves a white rim of 5 pixels, as the two radii are 22.5 and 17.5 at size 48.
        return p.FillVertical(SpriteShapes.Circle(c, size / 2f - 6.5f), Hex("#E8262B"), Hex("#FF5A4E"), 6, size - 6);
    }

    // ------------------------------------------------------------------ marks and icons (white)

    private static SpritePainter PaintArrow()
    {
        var shaft = RoundedBox(new Rect(16, 50, 66, 28), 8f);
        // The head starts at x = 66 while the shaft runs to 82, so the union has no gap at the
        // joint.
        var head = Grow(Polygon(new(66, 26), new(108, 64), new(66, 102)), 6f);
        return Painter(128).Fill(Union(shaft, head), White);
    }

    private static SpriteShape Speaker() =>
        Grow(Polygon(new(14, 48), new(38, 48), new(66, 22), new(66, 106), new(38, 80), new(14, 80)), 4f);

    private static SpritePainter PaintSound(bool on)
    {
        var p = Painter(128);
        p.Fill(Speaker(), White);
        // Both states share the same speaker, so it does not move when the icon is switched.
        if (on)
        {
            // Angles are in degrees from the right, counter-clockwise, so -48 to 48 opens away
            // from the speaker.
            p.Fill(Arc(new Vector2(66, 64), 22f, 10f, -48f, 48f), White);
            p.Fill(Arc(new Vector2(66, 64), 44f, 10f, -50f, 50f), White);
        }
        else
        {
            p.Fill(Union(Capsule(new(84, 46), new(114, 82), 6.5f), Capsule(new(84, 82), new(114, 46), 6.5f)), White);
        }
        return p;
    }

    private static SpritePainter PaintVibration()
    {
        // The screen is a transparent hole, because a white icon takes a single tint and can show
        // detail only by leaving pixels out. It sits 2 pixels high, which leaves a strip of 16
        // below it for the button hole.
        var phone = Subtract(RoundedBox(new Vector2(64), new Vector2(24, 42), 10f), RoundedBox(new Vector2(64, 66), new Vector2(15, 28), 3f));
        var button = SpriteShapes.Circle(new Vector2(64, 30), 4f);
        var waves = Union(
            Capsule(new(26, 50), new(26, 78), 4.5f), Capsule(new(12, 56), new(12, 72), 4.5f),
            Capsule(new(102, 50), new(102, 78), 4.5f), Capsule(new(116, 56), new(116, 72), 4.5f));
        return Painter(128).Fill(Union(Subtract(phone, button), waves), White);
    }

    private static SpritePainter PaintGear()
    {
        var c = new Vector2(64);
        // Eight teeth and the disc they stand on. A tooth spans 32 to 60 pixels from the centre
        // and the disc reaches 42, so the teeth are rooted 10 pixels deep.
        var parts = new SpriteShape[9];
        for (int i = 0; i < 8; i++)
            parts[i] = Rotate(RoundedBox(c + new Vector2(0, 46), new Vector2(11, 14), 4f), c, i * 45f);
        parts[8] = SpriteShapes.Circle(c, 42f);
        return Painter(128).Fill(Subtract(Union(parts), SpriteShapes.Circle(c, 17f)), White);
    }

    private static SpritePainter PaintBag()
    {
        var body = Grow(Polygon(new(26, 16), new(102, 16), new(96, 84), new(32, 84)), 6f);
        var handle = Arc(new Vector2(64, 84), 20f, 9f, 0f, 180f);
        var holes = Union(SpriteShapes.Circle(new Vector2(44, 74), 5f), SpriteShapes.Circle(new Vector2(84, 74), 5f));
        // The holes are cut from the body before the handle is joined, so they cannot bite into
        // the handle.
        return Painter(128).Fill(Union(Subtract(body, holes), handle), White);
    }

    private static SpritePainter PaintShield()
    {
        // The points run clockwise from the top, and the left side mirrors the right about x = 64:
        // 100 pairs with 28, 95 with 33 and 84 with 44. Move them in pairs to keep the shield
        // even.
        var shield = Grow(Polygon(
            new(64, 114), new(100, 100), new(100, 70), new(95, 50), new(84, 32), new(64, 14),
            new(44, 32), new(33, 50), new(28, 70), new(28, 100)), 4f);
        var tick = Union(Capsule(new(46, 66), new(60, 52), 7f), Capsule(new(60, 52), new(84, 80), 7f));
        return Painter(128).Fill(Subtract(shield, tick), White);
    }

    private static SpritePainter PaintVideo()
    {
        var body = RoundedBox(new Vector2(52, 64), new Vector2(38, 30), 10f);
        // The point at x = 94, grown by 4, just reaches the body's right edge at 52 + 38 = 90.
        var lens = Grow(Polygon(new(94, 64), new(116, 86), new(116, 42)), 4f);
        var play = Grow(Polygon(new(42, 50), new(42, 78), new(66, 64)), 2.5f);
        return Painter(128).Fill(Union(Subtract(body, play), lens), White);
    }

    private static SpritePainter PaintRetry()
    {
        var c = new Vector2(64);
        const float r = 36f, a = 60f * MathF.PI / 180f;
        // Arc takes degrees while the sines below need radians, so the angle is converted back.
        // The arc runs from 60 to 330 degrees and leaves a quarter turn open for the arrow head.
        var arc = Arc(c, r, 14f, a * 180f / MathF.PI, 330f);
        var at = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Points clockwise along the circle, about (0.87, -0.5), which leads from the arc's 60
        // degree end into the opening.
        var tangent = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // The tip lies 20 pixels ahead of the arc's end and the base 6 behind it, so head and arc
        // overlap. The base reaches 19 to both sides, well beyond the arc's half width of 7.
        // Position and direction both come from the angle, so changing it moves the head along
        // with the arc.
        var head = Grow(Polygon(at + tangent * 20f, at + normal * 19f - tangent * 6f, at - normal * 19f - tangent * 6f), 2f);
        return Painter(128).Fill(Union(arc, head), White);
    }
}
