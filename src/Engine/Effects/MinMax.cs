namespace Engine.Effects;

/// <summary>A value that is either constant or drawn uniformly between two bounds for each particle.</summary>
public struct MinMax
{
    public float Min, Max;

    public MinMax(float value) { Min = value; Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMax(float value) => new(value);

    internal readonly float Sample(Random rng) => Min == Max ? Min : Min + (Max - Min) * (float)rng.NextDouble();
}

/// <summary>A colour ramp over 0..1 (particle life): linear between keys, clamped at the ends.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs a key.");
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>From one colour to another, fading alpha to 0 at the end when <paramref name="fadeOut"/>.</summary>
    public static Gradient Fade(Color from, Color to, bool fadeOut = true) =>
        new((0f, from), (1f, fadeOut ? to.WithAlpha(0f) : to));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            float span = b.Time - a.Time;
            return Color.LerpUnclamped(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
        }
        return _keys[^1].Color;
    }
}
