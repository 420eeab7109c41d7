/*
 * Builds the outdoor scenery props as named templates, held in theme arrays or single fields for
 * other code to pick from. Each prop except the houses hands Make a recipe that adds coloured
 * primitives to a PropKit. Houses supply their own factory instead, which assembles a GameObject
 * with a marker child and optional extras around a mesh cached by name. Recipes work in local
 * coordinates with y up: a position gives the underside of an upright box, cylinder or cone, but
 * the centre of a ball. Static fields initialise from top to bottom, so colours and helper meshes
 * must stay above the fields that read them.
 */
using static Content.Themes.PropKit;

namespace Content.Themes;

/// <summary>
/// Props of the suburb, the dock, the alps, the forest, Japan, winter and the beach: houses with
/// garages, round trees and hedges, containers and cranes, boats, balloons and clouds, pines and
/// mushrooms, pagodas, torii and lanterns, snowy firs and snowmen, palms and umbrellas.
/// </summary>
internal static class NatureProps
{
    /// <summary>
    /// The palette has to stay the first field here. The small meshes below are built during static
    /// initialisation, and calls such as Balloon("BalloonRed", Red, Yellow) copy a colour at that
    /// moment. Moved below them, a colour would still hold its default value when read.
    /// </summary>
    private static readonly Color Trunk = Hex("#8B5A2B"), Leaf = Hex("#52B788"), LeafDark = Hex("#2D6A4F"), LeafLight = Hex("#95D5B2"),
        White = Hex("#FAFAF5"), Snow = Hex("#F4F9FF"), Glass = Hex("#3A6EA5"), Red = Hex("#E63946"), Stone = Hex("#B8B2A7"),
        Yellow = Hex("#FFC93C"), Dark = Hex("#2F3640"), Sand = Hex("#F2CC8F"), Pink = Hex("#FFAFCC");

    /// <summary>
    /// The profile pairs are radius and height: from the centre out to 0.5, then in to a tip at 1.
    /// That makes a closed cone one unit wide and one unit tall, so the scale passed to Add reads
    /// directly as width and length.
    /// </summary>
    private static readonly Mesh Nose = MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 1f) }, 5, name: "Nose");

    // ----- suburb -----

    /// <summary>A house: its front (+z before turning) faces the street; the garage is tagged "garage".</summary>
    private static Template House(string name, Color wall, Color roof, bool gable) => new(name, () =>
    {
        // Each run of this factory makes fresh objects, but the house mesh and the three extra
        // meshes are shared between them. Changing one of those meshes at run time would change
        // every house that uses it.
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = HouseMesh(name, wall, roof, gable);
        go.AddComponent<MeshRenderer>().Material = Shared;
        // The parked car stands on the drive, one below this marker.
        var garage = new GameObject("Garage") { Tag = "garage" };
        // Parenting comes before the local position, so the offset is measured from the house. The
        // marker sits at the middle of the drive in x and z, one unit up; if the drive box in
        // HouseMesh moves, this must move with it.
        garage.Transform.SetParent(go.Transform, false);
        garage.Transform.LocalPosition = new Vector3(5.1f, 1f, 5.2f);
        // Now and then a house has something of its own: a dish, a swing or flower boxes.
        var extras = new[] { Extra(go, Dish, new Vector3(-2.5f, 3.2f, 1.5f)), Extra(go, Swing, new Vector3(-2f, 0f, 5f)), Extra(go, FlowerBoxes, new Vector3(0f, 0.9f, 3.05f)) };
        // The component gets all three extras as candidates, and they start inactive, so a house
        // shows none of them until one is switched on. The offsets above are the same for the flat
        // and the gabled shape.
        var variety = go.AddComponent<ActiveRandomElementOnEnable>();
        variety.m_ChanceToSelectOne = 0.6f;
        variety.m_Elements = extras.Select(e => new ActiveElement { _Object = e }).ToArray();
        return go;
    });

    private static GameObject Extra(GameObject house, Mesh mesh, Vector3 at)
    {
        // The child takes its name from the mesh, so the name given to Build is also what shows up
        // in the hierarchy.
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(house.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = Shared;
        // Switched off here so that an extra which is not picked stays hidden.
        go.SetActive(false);
        return go;
    }

    private static Mesh Build(string name, Action<PropKit> build)
    {
        // Runs at once, not on demand: a field set through this method has its mesh as soon as the
        // class is initialised. The recipe may therefore use only static fields declared above it.
        var k = new PropKit();
        build(k);
        return k.Build(name);
    }

    private static readonly Mesh Dish = Build("SatelliteDish", k =>
    {
        k.Cylinder(Dark, Vector3.Zero, 0.05f, 0.6f, 5);
        k.Cylinder(White, new Vector3(0f, 0.6f, 0f), 0.45f, 0.08f, 10, -50f);
    });

    private static readonly Mesh Swing = Build("Swing", k =>
    {
        // The posts mirror each other with opposite tilts of 8 degrees. The thin box below hangs
        // from the bar: it starts at 0.9 and is 1.25 tall, so it ends at 2.15, the underside of
        // the bar, while its lower end sits in the seat.
        k.Box(Red, new Vector3(-1f, 0f, 0f), new Vector3(0.1f, 2.2f, 0.1f), 0f, 0f, 8f);
        k.Box(Red, new Vector3(1f, 0f, 0f), new Vector3(0.1f, 2.2f, 0.1f), 0f, 0f, -8f);
        k.Box(Red, new Vector3(0f, 2.15f, 0f), new Vector3(2.1f, 0.1f, 0.1f));
        k.Box(Dark, new Vector3(0f, 0.9f, 0f), new Vector3(0.02f, 1.25f, 0.02f));
        k.Box(Yellow, new Vector3(0f, 0.85f, 0f), new Vector3(0.6f, 0.06f, 0.3f));
    });

    private static readonly Mesh FlowerBoxes = Build("FlowerBoxes", k =>
    {
        // The two x values match the ground-floor windows in HouseMesh, at -2 and 1.6. Moving a
        // window there means moving its box here too.
        foreach (float x in new[] { -2f, 1.6f })
        {
            k.Box(Trunk, new Vector3(x, 0f, 0f), new Vector3(1.6f, 0.25f, 0.3f));
            // Four flowers at -0.6, -0.2, 0.2 and 0.6 from the middle of the box, in alternating
            // colours, stay within its half width of 0.8.
            for (int i = 0; i < 4; i++) k.Ball(i % 2 == 0 ? Pink : Yellow, new Vector3(x - 0.6f + i * 0.4f, 0.35f, 0f), 0.25f, 3);
        }
    });

    /// <summary>
    /// Keyed by house name alone; the colours and the roof shape are not part of the key. Two
    /// houses given the same name would share whichever mesh was built first, so each house needs a
    /// name of its own.
    /// </summary>
    [KeptAcrossSessions("fixed meshes, made on first use")]
    private static readonly Dictionary<string, Mesh> HouseMeshes = new();

    private static Mesh HouseMesh(string name, Color wall, Color roof, bool gable)
    {
        // The lock covers the lookup, the build and the store. Dictionary does not support reads
        // during a write, and holding the lock throughout also means two threads asking for the
        // same house cannot both build it.
        lock (HouseMeshes)
        {
            if (HouseMeshes.TryGetValue(name, out var m)) return m;
            var k = new PropKit();
            k.Box(wall, Vector3.Zero, new Vector3(7f, 3.2f, 6f));
            // A gabled house has one storey with the roof set directly on the 3.2 high walls. The
            // 90 degree turn lays the 7.6 length along x, over the 7 wide front, and the 6.6 span
            // across the 6 deep side, leaving 0.3 of overhang all round.
            if (gable) k.Gable(roof, new Vector3(0f, 3.2f, 0f), 6.6f, 7.6f, 2.4f, 90f);
            else
            {
                // The upper storey is set back. Its depth of 4.4 around z -0.8 puts its front at
                // 1.4, well behind the lower front at 3, and the window at 1.43 just clears it.
                // Its roof sits at 5.8, which is 3.2 + 2.6.
                k.Box(wall, new Vector3(-0.8f, 3.2f, -0.8f), new Vector3(5.4f, 2.6f, 4.4f));
                k.Box(Glass, new Vector3(-0.8f, 3.8f, 1.43f), new Vector3(3.6f, 1.2f, 0.05f));
                k.Box(roof, new Vector3(-0.8f, 5.8f, -0.8f), new Vector3(6f, 0.25f, 5f));
                k.Box(roof, new Vector3(0f, 3.2f, 0f), new Vector3(7.4f, 0.2f, 6.4f));
            }
            // Windows and the door on the street side.
            k.Box(Glass, new Vector3(-2f, 1f, 3.01f), new Vector3(1.8f, 1.3f, 0.05f));
            k.Box(Glass, new Vector3(1.6f, 1f, 3.01f), new Vector3(1.2f, 1.3f, 0.05f));
            k.Box(Hex("#6D4C41"), new Vector3(-0.1f, 0f, 3.01f), new Vector3(0.9f, 2.1f, 0.06f));
            // The garage on the side, with its door and the drive to the pavement.
            k.Box(wall, new Vector3(5.1f, 0f, 0.4f), new Vector3(3.2f, 2.6f, 5.2f));
            k.Box(White, new Vector3(5.1f, 0f, 3.01f), new Vector3(2.6f, 2.1f, 0.06f));
            k.Box(roof, new Vector3(5.1f, 2.6f, 0.4f), new Vector3(3.5f, 0.2f, 5.5f));
            k.Box(Hex("#BFC0C0"), new Vector3(5.1f, -0.05f, 5.2f), new Vector3(2.8f, 0.08f, 4.4f));
            HouseMeshes[name] = m = k.Build(name);
            return m;
        }
    }

    /// <summary>
    /// The last argument picks the shape: true gives one storey under a pitched roof, false gives
    /// two storeys with flat roofs.
    /// </summary>
    public static readonly Template[] Houses =
    {
        House("HouseWhite", Hex("#F8F9FA"), Hex("#495057"), false),
        House("HouseMint", Hex("#B7E4C7"), Hex("#D62828"), true),
        House("HouseSun", Hex("#FFE8A3"), Hex("#6D597A"), true),
        House("HouseSky", Hex("#CDE7FF"), Hex("#343A40"), false),
    };

    public static readonly Template[] SuburbTrees =
    {
        Make("RoundTree", k =>
        {
            k.Cylinder(Trunk, Vector3.Zero, 0.22f, 2f, 6);
            k.Ball(Leaf, new Vector3(0f, 3f, 0f), new Vector3(2.8f, 2.6f, 2.8f), 5);
            k.Ball(LeafLight, new Vector3(0.5f, 3.6f, 0.3f), 1.4f, 4);
        }),
        Make("Hedge", k =>
        {
            // The hedge runs 3.5 along z and carries its flowers on the +x face only, so that is
            // the side to turn towards the viewer.
            k.Box(LeafDark, Vector3.Zero, new Vector3(1f, 1f, 3.5f));
            k.Ball(Hex("#FF8FAB"), new Vector3(0.5f, 0.8f, 0.6f), 0.3f, 3);
            k.Ball(Hex("#FFFFFF"), new Vector3(0.5f, 0.7f, -0.9f), 0.3f, 3);
        }),
        Make("Mailbox", k =>
        {
            k.Box(Trunk, Vector3.Zero, new Vector3(0.12f, 1.1f, 0.12f));
            k.Box(Hex("#1D70B8"), new Vector3(0f, 1.1f, 0f), new Vector3(0.35f, 0.35f, 0.6f));
            k.Box(Red, new Vector3(0.15f, 1.3f, 0.2f), new Vector3(0.04f, 0.3f, 0.08f));
        }),
    };

    // ----- dock -----

    private static Template Containers(string name, Color a, Color b, Color c) => Make(name, k =>
    {
        // The second container rests on the first, at its height of 2.6. The third stands beside
        // them at x 2.5, which leaves a gap of 0.05 between the 2.45 wide ribs. The small z shifts
        // keep the ends from lining up.
        Container(k, a, Vector3.Zero);
        Container(k, b, new Vector3(0f, 2.6f, 0.3f));
        Container(k, c, new Vector3(2.5f, 0f, -0.2f));
    });

    private static void Container(PropKit k, Color c, Vector3 at)
    {
        k.Box(c, at, new Vector3(2.4f, 2.6f, 6f));
        // Five darker ribs at z -2.4, -1.2, 0, 1.2 and 2.4. They are 0.05 wider than the
        // container, so they stand out 0.025 on each long side, and they stay inside it at top and
        // bottom, from 0.2 to 2.4.
        for (int i = 0; i < 5; i++) k.Box(CityProps.Darker(c), at + new Vector3(0f, 0.2f, -2.4f + i * 1.2f), new Vector3(2.45f, 2.2f, 0.2f));
    }

    public static readonly Template[] Dock =
    {
        Containers("ContainersA", Hex("#E76F51"), Hex("#2A9D8F"), Hex("#264653")),
        Containers("ContainersB", Hex("#F4A261"), Hex("#E9C46A"), Hex("#1D70B8")),
        Make("GantryCrane", k =>
        {
            var y = Yellow;
            foreach (float x in new[] { -3f, 3f })
                foreach (float z in new[] { -2f, 2f })
                    k.Box(y, new Vector3(x, 0f, z), new Vector3(0.5f, 16f, 0.5f));
            k.Box(y, new Vector3(0f, 16f, 0f), new Vector3(7f, 1f, 5f));
            // The boom reaches out over the water (toward −z before turning: away from the street).
            k.Box(y, new Vector3(0f, 15.5f, -8f), new Vector3(1.4f, 0.8f, 22f));
            k.Box(Red, new Vector3(0f, 13f, -15f), new Vector3(1.4f, 2.4f, 1.4f));
            k.Box(Dark, new Vector3(0f, 8f, -15f), new Vector3(0.06f, 5f, 0.06f));
            k.Box(White, new Vector3(0f, 17f, 1f), new Vector3(2.5f, 2f, 3f));
        }),
        Make("Bollards", k =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The posts stand at z 0, 3 and 6, so the origin is at the first post and not at
                // the middle of the row.
                k.Cylinder(Dark, new Vector3(0f, 0f, i * 3f), 0.25f, 0.7f, 8);
                k.Cylinder(Dark, new Vector3(0f, 0.7f, i * 3f), 0.35f, 0.12f, 8);
            }
            k.Box(Hex("#C8955C"), new Vector3(1.2f, 0f, 1.5f), new Vector3(1.2f, 1.2f, 1.2f));
            k.Box(Hex("#C8955C"), new Vector3(1.2f, 1.2f, 1.6f), new Vector3(1f, 1f, 1f), 20f);
        }),
    };

    private static Template Boat(string name, Color hull, Color cabin, bool sail) => Make(name, k =>
    {
        k.Box(hull, Vector3.Zero, new Vector3(3f, 1.4f, 10f));
        // The bow sits at z 5, the front end of the 10 long hull, so a boat points towards +z.
        k.Cone(hull, new Vector3(0f, 0f, 5f), 1.5f, 1.4f, 4, 45f);
        k.Box(White, new Vector3(0f, 1.4f, 0f), new Vector3(3.05f, 0.2f, 10.05f));
        k.Box(cabin, new Vector3(0f, 1.6f, -1.8f), new Vector3(2.2f, 1.6f, 3f));
        k.Box(Glass, new Vector3(0f, 2.4f, -0.25f), new Vector3(2f, 0.5f, 0.08f));
        if (sail)
        {
            k.Cylinder(Dark, new Vector3(0f, 1.6f, 1.5f), 0.1f, 8f, 6);
            // The sail is 2.4 wide and centred on z 2.7, so its rear edge falls at 1.5, right on
            // the mast. Shift one and the other must follow.
            k.Box(White, new Vector3(0f, 2.4f, 2.7f), new Vector3(0.05f, 6.5f, 2.4f));
        }
        else
        {
            // Without a sail the boat gets a funnel instead. It starts at 3.2, the top of the
            // cabin (1.6 + 1.6).
            k.Cylinder(Red, new Vector3(0f, 3.2f, -2.5f), 0.35f, 1.4f, 8);
            k.Box(Yellow, new Vector3(1.2f, 1.6f, 2.5f), new Vector3(0.5f, 0.5f, 0.5f));
        }
    });

    public static readonly Template[] CasualBoats =
    {
        Boat("FishingBoat", Hex("#1D3557"), Hex("#E63946"), false),
        Boat("Sailboat", Hex("#F1FAEE"), Hex("#A8DADC"), true),
        Boat("Tug", Hex("#D62828"), Hex("#F1FAEE"), false),
    };

    // ----- alps -----

    public static readonly Template[] Balloons =
    {
        Balloon("BalloonRed", Red, Yellow),
        Balloon("BalloonBlue", Hex("#4361EE"), White),
        Balloon("BalloonGreen", Hex("#06D6A0"), Hex("#FFD166")),
    };

    private static Template Balloon(string name, Color a, Color b) => Make(name, k =>
    {
        k.Ball(a, new Vector3(0f, 4f, 0f), new Vector3(5f, 5.6f, 5f), 6);
        // The band is a flattened ball only 0.1 wider than the envelope, so it breaks the surface
        // just around the middle: for smooth shapes, about 0.14 above and below y 4. A slightly
        // larger width makes the stripe noticeably taller.
        k.Ball(b, new Vector3(0f, 4f, 0f), new Vector3(5.1f, 1.4f, 5.1f), 6);
        k.Cone(a, new Vector3(0f, 0.5f, 0f), 1.3f, 2f, 6);
        // The basket reaches down to y -0.6, so a balloon placed at ground height would sink into
        // the ground by that much.
        k.Box(Trunk, new Vector3(0f, -0.6f, 0f), new Vector3(1.1f, 0.9f, 1.1f));
    });

    public static readonly Template[] Clouds =
    {
        Make("CloudA", k =>
        {
            // Clouds are built around their own centre, not up from the ground: this one reaches 2
            // below its origin.
            k.Ball(White, Vector3.Zero, new Vector3(8f, 4f, 6f), 5);
            k.Ball(White, new Vector3(4f, 0.5f, 1f), new Vector3(6f, 3.5f, 5f), 5);
            k.Ball(White, new Vector3(-3.5f, -0.5f, -0.5f), new Vector3(5f, 3f, 4f), 5);
        }),
        Make("CloudB", k =>
        {
            k.Ball(White, Vector3.Zero, new Vector3(6f, 3.4f, 5f), 5);
            k.Ball(White, new Vector3(2.5f, 1f, 0f), new Vector3(4f, 3f, 4f), 5);
        }),
    };

    /// <summary>A wooden chalet with a deep snowy roof and flower boxes.</summary>
    public static readonly Template Chalet = Make("Chalet", k =>
    {
        k.Box(Hex("#F1E3C8"), Vector3.Zero, new Vector3(6f, 1.4f, 7f));
        k.Box(Hex("#9C6644"), new Vector3(0f, 1.4f, 0f), new Vector3(6f, 2.6f, 7f));
        k.Gable(Hex("#6F4518"), new Vector3(0f, 4f, 0f), 7.8f, 8.4f, 3f, 90f);
        // The snow ends at 7.1 and is 8.5 long, against 7 and 8.4 for the wooden roof, so it shows
        // over the ridge and at both ends while the wood stays visible along the eaves.
        k.Gable(Snow, new Vector3(0f, 4.9f, 0f), 5.4f, 8.5f, 2.2f, 90f);
        k.Box(Hex("#FFE8A3"), new Vector3(-1.5f, 2f, 3.51f), new Vector3(1.2f, 1f, 0.05f));
        k.Box(Hex("#FFE8A3"), new Vector3(1.5f, 2f, 3.51f), new Vector3(1.2f, 1f, 0.05f));
        k.Box(Red, new Vector3(-1.5f, 1.6f, 3.7f), new Vector3(1.3f, 0.3f, 0.35f));
        k.Box(Red, new Vector3(1.5f, 1.6f, 3.7f), new Vector3(1.3f, 0.3f, 0.35f));
    });

    /// <summary>A grazing cow: white with black patches, a pink nose and a bell.</summary>
    public static readonly Template Cow = Make("Cow", k =>
    {
        foreach (float x in new[] { -0.35f, 0.35f })
            foreach (float z in new[] { -0.7f, 0.7f })
                k.Box(White, new Vector3(x, 0f, z), new Vector3(0.22f, 0.8f, 0.22f));
        k.Box(White, new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.85f, 2f));
        // Patches are thin plates on the body's surface. The body's side is at x 0.5 and this
        // plate spans 0.50 to 0.52. The two sides use different z values and sizes, so the cow
        // does not look mirrored.
        k.Box(Dark, new Vector3(0.51f, 0.9f, -0.3f), new Vector3(0.02f, 0.5f, 0.6f));
        k.Box(Dark, new Vector3(-0.51f, 0.95f, 0.4f), new Vector3(0.02f, 0.45f, 0.7f));
        k.Box(Dark, new Vector3(0f, 1.61f, 0.2f), new Vector3(0.6f, 0.02f, 0.6f));
        k.Box(White, new Vector3(0f, 1.1f, 1.2f), new Vector3(0.6f, 0.6f, 0.7f));
        k.Box(Hex("#FFAFCC"), new Vector3(0f, 1.1f, 1.56f), new Vector3(0.5f, 0.3f, 0.06f));
        k.Box(Hex("#E9C46A"), new Vector3(-0.38f, 1.65f, 1.2f), new Vector3(0.08f, 0.2f, 0.08f));
        k.Box(Hex("#E9C46A"), new Vector3(0.38f, 1.65f, 1.2f), new Vector3(0.08f, 0.2f, 0.08f));
        k.Ball(Yellow, new Vector3(0f, 0.75f, 1.1f), 0.22f, 3);
    });

    /// <summary>A post-and-rail fence segment, 6 long along z.</summary>
    public static readonly Template RailFence = Make("RailFence", k =>
    {
        // Posts stand at z 0, 3 and 6, with the origin at one end. Segments placed 6 apart share a
        // post position, and the 6.2 long rails overlap by 0.2 there, so a row has no gaps.
        for (int i = 0; i < 3; i++) k.Box(Trunk, new Vector3(0f, 0f, i * 3f), new Vector3(0.15f, 1.1f, 0.15f));
        k.Box(Hex("#A47551"), new Vector3(0f, 0.85f, 3f), new Vector3(0.08f, 0.12f, 6.2f));
        k.Box(Hex("#A47551"), new Vector3(0f, 0.45f, 3f), new Vector3(0.08f, 0.12f, 6.2f));
    });

    /// <summary>A nearer, smaller peak with a green foot, a rocky flank and a snow cap.</summary>
    public static readonly Template Peak = Make("Peak", k =>
    {
        k.Cone(Hex("#7FB069"), Vector3.Zero, 17f, 6f, 6);
        k.Cone(Hex("#8D99AE"), Vector3.Zero, 15f, 28f, 6, 15f);
        // The cap follows the slope of the rock. At height 18 the 28 high cone has narrowed to 15
        // × 10 / 28 ≈ 5.36, and the cap starts at 5.4 and ends at 28.1, just outside it. Both use
        // a turn of 15 degrees so their facets line up; change them together.
        k.Cone(Snow, new Vector3(0f, 18f, 0f), 5.4f, 10.1f, 6, 15f);
    });

    // ----- forest and winter -----

    private static Template Pine(string name, Color leaf, Color? snow, float scale) => Make(name, k =>
    {
        k.Cylinder(Trunk, Vector3.Zero, 0.3f * scale, 1.6f * scale, 6);
        for (int i = 0; i < 3; i++)
        {
            // Tiers start at 1.2, 2.7 and 4.2 with radii 2.1, 1.55 and 1, all times scale. Each is
            // 2.6 tall, so it overlaps the next, and the tree ends at 6.8 × scale: about 8.8 for
            // scale 1.3.
            float y = (1.2f + i * 1.5f) * scale, r = (2.1f - i * 0.55f) * scale;
            k.Cone(leaf, new Vector3(0f, y, 0f), r, 2.6f * scale, 7, i * 20f);
            // A null colour gives a tree without snow. Otherwise the cap starts halfway up the
            // tier, where a cone has half its radius, and takes the same turn as the tier so the
            // facets match.
            if (snow is { } s) k.Cone(s, new Vector3(0f, y + 1.3f * scale, 0f), r * 0.5f, 1.3f * scale, 7, i * 20f);
        }
    });

    public static readonly Template[] ForestTrees =
    {
        Pine("Pine", LeafDark, null, 1.3f),
        Pine("TallPine", Hex("#1B4332"), null, 1.7f),
        Make("Oak", k =>
        {
            k.Cylinder(Trunk, Vector3.Zero, 0.4f, 3f, 6);
            k.Ball(Hex("#40916C"), new Vector3(0f, 4.5f, 0f), new Vector3(4.5f, 3.8f, 4.5f), 5);
            k.Ball(Leaf, new Vector3(1.2f, 5.2f, 0.6f), 2.6f, 4);
            k.Ball(Leaf, new Vector3(-1f, 4.8f, -0.8f), 2.4f, 4);
        }),
        Make("Birch", k =>
        {
            k.Cylinder(White, Vector3.Zero, 0.2f, 4.5f, 6);
            k.Box(Dark, new Vector3(0f, 1.5f, 0f), new Vector3(0.42f, 0.1f, 0.42f));
            k.Box(Dark, new Vector3(0f, 2.8f, 0f), new Vector3(0.42f, 0.1f, 0.42f));
            k.Ball(Hex("#B5E48C"), new Vector3(0f, 5f, 0f), new Vector3(2.6f, 3.4f, 2.6f), 5);
        }),
    };

    public static readonly Template[] ForestSmalls =
    {
        Make("Mushrooms", k =>
        {
            k.Cylinder(White, Vector3.Zero, 0.12f, 0.5f, 6);
            k.Ball(Red, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.45f, 0.8f), 5);
            k.Ball(White, new Vector3(0.2f, 0.72f, 0.1f), 0.12f, 3);
            k.Ball(White, new Vector3(-0.15f, 0.7f, -0.15f), 0.1f, 3);
            k.Cylinder(White, new Vector3(0.6f, 0f, 0.3f), 0.08f, 0.3f, 6);
            k.Ball(Hex("#F77F00"), new Vector3(0.6f, 0.33f, 0.3f), new Vector3(0.45f, 0.25f, 0.45f), 4);
        }),
        Make("Log", k =>
        {
            // The 90 degree tilt lays the log along z, from -1.5 to 1.5. Its height of 0.4 equals
            // its radius, so it rests on the ground. The pale disc starts 0.02 further out and
            // shows as the cut end.
            k.Cylinder(Trunk, new Vector3(0f, 0.4f, -1.5f), 0.4f, 3f, 7, 90f);
            k.Cylinder(Hex("#DDB892"), new Vector3(0f, 0.4f, -1.52f), 0.32f, 0.05f, 7, 90f);
            k.Ball(LeafLight, new Vector3(0.3f, 0.8f, 0.2f), 0.4f, 3);
        }),
        Make("Stump", k =>
        {
            k.Cylinder(Trunk, Vector3.Zero, 0.5f, 0.7f, 7);
            k.Cylinder(Hex("#DDB892"), new Vector3(0f, 0.7f, 0f), 0.45f, 0.03f, 7);
        }),
        Make("Bush", k =>
        {
            k.Ball(Leaf, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.3f, 1.6f), 5);
            k.Ball(LeafDark, new Vector3(0.7f, 0.5f, 0.4f), 1.1f, 4);
            k.Ball(Hex("#9D4EDD"), new Vector3(0.4f, 1.1f, -0.2f), 0.2f, 3);
        }),
        Make("Rocks", k =>
        {
            k.Ball(Stone, new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.9f, 1.1f), 4);
            k.Ball(Hex("#9A948A"), new Vector3(0.8f, 0.2f, 0.5f), new Vector3(0.8f, 0.6f, 0.7f), 3);
        }),
    };

    public static readonly Template[] WinterTrees =
    {
        Pine("SnowyFir", Hex("#2D6A4F"), Snow, 1.3f),
        Pine("TallSnowyFir", Hex("#1B4332"), Snow, 1.75f),
        Make("BareTree", k =>
        {
            k.Cylinder(Hex("#6B4F3A"), Vector3.Zero, 0.25f, 4f, 6);
            // The two branches share a turn of 90 degrees and have opposite tilts, so they leave
            // the trunk on opposite sides.
            k.Cylinder(Hex("#6B4F3A"), new Vector3(0f, 2.2f, 0f), 0.1f, 1.8f, 5, 40f, 90f);
            k.Cylinder(Hex("#6B4F3A"), new Vector3(0f, 2.8f, 0f), 0.1f, 1.6f, 5, -40f, 90f);
            k.Ball(Snow, new Vector3(0f, 4f, 0f), new Vector3(0.6f, 0.25f, 0.6f), 3);
        }),
    };

    public static readonly Template[] WinterSmalls =
    {
        Make("Snowman", k =>
        {
            k.Ball(Snow, new Vector3(0f, 0.55f, 0f), 1.1f, 6);
            k.Ball(Snow, new Vector3(0f, 1.35f, 0f), 0.8f, 6);
            k.Ball(Snow, new Vector3(0f, 1.95f, 0f), 0.55f, 6);
            // The -90 degree roll points the tip along +x, so the snowman faces +x and not +z. The
            // base at 0.25 lies just inside the head, whose radius is 0.275, so no gap shows.
            k.Add(Nose, Hex("#F77F00"), new Vector3(0.25f, 1.95f, 0f), new Vector3(0.12f, 0.4f, 0.12f), 0f, 0f, -90f);
            k.Cylinder(Dark, new Vector3(0f, 2.15f, 0f), 0.25f, 0.4f, 8);
            k.Cylinder(Dark, new Vector3(0f, 2.15f, 0f), 0.38f, 0.05f, 8);
            k.Box(Red, new Vector3(0f, 1.6f, 0f), new Vector3(0.65f, 0.15f, 0.65f));
        }),
        Make("SnowMound", k =>
        {
            k.Ball(Snow, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 1f, 1.8f), 5);
            k.Ball(Hex("#E3F2FD"), new Vector3(0.9f, 0.15f, 0.6f), new Vector3(1.2f, 0.6f, 1f), 4);
        }),
        Make("Sledge", k =>
        {
            k.Box(Red, new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.1f, 1.6f));
            k.Box(Dark, new Vector3(-0.3f, 0f, 0f), new Vector3(0.06f, 0.3f, 1.7f));
            k.Box(Dark, new Vector3(0.3f, 0f, 0f), new Vector3(0.06f, 0.3f, 1.7f));
        }),
        Make("IceBlocks", k =>
        {
            k.Box(Hex("#BDE0FE"), Vector3.Zero, new Vector3(1f, 1f, 1f), 15f);
            k.Box(Hex("#A2D2FF"), new Vector3(0.9f, 0f, 0.5f), new Vector3(0.8f, 0.8f, 0.8f), -20f);
            k.Box(Hex("#CDE7FF"), new Vector3(0.4f, 1f, 0.2f), new Vector3(0.7f, 0.7f, 0.7f), 40f);
        }),
    };

    // ----- Japan -----

    public static readonly Template[] JapanBigs =
    {
        Make("Pagoda", k =>
        {
            var wall = Hex("#FFF1E6"); var roof = Hex("#3D405B"); var wood = Hex("#C1121F");
            for (int i = 0; i < 4; i++)
            {
                // The storeys shrink by 0.17 each, to 1, 0.83, 0.66 and 0.49, and rise by 2.6. A
                // roof ends 3.2 above its storey's base, so its tip goes 0.6 into the storey above
                // and no gap opens between them.
                float s = 1f - i * 0.17f, y = i * 2.6f;
                k.Box(wood, new Vector3(0f, y, 0f), new Vector3(4.5f * s, 2f, 4.5f * s));
                // Slightly wider than the wood in x but shallower in z, so the pale band shows on
                // the two x sides only.
                k.Box(wall, new Vector3(0f, y + 0.5f, 0f), new Vector3(4.55f * s, 1f, 3.6f * s));
                k.Cone(roof, new Vector3(0f, y + 2f, 0f), 4.4f * s, 1.2f, 4, 45f);
            }
            k.Cylinder(Yellow, new Vector3(0f, 11.5f, 0f), 0.12f, 2.5f, 6);
        }),
        Make("Torii", k =>
        {
            var red = Hex("#D62828");
            k.Cylinder(red, new Vector3(-2f, 0f, 0f), 0.3f, 5f, 8);
            k.Cylinder(red, new Vector3(2f, 0f, 0f), 0.3f, 5f, 8);
            k.Box(red, new Vector3(0f, 4f, 0f), new Vector3(5.2f, 0.4f, 0.4f));
            k.Box(Dark, new Vector3(0f, 5f, 0f), new Vector3(6.4f, 0.45f, 0.7f));
            k.Box(red, new Vector3(0f, 4.7f, 0f), new Vector3(6f, 0.3f, 0.6f));
        }),
        Make("CherryTree", k =>
        {
            k.Cylinder(Hex("#5E3023"), Vector3.Zero, 0.3f, 2.6f, 6);
            k.Cylinder(Hex("#5E3023"), new Vector3(0f, 2f, 0f), 0.15f, 1.8f, 5, 35f, 40f);
            k.Ball(Pink, new Vector3(0f, 3.6f, 0f), new Vector3(4.2f, 2.8f, 4.2f), 5);
            k.Ball(Hex("#FFC8DD"), new Vector3(1.4f, 4f, 0.6f), 2.4f, 4);
            k.Ball(Hex("#FF8FAB"), new Vector3(-1.2f, 3.3f, -0.9f), 2.2f, 4);
        }),
        Make("Teahouse", k =>
        {
            k.Box(Hex("#8D6E63"), Vector3.Zero, new Vector3(5f, 0.5f, 6f));
            k.Box(Hex("#FFF8E7"), new Vector3(0f, 0.5f, 0f), new Vector3(4.4f, 2.4f, 5.4f));
            // Posts at x -2, -0.67, 0.66 and 1.99 divide the wall on the +z side, whose face is at
            // 2.7.
            for (int i = 0; i < 4; i++) k.Box(Hex("#5D4037"), new Vector3(-2f + i * 1.33f, 0.5f, 2.72f), new Vector3(0.12f, 2.4f, 0.05f));
            k.Cone(Hex("#3D405B"), new Vector3(0f, 2.9f, 0f), 5.2f, 2.2f, 4, 45f);
        }),
    };

    public static readonly Template[] JapanSmalls =
    {
        Make("StoneLantern", k =>
        {
            k.Box(Stone, Vector3.Zero, new Vector3(0.8f, 0.3f, 0.8f));
            k.Cylinder(Stone, new Vector3(0f, 0.3f, 0f), 0.15f, 0.9f, 6);
            k.Box(Hex("#FFE8A3"), new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.45f, 0.5f));
            k.Cone(Stone, new Vector3(0f, 1.65f, 0f), 0.6f, 0.5f, 4, 45f);
        }, go => go.GetComponent<MeshRenderer>()!.Material = CityProps.LitProp),
        Make("PaperLanterns", k =>
        {
            k.Cylinder(Hex("#5E3023"), Vector3.Zero, 0.08f, 2.8f, 5);
            k.Box(Hex("#5E3023"), new Vector3(0.5f, 2.7f, 0f), new Vector3(1.1f, 0.08f, 0.08f));
            k.Ball(Red, new Vector3(0.9f, 2.2f, 0f), new Vector3(0.5f, 0.7f, 0.5f), 5);
            k.Cylinder(Dark, new Vector3(0.9f, 2.55f, 0f), 0.12f, 0.1f, 6);
        }, go => go.GetComponent<MeshRenderer>()!.Material = CityProps.LitProp),
        Make("Bamboo", k =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Each stalk turns 2.4 radians, about 137.5 degrees, further round a circle of
                // radius 0.5: roughly 0, 137.5, 275, 52.5 and 190 degrees. They stay apart, and
                // the layout is the same on each build.
                var at = new Vector3(MathF.Sin(i * 2.4f) * 0.5f, 0f, MathF.Cos(i * 2.4f) * 0.5f);
                k.Cylinder(Hex("#80B918"), at, 0.09f, 3.5f + i * 0.4f, 5);
                // Uses the same i * 0.4 as the stalk, plus 0.1, so the leaves stay at the tip as
                // the stalks grow from 3.5 to 5.1.
                k.Ball(Hex("#55A630"), at + new Vector3(0f, 3.6f + i * 0.4f, 0f), new Vector3(0.8f, 0.5f, 0.8f), 3);
            }
        }),
        Make("Bonsai", k =>
        {
            k.Box(Hex("#6D4C41"), Vector3.Zero, new Vector3(1f, 0.4f, 0.7f));
            k.Cylinder(Hex("#5E3023"), new Vector3(0f, 0.4f, 0f), 0.1f, 0.8f, 5, 20f);
            k.Ball(LeafDark, new Vector3(0.25f, 1.2f, 0f), new Vector3(1f, 0.45f, 0.8f), 4);
            k.Ball(LeafDark, new Vector3(-0.3f, 0.95f, 0.1f), new Vector3(0.7f, 0.35f, 0.6f), 4);
        }),
    };

    // ----- beach -----

    private static Template Umbrella(string name, Color a, Color b) => Make(name, k =>
    {
        k.Cylinder(White, Vector3.Zero, 0.05f, 2.4f, 5, 8f);
        for (int i = 0; i < 8; i++) k.Cone(i % 2 == 0 ? a : b, new Vector3(0f, 2.1f, 0f), 1.5f, 0.6f, 8, i * 45f);
        // A towel and a deck chair in its shade.
        k.Box(b, new Vector3(1f, 0f, 0.2f), new Vector3(0.9f, 0.03f, 1.8f));
        k.Box(a, new Vector3(-0.9f, 0.25f, 0f), new Vector3(0.6f, 0.08f, 1.4f), 0f, -15f);
        k.Box(White, new Vector3(-0.9f, 0f, 0.4f), new Vector3(0.6f, 0.3f, 0.05f));
    });

    public static readonly Template[] BeachObjects =
    {
        Umbrella("UmbrellaRed", Red, White),
        Umbrella("UmbrellaBlue", Hex("#00B4D8"), Yellow),
        Umbrella("UmbrellaPink", Hex("#FF5D8F"), Hex("#90E0EF")),
        Make("LifeguardTower", k =>
        {
            foreach (float x in new[] { -0.8f, 0.8f })
                foreach (float z in new[] { -0.8f, 0.8f })
                    k.Box(White, new Vector3(x, 0f, z), new Vector3(0.15f, 2.5f, 0.15f));
            k.Box(Hex("#E63946"), new Vector3(0f, 2.5f, 0f), new Vector3(2f, 1.5f, 2f));
            k.Box(Hex("#FFFFFF"), new Vector3(0f, 4f, 0f), new Vector3(2.4f, 0.2f, 2.4f));
            k.Box(Yellow, new Vector3(1.05f, 3f, 0f), new Vector3(0.05f, 0.5f, 1.4f));
        }),
        Make("Sandcastle", k =>
        {
            k.Box(Sand, Vector3.Zero, new Vector3(1.6f, 0.5f, 1.6f));
            foreach (float x in new[] { -0.6f, 0.6f })
                foreach (float z in new[] { -0.6f, 0.6f })
                {
                    k.Cylinder(Sand, new Vector3(x, 0.5f, z), 0.25f, 0.5f, 6);
                    k.Cone(Hex("#E9C46A"), new Vector3(x, 1f, z), 0.28f, 0.35f, 6);
                }
            k.Box(Red, new Vector3(0f, 0.5f, 0f), new Vector3(0.04f, 1.2f, 0.04f));
            // The flag is 0.3 wide and centred on x 0.15, so it starts at the pole, and its top at
            // 1.7 is level with the pole's.
            k.Box(Red, new Vector3(0.15f, 1.5f, 0f), new Vector3(0.3f, 0.2f, 0.02f));
        }),
        Make("BeachBall", k =>
        {
            k.Ball(Red, new Vector3(0f, 0.35f, 0f), 0.7f, 6);
            k.Ball(White, new Vector3(0f, 0.35f, 0f), new Vector3(0.72f, 0.2f, 0.72f), 6);
            k.Box(Hex("#00B4D8"), new Vector3(1.2f, 0f, 0f), new Vector3(0.6f, 0.06f, 2.2f), 10f);
        }),
    };

    public static readonly Template[] Palms =
    {
        Palm("Palm", 0f),
        Palm("LeaningPalm", 14f),
    };

    private static Template Palm(string name, float lean) => Make(name, k =>
    {
        var trunk = Hex("#A0785A");
        var at = Vector3.Zero;
        for (int i = 0; i < 6; i++)
        {
            // The lean grows along the trunk, which gives a curve instead of a straight slant: for
            // 14 degrees the tilts are 0, 2.8, 5.6, 8.4, 11.2 and 14.
            float tilt = lean * i / 5f;
            k.Cylinder(i % 2 == 0 ? trunk : Hex("#8C6A4F"), at, 0.28f - i * 0.02f, 1.05f, 6, tilt);
            // Moves on to the base of the next piece, so it must follow the cylinder above and use
            // the same tilt. The step is 1 while a piece is 1.05 long, and that overlap covers the
            // joints. After the loop this is the crown: (0, 6, 0) for an upright palm, about 5.93
            // up and 0.73 to the side for a lean of 14.
            at += Vector3.Transform(new Vector3(0f, 1f, 0f), Rotations.Euler(tilt, 0f, 0f));
        }
        for (int i = 0; i < 7; i++)
        {
            float yaw = i * 360f / 7f;
            var dir = Vector3.Transform(new Vector3(0f, 0f, 1.5f), Rotations.Euler(0f, yaw, 0f));
            // A frond is 3 long and its centre lies 1.35 from the crown. Tilted by 25 degrees, its
            // half length covers about 1.36 sideways, so the inner ends meet over the trunk. The
            // turn must match the one used for the direction, or the fronds would not point
            // outwards.
            k.Box(i % 2 == 0 ? Hex("#2D6A4F") : Hex("#40916C"), at + dir * 0.9f + new Vector3(0f, -0.3f, 0f), new Vector3(0.9f, 0.08f, 3f), yaw, 25f);
        }
        k.Ball(Hex("#6F4518"), at + new Vector3(0.2f, -0.2f, 0.1f), 0.35f, 3);
        k.Ball(Hex("#6F4518"), at + new Vector3(-0.2f, -0.25f, -0.1f), 0.35f, 3);
    });
}
