/*
 * Pairs each hazard or pickup name with a Build method that assembles a fresh object tree: a root
 * with its script, trigger colliders, bodies, sounds and particles. The Build method then hands
 * that script the references it sets and returns the root. Meshes held in Lazy fields are made by
 * the first build that asks for them, and later builds reuse them, as they do the static
 * materials. What must differ between two copies has to be made inside the Build method, as the
 * barrel's paint is. Measures are tied together across mesh, collider and script, so a change to
 * one size usually needs its partners changed too.
 */
namespace Content.Hazards;

/// <summary>
/// The street's hazards and pickups as templates: saws, spring gloves, boosters, ramps, explosive
/// barrels, hiding boxes, the guide arrow, keys and coins. Each is low-poly in
/// bright, readable colours, with its motion, sparks and sounds, and the tagged trigger it acts by.
/// </summary>
public static class HazardTemplates
{
    /// <summary>
    /// These fields hold only a name and a method reference, so no mesh, sound or object is made
    /// when the class is first touched. That also lets them stand above the colours and materials,
    /// which static initialisation fills in afterwards, in the order written.
    /// </summary>
    public static readonly Template Cutter = new("Cutter", BuildCutter);
    public static readonly Template SpringGlove = new("SpringGlove", BuildSpringGlove);
    public static readonly Template Booster = new("Booster", BuildBooster);
    public static readonly Template Ramp = new("Ramp", BuildRamp);
    public static readonly Template Barrel = new("ExplosiveBarrel", BuildBarrel);
    public static readonly Template HidingBox = new("HidingBox", BuildHidingBox);
    public static readonly Template GreenArrow = new("GreenArrow", BuildGreenArrow);
    public static readonly Template Key = new("ChestKey", BuildKey);
    public static readonly Template Coin = new("TrackCoin", BuildCoin);

    private static Color Hex(string h) => MeshKit.Hex(h);

    /// <summary>White, so the vertex colours show as they are; shared by every prop built from a <see cref="MeshKit"/>.</summary>
    internal static readonly Material Painted = new("Painted", Color.White) { Smoothness = 0.35f };
    /// <summary>
    /// White for the same reason as Painted: the colour comes from the vertices. The saw disc, the
    /// glove's coil and the ramp's hinge share this one object, so altering it changes all of them.
    /// </summary>
    private static readonly Material Steel = new("SawSteel", Color.White) { Metallic = 0.6f, Smoothness = 0.7f };

    private static readonly Color Yellow = Hex("#FFC300"), Black = Hex("#22223B"), Red = Hex("#E63946"), White = Hex("#F8F9FA");

    // ------------------------------------------------------------------ saw

    private static readonly Lazy<Mesh> Disc = new(() =>
    {
        var k = new MeshKit();
        // The disc stands across the street: its axis along the cutter's local x.
        k.Cylinder(0.46f, 0.06f, Hex("#C9D3DD"), Vector3.Zero, new Vector3(0f, 0f, 90f), 24);
        // Eighteen teeth at 20 degree steps close the circle (18 x 20 = 360); change the count and
        // the step together. The angle is kept in degrees for the box's turn and in radians for
        // the sine and cosine. Centres lie at 0.47, just outside the 0.46 rim, so about half of
        // each tooth sticks out.
        for (int i = 0; i < 18; i++)
        {
            float a = i * 20f;
            float r = a * MathF.PI / 180f;
            var at = new Vector3(0f, MathF.Cos(r) * 0.47f, MathF.Sin(r) * 0.47f);
            k.Box(new Vector3(0.05f, 0.11f, 0.11f), White, at, new Vector3(45f - a, 0f, 0f));
        }
        // Hub and cap are thicker than what they cover (0.06, then 0.1, then 0.14), so each stands
        // proud on both faces of the disc instead of sharing a surface with it and flickering.
        k.Cylinder(0.17f, 0.1f, Red, Vector3.Zero, new Vector3(0f, 0f, 90f), 14);
        k.Cylinder(0.08f, 0.14f, Yellow, Vector3.Zero, new Vector3(0f, 0f, 90f), 10);
        // Three slots so the spin reads at a glance.
        for (int i = 0; i < 3; i++)
        {
            float r = i * 120f * MathF.PI / 180f;
            k.Box(new Vector3(0.07f, 0.06f, 0.2f), Hex("#6C757D"), new Vector3(0f, MathF.Cos(r) * 0.3f, MathF.Sin(r) * 0.3f), new Vector3(-i * 120f, 0f, 0f));
        }
        return k.Build("SawDisc");
    });

    private static readonly Lazy<Mesh> Slot = new(() =>
    {
        var k = new MeshKit();
        // Each box is centred at half its height, so the slot rests on y = 0. The tops step up
        // from 0.05 to 0.06 to 0.062, which keeps overlapping faces from lying in one plane.
        k.Box(new Vector3(1f, 0.05f, 1f), Black, new Vector3(0f, 0.025f, 0f));
        k.Box(new Vector3(0.25f, 0.06f, 1f), Hex("#111111"), new Vector3(0f, 0.03f, 0f));
        // Hazard stripes down both long edges.
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? Yellow : Black;
            // Eight stripes of 0.125 fill the unit length exactly: the first is centred at -0.4375
            // and covers -0.5 to -0.375, the last at 0.4375 and ends at 0.5.
            float z = -0.4375f + i * 0.125f;
            k.Box(new Vector3(0.18f, 0.062f, 0.125f), c, new Vector3(-0.41f, 0.031f, z));
            k.Box(new Vector3(0.18f, 0.062f, 0.125f), c, new Vector3(0.41f, 0.031f, z));
        }
        return k.Build("SawSlot");
    });

    private static GameObject BuildCutter()
    {
        var root = new GameObject("Cutter");
        var cutter = root.AddComponent<CutterScript>();
        root.AddComponent<StickToRoad>();

        var blade = MeshKit.Empty(root.Transform, "Blade");
        // The tag goes on the blade and not the root, because the blade is the object that carries
        // the trigger. The base below has no collider, so touching it does nothing.
        blade.Tag = HazardTags.Cutter;
        var disc = MeshKit.Part(blade.Transform, "Disc", Disc.Value, Steel, new Vector3(0f, 0.42f, 0f));
        _ = disc;
        var col = blade.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // The trigger spans y 0.04 to 0.84 and is a little smaller than the toothed disc, whose
        // tips reach about 0.55 from its centre at 0.42 and so dip below the road into the slot.
        col.Size = new Vector3(0.3f, 0.8f, 0.86f);
        col.Center = new Vector3(0f, 0.44f, 0f);
        // A kinematic body lets code move the blade while its trigger still reports contacts, and
        // keeps gravity and collisions from shifting it.
        var rb = blade.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        HazardBursts.SawSparks(blade.Transform, new Vector3(0f, 0.02f, 0f));
        var whine = blade.AddComponent<AudioSource>();
        whine.Clip = HazardSounds.All.SawWhine;
        whine.Loop = true;
        // The loop starts with the object, with no call from a script. Being fully spatial, it
        // fades with distance from the saw.
        whine.PlayOnAwake = true;
        whine.SpatialBlend = 1f;
        whine.MinDistance = 2f;
        whine.MaxDistance = 16f;
        whine.Volume = 0.35f;

        MeshKit.Part(root.Transform, "Base", Slot.Value, Painted);
        cutter.mainCol = col;
        return root;
    }

    // ------------------------------------------------------------------ spring glove

    /// <summary>Where the glove's housing stands, in the glove's local space: just beyond the kerb.</summary>
    public const float HousingZ = -4.5f;

    /// <summary>
    /// Six turns of ten boxes make a helix of 60 pieces along z, from 0 to just short of 0.5 (0.5 x
    /// 59 / 60 = 0.49). The arm's trigger and the Tip marker in BuildSpringGlove rely on that
    /// half-unit length.
    /// </summary>
    private static readonly Lazy<Mesh> Coil = new(() =>
    {
        var k = new MeshKit();
        const int turns = 6, per = 10;
        for (int i = 0; i < turns * per; i++)
        {
            float a = i * 2f * MathF.PI / per;
            float z = 0.5f * i / (turns * per);
            var at = new Vector3(MathF.Cos(a) * 0.18f, MathF.Sin(a) * 0.18f, z);
            // The shade changes halfway round each turn: pieces 0 to 4 are the darker grey and 5
            // to 9 the lighter, so the coils can be told apart. The roll follows the angle to keep
            // each box facing out from the axis.
            k.Box(new Vector3(0.07f, 0.07f, 0.13f), i % per < per / 2 ? Hex("#ADB5BD") : Hex("#DEE2E6"), at, new Vector3(0f, 0f, a * 180f / MathF.PI));
        }
        return k.Build("SpringCoil");
    });

    /// <summary>
    /// The fist faces +z and the cuff sits behind it at z = -0.3, towards the spring, so the glove
    /// punches along its local +z.
    /// </summary>
    private static readonly Lazy<Mesh> Mitt = new(() =>
    {
        var k = new MeshKit();
        k.Sphere(0.42f, Red, new Vector3(0f, 0f, 0.12f), new Vector3(1f, 0.9f, 1.15f), 14);
        k.Sphere(0.17f, Red, new Vector3(0.34f, -0.08f, 0f), new Vector3(0.8f, 1f, 1.4f), 10);
        k.Cylinder(0.3f, 0.28f, White, new Vector3(0f, 0f, -0.3f), new Vector3(90f, 0f, 0f), 14);
        k.Box(new Vector3(0.5f, 0.05f, 0.2f), Hex("#FFD166"), new Vector3(0f, 0.2f, -0.3f));
        k.Sphere(0.1f, Hex("#FF8FA3"), new Vector3(-0.15f, 0.2f, 0.35f), null, 8);
        return k.Build("BoxingGlove");
    });

    private static readonly Lazy<Mesh> Housing = new(() =>
    {
        var k = new MeshKit();
        k.Box(new Vector3(0.9f, 1.5f, 0.6f), Hex("#3A86FF"), new Vector3(0f, 0.75f, -0.2f));
        k.Box(new Vector3(0.96f, 0.12f, 0.66f), Yellow, new Vector3(0f, 1.5f, -0.2f));
        k.Box(new Vector3(0.7f, 0.7f, 0.05f), Black, new Vector3(0f, 0.9f, 0.11f));
        k.Box(new Vector3(1.1f, 0.1f, 0.9f), Hex("#2B2D42"), new Vector3(0f, 0.05f, -0.2f));
        return k.Build("GloveHousing");
    });

    private static readonly Lazy<Mesh> Pad = new(() =>
    {
        var k = new MeshKit();
        k.Cylinder(0.5f, 0.05f, Black, new Vector3(0f, 0.025f, 0f), null, 20);
        for (int i = 0; i < 8; i++)
        {
            float r = i * 45f * MathF.PI / 180f;
            // Yaw and position use the same angle, so each block's long side follows the rim:
            // block 2 sits at 90 degrees, at x = 0.45 and z = 0, turned by 90.
            k.Box(new Vector3(0.16f, 0.06f, 0.1f), Yellow, new Vector3(MathF.Sin(r) * 0.45f, 0.03f, MathF.Cos(r) * 0.45f), new Vector3(0f, i * 45f, 0f));
        }
        return k.Build("PadRing");
    });

    private static readonly Lazy<Mesh> PadCap = new(() =>
    {
        var k = new MeshKit();
        k.Cylinder(0.36f, 0.12f, Red, new Vector3(0f, 0.06f, 0f), null, 18);
        k.Cylinder(0.22f, 0.02f, Hex("#FF8FA3"), new Vector3(0f, 0.125f, 0f), null, 14);
        return k.Build("PadCap");
    });

    /// <summary>
    /// The root's origin is the button on the street, while spring, glove and housing stand back
    /// near HousingZ. Glove and Spring are siblings, so stretching the spring does not distort the
    /// fist.
    /// </summary>
    private static GameObject BuildSpringGlove()
    {
        var root = new GameObject("SpringGlove");
        var script = root.AddComponent<SpringGloveScript>();

        var spring = MeshKit.Empty(root.Transform, "Spring", new Vector3(0f, 0.9f, HousingZ));
        var coil = MeshKit.Part(spring.Transform, "Coil", Coil.Value, Steel);
        // The uncoiled arm is as deadly as the fist: it stands across the street like a bar.
        coil.Tag = HazardTags.Glove;
        var arm = coil.AddComponent<BoxCollider>();
        arm.IsTrigger = true;
        // The box runs from z = 0 to 0.5, the same as the coil mesh, and belongs to the coil.
        // Scaling Spring along z therefore lengthens the visible arm and its deadly trigger by the
        // same factor.
        arm.Size = new Vector3(0.36f, 0.36f, 0.5f);
        arm.Center = new Vector3(0f, 0f, 0.25f);
        var crb = coil.AddComponent<Rigidbody>();
        crb.IsKinematic = true;
        crb.UseGravity = false;
        // Marks the coil's far end. As a child of Spring it moves out with any stretch: at a z
        // scale of 8 it lies 4 units from the housing. Keep it at the coil's length.
        MeshKit.Empty(spring.Transform, "Tip", new Vector3(0f, 0f, 0.5f));

        var glove = MeshKit.Part(root.Transform, "Glove", Mitt.Value, Painted, new Vector3(0f, 0.9f, HousingZ + 0.3f));
        glove.Tag = HazardTags.Glove;
        var gc = glove.AddComponent<BoxCollider>();
        gc.IsTrigger = true;
        gc.Size = new Vector3(0.8f, 0.8f, 0.9f);
        gc.Center = new Vector3(0f, 0f, 0.1f);
        var grb = glove.AddComponent<Rigidbody>();
        grb.IsKinematic = true;
        grb.UseGravity = false;
        script.punchParticles = HazardBursts.Pow(glove.Transform, new Vector3(0f, 0f, 0.5f));

        var button = MeshKit.Part(root.Transform, "Button", Pad.Value, Painted);
        // The cap is its own part, so it can move without the ring or the trigger, which belong to
        // the button.
        MeshKit.Part(button.Transform, "Cap", PadCap.Value, Painted);
        var bc = button.AddComponent<BoxCollider>();
        bc.IsTrigger = true;
        // A body of its own, so walkers (who have none) set it off too.
        var brb = button.AddComponent<Rigidbody>();
        brb.IsKinematic = true;
        brb.UseGravity = false;
        // Slightly wider than the pad's radius of 0.5, and reaching from the road up to 0.8, so a
        // body standing on the pad overlaps it.
        bc.Size = new Vector3(1.1f, 0.8f, 1.1f);
        bc.Center = new Vector3(0f, 0.4f, 0f);
        button.AddComponent<GloveButtonScript>().myCol = bc;

        // Set back so that the black panel's front lies at about -4.515, just behind the spring's
        // root at -4.5: the coil seems to come out of the opening.
        MeshKit.Part(root.Transform, "Housing", Housing.Value, Painted, new Vector3(0f, 0f, HousingZ - 0.15f));

        var punch = root.AddComponent<AudioSource>();
        punch.Clip = HazardSounds.All.SpringPunch;
        punch.PlayOnAwake = false;
        punch.SpatialBlend = 0.7f;
        punch.MaxDistance = 30f;
        script.punchSound = punch;
        // Only the button is listed as a part; the spring, glove and housing are not.
        root.AddComponent<StickToRoad>().parts = new[] { button.Transform };
        return root;
    }

    // ------------------------------------------------------------------ booster

    private static readonly Lazy<Mesh> BoostPad = new(() =>
    {
        var k = new MeshKit();
        k.Box(new Vector3(1.7f, 0.05f, 2.6f), Hex("#1D3557"), new Vector3(0f, 0.025f, 0f));
        k.Box(new Vector3(1.5f, 0.06f, 2.4f), Hex("#00B4D8"), new Vector3(0f, 0.03f, 0f));
        k.Box(new Vector3(0.1f, 0.08f, 2.6f), Hex("#90E0EF"), new Vector3(-0.8f, 0.04f, 0f));
        k.Box(new Vector3(0.1f, 0.08f, 2.6f), Hex("#90E0EF"), new Vector3(0.8f, 0.04f, 0f));
        return k.Build("BoostPad");
    });

    /// <summary>
    /// The left bar is yawed +45 and the right one -45, so their front ends meet near x = 0 at z of
    /// about 0.13 and the arrow points along +z, the way the booster faces.
    /// </summary>
    private static readonly Lazy<Mesh> Chevron = new(() =>
    {
        var k = new MeshKit();
        k.Box(new Vector3(0.16f, 0.03f, 0.75f), Hex("#FFE66D"), new Vector3(-0.25f, 0f, -0.13f), new Vector3(0f, 45f, 0f));
        k.Box(new Vector3(0.16f, 0.03f, 0.75f), Hex("#FFE66D"), new Vector3(0.25f, 0f, -0.13f), new Vector3(0f, -45f, 0f));
        return k.Build("Chevron");
    });

    /// <summary>
    /// One material serves all boosters, and the same object is handed to the script as its mat, so
    /// a change made through it shows on every pad that wears it.
    /// </summary>
    private static readonly Material BoostGlow = new("BoosterGlow", Color.White) { Emission = Hex("#0077B6") };
    private static readonly Material ChevronGlow = new("BoosterArrow", Color.White) { Unlit = true, Emission = Hex("#FFB703") };

    private static GameObject BuildBooster()
    {
        var root = new GameObject("Booster") { Tag = HazardTags.Booster };
        var script = root.AddComponent<BoosterScript>();
        root.AddComponent<StickToRoad>().offset = 0.01f;
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // Same width and length as the pad mesh, 1.7 by 2.6, so what is seen is what triggers.
        // Centred at 0.6, it rises from the pad's base to 1.2.
        col.Size = new Vector3(1.7f, 1.2f, 2.6f);
        col.Center = new Vector3(0f, 0.6f, 0f);
        MeshKit.Part(root.Transform, "Pad", BoostPad.Value, BoostGlow);
        // The three chevrons start at z = -0.8, 0 and 0.8. At y = 0.075, with a thickness of 0.03,
        // their undersides just rest on the pad's 0.06 top.
        var arrows = new Transform[3];
        for (int i = 0; i < 3; i++)
            arrows[i] = MeshKit.Part(root.Transform, "Arrow" + i, Chevron.Value, ChevronGlow, new Vector3(0f, 0.075f, -0.8f + i * 0.8f)).Transform;
        script.arrows = arrows;
        // Three chevrons times the 0.8 spacing. A shift by this length brings the row back onto
        // its own pattern, so change it along with the count or the spacing.
        script.arrowLoop = 2.4f;
        script.mat = BoostGlow;
        HazardBursts.BoostStreaks(root.Transform);
        return root;
    }

    // ------------------------------------------------------------------ ramp

    private static readonly Lazy<Mesh> RampDeck = new(() =>
    {
        var k = new MeshKit();
        // A wedge 3 long rising to half a unit, made of slats.
        for (int i = 0; i < 6; i++)
        {
            // Slat centres run from z = 0.25 to 2.75 and their height follows a line reaching 0.55
            // at z = 3; the last lies at about 0.50. The pitch of 10.4 degrees used here, on the
            // stripes and on the rails is that line's slope, atan(0.55 / 3), so all of them change
            // together.
            float z = 0.25f + i * 0.5f;
            float y = 0.55f * z / 3f;
            k.Box(new Vector3(2.2f, 0.08f, 0.46f), i % 2 == 0 ? Hex("#F4A261") : Hex("#E9C46A"), new Vector3(0f, y, z), new Vector3(-10.4f, 0f, 0f));
        }
        k.Box(new Vector3(0.12f, 0.6f, 0.12f), Hex("#6D4C41"), new Vector3(-1.0f, 0.27f, 2.9f));
        k.Box(new Vector3(0.12f, 0.6f, 0.12f), Hex("#6D4C41"), new Vector3(1.0f, 0.27f, 2.9f));
        return k.Build("RampDeck");
    });

    private static readonly Lazy<Mesh> RampStripes = new(() =>
    {
        var k = new MeshKit();
        for (int i = 0; i < 3; i++)
        {
            float z = 0.7f + i * 0.85f;
            // The added 0.05 lifts the stripes off the deck: a slat is 0.04 thick above its centre
            // line, so a stripe's middle sits about 0.01 clear of the surface.
            float y = 0.55f * z / 3f + 0.05f;
            k.Box(new Vector3(0.16f, 0.03f, 0.8f), White, new Vector3(-0.28f, y, z), new Vector3(-10.4f, 45f, 0f));
            k.Box(new Vector3(0.16f, 0.03f, 0.8f), White, new Vector3(0.28f, y, z), new Vector3(-10.4f, -45f, 0f));
        }
        return k.Build("RampArrows");
    });

    private static readonly Lazy<Mesh> RampRails = new(() =>
    {
        var k = new MeshKit();
        // The length of 3.05 is the slope's own length, the root of 3² + 0.55², centred at half
        // the run.
        k.Box(new Vector3(0.1f, 0.18f, 3.05f), Red, new Vector3(-1.12f, 0.35f, 1.5f), new Vector3(-10.4f, 0f, 0f));
        k.Box(new Vector3(0.1f, 0.18f, 3.05f), Red, new Vector3(1.12f, 0.35f, 1.5f), new Vector3(-10.4f, 0f, 0f));
        return k.Build("RampRails");
    });

    private static readonly Material Lamp = new("RampLamp", Color.White) { Unlit = true, Emission = Hex("#FF006E") };

    private static GameObject BuildRamp()
    {
        var root = new GameObject("Ramp") { Tag = HazardTags.Ramp };
        root.AddComponent<RampScript>();
        root.AddComponent<StickToRoad>();
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // Centred at z = 1.5, the trigger covers 0.2 to 2.8, leaving a little of the foot and the
        // lip outside, so a runner is already on the deck when it fires.
        col.Size = new Vector3(2.2f, 1.2f, 2.6f);
        col.Center = new Vector3(0f, 0.6f, 1.5f);
        // The order of these parts matters: Deck, Arrows, Rails and Hinge take child indices 0 to
        // 3, which puts Lamps at 4. Adding, removing or moving a part above the lamps shifts that
        // index.
        MeshKit.Part(root.Transform, "Deck", RampDeck.Value, Painted);
        MeshKit.Part(root.Transform, "Arrows", RampStripes.Value, Painted);
        MeshKit.Part(root.Transform, "Rails", RampRails.Value, Painted);
        // The roll of 90 degrees lays the upright cylinder across the ramp. This mesh and the two
        // lamp spheres are made anew for each ramp, not kept in a Lazy field.
        MeshKit.Part(root.Transform, "Hinge", MeshBuilder.Cylinder(0.08f, 2.3f, 10, Hex("#495057")), Steel, new Vector3(0f, 0.05f, 0f)).Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        // Child 4: the lamps at the lip, put out when the ramp fires.
        var lamps = MeshKit.Empty(root.Transform, "Lamps");
        MeshKit.Part(lamps.Transform, "LampL", MeshBuilder.Sphere(0.11f, 10, 6), Lamp, new Vector3(-1.0f, 0.65f, 2.9f));
        MeshKit.Part(lamps.Transform, "LampR", MeshBuilder.Sphere(0.11f, 10, 6), Lamp, new Vector3(1.0f, 0.65f, 2.9f));
        var launch = root.AddComponent<AudioSource>();
        launch.Clip = HazardSounds.All.RampLaunch;
        launch.PlayOnAwake = false;
        // Not spatial, so the launch is heard at the same loudness wherever the ramp lies from the
        // listener.
        launch.SpatialBlend = 0f;
        return root;
    }

    private static readonly Lazy<Mesh> Arrow = new(() =>
    {
        var k = new MeshKit();
        var g = Hex("#38B000");
        k.Box(new Vector3(0.35f, 0.7f, 0.2f), g, new Vector3(0f, 0.65f, 0f));
        // The two bars slope down towards the middle and meet close to y = 0, so the arrow points
        // down at the root's origin: place the root on the spot to be shown.
        k.Box(new Vector3(0.62f, 0.16f, 0.2f), g, new Vector3(-0.15f, 0.25f, 0f), new Vector3(0f, 0f, -45f));
        k.Box(new Vector3(0.62f, 0.16f, 0.2f), g, new Vector3(0.15f, 0.25f, 0f), new Vector3(0f, 0f, 45f));
        k.Box(new Vector3(0.22f, 0.5f, 0.22f), Hex("#9EF01A"), new Vector3(0f, 0.7f, 0f));
        return k.Build("GreenArrow");
    });

    private static readonly Material ArrowGlow = new("GreenArrow", Color.White) { Emission = Hex("#1B5E20") };

    private static GameObject BuildGreenArrow()
    {
        var root = new GameObject("GreenArrow");
        MeshKit.Part(root.Transform, "Arrow", Arrow.Value, ArrowGlow);
        root.AddComponent<GuideArrow>();
        return root;
    }

    // ------------------------------------------------------------------ barrel

    private static readonly Lazy<Mesh> Drum = new(() =>
    {
        var k = new MeshKit();
        // The drum stands on y = 0. Ribs and band have slightly larger radii (0.415 and 0.42
        // against 0.4) so that they show outside its wall.
        k.Cylinder(0.4f, 1.0f, Red, new Vector3(0f, 0.5f, 0f), null, 16);
        k.Cylinder(0.415f, 0.06f, Hex("#9D0208"), new Vector3(0f, 0.2f, 0f), null, 16);
        k.Cylinder(0.415f, 0.06f, Hex("#9D0208"), new Vector3(0f, 0.8f, 0f), null, 16);
        k.Cylinder(0.42f, 0.2f, Yellow, new Vector3(0f, 0.5f, 0f), null, 16);
        // A black flame on the band, front and back.
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(0.12f, 0.16f, 0.05f), Black, new Vector3(0f, 0.5f, s * 0.42f), new Vector3(0f, 0f, 45f));
            k.Box(new Vector3(0.06f, 0.1f, 0.05f), Black, new Vector3(0.04f, 0.6f, s * 0.42f), new Vector3(0f, 0f, 20f));
        }
        k.Cylinder(0.34f, 0.03f, Hex("#6A040F"), new Vector3(0f, 1.0f, 0f), null, 14);
        k.Cylinder(0.06f, 0.06f, Hex("#ADB5BD"), new Vector3(0.18f, 1.03f, 0f), null, 8);
        return k.Build("Drum");
    });

    private static GameObject BuildBarrel()
    {
        var root = new GameObject("ExplosiveBarrel") { Tag = HazardTags.Interactable };
        var element = root.AddComponent<ExplosiveElement>();
        root.AddComponent<StickToRoad>();
        var rb = root.AddComponent<Rigidbody>();
        // While the body is kinematic the mass has no effect; it counts only once the body is
        // switched to free motion.
        rb.IsKinematic = true;
        rb.Mass = 3f;
        var col = root.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        col.Radius = 0.42f;
        // Capsule height includes the rounded ends, so with the centre at 0.52 it spans about 0 to
        // 1.05, the height of the drum.
        col.Height = 1.05f;
        col.Center = new Vector3(0f, 0.52f, 0f);
        // Each barrel glows on its own when kicked.
        var paint = new Material("BarrelPaint", Color.White) { Smoothness = 0.5f };
        var visual = MeshKit.Part(root.Transform, "Visual", Drum.Value, paint);
        var glow = visual.AddComponent<GlowPulse>();
        // This must be the same object the drum wears: a pulse on any other material would not be
        // seen on this barrel.
        glow.material = paint;
        element.Visual = visual;
        element.TriggeredFX = glow;
        // The blast hangs from the root and not from the visual, so hiding the drum does not hide
        // the explosion.
        element.FX = HazardBursts.Blast(root.Transform);
        element.Body = rb;
        element.Col = col;
        element.KickSound = HazardSounds.All.BarrelKick;
        element.BlastSound = HazardSounds.All.BarrelBlast;
        return root;
    }

    // ------------------------------------------------------------------ hiding box

    private static readonly Color Card = Hex("#C8955C"), CardDark = Hex("#A97142"), Tape = Hex("#F1E3C8");

    private static readonly Lazy<Mesh> BoxBody = new(() =>
    {
        var k = new MeshKit();
        k.Box(new Vector3(1.3f, 1.1f, 1.3f), Card, new Vector3(0f, 0.55f, 0f));
        k.Box(new Vector3(1.32f, 0.16f, 0.08f), Tape, new Vector3(0f, 0.98f, 0.62f));
        k.Box(new Vector3(1.32f, 0.16f, 0.08f), Tape, new Vector3(0f, 0.98f, -0.62f));
        // A face of holes to peek through.
        k.Box(new Vector3(0.12f, 0.12f, 0.02f), Hex("#3D2B1F"), new Vector3(-0.2f, 0.75f, -0.655f));
        k.Box(new Vector3(0.12f, 0.12f, 0.02f), Hex("#3D2B1F"), new Vector3(0.2f, 0.75f, -0.655f));
        k.Box(new Vector3(0.5f, 0.06f, 0.02f), CardDark, new Vector3(0f, 0.35f, -0.655f));
        k.Box(new Vector3(0.6f, 0.2f, 0.02f), Hex("#E63946"), new Vector3(0f, 0.55f, 0.655f));
        return k.Build("BoxBody");
    });

    /// <summary>
    /// The mesh runs from its origin back to z = -0.64, so the origin is the hinge edge and a pitch
    /// swings the flap about it. Centring the mesh would make it turn about its middle.
    /// </summary>
    private static readonly Lazy<Mesh> Flap = new(() =>
        new MeshKit().Box(new Vector3(1.28f, 0.04f, 0.64f), CardDark, new Vector3(0f, 0.02f, -0.32f)).Build("BoxFlap"));

    /// <summary>How far an open flap is turned up from lying shut.</summary>
    public const float OpenFlapPitch = 115f;

    private static GameObject BuildHidingBox()
    {
        var root = new GameObject("HidingBox");
        var box = root.AddComponent<HideBox>();
        root.AddComponent<StickToRoad>();
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // The trigger reaches well past the cells the box keeps walkers out of: the runner's own
        // agent stops at those, so he must be caught before he gets there.
        col.Size = new Vector3(2.2f, 1.3f, 2.4f);
        col.Center = new Vector3(0f, 0.65f, 0f);
        box.m_BoxCollider = col;
        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Box;
        // Smaller than the 1.3 wide body and far inside the trigger. Along z the trigger reaches
        // 1.2 from the centre and the obstacle 0.55, which leaves 0.65 in which the runner is
        // caught before the blocked cells.
        obstacle.Size = new Vector3(1.1f, 1.1f, 1.1f);
        obstacle.Center = new Vector3(0f, 0.55f, 0f);
        box.m_NavMeshObstacle = obstacle;

        // Body and flaps share this parent, so the script can move or hide the whole box through
        // one transform while trigger, obstacle and path points stay put.
        var look = MeshKit.Empty(root.Transform, "Look");
        MeshKit.Part(look.Transform, "Body", BoxBody.Value, Painted);
        var flaps = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            // Four flaps hinged on the top edges, standing open until the runner is in.
            var hinge = MeshKit.Empty(look.Transform, "Hinge" + i, Vector3.Zero);
            hinge.Transform.LocalRotation = Rotations.Euler(0f, i * 90f, 0f);
            // The flap is set out to the +z top edge (0.65 is half the body's width, 1.1 its
            // height) and the hinge's yaw carries it to its own side: 0, 90, 180 and 270 degrees
            // give the four edges.
            var flap = MeshKit.Part(hinge.Transform, "Flap" + i, Flap.Value, Painted, new Vector3(0f, 1.1f, 0.65f));
            // Shut (no turn) the flap lies over the opening; built open, it leans out over the side.
            flap.Transform.LocalRotation = Rotations.Euler(OpenFlapPitch, 0f, 0f);
            flaps.Add(flap.Transform);
        }
        box.m_Renderer = look.Transform;
        box.m_Flaps = flaps.ToArray();
        box.m_CheckParticles = HazardBursts.CardboardPuff(root.Transform);

        var p0 = MeshKit.Empty(root.Transform, "PathUp", new Vector3(0f, 2.2f, -0.5f));
        var p1 = MeshKit.Empty(root.Transform, "PathIn", new Vector3(0f, 0.05f, 0f));
        // The points are added in travel order: up to 2.2 above the road, slowing at the top, then
        // down into the box, gathering speed. The two steps take 0.25 and 0.2, 0.45 together. Both
        // targets are children of the root and follow the box wherever it is placed.
        box.m_PathPoints.Add(new PathTweenComposition { _Position = p0.Transform, _Ease = Ease.OutQuad, _Duration = 0.25f });
        box.m_PathPoints.Add(new PathTweenComposition { _Position = p1.Transform, _Ease = Ease.InQuad, _Duration = 0.2f });

        var sounds = HazardSounds.All;
        box.m_OnEnterSound = Sound(sounds.BoxClose, 1f);
        box.m_OnExitSound = Sound(sounds.BoxClose, 0.8f);
        box.m_OnCheckSound = Sound(sounds.BoxRustle, 0.8f);
        return root;
    }

    /// <summary>
    /// The pitch range of 0.92 to 1.08 lets repeats of one clip differ slightly. The box has no
    /// separate exit clip: leaving uses the closing clip at a lower volume.
    /// </summary>
    private static SoundInfo Sound(AudioClip clip, float volume) =>
        new() { _Clip = clip, _Volume = volume, m_PitchMinMax = new Vector2(0.92f, 1.08f), _IsSpatial = false };

    // ------------------------------------------------------------------ key, coin, crown

    private static readonly Color Gold = Hex("#FFC300"), GoldDark = Hex("#E09F00");

    private static readonly Lazy<Mesh> KeyMesh = new(() =>
    {
        var k = new MeshKit();
        // The torus is pitched upright to form the key's bow, and the blue stone below shares its
        // centre at y = 0.28, so the two move together.
        k.Add(MeshBuilder.Torus(0.16f, 0.05f, 16, 8), Gold, new Vector3(0f, 0.28f, 0f), new Vector3(90f, 0f, 0f));
        k.Box(new Vector3(0.07f, 0.42f, 0.07f), Gold, new Vector3(0f, -0.05f, 0f));
        k.Box(new Vector3(0.14f, 0.06f, 0.06f), GoldDark, new Vector3(0.08f, -0.18f, 0f));
        k.Box(new Vector3(0.1f, 0.06f, 0.06f), GoldDark, new Vector3(0.06f, -0.08f, 0f));
        k.Sphere(0.05f, Hex("#4CC9F0"), new Vector3(0f, 0.28f, 0f), null, 8);
        return k.Build("Key");
    });

    private static readonly Material Shiny = new("Gold", Color.White) { Metallic = 0.5f, Smoothness = 0.8f, Emission = Hex("#3D2A00") };

    private static GameObject BuildKey()
    {
        // Collected when its carrier falls: its trigger stays out of ground and aim ray casts.
        var root = new GameObject("ChestKey") { Layer = Layers.IgnoreRaycast };
        var key = root.AddComponent<KeyCollectable>();
        var look = MeshKit.Part(root.Transform, "Key", KeyMesh.Value, Shiny, new Vector3(0f, 0.35f, 0f));
        // Only the look is scaled. Scaling the root would also enlarge the trigger, whose radius
        // of 0.4 is meant in unscaled units.
        look.Transform.LocalScale = new Vector3(1.6f);
        look.AddComponent<CrownScript>();
        var col = root.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 0.4f;
        key.Collider = col;
        key.ParticleGlow = HazardBursts.Twinkle(root.Transform, Gold, 0.45f).GameObject;
        // The glow starts switched off and stays so until something activates this object; it is
        // kept as a whole object so that it can be turned on and off in one go.
        key.ParticleGlow.SetActive(false);
        key.ParticleGetKey = HazardBursts.Sparkle(root.Transform, Gold);
        key.CollectSound = HazardSounds.All.KeyChime;
        return root;
    }

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var k = new MeshKit();
        // Rim, inner disc and mark are 0.08, 0.1 and 0.11 thick about the same centre, so each
        // layer shows on both faces. The pitch of 90 stands the coin up with its faces along z.
        k.Cylinder(0.35f, 0.08f, Gold, Vector3.Zero, new Vector3(90f, 0f, 0f), 20);
        k.Cylinder(0.26f, 0.1f, GoldDark, Vector3.Zero, new Vector3(90f, 0f, 0f), 20);
        k.Box(new Vector3(0.08f, 0.28f, 0.11f), Hex("#FFF3B0"), Vector3.Zero);
        return k.Build("Coin");
    });

    private static GameObject BuildCoin()
    {
        var root = new GameObject("TrackCoin");
        var coin = root.AddComponent<CoinScript>();
        var mesh = MeshKit.Part(root.Transform, "Coin", CoinMesh.Value, Shiny, new Vector3(0f, 0.8f, 0f));
        var fx = HazardBursts.Sparkle(root.Transform, Gold);
        // Mesh, sparkle and trigger all sit at 0.8 above the root, which stays at road level;
        // change the three heights together.
        fx.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var col = root.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        // Larger than the coin's 0.35 radius, so it is picked up from 0.15 beyond the rim.
        col.Radius = 0.5f;
        col.Center = new Vector3(0f, 0.8f, 0f);
        coin.myCol = col;
        coin.meshT = mesh.Transform;
        coin.coinFx = fx;
        return root;
    }
}
