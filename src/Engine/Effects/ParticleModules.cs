using System.Numerics;

namespace Engine.Effects;

/// <summary>Where particles live once emitted: moving with the emitter, or left behind in the world.</summary>
public enum ParticleSpace { Local, World }

/// <summary>The shape particles are emitted from, around the emitter's forward (+z) axis.</summary>
public enum EmitShape { Point, Sphere, Hemisphere, Cone, Box, Circle }

/// <summary>How a particle quad is drawn.</summary>
public enum ParticleSprite { Circle, SoftCircle, Square, Star, Spark, Ring }

/// <summary>Settings of every particle at birth and of the system as a whole.</summary>
public sealed class ParticleMain
{
    public float Duration = 1f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public MinMax StartLifetime = new(1f);
    public MinMax StartSpeed = new(3f);
    public MinMax StartSize = new(0.3f);
    public MinMax StartRotation = new(0f);
    /// <summary>Each particle takes a random colour between these two.</summary>
    public Color StartColorA = Color.White, StartColorB = Color.White;
    /// <summary>Multiple of the world's gravity (9.81 down).</summary>
    public float GravityModifier;
    /// <summary>Velocity lost per second, as a fraction (air drag).</summary>
    public float Drag;
    public ParticleSpace SimulationSpace = ParticleSpace.World;
    public float SimulationSpeed = 1f;
    public int MaxParticles = 200;
    public bool UnscaledTime;
    public float StartSpeedMultiplier = 1f;
    public float StartSizeMultiplier = 1f;
}

/// <summary>How many particles are born: a rate per second and timed bursts.</summary>
public sealed class ParticleEmission
{
    public bool Enabled = true;
    public MinMax RateOverTime = new(10f);
    public float RateOverTimeMultiplier = 1f;
    /// <summary>Particles per unit the emitter travels (trails behind moving things).</summary>
    public float RateOverDistance;
    public readonly List<ParticleBurst> Bursts = new();
}

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

public sealed class ParticleShape
{
    public bool Enabled = true;
    public EmitShape Shape = EmitShape.Cone;
    public float Radius = 0.2f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle = 25f;
    public Vector3 BoxSize = Vector3.One;
    public Vector3 Position;
    public Vector3 Rotation;
    /// <summary>Emit from the surface only (spheres, circles) instead of the volume.</summary>
    public bool FromEdge;
}

public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    public Gradient Color = Gradient.Fade(Engine.Color.White, Engine.Color.White);
}

public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;
    public AnimationCurve Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}

/// <summary>Ribbons drawn behind each particle along its recent path.</summary>
public sealed class ParticleTrails
{
    public bool Enabled;
    /// <summary>How long a trail point lasts, as a share of the particle's lifetime.</summary>
    public float Lifetime = 0.3f;
    public float WidthOverTrail = 1f;
    public float MinVertexDistance = 0.2f;
}

/// <summary>How the particles are drawn.</summary>
public sealed class ParticleRender
{
    public ParticleSprite Sprite = ParticleSprite.SoftCircle;
    /// <summary>Brightens the colour (glows, sparks) rather than covering what is behind.</summary>
    public bool Additive;
    /// <summary>Stretch the quad along the velocity by this factor (0: plain billboard).</summary>
    public float VelocityStretch;
    public bool Enabled = true;
}
