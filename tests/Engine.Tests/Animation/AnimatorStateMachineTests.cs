/*
 * Checks the animator's state machine frame by frame: state time, transitions and their triggers,
 * cross-fades, direct jumps, speed and time scale, disabling, warnings and clip events. Each test
 * builds a controller, puts it on a rig, steps the session an exact number of frames and compares
 * state infos and bones with values worked out from that count. Some compare with a second rig
 * posed by SampleAnimation. The constructor collects log messages for the whole test, and Dispose
 * stops that before it ends the session.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

// Frames are 1/60 s. An animator starts in the first frame after it was made and advances in every
// frame's animation phase, including that one.
public sealed class AnimatorStateMachineTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();
    private readonly List<LogMessage> _log = new();

    public AnimatorStateMachineTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        // A method group on the same list makes an equal delegate, so this removes the handler
        // added in the constructor. Left in place, it would go on collecting messages after the
        // test.
        Log.MessageReceived -= _log.Add;
        _s.Dispose();
    }

    /// <summary>
    /// Shared by several tests, so no test may change its keys or looping. The keys are unevenly
    /// spaced, which keeps the two halves of the swing from looking alike.
    /// </summary>
    private static readonly AnimationClip Swing = new AnimationClip("Swing", 1f, loop: true)
        .Rotate("LeftArm", 0f, -30f, 0f, 0f).Rotate("LeftArm", 0.3f, 40f, 5f, 0f).Rotate("LeftArm", 1f, -30f, 0f, 0f)
        .Move("LeftArm", 0f, new Vector3(-0.3f, 1.4f, 0f)).Move("LeftArm", 0.6f, new Vector3(-0.3f, 1.6f, 0.2f)).Move("LeftArm", 1f, new Vector3(-0.3f, 1.4f, 0f));

    [Fact]
    public void A_looping_state_counts_loops_in_normalised_time_and_repeats_its_pose()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", Swing);
        var rig = new AnimationRig(c);
        var reference = new AnimationRig(null, "Reference");
        Swing.SampleAnimation(reference.Root, 0.5f);

        _s.Step(30);
        Assert.Equal(0.5f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        // The comparison allows a small angle because the two poses need not match to the last
        // bit.
        Assert.True(Rotations.Angle(reference.Left.LocalRotation, rig.Left.LocalRotation) < 0.05f);

        _s.Step(60);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.True(info.Loop);
        Assert.Equal(1f, info.Length);
        // Normalised time isn't wrapped at the end of a loop: 90 frames of a 1 s clip give 1.5,
        // and the fraction 0.5 is the place in the clip, so the pose equals the one above.
        Assert.Equal(1.5f, info.NormalizedTime, 4);
        Assert.True(Rotations.Angle(reference.Left.LocalRotation, rig.Left.LocalRotation) < 0.05f);
        Assert.True(Vector3.Distance(reference.Left.LocalPosition, rig.Left.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_trigger_transition_happens_once_and_consumes_the_trigger()
    {
        var c = new AnimatorController().AddTrigger("jump");
        var idle = c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 0f, 0f));
        var jump = c.BaseLayer.AddState("Jump", AnimationRig.Hold("Jump", 60f, 60f, length: 0.5f, loop: false));
        c.BaseLayer.AddAnyStateTransition(jump, 0f).WhenTrigger("jump");
        jump.AddTransition(idle, 0f).AtExitTime(1f);
        var rig = new AnimationRig(c);
        _s.Step(5);

        rig.Animator.SetTrigger("jump");
        // A trigger reads as true while it waits to be used; the transition that takes it in the
        // next step sets it back to false.
        Assert.True(rig.Animator.GetBool("jump"));
        _s.Step();
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.False(rig.Animator.GetBool("jump"));
        Assert.Equal(60f, rig.LeftPitch, 3);

        int entries = 0;
        // Starts true because the rig is already in Jump, so entries counts only a second entry.
        // The jump ends after about 30 of the 90 frames; a trigger still set would then start it
        // again from Idle.
        bool wasJumping = true;
        for (int i = 0; i < 90; i++)
        {
            _s.Step();
            bool jumping = rig.Animator.GetCurrentStateInfo(0).IsName("Jump");
            if (jumping && !wasJumping) entries++;
            wasJumping = jumping;
        }
        Assert.Equal(0, entries);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, rig.LeftPitch, 3);
    }

    [Theory]
    // The exit time 0.71 is passed in frame 43 (43/60 = 0.717) and again in frame 103.
    [InlineData(false, 12, 43)]
    [InlineData(true, 12, 43)]
    [InlineData(false, 50, 103)] // set after this loop's exit time: waits for the next loop
    [InlineData(true, 50, 103)]
    public void A_condition_with_an_exit_time_waits_for_the_exit_time(bool byFloat, int setAtFrame, int transitionFrame)
    {
        var c = new AnimatorController().AddBool("run").AddFloat("vel");
        var walk = c.BaseLayer.AddState("Walk", AnimationRig.Hold("Walk", 0f, 0f));
        var run = c.BaseLayer.AddState("Run", AnimationRig.Hold("Run", 45f, 45f));
        // The transition needs both its exit time and its condition. The float and bool variants
        // must behave alike, so both are run with the same frames.
        var t = walk.AddTransition(run, 0.2f).AtExitTime(0.71f);
        if (byFloat) t.WhenGreater("vel", 1f);
        else t.WhenTrue("run");
        var rig = new AnimationRig(c);

        _s.Step(setAtFrame);
        if (byFloat) rig.Animator.SetFloat("vel", 3f);
        else rig.Animator.SetBool("run", true);
        // Stops one frame short of the expected one. For a value set at frame 12 that is 30 more
        // steps, to frame 42, where 42/60 = 0.7 is still under 0.71.
        _s.Step(transitionFrame - 1 - setAtFrame);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Walk"));

        _s.Step();
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetNextStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void A_cross_fade_blends_linearly_and_is_half_way_at_half_its_duration()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("A", AnimationRig.Hold("A", 0f, 0f, leftX: 0f));
        // The same bone named by path: both clips must blend on one binding.
        c.BaseLayer.AddState("B", AnimationRig.Hold("B", 90f, 0f, leftX: 2f, leftPath: "Body/LeftArm"));
        var rig = new AnimationRig(c);
        _s.Step(3);

        rig.Animator.CrossFade("B", 0.5f, 0);
        // The fade lasts 30 frames and already advances in the first step after the call, so 15
        // steps are exactly half: x is the mean of 0 and 2, the pitch that of 0 and 90.
        _s.Step(15);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(1f, rig.Left.LocalPosition.X, 4);
        Assert.Equal(45f, rig.LeftPitch, 2);

        // One step more than the 15 that remain, so the fade is over whatever rounding does to the
        // summed time.
        _s.Step(16);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(2f, rig.Left.LocalPosition.X, 5);
        Assert.Equal(90f, rig.LeftPitch, 2);
    }

    [Fact]
    public void During_a_transition_current_is_the_source_and_next_the_destination()
    {
        var c = new AnimatorController().AddFloat("vel");
        var idle = c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 0f, 0f));
        var walk = c.BaseLayer.AddState("Walk", AnimationRig.Hold("Walk", 20f, 0f, length: 2f));
        idle.AddTransition(walk, 0.5f).WhenGreater("vel", 1f);
        var rig = new AnimationRig(c);
        var a = rig.Animator;
        _s.Step(10);
        // Outside a transition there is no next state, and the query answers with an invalid info
        // instead of throwing.
        Assert.False(a.GetNextStateInfo(0).IsValid);
        Assert.Equal("", a.GetNextStateInfo(0).Name);

        a.SetFloat("vel", 2f);
        _s.Step();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextStateInfo(0).IsName("Walk"));
        // A transition found by its condition begins within the frame, so the destination is still
        // at 0 after this step and starts to advance in the next one.
        Assert.Equal(0f, a.GetNextStateInfo(0).NormalizedTime);

        _s.Step(12);
        // The source goes on playing during the transition: 10 + 1 + 12 = 23 frames. The
        // destination has had 12 frames, 0.2 s, which is 0.1 of its 2 s clip.
        Assert.Equal(23f / 60f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(12f / 60f / 2f, a.GetNextStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2f, a.GetNextStateInfo(0).Length);

        // With these steps the transition has had 32 frames, past its 30, so the destination has
        // become the current state.
        _s.Step(20);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.Equal("", a.GetNextStateInfo(0).Name);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_at_once()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 0f, 0f));
        var wave = new AnimationClip("Wave", 2f).Rotate("LeftArm", 0f, 0f, 0f, 0f).Rotate("LeftArm", 2f, 100f, 0f, 0f);
        c.BaseLayer.AddState("Wave", wave);
        var rig = new AnimationRig(c);
        var reference = new AnimationRig(null, "Reference");
        _s.Step(5);

        rig.Animator.Play("Wave", 0, 0.4f);
        // Read before any step, to show that Play takes effect in the call itself and not in the
        // next frame.
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Wave"));
        Assert.Equal(0.4f, info.NormalizedTime);
        Assert.False(rig.Animator.IsInTransition(0));

        _s.Step();
        // A normalised 0.4 of the 2 s clip is 0.8 s, and the step then adds one frame.
        float seconds = 0.8f + 1f / 60f;
        Assert.Equal(seconds / 2f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        wave.SampleAnimation(reference.Root, seconds);
        Assert.Equal(reference.LeftPitch, rig.LeftPitch, 2);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void The_speed_parameter_and_the_animator_speed_scale_the_rate(float multiplier, float animatorSpeed, float normalizedAfterHalfASecond)
    {
        var c = new AnimatorController().AddFloat("fastRunMult", 1f);
        c.BaseLayer.AddState("Run", Swing).WithSpeedParameter("fastRunMult");
        var rig = new AnimationRig(c);
        rig.Animator.SetFloat("fastRunMult", multiplier);
        rig.Animator.Speed = animatorSpeed;

        _s.Step(30);

        var info = rig.Animator.GetCurrentStateInfo(0);
        // Both factors multiply the rate: after 0.5 s of a 1 s clip, a parameter of 2 with an
        // animator speed of 0.5 gives 0.5 · 2 · 0.5 = 0.5.
        Assert.Equal(normalizedAfterHalfASecond, info.NormalizedTime, 4);
        // The info reports the state's own speed and leaves out the animator's.
        Assert.Equal(multiplier, info.Speed);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_animators_but_not_unscaled_ones()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", Swing);
        var scaled = new AnimationRig(c);
        var unscaled = new AnimationRig(c, "Menu");
        unscaled.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _s.Step(10);
        var pose = scaled.Left.LocalRotation;

        Time.TimeScale = 0f;
        _s.Step(30);

        // The scaled animator stays at its 10 frames, while the unscaled one has counted 10 + 30.
        Assert.Equal(10f / 60f, scaled.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.Equal(pose, scaled.Left.LocalRotation);
        Assert.Equal(40f / 60f, unscaled.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        Time.TimeScale = 1f;
        _s.Step(30);
        // Scaled time resumes from frame 10 and doesn't make up for the frozen frames: 10 + 30 =
        // 40.
        Assert.Equal(40f / 60f, scaled.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_neither_advances_nor_poses()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", Swing);
        var rig = new AnimationRig(c);
        _s.Step(10);

        rig.Animator.Enabled = false;
        rig.Left.LocalRotation = Quaternion.Identity; // a ragdoll owns the bone now
        // The bone is set by hand just before, so a single pose during these steps would overwrite
        // it.
        _s.Step(20);
        Assert.Equal(Quaternion.Identity, rig.Left.LocalRotation);
        Assert.Equal(10f / 60f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);

        rig.Animator.Enabled = true;
        _s.Step();
        // The clock resumes from frame 10, so this is 11 and not 31, and the same step poses the
        // bone again.
        Assert.Equal(11f / 60f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.NotEqual(Quaternion.Identity, rig.Left.LocalRotation);
    }

    [Fact]
    public void Unknown_parameters_are_ignored_with_one_warning_per_name()
    {
        var c = new AnimatorController().AddFloat("vel");
        c.BaseLayer.AddState("Idle");
        var a = new AnimationRig(c).Animator;
        var b = new AnimationRig(c, "Other").Animator;

        // Three calls with the same unknown name, spread over two animators, must give one warning
        // between them.
        a.SetFloat("speed", 1f);
        a.SetFloat("speed", 2f);
        b.SetFloat("speed", 3f);
        // Reading an unknown float gives 0. The count of three below shows that this read adds no
        // warning either.
        Assert.Equal(0f, a.GetFloat("speed"));
        a.SetTrigger("jump");
        // The name exists but as a float, so the call is ignored with a warning, and the valid
        // SetFloat after it still works.
        a.SetBool("vel", true); // wrong type
        a.SetFloat("vel", 4f);

        var warnings = _log.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("'speed'"));
        Assert.Single(warnings, w => w.Contains("'jump'"));
        Assert.Single(warnings, w => w.Contains("'vel'"));
        Assert.Equal(4f, a.GetFloat("vel"));
    }

    private sealed class StepCounter : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The clip event finds this method by its name, so it must stay in step with the string
        /// passed to AddEvent. The frame number is recorded to show when each call came, not just
        /// how many there were.
        /// </summary>
        private void Footstep(string side) => Calls.Add($"{side}@{Time.FrameCount}");
    }

    [Fact]
    public void Clip_events_call_the_named_method_each_time_their_moment_passes()
    {
        var clip = new AnimationClip("Steps", 1f, loop: true)
            .Rotate("LeftArm", 0f, 0f, 0f, 0f).Rotate("LeftArm", 1f, 0f, 0f, 0f)
            .AddEvent(0.5f, "Footstep", "left");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", clip);
        var rig = new AnimationRig(c);
        // Sits on the same object as the animator, where the clip's events are delivered.
        var counter = rig.Root.AddComponent<StepCounter>();

        _s.Step(100);

        // 0.5 is passed in frame 30 (0.5 of 1 s counts when reached) and in frame 90.
        Assert.Equal(new[] { "left@30", "left@90" }, counter.Calls);
    }
}
