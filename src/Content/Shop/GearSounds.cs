namespace Content.Shop;

/// <summary>
/// The slap sounds that come with the accessories: the thump of a boxing glove, the clang of a
/// frying pan, the wet smack of a fish and the squeak of a rubber chicken, each heard at a few pitches.
/// </summary>
internal static class GearSounds
{
    public static readonly Lazy<SoundInfo[]> Gloves = new(() => Set(Punch()));
    public static readonly Lazy<SoundInfo[]> Pans = new(() => Set(Clang()));
    public static readonly Lazy<SoundInfo[]> Fish = new(() => Set(Splat()));
    public static readonly Lazy<SoundInfo[]> Chicken = new(() => Set(Squeak()));

    /// <summary>The click of each highlight while a purchase draws its item.</summary>
    public static readonly Lazy<AudioClip> Tick = new(() =>
        new Synth(0.06f, seed: 0x610C).Tone(Waveform.Square, 1760f, 0f, 0.05f, 0.5f, Adsr.Pluck(0.001f, 0.04f), duty: 0.25f).LowPass(6000f).Normalize(0.5f).ToClip("shop_tick"));

    /// <summary>A rising arpeggio with a sparkle on top: an item unlocked.</summary>
    public static readonly Lazy<AudioClip> Fanfare = new(() =>
    {
        var s = new Synth(1.1f, seed: 0x610D);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Waveform.Triangle, Synth.NoteHz(notes[i]), i * 0.09f, 0.6f, 0.7f, Adsr.Pluck(0.004f, 0.5f));
        s.Noise(0.27f, 0.5f, 0.12f, Adsr.Pluck(0.01f, 0.45f)).HighPass(7000f);
        return s.Reverb(0.7f, 0.2f).Normalize(0.7f).ToClip("shop_unlock");
    });

    private static SoundInfo[] Set(AudioClip clip) =>
        new[] { new SoundInfo(clip, 0.9f, 0.92f, 1.02f), new SoundInfo(clip, 0.9f, 1.02f, 1.1f), new SoundInfo(clip, 0.85f, 1.1f, 1.22f) };

    private static AudioClip Punch()
    {
        var s = new Synth(0.35f, seed: 0x6105)
            .Sweep(Waveform.Sine, 170f, 55f, 0f, 0.2f, 1f, Adsr.Pluck(0.001f, 0.19f));
        var leather = new Synth(0.35f, seed: 0x6106)
            .Noise(0f, 0.08f, 0.8f, Adsr.Pluck(0.0008f, 0.07f), pink: true)
            .LowPass(2400f, 500f);
        return s.Mix(leather, 0f, 0.8f).Reverb(0.4f, 0.1f).Normalize(0.85f).ToClip("slap_glove");
    }

    private static AudioClip Clang()
    {
        var s = new Synth(0.7f, seed: 0x6107);
        // Inharmonic partials of a struck iron plate, each dying at its own pace.
        (float hz, float amp, float decay)[] partials = { (523f, 1f, 0.6f), (1187f, 0.6f, 0.4f), (1913f, 0.45f, 0.3f), (2790f, 0.3f, 0.2f), (3650f, 0.2f, 0.12f) };
        foreach (var (hz, amp, decay) in partials) s.Tone(Waveform.Sine, hz, 0f, 0.7f, amp, Adsr.Pluck(0.0005f, decay));
        var hit = new Synth(0.7f, seed: 0x6108).Noise(0f, 0.03f, 0.7f, Adsr.Pluck(0.0003f, 0.025f)).HighPass(1500f);
        return s.Mix(hit).Reverb(0.5f, 0.15f).Normalize(0.8f).ToClip("slap_pan");
    }

    private static AudioClip Splat()
    {
        var s = new Synth(0.4f, seed: 0x6109)
            .Noise(0f, 0.16f, 1f, Adsr.Pluck(0.002f, 0.14f))
            .LowPass(3200f, 700f)
            .HighPass(150f);
        var wobble = new Synth(0.4f).Sweep(Waveform.Sine, 260f, 120f, 0f, 0.18f, 0.7f, Adsr.Pluck(0.002f, 0.16f));
        return s.Mix(wobble, 0.005f).Normalize(0.85f).ToClip("slap_fish");
    }

    private static AudioClip Squeak()
    {
        var s = new Synth(0.45f, seed: 0x610A)
            .Sweep(Waveform.Square, 880f, 1560f, 0f, 0.14f, 0.6f, Adsr.Pluck(0.004f, 0.13f), duty: 0.3f)
            .Sweep(Waveform.Square, 1500f, 700f, 0.13f, 0.3f, 0.5f, Adsr.Pluck(0.004f, 0.28f), duty: 0.3f)
            .LowPass(5000f);
        var slap = new Synth(0.45f, seed: 0x610B).Noise(0f, 0.05f, 0.6f, Adsr.Pluck(0.0005f, 0.045f)).LowPass(6000f);
        return s.Mix(slap).Normalize(0.75f).ToClip("slap_chicken");
    }
}
