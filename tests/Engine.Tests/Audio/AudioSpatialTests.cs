/*
 * Checks the pure distance and panning functions with plain numbers, so no session or mixer is
 * needed.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioSpatialTests
{
    [Theory]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(8f, AudioRolloff.Logarithmic, 0.125f)]
    [InlineData(100f, AudioRolloff.Logarithmic, 0.1f)] // held at its value at the maximum distance
    [InlineData(0.5f, AudioRolloff.Linear, 1f)]
    [InlineData(5.5f, AudioRolloff.Linear, 0.5f)]
    [InlineData(10f, AudioRolloff.Linear, 0f)]
    [InlineData(100f, AudioRolloff.Linear, 0f)]
    public void Attenuation_between_the_minimum_and_maximum_distance(float distance, AudioRolloff rolloff, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 1f, 10f, rolloff), 4);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(-0.7f)]
    public void Panning_keeps_the_power_of_a_centred_source(float pan)
    {
        AudioSpatial.Pan(pan, out float left, out float right);
        // The squares add up to 2 and not 1, so a centred source has a gain of 1 in both ears.
        Assert.Equal(2f, left * left + right * right, 4);
        // For zero and negative pan this demands that the right ear is not the louder one.
        Assert.Equal(pan > 0f, right > left);
        if (pan == 0f) Assert.Equal(left, right);
    }
}
