namespace Engine.Audio;

/// <summary>
/// A mono sample buffer that content draws its sounds into at start-up: oscillators and noise with
/// envelopes and pitch sweeps, filters, echo and a small reverb, mixing of other buffers, then
/// <see cref="ToClip"/>. Methods return the buffer so a sound reads as one chain. Noise comes from
/// a seeded generator, so the same recipe always gives the same samples.
/// </summary>
/// <remarks>
/// With <see cref="Wrap"/> on, whatever runs past the end continues at the start and filters and
/// delays are primed with the buffer's own end: a loop made that way joins without a seam.
/// </remarks>
public sealed partial class Synth
{
    private readonly float[] _samples;
    private uint _noise;

    /// <summary>A silent buffer of <paramref name="seconds"/>; <paramref name="seed"/> picks the noise.</summary>
    public Synth(float seconds, int sampleRate = AudioClip.DefaultSampleRate, uint seed = 0x2545F491)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Round(seconds * sampleRate)];
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>
    /// Set by a program that plays no sound (headless): buffers keep their lengths, so every clip
    /// lasts as long as it would, but nothing is computed into them and clips come out silent.
    /// </summary>
    public static bool Silent { get; set; }

    public int SampleRate { get; }

    /// <summary>Length in samples.</summary>
    public int Count => _samples.Length;

    public float Duration => _samples.Length / (float)SampleRate;

    /// <summary>The buffer itself, for custom drawing.</summary>
    public Span<float> Samples => _samples;

    /// <summary>Makes the buffer cyclic: for seamless loops.</summary>
    public bool Wrap { get; set; }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in _samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz; 60 is middle C).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    // =====================================================================
    // Sources
    // =====================================================================

    /// <summary>Adds a note of <paramref name="hz"/> at <paramref name="at"/> seconds for <paramref name="length"/> seconds.</summary>
    public Synth Tone(Waveform wave, float hz, float at, float length, float amplitude, Adsr envelope, float duty = 0.5f) =>
        Sweep(wave, hz, hz, at, length, amplitude, envelope, duty);

    /// <summary>Adds a note whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public Synth Sweep(Waveform wave, float fromHz, float toHz, float at, float length, float amplitude, Adsr envelope, float duty = 0.5f)
    {
        int start = ToIndex(at), count = ToIndex(length);
        if (count <= 0 || Silent) return this;
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        bool glides = fromHz != toHz && fromHz > 0f && toHz > 0f;
        float ratio = glides ? toHz / fromHz : 1f;
        float inv = 1f / SampleRate;
        double phase = 0;
        float pinkA = 0f, pinkB = 0f, pinkC = 0f;

        for (int k = 0; k < count; k++)
        {
            float x = count > 1 ? k / (float)(count - 1) : 0f;
            float hz = glides ? fromHz * MathF.Pow(ratio, x) : fromHz;
            float dt = MathF.Min(MathF.Abs(hz) * inv, 0.5f);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => (p < duty ? 1f : -1f) + Blep(p, dt) - Blep(Fract(p - duty + 1f), dt),
                Waveform.Saw => 2f * p - 1f - Blep(p, dt),
                // Started a quarter in, so it rises from 0 like the sine.
                Waveform.Triangle => 4f * MathF.Abs(Fract(p + 0.75f) - 0.5f) - 1f,
                Waveform.Noise => NextNoise(),
                Waveform.PinkNoise => Pink(NextNoise(), ref pinkA, ref pinkB, ref pinkC),
                _ => 0f,
            };
            Add(start + k, v * amplitude * envelope.Evaluate(k * inv, length));
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
        return this;
    }

    /// <summary>Adds a burst of noise (white, or pink when <paramref name="pink"/>).</summary>
    public Synth Noise(float at, float length, float amplitude, Adsr envelope, bool pink = false) =>
        Tone(pink ? Waveform.PinkNoise : Waveform.Noise, 0f, at, length, amplitude, envelope);

    /// <summary>Adds <paramref name="other"/> (same sample rate) at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public Synth Mix(Synth other, float at = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate) throw new ArgumentException("Both buffers need the same sample rate.", nameof(other));
        if (Silent) return this;
        int start = ToIndex(at);
        var src = other._samples;
        for (int k = 0; k < src.Length; k++) Add(start + k, src[k] * gain);
        return this;
    }

    // =====================================================================
    // Shaping
    // =====================================================================

    /// <summary>Multiplies the whole buffer by <paramref name="gain"/>.</summary>
    public Synth Gain(float gain)
    {
        if (Silent) return this;
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>Multiplies the whole buffer by an envelope stretched over its duration.</summary>
    public Synth Shape(Adsr envelope)
    {
        if (Silent) return this;
        float length = Duration, inv = 1f / SampleRate;
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= envelope.Evaluate(i * inv, length);
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public Synth Normalize(float peak)
    {
        if (Silent) return this;
        float current = Peak;
        return current > 0f ? Gain(peak / current) : this;
    }

    /// <summary>Raised-cosine fades over the first and last seconds given: ends that meet silence without a click.</summary>
    public Synth Fade(float fadeIn, float fadeOut)
    {
        if (Silent) return this;
        FadeEdges(_samples, ToIndex(fadeIn), ToIndex(fadeOut));
        return this;
    }

    /// <summary>
    /// The buffer as a mono clip (a copy). Unless it is a <paramref name="loop"/>, its ends get short
    /// fades so it starts and stops without a click. Anything louder than 0.9 is scaled down to 0.9.
    /// </summary>
    public AudioClip ToClip(string name, bool loop = false)
    {
        if (Silent) return new AudioClip(name, new float[_samples.Length], SampleRate, 1);
        var data = (float[])_samples.Clone();
        if (!loop) FadeEdges(data, ToIndex(0.002f), ToIndex(0.008f));
        float peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > MaxPeak)
        {
            float g = MaxPeak / peak;
            for (int i = 0; i < data.Length; i++) data[i] *= g;
        }
        return new AudioClip(name, data, SampleRate, 1);
    }

    /// <summary>The loudest a finished clip may be, leaving headroom for several at once.</summary>
    public const float MaxPeak = 0.9f;

    // =====================================================================
    // Helpers
    // =====================================================================

    private int ToIndex(float seconds) => float.IsFinite(seconds) ? (int)MathF.Round(seconds * SampleRate) : 0;

    private void Add(int index, float value)
    {
        int n = _samples.Length;
        if ((uint)index < (uint)n) _samples[index] += value;
        else if (Wrap && n > 0) _samples[((index % n) + n) % n] += value;
    }

    private static void FadeEdges(float[] data, int fadeIn, int fadeOut)
    {
        int n = data.Length;
        fadeIn = Math.Min(fadeIn, n / 2);
        fadeOut = Math.Min(fadeOut, n / 2);
        // The end sample itself is at gain 0: the clip truly ends in silence.
        for (int i = 0; i < fadeIn; i++) data[i] *= RaisedCosine(i / (float)fadeIn);
        for (int i = 0; i < fadeOut; i++) data[n - 1 - i] *= RaisedCosine(i / (float)fadeOut);
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(x * MathF.PI);

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Band-limiting correction at a waveform's jump (polynomial BLEP), which keeps pulses and saws from sounding gritty.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Uniform noise in −1..1 (xorshift: fast and the same for a seed everywhere).</summary>
    private float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Three leaky integrators over white noise: a cheap, good-enough pink.</summary>
    private static float Pink(float white, ref float a, ref float b, ref float c)
    {
        a = 0.99765f * a + white * 0.0990460f;
        b = 0.96300f * b + white * 0.2965164f;
        c = 0.57000f * c + white * 1.0526913f;
        return (a + b + c + white * 0.1848f) * 0.22f;
    }
}
