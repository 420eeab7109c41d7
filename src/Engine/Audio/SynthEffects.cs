namespace Engine.Audio;

/// <summary>Filters and delays of the <see cref="Synth"/>: they work on the whole buffer in place.</summary>
public sealed partial class Synth
{
    /// <summary>One-pole low-pass at <paramref name="hz"/>: takes the edge off bright sounds.</summary>
    public Synth LowPass(float hz) => LowPass(hz, hz);

    /// <summary>Low-pass whose cutoff glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over the buffer (a sound that darkens or opens up).</summary>
    public Synth LowPass(float fromHz, float toHz)
    {
        OnePole(fromHz, toHz, highPass: false);
        return this;
    }

    /// <summary>One-pole high-pass at <paramref name="hz"/>: thins a sound, removes rumble.</summary>
    public Synth HighPass(float hz) => HighPass(hz, hz);

    /// <summary>High-pass whose cutoff glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over the buffer.</summary>
    public Synth HighPass(float fromHz, float toHz)
    {
        OnePole(fromHz, toHz, highPass: true);
        return this;
    }

    /// <summary>
    /// Repeats the sound every <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/>
    /// times the last, mixed in at <paramref name="wet"/>. Only what fits in the buffer is heard.
    /// </summary>
    public Synth Echo(float delay, float feedback, float wet)
    {
        if (Silent) return this;
        int d = Math.Max(1, ToIndex(delay));
        var dry = (float[])_samples.Clone();
        var line = new float[d];
        int laps = Wrap ? 3 : 1;
        int pos = 0;
        for (int lap = 0; lap < laps; lap++)
        {
            bool write = lap == laps - 1;
            for (int i = 0; i < dry.Length; i++)
            {
                float delayed = line[pos];
                line[pos] = dry[i] + feedback * delayed;
                if (++pos == d) pos = 0;
                if (write) _samples[i] = dry[i] + wet * delayed;
            }
        }
        return this;
    }

    /// <summary>
    /// A small room: four damped feedback combs into two all-passes. <paramref name="size"/> near 1 is
    /// a room, 2 a hall; <paramref name="wet"/> is how much of it is heard.
    /// </summary>
    public Synth Reverb(float size, float wet)
    {
        if (Silent) return this;
        size = Math.Clamp(size, 0.2f, 3f);
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f];
        ReadOnlySpan<float> allpassMs = [5.0f, 1.7f];
        const float feedback = 0.78f, damping = 0.3f, allpassGain = 0.5f;

        var combs = new float[combMs.Length][];
        var combPos = new int[combMs.Length];
        var combLow = new float[combMs.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[Math.Max(1, ToIndex(combMs[c] * size / 1000f))];
        var allpasses = new float[allpassMs.Length][];
        var allpassPos = new int[allpassMs.Length];
        for (int a = 0; a < allpasses.Length; a++) allpasses[a] = new float[Math.Max(1, ToIndex(allpassMs[a] / 1000f))];

        var dry = (float[])_samples.Clone();
        int laps = Wrap ? 3 : 1;
        for (int lap = 0; lap < laps; lap++)
        {
            bool write = lap == laps - 1;
            for (int i = 0; i < dry.Length; i++)
            {
                float x = dry[i], sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    float y = line[combPos[c]];
                    // Damping: the repeats lose their highs, as in a real room.
                    combLow[c] = y + (combLow[c] - y) * damping;
                    line[combPos[c]] = x + combLow[c] * feedback;
                    if (++combPos[c] == line.Length) combPos[c] = 0;
                    sum += y;
                }
                float r = sum * 0.25f;
                for (int a = 0; a < allpasses.Length; a++)
                {
                    var line = allpasses[a];
                    float buffered = line[allpassPos[a]];
                    line[allpassPos[a]] = r + buffered * allpassGain;
                    if (++allpassPos[a] == line.Length) allpassPos[a] = 0;
                    r = buffered - r * allpassGain;
                }
                if (write) _samples[i] = x + wet * r;
            }
        }
        return this;
    }

    private void OnePole(float fromHz, float toHz, bool highPass)
    {
        int n = _samples.Length;
        if (n == 0 || Silent) return;
        fromHz = Math.Clamp(fromHz, 1f, SampleRate * 0.49f);
        toHz = Math.Clamp(toHz, 1f, SampleRate * 0.49f);
        bool glides = fromHz != toHz;
        float ratio = toHz / fromHz;
        float state = 0f;
        // A cyclic buffer is filtered twice: the first pass only settles the filter on its own end.
        int laps = Wrap ? 2 : 1;
        for (int lap = 0; lap < laps; lap++)
        {
            bool write = lap == laps - 1;
            for (int i = 0; i < n; i++)
            {
                float hz = glides ? fromHz * MathF.Pow(ratio, n > 1 ? i / (float)(n - 1) : 0f) : fromHz;
                float a = 1f - MathF.Exp(-MathF.Tau * hz / SampleRate);
                float x = _samples[i];
                state += a * (x - state);
                if (write) _samples[i] = highPass ? x - state : state;
            }
        }
    }
}
