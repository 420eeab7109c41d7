/*
 * Builds short one-shot particle effects in code and returns each as a finished GameObject. A
 * factory makes the object with New, puts the first system on it with Root, hangs further systems
 * below it with Child, and runs Burst on each before styling it. That order matters, because Burst
 * resets the emission shape to a point. Impact, Dust and ConfettiBlast are shared recipes whose
 * results some factories then adjust or extend. Impact, Dust and BulletHit attach a
 * ParticleDisabler, while ConfettiBlast and Poof leave the ending of the effect to their caller.
 * The palette is only read, so calls do not affect one another.
 */
namespace Content.Effects;

/// <summary>
/// The particle effects of a level, each one object tree: a root system with child systems that
/// play with it. Pooled effects switch themselves off when done (<see cref="ParticleDisabler"/>);
/// placed ones remove themselves (<see cref="ParticleAutoDestroy"/>). Comic and bright: stars,
/// sparks, rings, puffs and confetti in saturated colours.
/// </summary>
public static class Bursts
{
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Each pair gives the two start colours of one paper system, while streamers take only the
    /// first of a pair. Keep six pairs: the paper index wraps by this array's length, but the
    /// streamer index wraps by a literal 6.
    /// </summary>
    private static readonly Color[][] ConfettiColours =
    [
        [Hex("#FF006E"), Hex("#FF5CA8")],
        [Hex("#FFBE0B"), Hex("#FFE66D")],
        [Hex("#3A86FF"), Hex("#4CC9F0")],
        [Hex("#06D6A0"), Hex("#B5E48C")],
        [Hex("#8338EC"), Hex("#C77DFF")],
        [Hex("#FB5607"), Hex("#FF9F1C")],
    ];

    /// <summary>The slap hit: a white-hot star flash, a ring, sparks and a few bright bits.</summary>
    public static GameObject Slap(string name, Transform? parent = null) =>
        Impact(name, parent, scale: 1f, flash: Hex("#FFF6C2"), core: Hex("#FFD23F"), spark: Hex("#FFB703"), bits: [Hex("#FF4D6D"), Hex("#4CC9F0")]);

    /// <summary>The uppercut at a falling pedestrian's hips: bigger and hotter, the sparks thrown upward.</summary>
    public static GameObject Uppercut(string name, Transform? parent = null)
    {
        // At scale 1.25 Impact truncates 17.5 sparks to 17 and 8.75 bits to 8.
        var root = Impact(name, parent, scale: 1.25f, flash: Hex("#FFFFFF"), core: Hex("#FF9F1C"), spark: Hex("#FF5400"), bits: [Hex("#FFD60A"), Hex("#FF006E")]);
        // Finds the system by the child name Impact gives it, so renaming "Sparks" there makes
        // this lookup fail at run time, not at compile time.
        var sparks = root.Transform.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        // Replaces the sphere Impact set, which throws sparks every way, with a cone. The turn of
        // -90 degrees about X points the cone's forward axis up. Speed, drag and colours stay as
        // Impact left them.
        sparks.Shape.Shape = EmitShape.Cone;
        sparks.Shape.Angle = 40f;
        sparks.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        return root;
    }

    /// <summary>A fever slap: a red flash and ring with hot sparks.</summary>
    public static GameObject HitRed(string name, Transform? parent = null) =>
        Impact(name, parent, scale: 1.15f, flash: Hex("#FFD6D6"), core: Hex("#FF1E3C"), spark: Hex("#FF4D00"), bits: [Hex("#FFBE0B"), Hex("#FF006E")]);

    /// <summary>The last kick: a huge star, a double ring, a shower of sparks and confetti-coloured bits.</summary>
    public static GameObject HitBig(string name, Transform? parent = null)
    {
        var root = Impact(name, parent, scale: 2.2f, flash: Hex("#FFFFFF"), core: Hex("#FFE45C"), spark: Hex("#FFB703"), bits: [Hex("#FF006E"), Hex("#3A86FF")]);
        var ring2 = Child(root, "Ring2");
        // Slightly larger than the first ring, which Impact sizes at 2.4 * 2.2 = 5.28, and longer
        // lived than its 0.34 seconds.
        Burst(ring2, 1, lifetime: 0.5f, speed: 0f, size: 6f);
        // The delay separates the two rings; started together they would read as one thick ring.
        ring2.Main.StartDelay = 0.08f;
        ring2.Main.StartColorA = ring2.Main.StartColorB = Hex("#FFD23F");
        Grow(ring2, 0.2f, 1f);
        FadeOut(ring2);
        ring2.Render.Sprite = ParticleSprite.Ring;
        ring2.Render.Additive = true;
        return root;
    }

    /// <summary>A bullet striking: a small orange flash, sparks and a wisp of smoke.</summary>
    public static GameObject BulletHit(string name, Transform? parent = null)
    {
        var go = New(name, parent);
        var flash = Root(go, "flash");
        Burst(flash, 1, lifetime: 0.12f, speed: 0f, size: 0.9f);
        flash.Main.StartColorA = flash.Main.StartColorB = Hex("#FFE8A3");
        Grow(flash, 0.4f, 1f);
        FadeOut(flash);
        flash.Render.Sprite = ParticleSprite.Star;
        flash.Render.Additive = true;

        var sparks = Child(go, "Sparks");
        Burst(sparks, 10, lifetime: new MinMax(0.15f, 0.3f), speed: new MinMax(4f, 8f), size: new MinMax(0.15f, 0.3f));
        Colours(sparks, Hex("#FFB703"), Hex("#FB5607"));
        sparks.Shape.Shape = EmitShape.Sphere;
        sparks.Shape.Radius = 0.05f;
        sparks.Main.GravityModifier = 1f;
        sparks.Render.Sprite = ParticleSprite.Spark;
        sparks.Render.Additive = true;
        sparks.Render.VelocityStretch = 1.5f;
        FadeOut(sparks);

        var smoke = Child(go, "Smoke");
        // The smoke lives up to 0.6 seconds against 0.12 for the flash and at most 0.3 for the
        // sparks, so it is what lingers after the strike.
        Burst(smoke, 3, lifetime: new MinMax(0.4f, 0.6f), speed: new MinMax(0.3f, 0.8f), size: new MinMax(0.35f, 0.55f));
        Colours(smoke, Hex("#D9D9D9").WithAlpha(0.8f), Hex("#9E9E9E").WithAlpha(0.6f));
        smoke.Shape.Shape = EmitShape.Sphere;
        smoke.Shape.Radius = 0.1f;
        Grow(smoke, 0.6f, 1.5f);
        FadeOut(smoke);
        go.AddComponent<ParticleDisabler>();
        return go;
    }

    /// <summary>Dust kicked up at a landing: a flat ring of puffs rolling outward.</summary>
    public static GameObject LandingDust(string name, Transform? parent = null) => Dust(name, parent, 1f, 14);

    /// <summary>The body slam of the bonus stage: a wide dust ring, a shock ring and debris.</summary>
    public static GameObject BodySlam(string name, Transform? parent = null)
    {
        // Dust has already attached the ParticleDisabler to this root, so the shock ring and
        // debris are only hung below it and no second one is added.
        var go = Dust(name, parent, 1.8f, 22);
        var ring = Child(go, "Shock");
        Burst(ring, 1, lifetime: 0.35f, speed: 0f, size: 5f);
        ring.Main.StartColorA = ring.Main.StartColorB = Hex("#FFF3B0");
        ring.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        Grow(ring, 0.15f, 1f);
        FadeOut(ring);
        ring.Render.Sprite = ParticleSprite.Ring;
        ring.Render.Additive = true;

        var debris = Child(go, "Debris");
        // Debris gets neither a size curve nor a fade, so the pieces stay solid until their life
        // ends. At up to 0.9 seconds they can outlast the dust, which ends by 0.8.
        Burst(debris, 12, lifetime: new MinMax(0.5f, 0.9f), speed: new MinMax(3f, 6f), size: new MinMax(0.12f, 0.25f));
        Colours(debris, Hex("#8D8D8D"), Hex("#5C5C5C"));
        debris.Shape.Shape = EmitShape.Cone;
        debris.Shape.Angle = 55f;
        debris.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        debris.Main.GravityModifier = 1.6f;
        debris.Main.StartRotation = new MinMax(0f, 360f);
        debris.Render.Sprite = ParticleSprite.Square;
        return go;
    }

    /// <summary>A confetti blast shooting up and out: six colours of paper and streamers falling slowly.</summary>
    public static GameObject ConfettiBlast(string name, int seedColour = 0, float power = 1f, Transform? parent = null)
    {
        var go = New(name, parent);
        var pop = Root(go, "pop");
        // Power scales the size here and the counts and speeds below, but not lifetimes, so a
        // stronger blast is fuller and faster without lasting longer by design.
        Burst(pop, 1, lifetime: 0.18f, speed: 0f, size: 1.8f * power);
        pop.Main.StartColorA = pop.Main.StartColorB = Hex("#FFFFFF");
        Grow(pop, 0.3f, 1f);
        FadeOut(pop);
        pop.Render.Sprite = ParticleSprite.Star;
        pop.Render.Additive = true;
        for (int i = 0; i < 4; i++)
        {
            // Four neighbouring pairs starting at seedColour, wrapped round the palette: seed 4
            // gives pairs 4, 5, 0 and 1. The seed must not be negative, because % keeps the sign
            // and the index would fall outside the array.
            var c = ConfettiColours[(seedColour + i) % ConfettiColours.Length];
            var paper = Child(go, "Paper" + i);
            // The cast drops the fraction, so a power below about 0.05 would ask for no paper at
            // all.
            Burst(paper, (int)(22 * power), lifetime: new MinMax(1.6f, 2.6f), speed: new MinMax(6f * power, 11f * power), size: new MinMax(0.16f, 0.3f));
            Colours(paper, c[0], c[1]);
            paper.Shape.Shape = EmitShape.Cone;
            paper.Shape.Angle = 35f;
            paper.Shape.Radius = 0.2f;
            paper.Shape.Rotation = new Vector3(-90f, 0f, 0f);
            paper.Main.GravityModifier = 0.45f;
            // Drag soon eats the high launch speed, and with less than half gravity the paper then
            // drifts down instead of dropping.
            paper.Main.Drag = 1.6f;
            paper.Main.StartRotation = new MinMax(0f, 360f);
            paper.Render.Sprite = i % 2 == 0 ? ParticleSprite.Square : ParticleSprite.Circle;
            FadeLate(paper);
        }
        var streamers = Child(go, "Streamers");
        Burst(streamers, (int)(10 * power), lifetime: new MinMax(1.2f, 1.8f), speed: new MinMax(7f * power, 12f * power), size: new MinMax(0.3f, 0.5f));
        // Takes the two pairs the papers skipped, so one blast shows all six: with seed 4 the
        // papers use 4, 5, 0 and 1 and the streamers use 2 and 3.
        Colours(streamers, ConfettiColours[(seedColour + 4) % 6][0], ConfettiColours[(seedColour + 5) % 6][0]);
        streamers.Shape.Shape = EmitShape.Cone;
        streamers.Shape.Angle = 30f;
        streamers.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        streamers.Main.GravityModifier = 0.5f;
        streamers.Main.Drag = 1.2f;
        streamers.Render.Sprite = ParticleSprite.Spark;
        streamers.Render.VelocityStretch = 1.2f;
        FadeLate(streamers);
        return go;
    }

    /// <summary>Confetti thrown along the object's forward axis in a narrow cone (a cannon).</summary>
    public static GameObject ConfettiDirectional(string name, int seedColour = 0, Transform? parent = null)
    {
        // Power 1.1 gives 24 pieces in each of the four paper systems and 11 streamers.
        var go = ConfettiBlast(name, seedColour, power: 1.1f, parent: parent);
        // Visits the paper and streamer children only. The white pop sits on the root itself and
        // emits from a point, so it needs no aiming.
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var ps = go.Transform.GetChild(i).GetComponent<ParticleSystem>();
            if (ps == null) continue;
            // Undoes the upward turn from ConfettiBlast, leaving the cone on the object's own
            // forward axis. Whoever places the object aims the cannon by rotating it.
            ps.Shape.Rotation = Vector3.Zero;
            ps.Shape.Angle = 18f;
        }
        return go;
    }

    /// <summary>The puff when the runner comes back: a big white cloud with sparkles.</summary>
    public static GameObject Poof(string name, Transform? parent = null)
    {
        var go = New(name, parent);
        var cloud = Root(go, "cloud");
        Burst(cloud, 16, lifetime: new MinMax(0.5f, 0.8f), speed: new MinMax(1.5f, 3.5f), size: new MinMax(0.8f, 1.4f));
        Colours(cloud, Hex("#FFFFFF"), Hex("#E3ECF5"));
        cloud.Shape.Shape = EmitShape.Sphere;
        cloud.Shape.Radius = 0.4f;
        // Centres the cloud one unit above the object's origin, so the object can be placed at
        // ground level; the sparkles use the same offset.
        cloud.Shape.Position = new Vector3(0f, 1f, 0f);
        cloud.Main.Drag = 3f;
        Grow(cloud, 0.5f, 1.4f);
        FadeOut(cloud);
        var sparkles = Child(go, "Sparkles");
        Burst(sparkles, 10, lifetime: new MinMax(0.4f, 0.7f), speed: new MinMax(2f, 4f), size: new MinMax(0.25f, 0.45f));
        Colours(sparkles, Hex("#FFE45C"), Hex("#FFFFFF"));
        sparkles.Shape.Shape = EmitShape.Sphere;
        sparkles.Shape.Radius = 0.3f;
        sparkles.Shape.Position = new Vector3(0f, 1f, 0f);
        sparkles.Render.Sprite = ParticleSprite.Star;
        sparkles.Render.Additive = true;
        // Shrinking to zero ends the sparkles smoothly, so they need no fade.
        Grow(sparkles, 1f, 0f);
        return go;
    }

    // ------------------------------------------------------------------ building blocks

    private static GameObject Impact(string name, Transform? parent, float scale, Color flash, Color core, Color spark, Color[] bits)
    {
        var go = New(name, parent);
        var star = Root(go, "flash");
        // Scale multiplies sizes, speeds and counts throughout this method but never lifetimes, so
        // a big hit is as snappy as a small one.
        Burst(star, 1, lifetime: 0.22f, speed: 0f, size: 1.8f * scale);
        star.Main.StartColorA = flash;
        star.Main.StartColorB = core;
        star.Main.StartRotation = new MinMax(-20f, 20f);
        star.SizeOverLifetime.Enabled = true;
        // The flash overshoots and settles: at scale 1 it starts at 0.72, peaks at 2.07 after
        // about 0.07 seconds and ends at 1.44.
        star.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.3f, 1.15f), new Keyframe(1f, 0.8f));
        FadeOut(star);
        star.Render.Sprite = ParticleSprite.Star;
        star.Render.Additive = true;

        var inner = Child(go, "Core");
        Burst(inner, 1, lifetime: 0.32f, speed: 0f, size: 1.2f * scale);
        inner.Main.StartColorA = inner.Main.StartColorB = core;
        inner.Main.StartRotation = new MinMax(20f, 50f);
        inner.SizeOverLifetime.Enabled = true;
        inner.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.35f, 1.2f), new Keyframe(1f, 0.2f));
        // The late fade keeps the core at full colour until about 0.24 seconds, just after the
        // flash has gone at 0.22, so a solid star shows once the glare clears.
        FadeLate(inner);
        inner.Render.Sprite = ParticleSprite.Star;

        var ring = Child(go, "Ring");
        Burst(ring, 1, lifetime: 0.34f, speed: 0f, size: 2.4f * scale);
        ring.Main.StartColorA = ring.Main.StartColorB = Color.White;
        Grow(ring, 0.25f, 1f);
        FadeOut(ring);
        ring.Render.Sprite = ParticleSprite.Ring;
        ring.Render.Additive = true;

        var sparks = Child(go, "Sparks");
        // Truncated to whole particles: 14 at scale 1, 16 at 1.15 and 30 at 2.2.
        Burst(sparks, (int)(14 * scale), lifetime: new MinMax(0.18f, 0.35f), speed: new MinMax(5f * scale, 10f * scale), size: new MinMax(0.25f, 0.45f));
        Colours(sparks, spark, Color.White);
        sparks.Shape.Shape = EmitShape.Sphere;
        sparks.Shape.Radius = 0.1f;
        sparks.Main.Drag = 4f;
        Grow(sparks, 1f, 0.2f);
        sparks.Render.Sprite = ParticleSprite.Spark;
        sparks.Render.Additive = true;
        sparks.Render.VelocityStretch = 1.8f;

        var dots = Child(go, "Bits");
        Burst(dots, (int)(7 * scale), lifetime: new MinMax(0.35f, 0.6f), speed: new MinMax(2.5f * scale, 5f * scale), size: new MinMax(0.18f, 0.32f));
        // Reads exactly the first two entries, so callers must pass at least two colours; further
        // ones would be ignored.
        Colours(dots, bits[0], bits[1]);
        dots.Shape.Shape = EmitShape.Sphere;
        dots.Shape.Radius = 0.15f;
        dots.Main.GravityModifier = 0.8f;
        dots.Main.Drag = 1.5f;
        Grow(dots, 1f, 0.3f);
        dots.Render.Sprite = ParticleSprite.Circle;

        go.AddComponent<ParticleDisabler>();
        return go;
    }

    /// <summary>
    /// The puff count is passed apart from scale, so a wider ring can be filled to taste: 14 puffs
    /// on a radius of 0.35 for a landing, 22 on 0.63 for the body slam.
    /// </summary>
    private static GameObject Dust(string name, Transform? parent, float scale, int puffs)
    {
        var go = New(name, parent);
        var ring = Root(go, "dust");
        Burst(ring, puffs, lifetime: new MinMax(0.45f, 0.8f), speed: new MinMax(2.5f * scale, 4f * scale), size: new MinMax(0.45f * scale, 0.75f * scale));
        Colours(ring, Hex("#EFE6D6").WithAlpha(0.95f), Hex("#CBBBA0").WithAlpha(0.85f));
        ring.Shape.Shape = EmitShape.Circle;
        ring.Shape.Radius = 0.35f * scale;
        // Starting on the rim leaves the middle open, so the dust reads as a ring; the Puff child
        // below fills the centre lightly.
        ring.Shape.FromEdge = true;
        // The emitter's circle lies across its forward axis; turned so it lies on the ground.
        ring.Shape.Rotation = new Vector3(90f, 0f, 0f);
        ring.Shape.Position = new Vector3(0f, 0.2f, 0f);
        ring.Main.Drag = 3.5f;
        // A slightly negative gravity lets the dust lift as the drag slows it.
        ring.Main.GravityModifier = -0.05f;
        Grow(ring, 0.6f, 1.6f);
        FadeOut(ring);
        var puff = Child(go, "Puff");
        Burst(puff, 4, lifetime: new MinMax(0.4f, 0.6f), speed: new MinMax(0.4f, 1f), size: new MinMax(0.6f * scale, 0.9f * scale));
        Colours(puff, Hex("#F5EFE3").WithAlpha(0.9f), Hex("#D8CCB6").WithAlpha(0.8f));
        puff.Shape.Shape = EmitShape.Hemisphere;
        puff.Shape.Radius = 0.3f * scale;
        puff.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        Grow(puff, 0.5f, 1.3f);
        FadeOut(puff);
        go.AddComponent<ParticleDisabler>();
        return go;
    }

    /// <summary>
    /// The effect's root object, under <paramref name="parent"/> from the start: a pool builds its
    /// effects under a switched-off holder, so none of them plays while the level is built.
    /// </summary>
    private static GameObject New(string name, Transform? parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local transform, so the effect sits at its parent's origin. With
        // no parent it stays at the top level.
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The root system of an effect tree (on the object itself).</summary>
    private static ParticleSystem Root(GameObject go, string _) => go.AddComponent<ParticleSystem>();

    /// <summary>A child object carrying a particle system of its own.</summary>
    internal static ParticleSystem Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A one-shot: <paramref name="count"/> particles at once, nothing after.</summary>
    internal static void Burst(ParticleSystem ps, int count, MinMax lifetime, MinMax speed, MinMax size)
    {
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = true;
        // Covers the longest particle life, with a floor of 0.2 seconds for very brief flashes:
        // BulletHit's 0.12 becomes 0.2.
        ps.Main.Duration = MathF.Max(0.2f, lifetime.Max);
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = speed;
        ps.Main.StartSize = size;
        // Room for exactly this burst, and never less than one even when a truncated count reaches
        // zero.
        ps.Main.MaxParticles = Math.Max(1, count);
        // Particles already thrown stay where they are in the world when the effect's object moves
        // on.
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 0f;
        // Adds to the list without clearing it, so call this once per system; a second call would
        // leave two bursts at time zero.
        ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
        // The default for single flashes and rings. Callers that want a spread set their shape
        // after this call, or it would be overwritten here.
        ps.Shape.Shape = EmitShape.Point;
    }

    private static void Colours(ParticleSystem ps, Color a, Color b)
    {
        ps.Main.StartColorA = a;
        ps.Main.StartColorB = b;
    }

    /// <summary>
    /// The two values are factors on the start size over the particle's life, eased at both ends. A
    /// second value below the first shrinks it: 1 to 0.3 ends a bit of 0.3 at 0.09.
    /// </summary>
    private static void Grow(ParticleSystem ps, float from, float to)
    {
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.EaseInOut(0f, from, 1f, to);
    }

    private static void FadeOut(ParticleSystem ps)
    {
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);
    }

    /// <summary>Holds full colour most of the life, then fades: confetti stays bright while it falls.</summary>
    private static void FadeLate(ParticleSystem ps)
    {
        ps.ColorOverLifetime.Enabled = true;
        // Keys run over the particle's own life, so paper living 2 seconds stays opaque for 1.5
        // and fades in the last half second.
        ps.ColorOverLifetime.Color = new Gradient((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
    }
}
