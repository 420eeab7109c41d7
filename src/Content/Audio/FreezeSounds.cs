using Engine.Audio;

namespace Content.Audio;

/// <summary>The freeze offer's sounds: a frosty shimmer when the button appears, and the crack of ice when the chase freezes.</summary>
public static class FreezeSounds
{
    private static readonly Lazy<AudioClip> ButtonClip = new(BuildButton, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> FreezeClip = new(BuildFreeze, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundInfo Button => new(ButtonClip.Value, 0.7f, 0.97f, 1.03f);
    public static SoundInfo Freeze => new(FreezeClip.Value, 0.9f, 0.95f, 1.05f);

    /// <summary>Three glassy notes climbing over a breath of air.</summary>
    private static AudioClip BuildButton()
    {
        var s = new Synth(0.9f).Noise(0f, 0.5f, 0.12f, new Adsr(0.05f, 0.2f, 0.3f, 0.2f));
        ReadOnlySpan<int> notes = [91, 96, 100];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Waveform.Sine, Synth.NoteHz(notes[i]), i * 0.07f, 0.35f, 0.4f, Adsr.Pluck(0.002f, 0.3f))
             .Tone(Waveform.Sine, Synth.NoteHz(notes[i] + 12), i * 0.07f, 0.2f, 0.15f, Adsr.Pluck(0.002f, 0.18f));
        return s.HighPass(900f).Reverb(1.1f, 0.35f).Normalize(0.55f).ToClip("freeze_button");
    }

    /// <summary>A sharp crack, a falling whoosh of frost and a cold chime that rings on.</summary>
    private static AudioClip BuildFreeze()
    {
        var s = new Synth(1.6f)
            .Noise(0f, 0.06f, 0.9f, Adsr.Pluck(0.001f, 0.05f))
            .Noise(0.02f, 0.7f, 0.35f, new Adsr(0.02f, 0.3f, 0.4f, 0.35f), pink: true)
            .Sweep(Waveform.Sine, Synth.NoteHz(103), Synth.NoteHz(91), 0.03f, 0.5f, 0.3f, new Adsr(0.005f, 0.2f, 0.4f, 0.25f));
        ReadOnlySpan<int> chord = [84, 88, 95];
        foreach (int n in chord) s.Tone(Waveform.Sine, Synth.NoteHz(n), 0.1f, 1.2f, 0.25f, Adsr.Pluck(0.003f, 1.1f));
        return s.HighPass(300f).Reverb(1.4f, 0.4f).Normalize(0.7f).ToClip("freeze");
    }
}
