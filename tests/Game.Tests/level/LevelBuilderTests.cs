using System.Numerics;
using Engine;

namespace Game.Tests.level;

public sealed class LevelBuilderTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_first_level_is_ten_couples_on_the_left_and_a_finish_at_150()
    {
        var level = _f.Build(0);

        Assert.Equal(150f, level.finishZ);
        var peds = LevelFixture.Runners;
        Assert.Equal(20, peds.Count);
        // Two groups of five couples, 4 apart within a group, with a gap of 24 between z 60 and z
        // 84.
        var expectedZ = new[] { 44f, 48f, 52f, 56f, 60f, 84f, 88f, 92f, 96f, 100f };
        for (int c = 0; c < 10; c++)
        {
            // Partners are neighbours in the list, so its order matters here: couple 5 is entries
            // 10 and 11, both at z 84.
            var a = peds[2 * c];
            var b = peds[2 * c + 1];
            // A small tolerance instead of equality, since float positions may differ in their
            // last digits.
            Assert.True(Vector3.Distance(new Vector3(-1.8f, 0f, expectedZ[c]), a.Transform.Position) < 1e-4f);
            Assert.True(Vector3.Distance(new Vector3(-0.2f, 0f, expectedZ[c]), b.Transform.Position) < 1e-4f);
            Assert.All(new[] { a, b }, p => Assert.Equal((int)PedestrianScript.PedBehaviourType.Idle, p.type));
            // The first five couples carry the marker that shows whom to slap.
            Assert.Equal(c < 5, a.isNeedHp);
            Assert.Equal(c < 5, b.isNeedHp);
            // Face to face.
            Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.99f);
            Assert.True(Vector3.Dot(b.Transform.Forward, -Vector3.UnitX) > 0.99f);
        }
        // The first level records no crowd slots at all, so code that reads crowdSlots has to cope
        // with an empty list.
        Assert.Empty(level.crowdSlots);
    }

    [Theory]
    // Even levels get a spree in both sections, odd levels in exactly one.
    [InlineData(8, 2)]
    [InlineData(10, 2)]
    [InlineData(16, 2)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(11, 1)]
    public void Sprees_fill_both_sections_on_even_levels_and_one_on_odd_levels(int cl, int sectionsWithSpree)
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new LevelFixture(seed);
            var level = f.Build(cl);
            // One counter per section, indexed by the slot's Section, which must therefore be 0 or
            // 1.
            int[] sprees = { 0, 0 };
            foreach (var s in level.crowdSlots) if (s.Kind == 6) sprees[s.Section]++;
            // With at most one spree per section, the sum settles the rest: 2 can only be one in
            // each, and 1 leaves the other section without.
            Assert.All(sprees, n => Assert.InRange(n, 0, 1));
            Assert.Equal(sectionsWithSpree, sprees.Sum());
        }
    }

    [Theory]
    // Level counter, slots per section without and with gang mode.
    [InlineData(1, 7)]
    [InlineData(5, 7)]
    [InlineData(8, 8)]
    [InlineData(13, 8)]
    public void Gang_mode_adds_a_slot_per_section_and_doubles_the_small_crowds(int cl, int slots)
    {
        // The solo level is disposed of before the gang level is built, and both use seed 3, so
        // gang mode is the only setting that differs between them.
        using (var solo = new LevelFixture(3))
        {
            var level = solo.Build(cl);
            Assert.Equal(slots, level.crowdSlots.Count(s => s.Section == 0));
            Assert.Equal(slots, level.crowdSlots.Count(s => s.Section == 1));
            // These are the counts that gang mode doubles below, except for kind 4, which stays at
            // one. Assert.All accepts an empty selection, so a kind that the seed does not draw
            // passes.
            Assert.All(level.crowdSlots.Where(s => s.Kind is 0 or 3 or 4 or 5), s => Assert.Equal(1, s.Pedestrians));
            Assert.All(level.crowdSlots.Where(s => s.Kind == 1), s => Assert.Equal(2, s.Pedestrians));
        }
        using var gang = new LevelFixture(3);
        var g = gang.Build(cl, gang: true);
        // The extra slot comes on top of the level's own number: level 1 goes from 7 to 8 per
        // section, level 8 from 8 to 9.
        Assert.Equal(slots + 1, g.crowdSlots.Count(s => s.Section == 0));
        Assert.Equal(slots + 1, g.crowdSlots.Count(s => s.Section == 1));
        Assert.All(g.crowdSlots.Where(s => s.Kind is 0 or 3 or 5), s => Assert.Equal(2, s.Pedestrians));
        Assert.All(g.crowdSlots.Where(s => s.Kind == 1), s => Assert.Equal(4, s.Pedestrians));
        // Cops and packs are placed once: one cop, and a pack is a line of eight or a column of four.
        Assert.All(g.crowdSlots.Where(s => s.Kind == 4), s => Assert.Equal(1, s.Pedestrians));
        Assert.All(g.crowdSlots.Where(s => s.Kind == 2), s => Assert.Contains(s.Pedestrians, new[] { 4, 8 }));
        // A spree is doubled too: two corridors of four or five couples.
        Assert.All(g.crowdSlots.Where(s => s.Kind == 6), s => Assert.InRange(s.Pedestrians, 16, 20));
    }

    [Fact]
    public void Every_crowd_stays_within_its_widest_column_and_before_the_finish()
    {
        // The widest a crowd reaches: a column's 0.7 of the half street plus its outermost offset
        // (0.8 × 3 + 1.6); past the kerb people stand on the pavement, out of reach.
        const float widest = 0.7f * 3.5f + 4.0f;
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new LevelFixture(seed);
            var level = f.Build(7 + seed, gang: seed % 2 == 0);
            var peds = LevelFixture.Runners;
            Assert.NotEmpty(peds);
            Assert.All(peds, p =>
            {
                Assert.InRange(p.Transform.Position.X, -widest - 0.01f, widest + 0.01f);
                // Walkers going up the street start back by what they walk before the runner comes.
                Assert.InRange(p.Transform.Position.Z, 0f, level.finishZ);
            });
            // Every pedestrian of a section's crowds may cycle up to the last slot of its section, no further.
            Assert.All(peds, p => Assert.True(p.maxZ < level.finishZ));
            Assert.Equal(level.z, level.finishZ);
        }
    }

    [Fact]
    public void Wide_columns_reach_past_the_kerb_where_people_stand_on_the_pavement_and_the_rest_on_the_road()
    {
        int beyond = 0;
        for (int seed = 1; seed <= 12 && beyond == 0; seed++)
        {
            using var g = new GameSession(seed);
            GCM.cl = 7 + seed;
            g.LoadMain(frames: 3);
            var level = LevelScript.Instance!;
            var road = RoadCreator.Instance!;
            float kerb = level.width / 2f + MathF.Max(road.bordWidthL, road.bordWidthR);
            foreach (var p in GameObject.FindObjectsOfType<PedestrianScript>().Where(p => !p.bonusPed))
            {
                var at = p.Transform.Position;
                if (MathF.Abs(at.X) > kerb)
                {
                    beyond++;
                    Assert.Equal(level.pavementY, at.Y, 3);
                }
                else if (MathF.Abs(at.X) < level.width / 2f - 0.3f)
                {
                    // Feet on the hilly road, not at the height they were placed at.
                    Assert.True(Physics.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 6f));
                    Assert.Equal(hit.Point.Y, at.Y, 2);
                }
            }
        }
        Assert.True(beyond > 0, "no crowd reached past the kerb");
    }

    [Fact]
    public void Boss_levels_turn_everyone_but_the_cops_athletic_and_a_fifth_into_runners()
    {
        var level = _f.Build(9);
        Assert.True(_f.Gcm.bossMode);
        var peds = LevelFixture.Runners;
        int athletic = (int)PedestrianScript.PedVisualType.Athletic;
        Assert.All(peds.Where(p => !p.cop), p => Assert.Equal(athletic, p.specialType));
        Assert.All(peds.Where(p => p.cop), p => Assert.NotEqual(athletic, p.specialType));
        // A fifth of the places are picked for the fast kind; a cop picked stays a cop.
        Assert.InRange(peds.Count(p => p.runner), peds.Count / 5 - peds.Count(p => p.cop), peds.Count / 5);
        // The range above can start at zero or lower when there are many cops: 23 pedestrians give
        // 23 / 5 = 4 picks, and four cops would bring the lower bound to 0. This line makes sure
        // that a runner exists.
        Assert.True(peds.Count(p => p.runner) > 0);
        Assert.True(level.finishZ > 100f);
    }

    [Fact]
    public void The_same_seed_builds_the_same_level()
    {
        List<string> Once(int seed, out float finish)
        {
            using var f = new LevelFixture(seed);
            finish = f.Build(7).finishZ;
            // The layout is taken as strings before the using disposes the fixture, so it can
            // still be compared after the level is gone.
            return LevelFixture.Layout();
        }
        var a = Once(42, out float fa);
        var b = Once(42, out float fb);
        var c = Once(43, out _);
        Assert.Equal(a, b);
        Assert.Equal(fa, fb);
        // Another seed must give another layout; otherwise a builder that ignored the seed would
        // pass the checks above.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Cops_are_pedestrians_with_the_cop_flag()
    {
        _f.Build(3);
        var cop = _f.Level.MakeCop(new Vector3(1f, 0f, 50f), -1f, 1)!;
        Assert.True(cop.cop);
        Assert.Equal(1, cop.type);
        Assert.Equal(-1f, cop.forward);
        Assert.Contains(cop, LevelFixture.Runners);
        // The cop was made with type 1, the type given to walkers who can carry the key, so being
        // a stander is not what rules it out.
        Assert.False(cop.CanGetAKey());
    }

    [Fact]
    public void Without_a_pedestrian_template_the_level_is_built_empty_with_one_warning()
    {
        var warnings = new List<string>();
        void OnLog(LogMessage m) { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); }
        Log.MessageReceived += OnLog;
        try
        {
            // The counter is static and has to be set before the step that builds the level.
            GCM.cl = 5;
            new GameObject("GCM").AddComponent<GCM>();
            var level = new GameObject("LevelScript").AddComponent<LevelScript>();
            // Only the runner's template is given; the one for pedestrians stays unset, which is
            // the case under test.
            level.playerPrefab = LevelFixture.TestRunner;
            _f.Session.Step();
            Assert.Empty(LevelFixture.Runners);
            Assert.True(level.finishZ > 100f); // the sections keep their length
            // Level 5 calls for many pedestrians, so a warning for each failed attempt would make
            // Assert.Single fail.
            Assert.Single(warnings, w => w.Contains("no pedestrian template"));
        }
        finally { Log.MessageReceived -= OnLog; }
    }
}
