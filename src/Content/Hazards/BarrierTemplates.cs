/*
 * Builds street obstacles out of small coloured meshes, each obstacle being one object with a
 * trigger box and several child bodies that can come apart. A template field holds a name and a
 * factory; running the factory calls a piece method for the meshes, then hands them to Build,
 * which adds the physics, splinter particles and sound and fills in the SlowElement. No state
 * changes here after the static fields are set. Sizes are given twice, once for the mesh and once
 * for the collision box, so a change to one needs the other checked.
 */
namespace Content.Hazards;

/// <summary>
/// The breakable slow-down obstacles the barrier placer lines across the street: crates, two fences,
/// two chairs, a vase and two ladders. Each is a <see cref="SlowElement"/>: its pieces are separate
/// bodies, held still until it is run into, then loose and tumbling, shoved on by a hidden push.
/// </summary>
public static class BarrierTemplates
{
    /// <summary>
    /// The lambdas put off the work until a template is asked for. That matters for order too:
    /// static fields are set from top to bottom, so Wood, Paint and Shards, declared further down,
    /// would still be all zero if they were read here directly. The vector is the trigger's size;
    /// the crates reach 0.85 to each side and 1.5 up, inside a box 1.8 wide and 1.6 high.
    /// </summary>
    public static readonly Template Crates = new("Crates", () => Build("Crates", CratePieces(), new Vector3(1.8f, 1.6f, 0.9f), Wood));
    public static readonly Template Fence0 = new("PicketFence", () => Build("PicketFence", PicketPieces(), new Vector3(2f, 1.1f, 0.4f), Paint));
    public static readonly Template Fence1 = new("RoadBarrier", () => Build("RoadBarrier", BarrierPieces(), new Vector3(2f, 1.1f, 0.5f), Paint));
    public static readonly Template Chair0 = new("CafeChair", () => Build("CafeChair", ChairPieces(MeshKit.Hex("#FF595E")), new Vector3(0.6f, 1f, 0.6f), Paint));
    public static readonly Template Chair1 = new("Stool", () => Build("Stool", StoolPieces(), new Vector3(0.6f, 0.8f, 0.6f), Wood));
    public static readonly Template Vase = new("Vase", () => Build("Vase", VasePieces(), new Vector3(0.8f, 1.5f, 0.8f), Shards));
    public static readonly Template Ladder0 = new("StepLadder", () => Build("StepLadder", StepLadderPieces(), new Vector3(0.9f, 1.8f, 1f), Paint));
    public static readonly Template Ladder1 = new("Ladder", () => Build("Ladder", LadderPieces(), new Vector3(1f, 1.8f, 0.6f), Paint));

    private static Color Hex(string h) => MeshKit.Hex(h);

    /// <summary>
    /// Each pair gives the two start colours of the splinters thrown when the obstacle breaks.
    /// </summary>
    private static readonly (Color, Color) Wood = (Hex("#D4A373"), Hex("#8B5E34"));
    private static readonly (Color, Color) Paint = (Hex("#FFFFFF"), Hex("#FF595E"));
    private static readonly (Color, Color) Shards = (Hex("#4CC9F0"), Hex("#F8F9FA"));

    /// <summary>
    /// One loose piece: its mesh, where it sits, and the box it collides with once free. The box is
    /// made with the piece (held still, on a layer the runner passes through), so breaking makes no shapes.
    /// </summary>
    private readonly record struct Piece(Mesh Mesh, Vector3 At, Vector3 Size, Vector3 Centre);

    /// <summary>
    /// Ends the kit by building its mesh. Without a centre, the collision box sits on the mesh's
    /// own origin, which suits pieces modelled round their middle.
    /// </summary>
    private static Piece P(MeshKit k, string name, Vector3 at, Vector3 size, Vector3? centre = null) => new(k.Build(name), at, size, centre ?? Vector3.Zero);

    private static GameObject Build(string name, Piece[] pieces, Vector3 trigger, (Color A, Color B) chips)
    {
        var root = new GameObject(name) { Tag = HazardTags.Interactable };
        var slow = root.AddComponent<SlowElement>();
        root.AddComponent<StickToRoad>();
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = trigger;
        // Raised by half its height, so the box stands on the root's origin: 1.6 high gives a
        // centre at 0.8 and a span from 0 to 1.6.
        col.Center = new Vector3(0f, trigger.Y / 2f, 0f);
        slow.Col = col;
        // A body of its own, so walkers (who have none) break it too.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        int layer = Layers.NameToLayer("NoPlayerCollision");
        foreach (var p in pieces)
        {
            var go = MeshKit.Part(root.Transform, "Piece", p.Mesh, HazardTemplates.Painted, p.At);
            // A negative number means the layer name is not defined; the piece then keeps the
            // layer it already has.
            if (layer >= 0) go.Layer = layer;
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = 2f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = p.Size;
            box.Center = p.Centre;
            // SlowElement reaches the loose pieces through this list. The push body below is left
            // out of it and handed over separately.
            slow.Bodies.Add(rb);
        }
        var push = MeshKit.Empty(root.Transform, "Push");
        var sphere = push.AddComponent<SphereCollider>();
        sphere.Radius = 0.6f;
        sphere.Center = new Vector3(0f, 0.6f, 0f);
        var prb = push.AddComponent<Rigidbody>();
        prb.IsKinematic = true;
        // The sphere starts switched off, so it shoves nothing while the obstacle is whole. With
        // radius and height both 0.6 it just touches the ground.
        sphere.Enabled = false;
        slow.FakePlayerCollision = push;
        slow.BreakParticles = HazardBursts.Splinters(root.Transform, chips.A, chips.B);
        // The first use of the sound bank builds it, or waits for the worker that is building it,
        // so an obstacle made before the warm-up ends can stall here.
        slow.BreakSound = HazardSounds.All.WoodBreak;
        return root;
    }

    private static Piece[] CratePieces()
    {
        // The planks are slightly larger than the cube, since faces in the same plane would
        // flicker. The level ones stand out 0.01 and the diagonal 0.015, so it also clears them
        // where they cross on the front and back.
        Piece Crate(string n, Vector3 at, float s, Color c)
        {
            var k = new MeshKit();
            k.Box(new Vector3(s, s, s), c, Vector3.Zero);
            // Darker planks across each face.
            k.Box(new Vector3(s + 0.02f, 0.12f, s + 0.02f), Hex("#8B5E34"), new Vector3(0f, s * 0.35f, 0f));
            k.Box(new Vector3(s + 0.02f, 0.12f, s + 0.02f), Hex("#8B5E34"), new Vector3(0f, -s * 0.35f, 0f));
            k.Box(new Vector3(0.1f, s * 0.9f, s + 0.03f), Hex("#A47148"), Vector3.Zero, new Vector3(0f, 0f, 45f));
            return P(k, n, at, new Vector3(s), Vector3.Zero);
        }
        // The lower crates are 0.8 high with centres at 0.4, so their tops are at 0.8. The upper
        // one is 0.7 high, and 0.8 + 0.35 gives its centre at 1.15; resize one and these heights
        // must follow.
        return
        [
            Crate("CrateL", new Vector3(-0.45f, 0.4f, 0f), 0.8f, Hex("#DDB892")),
            Crate("CrateR", new Vector3(0.45f, 0.4f, 0f), 0.8f, Hex("#D4A373")),
            Crate("CrateTop", new Vector3(0.05f, 1.15f, 0.05f), 0.7f, Hex("#E6CCB2")),
        ];
    }

    private static Piece[] PicketPieces()
    {
        var list = new List<Piece>();
        for (int i = 0; i < 6; i++)
        {
            var k = new MeshKit();
            k.Box(new Vector3(0.2f, 0.9f, 0.06f), Hex("#FFFFFF"), Vector3.Zero);
            k.Box(new Vector3(0.14f, 0.14f, 0.06f), Hex("#FFFFFF"), new Vector3(0f, 0.47f, 0f), new Vector3(0f, 0f, 45f));
            // Six pickets run from x -0.85 to 0.85. A step of 0.34 less a width of 0.2 leaves gaps
            // of 0.14.
            list.Add(P(k, "Picket", new Vector3(-0.85f + i * 0.34f, 0.48f, 0f), new Vector3(0.2f, 1f, 0.08f)));
        }
        for (int r = 0; r < 2; r++)
        {
            var k = new MeshKit().Box(new Vector3(2f, 0.1f, 0.05f), Hex("#FFB3C1"), Vector3.Zero);
            // The rails sit at heights 0.3 and 0.7, and are set back 0.06 so that their front face
            // lies just behind the pickets.
            list.Add(P(k, "Rail", new Vector3(0f, 0.3f + r * 0.4f, -0.06f), new Vector3(2f, 0.1f, 0.06f)));
        }
        return list.ToArray();
    }

    private static Piece[] BarrierPieces()
    {
        var board = new MeshKit();
        // Eight panels of 0.25 fill x from -1 to 1 exactly, matching the board's 2 wide collision
        // box. They are merged into one mesh, so the board comes loose whole.
        for (int i = 0; i < 8; i++)
            board.Box(new Vector3(0.25f, 0.3f, 0.08f), i % 2 == 0 ? Hex("#FF595E") : Hex("#FFFFFF"), new Vector3(-0.875f + i * 0.25f, 0f, 0f));
        board.Sphere(0.08f, Hex("#FFCA3A"), new Vector3(-0.9f, 0.2f, 0f), null, 8);
        board.Sphere(0.08f, Hex("#FFCA3A"), new Vector3(0.9f, 0.2f, 0f), null, 8);
        Piece Leg(float x)
        {
            var k = new MeshKit();
            k.Box(new Vector3(0.08f, 0.9f, 0.08f), Hex("#495057"), new Vector3(0f, 0f, 0.12f), new Vector3(15f, 0f, 0f));
            k.Box(new Vector3(0.08f, 0.9f, 0.08f), Hex("#495057"), new Vector3(0f, 0f, -0.12f), new Vector3(-15f, 0f, 0f));
            return P(k, "Leg", new Vector3(x, 0.45f, 0f), new Vector3(0.1f, 0.9f, 0.4f));
        }
        return [P(board, "Board", new Vector3(0f, 0.85f, 0f), new Vector3(2f, 0.3f, 0.1f)), Leg(-0.8f), Leg(0.8f)];
    }

    private static Piece[] ChairPieces(Color c)
    {
        var seat = new MeshKit();
        seat.Box(new Vector3(0.5f, 0.06f, 0.5f), c, Vector3.Zero);
        for (int i = 0; i < 4; i++)
            seat.Box(new Vector3(0.05f, 0.45f, 0.05f), Hex("#ADB5BD"), new Vector3(i % 2 == 0 ? -0.21f : 0.21f, -0.24f, i < 2 ? -0.21f : 0.21f));
        var back = new MeshKit();
        back.Box(new Vector3(0.5f, 0.45f, 0.05f), c, new Vector3(0f, 0f, 0f));
        back.Box(new Vector3(0.05f, 0.5f, 0.05f), Hex("#ADB5BD"), new Vector3(-0.21f, -0.05f, 0.02f));
        back.Box(new Vector3(0.05f, 0.5f, 0.05f), Hex("#ADB5BD"), new Vector3(0.21f, -0.05f, 0.02f));
        // The seat's origin is in its board with the legs hanging below, so its box is lowered by
        // 0.2 to cover both, from 0.03 to 0.53 above the ground.
        return
        [
            P(seat, "Seat", new Vector3(0f, 0.48f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, -0.2f, 0f)),
            P(back, "Back", new Vector3(0f, 0.75f, -0.24f), new Vector3(0.5f, 0.45f, 0.06f)),
        ];
    }

    private static Piece[] StoolPieces()
    {
        var top = new MeshKit().Cylinder(0.28f, 0.08f, Hex("#FFCA3A"), Vector3.Zero, null, 14);
        var legs = new MeshKit();
        for (int i = 0; i < 3; i++)
        {
            // Turns 120 degree steps into radians, spacing the legs evenly on a circle of 0.18:
            // the first at (0, 0.18), the second near (0.156, -0.09).
            float r = i * 120f * MathF.PI / 180f;
            legs.Box(new Vector3(0.06f, 0.6f, 0.06f), Hex("#8B5E34"), new Vector3(MathF.Sin(r) * 0.18f, 0f, MathF.Cos(r) * 0.18f));
        }
        return
        [
            P(top, "Top", new Vector3(0f, 0.64f, 0f), new Vector3(0.56f, 0.08f, 0.56f)),
            P(legs, "Legs", new Vector3(0f, 0.3f, 0f), new Vector3(0.42f, 0.6f, 0.42f)),
        ];
    }

    private static Piece[] VasePieces()
    {
        var blue = Hex("#4CC9F0");
        var white = Hex("#F8F9FA");
        // Profile points are radius, then height. Neighbouring rims must match or the whole vase
        // shows a gap: this part ends at radius 0.38 and height 0.4, where the middle begins, and
        // the middle ends at 0.2 and height 0.9, where the top begins. Each part starts at its own
        // base, hence the raised box centres.
        var bottom = new MeshKit().Add(MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.25f, 0f), new Vector2(0.38f, 0.4f) }, 14), blue, Vector3.Zero);
        var middle = new MeshKit().Add(MeshBuilder.Lathe(new[] { new Vector2(0.38f, 0f), new Vector2(0.36f, 0.3f), new Vector2(0.2f, 0.5f) }, 14), white, Vector3.Zero);
        var top = new MeshKit();
        top.Add(MeshBuilder.Lathe(new[] { new Vector2(0.2f, 0f), new Vector2(0.15f, 0.15f), new Vector2(0.24f, 0.3f), new Vector2(0f, 0.3f) }, 14), blue, Vector3.Zero);
        top.Sphere(0.22f, Hex("#06D6A0"), new Vector3(0f, 0.45f, 0f), null, 10);
        top.Sphere(0.09f, Hex("#FF006E"), new Vector3(0.1f, 0.62f, 0.05f), null, 8);
        return
        [
            P(bottom, "VaseBottom", Vector3.Zero, new Vector3(0.7f, 0.4f, 0.7f), new Vector3(0f, 0.2f, 0f)),
            P(middle, "VaseMiddle", new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.5f, 0.7f), new Vector3(0f, 0.25f, 0f)),
            P(top, "VaseTop", new Vector3(0f, 0.9f, 0f), new Vector3(0.45f, 0.6f, 0.45f), new Vector3(0f, 0.3f, 0f)),
        ];
    }

    private static Piece Side(float z, float lean, Color c)
    {
        var k = new MeshKit();
        k.Box(new Vector3(0.07f, 1.8f, 0.07f), c, new Vector3(-0.35f, 0f, 0f));
        k.Box(new Vector3(0.07f, 1.8f, 0.07f), c, new Vector3(0.35f, 0f, 0f));
        for (int i = 0; i < 5; i++) k.Box(new Vector3(0.7f, 0.06f, 0.09f), Hex("#DEE2E6"), new Vector3(0f, -0.7f + i * 0.35f, 0f));
        // A Piece carries no rotation, so the lean is baked into the mesh and the collision box
        // stays upright. Leaning shortens the height: half of 1.8 at 14 degrees is about 0.87, so
        // a centre at 0.88 puts the feet about on the ground.
        return new Piece(Rotate(k.Build("LadderSide"), lean), new Vector3(0f, 0.88f, z), new Vector3(0.8f, 1.8f, 0.2f), Vector3.Zero);
    }

    /// <summary>
    /// Passes the finished mesh through a second kit to turn its vertices, keeping its name.
    /// </summary>
    private static Mesh Rotate(Mesh m, float pitch) => new MeshKit().Add(m, null, Vector3.Zero, new Vector3(pitch, 0f, 0f)).Build(m.Name);

    private static Piece[] StepLadderPieces() => [Side(-0.25f, -14f, Hex("#FF924C")), Side(0.25f, 14f, Hex("#FFCA3A"))];

    /// <summary>
    /// A single piece, so this ladder tumbles whole, while the step ladder parts into two.
    /// </summary>
    private static Piece[] LadderPieces() => [Side(0f, -8f, Hex("#8AC926"))];
}
