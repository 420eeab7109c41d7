using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// of the curve arriving at the key and leaving it. An infinite tangent makes the segment on that side
/// a step: the curve holds the earlier key's value until the next key.
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public readonly bool Equals(Keyframe other) =>
        Time == other.Time && Value == other.Value && InTangent == other.InTangent && OutTangent == other.OutTangent;

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
    public override readonly string ToString() => $"Key({Time:0.###}: {Value:0.###}, in {InTangent:0.###}, out {OutTangent:0.###})";
}

/// <summary>
/// A value over time given by keyframes, interpolated between neighbouring keys by a cubic Hermite
/// segment that uses the left key's out-tangent and the right key's in-tangent. Before the first key
/// and after the last the curve holds the end values. Game rules read it as "the value of a curve at a
/// time"; animation clips use one per animated channel, so <see cref="Evaluate"/> does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys;

    /// <summary>An empty curve; it evaluates to 0 until a key is added.</summary>
    public AnimationCurve() => _keys = new List<Keyframe>();

    /// <summary>A curve through <paramref name="keys"/>, sorted by time (keys sharing a time keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new List<Keyframe>(keys.Length);
        foreach (var k in keys) Insert(k);
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>
    /// Adds <paramref name="key"/> in time order and returns its index, or −1 (nothing added) when a key
    /// already sits at that time.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (IndexOfTime(key.Time) >= 0) return -1;
        return Insert(key);
    }

    /// <summary>
    /// Adds a key whose tangents follow the curve's current slope at <paramref name="time"/>, so a key
    /// placed on the curve leaves its shape unchanged. Returns the index, or −1 when the time is taken.
    /// </summary>
    public int AddKey(float time, float value)
    {
        float slope = Slope(time);
        return AddKey(new Keyframe(time, value, slope, slope));
    }

    /// <summary>Replaces the key at <paramref name="index"/>, keeping time order; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        return Insert(key);
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public void ClearKeys() => _keys.Clear();

    /// <summary>The curve's value at <paramref name="time"/>, clamped to the end values outside the keys.</summary>
    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        int n = keys.Length;
        if (n == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value; // also catches NaN
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = SegmentAt(keys, time);
        return Hermite(in keys[i], in keys[i + 1], time);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1): flat tangents at both keys.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>The same <paramref name="value"/> from <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value, 0f, 0f), new Keyframe(t1, value, 0f, 0f));

    // Index i of the segment [keys[i], keys[i+1]] holding a time strictly inside the key range.
    private static int SegmentAt(ReadOnlySpan<Keyframe> keys, float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float m0 = a.OutTangent, m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // Tangents are slopes per second; the unit segment needs them per segment length.
        return h00 * a.Value + h10 * dt * m0 + h01 * b.Value + h11 * dt * m1;
    }

    // Derivative of the curve at a time (0 outside the keys, where the curve is flat).
    private float Slope(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length < 2 || !(time > keys[0].Time) || time >= keys[^1].Time) return 0f;
        int i = SegmentAt(keys, time);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return 0f;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float d00 = 6f * s2 - 6f * s;
        float d10 = 3f * s2 - 4f * s + 1f;
        float d01 = -6f * s2 + 6f * s;
        float d11 = 3f * s2 - 2f * s;
        return (d00 * a.Value + d01 * b.Value) / dt + d10 * a.OutTangent + d11 * b.InTangent;
    }

    private int IndexOfTime(float time)
    {
        for (int i = 0; i < _keys.Count; i++)
            if (_keys[i].Time == time) return i;
        return -1;
    }

    private int Insert(Keyframe key)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
        return i;
    }
}
