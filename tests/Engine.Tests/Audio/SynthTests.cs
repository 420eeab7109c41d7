/*
 * Checks synthesised sound by reading samples and envelope levels straight back: a wrapped tone,
 * the envelope's shape and the two filters.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    [Fact]
    public void A_wrapped_buffer_carries_a_note_past_the_end_over_to_the_start()
    {
        // The tone starts at 0.09 s and lasts 0.02 s, so its last 0.01 s wraps to the front;
        // sample 200 falls in that stretch, sample 1000 beyond it.
        var s = new Synth(0.1f) { Wrap = true };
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
        // Release starts at 0.25 - 0.05 = 0.2 s. Halfway through it, at 0.225 s, 0.125 is
        // expected: a quarter of the sustain level, not the half a straight ramp would give.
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
        // The first 4000 samples are skipped so the filter's settling does not count towards the
        // peak.
        float kept = s.Samples[4000..].ToArray().Max(MathF.Abs);
        Assert.InRange(kept, min, max);
    }
}
