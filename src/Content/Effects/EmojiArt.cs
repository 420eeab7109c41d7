/*
 * Paints nine stylised faces with signed-distance shapes and packs them into one sprite atlas,
 * looked up by name. The first read of the atlas, from Warm's worker thread or from a caller, runs
 * Build once, which hands one paint job per face to the picture cache and adds the results under
 * their names. Each job starts a fresh Pad with Face, then lays features over it in painter's
 * order, so a later fill covers an earlier one. Positions are offsets from the face centre C in
 * design units, y upward, and Pad converts them to atlas pixels.
 */
using static Engine.SpriteShapes;

namespace Content.Effects;

/// <summary>
/// The emoji faces shown above characters, painted once at start-up into their own atlas: angry
/// faces for knocked-down pedestrians, puzzled faces for a missed grab, laughing faces and the
/// runner's exhausted face. Each is a sticker: a white rim, a dark outline, bold features, so it
/// reads at a glance from the chase camera over any street colour.
/// </summary>
public static class EmojiArt
{
    /// <summary>Pixels of each face in the atlas.</summary>
    public const int Size = 128;

    /// <summary>The faces are drawn in coordinates of this size and scaled to <see cref="Size"/>.</summary>
    private const float Design = 176f;

    /// <summary>
    /// These strings are the atlas keys: Build adds each face under its name and Get looks it up by
    /// the same one. A new face needs a constant here and an entry in Build's job list.
    /// </summary>
    public const string Angry = "moji_angry", Fuming = "moji_fuming", Furious = "moji_furious";
    public const string Question = "moji_question", Sweat = "moji_sweat";
    public const string TearsOfJoy = "moji_tears_of_joy", Squint = "moji_squint_laugh", Rolling = "moji_rolling";
    public const string Exhausted = "moji_exhausted";

    public static readonly string[] AngryFaces = [Angry, Fuming, Furious];
    public static readonly string[] MissFaces = [Question, Sweat];
    /// <summary>Laughing faces, then the exhaustion face last (the reactions rely on that order).</summary>
    public static readonly string[] LaughFaces = [TearsOfJoy, Squint, Rolling, Exhausted];

    /// <summary>
    /// Build reads C, Ink and the other colours, which are initialised further down. Static fields
    /// are set in textual order, so the delay until first use is what lets them hold their values
    /// by then. One thread runs Build while others wait, and an exception from it is kept and
    /// rethrown on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> AtlasValue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Blocks the caller until the painting is done if Warm's worker is still busy, and paints on
    /// the calling thread if nobody has started yet.
    /// </summary>
    public static SpriteAtlas Atlas => AtlasValue.Value;

    public static Sprite Get(string name) => Atlas[name];

    /// <summary>Starts the painting on a worker at start-up, so the first level finds it done.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = AtlasValue.Value);

    /// <summary>
    /// Works out to (88, 84), four units below the middle of the 176-unit canvas, which leaves more
    /// room at the top for marks, drops and steam.
    /// </summary>
    private static readonly Vector2 C = new(Design / 2f, Design / 2f - 4f);
    private const float R = 66f;

    private static readonly Color Ink = Color.FromHex("#3B1F0E");
    private static readonly Color White = Color.White;
    private static readonly Color MouthDark = Color.FromHex("#7A1020");
    private static readonly Color Tongue = Color.FromHex("#FF6F91");
    private static readonly Color TearBlue = Color.FromHex("#4CC9F0");

    private static SpriteAtlas Build()
    {
        (string Name, Func<Pad> Paint)[] jobs =
        [
            (Angry, PaintAngry), (Fuming, PaintFuming), (Furious, PaintFurious),
            (Question, PaintQuestion), (Sweat, PaintSweat),
            (TearsOfJoy, () => PaintTearsOfJoy(0f)), (Squint, PaintSquint), (Rolling, () => PaintTearsOfJoy(28f)),
            (Exhausted, PaintExhausted),
        ];
        // The wrapping lambdas hold back each face's drawing until ReadOrPaint calls them. Results
        // are matched to names by index in the loop below, so pictures[i] has to belong to
        // jobs[i].
        var pictures = PictureCache.ReadOrPaint("emoji", typeof(EmojiArt), Array.ConvertAll(jobs, j => (Func<SpritePainter>)(() => j.Paint().Painter)));
        // Nine faces of 128 pixels come to 1152 across, more than one 1024-pixel row holds, so the
        // atlas needs the height for further rows.
        var atlas = new SpriteAtlas("emoji", 1024, 512);
        for (int i = 0; i < jobs.Length; i++) atlas.Add(jobs[i].Name, pictures[i].W, pictures[i].H, pictures[i].Rgba);
        return atlas;
    }

    // ------------------------------------------------------------------ faces

    private static Pad Face(Color bottom, Color top)
    {
        var p = new Pad();
        // The discs go from back to front: soft shadow, white to radius 74, ink to 67.5, colour to
        // 63. What stays visible is a white rim 6.5 wide and an ink outline 4.5 wide.
        p.Fill(Circle(C + new Vector2(0f, -5f), R + 9f), new Color(0f, 0f, 0f, 0.28f), softness: 8f);
        p.Fill(Circle(C, R + 8f), White);
        p.Fill(Circle(C, R + 1.5f), Ink);
        // The gradient runs over y 18 to 150 while the disc covers only 21 to 147, so its edges
        // stop just short of the pure end colours.
        p.FillVertical(Circle(C, R - 3f), bottom, top, C.Y - R, C.Y + R);
        // Gloss on the upper left.
        p.Fill(SpriteShapes.Rotate(Ellipse(C + new Vector2(-24f, 34f), new Vector2(20f, 11f)), C + new Vector2(-24f, 34f), 35f), new Color(1f, 1f, 1f, 0.55f));
        return p;
    }

    private static Pad YellowFace() => Face(Color.FromHex("#FFB21E"), Color.FromHex("#FFE45C"));

    /// <summary>
    /// Turns a shape about the face centre rather than its own, so features given the same tilt
    /// keep their places relative to each other.
    /// </summary>
    private static SpriteShape At(SpriteShape s, float tilt) => tilt == 0f ? s : SpriteShapes.Rotate(s, C, tilt);

    private static Pad PaintAngry()
    {
        var p = Face(Color.FromHex("#E8202A"), Color.FromHex("#FF7A3D"));
        AngryBrows(p, 0f);
        p.Fill(Ellipse(C + new Vector2(-22f, 6f), new Vector2(8f, 11f)), Ink);
        p.Fill(Ellipse(C + new Vector2(22f, 6f), new Vector2(8f, 11f)), Ink);
        // A deep frown.
        p.Fill(Arc(C + new Vector2(0f, -44f), 26f, 9f, 35f, 145f), Ink);
        AngerMark(p, C + new Vector2(48f, 50f), 17f);
        return p;
    }

    private static Pad PaintFuming()
    {
        var p = Face(Color.FromHex("#FF4E1F"), Color.FromHex("#FFB13D"));
        AngryBrows(p, 0f);
        p.Fill(Ellipse(C + new Vector2(-22f, 4f), new Vector2(7f, 9f)), Ink);
        p.Fill(Ellipse(C + new Vector2(22f, 4f), new Vector2(7f, 9f)), Ink);
        // Gritted teeth.
        var mouth = RoundedBox(C + new Vector2(0f, -30f), new Vector2(28f, 12f), 9f);
        p.Fill(Grow(mouth, 4f), Ink);
        p.Fill(mouth, White);
        p.Fill(Capsule(C + new Vector2(-26f, -30f), C + new Vector2(26f, -30f), 1.8f), Ink);
        // Bars at x -13, 0 and 13 cut the 56-wide mouth into four columns, and with the line above
        // into eight teeth. Their ends run into the ink border, so no white gap shows.
        for (int i = -1; i <= 1; i++) p.Fill(Capsule(C + new Vector2(i * 13f, -41f), C + new Vector2(i * 13f, -19f), 1.8f), Ink);
        // Steam from both sides of the head.
        Steam(p, C + new Vector2(-58f, 50f), -1f);
        Steam(p, C + new Vector2(58f, 50f), 1f);
        return p;
    }

    private static Pad PaintFurious()
    {
        var p = Face(Color.FromHex("#B5179E"), Color.FromHex("#F72585"));
        AngryBrows(p, 4f);
        // Glaring eyes: white with small pupils.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = C + new Vector2(sx * 22f, 2f);
            p.Fill(Ellipse(eye, new Vector2(12f, 9f)), White);
            // The offset against sx moves both pupils two units toward the nose, to x -20 and 20,
            // which gives the cross-eyed glare.
            p.Fill(Circle(eye + new Vector2(-sx * 2f, -1f), 5f), Ink);
        }
        // Shouting mouth.
        var mouth = Ellipse(C + new Vector2(0f, -34f), new Vector2(20f, 14f));
        p.Fill(Grow(mouth, 4f), Ink);
        p.Fill(mouth, MouthDark);
        // The circle spans y -66 to -38 and the mouth -48 to -20, so clipping leaves a tongue only
        // in the lowest ten units. Unclipped, it would spill over the chin.
        p.Fill(Intersect(mouth, Circle(C + new Vector2(0f, -52f), 14f)), Tongue);
        AngerMark(p, C + new Vector2(-50f, 50f), 16f);
        return p;
    }

    private static Pad PaintQuestion()
    {
        var p = YellowFace();
        // One brow up, one flat: puzzled.
        p.Fill(Arc(C + new Vector2(-22f, 22f), 14f, 6f, 30f, 150f), Ink);
        p.Fill(Capsule(C + new Vector2(12f, 28f), C + new Vector2(34f, 24f), 3.5f), Ink);
        p.Fill(Ellipse(C + new Vector2(-22f, 4f), new Vector2(7f, 10f)), Ink);
        p.Fill(Ellipse(C + new Vector2(22f, 4f), new Vector2(7f, 10f)), Ink);
        // A little wavy mouth.
        p.Fill(Union(
            Arc(C + new Vector2(-9f, -30f), 9f, 5.5f, 200f, 340f),
            Arc(C + new Vector2(9f, -30f), 9f, 5.5f, 20f, 160f)), Ink);
        QuestionMark(p, C + new Vector2(50f, 44f), 1f, Color.FromHex("#3A86FF"));
        return p;
    }

    private static Pad PaintSweat()
    {
        var p = YellowFace();
        // The outer ends sit lower (22) than the inner ones (28), the reverse of AngryBrows, which
        // turns the look from angry to worried.
        p.Fill(Capsule(C + new Vector2(-32f, 22f), C + new Vector2(-14f, 28f), 3.5f), Ink);
        p.Fill(Capsule(C + new Vector2(14f, 28f), C + new Vector2(32f, 22f), 3.5f), Ink);
        p.Fill(Ellipse(C + new Vector2(-22f, 6f), new Vector2(6.5f, 9f)), Ink);
        p.Fill(Ellipse(C + new Vector2(22f, 6f), new Vector2(6.5f, 9f)), Ink);
        // Awkward flat mouth.
        p.Fill(Capsule(C + new Vector2(-20f, -30f), C + new Vector2(20f, -28f), 4.5f), Ink);
        Drop(p, C + new Vector2(46f, 28f), 13f);
        QuestionMark(p, C + new Vector2(-52f, 48f), 0.8f, Color.FromHex("#FF006E"));
        return p;
    }

    /// <summary>
    /// Serves two faces: upright at 0 and rolling at 28 degrees. Only the features turn; the disc,
    /// its shadow and the gloss from Face stay put.
    /// </summary>
    private static Pad PaintTearsOfJoy(float tilt)
    {
        var p = YellowFace();
        // Eyes squeezed shut with joy: upturned arcs.
        p.Fill(At(Arc(C + new Vector2(-24f, 6f), 13f, 7f, 20f, 160f), tilt), Ink);
        p.Fill(At(Arc(C + new Vector2(24f, 6f), 13f, 7f, 20f, 160f), tilt), Ink);
        LaughingMouth(p, tilt, 34f, 24f);
        // Tears flying off both sides.
        Drop(p, C + Turn(new Vector2(-52f, -2f), tilt), 12f);
        // Turn moves only the drop's anchor, so the drops themselves stay upright. At 28 degrees
        // (52, -2) becomes about (46.8, 22.6), and the left one sinks to about (-45, -26.2).
        Drop(p, C + Turn(new Vector2(52f, -2f), tilt), 12f);
        return p;
    }

    private static Pad PaintSquint()
    {
        var p = YellowFace();
        // > < eyes.
        p.Fill(Union(Capsule(C + new Vector2(-34f, 16f), C + new Vector2(-16f, 6f), 4.5f),
                     Capsule(C + new Vector2(-16f, 6f), C + new Vector2(-34f, -4f), 4.5f)), Ink);
        p.Fill(Union(Capsule(C + new Vector2(34f, 16f), C + new Vector2(16f, 6f), 4.5f),
                     Capsule(C + new Vector2(16f, 6f), C + new Vector2(34f, -4f), 4.5f)), Ink);
        LaughingMouth(p, 0f, 36f, 26f);
        // Rosy cheeks.
        p.Fill(Ellipse(C + new Vector2(-44f, -14f), new Vector2(11f, 7f)), new Color(1f, 0.35f, 0.4f, 0.45f), softness: 4f);
        p.Fill(Ellipse(C + new Vector2(44f, -14f), new Vector2(11f, 7f)), new Color(1f, 0.35f, 0.4f, 0.45f), softness: 4f);
        return p;
    }

    private static Pad PaintExhausted()
    {
        var p = Face(Color.FromHex("#D9C45A"), Color.FromHex("#F4EC9A"));
        // Heavy lids: half-shut eyes.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = C + new Vector2(sx * 23f, 8f);
            p.Fill(Intersect(Ellipse(eye, new Vector2(12f, 10f)), p2 => eye.Y - 1f - p2.Y), White);
            p.Fill(Intersect(Circle(eye + new Vector2(0f, -4f), 5f), p2 => eye.Y - 1f - p2.Y), Ink);
            p.Fill(Capsule(eye + new Vector2(-13f, 0f), eye + new Vector2(13f, 0f), 3.5f), Ink);
        }
        // Panting mouth with the tongue out.
        var mouth = Ellipse(C + new Vector2(0f, -30f), new Vector2(18f, 13f));
        p.Fill(Grow(mouth, 4f), Ink);
        p.Fill(mouth, MouthDark);
        var tongue = RoundedBox(C + new Vector2(4f, -46f), new Vector2(10f, 13f), 10f);
        // Unlike the other mouths' tongues this one is not clipped: it reaches down to y -59 while
        // the mouth ends at -43, so it hangs out. Its own ink border has to come after the mouth
        // fill to separate the two.
        p.Fill(Grow(tongue, 3.5f), Ink);
        p.Fill(tongue, Tongue);
        p.Fill(Capsule(C + new Vector2(4f, -40f), C + new Vector2(4f, -52f), 1.5f), Color.FromHex("#D94A6E"));
        Drop(p, C + new Vector2(-50f, 34f), 11f);
        Drop(p, C + new Vector2(54f, 20f), 9f);
        Drop(p, C + new Vector2(40f, 52f), 8f);
        return p;
    }

    // ------------------------------------------------------------------ features

    private static void AngryBrows(Pad p, float lift)
    {
        // The outer end is 12 units above the inner one, so the brows slope down to the nose. The
        // lift shifts both ends alike and leaves the slope unchanged; PaintFurious uses it to
        // clear its larger eyes.
        p.Fill(Capsule(C + new Vector2(-38f, 32f + lift), C + new Vector2(-10f, 20f + lift), 5.5f), Ink);
        p.Fill(Capsule(C + new Vector2(38f, 32f + lift), C + new Vector2(10f, 20f + lift), 5.5f), Ink);
    }

    /// <summary>A wide open laughing mouth: dark, with teeth along the top and a tongue at the bottom.</summary>
    private static void LaughingMouth(Pad p, float tilt, float halfWidth, float depth)
    {
        var centre = C + new Vector2(0f, -14f);
        // Negative means inside, so taking the maximum with q.Y - centre.Y keeps only the
        // ellipse's lower half and gives a flat top edge. With depth 24 the mouth drops 38.4 units
        // below that edge.
        SpriteShape mouth = q => MathF.Max(Ellipse(centre, new Vector2(halfWidth, depth * 1.6f))(q), q.Y - centre.Y);
        // The tilt comes after the cut so the flat edge turns too. The teeth and tongue below get
        // the same tilt before being clipped to this already turned mouth; otherwise they would
        // slide out of line.
        mouth = At(mouth, tilt);
        p.Fill(Grow(mouth, 4.5f), Ink);
        p.Fill(mouth, MouthDark);
        float teethLine = centre.Y - 9f;
        // The half-plane is negative above teethLine, so the teeth are the top nine units of the
        // mouth.
        p.Fill(Intersect(mouth, At(q => teethLine - q.Y, tilt)), White);
        p.Fill(Intersect(mouth, At(Ellipse(centre + new Vector2(0f, -depth * 1.45f), new Vector2(halfWidth * 0.6f, depth * 0.6f)), tilt)), Tongue);
    }

    private static void AngerMark(Pad p, Vector2 at, float r)
    {
        // Four little arcs bowing toward the centre: the cartoon "vein pops" sign.
        var red = Color.FromHex("#FF1E3C");
        var parts = new SpriteShape[4];
        for (int i = 0; i < 4; i++)
        {
            // Arcs sit on the diagonals, each sweeping 100 degrees around the direction back to
            // the centre. For i = 0, a is 45 and the arc runs from 175 to 275 degrees; its nearest
            // point lies half of r from the centre.
            float a = 45f + i * 90f;
            var dir = new Vector2(MathF.Cos(a * Rotations.Deg2Rad), MathF.Sin(a * Rotations.Deg2Rad));
            parts[i] = Arc(at + dir * r * 1.25f, r * 0.75f, 5f, a + 180f - 50f, a + 180f + 50f);
        }
        var mark = Union(parts);
        // The rim grows from the union of all four arcs and is painted before the red, so no arc's
        // rim can cover a neighbour.
        p.Fill(Grow(mark, 3.5f), White);
        p.Fill(mark, red);
    }

    private static void QuestionMark(Pad p, Vector2 at, float scale, Color color)
    {
        float s = scale;
        // The arc runs from its bottom round the right side and over the top to the left. Its
        // bottom is at y -1, where the stem begins, and the stem's radius of 3.75 is half the
        // arc's width of 7.5, so they join evenly at any scale.
        var hook = Union(
            Arc(at + new Vector2(0f, 10f * s), 11f * s, 7.5f * s, -90f, 180f),
            Capsule(at + new Vector2(0f, -1f * s), at + new Vector2(0f, -8f * s), 3.75f * s));
        var dot = Circle(at + new Vector2(0f, -19f * s), 4.5f * s);
        var mark = Union(hook, dot);
        p.Fill(Grow(mark, 5f * s), White);
        p.Fill(Grow(mark, 1.5f * s), Ink);
        p.Fill(mark, color);
    }

    private static void Drop(Pad p, Vector2 at, float r)
    {
        // A circle with a triangle on top, its tip 2.1 r above the centre. The base corners, 0.92
        // r out at height 0.35 r, lie just inside the circle (0.937 r there), so no corner sticks
        // out.
        var drop = Union(Circle(at, r), Grow(Polygon(at + new Vector2(-r * 0.92f, r * 0.35f), at + new Vector2(0f, r * 2.1f), at + new Vector2(r * 0.92f, r * 0.35f)), 0.5f));
        p.Fill(Grow(drop, 3f), White);
        p.Fill(drop, TearBlue);
        p.Fill(Circle(at + new Vector2(-r * 0.3f, r * 0.2f), r * 0.28f), new Color(1f, 1f, 1f, 0.8f));
    }

    private static void Steam(Pad p, Vector2 at, float side)
    {
        // Side, -1 or 1, mirrors only the x offsets, so both clouds lean outward while their
        // circles shrink as they rise.
        var puff = Union(
            Circle(at, 11f),
            Circle(at + new Vector2(side * 10f, 10f), 9f),
            Circle(at + new Vector2(side * 2f, 20f), 8f));
        p.Fill(Grow(puff, 2.5f), Color.FromHex("#9AA5B1"));
        p.Fill(puff, Color.FromHex("#F1F5F9"));
    }

    /// <summary>A painter taking design coordinates: shapes are scaled to the atlas size as they are painted.</summary>
    private sealed class Pad
    {
        private const float K = Size / Design;
        /// <summary>
        /// Each Pad owns its painter, so no two faces draw on the same pixels.
        /// </summary>
        public readonly SpritePainter Painter = new(Size, Size);

        public Pad Fill(SpriteShape shape, Color color, float softness = 1f)
        {
            // Dividing by K takes an atlas pixel to design units: pixel 64 becomes 88, the face's
            // middle column. Multiplying the distance by K turns it back into pixels, so edge
            // widths stay right. Softness is not scaled and therefore counts atlas pixels.
            Painter.Fill(q => shape(q / K) * K, color, softness);
            return this;
        }

        public Pad FillVertical(SpriteShape shape, Color bottom, Color top, float y0, float y1)
        {
            // The gradient's ends are plain coordinates, not part of the shape, so they need their
            // own scaling: 18 and 150 become about 13 and 109.
            Painter.FillVertical(q => shape(q / K) * K, bottom, top, y0 * K, y1 * K);
            return this;
        }
    }

    /// <summary>
    /// Rotates an offset about the origin, counter-clockwise for positive degrees with y up;
    /// callers add C afterwards.
    /// </summary>
    private static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * Rotations.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
