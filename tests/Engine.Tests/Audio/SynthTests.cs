/*
 * Checks the synthesised sounds and the building blocks they are made from: note envelope, filters
 * and the wrapping buffer. Recipes are looked up by name and judged by their samples, for peak,
 * silent ends, loop seam and repeatability. The building blocks are tested on short buffers with a
 * flat envelope, so that only the feature in question shapes the result.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// A name here needs a case in the lookup below and must equal the name of the clip it makes.
    /// </summary>
    public static TheoryData<string> Recipes => new() { "slap", "coin", "footstep", "whoosh", "chime", "music" };

    private static AudioClip Make(string name) => name switch
    {
        "slap" => Synth.Slap(),
        "coin" => Synth.Coin(),
        "footstep" => Synth.Footstep(),
        "whoosh" => Synth.Whoosh(),
        "chime" => Synth.Chime(),
        "music" => Synth.MusicLoop(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipes_are_audible_and_within_the_headroom(string name)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Peak, 0.3f, Synth.MaxPeak);
        Assert.All(clip.Data.ToArray(), v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [InlineData("slap")]
    [InlineData("coin")]
    [InlineData("footstep")]
    [InlineData("whoosh")]
    [InlineData("chime")]
    public void Sounds_start_and_end_in_silence(string name)
    {
        var data = Make(name).Data;
        Assert.InRange(MathF.Abs(data[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(data[^1]), 0f, 0.001f);
        // And fade there: the last milliseconds are quiet, not a cut-off note.
        for (int i = data.Length - 40; i < data.Length; i++) Assert.InRange(MathF.Abs(data[i]), 0f, 0.05f);
    }

    [Fact]
    public void The_music_loop_is_four_bars_and_joins_without_a_seam()
    {
        var data = Synth.MusicLoop().Data;
        // Four bars of four beats at 0.4 s make 6.4 s.
        Assert.Equal(4 * 4 * 0.4f, data.Length / (float)AudioClip.DefaultSampleRate, 3);
        // When looping, the last sample is followed by the first, so the step between them is what
        // would be heard as a click.
        float seam = MathF.Abs(data[0] - data[^1]);
        Assert.True(seam < 0.02f, $"seam jump {seam}");
    }

    [Fact]
    public void Recipes_are_the_same_every_time()
    {
        Assert.Equal(Synth.Slap().Data.ToArray(), Synth.Slap().Data.ToArray());
    }

    [Fact]
    public void A_wrapped_buffer_carries_a_note_past_the_end_over_to_the_start()
    {
        var s = new Synth(0.1f) { Wrap = true };
        // The note starts at 0.09 s and lasts 0.02 s in a 0.1 s buffer, so its second half is
        // carried over to the start. Sample 200 lies in that part; sample 1000 lies between it and
        // the start of the note.
        s.Tone(Waveform.Sine, 100f, 0.09f, 0.02f, 1f, new Adsr(0f, 0f, 1f, 0f));
        Assert.NotEqual(0f, s.Samples[200]);
        Assert.Equal(0f, s.Samples[1000]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.025f, 0.5f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.225f, 0.125f)]
    [InlineData(0.2499f, 0f)]
    [InlineData(0.25f, 0f)]
    public void Adsr_rises_holds_and_releases_by_the_end_of_the_note(float t, float expected)
    {
        // In a 0.25 s note the release begins at 0.2 s. Halfway through it, at 0.225 s, the level
        // is 0.5 * 0.5² = 0.125, so the release is curved while the attack is straight.
        var env = new Adsr(Attack: 0.05f, Decay: 0.05f, Sustain: 0.5f, Release: 0.05f);
        Assert.Equal(expected, env.Evaluate(t, 0.25f), 0.005f);
    }

    [Theory]
    [InlineData(200f, false, 0.9f, 1.0f)]
    [InlineData(8000f, false, 0f, 0.2f)]
    [InlineData(200f, true, 0f, 0.3f)]
    [InlineData(8000f, true, 0.9f, 1.0f)]
    public void Filters_keep_one_side_of_the_cutoff(float hz, bool highPass, float min, float max)
    {
        var s = new Synth(0.2f).Tone(Waveform.Sine, hz, 0f, 0.2f, 1f, new Adsr(0f, 0f, 1f, 0f));
        if (highPass) s.HighPass(1000f);
        else s.LowPass(1000f);
        // The first 4000 samples are skipped so that the filter's settling doesn't count towards
        // the peak.
        float kept = s.Samples[4000..].ToArray().Max(MathF.Abs);
        Assert.InRange(kept, min, max);
    }
}
