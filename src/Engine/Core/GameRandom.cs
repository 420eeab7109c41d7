namespace Engine;

/// <summary>
/// The one global random generator. Seed it (<c>--seed</c>) to replay a level exactly; every draw
/// of the game goes through it. Integer ranges are half-open [min, max); float ranges are closed.
/// </summary>
public static class GameRandom
{
    private static Random _rng = new(Environment.TickCount);

    /// <summary>The seed last set (or the start-up one).</summary>
    public static int Seed { get; private set; } = Environment.TickCount;

    public static void InitState(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max] (either order).</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scaling by the next float above 1 lets max itself come up.
        double t = Math.Min(1.0, _rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A random point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>A random point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            var d = OnUnitSphere;
            return d * MathF.Cbrt(Value);
        }
    }

    /// <summary>A random unit vector.</summary>
    public static System.Numerics.Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new System.Numerics.Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }
}
