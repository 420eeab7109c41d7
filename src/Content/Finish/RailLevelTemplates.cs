using Content.Themes;

namespace Content.Finish;

/// <summary>
/// The rail bonus level's pieces: the raised rail (a deck three up on a web, with an entry and an
/// exit ramp) and the breakable vase whose pieces fly as rigid bodies.
/// </summary>
public static class RailLevelTemplates
{
    public const float RailWidth = 2.8f;

    /// <summary>How long a ramp's jump lasts on the rail level: the coin arcs' 2.3 s.</summary>
    public const float JumpSeconds = 2.3f;

    /// <summary>The jump's height over its time, times the runner's jump height: up to it and down, as the coin arcs rise.</summary>
    public static AnimationCurve JumpCurve => new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
    public const float RailTop = 3f;
    private const float DeckThickness = 0.35f;

    private static readonly Color DeckTop = PropKit.Hex("#FFD166"), DeckSide = PropKit.Hex("#EF476F"), Stripe = PropKit.Hex("#FFFFFF"),
        Web = PropKit.Hex("#118AB2"), RampTop = PropKit.Hex("#06D6A0");

    /// <summary>
    /// The rail, one unit long along z: the level stretches the root to the rail's length and gives
    /// the ramps (children 0 and 2) the inverse scale, so they stay 6 long whatever the rail.
    /// </summary>
    public static readonly Template Bridge = new("Rail", BuildBridge);

    public static readonly Template Vase = new("Vase", BuildVase);

    private static readonly Lazy<Mesh> DeckMesh = new(() =>
    {
        var k = new PropKit();
        // Unit length along z (0..1), full width across; the deck's box is centred on its object.
        k.Box(DeckSide, new Vector3(0f, -0.5f, 0f), new Vector3(1f, 1f, 1f));
        k.Box(DeckTop, new Vector3(0f, 0.5f, 0f), new Vector3(0.96f, 0.02f, 1f));
        k.Box(Stripe, new Vector3(-0.47f, 0.5f, 0f), new Vector3(0.04f, 0.05f, 1f));
        k.Box(Stripe, new Vector3(0.47f, 0.5f, 0f), new Vector3(0.04f, 0.05f, 1f));
        return k.Build("RailDeck");
    });

    private static readonly Lazy<Mesh> WebMesh = new(() =>
    {
        var k = new PropKit();
        k.Box(Web, Vector3.Zero, new Vector3(0.3f, RailTop - DeckThickness, 1f));
        k.Box(PropKit.Hex("#073B4C"), Vector3.Zero, new Vector3(1.2f, 0.3f, 1f));
        return k.Build("RailWeb");
    });

    /// <summary>A wedge one unit long along z rising from 0 to the rail's top (or falling, for the exit).</summary>
    private static Mesh Wedge(string name, bool up)
    {
        float h = RailTop, w = RailWidth / 2f;
        float z0 = up ? -1f : 0f, z1 = up ? 0f : 1f;
        float y0 = up ? 0f : h, y1 = up ? h : 0f;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color col)
        {
            int i = v.Count;
            v.AddRange(new[] { a, b, cc, d });
            c.AddRange(new[] { col, col, col, col });
            t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        // The slope, seen from above; the two sides; the tall end.
        Quad(new(-w, y0, z0), new(-w, y1, z1), new(w, y1, z1), new(w, y0, z0), RampTop);
        Quad(new(-w, 0f, z0), new(-w, 0f, z1), new(-w, y1, z1), new(-w, y0, z0), DeckSide);
        Quad(new(w, y0, z0), new(w, y1, z1), new(w, 0f, z1), new(w, 0f, z0), DeckSide);
        if (up) Quad(new(-w, 0f, z1), new(w, 0f, z1), new(w, h, z1), new(-w, h, z1), DeckSide);
        else Quad(new(w, 0f, z0), new(-w, 0f, z0), new(-w, h, z0), new(w, h, z0), DeckSide);
        FixWinding(v, t);
        var mesh = new Mesh(name);
        mesh.Set(v.ToArray(), t.ToArray(), null, c.ToArray());
        return mesh;
    }

    /// <summary>Turns every triangle so it faces away from the wedge's middle.</summary>
    private static void FixWinding(List<Vector3> v, List<int> t)
    {
        var mid = Vector3.Zero;
        foreach (var p in v) mid += p;
        mid /= v.Count;
        for (int i = 0; i < t.Count; i += 3)
        {
            var a = v[t[i]];
            var n = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            var centre = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // A front face's (b − a) × (c − a) points out of the solid, as the engine's boxes are wound.
            if (Vector3.Dot(n, centre - mid) < 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
    }

    private static readonly Lazy<Mesh> ShadowMesh = new(() => MeshBuilder.Box(Vector3.One));
    private static readonly Material ShadowMaterial = new("RailShadow", new Color(0.05f, 0.05f, 0.12f, 0.28f)) { Unlit = true };

    private static readonly Lazy<Mesh> EntryMesh = new(() => Wedge("RailEntry", up: true));
    private static readonly Lazy<Mesh> ExitMesh = new(() => Wedge("RailExit", up: false));

    private static GameObject BuildBridge()
    {
        var root = new GameObject("Rail");
        Ramp(root, "EntryRamp", EntryMesh.Value, 0f);

        var deck = new GameObject("Deck") { Tag = BonusLevelScript.RailTag };
        deck.Transform.SetParent(root.Transform, false);
        deck.Transform.LocalPosition = new Vector3(0f, RailTop - DeckThickness / 2f, 0.5f);
        deck.Transform.LocalScale = new Vector3(RailWidth, DeckThickness, 1f);
        deck.AddComponent<MeshFilter>().Mesh = DeckMesh.Value;
        deck.AddComponent<MeshRenderer>().Material = PropKit.Shared;
        deck.AddComponent<BoxCollider>();

        Ramp(root, "ExitRamp", ExitMesh.Value, 1f);

        // Its shadow on the street, cast a little aside by the sun: from the chase camera above, it
        // is what shows that the rail stands three up.
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(1.1f, 0.03f, 0.5f);
        shadow.Transform.LocalScale = new Vector3(RailWidth, 0.02f, 1f);
        shadow.AddComponent<MeshFilter>().Mesh = ShadowMesh.Value;
        shadow.AddComponent<MeshRenderer>().Material = ShadowMaterial;

        var web = new GameObject("Web");
        web.Transform.SetParent(root.Transform, false);
        web.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        web.AddComponent<MeshFilter>().Mesh = WebMesh.Value;
        web.AddComponent<MeshRenderer>().Material = PropKit.Shared;
        return root;
    }

    private static void Ramp(GameObject root, string name, Mesh mesh, float z)
    {
        // Tagged as the rail too: a runner on his way up is already held to the rail's width.
        var ramp = new GameObject(name) { Tag = BonusLevelScript.RailTag };
        ramp.Transform.SetParent(root.Transform, false);
        ramp.Transform.LocalPosition = new Vector3(0f, 0f, z);
        ramp.AddComponent<MeshFilter>().Mesh = mesh;
        ramp.AddComponent<MeshRenderer>().Material = PropKit.Shared;
        ramp.AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    // ----- the vase -----

    private static readonly Color Porcelain = PropKit.Hex("#F8F9FA"), Glaze = PropKit.Hex("#3A86FF"), Gold = PropKit.Hex("#FFBE0B");

    /// <summary>The vase's profile (radius, height), cut into the pieces that fly apart.</summary>
    private static readonly (float R0, float Y0, float R1, float Y1, Color C)[] Rings =
    {
        (0.22f, 0f, 0.34f, 0.25f, Glaze),
        (0.34f, 0.25f, 0.4f, 0.55f, Porcelain),
        (0.4f, 0.55f, 0.3f, 0.85f, Glaze),
        (0.3f, 0.85f, 0.15f, 1.05f, Porcelain),
        (0.15f, 1.05f, 0.22f, 1.2f, Gold),
    };

    private static readonly Lazy<Mesh[]> Shards = new(() => Rings.Select((r, i) =>
    {
        var k = new PropKit();
        var profile = new List<Vector2> { new(0f, r.Y0), new(r.R0, r.Y0), new(r.R1, r.Y1) };
        if (i == Rings.Length - 1) profile.Add(new Vector2(0.12f, r.Y1));
        k.Add(MeshBuilder.Lathe(profile, 10, name: "VaseRing"), r.C, Vector3.Zero, Vector3.One);
        return k.Build($"VaseShard{i}");
    }).ToArray());

    private static GameObject BuildVase()
    {
        var root = new GameObject("Vase");
        var vase = root.AddComponent<VaseScript>();
        var shards = Shards.Value;
        for (int i = 0; i < shards.Length; i++)
        {
            var (r0, y0, r1, y1, _) = Rings[i];
            var piece = new GameObject("VasePiece") { Layer = Layers.IgnoreRaycast };
            piece.Transform.SetParent(root.Transform, false);
            piece.AddComponent<MeshFilter>().Mesh = shards[i];
            piece.AddComponent<MeshRenderer>().Material = PropKit.Shared;
            var rb = piece.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = 0.4f;
            var col = piece.AddComponent<BoxCollider>();
            float r = MathF.Max(r0, r1);
            col.Size = new Vector3(r * 2f, y1 - y0, r * 2f);
            col.Center = new Vector3(0f, (y0 + y1) / 2f, 0f);
            col.Enabled = false;
            vase.rbs.Add(rb);
        }
        return root;
    }
}
