using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// A particle emitter: births particles by rate, distance and bursts from a shape, moves them with
/// speed, gravity and drag, colours and sizes them over their life, and keeps them in fixed arrays
/// (no allocation while running). Child systems play and stop with their parent.
/// The frame loop advances every system after <c>LateUpdate</c>; the window draws the live particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Rotation;
        public Color StartColor;
        public float Size;
        public Color Color;
        /// <summary>Birth number within its system (wraps); the renderer thins particles by it.</summary>
        public uint Serial;
    }

    public readonly ParticleMain Main = new();
    public readonly ParticleEmission Emission = new();
    public readonly ParticleShape Shape = new();
    public readonly ParticleColorOverLifetime ColorOverLifetime = new();
    public readonly ParticleSizeOverLifetime SizeOverLifetime = new();
    public readonly ParticleTrails Trails = new();
    public readonly ParticleRender Render = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private uint _births;
    private float _time;
    private float _emitAccumulator;
    private float _distanceAccumulator;
    private Vector3 _lastPosition;
    private Vector3 _origin;
    private bool _playing;
    private bool _emitting;
    private int _cycle;
    private readonly List<int> _burstsDone = new();
    private Random _rng = new(1);

    /// <summary>Live particles (the first <see cref="ParticleCount"/> entries are valid).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Playing or with particles still alive (this system, and its children when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        return withChildren && AnyBelowAlive(Transform);
    }

    protected internal override void Awake()
    {
        // Each emitter has its own generator: effects never change the game's random sequence. Its
        // seed hashes the name the same in every process (a string's own hash differs per process),
        // so a seeded run's effects, and the pooled objects they free when done, repeat too.
        _rng = new Random(unchecked(StableHash(Name) * 31 + Runtime.Current.Clock.FrameCount));
        // The particle store is made at the first play or emit: most of a level's effects wait in
        // pools and never play, and a level would make some 130 KB of stores for them.
        ParticleSimulation.For(Runtime.Current).Add(this);
    }

    /// <summary>Like an audio source, a system set to play on awake plays whenever it is enabled, so a pooled effect switched off and on again plays anew; child systems play with their parent.</summary>
    protected internal override void OnEnable()
    {
        if (Main.PlayOnAwake && (Transform.Parent?.GetComponentInParent<ParticleSystem>() == null)) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = _emitting = false;
        _count = 0;
    }

    protected internal override void OnDestroy() => ParticleSimulation.For(Runtime.Current).Remove(this);

    /// <summary>Starts (or restarts the cycle of) this system and, by default, its children.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureCapacity();
        if (!_playing)
        {
            _time = -Main.StartDelay;
            _cycle = 0;
            _burstsDone.Clear();
            _emitAccumulator = 0f;
            _distanceAccumulator = 0f;
            _lastPosition = Transform.Position;
        }
        _playing = true;
        _emitting = true;
        if (withChildren) ForEachChild(static c => c.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
        if (withChildren) ForEachChild(clear ? static c => c.Stop(false, true) : static c => c.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForEachChild(static c => c.Clear(false));
    }

    /// <summary>
    /// Makes the particle store of this system and, by default, its children now, for an effect that
    /// must make nothing when it first plays in the middle of a run (a barrier's splinters).
    /// </summary>
    public void Prepare(bool withChildren = true)
    {
        EnsureCapacity();
        if (withChildren) ForEachChild(static c => c.EnsureCapacity());
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var world = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++) Spawn(world);
    }

    /// <summary>Calls <paramref name="action"/> on every particle system below this one (not on this one).</summary>
    private void ForEachChild(Action<ParticleSystem> action) => ForEachBelow(Transform, action);

    private static void ForEachBelow(Transform t, Action<ParticleSystem> action)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps != null) action(ps);
            ForEachBelow(child, action);
        }
    }

    private static bool AnyBelowAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.GetComponent<ParticleSystem>() is { } ps && ps.IsAlive(false)) return true;
            if (AnyBelowAlive(child)) return true;
        }
        return false;
    }

    // FNV-1a over the name's characters.
    internal static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return unchecked((int)h);
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(1, Main.MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
        // Room for every burst of a cycle, made before the first one fires rather than by it.
        int keys = 0;
        for (int b = 0; b < Emission.Bursts.Count; b++) keys += Math.Max(1, Emission.Bursts[b].Cycles);
        if (_burstsDone.Capacity < keys) _burstsDone.Capacity = keys;
    }

    /// <summary>Advances by one frame: births, motion, ageing.</summary>
    internal void Simulate(float scaledDt, float unscaledDt)
    {
        if (!IsActiveAndEnabled) return;
        float dt = (Main.UnscaledTime ? unscaledDt : scaledDt) * Main.SimulationSpeed;
        if (dt <= 0f) return;
        var world = Transform.LocalToWorldMatrix;
        if (!_playing && _count == 0)
        {
            // Idle: nothing to move or age, only where a later emit starts from.
            _origin = world.Translation;
            return;
        }
        if (_particles.Length != Math.Max(1, Main.MaxParticles)) EnsureCapacity();

        if (Main.SimulationSpace == ParticleSpace.Local)
        {
            // Local particles ride along with the emitter.
            var moved = world.Translation - _origin;
            if (moved != Vector3.Zero)
                for (int i = 0; i < _count; i++) _particles[i].Position += moved;
        }
        _origin = world.Translation;
        if (_playing) Emit(dt, world);
        Age(dt);
    }

    private void Emit(float dt, Matrix4x4 world)
    {
        _time += dt;
        if (_time < 0f) return; // still in the start delay
        if (_emitting && Emission.Enabled)
        {
            float rate = Emission.RateOverTime.Sample(_rng) * Emission.RateOverTimeMultiplier;
            _emitAccumulator += rate * MathF.Min(dt, _time);
            while (_emitAccumulator >= 1f) { _emitAccumulator -= 1f; Spawn(world); }

            if (Emission.RateOverDistance > 0f)
            {
                var pos = world.Translation;
                _distanceAccumulator += Vector3.Distance(pos, _lastPosition) * Emission.RateOverDistance;
                _lastPosition = pos;
                while (_distanceAccumulator >= 1f) { _distanceAccumulator -= 1f; Spawn(world); }
            }

            for (int b = 0; b < Emission.Bursts.Count; b++)
            {
                var burst = Emission.Bursts[b];
                for (int k = 0; k < Math.Max(1, burst.Cycles); k++)
                {
                    float at = burst.Time + k * burst.Interval;
                    int key = b * 1000 + k;
                    if (at > _time || _burstsDone.Contains(key)) continue;
                    _burstsDone.Add(key);
                    for (int n = 0; n < burst.Count; n++) Spawn(world);
                }
            }
        }

        if (_time >= Main.Duration)
        {
            if (Main.Loop)
            {
                _time -= Main.Duration;
                _cycle++;
                _burstsDone.Clear();
            }
            else
            {
                _emitting = false;
                if (_count == 0) _playing = false;
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * Main.GravityModifier, 0f);
        float drag = Math.Clamp(1f - Main.Drag * dt, 0f, 1f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLifetime.Enabled ? SizeOverLifetime.Size.Evaluate(t) : 1f);
            p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Color.Evaluate(t) : p.StartColor;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Spawn(Matrix4x4 world)
    {
        if (_count >= _particles.Length) return;
        SampleShape(out var localPos, out var localDir);
        var shapeRot = Rotations.Euler(Shape.Rotation);
        localPos = Vector3.Transform(localPos, shapeRot) + Shape.Position;
        localDir = Vector3.Transform(localDir, shapeRot);
        float speed = Main.StartSpeed.Sample(_rng) * Main.StartSpeedMultiplier;
        var c = Color.LerpUnclamped(Main.StartColorA, Main.StartColorB, (float)_rng.NextDouble());
        float size = Main.StartSize.Sample(_rng) * Main.StartSizeMultiplier;
        _particles[_count++] = new Particle
        {
            Position = Vector3.Transform(localPos, world),
            Velocity = Vector3.TransformNormal(localDir, world) * speed,
            Lifetime = MathF.Max(0.01f, Main.StartLifetime.Sample(_rng)),
            StartSize = size,
            Size = size,
            Rotation = Main.StartRotation.Sample(_rng),
            StartColor = c,
            Color = c,
            Serial = _births++,
        };
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        float u = (float)_rng.NextDouble(), v = (float)_rng.NextDouble(), w = (float)_rng.NextDouble();
        switch (Shape.Enabled ? Shape.Shape : EmitShape.Point)
        {
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
            {
                float z = Shape.Shape == EmitShape.Hemisphere ? u : u * 2f - 1f;
                float a = v * MathF.PI * 2f;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
                pos = dir * Shape.Radius * (Shape.FromEdge ? 1f : MathF.Cbrt(w));
                return;
            }
            case EmitShape.Cone:
            {
                // A point on the base disc; its direction leans outward in proportion, up to the cone's angle.
                float a = v * MathF.PI * 2f;
                var offset = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * MathF.Sqrt(u);
                float spread = MathF.Tan(Math.Clamp(Shape.Angle, 0f, 89f) * Rotations.Deg2Rad);
                pos = offset * Shape.Radius;
                dir = Vector3.Normalize(new Vector3(offset.X * spread, offset.Y * spread, 1f));
                return;
            }
            case EmitShape.Box:
                pos = new Vector3((u - 0.5f) * Shape.BoxSize.X, (v - 0.5f) * Shape.BoxSize.Y, (w - 0.5f) * Shape.BoxSize.Z);
                dir = Vector3.UnitZ;
                return;
            case EmitShape.Circle:
            {
                float a = u * MathF.PI * 2f;
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * Shape.Radius * (Shape.FromEdge ? 1f : MathF.Sqrt(v));
                return;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                return;
        }
    }
}

/// <summary>Advances every particle system of a runtime once per frame, after <c>LateUpdate</c>.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public static ParticleSimulation For(Runtime runtime) =>
        runtime.GetOrAddSystem(FramePhase.Animation, static _ => new ParticleSimulation());

    public void Add(ParticleSystem ps) { if (!_systems.Contains(ps)) _systems.Add(ps); }
    public void Remove(ParticleSystem ps) => _systems.Remove(ps);

    public void Tick()
    {
        float dt = Time.DeltaTime, udt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            if (ps.IsDestroyed) { _systems.RemoveAt(i--); continue; }
            ps.Simulate(dt, udt);
        }
    }

    public void OnSceneUnloaded() => _systems.RemoveAll(static p => p.IsDestroyed);
}
