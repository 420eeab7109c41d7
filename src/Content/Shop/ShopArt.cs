/*
 * Paints the shop's pictures in code and packs them into one sprite atlas, built when it is first
 * asked for. `Build` lists a name and a painter for each picture, runs the painters in parallel,
 * then adds their pixels to the atlas one after another. Coordinates are pixels of a 128 by 128
 * picture with y pointing up. A painter lays an ink outline, grown from the joined shapes, before
 * the colours, so the order of the fills decides what hides what. `Find` looks in this atlas
 * before the standard one, and `Warm` starts the painting early on a pool thread.
 */
using Content.Characters;
using static Engine.SpriteShapes;

namespace Content.Shop;

/// <summary>
/// The shop's pictures, painted once into their own atlas: a portrait of each body skin in its
/// colours (hair, face, shirt and its stripe), a picture of each accessory, and the two category
/// icons. Each sits on a round, softly lit badge so the tiles read at a glance.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Side of each picture in pixels. The painters place shapes by fixed numbers for 128, so
    /// changing this alone would leave the drawings off centre, and it also sets how many pictures
    /// fit in the atlas.
    /// </summary>
    public const int Size = 128;
    public const string SkinsIcon = "cat_skins", AccessoriesIcon = "cat_accessories", Lock = "lock", Rays = "rays", Unknown = "unknown";

    /// <summary>
    /// One thread runs `Build` while others asking for the value wait for it. If `Build` throws,
    /// the same exception is kept and thrown again at each later use. The factory runs only on
    /// first use, by when `Ink` and `Mid`, declared below, are set.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> AtlasValue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SpriteAtlas Atlas => AtlasValue.Value;

    /// <summary>The picture named <paramref name="name"/> (a look key, a category icon or a standard sprite), or null.</summary>
    public static Sprite? Find(string name)
    {
        // The shop's atlas wins when both hold the name. The first call paints the whole atlas, or
        // waits for a thread that is already doing so.
        if (Atlas.TryGet(name, out var sprite)) return sprite;
        return SpriteAtlas.Default.TryGet(name, out var standard) ? standard : null;
    }

    /// <summary>
    /// Reading the value on a pool thread is enough to start the painting. A caller that needs the
    /// atlas before it is done waits for this run instead of starting a second one.
    /// </summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = AtlasValue.Value);

    private static Color C(string hex) => Color.FromHex(hex);
    private static readonly Color Ink = C("#2A1748");
    /// <summary>
    /// Centre of the picture, half of `Size` on each axis.
    /// </summary>
    private static readonly Vector2 Mid = new(64f, 64f);

    private static SpriteAtlas Build()
    {
        // Each entry is painted at the same time as others, so a painter must create its own
        // `SpritePainter` and only read shared fields. The name is the key that `Find` matches, so
        // renaming one here breaks the lookups that use it.
        var jobs = new List<(string Name, Func<SpritePainter> Paint)>();
        // `tag` and `look` are fresh variables on each pass, so every lambda keeps its own skin
        // although it runs later.
        foreach (var (tag, look) in SkinLooks.All) jobs.Add(("body:" + tag, () => Portrait(look, tag == "612")));
        jobs.Add(("gear:none", BareHand));
        jobs.Add(("gear:crown", Crown));
        jobs.Add(("gear:cowboy", Cowboy));
        jobs.Add(("gear:viking", Viking));
        jobs.Add(("gear:party", Party));
        jobs.Add(("gear:chef", Chef));
        jobs.Add(("gear:gloves", Gloves));
        jobs.Add(("gear:pans", Pan));
        jobs.Add(("gear:fish", Fish));
        jobs.Add(("gear:chicken", Chicken));
        jobs.Add((SkinsIcon, Shirt));
        // The category icon reuses the crown without a badge, a quarter larger and 6 pixels lower.
        // Its side points then reach 38 * 1.25 = 47.5 from the centre, which with the outline of 4
        // stays inside the 64 available.
        jobs.Add((AccessoriesIcon, () => { var p = new SpritePainter(Size, Size); CrownShape(p, Mid + new Vector2(0, -6f), 1.25f); return p; }));
        jobs.Add((Lock, Padlock));
        jobs.Add((Rays, SunRays));
        jobs.Add((Unknown, () => Badge(C("#5A4A7A"), C("#8E7CB0"))));
        var pictures = new byte[jobs.Count][];
        // Each pass writes only its own slot, so no lock is needed, and `pictures[i]` still
        // belongs to `jobs[i]` whatever order the threads finish in.
        Parallel.For(0, jobs.Count, i => pictures[i] = jobs[i].Paint().ToRgba());
        // At 128 pixels a side this has room for at most 8 * 4 = 32 pictures. Fifteen are listed
        // by hand above, which leaves 17 for skins at the very best, so check the size when adding
        // looks.
        var atlas = new SpriteAtlas("shop", 1024, 512);
        // Adding is done on one thread and in list order, so the order of the additions does not
        // depend on thread timing.
        for (int i = 0; i < jobs.Count; i++) atlas.Add(jobs[i].Name, Size, Size, pictures[i]);
        return atlas;
    }

    /// <summary>
    /// The round backing shared by the skin portraits and the accessories. It returns a new painter
    /// each time, and the caller goes on painting over it.
    /// </summary>
    private static SpritePainter Badge(Color bottom, Color top)
    {
        var p = new SpritePainter(Size, Size);
        // The shadow is 2 pixels larger and 3 lower than the disc, so it shows mainly along the
        // bottom edge: it reaches y = 1 where the disc ends at y = 6.
        p.Fill(Circle(Mid + new Vector2(0, -3f), 60f), new Color(0f, 0f, 0f, 0.25f), softness: 6f);
        // The gradient runs over the disc's exact height, 64 - 58 = 6 to 64 + 58 = 122.
        p.FillVertical(Circle(Mid, 58f), bottom, top, 6f, 122f);
        p.Fill(Ring(Mid, 57f, 4f), new Color(1f, 1f, 1f, 0.6f));
        return p;
    }

    private static SpritePainter Padlock()
    {
        var p = new SpritePainter(Size, Size);
        // A capsule of radius 30 with one of radius 17 cut out of it leaves a closed loop 13
        // pixels thick.
        var shackle = Subtract(Capsule(new Vector2(64f, 74f), new Vector2(64f, 92f), 30f), Capsule(new Vector2(64f, 74f), new Vector2(64f, 92f), 17f));
        var body = RoundedBox(new Vector2(64f, 50f), new Vector2(40f, 32f), 10f);
        // The box keeps only what lies above y = 60 and so opens the loop at the bottom. Those cut
        // ends stay hidden because the body, painted later, reaches up to y = 82.
        p.Fill(Grow(Union(Intersect(shackle, RoundedBox(new Vector2(64f, 100f), new Vector2(40f, 40f), 1f)), body), 5f), Ink);
        p.Fill(Intersect(shackle, RoundedBox(new Vector2(64f, 100f), new Vector2(40f, 40f), 1f)), C("#D0D4DB"));
        p.FillVertical(body, C("#FFB01A"), C("#FFE55C"), 18f, 82f);
        p.Fill(Union(Circle(new Vector2(64f, 56f), 8f), Capsule(new Vector2(64f, 56f), new Vector2(64f, 36f), 4f)), Ink);
        return p;
    }

    private static SpritePainter SunRays()
    {
        var p = new SpritePainter(Size, Size);
        for (int i = 0; i < 12; i++)
        {
            // Twelve wedges start 30 degrees apart, and each is 0.16 radians, about 9 degrees,
            // wide, so the gaps are wider than the rays.
            float a = i * MathF.Tau / 12f, b = a + 0.16f;
            p.Fill(Polygon(Mid, Mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90f, Mid + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 90f), new Color(1f, 1f, 1f, 0.55f));
        }
        // Erases everything beyond 63 pixels from the centre, giving the rays a round end just
        // inside the picture's edge. The outer radius of 200 only has to pass the corners, about
        // 90.5 away.
        p.Erase(Subtract(Circle(Mid, 200f), Circle(Mid, 63f)));
        return p;
    }

    // ----- body skins -----

    private static SpritePainter Portrait(BodyMesh l, bool shiny)
    {
        // Both badge colours are mixed from the shirt's, one towards dark and one towards white,
        // so the backing follows the skin with no colours of its own to maintain.
        var p = Badge(Color.Lerp(l.shirt, C("#1B1B2F"), 0.55f), Color.Lerp(l.shirt, Color.White, 0.55f));
        // Body parts are cut to 56, just inside the disc's radius of 58.
        var clip = Circle(Mid, 56f);
        // Width factor for the chest and arms. The clamp keeps extreme builds drawable: a female
        // look with bulk 2 gives 0.85 * 1.4 = 1.19, so a chest half-width of 47.6 instead of 40.
        float w = (l.female ? 0.85f : 1f) * Math.Clamp(l.bulk, 0.8f, 1.4f);
        // Shoulders and chest, cut by the badge.
        var chest = Intersect(RoundedBox(new Vector2(64f, 14f), new Vector2(40f * w, 30f), 18f), clip);
        p.Fill(Grow(chest, 3f), Ink);
        p.Fill(chest, l.shirt);
        if (l.accent is { } stripe) p.Fill(Intersect(chest, RoundedBox(new Vector2(64f, 22f), new Vector2(42f * w, 5f), 2f)), stripe);
        // Arms at the sides: sleeves, then skin for short sleeves.
        foreach (float sx in new[] { -1f, 1f })
        {
            var arm = Intersect(Capsule(new Vector2(64f + sx * 44f * w, 30f), new Vector2(64f + sx * 50f * w, -10f), 11f * w), clip);
            p.Fill(Grow(arm, 3f), Ink);
            p.Fill(arm, l.longSleeves ? l.shirt : l.skin);
            // For short sleeves the whole arm was filled with skin, and this repaints its shoulder
            // end in the shirt's colour.
            if (!l.longSleeves) p.Fill(Intersect(arm, Circle(new Vector2(64f + sx * 44f * w, 30f), 14f * w)), l.shirt);
        }
        p.Fill(RoundedBox(new Vector2(64f, 46f), new Vector2(9f, 8f), 3f), l.skin);
        var head = Ellipse(new Vector2(64f, 70f), new Vector2(26f, 28f));
        // Hair is painted in two passes, this one before the head so that long hair, ponytails and
        // buns end up behind it, and one after the face for what lies in front.
        Hair(p, l, back: true);
        p.Fill(Grow(head, 3f), Ink);
        p.Fill(head, l.skin);
        p.Fill(Circle(new Vector2(55f, 70f), 3.4f), Ink);
        p.Fill(Circle(new Vector2(73f, 70f), 3.4f), Ink);
        p.Fill(Arc(new Vector2(64f, 64f), 8f, 3f, 200f, 340f), Ink);
        Hair(p, l, back: false);
        if (shiny)
            foreach (var at in new[] { new Vector2(30f, 96f), new Vector2(100f, 84f), new Vector2(92f, 30f) })
                p.Fill(Star(at, 9f, 3.5f, 4, 1f), Color.White);
        return p;
    }

    /// <summary>
    /// Draws the part of the hairstyle that belongs to the given pass. A style with no case for a
    /// pass paints nothing in it, so a new `HairStyle` needs a case here or it will look bald.
    /// </summary>
    private static void Hair(SpritePainter p, BodyMesh l, bool back)
    {
        // Keeps the part of the ellipse above y = 58 + 14 = 72, leaving the face free. The circle
        // of 40 encloses the ellipse and serves only as the area the box is cut from.
        var top = Intersect(Ellipse(new Vector2(64f, 76f), new Vector2(29f, 26f)), Subtract(Circle(new Vector2(64f, 76f), 40f), RoundedBox(new Vector2(64f, 58f), new Vector2(40f, 14f), 2f)));
        switch (l.hairStyle)
        {
            case HairStyle.Bald:
                break;
            case HairStyle.Long when back:
                p.Fill(Grow(RoundedBox(new Vector2(64f, 60f), new Vector2(30f, 26f), 12f), 3f), Ink);
                p.Fill(RoundedBox(new Vector2(64f, 60f), new Vector2(30f, 26f), 12f), l.hair);
                break;
            case HairStyle.Ponytail when back:
                p.Fill(Grow(Capsule(new Vector2(92f, 82f), new Vector2(104f, 52f), 9f), 3f), Ink);
                p.Fill(Capsule(new Vector2(92f, 82f), new Vector2(104f, 52f), 9f), l.hair);
                break;
            case HairStyle.Bun when back:
                p.Fill(Circle(new Vector2(64f, 104f), 14f), Ink);
                p.Fill(Circle(new Vector2(64f, 104f), 11f), l.hair);
                break;
            // The `when` covers both styles. The cap takes the hair colour, and its brim is
            // centred 12 pixels to the right, so it points sideways.
            case HairStyle.Cap or HairStyle.PoliceCap when !back:
                var cap = Intersect(Circle(new Vector2(64f, 74f), 29f), RoundedBox(new Vector2(64f, 96f), new Vector2(34f, 16f), 2f));
                var brim = RoundedBox(new Vector2(76f, 81f), new Vector2(24f, 4f), 3f);
                p.Fill(Grow(Union(cap, brim), 3f), Ink);
                p.Fill(Union(cap, brim), l.hair);
                if (l.accent is { } badge) p.Fill(Circle(new Vector2(64f, 92f), 5f), badge);
                break;
            case HairStyle.Short or HairStyle.Long or HairStyle.Ponytail or HairStyle.Bun when !back:
                p.Fill(Grow(top, 2f), Ink);
                p.Fill(top, l.hair);
                break;
        }
    }

    // ----- accessories -----

    private static SpritePainter Shirt()
    {
        var p = new SpritePainter(Size, Size);
        var shirt = Union(RoundedBox(new Vector2(64f, 56f), new Vector2(28f, 38f), 8f),
            Polygon(new(36f, 94f), new(14f, 74f), new(26f, 58f), new(40f, 70f)),
            Polygon(new(92f, 94f), new(114f, 74f), new(102f, 58f), new(88f, 70f)),
            RoundedBox(new Vector2(64f, 90f), new Vector2(30f, 6f), 4f));
        // The neck opening is cut before the outline is grown, so the ink follows the collar too.
        var shaped = Subtract(shirt, Circle(new Vector2(64f, 100f), 12f));
        p.Fill(Grow(shaped, 5f), Ink);
        p.Fill(shaped, Color.White);
        p.Fill(Intersect(shaped, RoundedBox(new Vector2(64f, 58f), new Vector2(40f, 7f), 2f)), C("#FF4F8B"));
        return p;
    }

    /// <summary>
    /// Draws the crown around `at`, with every position and radius multiplied by `k`. The ink
    /// outline is not scaled: it stays 4 pixels at either size in use.
    /// </summary>
    private static void CrownShape(SpritePainter p, Vector2 at, float k)
    {
        var crown = Union(RoundedBox(at + new Vector2(0, -18f) * k, new Vector2(34f, 12f) * k, 4f * k),
            Polygon(at + new Vector2(-34f, -10f) * k, at + new Vector2(-38f, 26f) * k, at + new Vector2(-16f, 6f) * k, at + new Vector2(0f, 32f) * k,
                at + new Vector2(16f, 6f) * k, at + new Vector2(38f, 26f) * k, at + new Vector2(34f, -10f) * k));
        p.Fill(Grow(crown, 4f), Ink);
        p.FillVertical(crown, C("#FFB01A"), C("#FFE55C"), at.Y - 30f * k, at.Y + 30f * k);
        p.Fill(Circle(at + new Vector2(0, -18f) * k, 6f * k), C("#E63946"));
        p.Fill(Circle(at + new Vector2(-20f, -18f) * k, 4.5f * k), C("#2FA8FF"));
        p.Fill(Circle(at + new Vector2(20f, -18f) * k, 4.5f * k), C("#2FA8FF"));
    }

    private static SpritePainter BareHand()
    {
        var p = Badge(C("#8E5CFF"), C("#C9B3FF"));
        // Palm, fingers and thumb are joined first so that one outline runs round the whole hand,
        // with no ink across the joints.
        var palm = Union(RoundedBox(new Vector2(64f, 52f), new Vector2(24f, 24f), 12f),
            Capsule(new Vector2(46f, 72f), new Vector2(44f, 94f), 7f), Capsule(new Vector2(58f, 76f), new Vector2(58f, 102f), 7f),
            Capsule(new Vector2(70f, 76f), new Vector2(72f, 100f), 7f), Capsule(new Vector2(82f, 72f), new Vector2(86f, 92f), 7f),
            Capsule(new Vector2(40f, 50f), new Vector2(26f, 68f), 7f));
        p.Fill(Grow(palm, 4f), Ink);
        p.Fill(palm, C("#F1C27D"));
        return p;
    }

    private static SpritePainter Crown()
    {
        var p = Badge(C("#E63946"), C("#FF9AA2"));
        CrownShape(p, Mid, 1f);
        return p;
    }

    private static SpritePainter Cowboy()
    {
        var p = Badge(C("#F4A261"), C("#FFE8CC"));
        var brim = Ellipse(new Vector2(64f, 48f), new Vector2(50f, 12f));
        var top = Union(RoundedBox(new Vector2(64f, 70f), new Vector2(26f, 24f), 10f));
        p.Fill(Grow(Union(brim, top), 4f), Ink);
        p.Fill(top, C("#A0692E"));
        // The brim goes over the foot of the crown, and the hat band then over both.
        p.Fill(brim, C("#8B5A2B"));
        p.Fill(RoundedBox(new Vector2(64f, 54f), new Vector2(26f, 5f), 2f), C("#3B2A1A"));
        return p;
    }

    private static SpritePainter Viking()
    {
        var p = Badge(C("#2FA8FF"), C("#A9DCFF"));
        var hornL = Polygon(new(38f, 60f), new(14f, 92f), new(44f, 72f));
        var hornR = Polygon(new(90f, 60f), new(114f, 92f), new(84f, 72f));
        // The box cuts the circle at y = 46, leaving a dome. The band, from y = 43 to 57, is
        // painted last and covers that cut.
        var dome = Intersect(Circle(new Vector2(64f, 52f), 34f), RoundedBox(new Vector2(64f, 76f), new Vector2(40f, 30f), 1f));
        var band = RoundedBox(new Vector2(64f, 50f), new Vector2(36f, 7f), 3f);
        p.Fill(Grow(Union(hornL, hornR, dome, band), 4f), Ink);
        p.Fill(Union(hornL, hornR), C("#FFF3D6"));
        p.Fill(dome, C("#B0B7C3"));
        p.Fill(band, C("#8D6E63"));
        return p;
    }

    private static SpritePainter Party()
    {
        var p = Badge(C("#3CD66B"), C("#B8F5C8"));
        var cone = Polygon(new(38f, 30f), new(64f, 104f), new(90f, 30f));
        p.Fill(Grow(cone, 4f), Ink);
        p.Fill(cone, C("#FF4F8B"));
        // Intersecting with the cone trims each stripe to its slanting sides.
        p.Fill(Intersect(cone, RoundedBox(new Vector2(64f, 50f), new Vector2(40f, 6f), 1f)), C("#FFD23F"));
        p.Fill(Intersect(cone, RoundedBox(new Vector2(64f, 74f), new Vector2(40f, 6f), 1f)), C("#2FA8FF"));
        p.Fill(Circle(new Vector2(64f, 106f), 9f), Ink);
        p.Fill(Circle(new Vector2(64f, 106f), 6.5f), Color.White);
        return p;
    }

    private static SpritePainter Chef()
    {
        var p = Badge(C("#FF8A1E"), C("#FFD1A1"));
        var puff = Union(Circle(new Vector2(46f, 80f), 18f), Circle(new Vector2(64f, 90f), 20f), Circle(new Vector2(82f, 80f), 18f), RoundedBox(new Vector2(64f, 52f), new Vector2(24f, 22f), 4f));
        p.Fill(Grow(puff, 4f), Ink);
        p.Fill(puff, Color.White);
        p.Fill(Capsule(new Vector2(44f, 42f), new Vector2(84f, 42f), 1.5f), C("#D0D4DB"));
        return p;
    }

    private static SpritePainter Gloves()
    {
        var p = Badge(C("#FFD23F"), C("#FFF1A8"));
        var glove = Union(Ellipse(new Vector2(64f, 70f), new Vector2(30f, 32f)), Circle(new Vector2(34f, 66f), 13f));
        var cuff = RoundedBox(new Vector2(66f, 32f), new Vector2(20f, 10f), 4f);
        p.Fill(Grow(Union(glove, cuff), 4f), Ink);
        p.Fill(glove, C("#E63946"));
        p.Fill(cuff, Color.White);
        p.Fill(Ellipse(new Vector2(54f, 84f), new Vector2(9f, 6f)), new Color(1f, 1f, 1f, 0.5f));
        return p;
    }

    private static SpritePainter Pan()
    {
        var p = Badge(C("#FF4F8B"), C("#FFB3CE"));
        // The handle starts inside the pan's circle, 20 pixels from its centre, so the pan painted
        // over it hides the joint.
        var handle = Capsule(new Vector2(70f, 60f), new Vector2(106f, 24f), 7f);
        var pan = Circle(new Vector2(54f, 72f), 30f);
        p.Fill(Grow(Union(handle, pan), 4f), Ink);
        p.Fill(handle, C("#5C3D2E"));
        p.Fill(pan, C("#2B2D42"));
        p.Fill(Circle(new Vector2(54f, 72f), 22f), C("#8D99AE"));
        p.Fill(Ellipse(new Vector2(46f, 80f), new Vector2(7f, 4f)), new Color(1f, 1f, 1f, 0.6f));
        return p;
    }

    private static SpritePainter Fish()
    {
        var p = Badge(C("#3CD66B"), C("#C6F6D5"));
        var body = Ellipse(new Vector2(58f, 64f), new Vector2(34f, 18f));
        var tail = Polygon(new(88f, 64f), new(112f, 84f), new(112f, 44f));
        p.Fill(Grow(Union(body, tail), 4f), Ink);
        // The tail overlaps the body by 4 pixels and is painted first, so the body's rounded end
        // covers its tip.
        p.Fill(tail, C("#3A86FF"));
        p.Fill(body, C("#4CC9F0"));
        p.Fill(Intersect(body, Ellipse(new Vector2(58f, 56f), new Vector2(30f, 8f))), C("#F1FAEE"));
        p.Fill(Circle(new Vector2(38f, 68f), 5f), Color.White);
        p.Fill(Circle(new Vector2(37f, 68f), 2.8f), Ink);
        return p;
    }

    private static SpritePainter Chicken()
    {
        var p = Badge(C("#2FA8FF"), C("#B5E2FF"));
        var body = Ellipse(new Vector2(66f, 52f), new Vector2(30f, 22f));
        var neck = Capsule(new Vector2(48f, 62f), new Vector2(42f, 92f), 9f);
        var head = Circle(new Vector2(42f, 94f), 13f);
        p.Fill(Grow(Union(body, neck, head), 4f), Ink);
        p.Fill(Union(body, neck, head), C("#FFD23F"));
        // Beak and comb are painted after the outline and are not part of its shape, so they carry
        // no ink edge.
        p.Fill(Polygon(new(28f, 96f), new(14f, 90f), new(28f, 86f)), C("#FF8A1E"));
        p.Fill(Union(Circle(new Vector2(40f, 108f), 5f), Circle(new Vector2(48f, 107f), 5f)), C("#E63946"));
        p.Fill(Circle(new Vector2(40f, 96f), 2.5f), Ink);
        return p;
    }
}
