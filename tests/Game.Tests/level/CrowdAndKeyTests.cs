/*
 * Checks how a level draws its varied packs of pedestrians, who is handed the chest room key,
 * which pedestrians are cleared away, and what reviving or skipping does. Outcomes that depend on
 * chance are gathered over several seeded fixtures or over many calls on one level. The other
 * tests build a level through _f, call a LevelScript method and, where objects are created or
 * destroyed, step the session before looking at the result. LevelFixture.Runners,
 * PlayerScript.Instance and GCM.cl are static, so tests read them without going through the level.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.level;

public sealed class CrowdAndKeyTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Variants of the varied packs seen over many calls from fresh levels at <paramref name="cl"/>.</summary>
    private static (HashSet<int> Seen, int MostCrowdsInALevel) Variants(int cl)
    {
        var seen = new HashSet<int>();
        int most = 0;
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new LevelFixture(seed);
            LevelFixture.Switches.EnemyLevelVariety = true;
            var level = f.Build(cl);
            // A crowd already placed during Build counts as the first, so one more from the loop
            // below would bring the level to two.
            int crowds = level.instCrowd ? 1 : 0;
            for (int i = 0; i < 12; i++)
            {
                // Read ahead of the call, because the call itself may set the flag. A 2 returned
                // while the flag was already set fails at once.
                bool before = level.instCrowd;
                int v = level.MakeNewPackOfPeds();
                seen.Add(v);
                if (v == 2)
                {
                    Assert.False(before);
                    crowds++;
                }
            }
            most = Math.Max(most, crowds);
        }
        return (seen, most);
    }

    [Theory]
    // Level counter, variants that may appear. The weaving line comes from the eleventh level on, the crowd from the sixteenth.
    [InlineData(3, new[] { 0 })]
    [InlineData(7, new[] { 0 })]
    [InlineData(11, new[] { 0, 1 })]
    [InlineData(13, new[] { 0, 1 })]
    [InlineData(16, new[] { 0, 1, 2 })]
    [InlineData(23, new[] { 0, 1, 2 })]
    public void Varied_packs_unlock_with_the_level_and_the_crowd_comes_once(int cl, int[] allowed)
    {
        var (seen, most) = Variants(cl);
        Assert.Subset(allowed.ToHashSet(), seen);
        // The subset check alone would pass if the newest variant never came up, so the highest
        // allowed one must appear among the 8 × 12 = 96 draws.
        Assert.Contains(allowed.Max(), seen);
        Assert.True(most <= 1, "the crowd of twenty was placed twice in one level");
    }

    [Fact]
    public void The_crowd_of_twenty_walks_the_cursor_one_step_each()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            using var f = new LevelFixture(seed);
            LevelFixture.Switches.EnemyLevelVariety = true;
            var level = f.Build(16);
            // The crowd comes once per level, so a seed whose Build has already placed it cannot
            // show it again. Seeds that draw another variant are passed over too, and the first
            // seed that draws a 2 decides the test.
            if (level.instCrowd) continue;
            // Build has already filled the list, so the crowd is measured as a difference.
            int before = LevelFixture.Runners.Count;
            float z0 = level.z;
            int v = level.MakeNewPackOfPeds();
            if (v != 2) continue;
            Assert.Equal(20, LevelFixture.Runners.Count - before);
            Assert.Equal(z0 + 23f, level.z, 3);
            return;
        }
        Assert.Fail("no seed placed the crowd");
    }

    /// <summary>
    /// Public because a public theory takes a P[] parameter, and C# rejects a parameter type that
    /// is less accessible than its method.
    /// </summary>
    public enum P { Walker, Stander, AthleticWalker, CopWalker }

    private PedestrianScript Make(P kind, float z)
    {
        var level = _f.Level;
        var pos = new Vector3(0f, 0f, z);
        // The last two arguments of MakePed tell the three pedestrians apart. Any value without an
        // arm of its own becomes a cop, so a new member of P needs its own arm here.
        return kind switch
        {
            P.Walker => level.MakePed(pos, 1f, 1, 0)!,
            P.Stander => level.MakePed(pos, 1f, 0, 2)!,
            P.AthleticWalker => level.MakePed(pos, 1f, 1, 1)!,
            _ => level.MakeCop(pos, 1f, 1)!,
        };
    }

    [Theory]
    // People in list order; the index of the one that must get the key (−1: nobody can carry it).
    [InlineData(new[] { P.Walker }, 0)]
    [InlineData(new[] { P.Stander, P.Walker }, 1)]
    [InlineData(new[] { P.Stander, P.Walker, P.Walker }, 1)] // two candidates: never the last
    [InlineData(new[] { P.AthleticWalker, P.Walker, P.CopWalker }, 1)]
    [InlineData(new[] { P.Stander, P.AthleticWalker, P.CopWalker }, -1)]
    public void The_key_goes_to_a_walking_pedestrian_but_never_the_last_of_several(P[] people, int expected)
    {
        _f.Build(0);
        // Empties the list of the pedestrians Build made, so that only those created below are
        // candidates and the expected index applies to made.
        LevelFixture.Runners.Clear();
        var made = people.Select((k, i) => Make(k, 30f + i)).ToList();
        // The pick among several candidates is random, so a wrong carrier that came up only now
        // and then could slip past a single call.
        for (int i = 0; i < 10; i++)
        {
            var carrier = _f.Level.AddChestRoomKey();
            if (expected < 0) Assert.Null(carrier);
            else Assert.Same(made[expected], carrier);
        }
    }

    [Fact]
    public void With_many_candidates_every_one_but_the_last_can_carry_the_key()
    {
        _f.Build(0);
        LevelFixture.Runners.Clear();
        var made = Enumerable.Range(0, 4).Select(i => Make(P.Walker, 30f + i)).ToList();
        var chosen = new HashSet<PedestrianScript>();
        // With three possible carriers, 200 calls make it all but certain that each comes up;
        // comparing whole sets also shows that the fourth was not picked.
        for (int i = 0; i < 200; i++) chosen.Add(_f.Level.AddChestRoomKey()!);
        Assert.Equal(made.Take(3).ToHashSet(), chosen);
    }

    [Fact]
    public void Fallen_and_forgotten_pedestrians_are_cleared_but_the_finish_crowd_stays()
    {
        _f.Build(0);
        var peds = LevelFixture.Runners;
        var down = peds[0];
        down.fell = true;
        var forgotten = peds[1];
        // Each removal shifts the list, so peds[2] and peds[3] below are the fourth and sixth
        // pedestrians of the built level.
        peds.Remove(forgotten);
        var finishCrowd = peds[2];
        peds.Remove(finishCrowd);
        // Off the list and still standing, just like forgotten, so this flag is what makes the
        // difference. It does not protect a pedestrian who fell, as fallenFinisher shows.
        finishCrowd.bonusPed = true;
        var fallenFinisher = peds[3];
        fallenFinisher.bonusPed = true;
        fallenFinisher.fell = true;

        _f.Level.DestroyFallenPedestrians();
        _f.Session.Step();

        Assert.False(down.IsAlive());
        Assert.False(forgotten.IsAlive());
        Assert.False(fallenFinisher.IsAlive());
        Assert.True(finishCrowd.IsAlive());
        // Level 0 starts with twenty pedestrians and three are cleared; the finish crowd member
        // still counts although it is no longer in Runners.
        Assert.Equal(17, LevelFixture.ScenePedestrians().Count);
    }

    [Fact]
    public void A_revive_puts_a_new_runner_in_place_with_the_same_candidates_once()
    {
        _f.Build(3);
        var old = PlayerScript.Instance!;
        // A place away from the origin, so the new runner can only match it by taking it over from
        // the old one.
        old.Transform.Position = new Vector3(1f, 0f, 60f);
        var kept = old.peds;
        // One candidate has fallen before the revive, which must clear it away as well.
        kept[0].fell = true;

        // On a test channel the publisher bridge answers at once that the video was watched.
        PublisherSdk.StoreChannel = "sucai";
        new GameObject("VIZOManager").AddComponent<VIZOManager>();
        _f.Level.ReviveRequest();
        _f.Session.Step();

        var runner = PlayerScript.Instance!;
        Assert.NotSame(old, runner);
        Assert.False(old.IsAlive());
        Assert.Equal(new Vector3(1f, 0f, 60f), runner.Transform.Position);
        // The very same list object is handed on, not a copy with equal contents.
        Assert.Same(kept, runner.peds);
        Assert.True(runner.revivedPlayer);
        Assert.True(_f.Level.clickedRevive && _f.Level.revived);
        Assert.True(GamePhase.InGame);
        Assert.False(GCM.Playing);
        Assert.False(kept[0].IsAlive());

        // Only the first answer of a level counts.
        _f.Level.ReviveResult(true);
        _f.Session.Step();
        Assert.Same(runner, PlayerScript.Instance);
    }

    [Fact]
    public void A_revive_without_a_runner_logs_the_error_and_starts_at_the_origin()
    {
        _f.Build(3);
        var errors = new List<string>();
        void OnLog(LogMessage m) { if (m.Level == LogLevel.Error) errors.Add(m.Text); }
        Log.MessageReceived += OnLog;
        try
        {
            // The step lets the destruction take effect, so that ReviveResult finds no runner to
            // take a position from.
            EngineObject.Destroy(PlayerScript.Instance!.GameObject);
            _f.Session.Step();
            _f.Level.ReviveResult(true);
            _f.Session.Step();
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Contains(LevelScript.PlayerMissing, errors);
        Assert.Equal(Vector3.Zero, PlayerScript.Instance!.Transform.Position);
    }

    [Fact]
    public void Skipping_moves_on_one_level()
    {
        _f.Build(6);
        _f.Level.SkipLevelRequest();
        // Checked without a step in between: the counter moves within the request itself.
        Assert.Equal(7, GCM.cl);
        Assert.True(_f.Level.clickedSkipLevel);
    }
}
