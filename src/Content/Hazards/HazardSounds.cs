namespace Content.Hazards;

/// <summary>
/// The hazards' sounds, synthesized once per process on first use: the saw's whine, the spring's
/// boing and the glove's punch, the ramp's launch, wood breaking, the barrel's kick and blast, the
/// key's chime and the cardboard box.
/// </summary>
public static class HazardSounds
{
    public sealed class Bank
    {
        public AudioClip SawWhine = null!, SpringPunch = null!, RampLaunch = null!, WoodBreak = null!;
        public AudioClip BarrelKick = null!, BarrelBlast = null!, KeyChime = null!, BoxRustle = null!, BoxClose = null!;
    }

    private static readonly Lazy<Bank> Lazy = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Bank All => Lazy.Value;

    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = Lazy.Value);

    private static Bank Build()
    {
        Func<AudioClip>[] recipes = [SawWhine, SpringPunch, RampLaunch, WoodBreak, BarrelKick, BarrelBlast, KeyChime, BoxRustle, BoxClose];
        var clips = SoundCache.ReadOrMake("hazard-sounds", typeof(HazardSounds), recipes);
        int k = 0;
        return new Bank
        {
            SawWhine = clips[k++], SpringPunch = clips[k++], RampLaunch = clips[k++], WoodBreak = clips[k++],
            BarrelKick = clips[k++], BarrelBlast = clips[k++], KeyChime = clips[k++], BoxRustle = clips[k++], BoxClose = clips[k++],
        };
    }

    /// <summary>A seamless loop: a buzzing saw tooth with a grinding hiss, wobbling slightly as the teeth bite.</summary>
    private static AudioClip SawWhine()
    {
        const float length = 1.2f;
        var s = new Synth(length) { Wrap = true };
        for (int i = 0; i < 6; i++)
        {
            float at = i * length / 6f;
            s.Sweep(Waveform.Saw, 620f, 700f, at, length / 6f, 0.35f, new Adsr(0.02f, 0.02f, 0.9f, 0.03f));
            s.Sweep(Waveform.Square, 1240f, 1400f, at, length / 6f, 0.08f, new Adsr(0.02f, 0.02f, 0.9f, 0.03f), 0.3f);
        }
        var grind = new Synth(length, seed: 0x5A3) { Wrap = true }
            .Noise(0f, length, 0.5f, new Adsr(0.05f, 0.05f, 1f, 0.05f))
            .HighPass(2500f)
            .LowPass(7500f);
        return s.Mix(grind).LowPass(5000f).Normalize(0.45f).ToClip("saw_whine", loop: true);
    }

    /// <summary>A spring uncoiling with a rising twang and the glove landing with a fat punch.</summary>
    private static AudioClip SpringPunch()
    {
        var boing = new Synth(0.6f)
            .Sweep(Waveform.Triangle, 180f, 620f, 0f, 0.28f, 0.7f, Adsr.Pluck(0.003f, 0.27f))
            .Sweep(Waveform.Sine, 360f, 1240f, 0f, 0.22f, 0.3f, Adsr.Pluck(0.003f, 0.21f));
        var punch = new Synth(0.6f, seed: 0x6106)
            .Noise(0f, 0.1f, 1f, Adsr.Pluck(0.0008f, 0.09f), pink: true)
            .LowPass(3500f, 300f);
        var thump = new Synth(0.6f).Sweep(Waveform.Sine, 190f, 50f, 0f, 0.2f, 1f, Adsr.Pluck(0.001f, 0.19f));
        return boing.Mix(punch, 0.12f, 0.9f).Mix(thump, 0.12f).Reverb(0.4f, 0.1f).Normalize(0.85f).ToClip("spring_punch");
    }

    /// <summary>The ramp's flap slamming up and a whoosh of air as the runner is thrown.</summary>
    private static AudioClip RampLaunch()
    {
        var clank = new Synth(0.7f, seed: 0x2A3)
            .Noise(0f, 0.06f, 1f, Adsr.Pluck(0.0005f, 0.055f))
            .LowPass(6000f, 900f);
        var boom = new Synth(0.7f).Sweep(Waveform.Sine, 140f, 60f, 0f, 0.15f, 0.8f, Adsr.Pluck(0.001f, 0.14f));
        var whoosh = new Synth(0.7f, seed: 0x2A4)
            .Noise(0.03f, 0.6f, 0.7f, new Adsr(0.2f, 0.1f, 0.6f, 0.25f), pink: true)
            .HighPass(300f, 2500f)
            .LowPass(1800f, 6000f);
        return clank.Mix(boom).Mix(whoosh).Normalize(0.8f).ToClip("ramp_launch");
    }

    /// <summary>Wood and plastic splintering: a crack and a clatter of pieces bouncing off the road.</summary>
    private static AudioClip WoodBreak()
    {
        var s = new Synth(0.8f, seed: 0xB00D)
            .Noise(0f, 0.05f, 1f, Adsr.Pluck(0.0005f, 0.045f))
            .LowPass(7000f, 1200f)
            .HighPass(200f);
        var body = new Synth(0.8f).Sweep(Waveform.Triangle, 260f, 120f, 0f, 0.12f, 0.6f, Adsr.Pluck(0.001f, 0.11f));
        s.Mix(body);
        for (int i = 0; i < 7; i++)
        {
            float at = 0.08f + i * 0.075f + (i * 37 % 11) * 0.004f;
            var bit = new Synth(0.08f, seed: (uint)(0xB10 + i))
                .Noise(0f, 0.03f, 1f, Adsr.Pluck(0.0005f, 0.028f))
                .LowPass(4000f + i * 300f)
                .Sweep(Waveform.Sine, 500f + i * 90f, 300f, 0f, 0.04f, 0.4f, Adsr.Pluck(0.001f, 0.035f));
            s.Mix(bit, at, 0.55f - i * 0.05f);
        }
        return s.Reverb(0.4f, 0.12f).Normalize(0.8f).ToClip("wood_break");
    }

    /// <summary>A kicked metal drum: a hollow bong with a ringing overtone.</summary>
    private static AudioClip BarrelKick()
    {
        var s = new Synth(0.7f)
            .Sweep(Waveform.Sine, 150f, 110f, 0f, 0.5f, 1f, Adsr.Pluck(0.001f, 0.48f))
            .Tone(Waveform.Sine, 420f, 0f, 0.4f, 0.35f, Adsr.Pluck(0.001f, 0.38f))
            .Tone(Waveform.Sine, 690f, 0f, 0.3f, 0.2f, Adsr.Pluck(0.001f, 0.28f));
        var hit = new Synth(0.7f, seed: 0xBA1).Noise(0f, 0.03f, 0.8f, Adsr.Pluck(0.0005f, 0.028f)).LowPass(5000f);
        return s.Mix(hit).Reverb(0.5f, 0.15f).Normalize(0.75f).ToClip("barrel_kick");
    }

    /// <summary>The blast: a crack, a deep rolling boom and debris raining down.</summary>
    private static AudioClip BarrelBlast()
    {
        var crack = new Synth(1.6f, seed: 0xB1A5)
            .Noise(0f, 0.12f, 1f, Adsr.Pluck(0.0005f, 0.11f))
            .LowPass(9000f, 700f);
        var boom = new Synth(1.6f)
            .Sweep(Waveform.Sine, 110f, 28f, 0f, 0.9f, 1f, Adsr.Pluck(0.002f, 0.88f))
            .Sweep(Waveform.Triangle, 220f, 55f, 0f, 0.4f, 0.4f, Adsr.Pluck(0.002f, 0.38f));
        var roll = new Synth(1.6f, seed: 0xB1A6)
            .Noise(0f, 1.4f, 0.8f, Adsr.Pluck(0.01f, 1.35f), pink: true)
            .LowPass(2500f, 200f);
        var debris = new Synth(1.6f, seed: 0xB1A7)
            .Noise(0.35f, 0.9f, 0.25f, new Adsr(0.1f, 0.2f, 0.5f, 0.4f))
            .HighPass(1500f);
        return crack.Mix(boom).Mix(roll).Mix(debris).Reverb(1.2f, 0.25f).Normalize(0.95f).ToClip("barrel_blast");
    }

    /// <summary>A key picked up: three bright bell notes climbing.</summary>
    private static AudioClip KeyChime()
    {
        var s = new Synth(0.9f);
        int[] notes = [84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.NoteHz(notes[i]);
            s.Tone(Waveform.Sine, hz, i * 0.09f, 0.6f, 0.6f, Adsr.Pluck(0.002f, 0.55f));
            s.Tone(Waveform.Sine, hz * 2.76f, i * 0.09f, 0.3f, 0.18f, Adsr.Pluck(0.002f, 0.25f));
        }
        return s.Reverb(0.8f, 0.2f).Normalize(0.7f).ToClip("key_chime");
    }

    /// <summary>Cardboard shaken: a papery rustle and a soft knock.</summary>
    private static AudioClip BoxRustle()
    {
        var s = new Synth(0.4f, seed: 0xCA5)
            .Noise(0f, 0.3f, 0.7f, new Adsr(0.02f, 0.1f, 0.5f, 0.15f))
            .HighPass(1200f)
            .LowPass(6000f);
        var knock = new Synth(0.4f).Sweep(Waveform.Sine, 240f, 120f, 0f, 0.08f, 0.6f, Adsr.Pluck(0.001f, 0.075f));
        return s.Mix(knock).Normalize(0.6f).ToClip("box_rustle");
    }

    /// <summary>The flaps slapping shut over the runner.</summary>
    private static AudioClip BoxClose()
    {
        var s = new Synth(0.5f, seed: 0xCA6)
            .Noise(0f, 0.05f, 1f, Adsr.Pluck(0.001f, 0.045f), pink: true)
            .LowPass(2500f, 400f);
        var s2 = new Synth(0.5f, seed: 0xCA7)
            .Noise(0f, 0.05f, 0.8f, Adsr.Pluck(0.001f, 0.045f), pink: true)
            .LowPass(2200f, 400f);
        var thud = new Synth(0.5f).Sweep(Waveform.Sine, 160f, 70f, 0f, 0.12f, 0.8f, Adsr.Pluck(0.001f, 0.11f));
        return s.Mix(s2, 0.09f).Mix(thud).Normalize(0.7f).ToClip("box_close");
    }
}
