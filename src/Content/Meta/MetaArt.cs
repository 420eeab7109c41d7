/*
 * Paints a fixed set of small pictures in code and packs them into one atlas, from which callers
 * fetch sprites by name. The first read of the atlas runs Build, which lists a name and a painter
 * for each picture, paints them in parallel and then adds them one after another; later reads
 * reuse the result. Each painter fills a SpritePainter of its own and returns it. In them y grows
 * upward and a later Fill covers an earlier one, so the order of the fills decides what lies in
 * front.
 */
using static Engine.SpriteShapes;

namespace Content.Meta;

/// <summary>
/// The pictures of the screens between runs, painted once into their own atlas: the leaderboard's
/// flags and medals, the chest room's chests (closed and open) and keys, and the
/// progress prize's lock. Bold shapes with a dark rim and a gloss, as the rest of the interface.
/// </summary>
public static class MetaArt
{
    /// <summary>
    /// These strings are the atlas keys: Build adds each picture under one and Get looks it up, so
    /// a new name also needs a job in Build.
    /// </summary>
    public const string Medal1 = "medal_gold", Medal2 = "medal_silver", Medal3 = "medal_bronze";
    public const string ChestClosed = "chest_closed", ChestOpen = "chest_open", ChestBest = "chest_best";
    public const string Key = "key";
    public const string Lock = "lock", Gift = "gift", Slap = "slap_hand";
    /// <summary>
    /// Sets both the number of flag jobs and the length of the list from Flags. PaintFlag indexes
    /// its palettes by the same numbers, so they must grow together: at 11, kind 10 would run past
    /// the ten palettes and throw.
    /// </summary>
    public const int FlagCount = 10;

    public static string Flag(int i) => "flag_" + i;

    /// <summary>
    /// The delay matters: Build runs once the static fields are set, so Ink, declared further down,
    /// has its colour and worker threads can read it. One thread builds while others wait; an
    /// exception from Build is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> AtlasValue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SpriteAtlas Atlas => AtlasValue.Value;

    public static Sprite Get(string name) => Atlas[name];

    /// <summary>
    /// Makes a new list on each call, with flag i at index i; the first call may have to wait for
    /// the whole atlas to be painted.
    /// </summary>
    public static List<Sprite> Flags()
    {
        var list = new List<Sprite>(FlagCount);
        for (int i = 0; i < FlagCount; i++) list.Add(Get(Flag(i)));
        return list;
    }

    private static readonly Color Ink = Color.FromHex("#2A1748");
    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// The painters it runs must not use Get or Atlas: the atlas is still being built, so a worker
    /// would wait for this thread while this thread waits for the worker.
    /// </summary>
    private static SpriteAtlas Build()
    {
        var jobs = new List<(string Name, Func<SpritePainter> Paint)>
        {
            (Medal1, () => PaintMedal(Hex("#FFE55C"), Hex("#E8A20C"), Hex("#FF4F8B"))),
            (Medal2, () => PaintMedal(Hex("#F1F4F8"), Hex("#9AA6B6"), Hex("#2FA8FF"))),
            (Medal3, () => PaintMedal(Hex("#FFB37A"), Hex("#B25A22"), Hex("#3CD66B"))),
            (ChestClosed, () => PaintChest(open: false, Hex("#B8672E"), Hex("#E08A3E"), Hex("#FFD23F"))),
            (ChestOpen, () => PaintChest(open: true, Hex("#B8672E"), Hex("#E08A3E"), Hex("#FFD23F"))),
            (ChestBest, () => PaintChest(open: false, Hex("#6D3FD1"), Hex("#9B6BFF"), Hex("#FFD23F"))),
            (Key, () => PaintKey(Hex("#FFB01A"), Hex("#FFE55C"), Ink)),
            (Lock, PaintLock),
            (Gift, PaintGift),
            (Slap, PaintHand),
        };
        for (int i = 0; i < FlagCount; i++)
        {
            // The loop has a single i and the lambdas run after it ends. Without this copy each
            // flag job would see i as 10, past the last palette.
            int k = i;
            jobs.Add((Flag(i), () => PaintFlag(k)));
        }
        // One slot per job, made up front: each worker writes only its own index, so no lock is
        // needed.
        var pictures = new (int W, int H, byte[] Rgba)[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var p = jobs[i].Paint();
            pictures[i] = (p.Width, p.Height, p.ToRgba());
        });
        var atlas = new SpriteAtlas("meta", 1024, 1024);
        // Parallel.For has returned, so all slots are filled. Adding in list order on one thread
        // keeps the order of the atlas independent of which picture was finished first.
        for (int i = 0; i < jobs.Count; i++) atlas.Add(jobs[i].Name, pictures[i].W, pictures[i].H, pictures[i].Rgba);
        return atlas;
    }

    // ------------------------------------------------------------------ flags

    /// <summary>Ten made-up flags: stripes across or down, a disc, a band, a star, a cross.</summary>
    private static SpritePainter PaintFlag(int kind)
    {
        var p = new SpritePainter(120, 84);
        // Given as centre and half size: the cloth spans x 6 to 114 and y 6 to 78, which leaves
        // room for the 4 pixel rim.
        var cloth = RoundedBox(new Vector2(60f, 42f), new Vector2(54f, 36f), 10f);
        p.Fill(Grow(cloth, 4f), Ink);
        Color[][] palettes =
        {
            new[] { Hex("#2F6BFF"), Hex("#FFFFFF"), Hex("#FF4444") },
            new[] { Hex("#222222"), Hex("#FF4444"), Hex("#FFD23F") },
            new[] { Hex("#3CD66B"), Hex("#FFFFFF"), Hex("#FF8A1E") },
            new[] { Hex("#FFFFFF"), Hex("#FF3355") },
            new[] { Hex("#2FA8FF"), Hex("#FFD23F") },
            new[] { Hex("#FF4444"), Hex("#FFFFFF") },
            new[] { Hex("#1F9E5A"), Hex("#FFD23F"), Hex("#2F6BFF") },
            new[] { Hex("#8E5CFF"), Hex("#FFFFFF") },
            new[] { Hex("#FF8A1E"), Hex("#FFFFFF"), Hex("#3CD66B") },
            new[] { Hex("#2A1748"), Hex("#FF4F8B"), Hex("#FFFFFF") },
        };
        // Rows 3, 4, 5 and 7 hold two colours, so their cases may not read c[2].
        var c = palettes[kind];
        switch (kind)
        {
            // The cloth is 108 wide from x 6, so cuts at 42 and 78 give three stripes of 36.
            case 0: case 2: case 8:
                // Three stripes down.
                p.Fill(cloth, q => q.X < 42f ? c[0] : q.X < 78f ? c[1] : c[2]);
                break;
            // With y upward c[0] is the top stripe; cuts at 30 and 54 split the height of 72 into
            // three of 24.
            case 1: case 6:
                // Three stripes across.
                p.Fill(cloth, q => q.Y > 54f ? c[0] : q.Y > 30f ? c[1] : c[2]);
                break;
            case 3:
                p.Fill(cloth, c[0]);
                p.Fill(Circle(new Vector2(60f, 42f), 20f), c[1]);
                break;
            case 4:
                p.Fill(cloth, c[0]);
                // The band runs between the canvas corners, beyond the cloth; Intersect keeps it
                // off the dark rim.
                p.Fill(Intersect(cloth, Capsule(new Vector2(0f, 0f), new Vector2(120f, 84f), 12f)), c[1]);
                break;
            case 5:
                p.Fill(cloth, c[0]);
                p.Fill(Union(RoundedBox(new Vector2(60f, 42f), new Vector2(30f, 8f), 2f), RoundedBox(new Vector2(60f, 42f), new Vector2(8f, 24f), 2f)), c[1]);
                break;
            case 7:
                p.Fill(cloth, q => q.Y > 42f ? c[0] : c[1]);
                // The star has the colour of the lower half, so it must stay above y 42: 60 - 13 =
                // 47.
                p.Fill(Star(new Vector2(36f, 60f), 13f, 5.5f, 5, 1f), c[1]);
                break;
            // Only kind 9 gets here. Its ground is the same colour as Ink, so cloth and rim merge.
            default:
                p.Fill(cloth, c[0]);
                p.Fill(Intersect(cloth, Polygon(new Vector2(6f, 6f), new Vector2(6f, 78f), new Vector2(58f, 42f))), c[1]);
                p.Fill(Star(new Vector2(24f, 42f), 9f, 4f, 5, 0.5f), c[2]);
                break;
        }
        // A soft gloss over the upper half.
        p.Fill(Intersect(cloth, RoundedBox(new Vector2(60f, 66f), new Vector2(50f, 10f), 8f)), new Color(1f, 1f, 1f, 0.22f));
        return p;
    }

    // ------------------------------------------------------------------ medals

    private static SpritePainter PaintMedal(Color face, Color rim, Color ribbon)
    {
        var p = new SpritePainter(128, 128);
        // Two ribbon tails behind the disc.
        var left = Polygon(new Vector2(30f, 126f), new Vector2(54f, 126f), new Vector2(70f, 66f), new Vector2(46f, 62f));
        var right = Polygon(new Vector2(74f, 126f), new Vector2(98f, 126f), new Vector2(82f, 62f), new Vector2(58f, 66f));
        // Growing the union, not each tail, keeps a dark line from showing where the two cross.
        p.Fill(Grow(Union(left, right), 3f), Ink);
        p.Fill(left, ribbon);
        p.Fill(right, Color.Lerp(ribbon, Color.White, 0.25f));
        var c = new Vector2(64f, 50f);
        // Nested discs: radii 44, 40 and 31 leave a dark ring of 4 and a rim of 9. They reach up
        // to y 94 and so hide the ribbon ends at 62 to 66.
        p.Fill(Circle(c, 44f), Ink);
        p.Fill(Circle(c, 40f), rim);
        p.FillVertical(Circle(c, 31f), Color.Lerp(face, rim, 0.35f), face, c.Y - 31f, c.Y + 31f);
        p.Fill(Star(c, 20f, 9f, 5, 1.5f), Color.Lerp(rim, Color.White, 0.2f));
        p.Fill(Ellipse(c + new Vector2(-14f, 16f), new Vector2(10f, 5f)), new Color(1f, 1f, 1f, 0.6f));
        return p;
    }

    // ------------------------------------------------------------------ chests and keys

    private static SpritePainter PaintChest(bool open, Color woodDark, Color wood, Color metal)
    {
        var p = new SpritePainter(200, 180);
        var metalDark = Color.Lerp(metal, Color.Black, 0.35f);
        p.Fill(Ellipse(new Vector2(100f, 14f), new Vector2(86f, 10f)), new Color(0f, 0f, 0f, 0.3f), softness: 6f);
        // Shaped here but painted after the lid, so that the body covers the lid's lower edge and
        // the bottoms of the coins.
        var body = RoundedBox(new Rect(16f, 14f, 168f, 86f), 12f);
        if (open)
        {
            // The lid stands open behind the body; coins heap up inside and glow.
            var lid = RoundedBox(new Rect(22f, 100f, 156f, 70f), 18f);
            p.Fill(Grow(lid, 5f), Ink);
            p.FillVertical(lid, woodDark, wood, 100f, 170f);
            p.Fill(RoundedBox(new Rect(22f, 100f, 156f, 20f), 6f), Color.Lerp(woodDark, Color.Black, 0.35f));
            p.Fill(Circle(new Vector2(100f, 104f), 60f), new Color(1f, 0.95f, 0.5f, 0.45f), softness: 24f);
            for (int i = 0; i < 7; i++)
            {
                // Coins step 19 across but are 26 wide with their rims, so each overlaps the one
                // before; heights alternate between 104 and 110.
                var at = new Vector2(44f + i * 19f, 98f + (i % 2 == 0 ? 6f : 12f));
                p.Fill(Circle(at, 13f), Ink);
                p.Fill(Circle(at, 10.5f), metal);
                p.Fill(Circle(at + new Vector2(-3f, 3f), 4f), new Color(1f, 1f, 1f, 0.7f));
            }
        }
        else
        {
            // The second box squares off the lower corners, so only the top of the lid looks
            // round.
            var lid = Union(RoundedBox(new Rect(16f, 96f, 168f, 52f), 24f), RoundedBox(new Rect(16f, 96f, 168f, 24f), 4f));
            p.Fill(Grow(lid, 5f), Ink);
            p.FillVertical(lid, woodDark, wood, 96f, 148f);
            // The straps use the same x ranges as those on the body, 34 to 56 and 144 to 166, so
            // they line up across the seam.
            p.Fill(Intersect(lid, RoundedBox(new Rect(34f, 92f, 22f, 60f), 4f)), metal);
            p.Fill(Intersect(lid, RoundedBox(new Rect(144f, 92f, 22f, 60f), 4f)), metal);
            p.Fill(RoundedBox(new Rect(36f, 134f, 100f, 8f), 4f), new Color(1f, 1f, 1f, 0.35f));
        }
        // This rim reaches y 105, over the closed lid that starts at 96; the metal band stops at
        // 102, which leaves a dark seam between them.
        p.Fill(Grow(body, 5f), Ink);
        p.FillVertical(body, woodDark, wood, 14f, 100f);
        p.Fill(Intersect(body, RoundedBox(new Rect(34f, 10f, 22f, 94f), 4f)), metal);
        p.Fill(Intersect(body, RoundedBox(new Rect(144f, 10f, 22f, 94f), 4f)), metal);
        p.Fill(RoundedBox(new Rect(16f, 92f, 168f, 10f), 3f), metalDark);
        // Painted last because the plate, y 62 to 106, straddles lid and body.
        if (!open)
        {
            // The lock plate with its keyhole.
            var plate = RoundedBox(new Rect(82f, 62f, 36f, 44f), 8f);
            p.Fill(Grow(plate, 4f), Ink);
            p.Fill(plate, metal);
            p.Fill(Union(Circle(new Vector2(100f, 88f), 6f), Polygon(new Vector2(96f, 86f), new Vector2(104f, 86f), new Vector2(106f, 70f), new Vector2(94f, 70f))), Ink);
        }
        return p;
    }

    private static SpritePainter PaintKey(Color dark, Color light, Color rim)
    {
        var p = new SpritePainter(128, 128);
        var bow = Subtract(Circle(new Vector2(40f, 88f), 28f), Circle(new Vector2(40f, 88f), 12f));
        // The hole is cut before the union, so the shaft must start outside it: its end lies about
        // 22.6 from the bow's centre, and less its radius of 9 that is 13.6, clear of the hole's
        // 12.
        var shaft = Capsule(new Vector2(56f, 72f), new Vector2(108f, 20f), 9f);
        var bit1 = Capsule(new Vector2(92f, 36f), new Vector2(104f, 48f), 7f);
        var bit2 = Capsule(new Vector2(80f, 48f), new Vector2(90f, 58f), 6f);
        var key = Union(bow, shaft, bit1, bit2);
        p.Fill(Grow(key, 5f), rim);
        // Dark at y 20, halfway at 65, light from 110 up. The clamp holds the end colours, since
        // the key spans about y 11 to 116.
        p.Fill(key, q => Color.Lerp(dark, light, Math.Clamp((q.Y - 20f) / 90f, 0f, 1f)));
        p.Fill(Ellipse(new Vector2(30f, 104f), new Vector2(9f, 5f)), new Color(1f, 1f, 1f, 0.65f));
        return p;
    }

    private static SpritePainter PaintLock()
    {
        var p = new SpritePainter(128, 128);
        // The inner box is 14 narrower on each side and 14 lower at the top, which gives an even
        // bar. The rounded bottom at y 56 is hidden by the body, painted later up to 78.
        var shackle = Subtract(RoundedBox(new Rect(30f, 56f, 68f, 66f), 34f), RoundedBox(new Rect(44f, 56f, 40f, 52f), 20f));
        p.Fill(Grow(shackle, 4f), Ink);
        p.Fill(shackle, Hex("#C9D1DE"));
        var body = RoundedBox(new Rect(20f, 8f, 88f, 70f), 14f);
        p.Fill(Grow(body, 5f), Ink);
        p.FillVertical(body, Hex("#FF8A1E"), Hex("#FFD23F"), 8f, 78f);
        p.Fill(Union(Circle(new Vector2(64f, 50f), 10f), Polygon(new Vector2(58f, 46f), new Vector2(70f, 46f), new Vector2(74f, 22f), new Vector2(54f, 22f))), Ink);
        return p;
    }

    private static SpritePainter PaintGift()
    {
        var p = new SpritePainter(128, 128);
        var box = RoundedBox(new Rect(18f, 10f, 92f, 72f), 10f);
        var lid = RoundedBox(new Rect(12f, 76f, 104f, 26f), 8f);
        // One rim around box and lid together; the lid overlaps the box by 6, so no gap opens
        // between them.
        p.Fill(Grow(Union(box, lid), 5f), Ink);
        p.FillVertical(box, Hex("#E0306A"), Hex("#FF4F8B"), 10f, 82f);
        p.FillVertical(lid, Hex("#FF4F8B"), Hex("#FF7AA8"), 76f, 102f);
        p.Fill(Intersect(Union(box, lid), RoundedBox(new Rect(56f, 6f, 16f, 100f), 3f)), Hex("#FFD23F"));
        // Each loop is an ellipse with a smaller one cut out. They dip to y 100, just under the
        // lid's top at 102, so the bow must be painted after the lid.
        var loopL = Subtract(Ellipse(new Vector2(46f, 112f), new Vector2(20f, 12f)), Ellipse(new Vector2(46f, 112f), new Vector2(10f, 5f)));
        var loopR = Subtract(Ellipse(new Vector2(82f, 112f), new Vector2(20f, 12f)), Ellipse(new Vector2(82f, 112f), new Vector2(10f, 5f)));
        p.Fill(Grow(Union(loopL, loopR), 3f), Ink);
        p.Fill(Union(loopL, loopR), Hex("#FFD23F"));
        return p;
    }

    private static SpritePainter PaintHand()
    {
        var p = new SpritePainter(128, 128);
        var palm = RoundedBox(new Rect(30f, 16f, 62f, 62f), 24f);
        // Each capsule starts inside the palm, so the union with it has no gaps; the last one is
        // the thumb.
        var fingers = Union(
            Capsule(new Vector2(40f, 70f), new Vector2(38f, 108f), 9f),
            Capsule(new Vector2(55f, 72f), new Vector2(55f, 116f), 9f),
            Capsule(new Vector2(70f, 72f), new Vector2(72f, 112f), 9f),
            Capsule(new Vector2(84f, 66f), new Vector2(88f, 100f), 8f),
            Capsule(new Vector2(34f, 40f), new Vector2(12f, 66f), 9f));
        var hand = Union(palm, fingers);
        p.Fill(Grow(hand, 5f), Ink);
        p.FillVertical(hand, Hex("#FFB37A"), Hex("#FFD8B0"), 16f, 116f);
        // Two loose strokes without a rim, starting at x 97, where the palm's own rim ends.
        p.Fill(Capsule(new Vector2(100f, 40f), new Vector2(118f, 46f), 3f), Hex("#FFD23F"));
        p.Fill(Capsule(new Vector2(100f, 62f), new Vector2(120f, 70f), 3f), Hex("#FFD23F"));
        return p;
    }
}
