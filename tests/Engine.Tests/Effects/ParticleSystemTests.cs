/*
 * Runs particle systems frame by frame and checks their counts, positions, colours, parent and
 * child control, and memory use. The tests build systems through Emitter, which configures them
 * before they wake, then play them or emit by hand and advance the session. Frames last 1/60 s, so
 * the step counts stand for times: 60 steps are one second. Numbers that depend on when within a
 * frame a particle is born are checked as ranges.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    private static ParticleSystem Emitter(Action<ParticleSystem> setup, bool playOnAwake = false)
    {
        var go = new GameObject("fx");
        // The object is off while the component is added and set up, so the system first wakes
        // with its final settings; otherwise it could wake with defaults.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = playOnAwake;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_rate_emits_that_many_per_second_and_particles_die_at_their_lifetime()
    {
        var ps = Emitter(p =>
        {
            p.Emission.RateOverTime = 30f;
            p.Main.StartLifetime = 0.5f;
            p.Main.Duration = 5f;
        });
        ps.Play();
        _s.Step(20); // a third of a second: about 10 born, none old enough to die
        Assert.InRange(ps.ParticleCount, 9, 11);
        _s.Step(60); // steady state: rate × lifetime
        // 30 per second times 0.5 s of life gives about 15 alive at once; the range allows for
        // frame rounding.
        Assert.InRange(ps.ParticleCount, 13, 16);
        ps.Stop();
        // Stopping ends emission only: the system counts as alive until its last particle dies. 31
        // frames are about 0.517 s, just over the 0.5 s lifetime.
        Assert.True(ps.IsAlive());
        _s.Step(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_burst_fires_once_per_cycle_and_a_one_shot_ends_by_itself()
    {
        var ps = Emitter(p =>
        {
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 12));
            p.Main.Loop = false;
            p.Main.Duration = 0.2f;
            p.Main.StartLifetime = 0.4f;
        });
        ps.Play();
        _s.Step();
        Assert.Equal(12, ps.ParticleCount);
        // 11 frames in all are about 0.18 s, still inside the 0.2 s cycle, so a burst that fired
        // again each frame would show here.
        _s.Step(10);
        Assert.Equal(12, ps.ParticleCount);
        // 31 frames are about 0.52 s: the cycle ended at 0.2 s and the particles at about 0.4 s,
        // so the system ends with no call to Stop.
        _s.Step(20);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_fades_over_life()
    {
        var ps = Emitter(p =>
        {
            p.Emission.RateOverTime = 0f;
            // With no start speed and a point shape, gravity alone moves the particle.
            p.Main.StartSpeed = 0f;
            p.Main.GravityModifier = 1f;
            p.Main.StartLifetime = 2f;
            p.Shape.Shape = EmitShape.Point;
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);
        });
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Emit(1);
        _s.Step(60);
        var p0 = ps.Particles[0];
        Assert.InRange(p0.Position.Y, 10f - 5.2f, 10f - 4.6f); // about g/2 after 1 s
        // One second is half of the 2 s lifetime, so alpha has fallen to about half although both
        // colours given are white.
        Assert.InRange(p0.Color.A, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(EmitShape.Cone)]
    [InlineData(EmitShape.Sphere)]
    [InlineData(EmitShape.Hemisphere)]
    [InlineData(EmitShape.Box)]
    [InlineData(EmitShape.Circle)]
    public void Shapes_emit_near_the_emitter_and_cones_point_forward(EmitShape shape)
    {
        var ps = Emitter(p =>
        {
            p.Main.MaxParticles = 100;
            p.Main.StartSpeed = 1f;
            p.Shape.Shape = shape;
            p.Shape.Radius = 0.5f;
            p.Shape.Angle = 30f;
        });
        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Emit(100);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, ps.Transform.Position) <= 1f);
            if (shape == EmitShape.Cone)
            {
                // For a velocity within 31 degrees of forward, its z part is more than cos 31°,
                // about 0.857, of its length. The extra degree over the cone's 30 absorbs
                // rounding.
                Assert.True(p.Velocity.Z > MathF.Cos(31f * Rotations.Deg2Rad) * p.Velocity.Length());
            }
        }
        Assert.Equal(100, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(100, ps.ParticleCount); // never past the maximum
    }

    [Fact]
    public void Children_play_and_stop_with_their_parent_and_time_scale_zero_freezes_them()
    {
        var parent = Emitter(p => p.Emission.RateOverTime = 20f);
        var childGo = new GameObject("child");
        childGo.Transform.SetParent(parent.Transform);
        var child = childGo.AddComponent<ParticleSystem>();
        child.Main.PlayOnAwake = false;
        parent.Play();
        // The child has play on awake turned off and is not started here, so it can be playing
        // only because its parent is.
        Assert.True(child.IsPlaying);
        _s.Step(10);
        int n = parent.ParticleCount;
        Time.TimeScale = 0f;
        _s.Step(30);
        Assert.Equal(n, parent.ParticleCount);
        Time.TimeScale = 1f;
        // Clearing removes the living particles at once, so the count is zero without another
        // step.
        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
        Assert.Equal(0, parent.ParticleCount);
    }

    [Fact]
    public void A_running_system_does_not_allocate()
    {
        var ps = Emitter(p => { p.Emission.RateOverTime = 60f; p.Emission.Bursts.Add(new ParticleBurst(0.5f, 5)); });
        ps.Play();
        // Two seconds of running let storage settle before the measurement.
        _s.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _s.Step(300);
        // 2048 bytes over 300 frames is under 7 per frame: a stray one-time allocation passes,
        // while even one small object per frame would not.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2048);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void An_idle_system_makes_no_particle_store_and_emits_from_where_it_has_moved(ParticleSpace space)
    {
        // Most effects wait in pools: waking one must not make its store of 1 000 particles.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ps = Emitter(p =>
        {
            p.Main.MaxParticles = 1000;
            p.Main.SimulationSpace = space;
            // Without speed or a shape, a particle's position is exactly the point where the
            // system emitted it.
            p.Main.StartSpeed = new MinMax(0f);
            p.Main.StartLifetime = 2f;
            p.Shape.Enabled = false;
        });
        _s.Step(10);
        long woke = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is a quarter of what 1000 particles would take, leaving room for the object
        // and component but not for the store.
        Assert.True(woke < 1000 * System.Runtime.CompilerServices.Unsafe.SizeOf<ParticleSystem.Particle>() / 4, $"{woke} bytes");
        Assert.False(ps.IsAlive());

        // Moved while idle, then emitting: the particle is born where the system is now and stays there.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        _s.Step(3);
        ps.Emit(1);
        _s.Step(2);
        Assert.Equal(1, ps.ParticleCount);
        // Both spaces expect x near 5, so a particle's position reads as a world position in local
        // simulation too; a local one would be 0.
        Assert.InRange(ps.Particles[0].Position.X, 4.9f, 5.1f);
    }

    /// <summary>
    /// Expected values are unsigned because some, such as 0xE40C292C, exceed the largest int; the
    /// unchecked cast keeps their bits and gives the negative number to compare with.
    /// </summary>
    [Theory]
    // FNV-1a: the same seed in every process, unlike a string's own hash.
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void An_emitter_seeds_its_generator_from_a_hash_of_its_name_that_every_process_shares(string name, uint expected) =>
        Assert.Equal(unchecked((int)expected), ParticleSystem.StableHash(name));
}
