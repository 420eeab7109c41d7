using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A named piece of motion: keyed curves per bone (local position, local rotation as Euler degrees,
/// local scale), a length in seconds and a loop flag. Clips are written in code with the builder
/// methods, which key whole vectors at once and give every key smooth tangents unless tangents are
/// passed:
/// <code>
/// var wave = new AnimationClip("Waving", 1f, loop: true)
///     .Rotate("RightArm", 0f, 0, 0, 160).Rotate("RightArm", 0.5f, 0, 0, 120).Rotate("RightArm", 1f, 0, 0, 160);
/// </code>
/// Rotation keys are not wrapped: write −10 and 10, not 350 and 10, to turn through zero.
/// One clip may be shared by any number of animators; it holds no per-character state.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly Dictionary<string, BoneTrack> _byPath = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;
    private float _keyedLength;
    private bool _loop;
    private bool _dirty;

    /// <param name="name">The clip's name; override slots replace clips by this name.</param>
    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    /// <param name="loop">Whether a state playing the clip wraps around at its end.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = MathF.Max(0f, length);
        _loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float Length
    {
        get
        {
            Prepare();
            return _length > 0f ? _length : _keyedLength;
        }
        set
        {
            _length = MathF.Max(0f, value);
            _dirty = true;
        }
    }

    /// <summary>Looping clips wrap around (and their seamless ends get matching tangents).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _dirty = true;
        }
    }

    /// <summary>One track per animated bone, in the order first keyed.</summary>
    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of a bone, or null when the clip does not animate it.</summary>
    public BoneTrack? GetTrack(string path) => _byPath.GetValueOrDefault(path);

    internal List<BoneTrack> TrackList => _tracks;

    // ----- builder -----

    /// <summary>Keys the bone's local position at <paramref name="time"/>.</summary>
    public AnimationClip Move(string path, float time, Vector3 localPosition)
    {
        var t = Track(path);
        t.SetKey(AnimationChannel.PositionX, time, localPosition.X, 0f, 0f, true);
        t.SetKey(AnimationChannel.PositionY, time, localPosition.Y, 0f, 0f, true);
        t.SetKey(AnimationChannel.PositionZ, time, localPosition.Z, 0f, 0f, true);
        return Touched();
    }

    /// <summary>Keys the local position with explicit tangents (units per second, per axis).</summary>
    public AnimationClip Move(string path, float time, Vector3 localPosition, Vector3 inTangent, Vector3 outTangent)
    {
        var t = Track(path);
        t.SetKey(AnimationChannel.PositionX, time, localPosition.X, inTangent.X, outTangent.X, false);
        t.SetKey(AnimationChannel.PositionY, time, localPosition.Y, inTangent.Y, outTangent.Y, false);
        t.SetKey(AnimationChannel.PositionZ, time, localPosition.Z, inTangent.Z, outTangent.Z, false);
        return Touched();
    }

    /// <summary>Keys the local rotation as Euler degrees (pitch about x, yaw about y, roll about z).</summary>
    public AnimationClip Rotate(string path, float time, float pitch, float yaw, float roll) =>
        Rotate(path, time, new Vector3(pitch, yaw, roll));

    /// <summary>Keys the local rotation as Euler degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClip Rotate(string path, float time, Vector3 eulerDegrees)
    {
        var t = Track(path);
        t.SetKey(AnimationChannel.RotationX, time, eulerDegrees.X, 0f, 0f, true);
        t.SetKey(AnimationChannel.RotationY, time, eulerDegrees.Y, 0f, 0f, true);
        t.SetKey(AnimationChannel.RotationZ, time, eulerDegrees.Z, 0f, 0f, true);
        return Touched();
    }

    /// <summary>Keys the local scale.</summary>
    public AnimationClip Scale(string path, float time, Vector3 localScale)
    {
        var t = Track(path);
        t.SetKey(AnimationChannel.ScaleX, time, localScale.X, 0f, 0f, true);
        t.SetKey(AnimationChannel.ScaleY, time, localScale.Y, 0f, 0f, true);
        t.SetKey(AnimationChannel.ScaleZ, time, localScale.Z, 0f, 0f, true);
        return Touched();
    }

    public AnimationClip Scale(string path, float time, float uniformScale) => Scale(path, time, new Vector3(uniformScale));

    /// <summary>Keys one channel with a smooth tangent.</summary>
    public AnimationClip Key(string path, AnimationChannel channel, float time, float value)
    {
        Track(path).SetKey(channel, time, value, 0f, 0f, true);
        return Touched();
    }

    /// <summary>Keys one channel with explicit tangents (value per second arriving and leaving).</summary>
    public AnimationClip Key(string path, AnimationChannel channel, float time, float value, float inTangent, float outTangent)
    {
        Track(path).SetKey(channel, time, value, inTangent, outTangent, false);
        return Touched();
    }

    /// <summary>Uses <paramref name="curve"/> as it is for one channel (its tangents are kept).</summary>
    public AnimationClip SetCurve(string path, AnimationChannel channel, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Track(path).SetCurve(channel, curve);
        return Touched();
    }

    /// <summary>Places a call of <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        var e = new AnimationEvent(time, functionName)
        {
            StringParameter = stringParameter,
            FloatParameter = floatParameter,
            IntParameter = intParameter,
        };
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, e);
        return this;
    }

    // ----- sampling -----

    /// <summary>
    /// Writes the pose at <paramref name="time"/> seconds (wrapped for looping clips, clamped
    /// otherwise) onto the bones below <paramref name="root"/>. Channels the clip does not key keep
    /// the bone's current value. Meant for tools and tests; animators use their cached bindings.
    /// </summary>
    public void SampleAnimation(GameObject root, float time)
    {
        Prepare();
        float t = TimeAt(time / MathF.Max(Length, MinLength));
        foreach (var track in _tracks)
        {
            var bone = BoneLookup.Find(root.Transform, track.Path);
            if (bone == null) continue;
            if (track.HasPosition) bone.LocalPosition = track.SamplePosition(t, bone.LocalPosition);
            if (track.HasRotation) bone.LocalRotation = Rotations.Euler(track.SampleEuler(t, bone.LocalEulerAngles));
            if (track.HasScale) bone.LocalScale = track.SampleScale(t, bone.LocalScale);
        }
    }

    /// <summary>Shortest length used for timing, so a one-key pose clip still has a finite rate.</summary>
    internal const float MinLength = 1f / 60f;

    /// <summary>The clip time in seconds for a state's normalised time: wrapped when looping, clamped otherwise.</summary>
    internal float TimeAt(double normalizedTime)
    {
        float length = Length;
        double n = _loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(n * length);
    }

    /// <summary>Rebuilds curves and the keyed length after the keys changed; free when nothing changed.</summary>
    internal void Prepare()
    {
        if (!_dirty) return;
        _dirty = false;
        float last = 0f;
        foreach (var t in _tracks) last = MathF.Max(last, t.LastKeyTime());
        _keyedLength = last;
        float length = _length > 0f ? _length : last;
        foreach (var t in _tracks) t.Rebuild(_loop, length);
        _layout = new ClipLayout(_tracks);
    }

    private ClipLayout _layout = ClipLayout.Empty;

    /// <summary>What each track keys, and the baked rotations side by side, as of the last keys written.</summary>
    internal ClipLayout Layout
    {
        get
        {
            Prepare();
            return _layout;
        }
    }

    private BoneTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_byPath.TryGetValue(path, out var t)) return t;
        t = new BoneTrack(this, path);
        _byPath[path] = t;
        _tracks.Add(t);
        return t;
    }

    private AnimationClip Touched()
    {
        _dirty = true;
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(_loop ? ", loop" : "")})";
}
