using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The frame side of audio for one runtime, run after <c>LateUpdate</c> (so it sees where objects
/// ended up this frame): it advances every source and one-shot by unscaled time, works out each
/// voice's left and right gains from the listener, and hands the sounding voices to the
/// <see cref="AudioMixer"/>. Installed on the current runtime by the first source or listener.
/// Nothing here allocates once the lists have grown to the scene's size.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    /// <summary>One-shots sounding at once; a new one beyond this replaces the one nearest its end.</summary>
    internal const int MaxOneShots = 48;

    /// <summary>Voices that ended by game time but may still be finishing in the mixer.</summary>
    private const int MaxTails = 24;

    /// <summary>How long a finished voice is still handed over, covering the device's buffering.</summary>
    private const float TailSeconds = 0.25f;

    private static Runtime? _cachedRuntime;
    private static AudioSystem? _cachedSystem;

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioListener> _listeners = new(2);
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private readonly Tail[] _tails = new Tail[MaxTails];
    private int _tailCount;
    private readonly VoiceSnapshot[] _staging = new VoiceSnapshot[AudioMixer.MaxVoices];
    private int _staged;
    private bool _warnedListeners;

    private struct OneShot
    {
        public AudioSource Source;
        public AudioClip Clip;
        public float VolumeScale;
        public double Time;
        public long Id;
    }

    private struct Tail
    {
        public VoiceSnapshot Voice;
        public float Left;
    }

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        // A new world starts from silence: nothing of the previous one may keep sounding.
        AudioMixer.Clear();
    }

    /// <summary>The audio system of the current runtime, installed on first use.</summary>
    public static AudioSystem Current
    {
        get
        {
            if (TryGetCurrent(out var system)) return system;
            var runtime = Runtime.Current;
            system = new AudioSystem(runtime);
            runtime.AddSystem(FramePhase.Animation, system);
            _cachedSystem = system;
            _cachedRuntime = runtime;
            return system;
        }
    }

    /// <summary>The current runtime's audio system if it has one (never installs).</summary>
    public static bool TryGetCurrent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioSystem? system)
    {
        system = null;
        if (!Runtime.HasCurrent) return false;
        var runtime = Runtime.Current;
        if (!ReferenceEquals(runtime, _cachedRuntime))
        {
            var found = runtime.GetSystem<AudioSystem>();
            if (found == null) return false;
            _cachedSystem = found;
            _cachedRuntime = runtime;
        }
        system = _cachedSystem!;
        return true;
    }

    /// <summary>One-shots sounding now.</summary>
    public int OneShotCount => _oneShotCount;

    /// <summary>Voices handed to the mixer on the last frame.</summary>
    public int HandedOver => _staged;

    // ----- registration -----

    internal void AddSource(AudioSource source)
    {
        if (source.SystemIndex >= 0) return;
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source)
    {
        int i = source.SystemIndex;
        if (i < 0 || i >= _sources.Count || !ReferenceEquals(_sources[i], source)) return;
        int last = _sources.Count - 1;
        if (i != last)
        {
            _sources[i] = _sources[last];
            _sources[i].SystemIndex = i;
        }
        _sources.RemoveAt(last);
        source.SystemIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            _warnedListeners = true;
            Log.Warning($"{_listeners.Count} audio listeners are active; '{_listeners[0].Name}' is the one heard.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    // ----- one-shots -----

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        int slot = _oneShotCount;
        if (slot == MaxOneShots)
        {
            // Full: the one nearest its end gives way, it has the least left to say.
            slot = 0;
            double best = -1;
            for (int i = 0; i < _oneShotCount; i++)
            {
                double progress = _oneShots[i].Time / Math.Max(_oneShots[i].Clip.Length, 1e-6);
                if (progress > best) { best = progress; slot = i; }
            }
            _oneShots[slot].Source.OneShotCount--;
        }
        else _oneShotCount++;
        _oneShots[slot] = new OneShot
        {
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            Id = AudioMixer.NextVoiceId(),
        };
        source.OneShotCount++;
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = 0; i < _oneShotCount; i++)
        {
            if (!ReferenceEquals(_oneShots[i].Source, source)) continue;
            RemoveOneShotAt(i);
            i--;
        }
    }

    private void RemoveOneShotAt(int i)
    {
        _oneShots[i].Source.OneShotCount--;
        int last = --_oneShotCount;
        _oneShots[i] = _oneShots[last];
        _oneShots[last] = default;
    }

    // ----- the frame -----

    public void Tick()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        _staged = 0;

        bool hasListener = _listeners.Count > 0;
        Vector3 ears = default;
        Quaternion toListener = Quaternion.Identity;
        if (hasListener)
        {
            var t = _listeners[0].Transform;
            ears = t.Position;
            toListener = Quaternion.Conjugate(t.Rotation);
        }

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.HasSound) continue;
            if (hasListener && s.SpatialBlend > 0f)
                AudioSpatial.Gains(s.Transform.Position - ears, toListener, s.Mute ? 0f : s.Volume, s.SpatialBlend,
                    s.MinDistance, s.MaxDistance, s.Rolloff, out s.GainLeft, out s.GainRight);
            else
                s.GainLeft = s.GainRight = s.Mute ? 0f : s.Volume;

            if (!s.MainPlaying) continue;
            var voice = new VoiceSnapshot
            {
                Id = s.VoiceId,
                Clip = s.Clip!,
                StartFrame = s.StartFrame,
                Pitch = s.Pitch,
                GainLeft = s.GainLeft,
                GainRight = s.GainRight,
                Loop = s.Loop,
                Paused = s.IsPaused,
            };
            if (s.Advance(dt))
            {
                AddTail(voice);
                if (s.DestroyObjectWhenDone && s.OneShotCount == 0) EngineObject.Destroy(s.GameObject);
            }
            else Stage(voice);
        }

        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var o = ref _oneShots[i];
            var s = o.Source;
            var voice = new VoiceSnapshot
            {
                Id = o.Id,
                Clip = o.Clip,
                Pitch = s.Pitch,
                GainLeft = s.GainLeft * o.VolumeScale,
                GainRight = s.GainRight * o.VolumeScale,
                Paused = s.IsPaused,
            };
            if (!s.IsPaused) o.Time += dt * (double)s.Pitch;
            if (o.Time >= o.Clip.Length - 1e-5)
            {
                AddTail(voice);
                RemoveOneShotAt(i);
                // The last one moved into this slot and has not been advanced yet.
                i--;
                if (s.DestroyObjectWhenDone && !s.HasSound) EngineObject.Destroy(s.GameObject);
                continue;
            }
            Stage(voice);
        }

        for (int i = 0; i < _tailCount; i++)
        {
            ref var tail = ref _tails[i];
            tail.Left -= dt;
            if (tail.Left <= 0f)
            {
                _tails[i] = _tails[--_tailCount];
                _tails[_tailCount] = default;
                i--;
                continue;
            }
            Stage(tail.Voice);
        }

        AudioMixer.Publish(_staging.AsSpan(0, _staged));
        // The staging copy is only a hand-over buffer: let go of its clips.
        Array.Clear(_staging, 0, _staged);
    }

    private void Stage(in VoiceSnapshot voice)
    {
        if (_staged < _staging.Length) _staging[_staged++] = voice;
    }

    /// <summary>
    /// Keeps handing over a voice that ended by game time for a little longer: the device fetches
    /// audio a block at a time, so the mixer may not have reached the clip's end yet (or even its start).
    /// </summary>
    private void AddTail(in VoiceSnapshot voice)
    {
        int slot = _tailCount;
        if (slot == MaxTails)
        {
            // Full: the oldest tail is surely finished by now.
            slot = 0;
            for (int i = 1; i < _tailCount; i++)
                if (_tails[i].Left < _tails[slot].Left) slot = i;
        }
        else _tailCount++;
        _tails[slot] = new Tail { Voice = voice, Left = TailSeconds };
        // Seen this frame too, so the mixer need not wait a frame for it.
        Stage(voice);
    }
}
