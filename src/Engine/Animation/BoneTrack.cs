using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keyed curves of one bone in a clip. Each of the nine channels is optional; a channel without
/// keys keeps the bone's rest value when the clip is sampled, so a clip that only turns an arm never
/// moves it. Keys written through the clip's builder get smooth tangents (Catmull-Rom: the slope
/// between the neighbouring keys); the curves are rebuilt lazily when keys change.
/// </summary>
public sealed class BoneTrack
{
    private const int ChannelCount = 9;

    private readonly AnimationClip _clip;
    private readonly List<AuthoredKey>?[] _authored = new List<AuthoredKey>?[ChannelCount];
    private readonly AnimationCurve?[] _curves = new AnimationCurve?[ChannelCount];
    private readonly bool[] _given = new bool[ChannelCount];

    /// <summary>Samples of the rotation per second of clip in the baked table.</summary>
    public const float BakeRate = 120f;

    // The rotation sampled evenly over the clip, when all three angles are keyed (the rest pose
    // then plays no part): a look-up and a blend of two neighbours in place of three curves and
    // the sines and cosines of the angles, for every bone of every character every frame.
    private Quaternion[]? _rotationTable;
    private float _tableRate, _tableEnd;

    internal BoneTrack(AnimationClip clip, string path)
    {
        _clip = clip;
        Path = path;
    }

    /// <summary>The bone's name, or its '/'-separated path below the animated root ("" for the root).</summary>
    public string Path { get; }

    /// <summary>Which parts of the bone's pose the track keys; the others are left to other clips or the rest pose.</summary>
    public bool HasPosition { get; private set; }
    public bool HasRotation { get; private set; }
    public bool HasScale { get; private set; }

    /// <summary>The curve of a channel, or null when the channel is not animated.</summary>
    public AnimationCurve? GetCurve(AnimationChannel channel)
    {
        _clip.Prepare();
        return _curves[(int)channel];
    }

    internal void SetKey(AnimationChannel channel, float time, float value, float inTangent, float outTangent, bool auto)
    {
        int c = (int)channel;
        var keys = _authored[c] ??= new List<AuthoredKey>(4);
        if (_given[c])
        {
            // Keys written after a whole curve was given start from that curve's keys.
            keys.Clear();
            var given = _curves[c]!;
            for (int i = 0; i < given.Length; i++) keys.Add(new AuthoredKey(given[i], false));
            _given[c] = false;
        }
        var key = new AuthoredKey(new Keyframe(time, value, inTangent, outTangent), auto);
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Key.Time > time) at--;
        if (at > 0 && keys[at - 1].Key.Time == time) keys[at - 1] = key;
        else keys.Insert(at, key);
    }

    internal void SetCurve(AnimationChannel channel, AnimationCurve curve)
    {
        int c = (int)channel;
        _authored[c] = null;
        _curves[c] = curve;
        _given[c] = true;
    }

    /// <summary>Builds the curves from the written keys, with automatic tangents where none were given.</summary>
    internal void Rebuild(bool loop, float length)
    {
        for (int c = 0; c < ChannelCount; c++)
        {
            var keys = _authored[c];
            if (_given[c] || keys == null) continue;
            var built = new Keyframe[keys.Count];
            bool wrap = loop && CanWrap(keys, length);
            for (int i = 0; i < keys.Count; i++)
            {
                var k = keys[i].Key;
                if (keys[i].Auto)
                {
                    float slope = AutoSlope(keys, i, wrap);
                    k.InTangent = slope;
                    k.OutTangent = slope;
                }
                built[i] = k;
            }
            _curves[c] = new AnimationCurve(built);
        }
        HasPosition = _curves[0] != null || _curves[1] != null || _curves[2] != null;
        HasRotation = _curves[3] != null || _curves[4] != null || _curves[5] != null;
        HasScale = _curves[6] != null || _curves[7] != null || _curves[8] != null;
        BakeRotation(length);
    }

    private void BakeRotation(float length)
    {
        _rotationTable = null;
        if (_curves[3] == null || _curves[4] == null || _curves[5] == null || !(length > 0f) || float.IsInfinity(length)) return;
        int intervals = Math.Max(1, (int)MathF.Ceiling(length * BakeRate));
        var table = new Quaternion[intervals + 1];
        for (int i = 0; i <= intervals; i++)
        {
            var q = Rotations.Euler(Sample(3, length * i / intervals, Vector3.Zero));
            // Neighbours on the same side, so the blend between them takes the short way.
            if (i > 0 && Quaternion.Dot(q, table[i - 1]) < 0f) q = Quaternion.Negate(q);
            table[i] = q;
        }
        _rotationTable = table;
        _tableRate = intervals / length;
        _tableEnd = length;
    }

    /// <summary>The baked rotation table (null when the rotation is not baked), its samples per second and the time of its last sample.</summary>
    internal Quaternion[]? RotationTable => _rotationTable;
    internal float TableRate => _tableRate;
    internal float TableEnd => _tableEnd;

    /// <summary>The time of the last key over all channels.</summary>
    internal float LastKeyTime()
    {
        float last = 0f;
        for (int c = 0; c < ChannelCount; c++)
        {
            if (_given[c]) { var g = _curves[c]!; if (g.Length > 0) last = MathF.Max(last, g[g.Length - 1].Time); }
            else if (_authored[c] is { Count: > 0 } keys) last = MathF.Max(last, keys[^1].Key.Time);
        }
        return last;
    }

    // ----- sampling (no allocation) -----

    internal Vector3 SamplePosition(float time, Vector3 rest) => Sample(0, time, rest);
    internal Vector3 SampleEuler(float time, Vector3 rest) => Sample(3, time, rest);
    internal Vector3 SampleScale(float time, Vector3 rest) => Sample(6, time, rest);

    /// <summary>The local rotation at <paramref name="time"/>; angles not keyed keep <paramref name="restEuler"/>.</summary>
    internal Quaternion SampleRotation(float time, Vector3 restEuler)
    {
        var table = _rotationTable;
        if (table == null || !ClipLayout.Rows(time, _tableRate, _tableEnd, table.Length, out int first, out int second, out float blend))
            return Rotations.Euler(SampleEuler(time, restEuler));
        return ClipLayout.Blend(table, 1, 0, first, second, blend);
    }

    private Vector3 Sample(int first, float time, Vector3 rest)
    {
        var x = _curves[first];
        var y = _curves[first + 1];
        var z = _curves[first + 2];
        return new Vector3(
            x != null ? x.Evaluate(time) : rest.X,
            y != null ? y.Evaluate(time) : rest.Y,
            z != null ? z.Evaluate(time) : rest.Z);
    }

    // ----- tangents -----

    // A loop whose first and last keys sit on the clip's ends with the same value joins smoothly:
    // the end keys take the slope across the seam.
    private static bool CanWrap(List<AuthoredKey> keys, float length)
    {
        if (keys.Count < 3) return false;
        var first = keys[0].Key;
        var last = keys[^1].Key;
        return first.Time <= 1e-5f && MathF.Abs(last.Time - length) <= 1e-4f && MathF.Abs(first.Value - last.Value) <= 1e-4f;
    }

    private static float AutoSlope(List<AuthoredKey> keys, int i, bool wrap)
    {
        int n = keys.Count;
        if (n < 2) return 0f;
        if (i > 0 && i < n - 1)
        {
            var prev = keys[i - 1].Key;
            var next = keys[i + 1].Key;
            float dt = next.Time - prev.Time;
            return dt > 0f ? (next.Value - prev.Value) / dt : 0f;
        }
        if (!wrap) return 0f; // the ends of a one-shot pose ease in and out
        var after = keys[1].Key;
        var before = keys[n - 2].Key;
        float span = (after.Time - keys[0].Key.Time) + (keys[n - 1].Key.Time - before.Time);
        return span > 0f ? (after.Value - before.Value) / span : 0f;
    }

    private readonly record struct AuthoredKey(Keyframe Key, bool Auto);
}
