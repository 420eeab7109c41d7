/// <summary>
/// The hazards of a generated level: one obstacle section after each section's crowds (cutters,
/// spring gloves, a booster, a jump ramp when the ramp switch is on), the level's one hiding box, and
/// the first level's single centred saw. Placement reads and moves the cursor <see cref="z"/>.
/// </summary>
public sealed partial class LevelScript
{
    /// <summary>The barrier placer on this object, when the scene has one.</summary>
    public NewObstaclesGenerationScript? newObstaclesScript;

    /// <summary>The hiding box placed in this level, if any.</summary>
    public HideBox? _currentBox;

    /// <summary>The kinds of hazard the level holds, counted as they are placed.</summary>
    public readonly Dictionary<string, int> hazardCounts = new();

    /// <summary>Counts one placed hazard of <paramref name="kind"/> (cutter, glove, ramp, booster, slow, barrel, coin, box, key).</summary>
    public void CountHazard(string kind, int n = 1)
    {
        hazardCounts.TryGetValue(kind, out int c);
        hazardCounts[kind] = c + n;
    }

    /// <summary>The hazard kinds, in the order a census lists them.</summary>
    public static readonly string[] HazardKinds = { "cutter", "glove", "ramp", "booster", "slow", "barrel", "coin", "box", "key" };

    /// <summary>
    /// How many of each hazard kind this level holds: those the builder placed, or those found on the
    /// street when more (an authored piece's own, a carried key); boosters that took themselves away are not counted.
    /// </summary>
    public Dictionary<string, int> HazardCensus()
    {
        var found = new Dictionary<string, int>
        {
            ["cutter"] = GameObject.FindObjectsOfType<CutterScript>().Count,
            ["glove"] = GameObject.FindObjectsOfType<SpringGloveScript>().Count,
            ["ramp"] = GameObject.FindObjectsOfType<RampScript>().Count,
            ["booster"] = GameObject.FindObjectsOfType<BoosterScript>().Count,
            ["slow"] = GameObject.FindObjectsOfType<SlowElement>().Count,
            ["barrel"] = GameObject.FindObjectsOfType<ExplosiveElement>().Count,
            ["coin"] = GameObject.FindObjectsOfType<CoinScript>().Count,
            ["box"] = GameObject.FindObjectsOfType<HideBox>().Count,
            ["key"] = GameObject.FindObjectsOfType<KeyCollectable>(includeInactive: true).Count,
        };
        foreach (var kind in HazardKinds)
            found[kind] = Math.Max(found[kind], hazardCounts.GetValueOrDefault(kind));
        return found;
    }

    private static readonly Quaternion CutterTurn = Rotations.Euler(0f, -90f, 0f);

    /// <summary>One obstacle section after a section's crowds.</summary>
    public void MakeObstacles()
    {
        int cl = GCM.cl;
        if (cl == 0)
        {
            // The first level's only hazard: a centred standing saw of size 2.
            z += 35f;
            var first = PlaceCutter(new Vector3(0f, 0f, z));
            if (first != null)
            {
                first.Set(false, 2f, 1f, 1f, -1f);
                ShiftTo(first, 0f);
            }
            return;
        }

        bool gang = GangMode;
        bool boss = BossMode;
        int slots = gang ? 1 : MF.RangeI(2, 5);
        float slotSpacing = GCM.LS0 ? 20f : GCM.LS1 ? 19f : GCM.LS2 ? 18f : GCM.LS3 ? 17f : 16f;
        var list = new List<int> { 0, 0, 0, 1 };
        if (AB.NewObstacles && newObstaclesScript != null
            && (newObstaclesScript.integer1 == bigI || (bigI == 1 && newObstaclesScript.largeCount < 2)))
            list.Add(2);
        float sectionStart = z;

        if (AB.AdaptiveDifficulty)
        {
            int level = GCM.currentDifficultyLevel;
            if (level > 3)
            {
                slotSpacing = level switch { 4 => 15f, 5 => 14f, _ => 13f };
                slots = level < 6 ? MF.RangeI(3, 6) : MF.RangeI(4, 7);
                while (list.Count < slots) list.Add(0);
            }
        }

        int boosterSlot = MF.RangeI(0, slots);
        list.Shuffle();
        if (RemoteConfigsLoader.ABTestRemoteConfig.Ramp && bigI < rmpPlacement.Count && rmpPlacement[bigI] == 1)
            list[MF.randomBool() ? 0 : slots - 1] = 3;

        for (int i = 0; i < slots; i++)
        {
            switch (list[i])
            {
                case 0: MakeCutter(); z += slotSpacing; break;
                case 1:
                    if (AB.NewObstacles && cl >= 6 && MF.randomBool()) MakeExplosiveBarrel();
                    else MakeSpringGlove(true);
                    z += slotSpacing;
                    break;
                case 2: newObstaclesScript?.PlaceLargeBarrier(0f, -1, -1); break;
                case 3: MakeJumpRamp(); break;
                default: break;
            }
            if (i == boosterSlot && !boss) PlaceBooster(new Vector3(RandomXPos, 0f, z - 7f));
        }
        z -= 4f;
        if (boss && z - sectionStart > 40f) PlaceBooster(new Vector3(RandomXPos, 0f, sectionStart + 1.5f * slotSpacing));
    }

    /// <summary>One cutter slot: a standing saw, a sliding one or a sliding pair; in gang mode one or two big standing saws.</summary>
    private void MakeCutter()
    {
        int kind = MF.RangeI(0, 3); // drawn first
        bool adaptiveHard = AB.AdaptiveDifficulty && GCM.currentDifficultyLevel > 3;
        if (GangMode)
        {
            if (MF.RangeI(1, 3) == 2)
            {
                float scale = MF.RangeF(2.8f, 3.5f);
                float side = MF.randomSign();
                var firstSaw = PlaceCutter(new Vector3(0f, 0f, z));
                if (firstSaw != null) { firstSaw.Set(false, scale, 1f, 1f, -1f); ShiftTo(firstSaw, -side * (width - scale) / 2f); }
                z += 12f;
                var secondSaw = PlaceCutter(new Vector3(0f, 0f, z));
                if (secondSaw != null) { secondSaw.Set(false, scale, 1f, 1f, -1f); ShiftTo(secondSaw, side * (width - scale) / 2f); }
                z += 12f;
            }
            else
            {
                var one = PlaceCutter(new Vector3(0f, 0f, z));
                one?.Set(false, 3.2f, 1f, 1f, -1f);
                int lane = MF.RangeI(-1, 2);
                float halfSpan = (width - 3.2f) / 2f;
                if (one != null) ShiftTo(one, MF.Lerp(-halfSpan, halfSpan, (lane + 1) / 2f));
            }
            return;
        }

        CutterScript? last = null;
        switch (kind)
        {
            case 0:
            {
                float scale = adaptiveHard ? MF.RangeF(2.25f, 3.5f) : MF.RangeF(1.5f, 2.5f) + (BossMode ? 1f : 0f);
                last = PlaceCutter(new Vector3(0f, 0f, z));
                last?.Set(false, scale, 1f, 1f, -1f);
                if (MF.randomBool())
                {
                    float x = MF.RangeF(-(width - scale) / 2f, (width - scale) / 2f);
                    if (last != null) ShiftTo(last, x);
                }
                break;
            }
            case 1:
            {
                float direction = MF.randomSign();
                float span = CutterSpan();
                float scale = CutterScale(adaptiveHard);
                last = PlaceCutter(new Vector3(0f, 0f, z));
                last?.Set(true, scale, direction, span, -1f);
                break;
            }
            default:
            {
                float direction = MF.randomSign();
                float span = CutterSpan();
                float speed = MF.randomChance(75) ? MF.RangeF(0.04f, 0.08f) : -1f;
                float scale = CutterScale(adaptiveHard);
                PlaceCutter(new Vector3(0f, 0f, z))?.Set(true, scale, -direction, span, speed);
                last = PlaceCutter(new Vector3(0f, 0f, z + 2f));
                last?.Set(true, scale, direction, span, speed);
                break;
            }
        }
        MakeHiddenBox(last != null ? last.Transform.Position.X : 0f);
    }

    private static float CutterSpan() => MF.randomBool() ? 1f : MF.RangeF(0.4f, 0.8f);

    private static float CutterScale(bool adaptiveHard) => adaptiveHard ? MF.RangeF(1.25f, 2.5f) : MF.RangeF(1f, 2f);

    private CutterScript? PlaceCutter(Vector3 pos)
    {
        if (cutterPrefab == null) return null;
        var cutter = Instantiate(cutterPrefab, pos, CutterTurn).GetComponent<CutterScript>();
        if (cutter != null) CountHazard("cutter");
        return cutter;
    }

    private static void ShiftTo(Component c, float x) => c.Transform.Position = c.Transform.Position with { X = x };

    /// <summary>One try at the level's hiding box: levels 4n + 3 only, at most one, likelier each try.</summary>
    private void MakeHiddenBox(float posiX)
    {
        int cl = GCM.cl;
        if (!RemoteConfigsLoader.ABTestRemoteConfig.Cardboard || cl % 4 != 3 || boxPlaced || (BossOrBonusAB && cl % 5 == 0)) return;
        int tryIndex = _boxTryIndex++;
        if (!MF.randomChance(33 * tryIndex + 33)) return;
        boxPlaced = true;
        z += 5f;
        var turn = Rotations.Euler(0f, MF.RangeI(-45, 45), 0f);
        if (hidingBoxPrefab == null) return;
        _currentBox = Instantiate(hidingBoxPrefab, new Vector3(posiX, 0f, z), turn).GetComponent<HideBox>();
        CountHazard("box");
    }

    /// <summary>A spring glove at the kerb, its floor button a few paces on.</summary>
    private void MakeSpringGlove(bool green)
    {
        var turn = Rotations.Euler(0f, 90f * MF.randomSign(), 0f);
        if (springGlovePrefab == null) return;
        var glove = Instantiate(springGlovePrefab, new Vector3(0f, 0f, z), turn);
        CountHazard("glove");
        if (glove.Transform.ChildCount < 3) return;
        var pad = glove.Transform.GetChild(2);
        var padPos = pad.Position;
        if (MF.randomBool()) padPos.X = RandomXPos;
        padPos.Z = z + MF.RangeF(2.7f, 5f);
        pad.Position = padPos;
        _ = green;
    }

    /// <summary>A ramp, then either a few barrier rows to jump or a row of running cops.</summary>
    private void MakeJumpRamp()
    {
        if (rampPrefab != null)
        {
            Instantiate(rampPrefab, new Vector3(RandomXPos, 0f, z), Quaternion.Identity, Transform);
            CountHazard("ramp");
        }
        else _ = RandomXPos;
        z += 20f;
        if (MF.RangeI(0, 2) == 1)
        {
            int pattern = MF.RangeI(0, 3);
            int rows = MF.RangeI(1, 4);
            for (int i = 0; i < rows; i++) newObstaclesScript?.PlaceLargeBarrier(z - 3f - 5f * i, 0, pattern);
        }
        else MakeRunningCops(MF.RangeI(0, 2));
        z += 15f;
    }

    /// <summary>One or two explosive barrels across the street at the cursor.</summary>
    private void MakeExplosiveBarrel()
    {
        if (MF.RangeF(0f, 1f) >= 0.33f)
        {
            float b, a;
            do
            {
                b = RandomXPos;
                a = RandomXPos;
            } while (MathF.Abs(b - a) <= 1.5f);
            PlaceBarrel(new Vector3(b, 0f, z));
            PlaceBarrel(new Vector3(a, 0f, z));
        }
        else PlaceBarrel(new Vector3(MF.randomBool() ? RandomXPos : 0f, 0f, z));
    }

    private void PlaceBarrel(Vector3 pos)
    {
        if (barrelPrefab == null) return;
        Instantiate(barrelPrefab, pos, Quaternion.Identity);
        CountHazard("barrel");
    }

    private void PlaceBooster(Vector3 pos)
    {
        if (boosterPrefab == null) return;
        Instantiate(boosterPrefab, pos, Quaternion.Identity);
        CountHazard("booster");
    }
}
