namespace Engine.Audio;

/// <summary>
/// Mixes every sounding voice into interleaved stereo for the output device. The frame loop hands
/// over what sounds each frame (<see cref="Publish"/>, a short lock around a copy of a preallocated
/// array); <see cref="Mix"/> copies it under the same lock, then mixes without holding it, so it may
/// run on the device's own thread. Neither side allocates.
/// </summary>
/// <remarks>
/// Each voice keeps its own read position here, advanced by the samples actually mixed. Gains are
/// ramped over a few milliseconds when they change, when a voice is paused, stopped or cut by a
/// restart, so nothing clicks. The sum is soft-clipped: linear up to a knee, then bending smoothly
/// toward ±1.
/// </remarks>
public static class AudioMixer
{
    /// <summary>Most voices handed over per frame (main clips, one-shots and draining tails together).</summary>
    public const int MaxVoices = 96;

    /// <summary>Frames over which gain changes are ramped (about 3 ms at 44.1 kHz).</summary>
    internal const int RampFrames = 128;

    private const float KneeStart = 0.8f;
    private const float KneeWidth = 1f - KneeStart;

    private static readonly object PublishGate = new();
    private static readonly object MixGate = new();
    private static readonly VoiceSnapshot[] Published = new VoiceSnapshot[MaxVoices];
    private static int _publishedCount;
    private static int _publishedEpoch;

    // Owned by the mixing thread (under MixGate).
    private static readonly VoiceSnapshot[] Incoming = new VoiceSnapshot[MaxVoices];
    // Twice the handover size: voices that vanished from the hand-over still fade out here.
    private static readonly MixVoice[] Voices = new MixVoice[MaxVoices * 2];
    private static int _mixEpoch;
    private static float _masterGain = 1f;

    private static long _nextVoiceId;

    private struct MixVoice
    {
        public bool Active;
        public bool Seen;
        public long Id;
        public AudioClip Clip;
        public double Cursor;
        public float Pitch;
        public float GainLeft, GainRight;
        public float TargetLeft, TargetRight;
        public bool Loop;
        public bool Paused;
        public bool Releasing;
    }

    /// <summary>Voices sounding in the mixer after its last block (fading ones included).</summary>
    public static int ActiveVoiceCount
    {
        get
        {
            lock (MixGate)
            {
                int n = 0;
                foreach (ref readonly var v in Voices.AsSpan()) if (v.Active) n++;
                return n;
            }
        }
    }

    /// <summary>A fresh voice id; ids are never reused, so the mixer tells a restart from a continuation.</summary>
    internal static long NextVoiceId() => Interlocked.Increment(ref _nextVoiceId);

    /// <summary>Hands over the voices that sound this frame (called once per frame by the audio system).</summary>
    internal static void Publish(ReadOnlySpan<VoiceSnapshot> voices)
    {
        int n = Math.Min(voices.Length, MaxVoices);
        lock (PublishGate)
        {
            voices[..n].CopyTo(Published);
            // Drop the clip references of slots no longer used, so unloaded clips can be collected.
            if (_publishedCount > n) Array.Clear(Published, n, _publishedCount - n);
            _publishedCount = n;
        }
    }

    /// <summary>Forgets every voice at once, without fades (a new engine runtime starts from silence).</summary>
    internal static void Clear()
    {
        lock (PublishGate)
        {
            Array.Clear(Published, 0, _publishedCount);
            _publishedCount = 0;
            _publishedEpoch++;
        }
    }

    /// <summary>
    /// Mixes the next <paramref name="frames"/> frames of every sounding voice into
    /// <paramref name="stereoOut"/> (interleaved left/right, overwritten) at <paramref name="sampleRate"/>,
    /// and advances the voices by that much. Safe to call from the device's thread; calls are serialised.
    /// </summary>
    public static void Mix(Span<float> stereoOut, int frames, int sampleRate)
    {
        if (frames <= 0) return;
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (stereoOut.Length < frames * 2) throw new ArgumentException("The buffer holds fewer than frames × 2 samples.", nameof(stereoOut));
        var output = stereoOut[..(frames * 2)];
        output.Clear();

        lock (MixGate)
        {
            int count = TakeHandover();
            MatchVoices(count);
            Array.Clear(Incoming, 0, count);

            float master = AudioSettings.Muted ? 0f : AudioSettings.MasterVolume;
            bool audible = master > 0f || _masterGain > 0f;
            var voices = Voices.AsSpan();
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active) Render(ref voices[i], output, frames, sampleRate, audible);

            Finish(output, frames, master);
        }
    }

    private static int TakeHandover()
    {
        int count, epoch;
        lock (PublishGate)
        {
            count = _publishedCount;
            epoch = _publishedEpoch;
            Array.Copy(Published, Incoming, count);
        }
        if (epoch != _mixEpoch)
        {
            _mixEpoch = epoch;
            Array.Clear(Voices);
        }
        return count;
    }

    /// <summary>Pairs the handed-over voices with the mixer's own by id: new ones start, missing ones fade out.</summary>
    private static void MatchVoices(int count)
    {
        var voices = Voices.AsSpan();
        for (int i = 0; i < voices.Length; i++) voices[i].Seen = false;

        for (int k = 0; k < count; k++)
        {
            ref readonly var e = ref Incoming[k];
            if (e.Clip == null || e.Clip.Samples == 0) continue;
            int slot = Find(e.Id);
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0) continue;
                ref var fresh = ref voices[slot];
                fresh = default;
                fresh.Active = true;
                fresh.Id = e.Id;
                fresh.Clip = e.Clip;
                fresh.Cursor = Math.Clamp(e.StartFrame, 0, e.Clip.Samples);
                // Clips start from silence, so a new voice starts at its full gain: attacks stay sharp.
                fresh.GainLeft = e.Paused ? 0f : e.GainLeft;
                fresh.GainRight = e.Paused ? 0f : e.GainRight;
            }
            ref var v = ref voices[slot];
            v.Seen = true;
            v.Releasing = false;
            v.Pitch = e.Pitch;
            v.Loop = e.Loop;
            v.Paused = e.Paused;
            v.TargetLeft = e.Paused ? 0f : e.GainLeft;
            v.TargetRight = e.Paused ? 0f : e.GainRight;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.Seen) continue;
            // Stopped, restarted, or its source went away: fade out from where it is.
            v.Releasing = true;
            v.TargetLeft = 0f;
            v.TargetRight = 0f;
        }
    }

    private static int Find(long id)
    {
        var voices = Voices;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Id == id) return i;
        return -1;
    }

    private static int FreeSlot()
    {
        var voices = Voices;
        for (int i = 0; i < voices.Length; i++)
            if (!voices[i].Active) return i;
        return -1;
    }

    /// <summary>Adds one voice into the block (linear interpolation between clip frames) and advances it.</summary>
    private static void Render(ref MixVoice v, Span<float> output, int frames, int sampleRate, bool audible)
    {
        var clip = v.Clip;
        var data = clip.RawData;
        int length = clip.Samples;
        bool stereo = clip.Channels == 2;
        double step = v.Pitch * clip.SampleRate / (double)sampleRate;

        float gl = v.GainLeft, gr = v.GainRight;
        float tl = v.TargetLeft, tr = v.TargetRight;
        int ramp = gl == tl && gr == tr ? 0 : Math.Min(frames, RampFrames);
        float dl = ramp > 0 ? (tl - gl) / ramp : 0f;
        float dr = ramp > 0 ? (tr - gr) / ramp : 0f;

        bool silentTarget = tl == 0f && tr == 0f;
        bool holds = silentTarget && (v.Paused || v.Releasing);
        // A paused or released voice that has faded out holds still (paused) or goes away (released).
        if (ramp == 0 && holds)
        {
            if (v.Releasing) { v.Active = false; v.Clip = null!; }
            return;
        }
        // A voice at zero gain (a muted source) still moves on, it just adds nothing.
        bool write = audible && !(ramp == 0 && silentTarget);

        double pos = v.Cursor;
        bool ended = false;
        int f = 0;
        for (; f < frames; f++)
        {
            if (f < ramp) { gl += dl; gr += dr; }
            else if (f == ramp) { gl = tl; gr = tr; if (holds) break; }

            if (pos >= length)
            {
                if (!v.Loop) { ended = true; break; }
                pos %= length;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1;
            if (j >= length) j = v.Loop ? 0 : -1;

            if (write)
            {
                float left, right;
                if (stereo)
                {
                    float a = data[i * 2], b = j >= 0 ? data[j * 2] : 0f;
                    left = a + (b - a) * frac;
                    a = data[i * 2 + 1];
                    b = j >= 0 ? data[j * 2 + 1] : 0f;
                    right = a + (b - a) * frac;
                }
                else
                {
                    float a = data[i], b = j >= 0 ? data[j] : 0f;
                    left = right = a + (b - a) * frac;
                }
                output[f * 2] += left * gl;
                output[f * 2 + 1] += right * gr;
            }
            pos += step;
        }
        if (f >= ramp) { gl = tl; gr = tr; }

        if (!ended && !v.Loop && pos >= length) ended = true;
        v.Cursor = pos;
        v.GainLeft = gl;
        v.GainRight = gr;
        if (ended || (v.Releasing && gl == 0f && gr == 0f))
        {
            v.Active = false;
            v.Clip = null!;
        }
    }

    /// <summary>Applies the master gain (ramped when it changed) and the soft clip.</summary>
    private static void Finish(Span<float> output, int frames, float master)
    {
        float g = _masterGain;
        int ramp = g == master ? 0 : Math.Min(frames, RampFrames);
        float dg = ramp > 0 ? (master - g) / ramp : 0f;
        for (int f = 0; f < frames; f++)
        {
            if (f < ramp) g += dg;
            else g = master;
            output[f * 2] = SoftClip(output[f * 2] * g);
            output[f * 2 + 1] = SoftClip(output[f * 2 + 1] * g);
        }
        _masterGain = master;
    }

    /// <summary>Identity below the knee; above it a tanh curve that meets ±1 only at infinity, with no corner.</summary>
    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= KneeStart) return x;
        float bent = KneeStart + KneeWidth * MathF.Tanh((a - KneeStart) / KneeWidth);
        return x < 0f ? -bent : bent;
    }
}
