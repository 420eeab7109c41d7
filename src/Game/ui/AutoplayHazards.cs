/// <summary>
/// The bot's eye for hazards: it keeps the runner's x out of the path of saws (where a sliding blade
/// will be when he gets there) and spring gloves, and heads for boosters and ramps it can reach.
/// Objects are found once per level and their list kept, so a frame's look allocates nothing.
/// </summary>
public static class AutoplayHazards
{
    /// <summary>How far ahead the bot looks, in street units.</summary>
    public const float LookAhead = 14f;
    /// <summary>Room kept between the runner's body and a blade or a glove.</summary>
    public const float Margin = 0.2f;
    private const float RunnerRadius = 0.45f;
    /// <summary>How far ahead a sliding blade is dodged: nearer, its position when he gets there is sure.</summary>
    public const float SlideLookAhead = 10f;

    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);
    private static readonly List<CutterScript> Cutters = new();
    private static readonly List<SpringGloveScript> Gloves = new();
    private static readonly List<Transform> Lures = new();
    // Each blocked stretch across the street, and whether its hazard is so close that the runner cannot cross its path any more.
    private static readonly List<(float A, float B, bool Imminent)> Blocked = new();
    /// <summary>Nearer than this (in street units) a hazard's path is a wall the runner cannot cross.</summary>
    public const float CrossingDistance = 2.5f;
    private static LevelScript? _level;
    // In gang mode, where the living members stand across the street from the runner.
    private static readonly List<Vector2> GangOffsets = new();
    // Each blocked stretch's distance ahead of the runner, for the members who meet it later.
    private static readonly List<float> BlockedDz = new();
    /// <summary>What a member in a hazard's path costs the choice of x, against 10 for the runner himself.</summary>
    public const float MemberCost = 1f;

    public static void ResetStatics()
    {
        _level = null;
        Cutters.Clear();
        Gloves.Clear();
        Lures.Clear();
        Blocked.Clear();
        BlockedDz.Clear();
        GangOffsets.Clear();
    }

    private static void Refresh()
    {
        var level = LevelScript.Instance;
        if (level == _level) return;
        _level = level;
        Cutters.Clear();
        Gloves.Clear();
        Lures.Clear();
        if (level == null) return;
        Cutters.AddRange(GameObject.FindObjectsOfType<CutterScript>());
        Gloves.AddRange(GameObject.FindObjectsOfType<SpringGloveScript>());
        foreach (var b in GameObject.FindObjectsOfType<BoosterScript>()) Lures.Add(b.Transform);
        foreach (var r in GameObject.FindObjectsOfType<RampScript>()) Lures.Add(r.Transform);
        // A barrel kicked into a crowd takes it down: worth running at.
        foreach (var e in GameObject.FindObjectsOfType<ExplosiveElement>()) Lures.Add(e.Transform);
    }

    /// <summary>
    /// The x to steer for: <paramref name="wanted"/> unless a hazard ahead is in the way or a booster
    /// or ramp is in reach; a <paramref name="dodge"/> (out of a leaping chaser's line) is never traded for a booster.
    /// </summary>
    public static float Adjust(PlayerScript runner, float wanted, bool dodge = false, List<(float A, float B)>? alsoBlocked = null)
    {
        Refresh();
        var p = runner.Transform.Position;
        float half = (_level?.width ?? 7f) * 0.5f - 0.5f;
        float perFrame = MathF.Max(runner.targetSpeed, runner.speed * 0.5f);
        Blocked.Clear();
        BlockedDz.Clear();
        // A gang still has rows to bring past a hazard the runner is through.
        GangOffsets.Clear();
        float behind = 1f;
        for (int i = 0; i < runner.allySpots.Count; i++)
        {
            if (runner.allySpots[i].IsFree) continue;
            var o = runner.allySpots[i].offset;
            GangOffsets.Add(new Vector2(o.X, o.Z));
            behind = MathF.Max(behind, 1f - o.Z);
        }

        for (int i = 0; i < Cutters.Count; i++)
        {
            var c = Cutters[i];
            if (!c.IsAlive() || !c.active || c.mainCol == null) continue;
            var blade = c.mainCol.Transform;
            float dz = blade.Position.Z - p.Z;
            if (dz < -behind || dz > LookAhead) continue;
            // The blade's trigger is 0.43 of its size either side of its middle.
            float reach = blade.LossyScale.X * 0.43f + RunnerRadius + Margin;
            if (!c.moving)
            {
                Block(blade.Position.X - reach, blade.Position.X + reach, dz);
                continue;
            }
            // Far off, where a sliding blade will be is a guess: only a close one is dodged.
            if (dz > SlideLookAhead) continue;
            // Where the blade will be while the runner passes it: from a little before he reaches it until he is through.
            float frames = MathF.Max(0f, dz) / perFrame;
            for (int k = -3; k <= 13; k += 4)
            {
                float x = PredictX(c, frames + k);
                Block(x - reach, x + reach, dz);
            }
        }

        for (int i = 0; i < Gloves.Count; i++)
        {
            var g = Gloves[i];
            if (!g.IsAlive() || g.glove == null) continue;
            float dz = g.glove.Position.Z - p.Z;
            if (dz < -behind - 0.2f || dz > LookAhead) continue;
            // From the kerb the glove stands at to its fist, whether it has fired or not.
            float kerb = g.Transform.TransformPoint(new Vector3(0f, 0f, -4f)).X;
            float fist = g.glove.Position.X;
            // A button that lies before the glove's line fires it as the runner comes up: keep out of the whole reach.
            if (!g.Fired && g.spring != null && g.button != null && g.button.Position.Z < g.glove.Position.Z)
                fist = (g.spring.Position + g.spring.Forward * (0.5f * SpringGloveScript.Reach - 0.2f)).X;
            float reach = 0.5f + RunnerRadius + Margin;
            Block(MathF.Min(kerb, fist) - reach, MathF.Max(kerb, fist) + reach, dz);
        }

        if (alsoBlocked != null)
            foreach (var b in alsoBlocked) Block(b.A, b.B, LookAhead);
        float goal = wanted;
        // A booster or a ramp close ahead is worth more than the next pedestrian.
        float bestDz = float.MaxValue;
        for (int i = 0; i < Lures.Count && !dodge; i++)
        {
            var l = Lures[i];
            if (!l.IsAlive() || !l.GameObject.ActiveInHierarchy || l.GetComponent<ExplosiveElement>() is { _triggered: true } or { Exploded: true }) continue;
            float dz = l.Position.Z - p.Z;
            if (dz < 0.5f || dz > 12f || dz >= bestDz || MathF.Abs(l.Position.X) > half) continue;
            bestDz = dz;
            goal = l.Position.X;
        }
        goal = Math.Clamp(goal, -half, half);
        return FreeNear(goal, p.X, half);
    }

    // The x of a sliding blade after the given frames, bouncing between its slot's ends.
    private static float PredictX(CutterScript c, float frames)
    {
        var blade = c.mainCol!.Transform;
        float half = c.HalfSpan;
        if (half <= 0f) return blade.Position.X;
        float local = blade.LocalPosition.Z;
        // Heading: toward the end the cutter is making for.
        float dir = c.HeadingSign;
        float travel = c.speed * MathF.Max(0f, frames);
        float period = 4f * half;
        float u = (local + half) + (dir > 0f ? travel : -travel);
        u = ((u % period) + period) % period;
        float pos = u <= 2f * half ? u - half : 3f * half - u;
        return c.Transform.TransformPoint(new Vector3(0f, 0f, pos)).X;
    }

    // The closest x to the goal outside every blocked stretch (the goal itself when none is in the way).
    private static void Block(float a, float b, float dz)
    {
        Blocked.Add((a, b, dz >= -1.2f && dz < CrossingDistance));
        BlockedDz.Add(dz);
    }

    /// <summary>
    /// The best place across the street: clear of every hazard's path, reachable without crossing
    /// the path of one about to be met, near the goal and not far to go; with nowhere clear, the one
    /// crossed by the fewest paths.
    /// </summary>
    private static float FreeNear(float goal, float from, float half)
    {
        if (Blocked.Count == 0) return goal;
        float best = from, bestCost = float.MaxValue;
        for (int s = 0; s <= GridSteps + 1; s++)
        {
            float x = s > GridSteps ? goal : MF.Lerp(-half, half, s / (float)GridSteps);
            float cost = 0.3f * MathF.Abs(x - goal) + 0.2f * MathF.Abs(x - from);
            for (int i = 0; i < Blocked.Count; i++)
            {
                var (a, b, imminent) = Blocked[i];
                float dz = BlockedDz[i];
                if (dz >= -1.2f && x > a && x < b) cost += 10f;
                // A path between here and there that is about to be met cannot be run through.
                else if (imminent && MathF.Min(x, from) < b && MathF.Max(x, from) > a) cost += 10f;
                // The gang runs beside him: each member the path would take counts too.
                for (int m = 0; m < GangOffsets.Count; m++)
                {
                    var o = GangOffsets[m];
                    float mdz = dz - o.Y;
                    if (mdz < -1f || mdz > LookAhead) continue;
                    float mx = Math.Clamp(x + o.X, -half - 0.5f, half + 0.5f);
                    if (mx > a && mx < b) cost += MemberCost;
                }
            }
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        return best;
    }

    private const int GridSteps = 48;
}
