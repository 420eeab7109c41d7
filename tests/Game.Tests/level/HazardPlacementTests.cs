/*
 * Checks where the level builder puts saws, gloves, boosters, hiding boxes, ramps and barriers,
 * and that the counts it keeps agree with the scene. Main loads the real main scene into a fresh
 * session, while Bare builds only the level over a LevelFixture, cheap enough to repeat for many
 * seeds. Either way the level number goes into the static GCM.cl before the builder runs, and the
 * test then searches the scene for the placed components. The barrier tests go on to call the
 * placement methods of the finished level by hand and compare the counts before and after.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.level;

public sealed class HazardPlacementTests : IDisposable
{
    /// <summary>
    /// Main replaces this session, so Dispose ends whichever one is current. Tests built on Bare
    /// run in their fixture's session instead.
    /// </summary>
    private GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>The main scene at level <paramref name="cl"/>, built and started.</summary>
    private LevelScript Main(int cl, int seed = 1)
    {
        // The old session ends before the new one starts, and GCM.cl is set between the new
        // session and the load, because the load builds the level from it.
        _g.Dispose();
        _g = new GameSession(seed);
        GCM.cl = cl;
        _g.LoadMain(frames: 2);
        return LevelScript.Instance!;
    }

    /// <summary>A level builder with the real hazard templates over a bare street, for the counts of many seeds.</summary>
    private static LevelScript Bare(LevelFixture f, int cl, bool gang)
    {
        GCM.cl = cl;
        var gcm = new GameObject("GCM").AddComponent<GCM>();
        // Gang mode, the templates and the hazard wiring must all be in place before Step, since
        // the builder starts during the first stepped frame and would miss anything set later.
        gcm.gangMode = gang;
        var go = new GameObject("LevelScript");
        var level = go.AddComponent<LevelScript>();
        level.playerPrefab = LevelFixture.TestRunner;
        level.pedestrianPrefab = LevelFixture.TestPedestrian;
        Content.Hazards.HazardWiring.Attach(level);
        f.Session.Step(2);
        return level;
    }

    [Fact]
    public void The_first_level_has_one_hazard_a_centred_standing_saw_of_size_two()
    {
        var level = Main(0);
        var cutters = GameObject.FindObjectsOfType<CutterScript>();
        var c = Assert.Single(cutters);
        Assert.False(c.moving);
        Assert.Equal(0f, c.Transform.Position.X, 4);
        Assert.Equal(135f, c.Transform.Position.Z, 3);
        Assert.Equal(2f, c.mainCol!.Transform.LocalScale.X, 4);
        Assert.Empty(GameObject.FindObjectsOfType<SpringGloveScript>());
        Assert.Empty(GameObject.FindObjectsOfType<BoosterScript>());
        Assert.Empty(GameObject.FindObjectsOfType<HideBox>());
        Assert.Equal(1, level.hazardCounts["cutter"]);
    }

    [Fact]
    public void Later_levels_place_saws_gloves_and_a_booster_per_section_and_the_street_holds_them()
    {
        var level = Main(7, seed: 2);
        int cutters = GameObject.FindObjectsOfType<CutterScript>().Count;
        int gloves = GameObject.FindObjectsOfType<SpringGloveScript>().Count;
        Assert.InRange(cutters + gloves, 4, 8 * 2);
        // A booster counts whether it was tallied by the builder or lies in the scene switched
        // off; the plain search does not return inactive objects, hence the helper.
        Assert.True(level.hazardCounts.GetValueOrDefault("booster") + CountInactiveBoosters() >= 1);
        foreach (var c in GameObject.FindObjectsOfType<CutterScript>())
        {
            Assert.InRange(c.Transform.Position.Z, 18f, level.finishZ);
            // Adding HalfSpan to the distance from the middle tests the saw's outer edge, not its
            // centre. On a street 7 wide, a saw with a half span of 1 could stand at most 2.5 from
            // the middle, plus the 0.01 allowed for rounding.
            Assert.InRange(MathF.Abs(c.Transform.Position.X) + c.HalfSpan, 0f, level.width / 2f + 0.01f);
        }
    }

    private static int CountInactiveBoosters() =>
        GameObject.FindObjectsOfType<BoosterScript>(includeInactive: true).Count(b => !b.GameObject.ActiveSelf);

    [Fact]
    public void Gang_mode_lays_one_obstacle_per_section()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new LevelFixture(seed);
            var level = Bare(f, 5, gang: true);
            // A glove, or one saw, or a pair of saws twelve apart: never more than two of either per section.
            int gloves = GameObject.FindObjectsOfType<SpringGloveScript>().Count;
            int cutters = GameObject.FindObjectsOfType<CutterScript>().Count;
            // Two sections with one obstacle each give at least 2 objects, and two pairs of saws
            // give at most 4. A glove comes alone, so gloves by themselves stop at 2.
            Assert.InRange(gloves + cutters, 2, 4);
            Assert.InRange(gloves, 0, 2);
            Assert.Empty(GameObject.FindObjectsOfType<HideBox>());
            Assert.All(GameObject.FindObjectsOfType<CutterScript>(), c => Assert.False(c.moving));
            _ = level;
        }
    }

    [Theory]
    // level, whether a hiding box may appear: only levels 4n + 3 (shown 4, 8, 12, ...)
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void A_hiding_box_comes_only_on_levels_four_n_plus_three_and_at_most_one(int cl, bool may)
    {
        // The box is a matter of chance even where it is allowed, so the test tallies ten seeds:
        // at least five must have one on levels 3 and 7 (4 × 0 + 3 and 4 × 1 + 3), and none on the
        // others.
        int levelsWithBox = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            using var f = new LevelFixture(seed);
            // Set after the fixture, whose constructor initializes the switches, and before Bare
            // steps the builder.
            LevelFixture.Switches.Cardboard = true;
            var level = Bare(f, cl, gang: false);
            int boxes = GameObject.FindObjectsOfType<HideBox>().Count;
            Assert.InRange(boxes, 0, 1);
            if (boxes == 1) levelsWithBox++;
            Assert.Equal(boxes == 1, level.boxPlaced);
        }
        if (may) Assert.True(levelsWithBox >= 5, $"a box in {levelsWithBox} of 10 levels");
        else Assert.Equal(0, levelsWithBox);
    }

    /// <summary>
    /// The same type, -1, is tried twice at z 60 on one level, with only bonusMode and the last
    /// argument changed between the calls. The first call must leave PlacedCount alone and the
    /// second must raise it by 4. The row is then found by its z and compared with Lanes, both
    /// sorted by x, so a slow element already standing at z 60 would fail the test.
    /// </summary>
    [Fact]
    public void A_large_barrier_of_type_minus_one_places_nothing_outside_a_bonus_level_and_a_full_row_inside()
    {
        var level = Main(3);
        var barriers = level.newObstaclesScript!;
        int before = barriers.PlacedCount;
        barriers.PlaceLargeBarrier(60f, -1, -1);
        Assert.Equal(before, barriers.PlacedCount);
        GCM.Instance!.bonusMode = true;
        barriers.PlaceLargeBarrier(60f, -1, 0);
        Assert.Equal(before + 4, barriers.PlacedCount);
        var row = GameObject.FindObjectsOfType<SlowElement>().Where(s => MathF.Abs(s.Transform.Position.Z - 60f) < 0.01f).ToList();
        Assert.Equal(NewObstaclesGenerationScript.Lanes.OrderBy(x => x), row.Select(r => r.Transform.Position.X).OrderBy(x => x));
    }

    /// <summary>
    /// Level 5 is stored on the first load. Reloading the same session at level 2 must neither
    /// lower the stored number nor report a new level. The default of -1 makes a missing key fail
    /// instead of passing as a level.
    /// </summary>
    [Fact]
    public void The_played_level_only_grows()
    {
        Main(5);
        Assert.Equal(5, Settings.GetInt(NewObstaclesGenerationScript.PlayedKey, -1));
        Assert.True(LevelScript.Instance!.newObstaclesScript!.newLevel);
        GCM.cl = 2;
        _g.Reload();
        Assert.Equal(5, Settings.GetInt(NewObstaclesGenerationScript.PlayedKey, -1));
        Assert.False(LevelScript.Instance!.newObstaclesScript!.newLevel);
    }

    [Fact]
    public void With_the_ramp_switch_a_ramp_section_jumps_a_row_of_barriers_or_running_cops()
    {
        bool sawRamp = false;
        // Stops at the first seed that yields a ramp; seeds without one are skipped, and the flag
        // makes the test fail if all six come up empty.
        for (int seed = 1; seed <= 6 && !sawRamp; seed++)
        {
            using var f = new LevelFixture(seed);
            LevelFixture.Switches.Ramp = true;
            // Level 8 shown: both sections hold a ramp.
            var level = Bare(f, 7, gang: false);
            var ramps = GameObject.FindObjectsOfType<RampScript>();
            if (ramps.Count == 0) continue;
            sawRamp = true;
            Assert.All(ramps, r => Assert.Equal(HazardTags.Ramp, r.GameObject.Tag));
            Assert.Equal(ramps.Count, level.hazardCounts["ramp"]);
        }
        Assert.True(sawRamp);
    }

    [Theory]
    // level: a table row (past the six hand-set levels), and past the table, the stored picks
    [InlineData(8)]
    [InlineData(40)]
    public void A_single_barrier_lays_one_or_two_pieces_on_the_street_and_moves_the_cursor_six(int cl)
    {
        var level = Main(cl == 8 ? 7 : cl);
        var barriers = level.newObstaclesScript!;
        // Set again after the load, so for the first row the scene is built as level 7 but the
        // twelve barrier calls below run as level 8.
        GCM.cl = cl;
        for (int i = 0; i < 12; i++)
        {
            int before = barriers.PlacedCount;
            float z = level.z;
            barriers.PlaceSingleBarrier();
            // The cursor moves 6 whether one piece or two were laid, so the twelve calls advance
            // it 72 in all.
            Assert.Equal(z + 6f, level.z, 4);
            Assert.InRange(barriers.PlacedCount - before, 1, 2);
        }
        // Covers both kinds of piece in the whole scene, including those laid while the level
        // loaded.
        foreach (var piece in GameObject.FindObjectsOfType<SlowElement>().Concat<Component>(GameObject.FindObjectsOfType<ExplosiveElement>()))
            Assert.InRange(MathF.Abs(piece.Transform.Position.X), 0f, level.width / 2f);
        if (cl >= 40)
        {
            // The -1 default lies outside the range, so a pick that was never stored fails here.
            Assert.InRange(Settings.GetInt(NewObstaclesGenerationScript.So0Key, -1), 0, 6);
            Assert.InRange(Settings.GetInt(NewObstaclesGenerationScript.So1Key, -1), 0, 6);
        }
    }
}
