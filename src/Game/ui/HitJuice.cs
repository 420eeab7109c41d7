using System.Numerics;
using Engine;

/// <summary>
/// The weight of a slap that lands: a short punch of the camera toward the impact and a hit-stop
/// of a few frames for the strongest (an uppercut, a fever slap), both scaled by the slap's strength.
/// The hit-stop is skipped in slow motion, in a pause and soon after another one (a crowd slapped
/// in a row must not stutter); the punch is skipped when the player asked for reduced motion.
/// A blast shakes the camera the same way (<see cref="Shake"/>), and not at all with reduced motion.
/// </summary>
public sealed class HitJuice : Behaviour
{
    public static HitJuice? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => { Instance = null; CameraOffset = Vector3.Zero; });

    /// <summary>The camera's punch this frame (world units), added on top of its follow.</summary>
    public static Vector3 CameraOffset { get; private set; }

    public float punchDistance = 0.32f, punchSeconds = 0.16f;
    /// <summary>Slaps at least this strong stop time (an uppercut, a fever slap); the rest only punch.</summary>
    public float stopStrength = 0.8f;
    public float stopSeconds = 0.05f, stopCooldown = 0.6f;
    public const float StopTimeScale = 0.05f;

    private Vector3 _punch;
    private float _punchAge = float.MaxValue;
    private float _shakeAmplitude, _shakeSeconds, _shakeAge = float.MaxValue;
    private float _stopLeft, _sinceStop = float.MaxValue;
    // A stop that ended under a pause or an advert: full speed is given back once they hand its scale back.
    private bool _owed;
    public bool InHitStop => _stopLeft > 0f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        EndStop();
        Instance = null;
        CameraOffset = Vector3.Zero;
    }

    /// <summary>A slap landed at <paramref name="at"/> with <paramref name="strength"/> (0..1).</summary>
    public void Slap(Vector3 at, float strength)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (!AccessibilityOptions.ReduceMotion && Camera.Main is { } cam)
        {
            var toward = at - cam.Transform.Position;
            if (toward.LengthSquared() > 1e-4f)
            {
                _punch = Vector3.Normalize(toward) * punchDistance * (0.5f + 0.5f * strength);
                _punchAge = 0f;
            }
        }
        // Hit-stop only at full speed, never stacked: slow motion and pauses own the time scale.
        if (strength >= stopStrength && _stopLeft <= 0f && _sinceStop >= stopCooldown && Time.TimeScale == 1f && !GamePhase.IsPaused)
        {
            _stopLeft = stopSeconds * strength;
            Time.TimeScale = StopTimeScale;
        }
    }

    /// <summary>A rattle of the camera of <paramref name="amplitude"/> world units dying away over <paramref name="seconds"/> (a barrel's blast).</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (AccessibilityOptions.ReduceMotion || !(seconds > 0f) || !(amplitude > 0f)) return;
        // A stronger shake takes over; a weaker one under way keeps going.
        if (_shakeAge < _shakeSeconds && ShakeLeft() > amplitude) return;
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
        _shakeAge = 0f;
    }

    private float ShakeLeft()
    {
        float left = 1f - _shakeAge / _shakeSeconds;
        return left <= 0f ? 0f : _shakeAmplitude * left * left;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _sinceStop += dt;
        if (_owed && Time.TimeScale == StopTimeScale)
        {
            Time.TimeScale = 1f;
            _owed = false;
        }
        if (_stopLeft > 0f)
        {
            _stopLeft -= dt;
            if (_stopLeft <= 0f) EndStop();
        }

        // Out fast, back with a soft overshoot.
        _punchAge += dt;
        float t = _punchAge / punchSeconds;
        CameraOffset = t >= 1f ? Vector3.Zero : _punch * (MathF.Sin(t * MathF.PI) * (1f - t * 0.6f));
        // Two unrelated rattles across and up, fading as the square of the time left.
        _shakeAge += dt;
        float a = ShakeLeft();
        if (a > 0f && !AccessibilityOptions.ReduceMotion)
            CameraOffset += new Vector3(MathF.Sin(_shakeAge * 139f) * a, MathF.Sin(_shakeAge * 103f + 1.3f) * a * 0.7f, 0f);
    }

    private void EndStop()
    {
        _stopLeft = 0f;
        _sinceStop = 0f;
        // Only the time scale this set is given back: a pause or an advert that came since keeps its own.
        if (Time.TimeScale == StopTimeScale) Time.TimeScale = 1f;
        else _owed = true;
    }
}
