/*
 * Checks when an animator may skip posing its bones because the main camera can't see it well, and
 * that its clock runs on regardless. Each test places a rig with a slowly swinging arm, steps the
 * session and compares the arm's pitch with the state's normalised time. A changed pitch is the
 * evidence of a pose, so the tests read the arm only while its swing is still moving it or has
 * reached a known angle.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public sealed class AnimatorCullingTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    private static AnimationRig Swinging(Vector3 at, AnimatorCullingMode mode)
    {
        var c = new AnimatorController();
        // The pitch goes from 0 to 60° in one second and back in the next. The tangents at all
        // three keys come out flat, so at half a second the arm is at exactly half, 30°.
        c.BaseLayer.AddState("Swing", new AnimationClip("Swing", 2f, loop: true)
            .Rotate("LeftArm", 0f, 0f, 0f, 0f).Rotate("LeftArm", 1f, 60f, 0f, 0f).Rotate("LeftArm", 2f, 0f, 0f, 0f));
        var rig = new AnimationRig(c);
        rig.Root.Transform.Position = at;
        rig.Animator.CullingMode = mode;
        return rig;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, AnimatorCullingMode.CullUpdateTransforms, true)]   // ahead, in view
    [InlineData(0f, 0f, 120f, AnimatorCullingMode.CullUpdateTransforms, false)] // past the far plane
    [InlineData(0f, 0f, -10f, AnimatorCullingMode.CullUpdateTransforms, false)] // behind the camera
    [InlineData(40f, 0f, 20f, AnimatorCullingMode.CullUpdateTransforms, false)] // far off to the side
    [InlineData(8f, 0f, 20f, AnimatorCullingMode.CullUpdateTransforms, true)]   // just past the edge of the tall view: an arm may show
    [InlineData(0f, 0f, 120f, AnimatorCullingMode.AlwaysAnimate, true)]
    public void Out_of_view_a_culled_animator_keeps_time_but_leaves_the_bones(float x, float y, float z, AnimatorCullingMode mode, bool posed)
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FarClip = 80f;
        camera.FieldOfView = 60f;
        var rig = Swinging(new Vector3(x, y, z), mode);

        _s.Step(30); // half a second: the arm is 30° along its swing

        // The state's time must be a quarter of the 2 s clip in every case; only the pose depends
        // on culling, and a culled arm stays at its rest pitch of 0.
        Assert.Equal(!posed, rig.Animator.IsCulled);
        Assert.InRange(rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.24f, 0.26f);
        if (posed) Assert.InRange(rig.LeftPitch, 25f, 35f);
        else Assert.Equal(0f, rig.LeftPitch, 3);

        // Walked into view, it is posed at once where its clip has got to.
        rig.Root.Transform.Position = new Vector3(0f, 0f, 20f);
        // One second has now passed in total, which is the top of the swing. Had the clock stopped
        // while culled, the arm would be near 30°.
        _s.Step(30);
        Assert.False(rig.Animator.IsCulled);
        Assert.InRange(rig.LeftPitch, 55f, 60f);
    }

    [Theory]
    [InlineData(20f, AnimatorCullingMode.CullUpdateTransforms, 10)]
    [InlineData(50f, AnimatorCullingMode.CullUpdateTransforms, 5)]
    [InlineData(50f, AnimatorCullingMode.AlwaysAnimate, 10)]
    public void Far_off_in_view_a_culling_animator_poses_every_other_frame(float z, AnimatorCullingMode mode, int poses)
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FarClip = 80f;
        var rig = Swinging(new Vector3(0f, 0f, z), mode);
        // Gets the animator started and the arm moving. The ten frames after it all lie on the
        // rising part of the swing, so each pose changes the pitch.
        _s.Step(3);

        int posed = 0;
        float last = rig.LeftPitch;
        for (int f = 0; f < 10; f++)
        {
            _s.Step();
            if (rig.LeftPitch != last) posed++;
            // A skipped frame must leave the pitch exactly as it was and report itself as culled,
            // so IsCulled alternates at 50 units although the rig is in view.
            Assert.Equal(rig.LeftPitch == last, rig.Animator.IsCulled);
            last = rig.LeftPitch;
        }
        Assert.Equal(poses, posed);
        // Time goes on every frame all the same.
        Assert.InRange(rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 13f / 120f - 0.005f, 13f / 120f + 0.005f);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_culled()
    {
        // At 500 units with a culling mode set, the rig is still posed, as there is no camera to
        // judge its visibility by.
        var rig = Swinging(new Vector3(0f, 0f, 500f), AnimatorCullingMode.CullUpdateTransforms);
        _s.Step(30);
        Assert.False(rig.Animator.IsCulled);
        Assert.InRange(rig.LeftPitch, 25f, 35f);
    }
}
