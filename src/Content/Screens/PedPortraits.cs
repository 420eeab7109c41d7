/*
 * Paints each look in VarietyLooks.All twice, as a coloured sticker and as a flat silhouette, and
 * packs the pictures into one lazily built atlas. The first read of Atlas, directly or through
 * Main or Shadow, runs Build, which paints in parallel and then adds the results in index order.
 * Paint composes simple shapes scaled by the look's bulk and belly, with Hair supplying the
 * hairstyle. Both pictures of a pair start from the same union of shapes, so they line up when
 * laid over each other.
 */
using static Engine.SpriteShapes;

namespace Content.Screens;

/// <summary>
/// Full-length portraits of the bodies later levels give the street's people, painted once into
/// their own atlas from the bodies' own colours: for each body a coloured sticker (the "main"
/// picture) and its flat silhouette (the "shadow"), the pair the zone's unlock gauge fills.
/// </summary>
public static class PedPortraits
{
    /// <summary>
    /// Paint's coordinates are literals for this size, centred on x = 64, so changing these numbers
    /// alone crops or pads the figure instead of scaling it.
    /// </summary>
    public const int Width = 128, Height = 192;

    private static readonly Color Ink = Color.FromHex("#2A1748");
    private static readonly Color ShadowTone = new(0.16f, 0.10f, 0.28f, 0.9f);

    /// <summary>
    /// One thread runs Build while others wait for its result; an exception in Build is kept and
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> AtlasValue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SpriteAtlas Atlas => AtlasValue.Value;

    /// <summary>
    /// The index is the look's position in VarietyLooks.All, and the name prefixes here must match
    /// those used in Build.
    /// </summary>
    public static Sprite Main(int index) => Atlas["ped_main_" + index];
    public static Sprite Shadow(int index) => Atlas["ped_shadow_" + index];

    private static SpriteAtlas Build()
    {
        var looks = Characters.VarietyLooks.All;
        var pictures = new byte[looks.Length * 2][];
        Parallel.For(0, looks.Length, i =>
        {
            // Look i owns slots 2i and 2i + 1 (look 3 fills 6 and 7), so the parallel passes never
            // write to the same slot and need no lock.
            pictures[2 * i] = Paint(looks[i], silhouette: false).ToRgba();
            pictures[2 * i + 1] = Paint(looks[i], silhouette: true).ToRgba();
        });
        // An upright grid of 128 × 192 pictures fits at most 8 × 5 = 40 here, which is 20 looks.
        var atlas = new SpriteAtlas("portraits", 1024, 1024);
        for (int i = 0; i < looks.Length; i++)
        {
            atlas.Add("ped_main_" + i, Width, Height, pictures[2 * i]);
            atlas.Add("ped_shadow_" + i, Width, Height, pictures[2 * i + 1]);
        }
        return atlas;
    }

    // Drawn y up, feet at the bottom: legs, the body, arms, the head and the hair.
    private static SpritePainter Paint(BodyMesh look, bool silhouette)
    {
        var p = new SpritePainter(Width, Height);
        // Half the torso's width: bulk 1 spans x 39 to 89. The hands reach w + 18 from the middle
        // and the white rim adds 7, so a bulk above about 1.56 (w = 39) runs off the picture.
        float w = 25f * look.bulk;
        var head = Circle(new Vector2(64f, 152f), 21f);
        var torso = RoundedBox(new Vector2(64f, 100f), new Vector2(w, 30f), 13f);
        var belly = look.belly > 0f ? Ellipse(new Vector2(64f, 92f), new Vector2(w + 3f * look.belly, 20f + 4f * look.belly)) : null;
        var legL = Capsule(new Vector2(52f, 20f), new Vector2(53f, 72f), 10f);
        var legR = Capsule(new Vector2(76f, 20f), new Vector2(75f, 72f), 10f);
        var shoeL = Ellipse(new Vector2(50f, 13f), new Vector2(13f, 8f));
        var shoeR = Ellipse(new Vector2(78f, 13f), new Vector2(13f, 8f));
        var armL = Capsule(new Vector2(64f - w - 2f, 122f), new Vector2(64f - w - 10f, 78f), 8.5f);
        var armR = Capsule(new Vector2(64f + w + 2f, 122f), new Vector2(64f + w + 10f, 78f), 8.5f);
        var handL = Circle(new Vector2(64f - w - 10f, 74f), 8f);
        var handR = Circle(new Vector2(64f + w + 10f, 74f), 8f);
        var skirt = look.skirt ? Polygon(new Vector2(64f - w, 80f), new Vector2(64f + w, 80f), new Vector2(64f + w + 10f, 46f), new Vector2(64f - w - 10f, 46f)) : null;
        var hair = Hair(look.hairStyle);

        var parts = new List<SpriteShape> { head, torso, legL, legR, shoeL, shoeR, armL, armR, handL, handR };
        if (belly != null) parts.Add(belly);
        if (skirt != null) parts.Add(skirt);
        if (hair != null) parts.Add(hair);
        var body = Union(parts.ToArray());
        // The silhouette stops here in a single tone, grown by 3, just inside the sticker's dark
        // outline at 3.5.
        if (silhouette) return p.Fill(Grow(body, 3f), ShadowTone, softness: 1.5f);

        // A sticker: a white rim, a dark outline, then the colours.
        p.Fill(Grow(body, 7f), Color.White, softness: 1.5f);
        // Covers the inner half of the white layer, leaving a white ring 3.5 wide outside a dark
        // one of 3.5.
        p.Fill(Grow(body, 3.5f), Ink);
        // With shorts the whole leg is painted as skin first, then a slightly thicker capsule
        // (10.5 against 10) covers the thigh without a skin-coloured edge.
        var lower = look.shorts ? look.skin : look.pants;
        p.Fill(legL, lower).Fill(legR, lower);
        if (look.shorts)
        {
            p.Fill(Capsule(new Vector2(52f, 56f), new Vector2(53f, 72f), 10.5f), look.pants);
            p.Fill(Capsule(new Vector2(76f, 56f), new Vector2(75f, 72f), 10.5f), look.pants);
        }
        p.Fill(shoeL, look.shoes).Fill(shoeR, look.shoes);
        if (skirt != null) p.Fill(skirt, look.pants);
        var sleeve = look.longSleeves ? look.shirt : look.skin;
        p.Fill(armL, sleeve).Fill(armR, sleeve);
        p.Fill(Capsule(new Vector2(64f - w - 2f, 122f), new Vector2(64f - w - 5f, 106f), 9f), look.shirt);
        p.Fill(Capsule(new Vector2(64f + w + 2f, 122f), new Vector2(64f + w + 5f, 106f), 9f), look.shirt);
        p.Fill(handL, look.skin).Fill(handR, look.skin);
        // Painted after the legs and arms so that it hides where they join the body.
        p.Fill(torso, look.shirt);
        if (belly != null) p.Fill(belly, look.shirt);
        // The stripe is cut to the torso's outline and comes after the belly, which would
        // otherwise cover it.
        if (look.accent is { } accent) p.Fill(Intersect(torso, RoundedBox(new Vector2(64f, 108f), new Vector2(40f, 5f), 2f)), accent);
        p.Fill(head, look.skin);
        if (hair != null) p.Fill(hair, look.hair);
        // Eyes and a grin, so the portrait reads as a face from across the screen.
        p.Fill(Circle(new Vector2(56f, 152f), 3f), Ink).Fill(Circle(new Vector2(72f, 152f), 3f), Ink);
        p.Fill(Arc(new Vector2(64f, 146f), 7f, 2.5f, 200f, 340f), Ink);
        // Gloss on the shirt.
        p.Fill(Ellipse(new Vector2(64f - w * 0.45f, 116f), new Vector2(w * 0.3f, 5f)), new Color(1f, 1f, 1f, 0.25f));
        return p;
    }

    private static SpriteShape? Hair(HairStyle style)
    {
        // Keeps the part of a disc above y = 156, just clear of the eyes, whose tops are at 155.
        // It reaches 177, 4 above the head.
        var top = Intersect(Circle(new Vector2(64f, 154f), 23f), RoundedBox(new Rect(30f, 156f, 68f, 40f), 2f));
        return style switch
        {
            HairStyle.Bald => null,
            HairStyle.Cap => Union(Intersect(Circle(new Vector2(64f, 156f), 23f), RoundedBox(new Rect(30f, 158f, 68f, 40f), 2f)),
                RoundedBox(new Vector2(74f, 158f), new Vector2(22f, 3.5f), 3f)),
            HairStyle.Long => Union(top, RoundedBox(new Rect(41f, 118f, 8f, 40f), 4f), RoundedBox(new Rect(79f, 118f, 8f, 40f), 4f)),
            HairStyle.Bun => Union(top, Circle(new Vector2(64f, 180f), 9f)),
            HairStyle.Ponytail => Union(top, Capsule(new Vector2(84f, 166f), new Vector2(92f, 136f), 6f)),
            _ => top,
        };
    }
}
