/*
 * Checks the flight and the hits of bullets, and where the aiming line ends. Each bullet is
 * instantiated from the shared template and does nothing until its Shoot coroutine is started on
 * its own script, after which the tests step frames and look at its position and whether it is
 * still active. The frame-rate test steps the runtime with its own frame time instead of the
 * session's usual step.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

public sealed class BulletTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_bullet_that_hits_nothing_vanishes_after_three_seconds_about_180_units_away()
    {
        _g.LoadMain();
        var start = new Vector3(0f, 1f, 50f);
        // Fired up the street, away from the runner standing at the start.
        var bullet = EngineObject.Instantiate(Content.Props.BulletTemplate.Template, start, Quaternion.Identity);
        var script = bullet.GetComponent<BulletScript>()!;
        script.StartCoroutine(script.Shoot());
        // After 120 frames, 2 seconds, the bullet is still flying. After 190, just over 3 seconds,
        // it is gone. At 60 units a second that is about 180 units.
        _g.Step(120);
        Assert.True(bullet.ActiveSelf);
        _g.Step(70);
        Assert.False(bullet.ActiveSelf);
        Assert.InRange(Vector3.Distance(start, bullet.Transform.Position), 175f, 182f);
        Assert.True(bullet.Transform.Position.Z > start.Z); // it flew along its own forward
    }

    [Fact]
    public void A_bullet_switched_off_by_what_it_hit_stays_off()
    {
        _g.LoadMain();
        var bullet = EngineObject.Instantiate(Content.Props.BulletTemplate.Template, new Vector3(0f, 1f, 30f), Quaternion.Identity);
        var script = bullet.GetComponent<BulletScript>()!;
        script.StartCoroutine(script.Shoot());
        _g.Step(10);
        var z = bullet.Transform.Position.Z;
        // Switching the object off stands for the hit. Neither the flight nor its ending may move
        // the bullet or switch it on again afterwards.
        bullet.SetActive(false);
        _g.Step(10);
        Assert.False(bullet.ActiveSelf);
        Assert.Equal(z, bullet.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_aiming_line_ends_on_the_first_collider_or_points_far_away()
    {
        _g.LoadMain();
        var gun = new GameObject("Gun");
        gun.Transform.Position = new Vector3(0f, 1f, 0f);
        gun.AddComponent<LineRenderer>();
        var laser = gun.AddComponent<LaserRenderer>();
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube, "Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        _g.Step(2);
        // The cube is one unit wide and centred at 10, so its near face is at 9.5.
        Assert.Equal(9.5f, laser.lr!.GetPosition(1).Z, 2);
        gun.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // nothing to the side, only sky
        gun.Transform.Position = new Vector3(0f, 30f, 0f);
        _g.Step();
        // A quarter turn about Y points the gun along +X from x 0, so the far end's X is the whole
        // length.
        Assert.Equal(LaserRenderer.Far, laser.lr.GetPosition(1).X, 1);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void A_bullet_fired_dead_centre_hits_the_runner_at_any_frame_rate(int fps)
    {
        _g.LoadMain(frames: 6);
        _g.ClearStreet();
        var runner = PlayerScript.Instance!;
        // Let the smoothed frame time settle at this rate.
        for (int i = 0; i < fps; i++) _g.Engine.Runtime.Step(1f / fps, 0);
        int hits = 0;
        for (int k = 0; k < 8; k++)
        {
            // Cleared before each shot, so that a hit counts for this bullet and not for an
            // earlier one.
            runner.dead = false;
            // Eight starting points an eighth of a frame's flight apart, so every phase of the step is tried.
            float step = 60f / fps;
            var at = runner.Transform.Position + new Vector3(0f, 1f, 12f + step * k / 8f);
            var bullet = EngineObject.Instantiate(Content.Props.BulletTemplate.Template, at, Rotations.Euler(0f, 180f, 0f));
            var script = bullet.GetComponent<BulletScript>()!;
            script.StartCoroutine(script.Shoot());
            // Up to one second of frames. The farthest start is under 15 units away, a quarter of
            // a second's flight.
            for (int i = 0; i < fps && bullet.ActiveSelf; i++) _g.Engine.Runtime.Step(1f / fps, 0);
            if (runner.dead) hits++;
            EngineObject.Destroy(bullet);
        }
        Assert.Equal(8, hits);
    }
}
