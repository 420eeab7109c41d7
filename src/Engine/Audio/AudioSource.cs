using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip from an object: volume, pitch, looping, and optional 3D placement relative to the
/// <see cref="AudioListener"/>. Playing state is kept by the frame loop in unscaled time, so it is
/// the same with or without an audio device, and sound keeps going while the time scale is 0.
/// A non-looping clip at pitch p plays for <c>Length / p</c> seconds. Deactivating, disabling or
/// destroying the source stops it (one-shots included).
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Below this, a clip counts as finished: frame times do not add up to exact lengths.
    private const double EndTolerance = 1e-5;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    private bool _playing;
    private bool _paused;
    private double _time;
    private double _startTime;
    private long _voiceId;

    // Kept by the audio system.
    internal int SystemIndex = -1;
    internal int OneShotCount;
    internal float GainLeft, GainRight;
    internal bool DestroyObjectWhenDone;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) StopMain();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0..1; one-shots are scaled by it too.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback rate, 0..3: 2 is an octave up and lasts half as long.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing (time moves on).</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source is enabled (object activated or created active).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays the same in both ears at any distance; 1 is fully placed in the scene.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance a 3D source is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a 3D source gets no quieter (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 500f;
    }

    /// <summary>The falloff curve between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>The clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => !_paused && (_playing || OneShotCount > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip (at pitch 1). Setting it while playing jumps there.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            double length = _clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0.0, length) : 0.0;
            if (_playing) StartVoice();
        }
    }

    /// <summary>
    /// Plays <see cref="Clip"/>: from the start when already playing or paused, otherwise from
    /// <see cref="Time"/> (0 unless it was set). Ignored with a warning on a disabled source.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip == null) return;
        if (_playing || _paused) _time = 0;
        _playing = true;
        _paused = false;
        StartVoice();
    }

    /// <summary>Stops the clip and every one-shot; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        if (OneShotCount > 0 && AudioSystem.TryGetCurrent(out var system)) system.StopOneShots(this);
        OneShotCount = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_playing || OneShotCount > 0) _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause() => _paused = false;

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays; several overlap.
    /// Follows the source's volume (times <paramref name="volumeScale"/>), pitch, placement and pause.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was given no clip.");
            return;
        }
        if (!CanPlay(nameof(PlayOneShot))) return;
        AudioSystem.Current.AddOneShot(this, clip, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f);
    }

    /// <summary>Plays a clip at a point in the scene from a temporary object that goes away when it ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Clip = clip;
        source.DestroyObjectWhenDone = true;
        source.Play();
        return source;
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Current.AddSource(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (AudioSystem.TryGetCurrent(out var system)) system.RemoveSource(this);
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent and unregistered; it plays when enabled, as any new source.
        _playing = _paused = false;
        _time = _startTime = 0;
        _voiceId = 0;
        SystemIndex = -1;
        OneShotCount = 0;
        DestroyObjectWhenDone = false;
    }

    // ----- used by the audio system -----

    internal bool HasSound => _playing || OneShotCount > 0;
    internal bool MainPlaying => _playing;
    internal long VoiceId => _voiceId;

    /// <summary>The clip frame the current voice began at (after a play or a jump).</summary>
    internal double StartFrame => _clip == null ? 0 : _startTime * _clip.SampleRate;

    /// <summary>Moves the clip on by <paramref name="unscaledDelta"/>; true when a non-looping clip just ended.</summary>
    internal bool Advance(float unscaledDelta)
    {
        if (!_playing || _paused || _clip == null) return false;
        double length = _clip.Length;
        _time += unscaledDelta * (double)_pitch;
        if (_time < length - EndTolerance) return false;
        if (Loop && length > 0)
        {
            _time %= length;
            if (length - _time < EndTolerance) _time = 0;
            return false;
        }
        _playing = false;
        _time = 0;
        _voiceId = 0;
        return true;
    }

    private void StartVoice()
    {
        _startTime = _time;
        _voiceId = AudioMixer.NextVoiceId();
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        _voiceId = 0;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on '{Name}': the audio source is disabled or its object is inactive.");
        return false;
    }
}
