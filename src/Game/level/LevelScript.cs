/// <summary>
/// The level builder: owns the level's running data (the placement cursor, the finish position,
/// the street width, the crowd bookkeeping) and builds the level for the saved level counter when
/// the scene starts. A level is laid out front to back by advancing the cursor <see cref="z"/>:
/// crowds and obstacle sections are placed at it and move it on, the finish is fixed where it ends,
/// and the street is laid up to it. Some levels are authored pieces served by <see cref="levelCreator"/>.
/// Also carries the revive, skip and skin-try hooks of the end-of-run screens.
/// </summary>
public sealed partial class LevelScript : Behaviour
{
    public const string PedestrianTag = "pedestrian";
    public const string PlayerMissing = "Player instance is null!";
    public const string RevivePlacement = "level_fail_mfzs";

    public static LevelScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>Street length; set to <see cref="finishZ"/> by the road builder.</summary>
    public float length = 200f;

    /// <summary>Street width.</summary>
    public float width = 7f;

    /// <summary>The runner's template, placed at the start when the level is built.</summary>
    public Template? playerPrefab;

    public Template? pedestrianPrefab, finishPedestrianPrefab, pedestrianPuppetPrefab, cutterPrefab, vehiclePrefab,
        springGlovePrefab, bulletPrefab, copPrefab, bicyclePrefab, dogPrefab, barrelPrefab, allyPrefab, hidingBoxPrefab,
        boosterPrefab, sprintPSPrefab, rampPrefab, crownPrefab, greenArrowPrefab, packageBoxPrefab;

    /// <summary>The chest-room key a pedestrian can carry.</summary>
    public Template? KeyPrefab;

    /// <summary>The finish platform, when the scene has one.</summary>
    public Transform? finishPlatform;

    /// <summary>Finish variant handed to the finish stage: 0 a podium, 1 the runway of multiplier platforms.</summary>
    public int finishType = 1;

    /// <summary>Placement cursor along the street.</summary>
    public float z;

    /// <summary>Shared effect materials whose alpha the runner's sprint changes.</summary>
    public Material? sprintTrailMat, whiteSmokesMat, bordUnlitMaterial;

    /// <summary>Not used by the builder.</summary>
    public int spreeCount;

    /// <summary>z of the finish line.</summary>
    public float finishZ;

    /// <summary>Serves the authored street pieces.</summary>
    public LevelCreator? levelCreator;

    /// <summary>Pedestrians started and slapped in this level.</summary>
    public int totalPedCount;
    public int totalSlapCount;

    /// <summary>Index of the section being built (0 or 1).</summary>
    public int bigI;

    /// <summary>Pedestrians now chasing the runner.</summary>
    public List<PedestrianScript> currentChasing = new();

    public List<Mesh> maleMeshes = new();
    public List<Mesh> femaleMeshes = new();

    /// <summary>Per-section ramp flags (1 = the section holds a ramp).</summary>
    public List<int> rmpPlacement = new();

    /// <summary>Height of the pavements beyond the kerbs, where the crowds' outermost people stand.</summary>
    public float pavementY = -1f;

    /// <summary>Attempts made to place a hiding box.</summary>
    public int _boxTryIndex;

    /// <summary>A revive has been answered in this level.</summary>
    public bool reviveOnce;

    /// <summary>Pedestrians made by the current crowd call.</summary>
    public List<PedestrianScript> pedPack = new();

    /// <summary>The twenty-pedestrian crowd has been placed in this level.</summary>
    public bool instCrowd;

    /// <summary>One crowd slot of a generated section: its kind, the cursor where it began, and the people it placed.</summary>
    public readonly record struct CrowdSlot(int Section, int Kind, float Z, int Pedestrians);

    /// <summary>The crowd slots of the generated sections, in the order they were laid.</summary>
    public readonly List<CrowdSlot> crowdSlots = new();

    // The revive screen's answers as the level builder saw them; the screen keeps its own copy (ReviveScript).
    public bool clickedRevive;
    public bool revived;
    public bool clickedSkipLevel;

    /// <summary>This level was served by an authored piece.</summary>
    public bool madeFromPrefab;

    /// <summary>A hiding box has been placed in this level.</summary>
    public bool boxPlaced;

    private bool _warnedNoPedTemplate;

    /// <summary>A random x across the street, kept off the kerbs.</summary>
    public float RandomXPos => MF.RangeF(-width / 2f, width / 2f) * 0.7f;

    /// <summary>True when any switch that makes every fifth level special is on.</summary>
    public static bool BossOrBonusAB
    {
        get
        {
            var c = RemoteConfigsLoader.ABTestRemoteConfig;
            return c.BonusLevel || c.BossLevel || c.BossLevelSkipFS || c.BossBonusEnd;
        }
    }

    private static bool GangMode => GCM.Instance.IsAlive() && GCM.Instance.gangMode;
    private static bool BossMode => GCM.Instance.IsAlive() && GCM.Instance.bossMode;
    private static bool BonusMode => GCM.Instance.IsAlive() && GCM.Instance.bonusMode;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (playerPrefab != null) Instantiate(playerPrefab, Vector3.Zero, Quaternion.Identity);
        else Log.Warning("The level has no runner template; the level is built without a runner.");

        int cl = GCM.cl;
        if (RemoteConfigsLoader.ABTestRemoteConfig.Ramp && cl > 4)
        {
            if (BossOrBonusAB)
            {
                int k = cl % 5;
                rmpPlacement.Add(k == 1 || k == 2 ? 1 : 0);
                rmpPlacement.Add(k == 2 ? 1 : 0);
            }
            else
            {
                int k = (cl + 1) % 4;
                rmpPlacement.Add(k > 1 ? 1 : 0);
                rmpPlacement.Add(k > 2 ? 1 : 0);
            }
            rmpPlacement.Shuffle();
        }
        MakeLevel();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationQuit()
    {
        // The runner's sprint fades these shared materials; leave them as they were authored.
        if (whiteSmokesMat != null) whiteSmokesMat.Color = MF.ColorAlpha(whiteSmokesMat.Color, 0.52f);
        if (sprintTrailMat != null) sprintTrailMat.Color = MF.ColorAlpha(sprintTrailMat.Color, 0.52f);
    }

    // ----- the level -----

    /// <summary>Builds the whole level for the saved level counter and the modes of game control.</summary>
    public void MakeLevel()
    {
        int cl = GCM.cl;
        bool boss = BossMode;
        z = GCM.LS0 || boss ? 20f : 18f;
        // Which section gets the spree on odd levels.
        int spreeSection = MF.RangeI(0, 2);

        madeFromPrefab = false;
        if (levelCreator.IsAlive() && levelCreator!.CreateLevelPrefab(z, cl, out float newZ))
        {
            z = newZ;
            madeFromPrefab = true;
        }
        else if (BonusMode && MakeBonusLevel(out float bonusZ))
        {
            z = bonusZ;
        }
        else if (cl != 0)
        {
            for (int i = 0; i < 2; i++)
            {
                bigI = i;
                if (boss)
                {
                    PlaceBooster(new Vector3(RandomXPos, 0f, z));
                    if (i == 0) z += 8f;
                }
                MakePedestrians(i == spreeSection || cl % 2 == 0, false);
                if (boss) PlaceBooster(new Vector3(RandomXPos, 0f, z));
                z += 10f;
                MakeObstacles();
            }
        }
        else
        {
            MakePedestrians(false, true);
            MakePedestrians(false, false);
            MakeObstacles();
        }

        finishZ = cl == 0 ? 150f : z;
        RoadCreator.Instance?.Make();
        BonusScript.Instance?.Set(finishType);
        EnvScript.Instance?.Set();

        if (boss) TurnAthletes();

        // Pedestrians of an authored piece hand themselves over when they start, a moment later.
        if (madeFromPrefab) Tween.DelayedCall(0.1f, DelayedKey, true);
        else AddChestRoomKey();
        if (GangMode) GangStreet.PlaceWaitingAllies(this);
        if (cl == 0) Guide.PlaceFirstLevelGuides(this);
    }

    /// <summary>
    /// The rail bonus level is built by its own builder; without one in the scene a bonus level is
    /// generated like any other, so it still has content.
    /// </summary>
    private bool MakeBonusLevel(out float newZ)
    {
        newZ = z;
        if (BonusLevelScript.Instance is not { } bonus) return false;
        bonus.MakeLevel(out newZ);
        return true;
    }

    private void DelayedKey()
    {
        if (this.IsAlive()) AddChestRoomKey();
    }

    /// <summary>Boss levels: every pedestrian but the cops turns athletic; a fifth of them are the fast kind.</summary>
    private void TurnAthletes()
    {
        var peds = PlayerScript.Instance?.peds;
        if (peds == null) return;
        int n = peds.Count;
        var picked = MF.RandomPopNumbers(n / 5, n, false);
        for (int i = 0; i < n; i++)
        {
            var p = peds[i];
            if (p.IsAlive() && !p.cop) p.TurnAthletic(picked.Contains(i));
        }
    }

    // ----- crowds -----

    /// <summary>The crowd kinds a generated section draws from (codes of <see cref="PlaceCrowd"/>).</summary>
    private static readonly int[] CrowdKinds = { 0, 0, 1, 2, 2, 3, 3, 4, 5 };
    private static readonly int[] HardCrowdKinds = { 0, 0, 1, 1, 2, 2, 3, 3, 4, 5, 5 };

    /// <summary>One section's crowds at the cursor; <paramref name="makeSpree"/> turns one slot into a corridor of couples.</summary>
    public void MakePedestrians(bool makeSpree, bool isNeedHp)
    {
        if (GCM.cl == 0)
        {
            // The first level is fixed: five couples on the left, four paces apart.
            z += 24f;
            MakeCouplePedestrian(-1f, isNeedHp);
            for (int i = 0; i < 4; i++)
            {
                z += 4f;
                MakeCouplePedestrian(-1f, isNeedHp);
            }
            return;
        }

        int count = GCM.LS0 || GCM.LS1 ? 7 : 8;
        var list = new List<int>(CrowdKinds);
        float slotSpacing = GCM.LS0 ? 12f : GCM.LS1 ? 11.5f : GCM.LS2 ? 11f : 10.5f;

        if (AB.AdaptiveDifficulty)
        {
            int level = GCM.currentDifficultyLevel;
            if (level >= 4)
            {
                list = new List<int>(HardCrowdKinds);
                (count, slotSpacing) = level switch { 4 => (9, 9.5f), 5 => (10, 8f), _ => (11, 8f) };
            }
        }

        // Barrier slots (kinds 7 and 8) belong to the barrier placer, which this game does not use.
        list.Shuffle();
        if (AB.StretchFever) count += 1;
        // A slot past the end of the list holds a single pedestrian.
        while (list.Count < count) list.Add(0);
        if (makeSpree) list[MF.RangeI(0, count)] = 6;

        pedPack = new List<PedestrianScript>();
        bool gang = GangMode;
        for (int k = 0; k < count; k++)
        {
            int kind = list[k];
            float start = z;
            int before = pedPack.Count;
            PlaceCrowd(kind);
            if (gang && IsDoubledInGangMode(kind)) PlaceCrowd(kind);
            crowdSlots.Add(new CrowdSlot(bigI, kind, start, pedPack.Count - before));
            if (kind <= 6) z += slotSpacing;
        }

        float maxZ = z - slotSpacing;
        foreach (var p in pedPack) p.maxZ = maxZ;
    }

    /// <summary>Crowd kinds placed twice in gang mode: every kind but packs, cops and barriers.</summary>
    public static bool IsDoubledInGangMode(int kind) => kind is 0 or 1 or 3 or 5 or 6;

    /// <summary>Places one crowd of the given kind at the cursor.</summary>
    public void PlaceCrowd(int kind)
    {
        switch (kind)
        {
            case 0: MakeSinglePedestrian(); break;
            case 1: MakeCouplePedestrian(-10f, false); break;
            case 2: MakePackOfPeds(); break;
            case 3: MakeSingleCyclist(); break;
            case 4: MakeSingleCop(); break;
            case 5: MakeSingleAthleticPedestrian(); break;
            case 6: MakeDoubleSpree(); break;
            default: break; // 7 and 8: barriers, not placed by this builder
        }
    }

    public PedestrianScript? MakeSinglePedestrian()
    {
        bool woman = MF.randomBool();
        float x = RandomXPos;
        float forward = MF.randomSign();
        int behaviour = MF.RangeI(0, 2);
        return MakePed(new Vector3(x, 0f, z), forward, behaviour, woman ? (int)PedestrianScript.PedVisualType.Woman : (int)PedestrianScript.PedVisualType.Man);
    }

    /// <summary>Two people standing face to face either side of <paramref name="xCentre"/> (a random x when off the street).</summary>
    public void MakeCouplePedestrian(float xCentre, bool isNeedHp)
    {
        if (MathF.Abs(xCentre) > width / 2f) xCentre = RandomXPos;
        var a = MakeIdle(new Vector3(xCentre - 0.8f, 0f, z));
        if (a != null) a.isNeedHp = isNeedHp;
        var b = MakeIdle(new Vector3(xCentre + 0.8f, 0f, z));
        if (b != null) b.isNeedHp = isNeedHp;
        FaceEachOther(a, b);
    }

    public PedestrianScript? MakeSingleCyclist() =>
        MakePed(new Vector3(RandomXPos, 0f, z), MF.randomSign(), (int)PedestrianScript.PedBehaviourType.Cycling, (int)PedestrianScript.PedVisualType.Man);

    public PedestrianScript? MakeSingleAthleticPedestrian()
    {
        float x = RandomXPos;
        float forward = MF.randomSign();
        int behaviour = MF.RangeI(0, 2);
        return MakePed(new Vector3(x, 0f, z), forward, behaviour, (int)PedestrianScript.PedVisualType.Athletic);
    }

    /// <summary>A line of eight across the street (gang mode, half the time), or a column of four.</summary>
    public void MakePackOfPeds()
    {
        if (GangMode && MF.randomBool())
        {
            float forward = MF.randomSign();
            int behaviour = MF.RangeI(0, 2);
            float halfSpan = width / 2f - 0.5f;
            for (int i = 0; i < 8; i++)
                MakePed(new Vector3(MF.Lerp(-halfSpan, halfSpan, i / 7f), 0f, z), forward, behaviour, (int)PedestrianScript.PedVisualType.Man);
            return;
        }
        if (AB.EnemyVariety2 && MF.randomBool())
        {
            MakeNewPackOfPeds();
            return;
        }

        int pattern = MF.RangeI(0, 4);
        float baseX = MF.RangeF(-width / 2f, width / 2f);
        float side = MF.randomSign();
        int type = MF.RangeI(0, 2);
        float dir = MF.randomSign();
        float spacing = MF.RangeF(3f, 5f);
        for (int i = 0; i < 4; i++)
        {
            float offsetX = pattern switch
            {
                0 => 0f,
                1 => i % 2 == 0 ? -0.8f : 0.8f,
                2 => MF.RangeF(-1f, 1f),
                _ => side * (0.8f * i + 1.6f),
            };
            MakePed(new Vector3(0.7f * baseX + offsetX, 0f, z), dir, type, (int)PedestrianScript.PedVisualType.Man);
            z += spacing;
        }
    }

    /// <summary>A corridor of four or five facing couples, straight, slanted or bowed, to slap through.</summary>
    public void MakeDoubleSpree()
    {
        int shape = MF.RangeI(0, 3);
        int couples = MF.RangeI(4, 6);
        float halfGap = AB.EnemyVariety2 ? 0.99f : 0.9f;
        float bow = MF.randomSign();
        float bowAmount = 0f;
        if (shape == 2)
        {
            bow *= MF.RangeF(2f, 5f);
            bowAmount = (MathF.Abs(bow) - 2f) / 3f;
        }
        else bow = 0f;

        float len = MF.Lerp(3.34f, 4f, bowAmount) * couples;
        float startX = MF.RangeF(-width / 2f, width / 2f) * 0.7f * 0.8f;
        var startPoint = new Vector3(startX, 0f, z);
        Vector3 endPoint, control;
        if (shape == 1)
        {
            float slant = MF.randomSign() * MF.RangeF(1f, 4f);
            float lim = width / 2f - 0.5f;
            endPoint = new Vector3(Math.Clamp(startX + slant, -lim, lim), 0f, z + len);
            control = MF.Median(startPoint, endPoint);
        }
        else
        {
            endPoint = new Vector3(startX, 0f, z + len);
            control = new Vector3(startX + bow, 0f, z + len / 2f);
        }
        z += len;

        for (int i = 0; i < couples; i++)
        {
            float along = MF.Lerp(0.05f, 0.95f, i / (float)(couples - 1));
            var (pos, side) = CurvePoint(startPoint, control, endPoint, along);
            var left = MakeIdle(pos - side * halfGap);
            var right = MakeIdle(pos + side * halfGap);
            FaceEachOther(left, right);
        }
    }

    /// <summary>
    /// The varied packs of later levels: rows of walkers or couples, a weaving line, or a crowd of
    /// twenty. Returns the variant placed (0 rows, 1 weaving line, 2 crowd).
    /// </summary>
    public int MakeNewPackOfPeds()
    {
        int cl = GCM.cl;
        int variant = MF.RangeI(0, Math.Clamp(cl / 5, 0, 3));
        if (variant == 2)
        {
            if (instCrowd) variant = MF.RangeI(0, 2);
            else if (MF.randomBool()) variant = MF.RangeI(0, 2);
        }

        bool walking = MF.randomBool();
        float forward = MF.randomSign();
        const float halfPair = 0.88f;
        float sigma = MF.randomSign();

        if (variant == 0)
        {
            int rows = MF.RangeI(1, 4);
            int groups = rows == 3 ? 2 : 3;
            int placement = MF.RangeI(0, 3);
            float centreX = placement != 0 ? MF.RangeF(-width / 2f, width / 2f) * 0.7f * 0.8f : 0f;
            float offsetX = MF.RangeF(1f, width / 2f - (placement != 0 ? 3f : 2f));
            bool alternate = MF.randomBool();
            for (int gi = 0; gi < groups; gi++)
            {
                if (placement == 2) offsetX = MF.RangeF(1f, width / 2f - 2f);
                offsetX = sigma * MathF.Abs(offsetX);
                for (int row = 0; row < rows; row++)
                {
                    float x = centreX + offsetX;
                    if (walking)
                    {
                        MakePed(new Vector3(x - halfPair, 0f, z), forward, (int)PedestrianScript.PedBehaviourType.Walking, RandomManWoman());
                        MakePed(new Vector3(x + halfPair, 0f, z), forward, (int)PedestrianScript.PedBehaviourType.Walking, RandomManWoman());
                    }
                    else MakeCouplePedestrian(centreX + offsetX, false);
                    if (row < rows - 1) z += 2.5f;
                }
                sigma = alternate ? MF.randomSign() : -sigma;
                if (gi < groups - 1) z += 9f;
            }
        }
        else if (variant == 1)
        {
            float centreX = MF.RangeF(-width / 2f, width / 2f);
            int walkers = MF.RangeI(7, 11);
            float bend = MF.randomBool() ? 0f : MF.randomSign() * MF.RangeF(2f, width / 2f - 2f) * 0.5f;
            centreX *= 0.7f * 0.8f;
            var startPoint = new Vector3(centreX + bend, 0f, z);
            var control = new Vector3(centreX, 0f, z + walkers);
            var endPoint = new Vector3(centreX - bend, 0f, z + 2f * walkers);
            z += 2f * walkers;
            int type = walking ? (int)PedestrianScript.PedBehaviourType.Walking : (int)PedestrianScript.PedBehaviourType.Idle;
            for (int i = 0; i < walkers; i++)
            {
                float along = MF.Lerp(0.05f, 0.95f, i / (float)(walkers - 1));
                var (pos, side) = CurvePoint(startPoint, control, endPoint, along);
                var at = pos - sigma * side * halfPair;
                var ped = MakePed(at, forward, type, RandomManWoman());
                if (ped != null && !walking) ped.Transform.LookAt(at + sigma * side);
                sigma = -sigma;
            }
        }
        else
        {
            instCrowd = true;
            for (int i = 0; i < 20; i++)
            {
                MakeSinglePedestrian();
                z += 1f;
            }
        }
        z += 3f;
        return variant;
    }

    /// <summary>The point at <paramref name="t"/> of the quadratic curve a–c–b and the sideways direction there.</summary>
    private static (Vector3 Point, Vector3 Side) CurvePoint(Vector3 a, Vector3 c, Vector3 b, float t)
    {
        var p = MF.QuadraticLerp(a, c, b, t);
        var tangent = VectorMath.Normalized(MF.QuadraticLerp(a, c, b, t + 0.05f) - MF.QuadraticLerp(a, c, b, t - 0.05f));
        var side = MF.DirToRotatedDir(tangent, Vector3.UnitY, 90f);
        return (p, side);
    }

    private static int RandomManWoman() =>
        MF.randomBool() ? (int)PedestrianScript.PedVisualType.Man : (int)PedestrianScript.PedVisualType.Woman;

    private PedestrianScript? MakeIdle(Vector3 pos) =>
        MakePed(pos, 1f, (int)PedestrianScript.PedBehaviourType.Idle, RandomManWoman());

    private static void FaceEachOther(PedestrianScript? a, PedestrianScript? b)
    {
        if (a == null || b == null) return;
        a.Transform.LookAt(b.Transform.Position);
        b.Transform.LookAt(a.Transform.Position);
    }

    // ----- cops -----

    /// <summary>A cop standing or walking at a random x, as crowd kind 4.</summary>
    public PedestrianScript? MakeSingleCop()
    {
        float x = RandomXPos;
        float forward = MF.randomSign();
        int behaviour = MF.RangeI(0, 2);
        return MakeCop(new Vector3(x, 0f, z), forward, behaviour);
    }

    /// <summary>Places a cop: the cop template, or a pedestrian flagged as a cop when the scene has none.</summary>
    public PedestrianScript? MakeCop(Vector3 pos, float forward, int type)
    {
        var template = copPrefab ?? pedestrianPrefab;
        var ped = Spawn(template, pos);
        if (ped == null) return null;
        ped.cop = true;
        ped.Set(type, forward, (int)PedestrianScript.PedVisualType.Man);
        Register(ped);
        return ped;
    }

    // ----- pedestrians -----

    /// <summary>Places a pedestrian, configures it and hands it to the runner as a slap candidate.</summary>
    public PedestrianScript? MakePed(Vector3 pos, float forward, int type, int specialType)
    {
        var template = type == (int)PedestrianScript.PedBehaviourType.Cycling && !GCM.Android ? pedestrianPuppetPrefab : pedestrianPrefab;
        var ped = Spawn(template, pos);
        if (ped == null) return null;
        ped.Set(type, forward, specialType);
        Register(ped);
        return ped;
    }

    private PedestrianScript? Spawn(Template? template, Vector3 pos)
    {
        if (template == null)
        {
            if (!_warnedNoPedTemplate) Log.Warning("The level has no pedestrian template; crowds are left out.");
            _warnedNoPedTemplate = true;
            return null;
        }
        var go = Instantiate(template, pos, Quaternion.Identity);
        var ped = go.GetComponent<PedestrianScript>();
        if (ped != null) return ped;
        Log.Warning($"Template '{template.Name}' has no pedestrian on its root; it is removed.");
        Destroy(go);
        return null;
    }

    private void Register(PedestrianScript ped)
    {
        pedPack.Add(ped);
        PlayerScript.Instance?.AddPed(ped);
    }

    /// <summary>Takes over a hand-placed pedestrian of an authored piece.</summary>
    public void InitializePed(PedsInitializer pedsInitializer)
    {
        var ped = pedsInitializer.Ped;
        if (ped == null)
        {
            Log.Warning($"'{pedsInitializer.GameObject.Name}' has a pedestrian initializer but no pedestrian; skipped.");
            return;
        }
        ped.Set(pedsInitializer.Type, pedsInitializer.Forward, pedsInitializer.Visual);
        Register(ped);
        pedsInitializer.DoLookAt();
    }

    /// <summary>Takes over a hand-placed group of pedestrians of an authored piece.</summary>
    public void InitializePed(PedsGroupInitializer pedsGroupInitializer)
    {
        foreach (var ped in pedsGroupInitializer.Peds)
        {
            if (!ped.IsAlive()) continue;
            ped.Set(pedsGroupInitializer.Type, pedsGroupInitializer.Forward, pedsGroupInitializer.Visual);
            Register(ped);
        }
    }

    /// <summary>Removes the pedestrians that are down or no longer the runner's slap candidates (finish crowds stay).</summary>
    public void DestroyFallenPedestrians() => DestroyFallenPedestrians(PlayerScript.Instance?.peds);

    private static void DestroyFallenPedestrians(List<PedestrianScript>? kept)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(PedestrianTag))
        {
            var p = go.GetComponent<PedestrianScript>();
            if (p == null) continue;
            if (p.fell || (!p.bonusPed && (kept == null || !kept.Contains(p)))) Destroy(go);
        }
    }

    // ----- the chest-room key -----

    /// <summary>
    /// Hands the key to one walking pedestrian (never the last candidate in list order when there
    /// are two or more). Returns the carrier, or null when nobody can carry it.
    /// </summary>
    public PedestrianScript? AddChestRoomKey()
    {
        // Whether a key is due on this level is the chest room's rule, and the key is its template.
        var keys = OstrakPackages.Tech.ChestRoom.ChestRoomKeysManager.Instance;
        if (keys != null && !keys.ShouldSpawnKey(GCM.cl)) return null;
        var keyPrefab = KeyPrefab ?? keys?.KeyPrefab;
        var peds = PlayerScript.Instance?.peds;
        if (peds == null) return null;
        var candidates = new List<PedestrianScript>();
        foreach (var p in peds)
            if (p.IsAlive() && p.CanGetAKey()) candidates.Add(p);
        if (candidates.Count == 0) return null;
        var carrier = candidates[MF.RangeI(0, candidates.Count - 1)];
        if (keyPrefab == null)
        {
            Log.Warning("The level has no key template; no pedestrian carries a key.");
            return null;
        }
        carrier.GiveAKey(keyPrefab);
        return carrier;
    }

    // ----- the ramp section's cops -----

    /// <summary>
    /// A row of eight running cops across the street at the cursor, facing the runner, all of one
    /// gender <paramref name="gender"/> when the street is diverse: he clears them by the ramp's jump.
    /// </summary>
    public void MakeRunningCops(int gender)
    {
        float h = width / 2f - 0.5f;
        bool diverse = GeneralScript.Instance?.diversity ?? false;
        for (int i = 0; i < 8; i++)
        {
            var go = copPrefab == null ? null : Instantiate(copPrefab, new Vector3(MF.Lerp(-h, h, i / 7f), 0f, z), Rotations.Euler(0f, 180f, 0f));
            if (go?.GetComponent<CopScript>() is not { } cop || cop.pedestrian is not { } ped) continue;
            if (diverse) cop.gender = gender;
            ped.Set(PedestrianScript.PedBehaviourType.Idle, -1f, PedestrianScript.PedVisualType.Man);
            cop.SetRunningCop();
        }
    }

    // ----- revive, skip and try -----

    /// <summary>The revive button: a rewarded video, and a revive when it was watched.</summary>
    public void ReviveRequest()
    {
        var bridge = VIZOManager.instance;
        if (bridge == null)
        {
            Log.Warning("No publisher bridge in the scene; the revive video cannot be shown.");
            return;
        }
        bridge.OnShowAd(RevivePlacement, () =>
        {
            VIZOManager.instance?.OnTjCustom("self_InGame", "again", "0");
            clickedRevive = true;
            if (ReviveScript.Instance is { } offer) offer.clickedRevive = true;
            ReviveResult(true);
        });
    }

    /// <summary>The answer to the revive offer (only the first per level counts): a new runner in place, or a reload.</summary>
    public void ReviveResult(bool b)
    {
        if (reviveOnce) return;
        reviveOnce = true;
        if (!b)
        {
            CanvasScript.Instance?.Reload();
            return;
        }

        revived = true;
        if (ReviveScript.Instance is { } offer) offer.revived = true;
        var old = PlayerScript.Instance;
        var kept = old?.peds ?? new List<PedestrianScript>();
        var pos = Vector3.Zero;
        if (old.IsAlive())
        {
            pos = RevivalSpot(old!.Transform.Position);
            Destroy(old.GameObject);
        }
        else Log.Error(PlayerMissing);

        DestroyFallenPedestrians(kept);
        DisableCuttersAhead(pos.Z + ReviveClearance);
        GamePhase.ChangePhase(GameAction.InGame);
        GCM.Playing = false;

        if (playerPrefab != null)
        {
            var runner = Instantiate(playerPrefab, pos, Quaternion.Identity).GetComponent<PlayerScript>();
            if (runner != null)
            {
                runner.peds = kept;
                runner.revivedPlayer = true;
                if (runner.Handler != null) runner.Handler.enabled = true;
            }
        }
        if (FX.Instance?.poofPrefab is { } poof) Instantiate(poof, pos + Vector3.UnitY, Quaternion.Identity);
        Invoke(nameof(OnTry), 1f);
    }

    /// <summary>
    /// Every third run, a revived runner wears again the skin he was trying, while it is still locked.
    /// </summary>
    public void OnTry()
    {
        if (GCM.startTime % 3 != 0 || VIZOManager.instance == null || !Ostrak.Shop.Shop.IsInit) return;
        if (Ostrak.Shop.Shop.GetItemLock(VIZOManager.instance.tryItemId) is { } item) PlayerScript.Instance?.SkinUpdater?.TrySkin(item);
    }

    /// <summary>The skip button: the next level.</summary>
    public void SkipLevelRequest()
    {
        clickedSkipLevel = true;
        if (ReviveScript.Instance is { } offer) offer.clickedSkipLevel = true;
        if (!RemoteConfigsLoader.ABTestRemoteConfig.BossLevelSkipFS)
        {
            SkipLevelResult(true);
            return;
        }
        // The free skip is paid for with an interstitial before the next level instead.
        GCM.cl++;
        CanvasScript.Instance?.ReloadWithAds();
    }

    /// <summary>Skips to the next level when <paramref name="b"/>; reloads either way.</summary>
    public void SkipLevelResult(bool b)
    {
        if (b) GCM.cl++;
        CanvasScript.Instance?.Reload();
    }
}
