/*
 * Turns a catalogue key into the composition that dresses the runner. The first Find runs Build,
 * which fills one table for the life of the program; later calls are plain lookups in it. A body
 * entry holds a mesh tag number and sometimes a material, while a gear entry wraps a
 * SkinComposition of hats, hand pieces and sounds. Hats and hand pieces are stored as Templates
 * whose factories call Piece, so a mesh is generated only when a factory first asks for it, and is
 * then shared by the objects made from it.
 */
using Content.Characters;
using Ostrak.Shop;

namespace Content.Shop;

/// <summary>
/// What the shop's items put on the runner: the body skins (one of his tagged body meshes each)
/// and the accessories — five hats and four hand pieces, big and bright enough to read from the
/// chase camera. Four accessories bring their own slap sounds; bare hands bring back his own.
/// Looks are found by the key the catalogue names them with ("body:5", "gear:pans").
/// </summary>
public static class GearLooks
{
    private static Color C(string hex) => Color.FromHex(hex);
    /// <summary>
    /// One white material serves all hats and hand pieces, so their colours have to come from the
    /// mesh parts. Changing it at run time would change every piece that uses it.
    /// </summary>
    private static readonly Material Painted = new("Gear", Color.White);
    private static readonly Material Gold = new("GoldSkin", Color.FromHex("#FFF1B8")) { Metallic = 0.6f, Smoothness = 0.8f, Emission = Color.FromHex("#3A2A00") };

    /// <summary>The look named <paramref name="key"/>, or null when no look has that name.</summary>
    public static ItemsComposition? Find(string key) => Table.Value.TryGetValue(key, out var c) ? c : null;

    /// <summary>
    /// The delay matters for order: static fields are set from top to bottom, and the mesh fields
    /// that Build passes on stand below this one. Running Build directly here would hand null
    /// meshes to Hat and Hand. If Build throws, the Lazy keeps the exception and every later Find
    /// throws it again.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ItemsComposition>> Table = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Dictionary<string, ItemsComposition> Build()
    {
        // Ordinal comparison makes keys case-sensitive: "gear:pans" is found, "Gear:Pans" gives
        // null.
        var t = new Dictionary<string, ItemsComposition>(StringComparer.Ordinal);
        // Tag "5" becomes key "body:5" with mesh tag 5. A tag must parse as an integer, or the
        // whole table fails to build. Only "612" brings a material; the others leave it null.
        foreach (var (tag, _) in SkinLooks.All)
            t["body:" + tag] = new SkinMatCompositionScriptable { m_MeshTagId = int.Parse(tag, System.Globalization.CultureInfo.InvariantCulture), m_SkinMaterial = tag == "612" ? Gold : null };

        // ToList gives the entry a list of its own, so changing it later leaves the source
        // collection as it was.
        t["gear:none"] = Gear(new SkinComposition { _Audio = RunnerTemplate.OwnSlaps.ToList() });
        t["gear:crown"] = Gear(new SkinComposition { _Hat = Hat("Crown", CrownMesh) });
        t["gear:cowboy"] = Gear(new SkinComposition { _Hat = Hat("CowboyHat", CowboyMesh), _HatOffsetRotation = new Vector3(-6f, 0f, 0f) });
        t["gear:viking"] = Gear(new SkinComposition { _Hat = Hat("VikingHelmet", VikingMesh) });
        t["gear:party"] = Gear(new SkinComposition { _Hat = Hat("PartyHat", PartyMesh), _HatOffsetRotation = new Vector3(0f, 0f, -10f) });
        t["gear:chef"] = Gear(new SkinComposition { _Hat = Hat("ChefHat", ChefMesh) });
        // The glove's thumb sits to one side, at x = 0.1, so the left hand needs the mirrored form
        // of the shared mesh. This is the one entry that also hides the original renderer.
        t["gear:gloves"] = Gear(new SkinComposition
        {
            _HideOriginalRenderer = true,
            _WeaponRight = Hand("BoxingGlove", GloveMesh), _WeaponLeft = Hand("BoxingGlove", GloveMesh), _MirrorLeft = true,
            _Audio = GearSounds.Gloves.Value.ToList(),
        });
        t["gear:pans"] = Gear(new SkinComposition
        {
            _WeaponRight = Hand("FryingPan", PanMesh), _WeaponLeft = Hand("FryingPan", PanMesh), _MirrorLeft = true,
            _Audio = GearSounds.Pans.Value.ToList(),
        });
        t["gear:fish"] = Gear(new SkinComposition { _WeaponRight = Hand("Fish", FishMesh), _Audio = GearSounds.Fish.Value.ToList() });
        t["gear:chicken"] = Gear(new SkinComposition { _WeaponRight = Hand("RubberChicken", ChickenMesh), _Audio = GearSounds.Chicken.Value.ToList() });
        return t;
    }

    private static SkinCompoScriptable Gear(SkinComposition c) => new() { m_Composition = c };

    // Drawn larger than life, so a piece reads at a glance from the chase camera.
    private const float HatScale = 1.3f, HandScale = 1.8f;

    /// <summary>
    /// The mesh's Value is read inside the factory, not here, so filling the table generates no
    /// geometry.
    /// </summary>
    private static Template Hat(string name, Lazy<Mesh> mesh) => new(name, () => Piece(name, mesh.Value, HatScale));

    private static Template Hand(string name, Lazy<Mesh> mesh) => new(name, () => Piece(name, mesh.Value, HandScale));

    /// <summary>
    /// Scales the object rather than the mesh, so the sizes in the mesh builders are before
    /// scaling: a crown radius of 0.15 ends up as 0.195 at HatScale.
    /// </summary>
    private static GameObject Piece(string name, Mesh mesh, float scale)
    {
        var go = new GameObject(name);
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = Painted;
        return go;
    }

    // ----- hats: built up from the crown of the head (y = 0 at the hat anchor) -----

    private static readonly Lazy<Mesh> CrownMesh = new(() =>
    {
        var m = new GearMesh("Crown").Add(MeshBuilder.Cylinder(0.15f, 0.08f, 14), C("#FFC300"), new Vector3(0, 0.03f, 0));
        // Six points stand 60 degrees apart on a circle of radius 0.13; i = 1 lands at x = 0.113,
        // z = 0.065. The even count lets the two jewel colours alternate all the way round.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Sin(a) * 0.13f, 0.1f, MathF.Cos(a) * 0.13f);
            m.Add(MeshBuilder.Lathe(new[] { new Vector2(0.035f, 0f), new Vector2(0f, 0.09f) }, 6), C("#FFD60A"), at);
            // The spike's tip is 0.09 above its base, so a jewel centred at 0.1 rests on the tip.
            m.Add(MeshBuilder.Sphere(0.022f, 6, 4), i % 2 == 0 ? C("#E63946") : C("#2FA8FF"), at + new Vector3(0, 0.1f, 0));
        }
        return m.Build();
    });

    /// <summary>
    /// The profile climbs to 0.17 and drops to 0.15 at the axis, which dents the top. The band's
    /// radius of 0.152 just clears the crown's 0.15, so it stays visible.
    /// </summary>
    private static readonly Lazy<Mesh> CowboyMesh = new(() => new GearMesh("CowboyHat")
        .Add(MeshBuilder.Cylinder(0.3f, 0.025f, 18), C("#8B5A2B"), new Vector3(0, 0f, 0), scale: new Vector3(1f, 1f, 0.85f))
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.15f, 0f), new Vector2(0.14f, 0.14f), new Vector2(0.09f, 0.17f), new Vector2(0f, 0.15f) }, 14), C("#A0692E"), Vector3.Zero)
        .Add(MeshBuilder.Cylinder(0.152f, 0.035f, 14), C("#3B2A1A"), new Vector3(0, 0.03f, 0))
        .Build());

    /// <summary>
    /// The two horns share one profile; opposite signs on x and on the 55-degree tilt make them
    /// mirror each other.
    /// </summary>
    private static readonly Lazy<Mesh> VikingMesh = new(() => new GearMesh("VikingHelmet")
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.16f, -0.04f), new Vector2(0.16f, 0.03f), new Vector2(0.12f, 0.11f), new Vector2(0f, 0.15f) }, 14), C("#B0B7C3"), Vector3.Zero)
        .Add(MeshBuilder.Cylinder(0.165f, 0.04f, 14), C("#8D6E63"), new Vector3(0, -0.02f, 0))
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.045f, 0f), new Vector2(0.03f, 0.12f), new Vector2(0f, 0.2f) }, 8), C("#FFF3D6"), new Vector3(0.17f, 0.04f, 0), new Vector3(0, 0, -55f))
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.045f, 0f), new Vector2(0.03f, 0.12f), new Vector2(0f, 0.2f) }, 8), C("#FFF3D6"), new Vector3(-0.17f, 0.04f, 0), new Vector3(0, 0, 55f))
        .Build());

    private static readonly Lazy<Mesh> PartyMesh = new(() =>
    {
        var m = new GearMesh("PartyHat");
        string[] stripes = { "#FF4F8B", "#FFD23F", "#2FA8FF", "#3CD66B" };
        // Each stripe is its own part because a colour belongs to a part. The radius shrinks
        // evenly from 0.12 to 0 at height 0.3: stripe 1 runs from y 0.075 to 0.15 and from radius
        // 0.09 to 0.06, starting where stripe 0 ends. Changing the stripe count means changing the
        // 0.075 step too, or the cone no longer closes under the pompom at 0.3.
        for (int i = 0; i < 4; i++)
        {
            float y0 = i * 0.075f, y1 = y0 + 0.075f;
            float r0 = 0.12f * (1f - y0 / 0.3f), r1 = 0.12f * (1f - y1 / 0.3f);
            m.Add(MeshBuilder.Lathe(new[] { new Vector2(r0, y0), new Vector2(r1, y1) }, 12), C(stripes[i]), Vector3.Zero);
        }
        m.Add(MeshBuilder.Sphere(0.04f, 8, 5), C("#FFFFFF"), new Vector3(0, 0.3f, 0));
        return m.Build();
    });

    private static readonly Lazy<Mesh> ChefMesh = new(() => new GearMesh("ChefHat")
        .Add(MeshBuilder.Cylinder(0.14f, 0.12f, 14), C("#F8F9FA"), new Vector3(0, 0.04f, 0))
        .Add(MeshBuilder.Sphere(0.19f, 14, 8), C("#FFFFFF"), new Vector3(0, 0.2f, 0), scale: new Vector3(1f, 0.7f, 1f))
        .Build());

    // ----- hand pieces: held at the hand, the arm hanging along -y -----

    private static readonly Lazy<Mesh> GloveMesh = new(() => new GearMesh("BoxingGlove")
        .Add(MeshBuilder.Sphere(0.13f, 12, 8), C("#E63946"), new Vector3(0, -0.08f, 0.03f), scale: new Vector3(1f, 1.1f, 1.15f))
        .Add(MeshBuilder.Sphere(0.06f, 8, 5), C("#E63946"), new Vector3(0.1f, -0.04f, 0.08f))
        .Add(MeshBuilder.Cylinder(0.085f, 0.08f, 12), C("#FFFFFF"), new Vector3(0, 0.05f, 0.0f))
        .Build(mirrorReady: true));

    /// <summary>
    /// The 90-degree turns make the discs face along z. The paler disc is narrower but thicker and
    /// set 0.005 forward, so it shows on the front only.
    /// </summary>
    private static readonly Lazy<Mesh> PanMesh = new(() => new GearMesh("FryingPan")
        .Add(MeshBuilder.Capsule(0.025f, 0.26f, 8), C("#3B2A1A"), new Vector3(0, -0.1f, 0.05f))
        .Add(MeshBuilder.Cylinder(0.19f, 0.04f, 16), C("#2B2D42"), new Vector3(0, -0.38f, 0.05f), new Vector3(90f, 0, 0))
        .Add(MeshBuilder.Cylinder(0.16f, 0.045f, 16), C("#8D99AE"), new Vector3(0f, -0.38f, 0.055f), new Vector3(90f, 0, 0))
        .Build(mirrorReady: true));

    /// <summary>
    /// Held by the tail: the fin is near the hand at y = -0.04 and the eyes are at the far end, at
    /// -0.5.
    /// </summary>
    private static readonly Lazy<Mesh> FishMesh = new(() => new GearMesh("Fish")
        .Add(MeshBuilder.Sphere(0.1f, 12, 8), C("#4CC9F0"), new Vector3(0, -0.3f, 0.03f), scale: new Vector3(0.55f, 2.4f, 1.1f))
        .Add(MeshBuilder.Sphere(0.07f, 10, 6), C("#F1FAEE"), new Vector3(0, -0.3f, 0.06f), scale: new Vector3(0.5f, 2.6f, 0.8f))
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.1f, 0f), new Vector2(0f, 0.1f) }, 4), C("#3A86FF"), new Vector3(0, -0.04f, 0.03f), scale: new Vector3(0.4f, 1f, 1.3f))
        .Add(MeshBuilder.Sphere(0.022f, 6, 4), C("#111111"), new Vector3(0.05f, -0.5f, 0.06f))
        .Add(MeshBuilder.Sphere(0.022f, 6, 4), C("#111111"), new Vector3(-0.05f, -0.5f, 0.06f))
        .Build(mirrorReady: true));

    /// <summary>
    /// Hangs head down, so the red comb lies below the head. The beak's cone is turned 90 degrees
    /// to point forward along z.
    /// </summary>
    private static readonly Lazy<Mesh> ChickenMesh = new(() => new GearMesh("RubberChicken")
        .Add(MeshBuilder.Capsule(0.03f, 0.24f, 8), C("#FFB703"), new Vector3(0, -0.08f, 0.03f))
        .Add(MeshBuilder.Sphere(0.11f, 12, 8), C("#FFD23F"), new Vector3(0, -0.3f, 0.05f), scale: new Vector3(0.8f, 1.3f, 1f))
        .Add(MeshBuilder.Sphere(0.065f, 10, 6), C("#FFD23F"), new Vector3(0, -0.46f, 0.1f))
        .Add(MeshBuilder.Lathe(new[] { new Vector2(0.025f, 0f), new Vector2(0f, 0.06f) }, 6), C("#FF8A1E"), new Vector3(0, -0.47f, 0.16f), new Vector3(90f, 0, 0))
        .Add(MeshBuilder.Box(new Vector3(0.02f, 0.05f, 0.06f)), C("#E63946"), new Vector3(0, -0.52f, 0.09f))
        .Build(mirrorReady: true));
}
