namespace Content.Meta;

/// <summary>
/// The sounds of the screens between runs, synthesized once on first use: the progress bar's tick
/// (pitched by the bar), the prize reveal's fanfare, a chest creaking open and the best prize's gem.
/// </summary>
public static class MetaSounds
{
    private static readonly Lazy<(AudioClip Tick, AudioClip Reveal, AudioClip Chest, AudioClip Gem)> Bank =
        new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Tick => Bank.Value.Tick;
    public static AudioClip Reveal => Bank.Value.Reveal;
    public static AudioClip ChestOpen => Bank.Value.Chest;
    public static AudioClip Gem => Bank.Value.Gem;

    private static float Note(int midi) => Synth.NoteHz(midi);

    private static (AudioClip, AudioClip, AudioClip, AudioClip) Build()
    {
        // A short wooden tick; the bar lowers its pitch as it empties.
        var tick = new Synth(0.09f)
            .Tone(Waveform.Triangle, Note(86), 0f, 0.05f, 0.7f, Adsr.Pluck(0.001f, 0.05f))
            .Noise(0f, 0.02f, 0.25f, Adsr.Pluck(0.001f, 0.02f))
            .HighPass(400f)
            .Normalize(0.55f)
            .ToClip("progress_tick");

        // The reveal: a rising major arpeggio over a shimmering chord.
        var reveal = new Synth(1.4f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
            reveal.Tone(Waveform.Square, Note(notes[i]), i * 0.08f, 0.25f, 0.35f, new Adsr(0.003f, 0.08f, 0.5f, 0.15f), duty: 0.3f);
        foreach (int n in (ReadOnlySpan<int>)[84, 88, 91])
            reveal.Tone(Waveform.Sine, Note(n), 0.42f, 0.8f, 0.3f, new Adsr(0.02f, 0.2f, 0.6f, 0.5f));
        var revealClip = reveal.LowPass(7000f).Reverb(1.1f, 0.3f).Normalize(0.65f).ToClip("prize_reveal");

        // A chest: a creak sliding up, then a bright pop as the lid flies open.
        var chest = new Synth(0.6f, seed: 0xC4E5)
            .Sweep(Waveform.Saw, 140f, 260f, 0f, 0.22f, 0.25f, new Adsr(0.01f, 0.05f, 0.6f, 0.06f))
            .Noise(0.2f, 0.12f, 0.5f, Adsr.Pluck(0.002f, 0.1f))
            .Sweep(Waveform.Sine, Note(76), Note(88), 0.22f, 0.18f, 0.6f, Adsr.Pluck(0.002f, 0.2f))
            .LowPass(5000f)
            .Normalize(0.6f)
            .ToClip("chest_open");

        // A gem: two glassy bells a fifth apart with a sparkle.
        var gem = new Synth(0.9f)
            .Tone(Waveform.Sine, Note(91), 0f, 0.6f, 0.5f, Adsr.Pluck(0.002f, 0.55f))
            .Tone(Waveform.Sine, Note(98), 0.06f, 0.6f, 0.4f, Adsr.Pluck(0.002f, 0.5f))
            .Tone(Waveform.Triangle, Note(103), 0.12f, 0.3f, 0.25f, Adsr.Pluck(0.002f, 0.28f))
            .Reverb(0.8f, 0.25f)
            .Normalize(0.55f)
            .ToClip("gem");
        return (tick, revealClip, chest, gem);
    }
}
