using static Content.Themes.PropKit;

namespace Content.Themes;

/// <summary>
/// The main scenery of each theme: the ground, water and far landmarks that frame the street from
/// behind the start to 500 beyond the finish. Built when the environment is set, so it knows the
/// street's length. The rows of props come on top of it (<see cref="ThemeSet"/>).
/// </summary>
internal static class ThemeScenery
{
    /// <summary>Top of the ground beside the street: under the lowest kerb of the hills.</summary>
    public const float Ground = -0.7f;

    public const float StartZ = -40f;

    private static float EndZ => (LevelScript.Instance?.length ?? 200f) + EnvScript.BeyondFinish + 40f;
    private static float Half => (LevelScript.Instance?.width ?? 7f) / 2f;

    /// <summary>The same ground on both sides, from <paramref name="x0"/> to <paramref name="x1"/> out from the centre.</summary>
    private static void Both(GameObject root, string name, Color c, float x0, float x1, float top, float depth = 0.4f)
    {
        One(root, name, c, -x0, -x1, top, depth);
        One(root, name, c, x0, x1, top, depth);
    }

    /// <summary>
    /// Ground from <paramref name="xa"/> to <paramref name="xb"/> along the whole street, in tiles of
    /// at most 30 × 30: light and fog are worked out per vertex, so a tile must be small enough for
    /// its far corners not to fog the near ground.
    /// </summary>
    private static void One(GameObject root, string name, Color c, float xa, float xb, float top, float depth = 0.4f)
    {
        float x0 = MathF.Min(xa, xb), x1 = MathF.Max(xa, xb);
        int nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / 30f));
        float w = (x1 - x0) / nx;
        for (float z = StartZ; z < EndZ; z += TileLength)
            for (int i = 0; i < nx; i++)
                Solid(Slab(root, name, c, x0 + w * (i + 0.5f), top, z, MathF.Min(z + TileLength, EndZ), w, depth));
    }

    /// <summary>
    /// The ground is solid: a ragdoll flung over the kerb lands on it in view, where before it fell
    /// through the world and the camera followed it into the empty fog. Rays pass it by (the
    /// street's own ray casts look for the road alone).
    /// </summary>
    private static void Solid(GameObject slab)
    {
        slab.Layer = Engine.Layers.IgnoreRaycast;
        slab.AddComponent<BoxCollider>();
    }

    private const float TileLength = 30f;

    /// <summary>Places copies of <paramref name="pick"/> along z every <paramref name="step"/>, from the start to the far end.</summary>
    private static void Along(GameObject root, float step, Func<int, (Template T, Vector3 At, float Yaw)?> pick, float from = StartZ)
    {
        int i = 0;
        for (float z = from; z < EndZ && i < EnvScript.MaxPlacements; z += step, i++)
            if (pick(i) is { } p) Put(root, p.T, p.At + new Vector3(0f, 0f, z), p.Yaw);
    }

    private static readonly Color[] Walls =
    {
        Hex("#FFB4A2"), Hex("#FFD166"), Hex("#83C5BE"), Hex("#A0C4FF"), Hex("#CDB4DB"), Hex("#F4A261"),
    };

    /// <summary>Mid-rise city blocks, six looks.</summary>
    private static readonly Template[] CityBlocks = Enumerable.Range(0, 6).Select(i => Make($"CityBlock{i}", k =>
    {
        CityProps.Block(k, Vector3.Zero, 8f, 10f, 4 + i * 7 % 5, Walls[i], Hex(i % 2 == 0 ? "#3A6EA5" : "#5E548E"));
        if (i % 3 == 0) k.Box(Hex("#E63946"), new Vector3(0f, 0f, 5.1f), new Vector3(6f, 0.3f, 1.2f));
    })).ToArray();

    /// <summary>
    /// The neighbouring blocks, standing 40 below the rooftops' street with their roofs at −11 to
    /// +18. The roofs' edge hides everything under about −5, so only the storeys above have windows.
    /// </summary>
    private static readonly Template[] LowBlocks = Enumerable.Range(0, 4).Select(i => Make($"LowBlock{i}", k =>
    {
        var wall = Walls[(i + 2) % 6];
        float top = 28.8f + 9.6f * i;
        const float plain = 34f;
        if (top <= plain) { k.Box(wall, Vector3.Zero, new Vector3(10f, top, 11f)); return; }
        k.Box(wall, Vector3.Zero, new Vector3(10f, plain, 11f));
        CityProps.Block(k, new Vector3(0f, plain, 0f), 10f, 11f, (int)MathF.Round((top - plain) / 3.2f), wall, Hex("#3A6EA5"));
    })).ToArray();

    private static readonly Template Parapet = Make("Parapet", k =>
    {
        k.Box(Hex("#C0583A"), Vector3.Zero, new Vector3(0.5f, 0.9f, 12f));
        k.Box(Hex("#E9E4DA"), new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 0.12f, 12.05f));
    });

    private static readonly Template PicketFence = Make("PicketFence", k =>
    {
        for (int i = 0; i < 10; i++) k.Box(Hex("#FFFFFF"), new Vector3(0f, 0f, i * 0.6f), new Vector3(0.08f, 0.9f, 0.18f));
        k.Box(Hex("#FFFFFF"), new Vector3(0f, 0.55f, 2.7f), new Vector3(0.06f, 0.1f, 6f));
    });

    private static readonly Template Pillar = Make("Pillar", k =>
    {
        k.Box(Hex("#B8B8B0"), Vector3.Zero, new Vector3(2.2f, 2.3f, 1.4f));
        k.Box(Hex("#A5A59E"), new Vector3(0f, 2.3f, 0f), new Vector3(8.6f, 0.6f, 1.8f));
    });

    /// <summary>
    /// Thirty of a motorway's carriageway in one mesh: asphalt, the lane's dashes and edge lines, and
    /// the barrier on its outer side (+x; the left side's segments are turned round).
    /// </summary>
    private static readonly Template MotorwaySegment = Make("MotorwaySegment", k =>
    {
        k.Box(Hex("#3D4250"), new Vector3(0f, -0.4f, 0f), new Vector3(6.8f, 0.4f, 30f));
        for (int d = 0; d < 3; d++) k.Box(Hex("#F4F1DE"), new Vector3(0f, 0.01f, -10f + d * 10f), new Vector3(0.18f, 0.02f, 3f));
        k.Box(Hex("#F4F1DE"), new Vector3(-3.2f, 0.01f, 0f), new Vector3(0.14f, 0.02f, 30f));
        k.Box(Hex("#F4F1DE"), new Vector3(3.0f, 0.01f, 0f), new Vector3(0.14f, 0.02f, 30f));
        k.Box(Hex("#D9D9D9"), new Vector3(3.2f, 0f, 0f), new Vector3(0.7f, 0.4f, 30f));
        k.Box(Hex("#D9D9D9"), new Vector3(3.2f, 0.4f, 0f), new Vector3(0.35f, 0.6f, 30f));
        k.Box(Hex("#FFC300"), new Vector3(3.2f, 0.75f, 0f), new Vector3(0.37f, 0.12f, 30f));
    });

    private static readonly Template SeaFoam = Make("SeaFoam", k =>
    {
        k.Box(Hex("#FFFFFF"), Vector3.Zero, new Vector3(1.2f, 0.05f, 30f));
        k.Box(Hex("#E0FBFC"), new Vector3(1.6f, 0f, 8f), new Vector3(0.6f, 0.05f, 14f));
    });

    private static readonly Template Boardwalk = Make("Boardwalk", k =>
    {
        for (int i = 0; i < 10; i++) k.Box(i % 2 == 0 ? Hex("#C68B59") : Hex("#B5764A"), new Vector3(0f, 0f, i * 0.6f), new Vector3(2.6f, 0.15f, 0.56f));
    });

    private static readonly Template Lake = Make("IceLake", k =>
    {
        k.Ball(Hex("#BDE0FE"), Vector3.Zero, new Vector3(26f, 0.4f, 60f), 8);
        k.Ball(Hex("#E3F2FD"), new Vector3(5f, 0.1f, 10f), new Vector3(8f, 0.4f, 12f), 5);
    });

    private static readonly Template Pond = Make("KoiPond", k =>
    {
        k.Ball(Hex("#5FA8D3"), Vector3.Zero, new Vector3(12f, 0.3f, 18f), 8);
        k.Ball(Hex("#F77F00"), new Vector3(1f, 0.15f, 2f), new Vector3(0.5f, 0.1f, 0.9f), 3);
        k.Ball(Hex("#FFFFFF"), new Vector3(-2f, 0.15f, -1f), new Vector3(0.5f, 0.1f, 0.9f), 3);
        k.Box(Hex("#D62828"), new Vector3(0f, 0.2f, -4f), new Vector3(10f, 0.3f, 1.6f));
        k.Box(Hex("#D62828"), new Vector3(0f, 0.5f, -4.7f), new Vector3(10f, 0.6f, 0.12f));
        k.Box(Hex("#D62828"), new Vector3(0f, 0.5f, -3.3f), new Vector3(10f, 0.6f, 0.12f));
    });

    private static readonly Template TreeWall = Make("TreeWall", k =>
    {
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i * 3.1f % 7f - 3f, 0f, i * 4f);
            float s = 1.4f + i % 3 * 0.35f;
            k.Cylinder(Hex("#6B4F3A"), at, 0.3f * s, 1.4f * s, 5);
            k.Cone(i % 2 == 0 ? Hex("#1B4332") : Hex("#2D6A4F"), at + new Vector3(0f, 1.1f * s, 0f), 2.2f * s, 5.5f * s, 6, i * 30f);
        }
    });

    private static readonly Template SnowyWall = Make("SnowyWall", k =>
    {
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i * 3.1f % 7f - 3f, 0f, i * 4f);
            float s = 1.4f + i % 3 * 0.35f;
            k.Cone(Hex("#2D6A4F"), at + new Vector3(0f, 0.8f * s, 0f), 2.2f * s, 5.5f * s, 6, i * 30f);
            k.Cone(Hex("#F4F9FF"), at + new Vector3(0f, 3.4f * s, 0f), 1.2f * s, 2.9f * s, 6, i * 30f);
        }
    });

    // ----- the ten main sceneries, in theme order -----

    public static readonly Template[] All =
    {
        new("CityScenery", City), new("RooftopsScenery", Rooftops), new("SuburbScenery", Suburb), new("DockScenery", DockScene),
        new("AlpsScenery", Alps), new("ForestScenery", Forest), new("JapanScenery", Japan), new("WinterScenery", Winter),
        new("BeachScenery", Beach), new("RoadStreetScenery", RoadStreet),
    };

    private static GameObject City()
    {
        var root = new GameObject("CityScenery");
        float h = Half;
        Both(root, "Pavement", Hex("#C3C8D0"), h, 9.5f, Ground);
        One(root, "Plaza", Hex("#9AA3AE"), -9.5f, -40f, Ground - 0.05f);
        // A canal on the right, with a far bank of blocks beyond it.
        One(root, "Canal", Hex("#3FA7D6"), 9.5f, 18f, -2.2f);
        One(root, "CanalWall", Hex("#8D99AE"), 9.5f, 9.9f, Ground, 1.6f);
        One(root, "FarBank", Hex("#C3C8D0"), 18f, 40f, Ground);
        Along(root, 11f, i => (CityBlocks[i % 6], new Vector3(-14f - i * 7 % 3, Ground, 0f), 0f));
        Along(root, 12f, i => (CityBlocks[(i + 3) % 6], new Vector3(23f + i * 5 % 3, Ground, 0f), 0f), StartZ + 5f);
        return root;
    }

    private static GameObject Rooftops()
    {
        var root = new GameObject("RooftopsScenery");
        float h = Half;
        Both(root, "Roof", Hex("#8D8D9B"), h, 12f, Ground);
        Both(root, "FarGround", Hex("#5C677D"), 12f, 40f, -40f);
        Along(root, 12f, _ => (Parapet, new Vector3(-12f, Ground, 6f), 0f));
        Along(root, 12f, _ => (Parapet, new Vector3(12f, Ground, 6f), 0f));
        // Neighbouring blocks far below, and taller ones rising above on the skyline.
        Along(root, 13f, i => (LowBlocks[i % 4], new Vector3(-19f - i * 3 % 5, -40f, 0f), 0f));
        Along(root, 14f, i => (LowBlocks[(i + 1) % 4], new Vector3(19f + i * 7 % 5, -40f, 0f), 0f), StartZ + 6f);
        return root;
    }

    private static GameObject Suburb()
    {
        var root = new GameObject("SuburbScenery");
        float h = Half;
        Both(root, "Pavement", Hex("#E3E3DC"), h, 5.8f, Ground);
        Both(root, "Lawn", Hex("#7BD389"), 5.8f, 40f, Ground - 0.05f);
        Along(root, 8f, i => i % 4 == 3 ? null : (PicketFence, new Vector3(-5.9f, Ground, 0f), 0f));
        Along(root, 8f, i => i % 4 == 1 ? null : (PicketFence, new Vector3(5.9f, Ground, 0f), 0f));
        return root;
    }

    private static GameObject DockScene()
    {
        var root = new GameObject("DockScenery");
        float h = Half;
        Both(root, "Quay", Hex("#B0A99F"), h, 10f, Ground);
        Both(root, "QuayEdge", Hex("#FFD23F"), 9.7f, 10f, Ground + 0.02f, 0.45f);
        Both(root, "QuayWall", Hex("#6C757D"), 9.9f, 10.4f, Ground, 2.4f);
        Both(root, "Harbour", Hex("#2E86AB"), 10f, 40f, -2.5f);
        return root;
    }

    private static GameObject Alps()
    {
        var root = new GameObject("AlpsScenery");
        float h = Half;
        Both(root, "Verge", Hex("#A47551"), h, 5f, Ground);
        Both(root, "Meadow", Hex("#8BD46E"), 5f, 40f, Ground - 0.05f);
        Along(root, 26f, i => (NatureProps.Chalet, new Vector3((i % 2 == 0 ? -1f : 1f) * (13f + i * 5 % 4), Ground, 0f), i % 2 == 0 ? 90f : -90f), StartZ + 20f);
        Along(root, 9f, i => (NatureProps.ForestTrees[i % 2], new Vector3((i % 2 == 0 ? -1f : 1f) * (20f + i * 7 % 9), Ground, 0f), 0f));
        Along(root, 6f, i => i % 5 == 4 ? null : (NatureProps.RailFence, new Vector3(-6.5f, Ground, 0f), 0f));
        Along(root, 6f, i => i % 5 == 2 ? null : (NatureProps.RailFence, new Vector3(6.5f, Ground, 0f), 0f));
        Along(root, 13f, i => (NatureProps.Cow, new Vector3((i % 2 == 0 ? -1f : 1f) * (8.5f + i * 5 % 6), Ground, 0f), i * 67f % 360f), StartZ + 8f);
        Along(root, 32f, i => (NatureProps.Peak, new Vector3((i % 2 == 0 ? 1f : -1f) * (27f + i * 7 % 6), Ground - 0.5f, 0f), i * 40f), StartZ + 12f);
        return root;
    }

    private static GameObject Forest()
    {
        var root = new GameObject("ForestScenery");
        float h = Half;
        Both(root, "Path", Hex("#A47551"), h, 4.6f, Ground);
        Both(root, "ForestFloor", Hex("#4E9F3D"), 4.6f, 40f, Ground - 0.05f);
        Along(root, 14f, _ => (TreeWall, new Vector3(-19f, Ground, 0f), 0f));
        Along(root, 14f, _ => (TreeWall, new Vector3(19f, Ground, 0f), 180f), StartZ + 7f);
        Along(root, 16f, _ => (TreeWall, new Vector3(-28f, Ground, 0f), 90f), StartZ + 4f);
        Along(root, 16f, _ => (TreeWall, new Vector3(28f, Ground, 0f), 270f), StartZ + 11f);
        return root;
    }

    private static GameObject Japan()
    {
        var root = new GameObject("JapanScenery");
        float h = Half;
        Both(root, "StonePath", Hex("#CFC6B8"), h, 6f, Ground);
        Both(root, "Gravel", Hex("#EDE3D1"), 6f, 40f, Ground - 0.05f);
        Along(root, 60f, i => (Pond, new Vector3((i % 2 == 0 ? 1f : -1f) * 20f, Ground - 0.1f, 0f), 0f), StartZ + 30f);
        return root;
    }

    private static GameObject Winter()
    {
        var root = new GameObject("WinterScenery");
        float h = Half;
        Both(root, "SnowBank", Hex("#FFFFFF"), h, 6f, Ground + 0.1f);
        Both(root, "Snow", Hex("#EEF5FB"), 6f, 40f, Ground - 0.05f);
        Along(root, 70f, i => (Lake, new Vector3((i % 2 == 0 ? 1f : -1f) * 24f, Ground - 0.1f, 0f), 0f), StartZ + 10f);
        Along(root, 15f, _ => (SnowyWall, new Vector3(-22f, Ground, 0f), 0f));
        Along(root, 15f, _ => (SnowyWall, new Vector3(22f, Ground, 0f), 180f), StartZ + 7f);
        return root;
    }

    private static GameObject Beach()
    {
        var root = new GameObject("BeachScenery");
        float h = Half;
        One(root, "Boardwalk", Hex("#C68B59"), -h, -6f, Ground);
        Along(root, 6f, _ => (Boardwalk, new Vector3(-h - 1.3f, Ground, 0f), 0f));
        One(root, "Dunes", Hex("#F6D6AD"), -6f, -40f, Ground - 0.05f);
        One(root, "Sand", Hex("#F6D6AD"), h, 16f, Ground);
        One(root, "WetSand", Hex("#E9C89B"), 16f, 18f, Ground - 0.05f);
        One(root, "Sea", Hex("#2EC4B6"), 18f, 40f, Ground - 0.4f);
        One(root, "DeepSea", Hex("#168AAD"), 30f, 40f, Ground - 0.35f);
        Along(root, 30f, _ => (SeaFoam, new Vector3(17.8f, Ground - 0.35f, 0f), 0f));
        // Spray over the surf: a phone-era effect the desktop drops when the beach is laid.
        var spray = new GameObject("FoamSpray");
        spray.Transform.SetParent(root.Transform, false);
        spray.AddComponent<FoamScript>();
        return root;
    }

    private static GameObject RoadStreet()
    {
        var root = new GameObject("RoadStreetScenery");
        // The street is a flyover: a motorway on each side five below, shops beyond it.
        const float low = EnvScript.LaneY;
        Both(root, "Pavement", Hex("#C3C8D0"), 11.4f, 15f, low + 0.2f, 0.6f);
        Both(root, "Ground", Hex("#9AA3AE"), 15f, 40f, low + 0.15f);
        One(root, "UnderDeck", Hex("#7D7F7C"), -4.6f, 4.6f, low - 0.1f);
        Along(root, 20f, _ => (Pillar, new Vector3(0f, low, 0f), 0f));
        Along(root, 30f, _ => (MotorwaySegment, new Vector3(-EnvScript.LaneX, low, 15f), 180f));
        Along(root, 30f, _ => (MotorwaySegment, new Vector3(EnvScript.LaneX, low, 15f), 0f));
        return root;
    }
}
