/*
 * Checks the human animation clips and the animator controllers that play them. The first half
 * works on clips directly: names, lengths, loop flags, and poses sampled onto freshly built
 * characters. The second half goes through Animate, which puts a controller on a character, and
 * then sets parameters or triggers and steps the engine before reading the state of a layer. Where
 * a pose matters, a second character is posed by hand from the expected clip at the same phase and
 * bones are compared. State names and layer numbers are part of what is tested, because callers
 * address states by them.
 */
using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.characters;

public sealed class ClipsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row gets its
    /// own engine, and Dispose resets the game's statics after it.
    /// </summary>
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    // Every clip the game may look up, and whether it loops.
    public static readonly TheoryData<string, bool> Clips = new()
    {
        { "Idle", true }, { "Idle Phone", true }, { "Idle Pockets", true }, { "Idle Hands Behind", true },
        { "Walking", true }, { "Walk Brisk", true }, { "Walk Phone", true }, { "Walk Pockets", true },
        { "Walk Sway", true }, { "Walk Strut", true }, { "Walk With Key", true }, { "Sneak Walk", true },
        { "Jogging", true }, { "Jogging Easy", true }, { "Jogging Carry", true }, { "Run Forward", true },
        { "Fast Run", true }, { "Ninja Run", true }, { "Pistol Run", true }, { "Cycling", true },
        { "Waving", true }, { "Celebrate", true }, { "Brag", true },
        { "Jump", false }, { "Jump Kick", false }, { "Hook Left", false }, { "Hook Right", false },
        { "Uppercut Left", false }, { "Uppercut Right", false }, { "Push", false }, { "Stumble", false },
        { "Die", false }, { "Die Forward", false }, { "Stand Up", false }, { "Hidden On", false },
        { "Hidden Off", false }, { "Leap", false }, { "Belly Flop", false },
        { "Hit Left 0", false }, { "Hit Left 1", false }, { "Hit Left 2", false }, { "Hit Left 3", false }, { "Hit Left 4", false },
        { "Hit Right 0", false }, { "Hit Right 1", false }, { "Hit Right 2", false }, { "Hit Right 3", false }, { "Hit Right 4", false },
    };

    [Fact]
    public void The_library_holds_exactly_the_documented_clips_each_built_once()
    {
        var expected = Clips.Select(row => (string)row[0]).OrderBy(n => n);
        // Both lists are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(expected, HumanClips.All.Select(c => c.Name).OrderBy(n => n));
        // Same instance, not just an equal clip: the property and the lookup must share one
        // object.
        Assert.Same(HumanClips.RunForward, HumanClips.Find("Run Forward"));
        Assert.Same(HumanClips.Hit(left: false, 3), HumanClips.Find("Hit Right 3"));
        // An unknown name gives null, not an exception.
        Assert.Null(HumanClips.Find("Moonwalk"));
        Assert.True(HumanClips.IdleVariants.Count >= 3 && HumanClips.WalkVariants.Count >= 3);
        Assert.Equal(HumanClips.IdleVariants.Count, HumanClips.IdleVariants.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_has_its_name_a_length_and_its_loop_flag(string name, bool loops)
    {
        var clip = HumanClips.Find(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.2f, 3.5f);
        Assert.Equal(loops, clip.Loop);
        Assert.NotEmpty(clip.Tracks);
    }

    [Fact]
    public void Looping_clips_end_in_the_pose_they_start_from()
    {
        // Two characters hold the start and end poses at the same time, so bones can be compared
        // pair by pair.
        var a = CharacterFactory.Build("A", Looks.Runner);
        var b = CharacterFactory.Build("B", Looks.Runner);
        foreach (var clip in HumanClips.All.Where(c => c.Loop))
        {
            clip.SampleAnimation(a, 0f);
            // Sampling just short of the end reads the last pose, with no chance of the time
            // wrapping round to the first.
            clip.SampleAnimation(b, clip.Length - 1e-4f);
            foreach (var bone in Enum.GetValues<HumanBone>())
            {
                var name = HumanoidRig.NameOf(bone);
                var ta = a.Transform.FindDeep(name)!;
                var tb = b.Transform.FindDeep(name)!;
                // A whole degree of rotation or 0.01 units of movement between the last pose and
                // the first would show as a jump on every loop.
                Assert.True(Rotations.Angle(ta.LocalRotation, tb.LocalRotation) < 1f, $"{clip.Name}: {name} jumps at the loop");
                Assert.True(Vector3.Distance(ta.LocalPosition, tb.LocalPosition) < 0.01f, $"{clip.Name}: {name} moves at the loop");
            }
        }
    }

    [Fact]
    public void Knees_and_elbows_never_bend_the_wrong_way()
    {
        var c = CharacterFactory.Build("Bender", Looks.Runner);
        var knees = new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg }.Select(b => c.Transform.FindDeep(HumanoidRig.NameOf(b))!).ToArray();
        var elbows = new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm }.Select(b => c.Transform.FindDeep(HumanoidRig.NameOf(b))!).ToArray();
        foreach (var clip in HumanClips.All)
        {
            // 61 samples, including both ends of the clip.
            for (int i = 0; i <= 60; i++)
            {
                float t = clip.Length * i / 60f;
                // Only local rotations are read below, so how the clip turns or moves the rest of
                // the body makes no difference.
                clip.SampleAnimation(c, t);
                // The shin hangs from the thigh and may only swing back (−z); the forearm only forward (+z).
                foreach (var knee in knees)
                    Assert.True(Vector3.Transform(-Vector3.UnitY, knee.LocalRotation).Z < 0.02f, $"{clip.Name} at {t:0.00} s: {knee.Name} bends forward");
                foreach (var elbow in elbows)
                    Assert.True(Vector3.Transform(-Vector3.UnitY, elbow.LocalRotation).Z > -0.02f, $"{clip.Name} at {t:0.00} s: {elbow.Name} bends backward");
            }
        }
    }

    [Fact]
    public void The_run_keeps_one_knee_bend_sign_over_its_cycle()
    {
        var run = HumanClips.RunForward;
        foreach (var knee in new[] { "LeftLowerLeg", "RightLowerLeg" })
        {
            // Reads the pitch curve itself instead of posing a character. A positive pitch swings
            // the shin back, and the lower limit of 5 also keeps the leg from ever locking
            // straight.
            var pitch = run.GetTrack(knee)!.GetCurve(AnimationChannel.RotationX)!;
            for (int i = 0; i <= 120; i++)
                Assert.InRange(pitch.Evaluate(run.Length * i / 120f), 5f, 150f);
        }
    }

    // ----- runner -----

    private Animator Animate(AnimatorControllerBase controller, string name = "Runner")
    {
        var c = CharacterFactory.Build(name, Looks.Runner);
        var a = c.AddComponent<Animator>();
        a.Controller = controller;
        _g.Step();
        return a;
    }

    [Fact]
    public void The_runner_has_the_layers_and_states_the_game_plays_by_name()
    {
        var a = Animate(HumanControllers.Runner);
        Assert.Equal(6, a.LayerCount);
        foreach (var (state, layer) in new[] { ("Stumble", 1), ("Jump", 2), ("jumpKick", 2), ("hookL", 3), ("uppercutL", 3), ("hookR", 4), ("uppercutR", 4), ("push", 5) })
        {
            Assert.True(a.HasState(layer, state), $"{state} on layer {layer}");
            // Play takes effect at the next step, so the state is read only after one. Layers are
            // not reset between rows: jumpKick, for example, has to replace the Jump still on
            // layer 2.
            a.Play(state, layer, 0f);
            _g.Step();
            Assert.True(a.GetCurrentStateInfo(layer).IsName(state), $"{state} plays on layer {layer}");
        }
        foreach (var p in new[] { "vel", "fastRunMult", HumanControllers.NinjaRunParameter, "jump", "die", "cel", "jumpKick", "stumble" })
            Assert.True(a.HasParameter(p), p);
        // The default must be 1 because this parameter scales the run's speed; the game can leave
        // it unset and get the normal pace.
        Assert.Equal(1f, a.GetFloat("fastRunMult"));
    }

    [Theory]
    [InlineData("jump", 2, "Jump")]
    [InlineData("jumpKick", 2, "jumpKick")]
    [InlineData("stumble", 1, "Stumble")]
    [InlineData("hookL", 3, "hookL")]
    [InlineData("hookR", 4, "hookR")]
    [InlineData("die", 0, "Die")]
    [InlineData("cel", 0, "Celebrate")]
    public void A_runner_trigger_starts_its_state(string trigger, int layer, string state)
    {
        var a = Animate(HumanControllers.Runner);
        a.SetTrigger(trigger);
        _g.Step();
        // One frame after the trigger the state may still be fading in, when it is the next state,
        // or may already be current. Both are accepted.
        Assert.True(a.GetNextStateInfo(layer).IsName(state) || a.GetCurrentStateInfo(layer).IsName(state));
        // Fifteen more frames must be enough to finish the fade, yet too few for the state to have
        // ended.
        _g.Step(15);
        Assert.True(a.GetCurrentStateInfo(layer).IsName(state));
    }

    [Fact]
    public void A_hook_moves_only_its_arm_and_ends_back_in_the_empty_state()
    {
        var a = Animate(HumanControllers.Runner);
        var reference = CharacterFactory.Build("Reference", Looks.Runner);
        a.SetFloat("vel", 2f);
        // Thirty frames let the fade from idle finish, so the base layer shows the pure run and
        // can be matched against one clip.
        _g.Step(30);

        a.Play("hookL", 3, 0f);
        _g.Step(12); // a little past the impact at 55 % of 0.35 s
        Assert.True(a.GetCurrentStateInfo(3).IsName("hookL"));
        var run = a.GetCurrentStateInfo(0);
        Assert.True(run.IsName("Run"));
        // The whole part of NormalizedTime counts finished loops, so only the fraction gives the
        // phase: 2.25 means a quarter of the way through the clip.
        HumanClips.RunForward.SampleAnimation(reference, (run.NormalizedTime % 1f) * run.Length);
        // Angle in degrees between the same bone on the two characters. Local rotations keep a
        // difference in a parent bone from showing up in its children.
        float Off(string bone) => Rotations.Angle(reference.Transform.FindDeep(bone)!.LocalRotation, a.Transform.FindDeep(bone)!.LocalRotation);
        // The hooking arm is up and out in front; the other arm and the legs keep running.
        var hand = a.Transform.FindDeep("LeftHand")!.Position;
        var shoulder = a.Transform.FindDeep("LeftUpperArm")!.Position;
        Assert.True(hand.Y > shoulder.Y - 0.25f && hand.Z > shoulder.Z + 0.2f, "the fist is out in front at shoulder height");
        Assert.True(Off("LeftUpperArm") > 20f);
        // Less than a degree off the plain run proves that the hook layer leaves these bones
        // alone.
        Assert.True(Off("RightUpperArm") < 1f && Off("RightLowerArm") < 1f && Off("LeftUpperLeg") < 1f);

        _g.Step(30);
        // The hook layer must return to its empty state by itself, with no fade left over, or the
        // arm would stay out of step with the run.
        Assert.True(a.GetCurrentStateInfo(3).IsName("Empty"));
        Assert.False(a.IsInTransition(3));
    }

    [Fact]
    public void Vel_one_cross_fades_into_the_run_and_the_bool_into_the_ninja_run()
    {
        var a = Animate(HumanControllers.Runner);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        a.SetFloat("vel", 1f);
        _g.Step();
        // A fade shows up as a transition whose next state is Run; a hard cut would already fail
        // here.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextStateInfo(0).IsName("Run"));
        _g.Step(20);
        Assert.False(a.IsInTransition(0));
        var run = a.GetCurrentStateInfo(0);
        Assert.True(run.IsName("Run"));
        // The state's length matching the clip's confirms which clip it plays.
        Assert.Equal(HumanClips.RunForward.Length, run.Length, 3);

        a.SetFloat("fastRunMult", 0.6f);
        _g.Step();
        // The parameter must reach the running state's speed directly, without restarting or
        // leaving it.
        Assert.Equal(0.6f, a.GetCurrentStateInfo(0).Speed, 4);

        a.SetBool(HumanControllers.NinjaRunParameter, true);
        _g.Step(20);
        Assert.True(a.GetCurrentStateInfo(0).IsName("NinjaRun"));
        // vel is still 1, so clearing the bool must lead back to Run, not to Idle.
        a.SetBool(HumanControllers.NinjaRunParameter, false);
        _g.Step(20);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Run"));
    }

    // ----- pedestrians -----

    [Fact]
    public void A_pedestrian_override_slot_swaps_the_walk_clip()
    {
        // One pedestrian keeps the default clips and the other replaces only the walk, so the two
        // can be told apart by their Move state.
        var plain = Animate(HumanControllers.PedestrianOverrides(), "Plain");
        var phone = Animate(HumanControllers.PedestrianOverrides(walk: HumanClips.WalkPhone), "Phone");
        var reference = CharacterFactory.Build("Reference", Looks.Runner);
        plain.SetFloat("vel", 3f);
        phone.SetFloat("vel", 3f);
        _g.Step(20);

        Assert.Equal(HumanClips.Walking.Length, plain.GetCurrentStateInfo(0).Length, 3);
        var info = phone.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Move"));
        Assert.Equal(HumanClips.WalkPhone.Length, info.Length, 3);
        // Length alone would not separate two clips that happen to last equally long, so the
        // actual pose is compared at the same phase.
        HumanClips.WalkPhone.SampleAnimation(reference, (info.NormalizedTime % 1f) * info.Length);
        foreach (var bone in new[] { "RightLowerArm", "LeftUpperLeg", "Head" })
            Assert.True(Rotations.Angle(reference.Transform.FindDeep(bone)!.LocalRotation, phone.Transform.FindDeep(bone)!.LocalRotation) < 1f, bone);
    }

    [Fact]
    public void A_knocked_down_pedestrian_gets_up_on_stand_and_the_leap_stays_down()
    {
        var a = Animate(HumanControllers.Pedestrian, "Pedestrian");
        a.SetTrigger("react3L");
        // Far longer than a reaction needs: the state must hold until told otherwise, keeping the
        // pedestrian down.
        _g.Step(90);
        Assert.True(a.GetCurrentStateInfo(1).IsName("react3L"));

        a.SetTrigger("stand");
        // After 15 frames the character must be getting up, and 60 more must bring the layer back
        // to Empty.
        _g.Step(15);
        Assert.True(a.GetCurrentStateInfo(1).IsName("StandUp"));
        _g.Step(60);
        Assert.True(a.GetCurrentStateInfo(1).IsName("Empty"));

        // The integer selects which reaction the general trigger starts, so both are set before
        // the step that handles them; 7 has to lead to react2R.
        a.SetInteger("reactIndex", 7);
        a.SetTrigger("react");
        _g.Step(10);
        Assert.True(a.GetCurrentStateInfo(1).IsName("react2R"));

        a.SetTrigger("jumpOver");
        // Both triggers are set in the same frame, but this one has to wait: jumpOver plays first,
        // and the pending trigger then carries the layer on to jumpDeath2.
        a.SetTrigger("jumpDeath2");
        _g.Step(10);
        Assert.True(a.GetCurrentStateInfo(2).IsName("jumpOver"));
        _g.Step(90);
        // No stand trigger is sent, and the layer must still be in the fallen state after all
        // these frames.
        Assert.True(a.GetCurrentStateInfo(2).IsName("jumpDeath2"));
    }
}
