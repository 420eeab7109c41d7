/// <summary>
/// Places barriers made of breakable pieces (crates, fences, chairs, vases, ladders, barrels) across
/// the street: the large rows the runner jumps from a ramp and the rail bonus level lines up, and
/// single pieces at the level cursor. Sits on the level builder's object.
/// </summary>
public sealed class NewObstaclesGenerationScript : Behaviour
{
    public const string PlayedKey = "played", So0Key = "so0", So1Key = "so1", LargePKey = "largeP", LargeTKey = "largeT";

    public Template? boxesPrefab, chairPrefab0, chairPrefab1, fencePrefab0, fencePrefab1, vasePrefab, ladderPrefab0, ladderPrefab1, explosivePrefab;

    public int[][] largePrefabOrder =
    {
        new[] { 0 }, new[] { 1 }, new[] { 0 }, new[] { 2 }, new[] { 0 }, new[] { 0, 1 }, new[] { 0, 2 }, new[] { 1, 2 }, new[] { 0, 1, 2 },
    };
    public int[][] largeTypeOrder =
    {
        new[] { 1 }, new[] { 0 }, new[] { 2 }, new[] { 1 }, new[] { 0 }, new[] { 0, 1 }, new[] { 0, 2 }, new[] { 1 }, new[] { 0, 0, 1, 1, 1, 2 },
    };
    public int[][] smallPrefabOrder =
    {
        new[] { 3 }, new[] { 2 }, new[] { 1 }, new[] { 0 }, new[] { 4 }, new[] { 5 }, new[] { 3, 5 }, new[] { 2, 5 }, new[] { 1, 4 }, new[] { 0, 3 }, new[] { 4, 5 },
    };

    public int manualLevelCount = 6;
    public int integer0, integer1;
    public int largeCount;
    public Template?[] largeObstacles = Array.Empty<Template?>();
    public Template?[] singleObstacles = Array.Empty<Template?>();
    public bool newLevel;

    /// <summary>Lanes across the street.</summary>
    public static readonly float[] Lanes = { -3.3f, -1.11f, 1.11f, 3.3f };
    /// <summary>Chair places: lane k has the 2k-th and (2k+1)-th.</summary>
    public static readonly float[] ChairXs = { -4f, -2.86f, -1.72f, -0.59f, 0.59f, 1.72f, 2.86f, 4f };

    public int largePrefabIndex { get => Settings.GetInt(LargePKey, 0); set => Settings.SetInt(LargePKey, value); }
    public int largeTypeIndex { get => Settings.GetInt(LargeTKey, 0); set => Settings.SetInt(LargeTKey, value); }

    /// <summary>Pieces placed so far in this level.</summary>
    public int PlacedCount { get; private set; }

    protected override void Awake()
    {
        largeObstacles = new[] { boxesPrefab, fencePrefab0, fencePrefab1 };
        singleObstacles = new[] { boxesPrefab, chairPrefab0, chairPrefab1, vasePrefab, ladderPrefab0, ladderPrefab1, explosivePrefab };
        integer0 = MF.randomBool() ? 1 : 0;
        integer1 = MF.randomBool() ? 1 : 0;
        int cl = GCM.cl;
        if (Settings.GetInt(PlayedKey, 0) < cl)
        {
            Settings.SetInt(PlayedKey, cl);
            newLevel = true;
        }
    }

    /// <summary><c>cl</c> past the hand-set levels, kept within the first <paramref name="max"/> rows.</summary>
    public int FixedCl(int max) => Math.Clamp(GCM.cl - manualLevelCount, 0, max - 1);

    /// <summary>
    /// A barrier across the street at <paramref name="zPos"/>: type 0 a full row, 1 a staggered row,
    /// 2 chairs; any type makes a full row in a bonus level, and −1 nothing outside one.
    /// </summary>
    public void PlaceLargeBarrier(float zPos, int type, int preIndx)
    {
        var piece = preIndx >= 0 && preIndx < largeObstacles.Length ? largeObstacles[preIndx] : largeObstacles.Length > 0 ? largeObstacles[MF.RangeI(0, largeObstacles.Length)] : null;
        bool bonus = GCM.Instance is { bonusMode: true };
        if (type == 0 || bonus)
        {
            foreach (int lane in RandomLanes(4)) Place(piece, new Vector3(Lanes[lane], 0f, zPos), 0f);
        }
        else if (type == 1)
        {
            float off = MF.randomBool() ? 5f : -5f;
            foreach (int lane in RandomLanes(4))
            {
                Place(piece, new Vector3(Lanes[lane], 0f, zPos + off), 0f);
                off = -off;
            }
        }
        else if (type == 2)
        {
            int n = MF.RangeI(1, 4);
            float yaw = MF.randomBool() ? 0f : 180f;
            foreach (int lane in RandomLanes(n))
            {
                Place(chairPrefab0, new Vector3(ChairXs[2 * lane], 0f, zPos), yaw);
                Place(chairPrefab0, new Vector3(ChairXs[2 * lane + 1], 0f, zPos), yaw);
            }
        }
    }

    /// <summary>One or two single pieces at the level cursor, which then moves on 6.</summary>
    public void PlaceSingleBarrier()
    {
        var level = LevelScript.Instance;
        if (level == null) return;
        int cl = GCM.cl;
        int[] row;
        if (cl - manualLevelCount < smallPrefabOrder.Length) row = smallPrefabOrder[FixedCl(smallPrefabOrder.Length)];
        else
        {
            if (newLevel || !Settings.HasKey(So0Key)) Settings.SetInt(So0Key, MF.RangeI(0, 7));
            if (newLevel || !Settings.HasKey(So1Key)) Settings.SetInt(So1Key, MF.RangeI(0, 7));
            row = new[] { Math.Clamp(Settings.GetInt(So0Key, 0), 0, 6), Math.Clamp(Settings.GetInt(So1Key, 0), 0, 6) };
        }
        var anchor = new Vector3(0.9f * level.RandomXPos, 0f, level.z);
        bool b = MF.randomBool(), c = MF.randomBool(), d = MF.randomBool();
        float baseYaw = d ? MF.RangeI(0, 180) : 90f * MF.RangeI(0, 4);
        if (b)
        {
            var piece = singleObstacles[row[MF.RangeI(0, row.Length)]];
            Place(piece, new Vector3(level.RandomXPos, 0f, level.z), c ? MF.RangeF(0f, 180f) : baseYaw);
        }
        else
        {
            float s = MF.RangeF(0.66f, 3f);
            float lim = level.width / 2f - 0.9f;
            for (int i = 0; i < 2; i++)
            {
                var piece = singleObstacles[row[MF.RangeI(0, row.Length)]];
                var at = anchor + new Vector3(i == 0 ? -s : s, 0f, MF.RangeF(-1.5f, 1.5f));
                at.X = Math.Clamp(at.X, -lim, lim);
                Place(piece, at, c ? MF.RangeF(0f, 180f) : baseYaw);
            }
        }
        level.z += 6f;
    }

    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);
    private static readonly List<int> LaneOrder = new(4);

    public static void ResetStatics() => LaneOrder.Clear();

    private static List<int> RandomLanes(int n)
    {
        LaneOrder.Clear();
        LaneOrder.AddRange(MF.RandomPopNumbers(n, 4, false));
        return LaneOrder;
    }

    private void Place(Template? piece, Vector3 at, float yaw)
    {
        if (piece == null) return;
        Instantiate(piece, at, Rotations.Euler(0f, yaw, 0f), Transform);
        PlacedCount++;
        var level = LevelScript.Instance;
        if (level == null) return;
        level.CountHazard(piece == explosivePrefab ? "barrel" : "slow");
    }
}
