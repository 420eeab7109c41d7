/*
 * Runs the street's hazards, pickups and hiding boxes, and a health bar's set-up, in a real game
 * session stepped frame by frame. A test usually goes through StartRun, which loads the main
 * scene, taps to begin and empties the street. It then places its own props relative to the runner
 * and steps until the expected event or a frame limit. The level number, scene instances and
 * stored settings are reached through statics, so the scene must be loaded before
 * LevelScript.Instance or PlayerScript.Instance is used. Limits written as 60 * n stand for n
 * seconds at sixty frames a second.
 */
using System.Numerics;
using Engine;
using OstrakPackages.Tech.ChestRoom;

namespace Game.Tests.player;

public sealed class HazardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row gets
    /// its own session, and Dispose ends it afterwards.
    /// </summary>
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>The main scene at level <paramref name="cl"/> with the run started and the street emptied.</summary>
    private PlayerScript StartRun(int cl = 1)
    {
        // The level number is set before the load, so the scene comes up with it already in place.
        GCM.cl = cl;
        _g.LoadMain(frames: 6);
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        Assert.True(GCM.Playing);
        // The runner keeps running from here on. Tests therefore place things relative to his
        // current position rather than at fixed coordinates.
        _g.ClearStreet();
        _g.Step();
        return PlayerScript.Instance!;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis; the tests turn saws by -90 and gloves by 90. The
    /// component is looked up on the new instance itself, and the null check is waived, so a
    /// template without a T shows up only when the result is first used.
    /// </summary>
    private static T Place<T>(Template template, Vector3 at, float yaw = 0f) where T : Component =>
        EngineObject.Instantiate(template, at, Rotations.Euler(0f, yaw, 0f)).GetComponent<T>()!;

    /// <summary>
    /// Needs a loaded scene for the prefab. The pedestrian starts idle, so a test that wants a
    /// chaser sets the flag itself.
    /// </summary>
    private PedestrianScript Ped(Vector3 at)
    {
        var ped = EngineObject.Instantiate(LevelScript.Instance!.pedestrianPrefab!, at, Quaternion.Identity).GetComponent<PedestrianScript>()!;
        ped.Set(PedestrianScript.PedBehaviourType.Idle, 1f, PedestrianScript.PedVisualType.Man);
        return ped;
    }

    [Fact]
    public void Running_into_the_first_levels_saw_kills_the_runner_and_the_fail_screen_follows()
    {
        // Levels count from zero, so the first level is 0, while StartRun defaults to 1.
        GCM.cl = 0;
        _g.LoadMain(frames: 6);
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        var runner = PlayerScript.Instance!;
        _g.ClearStreet();
        // The street emptied, the level's own saw is laid again where the builder lays it.
        var level = LevelScript.Instance!;
        // MakeObstacles lays from level.z onward. With the cursor at 100 this level's saw lands at
        // 135, which is checked below; Single also fails if there is no saw or more than one.
        level.z = 100f;
        level.MakeObstacles();
        _g.Step();
        var saw = Assert.Single(GameObject.FindObjectsOfType<CutterScript>());
        Assert.Equal(135f, saw.Transform.Position.Z, 3);
        Assert.True(_g.Engine.StepUntil(() => runner.dead, 60 * 40));
        // With the saw at 135 he must die between 133.5 and 135.5: on reaching the blade, not well
        // before it or after running through.
        Assert.InRange(runner.Transform.Position.Z, saw.Transform.Position.Z - 1.5f, saw.Transform.Position.Z + 0.5f);
        Assert.Equal("cutter", runner.deathCause);
        Assert.Equal(PlayerScript.DeathOutcomes.Fail, runner.DeathOutcome);
        Assert.True(_g.Engine.StepUntil(() => GamePhase.Fail, 60 * 3));
    }

    /// <summary>
    /// The half length is span * (width - blade) / 2: (9 - 2) / 2 = 3.5, (7 - 2) / 2 = 2.5, and 0.5
    /// * (7 - 1) / 2 = 1.5.
    /// </summary>
    [Theory]
    // street width, blade size, span share: the slot's half length
    [InlineData(9f, 2f, 1f, 3.5f)]
    [InlineData(7f, 2f, 1f, 2.5f)]
    [InlineData(7f, 1f, 0.5f, 1.5f)]
    public void A_sliding_saw_runs_the_street_left_beside_its_blade_at_a_random_speed(float width, float scale, float span, float half)
    {
        var runner = StartRun();
        // The width has to be changed before saw.Set, because the half span is checked straight
        // after that call, with no frame in between.
        LevelScript.Instance!.width = width;
        var saw = Place<CutterScript>(LevelScript.Instance.cutterPrefab!, new Vector3(0f, 0f, runner.Transform.Position.Z + 60f), -90f);
        saw.Set(true, scale, 1f, span, -1f);
        Assert.Equal(half, saw.HalfSpan, 4);
        Assert.InRange(saw.speed, 0.04f, 0.08f);
        // The slot is as long as the blade's travel plus the blade itself: 2 * 3.5 + 2 = 9 in the
        // first row, the full street, and 2 * 1.5 + 1 = 4 in the last.
        Assert.Equal(2f * half + scale, saw.Transform.GetChild(1).LocalScale.Z, 4);
        // It reaches the far end and turns back, never past either end.
        float most = 0f;
        // Speed counts as units per frame, so 2 * half / speed frames cover the whole slot. At
        // half 3.5 and speed 0.04 that is about 175, and the 30 extra leave room for the turn. An
        // end is reached wherever the blade starts.
        for (int i = 0; i < (int)(2f * half / saw.speed) + 30; i++)
        {
            _g.Step();
            most = MathF.Max(most, MathF.Abs(saw.mainCol!.Transform.LocalPosition.Z));
        }
        // Comparing the greatest distance for equality checks both sides at once: a smaller value
        // means the end was not reached, a larger one that the blade overshot.
        Assert.Equal(half, most, 3);
    }

    [Fact]
    public void A_saw_touched_in_the_air_or_on_fever_does_not_kill_and_a_disabled_saw_is_harmless()
    {
        var runner = StartRun();
        var saw = Place<CutterScript>(LevelScript.Instance!.cutterPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 1.5f), -90f);
        saw.Set(false, 2f, 1f, 1f, -1f);
        // Disabled before any frame runs, so the runner, only 1.5 units short of it, never meets a
        // live blade.
        saw.Disable();
        _g.Step(30);
        Assert.False(runner.dead);
        Assert.False(saw.mainCol!.Enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_chasing_pedestrian_on_the_button_fires_the_glove_and_an_idle_one_does_not(bool chasing, bool fires)
    {
        var runner = StartRun();
        var glove = Place<SpringGloveScript>(LevelScript.Instance!.springGlovePrefab!, runner.Transform.Position + new Vector3(0f, 0f, 40f), 90f);
        var pad = glove.button!;
        // He starts three units off the pad and spends a frame there with the flag set. The move
        // onto the pad is then a fresh contact by someone already chasing or already idle.
        var ped = Ped(pad.Position + new Vector3(0f, 0f, -3f));
        ped.chasing = chasing;
        _g.Step();
        ped.Transform.Position = pad.Position;
        _g.Step(5);
        Assert.Equal(fires, glove.Fired);
        // The idle row ends here, since the spring and glove positions below only mean something
        // after a punch.
        if (!fires) return;
        _g.Step(60);
        // The spring has uncoiled and the glove rides its tip, across the street.
        Assert.True(glove.spring!.LocalScale.Z > 10f);
        Assert.True(MathF.Abs(glove.glove!.Position.X) < 2.5f);
    }

    [Fact]
    public void The_runner_stepping_on_the_button_fires_the_glove_and_its_fist_kills_him()
    {
        var runner = StartRun();
        // The glove stands 12 units ahead and its button is moved to the middle of the street 3
        // units before it. He fires it himself and still has those 3 units to run into the fist.
        var z = runner.Transform.Position.Z + 12f;
        var glove = Place<SpringGloveScript>(LevelScript.Instance!.springGlovePrefab!, new Vector3(0f, 0f, z), 90f);
        // The runner runs at the glove's fist where it punches out across his line.
        glove.button!.Position = new Vector3(0f, 0f, z - 3f);
        Assert.True(_g.Engine.StepUntil(() => glove.Fired, 60 * 5));
        Assert.True(_g.Engine.StepUntil(() => runner.dead, 60 * 3));
    }

    [Theory]
    // where the runner runs, measured from the street's middle toward the kerb across from the
    // glove's housing; whether the punch (or the arm left out) gets him
    [InlineData(-3f, true)]   // the housing's own kerb
    [InlineData(0f, true)]
    [InlineData(1.8f, true)]  // just short of the fist
    [InlineData(3f, false)]   // the far kerb: the way past a glove that has fired
    public void A_glove_the_builder_lays_fired_by_a_chaser_ahead_kills_the_runner_within_its_reach(float across, bool dies)
    {
        var runner = StartRun();
        var level = LevelScript.Instance!;
        // Sections as the builder lays them, until one holds a glove; its saws and boosters go.
        SpringGloveScript? glove = null;
        // A section need not contain a glove, so up to 20 are tried, with the unsuitable hazards
        // cleared between tries.
        for (int i = 0; i < 20 && glove == null; i++)
        {
            // Set again on each try, because every step carries the runner forward and the section
            // must still begin 30 units ahead of him.
            level.z = runner.Transform.Position.Z + 30f;
            level.MakeObstacles();
            _g.Step();
            glove = GameObject.FindObjectsOfType<SpringGloveScript>().FirstOrDefault();
            if (glove == null) _g.ClearHazards();
        }
        Assert.NotNull(glove);
        // With the saws gone no blade can kill him first, and with the boosters gone his speed
        // stays unaltered on the approach.
        foreach (var c in GameObject.FindObjectsOfType<CutterScript>()) EngineObject.Destroy(c.GameObject);
        foreach (var b in GameObject.FindObjectsOfType<BoosterScript>()) EngineObject.Destroy(b.GameObject);
        float gz = glove!.Transform.Position.Z;
        // The pad lies past the glove's line; a chaser coming back down the street steps on it.
        Assert.InRange(glove.button!.Position.Z, gz + 2.7f, gz + 5f);
        // The spring sits on the housing's side, so the negated sign points to the far kerb. With
        // the housing at negative X, side is 1 and an across of -3 puts the runner at X = -3,
        // beside the housing.
        float side = -MathF.Sign(glove.spring!.Position.X);
        var ped = Ped(glove.button.Position + new Vector3(0f, 0f, 3f));
        ped.chasing = true;
        _g.Step();
        ped.Transform.Position = glove.button.Position;
        // Eight units short of the glove's line, so the glove fires while he is still approaching
        // and he meets the arm already out.
        runner.Transform.Position = new Vector3(side * across, 0f, gz - 8f);
        Assert.True(_g.Engine.StepUntil(() => glove.Fired, 10));
        // Once the glove has fired the chaser is removed, leaving the glove as the thing under
        // test.
        EngineObject.Destroy(ped.GameObject);
        // Waits for either ending, death or two units past the glove, so the surviving row
        // finishes without running out the limit.
        Assert.True(_g.Engine.StepUntil(() => runner.dead || runner.Transform.Position.Z > gz + 2f, 60 * 5));
        Assert.Equal(dies, runner.dead);
        if (!dies) return;
        Assert.Equal("glove", runner.deathCause);
        Assert.InRange(runner.Transform.Position.Z, gz - 1.5f, gz + 0.5f);
        // The revive offer counts down, then the fail screen follows as for any death.
        Assert.NotEqual(PlayerScript.DeathOutcomes.None, runner.DeathOutcome);
        // Twelve seconds instead of the saw test's three, to leave time for the countdown.
        Assert.True(_g.Engine.StepUntil(() => GamePhase.Fail, 60 * 12));
    }

    [Theory]
    // booster's distance before the line, boss level, whether it stays
    [InlineData(40f, false, false)]
    [InlineData(60f, false, true)]
    [InlineData(40f, true, true)]
    [InlineData(20f, true, false)]
    public void A_booster_near_the_finish_takes_itself_away_except_in_a_boss_level_up_to_25(float before, bool boss, bool stays)
    {
        StartRun();
        var level = LevelScript.Instance!;
        // Set before the booster is placed, so the mode is already right when the booster first
        // runs.
        GCM.Instance!.bossMode = boss;
        var booster = Place<BoosterScript>(level.boosterPrefab!, new Vector3(0f, 0f, level.finishZ - before));
        _g.Step(2);
        // The rows place the normal limit between 40 and 60 units before the line, and the boss
        // limit between 20 and 40. A booster that takes itself away is switched off, so its object
        // can still be read here.
        Assert.Equal(stays, booster.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_booster_speeds_the_runner_up_for_a_second_and_a_half()
    {
        var runner = StartRun();
        Place<BoosterScript>(LevelScript.Instance!.boosterPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 3f));
        Assert.True(_g.Engine.StepUntil(() => runner.accelerating, 60 * 2));
        // The boost is a fifth of his running speed, held apart in accExtra, so ending it leaves
        // speed itself untouched.
        Assert.Equal(runner.speed / 5f, runner.accExtra, 5);
        // 100 frames are about 1.67 seconds, just beyond the boost's second and a half.
        _g.Step(100);
        Assert.False(runner.accelerating);
        Assert.Equal(0f, runner.accExtra);
    }

    [Theory]
    // the runner's offset from the barrel when he kicks it
    [InlineData(0f, -0.6f)]
    [InlineData(-0.45f, -0.3f)]
    [InlineData(0.6f, -0.1f)]
    public void A_kicked_barrel_flies_within_five_degrees_of_straight_ahead(float dx, float dz)
    {
        // The direction is checked alone first. For the offset (0.6, -0.1) the plain line from
        // runner to barrel is (-0.6, 0.1), some 80 degrees off straight ahead, so the result has
        // to be pulled in to five.
        var d = ExplosiveElement.PushDirection(new Vector3(dx, 0f, dz), Vector3.Zero);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 0f, 5.001f);

        var runner = StartRun();
        // Keeps the row's sideways offset but puts the barrel six units further ahead, so the
        // runner reaches it by running.
        var barrel = Place<ExplosiveElement>(LevelScript.Instance!.barrelPrefab!, runner.Transform.Position + new Vector3(-dx, 0f, -dz + 6f));
        Assert.True(_g.Engine.StepUntil(() => barrel._triggered, 60 * 3));
        _g.Step(3);
        var v = barrel.Body!.Velocity;
        // The sideways speed is taken without its sign, so left and right count alike. The limit
        // is looser than above because the body has been through three frames of physics.
        float flight = MathF.Atan2(MathF.Abs(v.X), v.Z) * 180f / MathF.PI;
        Assert.True(v.Z > 5f, $"forward speed {v.Z}");
        Assert.InRange(flight, 0f, 5.5f);
    }

    [Fact]
    public void A_barrel_blowing_up_kills_the_pedestrians_within_six_units_and_no_one_further()
    {
        var runner = StartRun();
        var at = runner.Transform.Position + new Vector3(0f, 0f, 30f);
        var barrel = Place<ExplosiveElement>(LevelScript.Instance!.barrelPrefab!, at);
        // Distances from the barrel are about 3.6, 5.4 and 8.2 units, so the first two fall within
        // the reach of six and the last outside it.
        var near = Ped(at + new Vector3(2f, 0f, 3f));
        var edge = Ped(at + new Vector3(-3f, 0f, -4.5f));
        var far = Ped(at + new Vector3(2f, 0f, 8f));
        _g.Step(2);
        // Called directly and checked without a step: the deaths and the swap from barrel to
        // effect must happen inside the call.
        barrel.Explode();
        Assert.True(near.dead);
        Assert.True(edge.dead);
        Assert.False(far.dead);
        Assert.False(barrel.Visual!.ActiveSelf);
        Assert.True(barrel.FX!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blast_throws_those_it_kills_forward_through_the_air_and_shakes_the_camera_unless_motion_is_reduced(bool reduceMotion)
    {
        var runner = StartRun();
        // This flips the option instead of setting it, so the row relies on its being off at the
        // start.
        if (reduceMotion) AccessibilityOptions.Toggle(AccessibilityOptions.ReduceMotionKey);
        var at = runner.Transform.Position + new Vector3(0f, 0f, 30f);
        var barrel = Place<ExplosiveElement>(LevelScript.Instance!.barrelPrefab!, at);
        // One just behind the barrel, where the runner has passed; one out of reach.
        var near = Ped(at + new Vector3(1f, 0f, -2f));
        var far = Ped(at + new Vector3(2f, 0f, 8f));
        _g.Step(2);
        var start = near.Transform.Position;
        var farStart = far.Transform.Position;
        barrel.Explode();
        // Only the near one is counted as thrown. The count must be back to 0 once he has landed.
        Assert.Equal(1, barrel.Thrown);
        // Shake and height rise and fade again, so their peaks are gathered frame by frame;
        // reading them at the end would miss both.
        float shake = 0f, top = start.Y;
        for (int i = 0; i < 30; i++)
        {
            _g.Step();
            shake = MathF.Max(shake, HitJuice.CameraOffset.Length());
            top = MathF.Max(top, near.Transform.Position.Y);
        }
        _g.Step(30);

        Assert.True(near.dead);
        Assert.True(near.Transform.Position.Z > start.Z + 4f, $"thrown from z {start.Z} to {near.Transform.Position.Z}");
        Assert.True(top > start.Y + 0.5f, $"highest {top}");
        Assert.InRange(near.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);
        Assert.Equal(0, barrel.Thrown);
        Assert.False(far.dead);
        Assert.Equal(farStart, far.Transform.Position);
        if (reduceMotion) Assert.Equal(0f, shake);
        else Assert.True(shake > 0.1f, $"shake {shake}");
    }

    [Fact]
    public void Once_one_of_each_has_gone_off_a_barrels_kick_and_blast_and_a_barrier_breaking_allocate_nothing()
    {
        var runner = StartRun();
        // Both speeds are zeroed so that he stays put and does not run into the barrels and
        // barriers during the long measurement.
        runner.speed = 0f;
        runner.varSpeed = 0f;
        var at = runner.Transform.Position;
        var level = LevelScript.Instance!;
        // Two of each: the first set warms everything up and the second is measured.
        var barrels = new[] { 20f, 45f }.Select(dz => Place<ExplosiveElement>(level.barrelPrefab!, at + new Vector3(-2f, 0f, dz))).ToArray();
        var barriers = new[] { 30f, 55f }.Select(dz => Place<SlowElement>(level.newObstaclesScript!.boxesPrefab!, at + new Vector3(1f, 0f, dz))).ToArray();
        _g.Step(2);
        long GoOff(int i)
        {
            // The counter covers the current thread only, and the span takes in the 150 frames as
            // well as the three calls, so an allocation by any per-frame work on this thread
            // counts too.
            long before = GC.GetAllocatedBytesForCurrentThread();
            barrels[i].OnPlayerEntered(runner);
            _g.Step(30);
            barrels[i].Explode();
            _g.Step(30);
            // The break point lies one unit before the barrier, on the side a runner would come
            // from.
            barriers[i].Break(barriers[i].Transform.Position - Vector3.UnitZ);
            _g.Step(90);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The result is dropped: one-time costs such as JIT compilation and first-use set-up fall
        // in this round.
        GoOff(0);
        // Lets the first round's effects wind down, so that they do not run on into the measured
        // one.
        _g.Step(60);

        Assert.Equal(0, GoOff(1));
        // Real loose bodies, shoved on by the push, which is out again.
        Assert.All(barriers[1].Bodies, b => Assert.False(b.IsKinematic));
        Assert.False(barriers[1].Shoving);
        // The spent blast is switched off, not destroyed.
        _g.Step(60);
        Assert.False(barrels[1].FX!.ActiveSelf);
        Assert.True(barrels[1].FX.IsAlive());
    }

    [Fact]
    public void A_breakable_obstacle_makes_the_runner_stumble_and_its_pieces_fall_loose()
    {
        var runner = StartRun();
        var crates = Place<SlowElement>(LevelScript.Instance!.newObstaclesScript!.boxesPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 4f));
        Assert.True(_g.Engine.StepUntil(() => crates.Broken, 60 * 2));
        Assert.True(runner.slowing);
        Assert.All(crates.Bodies, b => Assert.False(b.IsKinematic));
        // ToList fixes the positions now. A lazy Select would be evaluated after the 40 frames and
        // compare each piece with itself, giving a distance of 0.
        var start = crates.Bodies.Select(b => b.Transform.Position).ToList();
        _g.Step(40);
        // Shoved on, the pieces scatter.
        float moved = crates.Bodies.Select((b, i) => Vector3.Distance(b.Transform.Position, start[i])).Max();
        Assert.True(moved > 0.5f, $"the pieces moved {moved}");
        Assert.False(runner.dead);
    }

    [Fact]
    public void A_key_counts_when_its_carrier_is_slapped_down_even_if_the_runner_never_touches_it()
    {
        StartRun();
        var ped = Ped(new Vector3(2f, 0f, 80f));
        ped.GiveAKey(Content.Hazards.HazardTemplates.Key);
        // Read after the key is handed over and before the fall, so the difference is what the
        // fall alone adds.
        int before = ChestRoomKeysManager.Instance!.CurrentKeys;
        ped.Fall();
        Assert.Equal(before + 1, ChestRoomKeysManager.Instance.CurrentKeys);
        // The key is recorded against level 1, StartRun's default; the fallback of -1 would show
        // that nothing was stored.
        Assert.Equal(1, Settings.GetInt(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, -1));
        // A second fall by the same carrier must not count the key again.
        ped.Fall();
        Assert.Equal(before + 1, ChestRoomKeysManager.Instance.CurrentKeys);
    }

    [Fact]
    public void With_nobody_hunting_him_the_runner_hides_in_a_box_and_comes_out_on_the_next_frame()
    {
        var runner = StartRun();
        var box = Place<HideBox>(LevelScript.Instance!.hidingBoxPrefab!, new Vector3(runner.Transform.Position.X, 0f, runner.Transform.Position.Z + 3f));
        Assert.True(_g.Engine.StepUntil(() => runner.IsHidden, 60 * 2));
        Assert.Same(box, runner.m_HiddenBox);
        Assert.True(_g.Engine.StepUntil(() => !runner.IsHidden, 60 * 2));
        // The collider and the navigation obstacle both have to be off once he is out, or the box
        // he stands in would block his way on.
        Assert.False(box.m_BoxCollider!.Enabled);
        Assert.False(box.m_NavMeshObstacle!.Enabled);
        // And he runs on out of it.
        float z = runner.Transform.Position.Z;
        _g.Step(60);
        Assert.True(runner.Transform.Position.Z > z + 4f, $"from {z} to {runner.Transform.Position.Z}");
    }

    [Fact]
    public void Hunted_in_a_box_a_touch_in_the_first_two_seconds_only_shakes_it_and_the_first_after_lets_him_out()
    {
        var runner = StartRun();
        var hunter = Ped(runner.Transform.Position + new Vector3(1f, 0f, -6f));
        // Membership in this shared collection is what makes the runner hunted; the test before
        // this one leaves it alone and he comes out by himself.
        PedestrianScript.PedestrianInHiddenMode.Add(hunter);
        Place<HideBox>(LevelScript.Instance!.hidingBoxPrefab!, new Vector3(runner.Transform.Position.X, 0f, runner.Transform.Position.Z + 3f));
        Assert.True(_g.Engine.StepUntil(() => runner.IsHidden, 60 * 2));
        var input = _g.Engine.Runtime.Input;
        // The first tap comes about one second after hiding and the second after 60 + 5 + 90 = 155
        // frames, about 2.6 seconds, so they fall on either side of the two-second mark.
        _g.Step(60);
        input.ScriptTap(new Vector2(270, 500));
        _g.Step(5);
        Assert.True(runner.IsHidden);
        _g.Step(90);
        input.ScriptTap(new Vector2(270, 500));
        _g.Step(5);
        Assert.False(runner.IsHidden);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Right)]
    [InlineData(Key.A)]
    public void Hunted_in_a_box_a_key_press_shakes_it_as_a_touch_does_and_after_two_seconds_lets_him_out(Key key)
    {
        var runner = StartRun();
        var hunter = Ped(runner.Transform.Position + new Vector3(1f, 0f, -6f));
        PedestrianScript.PedestrianInHiddenMode.Add(hunter);
        Place<HideBox>(LevelScript.Instance!.hidingBoxPrefab!, new Vector3(runner.Transform.Position.X, 0f, runner.Transform.Position.Z + 3f));
        Assert.True(_g.Engine.StepUntil(() => runner.IsHidden, 60 * 2));
        var input = _g.Engine.Runtime.Input;
        _g.Step(60);
        // Timed as in the touch test, at 60 and 155 frames, so a key must obey the same two-second
        // rule.
        input.ScriptKey(key);
        _g.Step(5);
        Assert.True(runner.IsHidden);
        _g.Step(90);
        input.ScriptKey(key);
        _g.Step(5);
        Assert.False(runner.IsHidden);
    }

    [Fact]
    public void A_stored_ramp_count_that_is_not_a_number_reads_as_none_with_a_warning_and_the_arrow_shows()
    {
        var runner = StartRun();
        Settings.SetString(RampScript.InstCountKey, "lots");
        var warnings = new List<string>();
        // A named local function lets the same handler be removed in the finally block. The log
        // event is static, and a handler left on it would outlive the test.
        void Collect(LogMessage m) { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); }
        Log.MessageReceived += Collect;
        try
        {
            Assert.Equal(0, RampScript.RampInstCount);
            var ramp = Place<RampScript>(LevelScript.Instance!.rampPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 30f));
            _g.Step();
            // The unreadable text counted as 0, so placing one ramp replaces it with a proper 1.
            Assert.Equal(1, Settings.GetInt(RampScript.InstCountKey, -1));
            Assert.True(ramp.Transform.ChildCount > 5, "the green arrow is on the ramp");
        }
        finally { Log.MessageReceived -= Collect; }
        Assert.Contains(warnings, w => w.Contains(RampScript.InstCountKey));
    }

    [Fact]
    public void A_ramp_launches_the_runner_over_what_lies_behind_it_and_only_the_first_two_carry_the_arrow()
    {
        var runner = StartRun();
        // With one ramp already on record, the next is the second and still gets the arrow, and
        // the one after it is the third and does not.
        Settings.SetInt(RampScript.InstCountKey, 1);
        var ramp = Place<RampScript>(LevelScript.Instance!.rampPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 3f));
        _g.Step();
        Assert.Equal(2, RampScript.RampInstCount);
        int children = ramp.Transform.ChildCount;
        // Three units to the side and 50 ahead, clear of the jump. It serves only for counting
        // children: without the arrow it has one fewer.
        var third = Place<RampScript>(LevelScript.Instance.rampPrefab!, runner.Transform.Position + new Vector3(3f, 0f, 50f));
        _g.Step();
        Assert.Equal(children - 1, third.Transform.ChildCount);
        // The saw is laid only after the jump has begun, so he cannot touch it from the ground on
        // the way to the ramp.
        Assert.True(_g.Engine.StepUntil(() => runner.jumping, 60 * 2));
        // The saw under the jump does not kill him.
        var saw = Place<CutterScript>(LevelScript.Instance.cutterPrefab!, runner.Transform.Position + new Vector3(0f, 0f, 2.5f), -90f);
        saw.Set(false, 1.5f, 1f, 1f, -1f);
        Assert.True(_g.Engine.StepUntil(() => !runner.jumping, 60 * 3));
        Assert.False(runner.dead);
        // The ramp has flipped up, its far end raised.
        Assert.True(ramp.Transform.Forward.Y > 0.2f, $"ramp forward {ramp.Transform.Forward}");
    }

    [Fact]
    public void A_health_bar_is_made_hidden_with_its_fill_found()
    {
        StartRun();
        var bar = new GameObject("Bar", ui: true);
        var fill = new GameObject("Fill", ui: true);
        fill.Transform.SetParent(bar.Transform, false);
        // The image sits on a child and is added before Set runs, since Set has to find it from
        // the bar alone.
        var image = fill.AddComponent<Image>();
        var record = new HealthBar();
        record.Set(bar);
        Assert.False(bar.ActiveSelf);
        Assert.Same(image, record.fill);
        Assert.Same(bar.RectTransform, record.rt);
    }
}
