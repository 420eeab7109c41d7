/*
 * Checks the rail bonus level on the loaded main scene: where it starts, how its rails, ramps,
 * crowds and vases are laid, and what happens when the runner jumps onto a rail or meets a vase.
 * Load sets the level number and the count of bonus levels already laid, then loads the scene,
 * which builds the level. Layout tests read that result or move the builder's cursor, bonus.z, and
 * call one placement method again. The two play tests set up a rail at z 600 or beyond and step
 * the session frame by frame while they watch the runner.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

/// <summary>The rail bonus level in the real main scene: its layout, its rails and its vases.</summary>
public sealed class BonusLevelTests : IDisposable
{
    private readonly GameSession _g = new(seed: 3);

    public void Dispose() => _g.Dispose();

    /// <summary>Loads the fifth level (the first bonus level) with <paramref name="done"/> bonus levels already laid.</summary>
    private BonusLevelScript Load(int done = 0)
    {
        // Both values are static and outlive a session, so they are set before each load. The
        // build raises bonusCl by one: loading with 0 leaves 1.
        GCM.cl = 4;
        BonusLevelScript.bonusCl = done;
        _g.LoadMain(2);
        Assert.True(GCM.Instance!.bonusMode);
        return BonusLevelScript.Instance!;
    }

    private static readonly Template Probe = new("Probe", () => new GameObject("Probe"));

    /// <summary>
    /// A rail's position is its near end, so its vases lie between that z and z plus Length. The
    /// 1.5 to either side is half the 3 between neighbouring lanes, which keeps the vases of the
    /// next rail out.
    /// </summary>
    private static List<VaseScript> VasesOn(BonusLevelScript.RailInfo rail) =>
        GameObject.FindObjectsOfType<VaseScript>().Where(v =>
            MathF.Abs(v.Transform.Position.X - rail.Rail.Position.X) < 1.5f
            && v.Transform.Position.Z >= rail.Rail.Position.Z && v.Transform.Position.Z <= rail.Rail.Position.Z + rail.Length).ToList();

    [Fact]
    public void The_first_bonus_level_starts_twenty_on_and_its_first_rail_carries_six_and_five_staggered_vases()
    {
        var bonus = Load(done: 0);
        var level = LevelScript.Instance!;
        Assert.True(bonus.Built);
        Assert.Equal(1, BonusLevelScript.bonusCl);
        // The level ends where the rail builder stopped, and the finish stands there.
        Assert.Equal(bonus.z, level.finishZ);
        Assert.NotNull(BonusScript.Instance!.finalRagdoll);

        // The start is z 38. Rails enter the list 6 nearer than they stand, so against the limit
        // of 32 a rail must begin at 38 or later, while a pedestrian may stand from 32 on.
        float start = 18f + 20f;
        var placed = GameObject.FindObjectsOfType<PedestrianScript>().Where(p => !p.bonusPed).Select(p => p.Transform.Position.Z)
            .Concat(bonus.railsMade.Select(r => r.Rail.Position.Z - 6f)).ToList();
        Assert.True(placed.Min() >= start - 6f);

        var first = bonus.railsMade.First(r => r.Climbable);
        var vases = VasesOn(first).OrderBy(v => v.Transform.Position.Z).ToList();
        Assert.Equal(30f, first.Length);
        var left = vases.Where(v => v.Transform.Position.X < first.Rail.Position.X).ToList();
        var right = vases.Where(v => v.Transform.Position.X > first.Rail.Position.X).ToList();
        Assert.Equal(6, left.Count);
        Assert.Equal(5, right.Count);
        // Staggered: each vase of the short line stands halfway between two of the long one.
        for (int i = 0; i < 5; i++)
            Assert.Equal((left[i].Transform.Position.Z + left[i + 1].Transform.Position.Z) / 2f, right[i].Transform.Position.Z, 3);
        Assert.All(vases, v => Assert.Equal(bonus.railHeight, v.Transform.Position.Y, 3));
    }

    [Fact]
    public void Every_ramp_of_the_first_bonus_level_shows_a_green_arrow_at_one_and_a_half_times_its_size()
    {
        var bonus = Load(done: 0);
        var level = LevelScript.Instance!;
        // The templates are swapped only after the load, so the objects named Probe are just those
        // made by the calls below.
        level.rampPrefab = Probe;
        level.greenArrowPrefab = Probe;
        bonus.z = 500f;
        bonus.MakeRamp(0);
        var ramp = GameObject.FindObjectsOfType<Transform>().First(t => t.GameObject.Name == "Probe" && t.Parent == null && t.Position.Z == 500f);
        var arrow = ramp.GetChild(0);
        Assert.Equal(1f, arrow.LocalPosition.Y, 3);
        Assert.Equal(1.5f, arrow.LocalScale.X, 3);
        bonus.MakeRamp(1);
        // The arrow is a child of the first ramp, so the filter on a missing parent leaves only
        // the ramps, and the last of them is the one just made. With argument 1 it must carry no
        // arrow.
        Assert.Equal(0, GameObject.FindObjectsOfType<Transform>().Last(t => t.GameObject.Name == "Probe" && t.Parent == null).ChildCount);
    }

    [Fact]
    public void Two_rails_side_by_side_never_carry_the_same_kind()
    {
        var bonus = Load(done: 1);
        int pairs = 0;
        for (int i = 0; i < 60; i++)
        {
            // The rails added by this call are those past the old count. A lone rail may take any
            // of the three lanes, while a pair takes the outer two, left one first.
            int before = bonus.railsMade.Count;
            bonus.MakeRail(false);
            var made = bonus.railsMade.Skip(before).ToList();
            Assert.InRange(made.Count, 1, 2);
            if (made.Count == 1)
            {
                Assert.Contains(made[0].Rail.Position.X, new[] { -3f, 0f, 3f });
                Assert.InRange(made[0].Kind, 0, 1);
                continue;
            }
            pairs++;
            Assert.Equal(new[] { -3f, 3f }, made.Select(r => r.Rail.Position.X));
            Assert.NotEqual(made[0].Kind, made[1].Kind);
        }
        // Guards against a run that made hardly any pairs, in which the check on differing kinds
        // would prove little.
        Assert.True(pairs > 10);
    }

    [Fact]
    public void A_crowd_lane_of_the_first_kind_is_twelve_people_alternating_sides_of_a_straight_diagonal()
    {
        var bonus = Load(done: 1);
        bonus.z = 100f;
        var all = bonus.GetPlacementPositions(12, 0, 2.5f, 0.5f, 4f);
        // Twelve people at 2.5 each move the cursor 30, from 100 to 130.
        Assert.Equal(130f, bonus.z);
        // Only the entries with an even index are the places under test; the ones between are
        // passed over.
        var used = all.Where((_, i) => i % 2 == 0).ToList();
        Assert.Equal(12, used.Count);
        // The diagonal runs from x 2.5 at the lane's start to −1.5 at its end.
        var a = new Vector3(2.5f, 0f, 100f);
        var dir = Vector3.Normalize(new Vector3(-1.5f, 0f, 130f) - a);
        // The lane's direction turned a quarter on the ground. Its dot product with a place's
        // offset from the start gives the signed distance from the diagonal: the size must equal
        // halfDst, and the sign must flip from one person to the next.
        var across = new Vector3(dir.Z, 0f, -dir.X);
        var sides = used.Select(p => Vector3.Dot(p - a, across)).ToList();
        Assert.All(sides, d => Assert.Equal(bonus.halfDst, MathF.Abs(d), 3));
        for (int i = 1; i < sides.Count; i++) Assert.True(MathF.Sign(sides[i]) != MathF.Sign(sides[i - 1]));
    }

    [Fact]
    public void A_ramps_jump_carries_the_runner_onto_the_rail_that_starts_25_on()
    {
        var bonus = Load(done: 1);
        _g.ClearStreet();
        var runner = PlayerScript.Instance!;
        var level = LevelScript.Instance!;
        // Out past the level's own content, with the finish moved out of the way.
        level.finishZ = 2000f;
        const float rampZ = 600f;
        EngineObject.Instantiate(level.rampPrefab!, new Vector3(0f, 0f, rampZ), Quaternion.Identity);
        var rail = bonus.CreateRail(new Vector3(0f, 0f, rampZ + 25f), 22f, 0, climbable: false)!;
        rail.GetChild(0).GameObject.SetActive(false);
        // The run starts as a player starts it: on a bonus level the runner sprints the whole way.
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270f, 300f));
        _g.Step(60);
        Assert.True(GCM.Playing);
        // Moved only once the run is on, 6 short of the ramp, so the runner meets it at a sprint.
        runner.Transform.Position = new Vector3(0f, 0f, rampZ - 6f);
        bool jumped = false, landed = false;
        for (int i = 0; i < 300 && !landed; i++)
        {
            _g.Step();
            // Kept once seen, since the jump may be over by the frame in which the runner lands.
            // Landing needs both the rail flag and a height within 0.1 of the rail, so touching
            // the rail from below does not count.
            jumped |= runner.jumping;
            landed = bonus.onRail && runner.Transform.Position.Y > bonus.railHeight - 0.1f;
        }
        Assert.True(jumped);
        Assert.True(landed, $"the runner came down at z {runner.Transform.Position.Z:F1}, y {runner.Transform.Position.Y:F2}; the rail runs from {rampZ + 25f}");
    }

    /// <summary>
    /// The rows part the two conditions. In the first the runner is on the rail and 0.9 from the
    /// vase, so it breaks. In the second he is 2.6 - 0.9 = 1.7 away but on the ground. In the third
    /// he is on the rail but 0.9 + 1.3 = 2.2 away.
    /// </summary>
    [Theory]
    // runner x and height, vase x offset from the rail's middle, whether it breaks
    [InlineData(0f, true, 0.9f, true)]
    [InlineData(2.6f, false, 0.9f, false)]  // beside the rail, within reach but not on it
    [InlineData(-0.9f, true, 1.3f, false)]   // on the rail, the vase more than 2 across
    public void A_vase_breaks_only_when_the_runner_is_on_a_rail_and_within_reach(float runnerX, bool up, float vaseX, bool breaks)
    {
        var bonus = Load(done: 1);
        _g.ClearStreet();
        foreach (var v in bonus.vases) EngineObject.Destroy(v.GameObject);
        // The level's own vases leave the list as well as the scene, because Single below expects
        // only the new one.
        bonus.vases.Clear();
        _g.Step();
        const float railZ = 600f;
        bonus.CreateRail(new Vector3(0f, 0f, railZ), 20f);
        var c = new Vector3(vaseX, bonus.railHeight, railZ + 10f);
        bonus.InstantiateObjects(bonus.vasePrefab, c, c, c, 1, 0f, 1f);
        var vase = bonus.vases.Single();
        _g.Step();
        // Taken after the setup, so the checks at the end measure only what this pass adds.
        int broken = bonus.vasesBroken, earned = GCM.Instance!.earned;

        var runner = PlayerScript.Instance!;
        // The runner is set down by hand in steps of 0.25, from 8 before the vase to 3.75 past it,
        // and stays within the rail's length of 20 throughout.
        for (float z = railZ + 2f; z < railZ + 14f; z += 0.25f)
        {
            runner.Transform.Position = new Vector3(runnerX, up ? bonus.railHeight + 0.02f : 0f, z);
            _g.Step();
            if (up)
            {
                Assert.True(bonus.onRail);
                // On a rail the runner is held within 0.9 of its middle, so the third row's -0.9
                // is as far from the vase as he can get.
                Assert.Equal(new[] { -0.9f, 0.9f }, runner.restraint.Select(r => MathF.Round(r, 3)));
            }
            else Assert.False(bonus.onRail);
        }
        _g.Step(20);
        // The list empties in every case: a vase that was passed leaves it too, still intact. That
        // is why the test keeps its own reference to the vase.
        Assert.Empty(bonus.vases);
        Assert.Equal(!breaks, vase.Intact);
        Assert.Equal(broken + (breaks ? 1 : 0), bonus.vasesBroken);
        Assert.Equal(earned + (breaks ? VaseScript.Coins : 0), GCM.Instance.earned);
        if (!breaks) return;
        // The pieces fly as bodies, forward.
        Assert.All(vase.rbs, rb => Assert.False(rb.IsKinematic));
        // One piece is enough, either still moving forward faster than 1 or already more than 0.5
        // beyond where the vase stood, as a piece may have come to rest during the 20 extra steps.
        Assert.Contains(vase.rbs, rb => rb.Velocity.Z > 1f || rb.Transform.Position.Z > c.Z + 0.5f);
    }
}
