using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.characters;

public sealed class PedestrianTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    // The runner's base speed in units per second, as the chase and the start shifts see it.
    private const float RunnerSpeed = 0.12f * 60f;

    private PlayerScript Level()
    {
        _g.LoadMain(frames: 6);
        _g.ClearStreet();
        var runner = PlayerScript.Instance!;
        Assert.Equal(0.12f, runner.speed);
        return runner;
    }

    private PedestrianScript Place(Vector3 at, int type = 0, float forward = 1f, int look = 0, float maxZ = 0f)
    {
        var go = EngineObject.Instantiate(PedestrianTemplate.Template, at, Quaternion.Identity);
        var ped = go.GetComponent<PedestrianScript>()!;
        ped.maxZ = maxZ;
        ped.Set(type, forward, look);
        return ped;
    }

    // ----- placement -----

    [Fact]
    public void On_the_first_level_only_the_first_five_couples_carry_a_marker()
    {
        _g.LoadMain(frames: 6);
        float finish = LevelScript.Instance!.finishZ;
        var marked = GameObject.FindObjectsOfType<PedestrianScript>().Where(p => p.hp != null).ToList();
        Assert.Equal(10, marked.Count);
        Assert.All(marked, p => Assert.True(p.Transform.Position.Z < finish && !p.bonusPed));
    }


    [Theory]
    [InlineData(1, 1f, 0f, -50f / RunnerSpeed * 2f)]     // a walker going our way starts back by what it walks meanwhile
    [InlineData(1, -1f, 0f, 0f)]                         // one coming toward the runner is not moved
    [InlineData(2, 1f, 60f, -50f / RunnerSpeed * 4f)]    // a cyclist whose shift reaches the crowd's limit
    [InlineData(2, 1f, 80f, 0f)]                         // and one whose shift stays short of it
    [InlineData(0, 1f, 0f, 0f)]                          // a standing pedestrian stays put
    public void Walkers_and_cyclists_start_shifted_by_the_ground_they_cover_until_the_runner_arrives(int type, float forward, float maxZ, float shift)
    {
        Level();
        var ped = Place(new Vector3(1f, 0f, 40f), type, forward, maxZ: maxZ);
        _g.Step(3);
        Assert.Equal(40f + shift, ped.Transform.Position.Z, 2);
        Assert.Equal(1f, ped.Transform.Position.X, 3);
    }

    [Fact]
    public void A_cyclist_rides_a_bicycle_with_its_wheels_turning_once_the_runner_is_near()
    {
        Level();
        var ped = Place(new Vector3(0f, 0f, 20f), type: 2, forward: -1f);
        Assert.NotNull(ped.bicycle);
        Assert.Same(ped.Transform, ped.bicycle!.Parent);
        Assert.Equal(2, ped.tyres.Length);
        Assert.Same(ped.bicycle.GetChild(1), ped.tyres[0]);
        Assert.Same(ped.bicycle.GetChild(3), ped.tyres[1]);
        var before = ped.tyres[0]!.LocalRotation;
        _g.Step(5);
        Assert.Equal(before, ped.tyres[0]!.LocalRotation);   // waiting for the run to start

        GCM.Playing = true;
        _g.Step(10);
        Assert.NotEqual(before, ped.tyres[0]!.LocalRotation);
        Assert.Equal(ped.cycleSpeed, ped.Handler!.speed);
    }

    // ----- the slap -----

    [Theory]
    [InlineData(1f, 1f, 0f, 1f)]      // hit from behind: thrown along the runner's way
    [InlineData(-1f, 1f, 1f, 1f)]     // face to face, right of the runner: reels to the right
    [InlineData(-1f, -1f, -1f, 1f)]   // face to face, left of him: to the left
    [InlineData(-1f, 0f, 1f, 1f)]     // exactly level with him: to the right
    public void A_slapped_pedestrian_slides_away_from_the_blow_and_slows_to_a_stop(float forward, float x, float sideSign, float expectedSign)
    {
        Level();
        var ped = Place(new Vector3(x, 0f, 2f), forward: forward);
        _g.Step();
        var start = ped.Transform.Position;
        ped.Fall();
        Assert.Equal(x < 0f ? -1f : 1f, ped.fellSignX);
        _g.Step(40);
        var moved = ped.Transform.Position - start;
        // 0.144 a frame, 0.01 less each frame: 15 frames, 1.11 in all.
        Assert.Equal(1.11f, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.True(moved.Z * expectedSign > 0.9f);
        if (sideSign == 0f) Assert.Equal(0f, moved.X, 3);
        else Assert.True(moved.X * sideSign > 0.05f, $"sideways {moved.X}");
        // Already at rest: the rest of the knock-back adds nothing.
        var rest = ped.Transform.Position;
        _g.Step(20);
        Assert.Equal(rest, ped.Transform.Position);
    }

    [Fact]
    public void In_a_gang_fever_the_knock_back_goes_twice_as_fast_and_fans_out_to_the_pedestrians_side()
    {
        var runner = Level();
        GCM.Instance!.gangMode = true;
        runner.onFever = true;
        var ped = Place(new Vector3(1f, 0f, 2f));
        ped.puppet = null;   // the slide alone, without the ragdoll's own fall
        _g.Step();
        var start = ped.Transform.Position;
        ped.Fall();
        Assert.Equal(-1f, ped.fellSignX);   // the stretched fever throws to the far side
        _g.Step(40);
        var moved = ped.Transform.Position - start;
        // 0.288 a frame, 0.015 less each frame: 20 frames, 2.91 in all.
        Assert.Equal(2.91f, moved.Length(), 1);
        float angle = MathF.Atan2(-moved.X, moved.Z) * 180f / MathF.PI;
        Assert.InRange(angle, 9.5f, 30.5f);
    }

    [Fact]
    public void A_second_slap_does_nothing()
    {
        Level();
        var gcm = GCM.Instance!;
        var ped = Place(new Vector3(0.5f, 0f, 2f));
        _g.Step();
        ped.Fall();
        ped.Fall();
        _g.Step(10);
        var pos = ped.Transform.Position;
        ped.Fall();
        _g.Step(40);
        Assert.Equal(1, gcm.earned);
        Assert.Equal(1, LevelScript.Instance!.totalSlapCount);
        Assert.Equal(1, LevelScript.Instance.totalPedCount);
        // No second knock-back started from where the first one had got to.
        Assert.True(Vector3.Distance(pos, ped.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 2)]    // athletes pay double
    public void The_slap_pays_the_pedestrians_reward(int look, bool athletic, int reward)
    {
        Level();
        var ped = Place(new Vector3(0f, 0f, 3f), look: look);
        Assert.Equal(athletic, ped.sprintPS != null);
        _g.Step();
        ped.Fall();
        Assert.Equal(reward, GCM.Instance!.earned);
    }

    // ----- getting up -----

    [Fact]
    public void After_the_knock_back_the_pedestrian_gets_up_and_chases_the_runner()
    {
        Level();
        var ped = Place(new Vector3(1f, 0f, 4f));
        _g.Step();
        ped.Fall();
        _g.Step(5);
        Assert.False(ped.Handler!.enabled);
        Assert.False(ped.chasing);
        _g.Step(90);
        Assert.True(ped.Handler.enabled);
        Assert.True(ped.chasing);
        Assert.Contains(ped, LevelScript.Instance!.currentChasing);
        _g.Step();
        Assert.True(ped.AnimNormalizedTime("StandUp", 1) >= 0f);
    }

    [Fact]
    public void A_knocked_cyclist_goes_limp_drops_the_bike_and_stands_up_animated_again()
    {
        Level();
        var ped = Place(new Vector3(0f, 0f, 5f), type: 2, forward: -1f);
        var bike = ped.bicycle!;
        _g.Step();
        ped.Fall();
        _g.Step(12);
        Assert.True(ped.puppet!.IsDead);
        Assert.False(ped.anim!.Enabled);
        Assert.Null(bike.Parent);
        var rb = bike.GetComponent<Rigidbody>()!;
        Assert.Equal(20f, rb.Mass);
        Assert.False(rb.IsKinematic);
        Assert.True(bike.GetComponent<Collider>()!.Enabled);

        _g.Step(90);
        Assert.Equal(RagdollMode.Inactive, ped.puppet.Mode);
        Assert.False(ped.puppet.IsDead);
        Assert.True(ped.anim.Enabled);
        Assert.True(ped.chasing);
        // The bones are animated again: the standing-up clip moves them. (The chase has taken him
        // behind the camera, where his bones would rest until he is back in view.)
        ped.anim.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        var hips = ped.hips!.LocalPosition;
        _g.Step(10);
        Assert.NotEqual(hips, ped.hips.LocalPosition);
    }

    [Theory]
    [InlineData(false, 40, true)]
    [InlineData(true, 25, true)]
    [InlineData(true, 26, false)]   // the gang already has enough chasers: this one stays down
    public void In_gang_mode_a_knocked_pedestrian_gets_up_only_while_fewer_than_26_chase(bool gang, int chasers, bool getsUp)
    {
        Level();
        GCM.Instance!.gangMode = gang;
        var other = Place(new Vector3(-2f, 0f, 30f));
        var ped = Place(new Vector3(1f, 0f, 4f));
        var chasing = LevelScript.Instance!.currentChasing;
        for (int i = 0; i < chasers; i++) chasing.Add(other);
        _g.Step();
        ped.Fall();
        _g.Step(93);
        Assert.Equal(getsUp, ped.chasing);
        _g.Step(125);
        Assert.Equal(getsUp, ped.IsAlive());
    }

    [Fact]
    public void A_finish_crowd_pedestrian_never_gets_up()
    {
        Level();
        var go = EngineObject.Instantiate(PedestrianTemplate.FinishTemplate, new Vector3(0f, 0f, 4f), Quaternion.Identity);
        var ped = go.GetComponent<PedestrianScript>()!;
        ped.Set(0, 1f, 0);
        Assert.True(ped.bonusPed);
        _g.Step();
        ped.Fall();
        _g.Step(95);
        Assert.False(ped.chasing);
        _g.Step(125);
        Assert.False(ped.IsAlive());
    }

    // ----- the chase -----

    [Theory]
    [InlineData(0, false, 0, 1.4f, 1f)]
    [InlineData(2, false, 0, 1.4f, 1f)]
    [InlineData(1, false, 0, 1.5f, 1.02f)]             // athletes: faster, and keep more speed as levels go on
    [InlineData(1, false, 4, 1.5f, 1.03f)]
    [InlineData(1, false, 8, 1.5f, 1.04f)]
    [InlineData(1, false, 20, 1.5f, 1.05f)]
    [InlineData(0, true, 20, 1.7f, 1.05f * 1.05f)]     // the bigger runners of boss levels
    public void Chasers_start_fast_and_ease_to_just_above_the_runners_speed(int look, bool bigRunner, int level, float startFactor, float endFactor)
    {
        GCM.cl = level;
        Level();
        var ped = Place(new Vector3(1f, 0f, 4f), look: look);
        if (bigRunner) ped.TurnAthletic(true);
        ped.ChaseSpeeds(out float start, out float end);
        float b = RunnerSpeed * 1.055f;
        Assert.Equal(startFactor * b, start, 3);
        Assert.Equal(endFactor * b, end, 3);

        _g.Step();
        ped.StartChase();
        Assert.Equal(start, ped.Handler!.speed, 3);   // far from the runner: flat out
        Assert.Equal(start, ped.m_LatestSpeedValue.speed, 3);
    }

    [Fact]
    public void A_chaser_starts_eleven_behind_the_runner_closes_in_and_slows_as_it_comes()
    {
        var runner = Level();
        runner.Transform.Position = new Vector3(0f, 0f, 30f);
        var ped = Place(new Vector3(1.5f, 0f, 26f));   // knocked down as he ran past
        _g.Step();
        ped.StartChase();
        _g.Step(4);
        // Placed 11 behind, still carrying a frame of the momentum it had.
        Assert.InRange(ped.Transform.Position.Z, runner.Transform.Position.Z - 11.6f, runner.Transform.Position.Z - 10.4f);
        Assert.InRange(ped.Transform.Position.X, 1.1f, 1.6f);   // kept its side of the street
        ped.ChaseSpeeds(out float start, out float end);
        float far = ped.Handler!.speed;
        _g.Step(40);
        float d = Vector3.Distance(ped.Transform.Position, runner.Transform.Position);
        Assert.True(d < 10f, $"still {d} away");
        Assert.True(ped.Handler.speed < far && ped.Handler.speed >= end - 1e-3f);
    }

    // ----- the leap -----

    [Theory]
    [InlineData(0.3f, false, false, true)]
    [InlineData(-0.5f, false, false, true)]
    [InlineData(0.9f, false, false, false)]   // passes too far to the side: a miss
    [InlineData(0.3f, true, false, false)]    // the fever protects him
    [InlineData(0.3f, false, true, false)]    // and so does the finish line
    public void The_leap_kills_the_runner_only_when_the_hips_pass_him_within_0_6_across(float dx, bool fever, bool crossed, bool kills)
    {
        var runner = Level();
        runner.onFever = fever;
        runner.crossedLine = crossed;
        var ped = Place(new Vector3(dx, 0f, -0.9f));
        _g.Step();
        ped.anim!.SetTrigger("jumpOver");
        ped.StartCoroutine(ped.Leap(runner));
        _g.Step(80);
        Assert.Equal(kills, runner.dead);
        Assert.True(ped.dead);          // spent after its leap either way
        Assert.True(ped.puppet!.IsDead);
    }

    [Theory]
    [InlineData(1, 0, 0f)]      // level 2: an ordinary chaser from right behind him
    [InlineData(3, 1, 0.3f)]    // level 4: an athlete, a little to the side
    [InlineData(8, 0, -0.3f)]   // level 9
    [InlineData(8, 1, 0f)]
    public void A_chaser_catches_a_runner_running_straight_on_and_its_leap_knocks_him_down(int level, int look, float dx)
    {
        GCM.cl = level;
        var runner = _g.StartRunOnEmptyStreet();
        var ped = Place(runner.Transform.Position + new Vector3(dx, 0f, 0.5f), look: look);
        _g.Step();
        ped.Fall();
        bool leapt = false;
        for (int i = 0; i < 900 && !runner.dead && !ped.dead; i++)
        {
            _g.Step();
            leapt |= ped.jumping;
        }
        Assert.True(leapt, "the chaser never came near enough to leap");
        Assert.True(runner.dead, $"the leap fell short: runner at z {runner.Transform.Position.Z:0.0}, chaser at {ped.Transform.Position.Z:0.0}");
    }

    // ----- hiding and freezing -----

    [Fact]
    public void Chasers_search_past_a_hidden_runner_and_can_be_slapped_again_when_he_comes_out()
    {
        var runner = Level();
        var ped = Place(new Vector3(1f, 0f, 4f));
        _g.Step();
        ped.Fall();
        _g.Step(100);
        Assert.True(ped.chasing);
        runner.IsHidden = true;
        runner.EnterInTheBox();
        Assert.True(ped.m_HiddenMode);
        Assert.Contains(ped, PedestrianScript.PedestrianInHiddenMode);
        Assert.DoesNotContain(ped, LevelScript.Instance!.currentChasing);
        Assert.False(PedestrianScript.CheckIfEveryPedestrianAreForward);   // it is still behind him
        runner.peds.Clear();

        runner.IsHidden = false;
        runner.ExitTheBox();
        Assert.False(ped.m_HiddenMode);
        Assert.False(ped.once);
        Assert.False(ped.fell);
        Assert.Empty(PedestrianScript.PedestrianInHiddenMode);
        Assert.Contains(ped, runner.peds);
        Assert.True(PedestrianScript.CheckIfEveryPedestrianAreForward);
    }

    [Fact]
    public void An_untouched_pedestrian_ignores_the_box()
    {
        var runner = Level();
        var ped = Place(new Vector3(1f, 0f, 4f));
        _g.Step();
        runner.EnterInTheBox();
        Assert.False(ped.m_HiddenMode);
        Assert.Empty(PedestrianScript.PedestrianInHiddenMode);
    }

    [Fact]
    public void Freezing_stops_a_chaser_in_ice_until_it_thaws_and_chases_on()
    {
        Level();
        var ped = Place(new Vector3(1f, 0f, 4f));
        _g.Step();
        ped.Fall();
        _g.Step(100);
        ped.OnFreeze(true);
        Assert.True(ped.Frozen);
        Assert.False(ped.chasing);
        Assert.False(ped.Handler!.enabled);
        Assert.Equal(0f, ped.anim!.Speed);
        _g.Step(10);
        ped.OnFreeze(false);
        _g.Step();
        Assert.False(ped.Frozen);
        Assert.True(ped.chasing);
        Assert.True(ped.Handler.enabled);
        Assert.Equal(1f, ped.anim.Speed);
    }

    [Theory]
    [InlineData(false, true)]   // untouched: nothing changes
    [InlineData(true, false)]   // knocked down, not yet chasing: taken off the street
    public void Freezing_leaves_untouched_pedestrians_alone_and_hides_knocked_ones(bool slapped, bool staysActive)
    {
        Level();
        var ped = Place(new Vector3(1f, 0f, 4f));
        _g.Step();
        if (slapped) ped.Fall();
        _g.Step(10);
        ped.OnFreeze(true);
        Assert.Equal(staysActive, ped.GameObject.ActiveSelf);
        Assert.False(ped.Frozen);
    }

    // ----- carried things -----

    [Fact]
    public void Only_everyday_walkers_carry_keys_and_a_slap_drops_the_key()
    {
        Level();
        Assert.False(Place(new Vector3(0f, 0f, 10f), type: 0).CanGetAKey());
        Assert.False(Place(new Vector3(0f, 0f, 10f), type: 1, look: 1).CanGetAKey());
        var walker = Place(new Vector3(0f, 0f, 6f), type: 1, forward: -1f);
        Assert.True(walker.CanGetAKey());
        walker.GiveAKey(PedestrianEffects.FirstLevelMarker);
        var key = walker.keyPrefab!;
        Assert.True(key.Transform.IsChildOf(walker.Transform));
        GameObject? dropped = null;
        PedestrianScript.KeyDropped += (_, k) => dropped = k;
        _g.Step();
        walker.Fall();
        Assert.Same(key, dropped);
        Assert.Null(walker.keyPrefab);
        Assert.False(key.Transform.IsChildOf(walker.Transform));
    }
}
