namespace Content.Audio;

/// <summary>
/// How each sound of the game is drawn with the <see cref="Synth"/>: short, punchy and bright, every
/// note under an envelope so nothing clicks, every clip normalised below full scale so several can
/// play at once without clipping.
/// </summary>
internal static class Recipes
{
    private static float Note(int midi) => Synth.NoteHz(midi);

    // ------------------------------------------------------------------ the run

    /// <summary>
    /// A seamless loop of <paramref name="steps"/> footsteps on asphalt: a soft heel thud, the slap of
    /// the sole and a little scuff, feet alternating slightly in pitch and weight.
    /// </summary>
    public static AudioClip Footsteps(string name, int steps, float stepSeconds, float weight)
    {
        var loop = new Synth(steps * stepSeconds) { Wrap = true };
        for (int i = 0; i < steps; i++)
        {
            bool left = (i & 1) == 0;
            float pitch = left ? 1f : 0.9f;
            float amp = (left ? 1f : 0.85f) * (i % 3 == 2 ? 0.9f : 1f);
            var step = new Synth(0.16f, seed: (uint)(0xF00 + i * 7919))
                .Noise(0f, 0.07f, 1f, Adsr.Pluck(0.0015f, 0.065f), pink: true)
                .LowPass(1700f * pitch, 380f)
                .Sweep(Waveform.Sine, 135f * pitch, 62f, 0f, 0.08f, 0.75f * weight, Adsr.Pluck(0.002f, 0.075f))
                .HighPass(45f);
            var scuff = new Synth(0.05f, seed: (uint)(0x5C0F + i))
                .Noise(0f, 0.035f, 0.18f, Adsr.Pluck(0.004f, 0.03f))
                .HighPass(2500f)
                .LowPass(7000f);
            step.Mix(scuff, 0.025f);
            loop.Mix(step, i * stepSeconds, amp);
        }
        return loop.Normalize(0.5f).ToClip(name, loop: true);
    }

    // ------------------------------------------------------------------ hits

    /// <summary>A hand slap: a bright crack that darkens at once, a ring of skin, a short thump dropping in pitch.</summary>
    public static AudioClip Slap(string name, float crack, float bodyHz, uint seed)
    {
        const float length = 0.3f;
        var s = new Synth(length, seed: seed)
            .Noise(0f, 0.1f, 1f, Adsr.Pluck(0.0006f, 0.09f))
            .LowPass(crack, 1300f)
            .HighPass(260f);
        var skin = new Synth(length, seed: seed ^ 0x77)
            .Noise(0f, 0.04f, 1f, Adsr.Pluck(0.0005f, 0.035f));
        Resonate(skin, 2300f, 2.5f);
        var body = new Synth(length)
            .Sweep(Waveform.Sine, bodyHz, 80f, 0f, 0.15f, 1f, Adsr.Pluck(0.001f, 0.14f));
        return s.Mix(skin, 0f, 0.6f)
            .Mix(body, 0f, 0.55f)
            .Reverb(0.6f, 0.12f)
            .Normalize(0.85f)
            .ToClip(name);
    }

    /// <summary>A hit taken: a heavy, dull punch with a crunch on top.</summary>
    public static AudioClip BeingHit()
    {
        var s = new Synth(0.4f, seed: 0xB17)
            .Sweep(Waveform.Sine, 210f, 52f, 0f, 0.22f, 1f, Adsr.Pluck(0.001f, 0.21f));
        var thud = new Synth(0.4f, seed: 0xB18)
            .Noise(0f, 0.12f, 1f, Adsr.Pluck(0.0008f, 0.11f), pink: true)
            .LowPass(3000f, 280f);
        var crunch = new Synth(0.4f)
            .Sweep(Waveform.Square, 130f, 60f, 0f, 0.09f, 0.35f, Adsr.Pluck(0.001f, 0.085f))
            .LowPass(1800f);
        return s.Mix(thud, 0f, 0.9f)
            .Mix(crunch, 0.005f)
            .Reverb(0.5f, 0.1f)
            .Normalize(0.85f)
            .ToClip("being_hit");
    }

    /// <summary>The bonus stage's last kick: a huge crack over a sub boom that rings out in a hall.</summary>
    public static AudioClip LastKick()
    {
        var s = new Synth(1.1f, seed: 0x1A57)
            .Noise(0f, 0.14f, 1f, Adsr.Pluck(0.0006f, 0.13f))
            .LowPass(12000f, 900f)
            .HighPass(200f);
        var whip = new Synth(1.1f, seed: 0x1A58)
            .Noise(0f, 0.09f, 0.6f, new Adsr(0.07f, 0.015f, 0f, 0f), pink: true)
            .HighPass(600f, 3000f);
        var boom = new Synth(1.1f)
            .Sweep(Waveform.Sine, 150f, 34f, 0f, 0.55f, 1f, Adsr.Pluck(0.001f, 0.54f))
            .Sweep(Waveform.Triangle, 300f, 70f, 0f, 0.2f, 0.35f, Adsr.Pluck(0.001f, 0.19f));
        var hit = new Synth(1.1f).Mix(whip).Mix(s, 0.085f).Mix(boom, 0.085f, 0.9f);
        return hit.Reverb(1.6f, 0.3f)
            .Normalize(0.9f)
            .ToClip("last_kick");
    }

    /// <summary>A cop's pistol: a sharp crack, a short boom and the street's slap-back echo.</summary>
    public static AudioClip Pistol()
    {
        var s = new Synth(0.6f, seed: 0x9157)
            .Noise(0f, 0.09f, 1f, Adsr.Pluck(0.0004f, 0.085f))
            .LowPass(10000f, 1800f);
        var boom = new Synth(0.6f)
            .Sweep(Waveform.Sine, 160f, 45f, 0f, 0.24f, 0.9f, Adsr.Pluck(0.001f, 0.23f));
        var tail = new Synth(0.6f, seed: 0x9158)
            .Noise(0f, 0.35f, 0.35f, Adsr.Pluck(0.01f, 0.34f), pink: true)
            .LowPass(900f);
        return s.Mix(boom).Mix(tail)
            .Echo(0.13f, 0.25f, 0.25f)
            .Reverb(0.9f, 0.15f)
            .Normalize(0.8f)
            .ToClip("pistol");
    }

    /// <summary>The runner lands or a body drops: a soft low thud and a small second bounce.</summary>
    public static AudioClip BodyFall()
    {
        var one = new Synth(0.5f, seed: 0xFA11)
            .Sweep(Waveform.Sine, 115f, 40f, 0f, 0.26f, 1f, Adsr.Pluck(0.002f, 0.25f))
            .Noise(0f, 0.16f, 0.7f, Adsr.Pluck(0.002f, 0.15f), pink: true)
            .LowPass(750f);
        var s = new Synth(0.5f).Mix(one).Mix(one, 0.14f, 0.35f);
        return s.HighPass(35f)
            .Reverb(0.5f, 0.08f)
            .Normalize(0.85f)
            .ToClip("body_fall");
    }

    /// <summary>Something knocked over: a cardboard box tumbling, three knocks falling off.</summary>
    public static AudioClip BoxFall()
    {
        var s = new Synth(0.6f);
        ReadOnlySpan<(float At, float Amp, float Hz)> knocks = [(0f, 1f, 640f), (0.11f, 0.55f, 720f), (0.19f, 0.35f, 580f)];
        for (int i = 0; i < knocks.Length; i++)
        {
            var (at, amp, hz) = knocks[i];
            var knock = new Synth(0.2f, seed: (uint)(0xB0C + i))
                .Noise(0f, 0.06f, 1f, Adsr.Pluck(0.0008f, 0.055f));
            Resonate(knock, hz, 3f);
            knock.Sweep(Waveform.Sine, 190f, 110f, 0f, 0.07f, 0.5f, Adsr.Pluck(0.001f, 0.065f));
            s.Mix(knock, at, amp);
        }
        return s.Reverb(0.6f, 0.12f)
            .Normalize(0.8f)
            .ToClip("box_fall");
    }

    // ------------------------------------------------------------------ movement

    /// <summary>A jump: a springy rising "boing" and a puff of air.</summary>
    public static AudioClip Jump()
    {
        var s = new Synth(0.35f, seed: 0x1E7)
            .Sweep(Waveform.Triangle, 240f, 680f, 0f, 0.2f, 0.8f, new Adsr(0.004f, 0.05f, 0.6f, 0.1f))
            .Sweep(Waveform.Sine, 480f, 1360f, 0f, 0.16f, 0.25f, Adsr.Pluck(0.004f, 0.15f));
        var air = new Synth(0.35f, seed: 0x1E8)
            .Noise(0f, 0.25f, 0.5f, new Adsr(0.05f, 0.05f, 0.5f, 0.12f), pink: true)
            .HighPass(400f)
            .LowPass(1200f, 3500f);
        return s.Mix(air)
            .Normalize(0.7f)
            .ToClip("jump");
    }

    /// <summary>Fever flames: a roaring whoosh that opens up, with crackles in it.</summary>
    public static AudioClip Flame()
    {
        var s = new Synth(1f, seed: 0xF1A)
            .Noise(0f, 1f, 1f, new Adsr(0.08f, 0.2f, 0.6f, 0.55f), pink: true)
            .LowPass(500f, 4200f)
            .HighPass(90f);
        s.Sweep(Waveform.Saw, 70f, 55f, 0f, 0.9f, 0.18f, new Adsr(0.06f, 0.2f, 0.5f, 0.5f));
        var rng = new Random(0xF1B);
        var crackle = new Synth(1f, seed: 0xF1C);
        for (int i = 0; i < 28; i++)
        {
            float at = 0.04f + (float)rng.NextDouble() * 0.8f;
            crackle.Noise(at, 0.006f, 0.3f + (float)rng.NextDouble() * 0.5f, Adsr.Pluck(0.0005f, 0.0055f));
        }
        crackle.HighPass(1800f);
        return s.Mix(crackle, 0f, 0.7f)
            .Normalize(0.75f)
            .ToClip("flame");
    }

    // ------------------------------------------------------------------ rewards and screens

    /// <summary>The leaderboard slides in: a swoosh that opens up and settles with a soft bump.</summary>
    public static AudioClip LeaderboardSlide()
    {
        var s = new Synth(0.55f, seed: 0x51DE)
            .Noise(0f, 0.42f, 1f, new Adsr(0.22f, 0.05f, 0.7f, 0.15f), pink: true)
            .HighPass(300f, 1200f)
            .LowPass(1400f, 6000f);
        var bump = new Synth(0.55f)
            .Sweep(Waveform.Sine, 190f, 95f, 0f, 0.12f, 0.6f, Adsr.Pluck(0.002f, 0.115f));
        return s.Mix(bump, 0.38f)
            .Normalize(0.6f)
            .ToClip("leaderboard_slide");
    }

    /// <summary>A positive chime: four bell tones rising C–E–G–C with a sparkle on top.</summary>
    public static AudioClip PositiveChime()
    {
        var s = new Synth(1.3f);
        ReadOnlySpan<int> notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Bell(s, Note(notes[i]), i * 0.07f, 0.5f - i * 0.05f);
        s.Tone(Waveform.Sine, Note(103), 0.26f, 0.4f, 0.08f, Adsr.Pluck(0.002f, 0.38f));
        return s.Reverb(1.2f, 0.25f)
            .Normalize(0.6f)
            .ToClip("positive");
    }

    /// <summary>An ally joins: two friendly bloops sliding up, and a sparkle.</summary>
    public static AudioClip PickAlly()
    {
        var s = new Synth(0.5f)
            .Sweep(Waveform.Triangle, Note(74), Note(79), 0f, 0.1f, 0.8f, new Adsr(0.003f, 0.04f, 0.5f, 0.04f))
            .Sweep(Waveform.Triangle, Note(79), Note(84), 0.09f, 0.18f, 0.8f, new Adsr(0.003f, 0.06f, 0.5f, 0.1f))
            .Tone(Waveform.Sine, Note(100), 0.14f, 0.25f, 0.15f, Adsr.Pluck(0.002f, 0.24f));
        return s.Echo(0.08f, 0.25f, 0.2f)
            .Normalize(0.65f)
            .ToClip("pick_ally");
    }

    /// <summary>A coin flight starts: a cascade of coin dings.</summary>
    public static AudioClip BigCoins()
    {
        var s = new Synth(1f);
        var rng = new Random(0xC015);
        ReadOnlySpan<int> notes = [83, 88, 90, 95, 88, 92, 95, 100, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.06f + (float)rng.NextDouble() * 0.015f;
            float amp = 0.45f - i * 0.025f;
            s.Tone(Waveform.Square, Note(notes[i]), at, 0.05f, amp, new Adsr(0.002f, 0.02f, 0.6f, 0.02f), duty: 0.25f)
             .Tone(Waveform.Square, Note(notes[i] + 5), at + 0.045f, 0.2f, amp, new Adsr(0.002f, 0.06f, 0.4f, 0.12f), duty: 0.25f);
        }
        return s.LowPass(6500f)
            .Echo(0.09f, 0.3f, 0.2f)
            .Normalize(0.6f)
            .ToClip("big_coins");
    }

    /// <summary>One coin: two quick bright notes a fourth apart.</summary>
    public static AudioClip SmallCoin()
    {
        return new Synth(0.28f)
            .Tone(Waveform.Square, Note(88), 0f, 0.05f, 0.5f, new Adsr(0.002f, 0.02f, 0.6f, 0.015f), duty: 0.25f)
            .Tone(Waveform.Square, Note(93), 0.045f, 0.2f, 0.5f, new Adsr(0.002f, 0.05f, 0.4f, 0.13f), duty: 0.25f)
            .LowPass(7000f)
            .Normalize(0.5f)
            .ToClip("small_coin");
    }

    /// <summary>A booster picked up: a fast rising arpeggio over a sweep, power-up style.</summary>
    public static AudioClip PickUp()
    {
        var s = new Synth(0.6f)
            .Sweep(Waveform.Square, 220f, 880f, 0f, 0.32f, 0.18f, new Adsr(0.01f, 0.1f, 0.6f, 0.08f), duty: 0.5f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Waveform.Square, Note(notes[i]), i * 0.045f, i == notes.Length - 1 ? 0.25f : 0.06f, 0.35f,
                new Adsr(0.002f, 0.03f, 0.5f, 0.02f), duty: 0.25f);
        return s.LowPass(6000f)
            .Echo(0.07f, 0.25f, 0.2f)
            .Normalize(0.6f)
            .ToClip("pick_up");
    }

    // ------------------------------------------------------------------ voices and glass

    /// <summary>
    /// A cartoon laugh: "ha" syllables whose pitch falls from <paramref name="baseHz"/>, each a breath
    /// into a buzzing vowel shaped by three formants (an open "ah").
    /// </summary>
    public static AudioClip Laugh(string name, float baseHz, int syllables, float syllableSeconds, float fall, uint seed)
    {
        float gap = syllableSeconds * 0.45f;
        float length = syllables * (syllableSeconds + gap) + 0.25f;
        var voice = new Synth(length, seed: seed);
        float hz = baseHz * 1.15f;
        for (int i = 0; i < syllables; i++)
        {
            float at = i * (syllableSeconds + gap);
            float amp = i == 0 ? 1f : 0.85f - i * 0.04f;
            voice.Noise(at, 0.035f, 0.25f * amp, Adsr.Pluck(0.004f, 0.03f));
            voice.Sweep(Waveform.Saw, hz, hz * 0.86f, at + 0.02f, syllableSeconds, amp, new Adsr(0.012f, 0.03f, 0.75f, syllableSeconds * 0.45f));
            hz *= i == 0 ? 0.95f : fall + (1f - fall) * 0.6f;
        }
        var shaped = Formants(voice, (800f, 5f, 1f), (1250f, 6f, 0.55f), (2650f, 8f, 0.22f));
        return shaped.HighPass(120f)
            .Reverb(0.7f, 0.12f)
            .Normalize(0.75f)
            .ToClip(name);
    }

    /// <summary>A vase shattering: a bright crack, then shards tinkling down, thickest at first.</summary>
    public static AudioClip Shatter(string name, uint seed, int pieces, float length)
    {
        var s = new Synth(length, seed: seed)
            .Noise(0f, 0.08f, 1f, Adsr.Pluck(0.0005f, 0.075f))
            .HighPass(2500f);
        var body = new Synth(length)
            .Sweep(Waveform.Sine, 520f, 300f, 0f, 0.07f, 0.4f, Adsr.Pluck(0.001f, 0.065f));
        s.Mix(body);
        var rng = new Random((int)seed);
        var shards = new Synth(length, seed: seed + 1);
        for (int i = 0; i < pieces; i++)
        {
            float u = (float)rng.NextDouble();
            float at = 0.01f + u * u * (length * 0.65f);
            float hz = 2400f + (float)rng.NextDouble() * 5200f;
            float decay = 0.04f + (float)rng.NextDouble() * 0.12f;
            float amp = (0.35f + (float)rng.NextDouble() * 0.4f) * (1f - u * 0.6f);
            shards.Tone(Waveform.Sine, hz, at, decay, amp, Adsr.Pluck(0.0008f, decay))
                  .Tone(Waveform.Sine, hz * 2.76f, at, decay * 0.6f, amp * 0.3f, Adsr.Pluck(0.0005f, decay * 0.6f))
                  .Noise(at, 0.01f, amp * 0.4f, Adsr.Pluck(0.0005f, 0.009f));
        }
        shards.HighPass(1500f);
        return s.Mix(shards, 0f, 0.8f)
            .Reverb(0.8f, 0.15f)
            .Normalize(0.7f)
            .ToClip(name);
    }

    // ------------------------------------------------------------------ helpers

    private static void Bell(Synth s, float hz, float at, float amplitude)
    {
        // Higher partials die first, as in a struck bar.
        s.Tone(Waveform.Sine, hz, at, 0.9f, amplitude, Adsr.Pluck(0.003f, 0.88f))
         .Tone(Waveform.Sine, hz * 2f, at, 0.5f, amplitude * 0.35f, Adsr.Pluck(0.002f, 0.48f))
         .Tone(Waveform.Sine, hz * 3.01f, at, 0.25f, amplitude * 0.15f, Adsr.Pluck(0.001f, 0.24f));
    }

    /// <summary>A band-pass resonance in place (a biquad with unit gain at <paramref name="hz"/>): gives noise a pitch, a wall a knock.</summary>
    public static void Resonate(Synth s, float hz, float q) => BandPass(s.Samples, s.SampleRate, hz, q, s.Samples);

    /// <summary>The sum of band-passes over <paramref name="source"/>: a vowel from a buzz.</summary>
    private static Synth Formants(Synth source, params (float Hz, float Q, float Gain)[] formants)
    {
        var result = new Synth(source.Duration, source.SampleRate);
        var band = new float[source.Count];
        foreach (var (hz, q, gain) in formants)
        {
            BandPass(source.Samples, source.SampleRate, hz, q, band);
            var dst = result.Samples;
            for (int i = 0; i < band.Length && i < dst.Length; i++) dst[i] += band[i] * gain;
        }
        return result;
    }

    private static void BandPass(ReadOnlySpan<float> input, int sampleRate, float hz, float q, Span<float> output)
    {
        float w0 = MathF.Tau * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        float alpha = MathF.Sin(w0) / (2f * MathF.Max(q, 0.1f));
        float a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w0) / a0, a2 = (1f - alpha) / a0;
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        int n = Math.Min(input.Length, output.Length);
        for (int i = 0; i < n; i++)
        {
            float x = input[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            output[i] = y;
        }
    }
}
