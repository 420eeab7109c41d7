/*
 * Drives cops through a headless game session in two roles: the one that draws a pistol near the
 * runner, and the one that runs down the street and leaps at him. A case loads the main scene or
 * starts a run, spawns a cop through Cop, steps frames at sixty to the second and reads the state
 * left behind. The session and the game's statics are shared by everything in a case, so the
 * street is cleared before cops are placed where the level's own crowd could interfere. The ramp
 * case builds its own sessions, because it needs other seeds and switches.
 */
using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.characters;

public sealed class CopTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so each one gets a fresh session and Dispose
    /// ends it.
    /// </summary>
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private PlayerScript StartRun() => _g.StartRunOnEmptyStreet();

    /// <summary>
    /// Type 0 makes a standing pedestrian. Yaw 0 faces up the street, the way the runner goes; 180
    /// faces him. Callers step a frame before relying on the cop's behaviour.
    /// </summary>
    private CopScript Cop(Vector3 at, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(CopTemplate.Template, at, Rotations.Euler(0f, yaw, 0f));
        var ped = go.GetComponent<PedestrianScript>()!;
        ped.Set(0, 1f, 0);
        return go.GetComponent<CopScript>()!;
    }

    private static int Bullets() => GameObject.FindObjectsOfType<BulletScript>(includeInactive: true).Count;

    [Fact]
    public void A_cop_is_a_pedestrian_with_the_cop_look_and_reward()
    {
        _g.LoadMain();
        var cop = Cop(new Vector3(2f, 0f, 20f));
        _g.Step();
        var ped = cop.GetComponent<PedestrianScript>()!;
        Assert.True(ped.cop);
        Assert.Same(cop, ped.copScript);
        Assert.Equal(3, ped.reward);
        Assert.False(ped.CanGetAKey());
        Assert.False(cop.aim!.GameObject.ActiveSelf);
        Assert.Equal(5f, cop.minDst); // the first levels' drawing distance
    }

    [Fact]
    public void The_pistol_comes_out_near_the_runner_and_fires_three_seconds_later_then_every_three()
    {
        _g.LoadMain(frames: 3);
        _g.ClearStreet();
        // Facing up the street, away from the runner at the start, so its bullets fly off.
        var cop = Cop(new Vector3(1f, 0f, 3f));
        _g.Step();
        // The chase is imitated by hand: the agent is switched on and the GetGun coroutine started
        // directly, with no slap or getting up.
        cop.pedestrian!.Handler!.enabled = true;
        cop.StartCoroutine(nameof(CopScript.GetGun));
        _g.Step(2);
        Assert.True(cop.Approached);
        Assert.True(cop.aim!.GameObject.ActiveSelf);
        // Counted from the coroutine's start, this reaches frame 172, short of the first shot at
        // about 180. The next checks fall at 187 and 367, just past one and two intervals.
        _g.Step(170);
        Assert.Equal(0, Bullets());
        _g.Step(15);
        Assert.Equal(1, Bullets());
        _g.Step(180);
        Assert.Equal(2, Bullets());
        // The chase ends (agent off): the pistol goes away and no more shots come.
        cop.pedestrian.Handler.enabled = false;
        _g.Step(2);
        Assert.False(cop.aim.GameObject.ActiveSelf);
        // This ends at frame 569, beyond the 540 where a third shot would have come.
        _g.Step(200);
        Assert.Equal(2, Bullets());
    }

    [Fact]
    public void A_running_cop_never_leaps_at_a_runner_in_the_air_and_is_removed_once_behind()
    {
        var runner = StartRun();
        var cop = Cop(new Vector3(0f, 0f, runner.Transform.Position.Z + 30f), yaw: 180f);
        _g.Step();
        cop.SetRunningCop();
        runner.jumping = true; // held in the air for the whole pass
        bool leapt = false;
        // Ends early if the cop is removed or stops running, so the position check below reads it
        // soon after it has passed.
        for (int i = 0; i < 300 && cop.IsAlive() && cop.running; i++)
        {
            _g.Step();
            if (cop.IsAlive() && cop.pedestrian!.jumping) leapt = true;
        }
        Assert.False(leapt);
        Assert.False(runner.dead);
        Assert.True(cop.Transform.Position.Z < runner.Transform.Position.Z - 3f);
        _g.Step(130);
        Assert.False(cop.IsAlive());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a fever protects him
    public void A_running_cop_leaps_and_kills_a_runner_in_line(bool fever, bool dies)
    {
        var runner = StartRun();
        if (fever) runner.StartCoroutine(runner.StartFever());
        var cop = Cop(new Vector3(runner.Transform.Position.X, 0f, runner.Transform.Position.Z + 25f), yaw: 180f);
        _g.Step();
        cop.SetRunningCop();
        // The fever row has no death to wait for, so it ends when the cop is gone or four units
        // behind. IsAlive is tested before the position, so a removed cop is not read.
        _g.Engine.StepUntil(() => runner.dead || !cop.IsAlive() || cop.Transform.Position.Z < runner.Transform.Position.Z - 4f, 60 * 6);
        Assert.Equal(dies, runner.dead);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.6f, false)] // a cop's leap reaches a metre across, no more
    public void A_leaping_cop_kills_only_a_runner_within_a_metre_across(float offset, bool dies)
    {
        var runner = StartRun();
        var cop = Cop(new Vector3(runner.Transform.Position.X, 0f, runner.Transform.Position.Z + 25f), yaw: 180f);
        _g.Step();
        cop.SetRunningCop();
        var ped = cop.pedestrian!;
        // The diving hips about to reach him, the runner is somewhere else across the street.
        var hips = ped.hips!;
        // A normalized time of zero or more shows that the leap's clip is playing. The cop comes
        // from higher Z, so this stops with the hips at most 1.2 ahead of the runner.
        Assert.True(_g.Engine.StepUntil(() => ped.AnimNormalizedTime("jumpOver", 2) >= 0f && hips.Position.Z < runner.Transform.Position.Z + 1.2f, 60 * 6));
        var p = runner.Transform.Position;
        // Only X changes, and it is measured from the hips, not the cop's root: 0.5 lies inside
        // the metre, 1.6 outside.
        runner.Transform.Position = new Vector3(hips.Position.X + offset, p.Y, p.Z);
        _g.Engine.StepUntil(() => runner.dead || !cop.IsAlive() || hips.Position.Z < runner.Transform.Position.Z - 1f, 60 * 3);
        Assert.Equal(dies, runner.dead);
    }
    [Fact]
    public void A_cop_without_an_animator_ends_its_leap_on_the_leaps_own_clock()
    {
        var runner = StartRun();
        var cop = Cop(new Vector3(runner.Transform.Position.X + 3f, 0f, runner.Transform.Position.Z + 25f), yaw: 180f);
        var ped = cop.pedestrian!;
        _g.Step();
        // Removed before the run begins, so neither the run nor the leap can take its timing from
        // a clip.
        ped.anim = null;
        cop.SetRunningCop();
        Assert.True(_g.Engine.StepUntil(() => ped.dead, 60 * 4), "the leap never ended");
        // Lying still once the body has settled, not flying on down the street.
        _g.Step(240);
        var at = cop.Transform.Position;
        _g.Step(60);
        Assert.True(Vector3.Distance(at, cop.Transform.Position) < 0.05f, $"moved {Vector3.Distance(at, cop.Transform.Position)} in a second");
    }

    [Fact]
    public void With_ramps_on_a_ramp_section_may_hold_a_row_of_eight_running_cops_that_run_at_the_runner()
    {
        List<CopScript> row = new();
        // Sections are generated from the seed, so up to six seeds are tried until one yields a
        // row.
        for (int seed = 1; seed <= 6 && row.Count == 0; seed++)
        {
            using var g = new GameSession(seed);
            RemoteConfigsLoader.InitializeABTest();
            // Set after InitializeABTest and before the scene loads. LoadMain is avoided here
            // because it calls InitializeABTest again.
            RemoteConfigsLoader.ABTestRemoteConfig.Ramp = true;
            GCM.cl = 7;   // a generated level whose sections may hold ramps
            g.Engine.LoadScene(Content.GameContent.MainScene);
            g.Step(6);
            row = GameObject.FindObjectsOfType<CopScript>().Where(c => c.runningCop).ToList();
            if (row.Count == 0) continue;

            // A level may hold several rows, so the total is a multiple of eight; the eight with
            // the lowest Z form the nearest row.
            Assert.Equal(0, row.Count % 8);
            var first = row.OrderBy(c => c.Transform.Position.Z).Take(8).ToList();
            Assert.Single(first.Select(c => MathF.Round(c.Transform.Position.Z, 2)).Distinct());
            // The row spans the street less half a unit at each side: a width of 6 would put its
            // ends at -2.5 and 2.5.
            float h = LevelScript.Instance!.width / 2f - 0.5f;
            Assert.Equal(-h, first.Min(c => c.Transform.Position.X), 2);
            Assert.Equal(h, first.Max(c => c.Transform.Position.X), 2);
            Assert.All(first, c => Assert.True(c.Transform.Forward.Z < -0.99f));
            Assert.Single(first.Select(c => c.gender).Distinct());

            // They wait, then run down the street once the runner comes within reach.
            var runner = PlayerScript.Instance!;
            var at = first[0].Transform.Position;
            g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
            g.Step(3);
            runner.Transform.Position = new Vector3(0f, 0f, at.Z - 45f);
            g.Step(30);
            Assert.True(first.All(c => !c.IsAlive() || c.Transform.Position.Z < at.Z - 0.5f), "the row did not run");
        }
        // Fails when no seed gave a row, which would otherwise skip every check in the loop.
        Assert.NotEmpty(row);
    }
}
