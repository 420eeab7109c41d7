using System.Collections;

/// <summary>
/// Builds every bonus level: a shuffled run of crowd lanes, jump ramps with coin arcs and raised
/// rails lined with coins or breakable vases, from the level builder's cursor. While the level runs
/// it holds the runner to a rail's width when he is up on one and bursts the vases in his way.
/// </summary>
public sealed class BonusLevelScript : Behaviour
{
    public static BonusLevelScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>Saved count of the bonus levels laid out so far.</summary>
    public const string BonusClKey = "bonusCl";

    public const string RailTag = "rail";

    public Template? coinPrefab, vasePrefab, bridgePrefab;

    /// <summary>The runner's float that scales the speed of his jump state.</summary>
    public const string JumpSpeedParameter = "jumpSpeed";

    /// <summary>
    /// The jump the level is laid for: its coin arcs run a jump of 2.3 s at the runner's speed up to
    /// about his jump height, and a ramp's rail starts 25 on. The runner's own jump is shorter and
    /// lower, so here it is slowed to <see cref="jumpSpeed"/> and follows <see cref="jumpCurve"/>.
    /// </summary>
    public float jumpSpeed = 1f;
    public AnimationCurve? jumpCurve;

    /// <summary>Layout cursor along the street.</summary>
    public float z;

    /// <summary>Half the usable street width.</summary>
    public float mxDef;

    /// <summary>Half the spacing of paired objects (pedestrian pairs, vase lines).</summary>
    public float halfDst = 0.9f;

    /// <summary>Height of a rail's top.</summary>
    public float railHeight = 3f;

    /// <summary>Vases not yet passed, in placement order.</summary>
    public List<VaseScript> vases = new();

    public RaycastHit railHit;
    public bool onRail;

    /// <summary>What the level holds, for the state snapshot and the tests.</summary>
    public int railCount, vaseCount, vasesBroken;

    /// <summary>One rail laid: where it starts, how long it is, what it carries (−1 bare, 0 coins, 1 vases), whether it can be climbed.</summary>
    public readonly record struct RailInfo(Transform Rail, float Length, int Kind, bool Climbable);

    public readonly List<RailInfo> railsMade = new();

    /// <summary>The jump ramps laid: over a barrier under a coin arc, or onto a rail whose entry is hidden.</summary>
    public readonly List<Vector3> rampsMade = new();

    /// <summary>Set once this level was laid out by the rail builder.</summary>
    public bool Built { get; private set; }

    public static int bonusCl
    {
        get => Settings.GetInt(BonusClKey, 0);
        set => Settings.SetInt(BonusClKey, value);
    }

    private bool _reported;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ----- layout -----

    /// <summary>Lays out the bonus street from the level builder's cursor; <paramref name="outZ"/> is where it ends.</summary>
    public void MakeLevel(out float outZ)
    {
        var level = LevelScript.Instance;
        float width = level?.width ?? 7f;
        int done = bonusCl;
        mxDef = width * 0.5f - 0.5f;
        z = (level?.z ?? 0f) + (done == 0 ? 20f : 15f);

        var sections = new List<int> { 0, 0, 0, 1, 2, 2, MF.RangeI(1, 3) };
        sections.Shuffle();
        bool firstRail = true;
        foreach (int s in sections)
        {
            switch (s)
            {
                case 0: MakePedestrians(); z += 12f; break;
                case 1: MakeRamp(done); z += 12f; break;
                default:
                    MakeRail(firstRail && done % 2 == 0);
                    firstRail = false;
                    z += 16f;
                    break;
            }
        }
        outZ = z;
        bonusCl = done + 1;
        Built = true;
    }

    /// <summary>Gives the runner (and a revived one, who is a new runner) the level's long jump.</summary>
    private void GiveLongJump(PlayerScript runner)
    {
        if (runner == _longJumper) return;
        _longJumper = runner;
        runner.anim?.SetFloat(JumpSpeedParameter, jumpSpeed);
        if (jumpCurve != null) runner.jumpCurve = jumpCurve;
    }

    private PlayerScript? _longJumper;

    /// <summary>One crowd lane: a diagonal file, a bowed pair lane or an S of pairs, walking or cycling at the runner.</summary>
    public void MakePedestrians()
    {
        var level = LevelScript.Instance;
        if (level == null) return;
        int a = MF.RangeI(0, 3);
        bool b = MF.randomChance(30);
        int rows = a == 0 ? 12 : a == 1 ? (b ? 6 : 10) : (b ? 8 : 12);
        float bend = a switch
        {
            0 => MF.RangeI(-1, 2) * MF.RangeF(2.5f, 5f),
            1 => MF.randomSign() * MF.RangeF(5f, 6f),
            _ => MF.randomSign() * MF.RangeF(6f, 8f),
        };
        float spacing = b ? (a == 0 ? 3.3f : 5f) : (a == 0 ? 2.5f : 3.3f);
        float m = mxDef - halfDst - MathF.Abs(bend) / (a == 1 ? 1f : 2f);
        float lo = a == 2 || bend < 0f ? -m : -mxDef;
        float hi = a == 2 || bend > 0f ? m : mxDef;
        // A bend too wide for the street leaves no room either side: the lane keeps to the middle.
        float x = level.RandomXPos;
        float centre = lo <= hi ? Math.Clamp(x, lo, hi) : 0f;

        var positions = GetPlacementPositions(rows, a, spacing, centre, bend);
        int type = b ? (int)PedestrianScript.PedBehaviourType.Cycling : (int)PedestrianScript.PedBehaviourType.Walking;
        for (int i = 0; i < positions.Count; i++)
        {
            if (a == 0 && i % 2 == 1) continue;
            int special = MF.randomChance(30) ? (int)PedestrianScript.PedVisualType.Woman : (int)PedestrianScript.PedVisualType.Man;
            level.MakePed(positions[i], -1f, type, special);
        }
    }

    /// <summary>
    /// Two positions per row along the lane's curve from the cursor (which moves on by the lane's
    /// length): either side of the curve, <see cref="halfDst"/> out, the sides swapping every row.
    /// </summary>
    public List<Vector3> GetPlacementPositions(int count, int type, float dstInBetween, float xPosCentre, float shiftMag)
    {
        float length = count * dstInBetween;
        float z0 = z;
        z += length;
        float xc = xPosCentre, shift = shiftMag;
        Vector3 p0, p1, p2, p3 = default;
        switch (type)
        {
            case 1:
                (p0, p1, p2) = (new(xc, 0f, z0), new(xc + shift, 0f, z0 + length / 2f), new(xc, 0f, z0 + length));
                break;
            case 2:
                (p0, p1, p2, p3) = (new(xc, 0f, z0), new(xc + shift, 0f, z0 + length / 3f), new(xc - shift, 0f, z0 + length / 1.5f), new(xc, 0f, z0 + length));
                break;
            default:
                (p0, p1, p2) = (new(xc + shift / 2f, 0f, z0), new(xc, 0f, z0 + length / 2f), new(xc - shift / 2f, 0f, z0 + length));
                break;
        }
        Vector3 Curve(float t) => type == 2 ? MF.CubicCurve(p0, p1, p2, p3, t) : MF.QuadraticLerp(p0, p1, p2, t);

        var list = new List<Vector3>(count * 2);
        float s = MF.randomSign();
        for (int i = 0; i < count; i++)
        {
            float si = i % 2 == 1 ? -s : s;
            float t = 0.05f + 0.9f * i / Math.Max(1, count - 1);
            var p = Curve(t);
            // The S takes its heading from the bow of its first three points.
            var dir = type == 2
                ? MF.QuadraticLerp(p0, p1, p2, t + 0.05f) - MF.QuadraticLerp(p0, p1, p2, t - 0.05f)
                : Curve(t + 0.05f) - Curve(t - 0.05f);
            dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            var side = MF.DirToRotatedDir(dir, Vector3.UnitY, 90f);
            list.Add(p - side * halfDst * si);
            list.Add(p + side * halfDst * si);
        }
        return list;
    }

    /// <summary>A jump ramp, then a rail to land on or an arc of coins over a barrier.</summary>
    public void MakeRamp(int done)
    {
        var level = LevelScript.Instance;
        if (level == null) return;
        var rampPos = new Vector3(level.RandomXPos, 0f, z);
        if (level.rampPrefab != null)
        {
            var ramp = Instantiate(level.rampPrefab, rampPos, Quaternion.Identity);
            rampsMade.Add(rampPos);
            if (done == 0 && level.greenArrowPrefab != null)
            {
                var arrow = Instantiate(level.greenArrowPrefab, rampPos + Vector3.UnitY, Quaternion.Identity, ramp.Transform);
                arrow.Transform.LocalScale *= 1.5f;
            }
        }
        z += 30f;

        if (MF.randomBool())
        {
            z += 27f;
            var railPos = new Vector3(level.RandomXPos, 0f, rampPos.Z + 25f);
            bool coins = MF.randomBool();
            // The runner comes down on this rail from the jump: no way up at its start.
            var rail = CreateRail(railPos, 22f, coins ? 0 : 1, climbable: false);
            if (rail != null && rail.ChildCount > 0) rail.GetChild(0).GameObject.SetActive(false);
            var a = railPos + Vector3.UnitZ + Vector3.UnitY * railHeight;
            var c = railPos + Vector3.UnitZ * 22f + Vector3.UnitY * railHeight;
            if (coins) InstantiateObjects(coinPrefab, a, (a + c) / 2f, c, 7, 0.1f, 1f);
            else
            {
                foreach (float dx in new[] { -halfDst, halfDst })
                {
                    var off = Vector3.UnitX * dx;
                    InstantiateObjects(vasePrefab, a + off, (a + c) / 2f + off, c + off, 6, 0.1f, 1f);
                }
            }
            return;
        }

        float bound = level.width * 0.5f - 0.5f - 2.5f;
        float angle = rampPos.X < -bound ? MF.RangeF(0f, 15f) : rampPos.X > bound ? MF.RangeF(-15f, 0f) : MF.RangeF(-9f, 9f);
        var heading = MF.DirToRotatedDir(Vector3.UnitZ, Vector3.UnitY, angle);
        var runner = PlayerScript.Instance;
        float speed = runner?.speed ?? 0.12f;
        float jumpHeight = runner?.jumpHeight ?? 7f;
        var end = rampPos + heading * (speed * GCM.targetFrameRate * 2.3f);
        var control = (rampPos + end) / 2f + Vector3.UnitY * jumpHeight * 2.1f;
        InstantiateObjects(coinPrefab, rampPos, control, end, 6, 0.1f, 0.7f);
        PlaceLargeBarrier(rampPos.Z + 15f);
    }

    /// <summary>One or two raised rails side by side, never of the same kind, maybe with a barrier beside them.</summary>
    public void MakeRail(bool doubleVase)
    {
        int rails = doubleVase ? 1 : MF.randomBool() ? 1 : 2;
        float[] xs = rails == 2 ? new[] { -3f, 3f } : new[] { new[] { -3f, 0f, 3f }[MF.RangeI(0, 3)] };
        var kinds = new int[rails];
        if (!doubleVase)
        {
            if (rails == 1) kinds[0] = MF.RangeI(0, 2);
            else
            {
                var picks = MF.RandomPopNumbers(2, 3, false);
                kinds[0] = picks[0] - 1;
                kinds[1] = picks[1] - 1;
            }
        }
        for (int r = 0; r < rails; r++)
        {
            int kind = doubleVase ? 2 : kinds[r];
            // Kind 1 is one line of vases, or at even odds two staggered lines on a longer rail.
            if (kind == 1 && MF.randomBool()) kind = 2;
            float length = kind switch { -1 or 0 => 20f, 1 => 25f, _ => 30f };
            var pos = new Vector3(xs[r], 0f, z);
            CreateRail(pos, length, Math.Min(kind, 1));
            var a = pos + Vector3.UnitZ + Vector3.UnitY * railHeight;
            var c = pos + Vector3.UnitZ * length + Vector3.UnitY * railHeight;
            switch (kind)
            {
                case 0: InstantiateObjects(coinPrefab, a, (a + c) / 2f, c, 6, 0f, 1f); break;
                case 1: InstantiateObjects(vasePrefab, a, (a + c) / 2f, c, 6, 0f, 1f); break;
                case 2:
                {
                    var l = Vector3.UnitX * -halfDst;
                    var rOff = Vector3.UnitX * halfDst;
                    InstantiateObjects(vasePrefab, a + l, (a + c) / 2f + l, c + l, 6, 0f, 1f);
                    // The second line is staggered by half a step and one shorter.
                    var half = Vector3.UnitZ * (length - 1f) / 5f / 2f;
                    InstantiateObjects(vasePrefab, a + rOff + half, (a + c) / 2f + rOff, c + rOff - half, 5, 0f, 1f);
                    break;
                }
            }
        }
        if (MF.randomChance(66)) PlaceLargeBarrier(z + MF.RangeF(10f, 16f));
        z += 30f;
    }

    /// <summary>A rail at <paramref name="pos"/>, <paramref name="length"/> long; its end ramps keep their own 6.</summary>
    public Transform? CreateRail(Vector3 pos, float length, int kind = -1, bool climbable = true)
    {
        if (bridgePrefab == null) return null;
        var rail = Instantiate(bridgePrefab, pos, Quaternion.Identity).Transform;
        rail.LocalScale = rail.LocalScale with { Z = length };
        foreach (int i in new[] { 0, 2 })
            if (i < rail.ChildCount)
            {
                var end = rail.GetChild(i);
                end.LocalScale = end.LocalScale with { Z = 6f / length };
            }
        railCount++;
        railsMade.Add(new RailInfo(rail, length, kind, climbable));
        return rail;
    }

    /// <summary><paramref name="count"/> copies along the curve a–b–c from <paramref name="lerpA"/> to <paramref name="lerpB"/>, ends included.</summary>
    public void InstantiateObjects(Template? template, Vector3 a, Vector3 b, Vector3 c, int count, float lerpA, float lerpB)
    {
        if (template == null) return;
        for (int i = 0; i < count; i++)
        {
            float t = count > 1 ? MF.Lerp(lerpA, lerpB, i / (float)(count - 1)) : lerpA;
            var go = Instantiate(template, MF.QuadraticLerp(a, b, c, t), Quaternion.Identity);
            if (go.GetComponent<VaseScript>() is { } vase)
            {
                vases.Add(vase);
                vaseCount++;
            }
        }
    }

    /// <summary>A barrier across the street; the rails and ramps are how the runner gets past it.</summary>
    public Action<float>? placeLargeBarrier;

    private void PlaceLargeBarrier(float zPos) => placeLargeBarrier?.Invoke(zPos);

    // ----- while the level runs -----

    protected override void Update()
    {
        if (!Built || PlayerScript.Instance is not { } runner || !runner.IsAlive()) return;
        GiveLongJump(runner);
        // Past the finish line the bonus stage sets the runner's bounds.
        if (runner.crossedLine)
        {
            if (!_reported) Log.Info($"Bonus level crossed: {vasesBroken} of {vaseCount} vases broken on {railCount} rails.");
            _reported = true;
            return;
        }
        var p = runner.Transform.Position;
        UpdateRail(runner, p);
        for (int i = 0; i < vases.Count; i++)
        {
            var vase = vases[i];
            if (!vase.IsAlive())
            {
                vases.RemoveAt(i--);
                continue;
            }
            var v = vase.Transform.Position;
            float dz = v.Z - p.Z;
            if (dz >= 4.3f) continue;
            float dx = v.X - p.X;
            if (MathF.Abs(dx) < 2f && onRail)
            {
                runner.StartCoroutine(runner.HitNotPedestrian(vase.Transform, dx > 0f ? 1 : 0));
                StartCoroutine(BreakSoon(vase));
                vases.RemoveAt(i);
                break;
            }
            if (dz < 0.5f)
            {
                vases.RemoveAt(i);
                break;
            }
        }
    }

    private IEnumerator BreakSoon(VaseScript vase)
    {
        yield return new WaitForSeconds(0.15f);
        if (!vase.IsAlive() || PlayerScript.Instance is not { } runner) yield break;
        if (MathF.Abs(vase.Transform.Position.X - runner.Transform.Position.X) >= 2f || !vase.Intact) yield break;
        vase.Break();
        vasesBroken++;
    }

    /// <summary>On a rail the runner may steer only across its top; elsewhere across the street.</summary>
    private void UpdateRail(PlayerScript runner, Vector3 p)
    {
        int mask = GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers;
        bool hit = Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out railHit, 2f, mask, QueryTriggerInteraction.Ignore);
        onRail = hit && railHit.Collider != null && railHit.Collider.CompareTag(RailTag);
        float lo, hi;
        if (onRail)
        {
            var t = railHit.Collider!.Transform;
            // The rail's world width: its drawn width where it has a mesh, else its scale.
            float width = t.GetComponent<MeshRenderer>() is { } r ? r.Bounds.Extents.X * 2f : t.LossyScale.X;
            float half = MathF.Max(0f, width * 0.5f - 0.5f);
            float x = t.Position.X;
            (lo, hi) = (x - half, x + half);
        }
        else
        {
            float half = (LevelScript.Instance?.width ?? 7f) * 0.5f - 0.5f;
            (lo, hi) = (-half, half);
        }
        if (runner.restraint.Length < 2) runner.restraint = new float[2];
        runner.restraint[0] = lo;
        runner.restraint[1] = hi;
    }
}
