namespace Content.Audio;

/// <summary>
/// The background music: an eight-bar, bouncy loop synthesized once per process on a worker, and
/// the player that the publisher bridge keeps across scene loads (<see cref="VIZOManager.BGM"/>).
/// The screen controller enables the player when the sound setting is on; it is quiet, so the
/// slaps and coins stay on top.
/// </summary>
public static class Music
{
    /// <summary>Volume of the music player: well under the effects (0.9).</summary>
    public const float Volume = 0.22f;

    // The loop is the longest sound to make (a quarter of a second's synthesis): kept in the cache.
    private static readonly Lazy<AudioClip> Loop = new(() => SoundCache.ReadOrMake("music", typeof(Music), [BuildLoop])[0],
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True once the loop has been synthesized; reading <see cref="Clip"/> before that waits for it.</summary>
    public static bool IsReady => Loop.IsValueCreated;

    public static AudioClip Clip => Loop.Value;

    /// <summary>Starts the synthesis on a worker, so the loop is ready by the first menu.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = Loop.Value);

    /// <summary>
    /// Gives the bridge its music player: a looping, non-spatial source under the bridge's object,
    /// switched off until the screen controller applies the sound setting. The clip is put in as
    /// soon as the worker has made it.
    /// </summary>
    public static AudioSource Attach(VIZOManager bridge)
    {
        var go = new GameObject("BGM");
        go.Transform.SetParent(bridge.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 0f;
        source.Volume = Volume;
        source.Enabled = false;
        go.AddComponent<MusicClipLoader>().Source = source;
        bridge.BGM = source;
        return source;
    }

    // ------------------------------------------------------------------ the loop

    private const float Bpm = 124f;
    private const int Bars = 8;

    // C, A minor, F, G twice; the second half lifts the tune an octave at its peaks.
    private static readonly int[] Roots = [48, 45, 41, 43, 48, 45, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67]];

    private static readonly (int Note, float Beats)[][] Tune =
    [
        [(72, 0.5f), (76, 0.5f), (79, 0.5f), (76, 0.5f), (81, 1f), (79, 1f)],
        [(76, 0.5f), (79, 0.5f), (81, 0.5f), (79, 0.5f), (76, 1f), (72, 1f)],
        [(77, 0.5f), (81, 0.5f), (84, 0.5f), (81, 0.5f), (79, 0.5f), (77, 0.5f), (76, 1f)],
        [(74, 0.5f), (79, 0.5f), (83, 0.5f), (79, 0.5f), (74, 1.5f), (0, 0.5f)],
        [(84, 0.5f), (79, 0.5f), (76, 0.5f), (79, 0.5f), (84, 1f), (83, 0.5f), (81, 0.5f)],
        [(81, 0.5f), (76, 0.5f), (72, 0.5f), (76, 0.5f), (81, 1f), (79, 1f)],
        [(77, 0.5f), (81, 0.5f), (84, 1f), (86, 0.5f), (84, 0.5f), (81, 1f)],
        [(79, 0.5f), (83, 0.5f), (86, 0.5f), (83, 0.5f), (79, 1f), (74, 1f)],
    ];

    /// <summary>
    /// Marimba tune, off-beat chord stabs, a bouncing bass and light drums, every part drawn on a
    /// cyclic buffer so the last beat runs into the first without a seam.
    /// </summary>
    private static AudioClip BuildLoop()
    {
        const float beat = 60f / Bpm;
        float length = Bars * 4f * beat;

        var marimba = new Synth(length) { Wrap = true };
        var stabs = new Synth(length) { Wrap = true };
        var bass = new Synth(length) { Wrap = true };
        for (int b = 0; b < Bars; b++)
        {
            float bar = b * 4f * beat;
            float t = bar;
            foreach (var (note, beats) in Tune[b])
            {
                if (note > 0) Mallet(marimba, Synth.NoteHz(note), t, 0.32f);
                t += beats * beat;
            }

            var chord = Chords[b % 4];
            for (int i = 0; i < 4; i++)
            {
                float at = bar + (i + 0.5f) * beat;
                foreach (int n in chord)
                    stabs.Tone(Waveform.Square, Synth.NoteHz(n), at, beat * 0.22f, 0.06f, new Adsr(0.003f, 0.05f, 0.4f, 0.04f));
            }

            // Root, fifth on the "and" of two, root, octave on the "and" of four.
            int root = Roots[b];
            (float Beat, int Note)[] line = [(0f, root), (1.5f, root + 7), (2f, root), (3.5f, root + 12)];
            foreach (var (at, n) in line)
                bass.Tone(Waveform.Triangle, Synth.NoteHz(n), bar + at * beat, beat * 0.45f, 0.5f, new Adsr(0.004f, 0.08f, 0.6f, 0.05f));
        }
        marimba.Echo(beat * 0.75f, 0.22f, 0.18f);
        stabs.LowPass(2400f);
        bass.LowPass(900f);

        var kick = new Synth(0.22f).Sweep(Waveform.Sine, 130f, 48f, 0f, 0.2f, 1f, Adsr.Pluck(0.002f, 0.19f));
        var clap = new Synth(0.16f, seed: 0xC1A9)
            .Noise(0f, 0.012f, 0.7f, Adsr.Pluck(0.0005f, 0.011f))
            .Noise(0.014f, 0.13f, 1f, Adsr.Pluck(0.001f, 0.12f))
            .HighPass(900f)
            .LowPass(6000f);
        var shaker = new Synth(0.06f, seed: 0x5AE4).Noise(0f, 0.05f, 1f, new Adsr(0.01f, 0.035f, 0f, 0f)).HighPass(6000f);

        var mix = new Synth(length) { Wrap = true };
        mix.Mix(marimba).Mix(stabs).Mix(bass, 0f, 0.9f);
        for (int i = 0; i < Bars * 4; i++)
        {
            float at = i * beat;
            if (i % 2 == 0) mix.Mix(kick, at, 0.55f);
            else mix.Mix(clap, at, 0.22f);
            mix.Mix(shaker, at + beat * 0.5f, 0.12f);
            mix.Mix(shaker, at, 0.06f);
        }
        return mix.Reverb(1f, 0.12f).Normalize(0.6f).ToClip("music_loop", loop: true);
    }

    /// <summary>A wooden mallet note: the fundamental with the marimba's fourth partial, both quick to fade.</summary>
    private static void Mallet(Synth s, float hz, float at, float amplitude)
    {
        s.Tone(Waveform.Sine, hz, at, 0.45f, amplitude, Adsr.Pluck(0.002f, 0.44f))
         .Tone(Waveform.Sine, hz * 3.93f, at, 0.08f, amplitude * 0.25f, Adsr.Pluck(0.001f, 0.075f))
         .Tone(Waveform.Sine, hz * 2f, at, 0.2f, amplitude * 0.12f, Adsr.Pluck(0.002f, 0.19f));
    }
}

/// <summary>Puts the music clip in the player as soon as it is ready, starts it if the player is on, then rests.</summary>
public sealed class MusicClipLoader : Behaviour
{
    public AudioSource? Source;

    protected override void Update()
    {
        if (!Music.IsReady) return;
        if (Source.IsAlive() && Source!.Clip == null)
        {
            Source.Clip = Music.Clip;
            if (Source.Enabled && Source.GameObject.ActiveInHierarchy) Source.Play();
        }
        Enabled = false;
    }
}
