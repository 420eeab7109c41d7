/*
 * Plays the runner through whole frames of a loaded game and checks what the player would notice:
 * start, steering, speed, jumps, deaths, the finish and skins. A test gets a fresh GameSession,
 * which xUnit disposes after it. StartRun loads the main scene and taps to begin; then the test
 * scripts input or calls the runner directly, steps frames, and reads back the runner and the
 * static GCM and GamePhase state. Statics that shape a level, such as GCM.cl or the win streak,
 * are set before StartRun. Frame counts stand for time at 60 frames a second.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

public sealed class RunnerTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The run begins one frame after the touch, so three steps leave a frame to spare. The assert
    /// stops a test here if the run never began, rather than at some later check.
    /// </summary>
    private PlayerScript StartRun()
    {
        _g.LoadMain(frames: 6);
        var runner = PlayerScript.Instance!;
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        Assert.True(GCM.Playing);
        return runner;
    }

    [Fact]
    public void The_first_touch_starts_the_run_one_frame_later_and_counts_it()
    {
        _g.LoadMain(frames: 6);
        // Despite its name, startTime is used as a count of runs: it goes from 0 to 1 when the run
        // begins, not when the touch arrives.
        Assert.Equal(0, GCM.startTime);
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(); // the touch
        Assert.False(GCM.Playing);
        _g.Step(); // one frame later
        Assert.True(GCM.Playing);
        Assert.True(GamePhase.InGame);
        Assert.Equal(1, GCM.startTime);
    }

    [Fact]
    public void Dragging_far_right_pins_the_runner_and_moving_back_leaves_the_edge_at_once()
    {
        var runner = StartRun();
        var input = _g.Engine.Runtime.Input;
        input.SetPointer(0, new Vector2(270, 300), true);
        _g.Step();
        // The pointer moves while still held, which makes this a drag. Thirty frames give the
        // runner time to reach the bound, restraint[1], and be held there.
        input.SetPointer(0, new Vector2(540, 300), true);
        _g.Step(30);
        Assert.Equal(runner.restraint[1], runner.Transform.Position.X, 4);
        // Back a little: off the edge immediately, because the drag restarted at the bound.
        input.SetPointer(0, new Vector2(520, 300), true);
        _g.Step();
        Assert.True(runner.Transform.Position.X < runner.restraint[1]);
        input.SetPointer(0, new Vector2(520, 300), false);
        // Forty frames let the turn die out after the release; the ten that follow would show any
        // sideways drift that remained.
        _g.Step(40);
        float x = runner.Transform.Position.X;
        _g.Step(10);
        Assert.Equal(x, runner.Transform.Position.X, 4); // keeps his x after release
        Assert.True(MathF.Abs(runner.turnAngle) < 0.05f); // and turns back to straight ahead
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_same_distance_per_second_at_any_frame_rate(int fps)
    {
        var runner = StartRun();
        // Up to speed at this frame rate (the smoothed frame time settles too), then one second.
        for (int i = 0; i < 2 * fps; i++) _g.Engine.Runtime.Step(1f / fps, 0);
        float z0 = runner.Transform.Position.Z;
        for (int i = 0; i < fps; i++) _g.Engine.Runtime.Step(1f / fps, 0);
        float perSecond = runner.Transform.Position.Z - z0;
        // The speed field is distance per frame at 60 frames a second, so 60 times it is the
        // distance per second. At 30 fps the loop makes only 30 steps, and each must therefore
        // cover twice as much.
        Assert.Equal(runner.speed * 60f, perSecond, 1);
    }

    [Fact]
    public void A_bonus_level_starts_with_a_sprint_for_the_rest_of_the_level()
    {
        GCM.cl = 4; // every fifth level is a bonus level
        var errors = new List<string>();
        // The event is static, so the handler is taken off again in the finally block; otherwise
        // it would go on collecting from later tests.
        Log.MessageReceived += Collect;
        try
        {
            var runner = StartRun();
            Assert.True(GCM.Instance!.bonusMode);
            Assert.True(runner.sprinting);
            _g.Step(120);
            Assert.True(runner.sprinting);
            Assert.Empty(errors);
        }
        finally { Log.MessageReceived -= Collect; }

        void Collect(LogMessage m)
        {
            if (m.Level >= LogLevel.Error) errors.Add(m.Text);
        }
    }

    [Fact]
    public void Crossing_the_finish_runs_the_bonus_stage_kicks_and_completes_the_level()
    {
        // A win does not add to a losing streak: -2 becomes 1, not -1. The streak is already
        // settled at the line, before the bonus stage is played.
        GCM.currentWinStreak = -2;
        var runner = StartRun();
        _g.ClearStreet(keepFinishCrowd: true);
        // StepUntil gives false when the frame limit runs out, so a runner who gets stuck fails
        // here after a minute of game time instead of hanging the test.
        Assert.True(_g.Engine.StepUntil(() => runner.crossedLine, 60 * 60));
        Assert.Equal(1, GCM.currentWinStreak);
        // Past the line he keeps running through the bonus lanes, then walks up and kicks.
        Assert.True(runner.onBonus);
        Assert.True(GCM.Playing);
        Assert.Same(BonusScript.Instance!.peds[0], runner.peds[0]);
        Assert.True(_g.Engine.StepUntil(() => runner.kicked, 60 * 30));
        // Play ends with the kick and not at the line, where Playing was still true. Time has to
        // run at its normal rate from here on.
        Assert.False(GCM.Playing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_g.Engine.StepUntil(() => BonusScript.Instance.Landed, 60 * 15));
        Assert.True(_g.Engine.StepUntil(() => GamePhase.Complete, 60 * 5));
        // The level number has already moved on when the phase becomes Complete, before any button
        // is pressed.
        Assert.Equal(1, GCM.cl);
        // The end screen's button goes on to the next level (the wheel's skip grows in after 1.5 s).
        _g.Step(120);
        var button = CanvasScript.Instance!.LeadOnButton;
        Assert.NotNull(button);
        _g.Engine.Runtime.Input.ScriptTap(button.ScreenRect.Center);
        _g.Step(3);
        // Then through the screens between levels (the leaderboard) to the next level's menu.
        Assert.True(_g.TapThrough(() => GamePhase.Menu && PlayerScript.Instance != runner));
    }

    /// <summary>
    /// A death ends a winning streak at -1 whatever its length, and takes one more from a streak at
    /// zero or below: 3 gives -1, -2 gives -3. Level 0 fails outright, while level 2 offers a
    /// revive first.
    /// </summary>
    [Theory]
    // streak before, level, outcome
    [InlineData(3, 0, -1)]
    [InlineData(-2, 0, -3)]
    [InlineData(0, 2, -1)]
    public void A_death_fails_the_level_and_lowers_the_streak(int streak, int level, int after)
    {
        GCM.currentWinStreak = streak;
        GCM.cl = level;
        var runner = StartRun();
        _g.Step(30);
        runner.Die(false);
        runner.Die(false); // once only
        Assert.True(runner.dead);
        Assert.Equal(after, GCM.currentWinStreak);
        Assert.Equal(level == 0 ? PlayerScript.DeathOutcomes.Fail : PlayerScript.DeathOutcomes.ReviveCountdown, runner.DeathOutcome);
        float z = runner.Transform.Position.Z;
        // A revive offer not taken runs out after half a second and three more.
        _g.Step(level == 0 ? 40 : 40 + 3 * 60);
        // Both waits carry ten spare frames: 40 against 30 for the half second, and 220 against
        // 210 with the three-second countdown.
        Assert.True(GamePhase.Fail);
        Assert.Equal(z, runner.Transform.Position.Z);
        Assert.Equal(level, GCM.cl);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kill_key_works_only_in_development_runs(bool dev)
    {
        var runner = StartRun();
        // The switch is static, so the finally block turns it off again, also when the test
        // returns early for the run without it.
        DevTools.Enabled = dev;
        try
        {
            _g.Engine.Runtime.Input.ScriptKey(Key.K);
            _g.Step(2);
            Assert.Equal(dev, runner.dead);
            if (!dev) return;
            Assert.True(runner.ragdoll!.IsDead);
            // The hips are measured at the moment of death, so that the fall is judged against his
            // own standing height and not a fixed number.
            var hips = runner.hips!.Position;
            _g.Step(180);
            // The body fell onto the street behind where he stood, not through it.
            Assert.True(runner.hips.Position.Y < hips.Y);
            Assert.True(runner.hips.Position.Y > -1.5f);
            Assert.True(GamePhase.Fail);
        }
        finally { DevTools.Enabled = false; }
    }

    [Fact]
    public void The_runners_agent_wakes_with_the_walkable_street_sleeps_through_a_jump_and_walkers_keep_clear_of_him()
    {
        _g.LoadMain(frames: 2);
        _g.ClearStreet();
        var runner = PlayerScript.Instance!;
        var agent = runner.GetComponent<NavAgent>()!;
        // Only two frames were run after loading, so the agent is still off. It comes on once the
        // NMBufferCount frames have passed.
        Assert.False(agent.Enabled);
        _g.Step(GCM.NMBufferCount + 2);
        Assert.True(agent.Enabled);
        Assert.True(agent.IsStopped);   // an obstacle to the others: he steers himself

        // A walker coming down the street straight at him walks round him, and he is not pushed.
        var at = runner.Transform.Position;
        // The walker starts 6 units ahead, faces the runner and is sent 6 units behind him, so the
        // straight path leads right through him.
        var go = EngineObject.Instantiate(Content.Characters.PedestrianTemplate.Template, at + new Vector3(0f, 0f, 6f), Rotations.Euler(0f, 180f, 0f));
        var walker = go.GetComponent<NavAgent>()!;
        _g.Step();
        walker.Enabled = true;
        walker.SetDestination(at - new Vector3(0f, 0f, 6f));
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            _g.Step();
            var d = go.Transform.Position - runner.Transform.Position;
            // The smallest distance over four seconds is kept, measured on the ground plane only,
            // so a difference in height cannot pass for clearance.
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        Assert.True(closest >= agent.Radius + walker.Radius - 0.05f, $"walked through him ({closest:0.00})");
        Assert.Equal(at.X, runner.Transform.Position.X, 3);
        Assert.Equal(at.Z, runner.Transform.Position.Z, 3);

        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        runner.Jump();
        Assert.True(runner.jumping);
        // The agent goes off within the Jump call itself, with no frame in between, and is on
        // again once the jump is over.
        Assert.False(agent.Enabled);
        _g.Engine.StepUntil(() => !runner.jumping, 120);
        Assert.True(agent.Enabled);
    }

    [Fact]
    public void No_death_during_a_jump_and_a_second_booster_only_restarts_the_boost()
    {
        var runner = StartRun();
        runner.Jump();
        Assert.True(runner.jumping);
        runner.Die(false);
        Assert.False(runner.dead);
        _g.Engine.StepUntil(() => !runner.jumping, 120);

        runner.Booster();
        _g.Step(60);
        runner.Booster();
        // The boost is a fifth of the speed. Had the second booster added to the first, this would
        // be two fifths.
        Assert.Equal(runner.speed / 5f, runner.accExtra, 5);
        // Now 140 frames have passed since the first booster, more than its 1.5 s (90 frames), but
        // only 80 since the second. The next 20 make it 100 and end the boost.
        _g.Step(80);
        Assert.True(runner.accelerating); // 1.5 s from the second booster
        _g.Step(20);
        Assert.False(runner.accelerating);
        Assert.Equal(0f, runner.accExtra);
    }

    [Fact]
    public void A_stumble_is_refused_during_a_stumble_or_a_fever()
    {
        var runner = StartRun();
        // StartCoroutine runs the routine up to its first yield, so the slowdown is in force on
        // the very next line.
        runner.StartCoroutine(runner.DoSlow(0.4f));
        Assert.True(runner.slowing);
        Assert.Equal(-0.25f * runner.speed, runner.accExtra, 5);
        runner.StartCoroutine(runner.DoSlow(5f));
        // Forty frames are about 0.67 s: past the first stumble's 0.4 s, far short of the 5 s
        // asked for by the second.
        _g.Step(40);
        Assert.False(runner.slowing); // the second one did nothing
        runner.onFever = true;
        runner.StartCoroutine(runner.DoSlow(0.4f));
        Assert.False(runner.slowing);
    }

    [Fact]
    public void The_stored_skin_is_worn_and_skin_zero_is_owned_from_the_start()
    {
        var runner = StartRun();
        Assert.Equal("0", Settings.GetString("curSkin"));
        Assert.Equal(1, Settings.GetInt("unlockSkin0"));
        Assert.Single(runner.skins, s => s.GameObject.ActiveSelf);
        // Trying a skin changes what is worn but not the stored choice, which must still read 0
        // afterwards.
        runner.TrySkin("2");
        Assert.True(runner.skins.Single(s => s.GameObject.ActiveSelf).GameObject.CompareTag("2"));
        Assert.Equal("0", Settings.GetString("curSkin"));
    }
}
