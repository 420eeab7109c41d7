/*
 * Checks how the follow camera chooses its framing from the screen shape, trails the body it is
 * given and swings to another view for the bonus stage. Each test builds a camera and a body
 * through one helper, which fixes the screen size first and hands over the body last. The tests
 * then step enough frames for the damped motion to settle and compare the result within a small
 * tolerance.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.core;

public sealed class CamScriptTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The order matters: the screen size is set before the camera component exists, and both
    /// objects are in position and one frame has run before Configure is called. The camera starts
    /// 7 above and 9 behind the body at the same x, which gives the offset (0, 7, -9) the tests
    /// expect.
    /// </summary>
    private (CamScript Cam, Transform Body) Rig(int screenW, int screenH)
    {
        _g.Engine.Runtime.Input.SetScreenSize(screenW, screenH);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(1f, 7f, -9f);
        var cam = camGo.AddComponent<CamScript>();
        var body = new GameObject("body").Transform;
        body.Position = new Vector3(1f, 0f, 0f);
        _g.Step();
        cam.Configure(body);
        return (cam, body);
    }

    [Theory]
    [InlineData(800, 1000, true)]   // height over width exactly 1.25: its own framing
    [InlineData(540, 960, false)]
    [InlineData(801, 1000, false)]
    public void The_screen_shape_picks_the_framing(int w, int h, bool adSize)
    {
        var (cam, body) = Rig(w, h);
        Assert.Equal(adSize, cam.adSize);
        // Only the exact 1.25 ratio gets the special offset: 1000/800 is 1.25, while 1000/801 is
        // about 1.248 and keeps the offset measured from the starting positions.
        Assert.Equal(adSize ? cam.adSizeOffset : new Vector3(0f, 7f, -9f), cam.offset);
        // In this framing the camera is already in place right after Configure, with no frames
        // needed to drift there.
        if (adSize) Assert.Equal(body.Position + cam.adSizeOffset, cam.Transform.Position);
        Assert.Equal(new Vector3(4.5f, 7f, -10f), cam.bonusOffset);
    }

    [Fact]
    public void The_follow_damps_sideways_motion_and_starts_with_the_phone_haze()
    {
        var (cam, body) = Rig(540, 960);
        var camera = cam.GetComponent<Camera>()!;
        Assert.Equal(81f, camera.FarClip);
        Assert.Equal((50f, 80f), (camera.FogStart, camera.FogEnd));
        Assert.Equal(0.15f, cam.lerp);

        body.Position = new Vector3(3f, 0f, 20f);
        // 300 frames are five seconds, long enough for the damping to settle. The body at (3, 0,
        // 20) then gives x = 3 * 2/3 = 2, y = 7 and z = 20 - 9 = 11.
        _g.Step(300);
        // x follows at two thirds, the rest at the offset.
        Assert.Equal(new Vector3(2f, 7f, 11f), cam.Transform.Position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void On_the_bonus_stage_the_view_drifts_to_the_raised_angle()
    {
        var (cam, _) = Rig(540, 960);
        cam.normalAngle = false;
        // The offset closes in gradually, so the test allows ten seconds and then accepts a
        // remaining distance of 0.01 and an angle of half a degree.
        _g.Step(600);
        Assert.Equal(cam.bonusOffset, cam.offset, new Vec3Near(1e-2f));
        Assert.True(Rotations.Angle(cam.Transform.Rotation, Rotations.Euler(cam.bonusEuler)) < 0.5f);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must have equal hash codes, and with a tolerance only a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
