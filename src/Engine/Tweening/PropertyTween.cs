using System.Numerics;

namespace Engine.Tweening;

/// <summary>What a <see cref="PropertyTween"/> reads and writes. Values travel as a <see cref="Vector4"/>.</summary>
internal enum Channel : byte
{
    /// <summary>Writes nothing: delayed calls and intervals.</summary>
    None,
    Position, LocalPosition,
    PositionX, PositionY, PositionZ,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>World rotation as Euler degrees.</summary>
    Euler,
    LocalEuler,
    /// <summary>World rotation as a quaternion (slerped).</summary>
    Rotation,
    LocalRotation,
    LocalScale,
    Float, Int, Vector2, Vector3, Color,
    /// <summary>The whole colour of an <see cref="IColorTarget"/>.</summary>
    TargetColor,
    /// <summary>Only the alpha of an <see cref="IColorTarget"/>.</summary>
    TargetColorAlpha,
    /// <summary>The alpha of an <see cref="IAlphaTarget"/>.</summary>
    Alpha,
    Fill,
    Anchored, AnchoredX, AnchoredY,
    MaterialColor, MaterialAlpha,
}

/// <summary>How the value at a point of the tween is made from the start value.</summary>
internal enum Motion : byte
{
    /// <summary>Start plus change times eased progress (Euler angles included).</summary>
    Lerp,
    /// <summary>Spherical blend of quaternions.</summary>
    Slerp,
    /// <summary>A decaying oscillation toward the punch vector and back to the start.</summary>
    Punch,
    /// <summary>Random offsets visited in turn, back to the start at the end.</summary>
    Shake,
}

/// <summary>
/// One tween of one property: a channel (transform position, a colour, a getter/setter pair, …) and a
/// motion. Start values are read when the delay is over (or at once for <see cref="MakeFrom"/>), so a
/// tween appended to a sequence starts from where the previous one left the property.
/// </summary>
internal sealed class PropertyTween : TweenCore
{
    private Channel _channel;
    private Motion _motion;
    private object? _obj;
    private Delegate? _getter, _setter;
    private Action? _call;

    private Vector4 _value;
    private Vector4 _from, _to, _change;
    private bool _relative;
    private bool _captured;

    private int _vibrato;
    private float _elasticity;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _pointCount;

    internal void SetTo(Channel channel, object? obj, Vector4 value, Motion motion = Motion.Lerp)
    {
        _channel = channel;
        _obj = obj;
        _value = value;
        _motion = motion;
        Target = obj;
    }

    internal void SetAccessors(Delegate getter, Delegate setter)
    {
        _getter = getter;
        _setter = setter;
    }

    internal void SetCall(Action call) => _call = call;

    internal void SetOscillation(int vibrato, float elasticity, float randomness, bool fadeOut)
    {
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    /// <summary>The end value is an offset from the start (ignored once started, and by punch and shake).</summary>
    internal void SetRelative(bool relative)
    {
        if (!_captured) _relative = relative;
    }

    /// <summary>Runs from the given value to the current one: captures now and writes the given value at once.</summary>
    internal bool MakeFrom(bool relative)
    {
        if (_captured || _channel == Channel.None || _motion is Motion.Punch or Motion.Shake) return false;
        _relative = relative;
        Capture();
        (_from, _to) = (_to, _from);
        _change = _to - _from;
        Write(_from);
        return true;
    }

    protected override void Begin()
    {
        if (_obj is EngineObject { IsDestroyed: true }) ObjectLost = true;
        else if (!_captured) Capture();
    }

    protected override void Render(int loop, float pos)
    {
        if (_channel == Channel.None)
        {
            if (_call != null && pos >= Duration) _call();
            return;
        }
        float e = EasedProgress(loop, pos);
        Vector4 v;
        switch (_motion)
        {
            case Motion.Slerp:
                v = ToVector(Quaternion.Slerp(ToQuaternion(_from), ToQuaternion(_to), e));
                break;
            case Motion.Punch:
                v = _from + _value * PunchWave(e);
                break;
            case Motion.Shake:
                v = _from + new Vector4(ShakeOffset(e), 0f);
                break;
            default:
                int k = LoopType == LoopType.Incremental ? loop : 0;
                // Exact ends, so a finished tween sits on its end value to the last bit.
                v = k == 0 && e == 1f ? _to : k == 0 && e == 0f ? _from : _from + _change * (e + k);
                break;
        }
        Write(v);
    }

    private void Capture()
    {
        _captured = true;
        _from = Read();
        switch (_motion)
        {
            case Motion.Slerp:
                _to = _relative ? ToVector(ToQuaternion(_from) * ToQuaternion(_value)) : _value;
                break;
            case Motion.Lerp:
                if (_relative) _to = _from + _value;
                else if (_channel is Channel.Euler or Channel.LocalEuler)
                    _to = _from + new Vector4(Mathf.DeltaAngle(_from.X, _value.X), Mathf.DeltaAngle(_from.Y, _value.Y), Mathf.DeltaAngle(_from.Z, _value.Z), 0f);
                else _to = _value;
                break;
            case Motion.Shake:
                BuildShakePoints();
                _to = _from;
                break;
            default:
                _to = _from;
                break;
        }
        _change = _to - _from;
    }

    // ----- punch and shake -----

    // Vibrato half-waves, the first toward the punch, shrinking to nothing at the end; elasticity
    // scales the swings past the start in the opposite direction.
    private float PunchWave(float e)
    {
        float w = MathF.Sin(MathF.PI * _vibrato * e) * (1f - e);
        return w < 0f ? w * _elasticity : w;
    }

    private Vector3 ShakeOffset(float e)
    {
        float s = Math.Clamp(e, 0f, 1f) * _pointCount;
        int i = Math.Min((int)s, _pointCount - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], s - i);
    }

    // Points 0 and last are the start itself; in between, offsets of the given strength whose
    // directions turn away from the previous one by up to the randomness (0 = straight back and forth).
    private void BuildShakePoints()
    {
        int count = Math.Max(2, (int)MathF.Round(Duration * _vibrato));
        if (_points.Length < count + 1) _points = new Vector3[count + 1];
        _pointCount = count;
        var strength = new Vector3(_value.X, _value.Y, _value.Z);
        var random = Host.Random;
        float mix = _randomness / 180f;
        Vector3 dir = RandomDirection(random);
        _points[0] = Vector3.Zero;
        for (int i = 1; i < count; i++)
        {
            if (i > 1)
            {
                var next = Vector3.Lerp(-dir, RandomDirection(random), mix);
                dir = next.LengthSquared() > 1e-6f ? Vector3.Normalize(next) : -dir;
            }
            float amplitude = _fadeOut ? 1f - (i - 1f) / (count - 1f) : 1f;
            _points[i] = dir * strength * amplitude;
        }
        _points[count] = Vector3.Zero;
    }

    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    // ----- channels -----

    private Vector4 Read()
    {
        switch (_channel)
        {
            case Channel.Position: return ToVector(T.Position);
            case Channel.LocalPosition: return ToVector(T.LocalPosition);
            case Channel.PositionX: return new Vector4(T.Position.X, 0, 0, 0);
            case Channel.PositionY: return new Vector4(T.Position.Y, 0, 0, 0);
            case Channel.PositionZ: return new Vector4(T.Position.Z, 0, 0, 0);
            case Channel.LocalPositionX: return new Vector4(T.LocalPosition.X, 0, 0, 0);
            case Channel.LocalPositionY: return new Vector4(T.LocalPosition.Y, 0, 0, 0);
            case Channel.LocalPositionZ: return new Vector4(T.LocalPosition.Z, 0, 0, 0);
            case Channel.Euler: return ToVector(T.EulerAngles);
            case Channel.LocalEuler: return ToVector(T.LocalEulerAngles);
            case Channel.Rotation: return ToVector(T.Rotation);
            case Channel.LocalRotation: return ToVector(T.LocalRotation);
            case Channel.LocalScale: return ToVector(T.LocalScale);
            case Channel.Float: return new Vector4(((Func<float>)_getter!)(), 0, 0, 0);
            case Channel.Int: return new Vector4(((Func<int>)_getter!)(), 0, 0, 0);
            case Channel.Vector2: return new Vector4(((Func<Vector2>)_getter!)(), 0, 0);
            case Channel.Vector3: return ToVector(((Func<Vector3>)_getter!)());
            case Channel.Color: return ((Func<Color>)_getter!)();
            case Channel.TargetColor: return ((IColorTarget)_obj!).Color;
            case Channel.TargetColorAlpha: return new Vector4(((IColorTarget)_obj!).Color.A, 0, 0, 0);
            case Channel.Alpha: return new Vector4(((IAlphaTarget)_obj!).Alpha, 0, 0, 0);
            case Channel.Fill: return new Vector4(((IFillTarget)_obj!).FillAmount, 0, 0, 0);
            case Channel.Anchored: return new Vector4(((IAnchoredTarget)_obj!).AnchoredPosition, 0, 0);
            case Channel.AnchoredX: return new Vector4(((IAnchoredTarget)_obj!).AnchoredPosition.X, 0, 0, 0);
            case Channel.AnchoredY: return new Vector4(((IAnchoredTarget)_obj!).AnchoredPosition.Y, 0, 0, 0);
            case Channel.MaterialColor: return ((Material)_obj!).Color;
            case Channel.MaterialAlpha: return new Vector4(((Material)_obj!).Color.A, 0, 0, 0);
            default: return default;
        }
    }

    private void Write(Vector4 v)
    {
        if (_obj is EngineObject { IsDestroyed: true })
        {
            ObjectLost = true;
            return;
        }
        switch (_channel)
        {
            case Channel.Position: T.Position = ToVector3(v); break;
            case Channel.LocalPosition: T.LocalPosition = ToVector3(v); break;
            case Channel.PositionX: { var p = T.Position; p.X = v.X; T.Position = p; break; }
            case Channel.PositionY: { var p = T.Position; p.Y = v.X; T.Position = p; break; }
            case Channel.PositionZ: { var p = T.Position; p.Z = v.X; T.Position = p; break; }
            case Channel.LocalPositionX: { var p = T.LocalPosition; p.X = v.X; T.LocalPosition = p; break; }
            case Channel.LocalPositionY: { var p = T.LocalPosition; p.Y = v.X; T.LocalPosition = p; break; }
            case Channel.LocalPositionZ: { var p = T.LocalPosition; p.Z = v.X; T.LocalPosition = p; break; }
            case Channel.Euler: T.EulerAngles = ToVector3(v); break;
            case Channel.LocalEuler: T.LocalEulerAngles = ToVector3(v); break;
            case Channel.Rotation: T.Rotation = ToQuaternion(v); break;
            case Channel.LocalRotation: T.LocalRotation = ToQuaternion(v); break;
            case Channel.LocalScale: T.LocalScale = ToVector3(v); break;
            case Channel.Float: ((Action<float>)_setter!)(v.X); break;
            case Channel.Int: ((Action<int>)_setter!)((int)MathF.Round(v.X)); break;
            case Channel.Vector2: ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y)); break;
            case Channel.Vector3: ((Action<Vector3>)_setter!)(ToVector3(v)); break;
            case Channel.Color: ((Action<Color>)_setter!)(v); break;
            case Channel.TargetColor: ((IColorTarget)_obj!).Color = v; break;
            case Channel.TargetColorAlpha: { var t = (IColorTarget)_obj!; t.Color = t.Color.WithAlpha(v.X); break; }
            case Channel.Alpha: ((IAlphaTarget)_obj!).Alpha = v.X; break;
            case Channel.Fill: ((IFillTarget)_obj!).FillAmount = v.X; break;
            case Channel.Anchored: ((IAnchoredTarget)_obj!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case Channel.AnchoredX: { var t = (IAnchoredTarget)_obj!; t.AnchoredPosition = t.AnchoredPosition with { X = v.X }; break; }
            case Channel.AnchoredY: { var t = (IAnchoredTarget)_obj!; t.AnchoredPosition = t.AnchoredPosition with { Y = v.X }; break; }
            case Channel.MaterialColor: ((Material)_obj!).Color = v; break;
            case Channel.MaterialAlpha: { var m = (Material)_obj!; m.Color = m.Color.WithAlpha(v.X); break; }
        }
    }

    private Transform T => (Transform)_obj!;

    internal override bool ReferencesDestroyed() => base.ReferencesDestroyed() || _obj is EngineObject { IsDestroyed: true };

    internal override void Reset()
    {
        base.Reset();
        _channel = Channel.None;
        _motion = Motion.Lerp;
        _obj = null;
        _getter = _setter = null;
        _call = null;
        _value = _from = _to = _change = default;
        _relative = _captured = false;
        _vibrato = 0;
        _elasticity = _randomness = 0f;
        _fadeOut = false;
        _pointCount = 0;
    }

    // ----- helpers -----

    internal static Vector4 ToVector(Vector3 v) => new(v, 0f);
    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
