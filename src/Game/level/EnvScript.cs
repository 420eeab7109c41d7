/// <summary>
/// One row of decoration along the street: which props, on which side, how far apart, how far out,
/// at what height and turned how. Laid by <see cref="EnvScript.MakeEnv"/> on its own copy.
/// </summary>
public struct Environmental
{
    /// <summary>One is picked at random for each placement.</summary>
    public Template[] prefabs;

    /// <summary>0 alternates left and right (even placements left), negative always left, positive always right.</summary>
    public int side;

    public float baseInterval;

    /// <summary>Extra spacing: a random share in [0, this] of <see cref="baseInterval"/>.</summary>
    public float randomShiftMultX;

    /// <summary>Distance range from the street's centre (mirrored on the left).</summary>
    public float minX, maxX;

    public float yPos, randomShiftY;

    /// <summary>z of the first placement.</summary>
    public float z;

    /// <summary>0 none; ±1 face across the street; 2 a random quarter turn; 3 a random yaw in [0, 180); otherwise 0 or 180.</summary>
    public int rotationType;
}

/// <summary>
/// The level's environment theme (city, rooftops, suburb, dock, alps, forest, Japan, winter, beach,
/// road street), chosen from the level number: it changes every five levels and cycles. After the
/// street and the finish are built, <see cref="Set"/> places the theme's main scenery, lays its rows
/// of props on both sides to 500 beyond the finish, runs the road street's traffic and colours the
/// road, the sky and the fog. The index also picks the road's border sizes and the theme's props
/// inside authored pieces (<c>ObstacleEnvSelector</c>).
/// </summary>
public sealed class EnvScript : Behaviour
{
    public static EnvScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => { Instance = null; ForcedTheme = -1; });

    /// <summary>A theme every level is dressed in (the development cheat); −1 follows the level.</summary>
    public static int ForcedTheme = -1;

    /// <summary>How far beyond the finish the rows and the traffic reach.</summary>
    public const float BeyondFinish = 500f;

    /// <summary>Runaway guard of every row and lane.</summary>
    public const int MaxPlacements = 1000;

    public const float TrafficSpeed = 0.2f;
    public const float LaneX = 8f;
    public const float LaneY = -5f;
    public const float TrafficStartZ = -10f;

    /// <summary>The themes' main scenery, in theme order.</summary>
    public Template[] mainPrefabs = Array.Empty<Template>();

    /// <summary>The city's railing along the left edge of the street.</summary>
    public Template? cityFence;

    public Environmental skyscrapers, boats, lamps, roadObjects, beachObjects, beachTrees, japanSmalls, japanBigs, balloons,
        clouds, rooftops, modernHouses, grasses, treesSub, forestTrees, forestSmalls, winterTrees, winterSmalls, shops,
        lampsSimple, roadObjectsSimple, dock, casualBoats;

    /// <summary>Traffic of the road street and the cars parked at suburban garages.</summary>
    public Template[] carPrefabs = Array.Empty<Template>(), carPrefabsPoly = Array.Empty<Template>();

    /// <summary>The theme of this level.</summary>
    public int envIndex;

    /// <summary>Road colours; each theme uses one of them (<see cref="floorColIndx"/>).</summary>
    public Color[] floorCols = Array.Empty<Color>();
    public int floorColIndx;

    /// <summary>Per theme: the haze the far street melts into; the chase camera clears its sky to it too.</summary>
    public Color[] fogCols = Array.Empty<Color>();

    /// <summary>Per theme beyond the preset ones: the road's border sizes (left width, right width, left height, right height).</summary>
    public Vector4[] borderSizes = Array.Empty<Vector4>();

    /// <summary>Per theme: the kerb's two stripe colours and its outer face.</summary>
    public Color[][] kerbCols = Array.Empty<Color[]>();

    public GeneralScript? generalScript;
    public ZoneUIScript? zoneScript;

    public List<Transform> leftLaneCars = new(), rightLaneCars = new();

    /// <summary>Objects the theme placed: rows, fences, parked cars and traffic.</summary>
    public int decorations;

    /// <summary>The street's length when the theme was laid.</summary>
    public float length;

    private bool _traffic;

    protected override void Awake()
    {
        Instance = this;
        generalScript ??= GeneralScript.Instance;
        zoneScript ??= ZoneUIScript.Instance;
        int n = mainPrefabs.Length;
        int forced = generalScript is { envIndex: >= 0 } g ? g.envIndex : ForcedTheme;
        if (forced >= n) Log.Warning($"There is no theme {forced} (0-{n - 1}); the level's own is used.");
        envIndex = forced >= 0 && forced < n ? forced : n > 0 ? GCM.cl / 5 % n : 0;
        if (RemoteConfigsLoader.ABTestRemoteConfig.EnemyLevelVariety)
        {
            if (n > 4) (mainPrefabs[1], mainPrefabs[4]) = (mainPrefabs[4], mainPrefabs[1]);
            if (zoneScript != null && zoneScript.sprites.Length > 4)
                (zoneScript.sprites[1], zoneScript.sprites[4]) = (zoneScript.sprites[4], zoneScript.sprites[1]);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The theme of a level when nothing forces one: a new theme every five levels, cycling.</summary>
    public static int ThemeFor(int cl, int themes) => themes > 0 ? cl / 5 % themes : 0;

    /// <summary>Dresses the built street: main scenery, rows, traffic, and the road's and the haze's colours.</summary>
    public void Set()
    {
        length = LevelScript.Instance?.length ?? 200f;
        if (envIndex >= 0 && envIndex < mainPrefabs.Length)
        {
            Instantiate(mainPrefabs[envIndex], Vector3.Zero, Quaternion.Identity, Transform);
            decorations++;
        }
        bool variety = RemoteConfigsLoader.ABTestRemoteConfig.EnemyLevelVariety;
        switch (envIndex)
        {
            case 0: MakeCity(); floorColIndx = 0; break;
            case 1: if (variety) { MakeAlps(); floorColIndx = 2; } else { MakeRooftops(); floorColIndx = 0; } break;
            case 2: MakeSuburb(); floorColIndx = 1; break;
            case 3: MakeDock(); floorColIndx = 3; break;
            case 4: if (variety) { MakeRooftops(); floorColIndx = 0; } else { MakeAlps(); floorColIndx = 2; } break;
            case 5: MakeForest(); floorColIndx = 1; break;
            case 6: MakeJapan(); floorColIndx = 2; break;
            case 7: MakeWinter(); floorColIndx = 3; break;
            case 8: MakeBeach(); floorColIndx = 0; break;
            case 9: MakeRoadStreet(); floorColIndx = 1; break;
        }
        if (RoadCreator.Instance?.GetComponent<MeshRenderer>()?.Material is { } road && floorColIndx < floorCols.Length)
            road.Color = floorCols[floorColIndx];
        ColourSky();
        string place = envIndex >= 0 && envIndex < mainPrefabs.Length ? mainPrefabs[envIndex].Name : "none";
        Log.Info($"Level {GCM.cl + 1}: theme {envIndex} ({place}), {decorations} decorations to z {length + BeyondFinish:F0}.");
    }

    /// <summary>The theme's haze on the main camera, sky and fog, and on the fog the phone platform pulls in.</summary>
    private void ColourSky()
    {
        if (envIndex >= fogCols.Length) return;
        var fog = fogCols[envIndex];
        if (Camera.Main is { } cam)
        {
            cam.FogColor = fog;
            cam.Background = fog;
        }
        if (CamScript.Instance is { } cs) cs.androidFogColor = fog;
    }

    /// <summary>
    /// The road's look for the theme, asked by the road builder before it builds: border sizes for
    /// the themes the presets leave open, and the kerb's colours.
    /// </summary>
    public void DressRoad(RoadCreator road)
    {
        if (envIndex > 2 && envIndex < borderSizes.Length)
        {
            var b = borderSizes[envIndex];
            (road.bordWidthL, road.bordWidthR, road.bordHeightL, road.bordHeightR) = (b.X, b.Y, b.Z, b.W);
        }
        if (envIndex < kerbCols.Length && kerbCols[envIndex] is { Length: 3 } k)
            (road.stripeA, road.stripeB, road.outerFace) = (k[0], k[1], k[2]);
    }

    // ----- recipes -----

    private void MakeCity()
    {
        if (cityFence != null)
        {
            var parent = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
            float half = (LevelScript.Instance?.width ?? 7f) / 2f;
            int n = 0;
            for (float z = -25f; z < length && n < MaxPlacements; z += 10f, n++)
            {
                Instantiate(cityFence, new Vector3(-half, 0f, z), Quaternion.Identity, parent);
                decorations++;
            }
        }
        skyscrapers.baseInterval = 100f;
        MakeEnv(skyscrapers);
        MakeEnv(boats);
        MakeEnv(lamps);
        MakeEnv(roadObjects);
    }

    private void MakeRooftops() => MakeEnv(rooftops);

    private void MakeAlps()
    {
        MakeEnv(balloons);
        MakeEnv(clouds);
    }

    private void MakeDock()
    {
        MakeEnv(dock);
        MakeEnv(casualBoats);
    }

    private void MakeSuburb()
    {
        modernHouses.baseInterval *= 2f;
        treesSub.baseInterval *= 2f;
        MakeEnv(modernHouses);
        float finishZ = LevelScript.Instance?.finishZ ?? length;
        if (carPrefabsPoly.Length > 0)
        {
            foreach (var garage in GameObject.FindGameObjectsWithTag("garage"))
            {
                var t = garage.Transform;
                if (t.Position.Z >= finishZ || !MF.randomBool()) continue;
                var car = carPrefabsPoly[MF.RangeI(0, carPrefabsPoly.Length)];
                var rot = Rotations.Euler(0f, 90f * MF.randomSign(), 0f);
                Instantiate(car, t.Position - t.Up, rot, Transform);
                decorations++;
            }
        }
        foreach (float z in new[] { 22.5f, 58.5f, 94.5f, 130.5f })
        {
            treesSub.z = z;
            MakeEnv(treesSub);
        }
    }

    private void MakeForest() => MakeWoods(ref forestTrees, ref forestSmalls);

    private void MakeWinter() => MakeWoods(ref winterTrees, ref winterSmalls);

    /// <summary>Trees three times as far apart and kept a quarter nearer the street, then the small things, three times as far apart.</summary>
    private void MakeWoods(ref Environmental trees, ref Environmental smalls)
    {
        trees.maxX *= 0.75f;
        LayPair(ref trees, ref smalls, 3f);
    }

    private void MakeJapan() => LayPair(ref japanBigs, ref japanSmalls, 2f);

    private void MakeBeach() => LayPair(ref beachObjects, ref beachTrees, 3f);

    /// <summary>Spreads two rows by <paramref name="factor"/> (on the component, as the recipes do) and lays them.</summary>
    private void LayPair(ref Environmental a, ref Environmental b, float factor)
    {
        a.baseInterval *= factor;
        b.baseInterval *= factor;
        MakeEnv(a);
        MakeEnv(b);
    }

    private void MakeRoadStreet()
    {
        MakeLane(-LaneX, 0f, leftLaneCars);
        MakeLane(LaneX, 180f, rightLaneCars);
        MakeEnv(shops);
        var left = lampsSimple;
        left.side = -1;
        left.baseInterval *= 2f;
        MakeEnv(left);
        var right = lampsSimple;
        right.side = 1;
        right.baseInterval *= 2f;
        MakeEnv(right);
        roadObjectsSimple.baseInterval *= 2f;
        MakeEnv(roadObjectsSimple);
        _traffic = leftLaneCars.Count + rightLaneCars.Count > 0;
    }

    private void MakeLane(float x, float yaw, List<Transform> lane)
    {
        if (carPrefabs.Length == 0) return;
        var rot = Rotations.Euler(0f, yaw, 0f);
        float z = TrafficStartZ;
        for (int n = 0; z < length + BeyondFinish && n < MaxPlacements; n++)
        {
            var car = carPrefabs[MF.RangeI(0, carPrefabs.Length)];
            lane.Add(Instantiate(car, new Vector3(x, LaneY, z), rot, Transform).Transform);
            decorations++;
            z += MF.RangeF(30f, 60f);
        }
    }

    /// <summary>Lays one row of props from its first z to 500 beyond the finish (at most 1000 placements).</summary>
    public void MakeEnv(Environmental env)
    {
        if (env.prefabs == null || env.prefabs.Length == 0) return;
        float end = (LevelScript.Instance?.length ?? length) + BeyondFinish;
        for (int i = 0; i < MaxPlacements; i++)
        {
            int s = env.side == 0 ? (i % 2 == 0 ? -1 : 1) : env.side < 0 ? -1 : 1;
            float x = s * MF.RangeF(env.minX, env.maxX);
            float y = env.yPos + MF.RangeF(-env.randomShiftY, env.randomShiftY);
            float yaw = env.rotationType switch
            {
                0 => 0f,
                1 or -1 => s * -env.rotationType * 90f,
                2 => MF.RangeI(0, 4) * 90f,
                3 => MF.RangeI(0, 180),
                _ => MF.randomBool() ? 0f : 180f,
            };
            var prefab = env.prefabs[MF.RangeI(0, env.prefabs.Length)];
            Instantiate(prefab, new Vector3(x, y, env.z), Rotations.Euler(0f, yaw, 0f), Transform);
            decorations++;
            env.z += env.baseInterval + MF.RangeF(0f, env.randomShiftMultX) * env.baseInterval;
            if (env.z >= end) break;
        }
    }

    // ----- traffic -----

    protected override void Update()
    {
        if (!_traffic) return;
        float step = TrafficSpeed * GCM.sfm;
        float far = length + BeyondFinish;
        for (int i = 0; i < leftLaneCars.Count; i++)
        {
            var t = leftLaneCars[i];
            var p = t.Position;
            p.Z -= step;
            if (p.Z < TrafficStartZ) p.Z = far;
            t.Position = p;
        }
        for (int i = 0; i < rightLaneCars.Count; i++)
        {
            var t = rightLaneCars[i];
            var p = t.Position;
            p.Z += step;
            if (p.Z > far) p.Z = TrafficStartZ;
            t.Position = p;
        }
    }
}
