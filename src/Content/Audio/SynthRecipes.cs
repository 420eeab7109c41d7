namespace Content.Audio;

/// <summary>The game's short reference sounds (the slap, a coin, a step, a whoosh, a chime) and a music loop, drawn with the <see cref="Synth"/>.</summary>
public static class SynthRecipes
{
    /// <summary>A hand slap: a bright crack of noise that darkens at once over a short thump dropping in pitch.</summary>
    public static AudioClip Slap()
    {
        const float length = 0.26f;
        var crack = new Synth(length, seed: 0x51A9)
            .Noise(0f, 0.11f, 1f, Adsr.Pluck(0.0008f, 0.1f))
            .LowPass(9000f, 1400f)
            .HighPass(250f);
        var body = new Synth(length)
            .Sweep(Waveform.Sine, 380f, 85f, 0f, 0.16f, 1f, Adsr.Pluck(0.001f, 0.15f));
        return crack.Mix(body, 0f, 0.55f)
            .Reverb(0.6f, 0.12f)
            .Normalize(0.85f)
            .ToClip("slap");
    }

    /// <summary>A coin pick-up: two quick bright pulse notes a fourth apart, the second left to ring.</summary>
    public static AudioClip Coin()
    {
        return new Synth(0.45f)
            .Tone(Waveform.Square, Synth.NoteHz(83), 0f, 0.075f, 0.5f, new Adsr(0.002f, 0.03f, 0.6f, 0.02f), duty: 0.25f)
            .Tone(Waveform.Square, Synth.NoteHz(88), 0.07f, 0.32f, 0.5f, new Adsr(0.002f, 0.08f, 0.45f, 0.22f), duty: 0.25f)
            .LowPass(6500f)
            .Echo(0.09f, 0.3f, 0.2f)
            .Normalize(0.6f)
            .ToClip("coin");
    }

    /// <summary>A footstep: a soft, dull tap of pink noise with a little low thud.</summary>
    public static AudioClip Footstep()
    {
        return new Synth(0.14f, seed: 0xF007)
            .Noise(0f, 0.09f, 1f, Adsr.Pluck(0.002f, 0.08f), pink: true)
            .LowPass(1400f, 350f)
            .Sweep(Waveform.Sine, 140f, 70f, 0f, 0.08f, 0.5f, Adsr.Pluck(0.002f, 0.07f))
            .HighPass(50f)
            .Normalize(0.5f)
            .ToClip("footstep");
    }

    /// <summary>A whoosh: pink noise that swells and opens up as it passes.</summary>
    public static AudioClip Whoosh()
    {
        return new Synth(0.5f, seed: 0x3005)
            .Noise(0f, 0.5f, 1f, new Adsr(0.2f, 0.1f, 0.5f, 0.2f), pink: true)
            .HighPass(250f)
            .LowPass(600f, 3000f)
            .Normalize(0.55f)
            .ToClip("whoosh");
    }

    /// <summary>A reward chime: three bell tones rising C–G–C, in a little room.</summary>
    public static AudioClip Chime()
    {
        var s = new Synth(1.5f);
        Bell(s, Synth.NoteHz(84), 0f, 0.5f);
        Bell(s, Synth.NoteHz(91), 0.12f, 0.45f);
        Bell(s, Synth.NoteHz(96), 0.24f, 0.35f);
        return s.Reverb(1.2f, 0.25f)
            .Normalize(0.55f)
            .ToClip("chime");
    }

    private static void Bell(Synth s, float hz, float at, float amplitude)
    {
        // A few partials fading at different speeds: the higher ones die first, as in a struck bar.
        s.Tone(Waveform.Sine, hz, at, 1.0f, amplitude, Adsr.Pluck(0.003f, 0.95f))
         .Tone(Waveform.Sine, hz * 2f, at, 0.6f, amplitude * 0.35f, Adsr.Pluck(0.002f, 0.55f))
         .Tone(Waveform.Sine, hz * 3.01f, at, 0.3f, amplitude * 0.15f, Adsr.Pluck(0.001f, 0.28f));
    }

    /// <summary>
    /// A cheerful four-bar chiptune loop at 150 beats a minute (C, G, A minor, F): pulse lead with an
    /// echo, pulse arpeggio, triangle bass, noise and sine drums. Rendered cyclically, so it loops
    /// without a seam.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 60f / 150f;
        const float bars = 4f;
        float length = bars * 4f * beat;

        ReadOnlySpan<int> roots = [48, 43, 45, 41];
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        (int Note, float Beats)[][] melody =
        [
            [(76, 0.5f), (79, 0.5f), (84, 1f), (83, 0.5f), (79, 0.5f), (76, 1f)],
            [(74, 0.5f), (79, 0.5f), (83, 1f), (81, 0.5f), (79, 0.5f), (74, 1f)],
            [(72, 0.5f), (76, 0.5f), (81, 1f), (79, 0.5f), (76, 0.5f), (72, 1f)],
            [(77, 0.5f), (81, 0.5f), (84, 0.5f), (81, 0.5f), (79, 1.5f), (0, 0.5f)],
        ];

        var lead = new Synth(length) { Wrap = true };
        var arp = new Synth(length) { Wrap = true };
        var bass = new Synth(length) { Wrap = true };
        for (int b = 0; b < (int)bars; b++)
        {
            float barStart = b * 4f * beat;
            float t = barStart;
            foreach (var (note, beats) in melody[b])
            {
                if (note > 0)
                    lead.Tone(Waveform.Square, Synth.NoteHz(note), t, beats * beat * 0.92f, 0.3f, new Adsr(0.005f, 0.08f, 0.6f, 0.05f), duty: 0.25f);
                t += beats * beat;
            }
            for (int i = 0; i < 16; i++)
            {
                int note = chords[b][i % 3] + 12;
                arp.Tone(Waveform.Square, Synth.NoteHz(note), barStart + i * beat / 4f, beat / 4f, 0.1f, Adsr.Pluck(0.002f, 0.09f), duty: 0.125f);
            }
            for (int i = 0; i < 8; i++)
            {
                int note = roots[b] + (i % 2 == 0 ? 0 : 12);
                bass.Tone(Waveform.Triangle, Synth.NoteHz(note), barStart + i * beat / 2f, beat * 0.45f, 0.5f, new Adsr(0.005f, 0.05f, 0.7f, 0.04f));
            }
        }
        lead.LowPass(7000f).Echo(beat * 0.75f, 0.25f, 0.2f);
        arp.LowPass(5000f);

        var kick = new Synth(0.2f).Sweep(Waveform.Sine, 160f, 45f, 0f, 0.18f, 1f, Adsr.Pluck(0.001f, 0.17f));
        var snare = new Synth(0.15f, seed: 0x5A4E)
            .Noise(0f, 0.13f, 1f, Adsr.Pluck(0.001f, 0.12f))
            .HighPass(1200f)
            .Tone(Waveform.Triangle, 190f, 0f, 0.08f, 0.4f, Adsr.Pluck(0.001f, 0.07f));
        var hat = new Synth(0.04f, seed: 0x4A7).Noise(0f, 0.035f, 1f, Adsr.Pluck(0.0005f, 0.03f)).HighPass(7000f);

        var mix = new Synth(length) { Wrap = true };
        mix.Mix(lead).Mix(arp).Mix(bass);
        for (int i = 0; i < (int)bars * 4; i++)
        {
            float at = i * beat;
            if (i % 2 == 0) mix.Mix(kick, at, 0.6f);
            else mix.Mix(snare, at, 0.35f);
            mix.Mix(hat, at + beat / 2f, 0.15f);
        }
        return mix.Normalize(0.8f).ToClip("music", loop: true);
    }
}
