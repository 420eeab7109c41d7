/*
 * Checks how an animator combines several sources into one pose: masked override layers, additive
 * layers, blend states and swapped clips. The tests mostly use clips that hold a fixed pitch and
 * position, so the expected result is plain weighted arithmetic on a few numbers. Each builds a
 * controller, gives it to one or more rigs, steps the session and reads the bones. Two tests also
 * check that characters sharing a controller don't affect one another.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public sealed class AnimatorLayerTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(0.5f, 45f)]
    public void An_override_layer_with_a_body_mask_moves_only_the_masked_bones(float weight, float leftPitch)
    {
        var c = new AnimatorController().AddTrigger("jump");
        c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 10f, 10f));
        // A layer whose state has no clip must leave the pose alone. It also makes the jump layer
        // index 2, which the state query below relies on.
        c.AddLayer("Stumble").AddState("Empty");
        var jumpLayer = c.AddLayer("Jump", weight, AnimatorLayerBlending.Override, new BodyMask("LeftArm"));
        jumpLayer.AddState("Empty");
        // The clip keys both arms and a position, so the mask alone keeps the right arm at 10°.
        var jump = jumpLayer.AddState("Jump", AnimationRig.Hold("Jump", 80f, 80f, leftX: -1f));
        jumpLayer.AddAnyStateTransition(jump, 0f).WhenTrigger("jump");
        var rig = new AnimationRig(c);
        _s.Step(2);
        // The jump layer starts in its empty state, so the base pose shows through even at full
        // weight.
        Assert.Equal(10f, rig.LeftPitch, 3);

        rig.Animator.SetTrigger("jump");
        _s.Step(2);

        Assert.True(rig.Animator.GetCurrentStateInfo(2).IsName("Jump"));
        // At weight 0.5 the pitch is 10 + (80 − 10) · 0.5 = 45, and x goes half-way from −0.3 to
        // −1, to −0.65.
        Assert.Equal(leftPitch, rig.LeftPitch, 2);
        Assert.Equal(-0.3f + (-1f + 0.3f) * weight, rig.Left.LocalPosition.X, 4);
        Assert.Equal(10f, rig.RightPitch, 3);
        Assert.Equal(AnimationRig.RightRest, rig.Right.LocalPosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void An_additive_layer_adds_its_change_from_the_first_frame(float weight)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 10f, 0f, leftX: 1f));
        // The start values, 50° and (5, 5, 5), are far from the base pose on purpose of contrast:
        // only the change from them, 20° and 1 unit in y, may reach the bones.
        var nod = new AnimationClip("Nod", 0.5f)
            .Rotate("LeftArm", 0f, 50f, 0f, 0f).Rotate("LeftArm", 0.5f, 70f, 0f, 0f)
            .Move("LeftArm", 0f, new Vector3(5f, 5f, 5f)).Move("LeftArm", 0.5f, new Vector3(5f, 6f, 5f));
        c.AddLayer("Nod", weight, AnimatorLayerBlending.Additive).AddState("Nod", nod);
        var rig = new AnimationRig(c);

        _s.Step(40); // past the end: the one-shot clip holds its last frame

        Assert.Equal(10f + 20f * weight, rig.LeftPitch, 2);
        Assert.Equal(new Vector3(1f, 1.4f + weight, 0f).Y, rig.Left.LocalPosition.Y, 4);
        // The clip's x stays at 5 throughout, a change of zero, so the base layer's 1 remains.
        Assert.Equal(1f, rig.Left.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 1f)]
    [InlineData(4f, 4f, 0.875f)]  // a quarter of the way from walk (2) to run (10); lengths 1 and 0.5 blend to 0.875
    [InlineData(-3f, 0f, 1f)]
    [InlineData(20f, 10f, 0.5f)]
    public void A_blend_state_mixes_its_neighbouring_clips_by_the_parameter(float vel, float leftX, float length)
    {
        var c = new AnimatorController().AddFloat("vel");
        // The motions are added out of order, so the blend state has to find neighbours by
        // threshold. Each clip's x equals its threshold, so the arm's x reads back the parameter
        // after limiting it to 0 to 10.
        c.BaseLayer.AddBlendState("Move", "vel")
            .AddMotion(10f, AnimationRig.Hold("Run", 0f, 0f, leftX: 10f, length: 0.5f))
            .AddMotion(0f, AnimationRig.Hold("Idle", 0f, 0f, leftX: 0f))
            .AddMotion(2f, AnimationRig.Hold("Walk", 0f, 0f, leftX: 2f));
        var rig = new AnimationRig(c);
        rig.Animator.SetFloat("vel", vel);

        _s.Step(6);

        Assert.Equal(leftX, rig.Left.LocalPosition.X, 4);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal(length, info.Length, 5);
        // Time runs against the blended length: six frames are 0.1 s, which at a length of 0.875
        // is about 0.114.
        Assert.Equal(6f / 60f / length, info.NormalizedTime, 4);
    }

    [Fact]
    public void An_override_slot_swaps_the_clip_for_one_animator_only()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", AnimationRig.Hold("Walking", 10f, 0f));
        var fancy = AnimationRig.Hold("FancyWalk", 50f, 0f, length: 2f);
        var mine = new AnimatorOverrideController(c);
        var theirs = new AnimatorOverrideController(c);
        var a = new AnimationRig(mine);
        var b = new AnimationRig(theirs, "Other");
        _s.Step(3);
        Assert.Equal(10f, a.LeftPitch, 3);

        // The slot is named after the clip, Walking, not after the state, Walk. The swap is made
        // while the state plays and shows on the next step, without leaving the state.
        mine["Walking"] = fancy;
        _s.Step();
        Assert.Equal(50f, a.LeftPitch, 3);
        Assert.Equal(10f, b.LeftPitch, 3);
        Assert.True(a.Animator.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.Equal(2f, a.Animator.GetCurrentStateInfo(0).Length);
        Assert.Same(fancy, mine["Walking"]);

        // Null empties the slot, and the clip from the shared controller plays again.
        mine["Walking"] = null;
        _s.Step();
        Assert.Equal(10f, a.LeftPitch, 3);
    }

    [Fact]
    public void A_cloned_character_animates_on_its_own()
    {
        var c = new AnimatorController().AddFloat("vel");
        var idle = c.BaseLayer.AddState("Idle", AnimationRig.Hold("Idle", 0f, 0f));
        var walk = c.BaseLayer.AddState("Walk", AnimationRig.Hold("Walk", 30f, 0f));
        idle.AddTransition(walk, 0f).WhenGreater("vel", 1f);
        var original = new AnimationRig(c);
        _s.Step(5);

        // The copy is taken after the original has started, so the clone has to bind to its own
        // bones and keep its own parameters and state, not the original's.
        var clone = EngineObject.Instantiate(original.Root);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        cloneAnimator.SetFloat("vel", 2f);
        _s.Step(2);

        Assert.True(cloneAnimator.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.True(original.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        // The clone has no AnimationRig around it, so its arm is looked up by path and its pitch
        // made signed by hand.
        Assert.Equal(30f, AnimationRig.Signed(clone.Transform.Find("Body/LeftArm")!.LocalEulerAngles.X), 3);
        Assert.Equal(0f, original.LeftPitch, 3);
    }
}
