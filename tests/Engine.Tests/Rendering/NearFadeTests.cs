/*
 * Checks that NearFade.Alpha turns a distance into an opacity: 0 up to End, 1 from Start outwards,
 * and 0.5 midway between them.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class NearFadeTests
{
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(NearFade.Start, 1f)]
    [InlineData((NearFade.Start + NearFade.End) / 2f, 0.5f)]
    [InlineData(NearFade.End, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Things_fade_out_between_the_start_and_the_end_distance(float distance, float alpha) =>
        Assert.Equal(alpha, NearFade.Alpha(distance), 4);

    [Fact]
    public void The_fade_only_grows_with_distance_and_leaves_the_runner_whole()
    {
        float last = 0f;
        for (float d = 0f; d <= 20f; d += 0.05f)
        {
            float a = NearFade.Alpha(d);
            // Each sample is compared with the one 0.05 nearer; the 1e-6 of slack lets float
            // rounding pass as level.
            Assert.True(a >= last - 1e-6f, $"alpha fell at {d}");
            last = a;
        }
        // The chase camera is about twelve units from the runner, a punch brings it a little nearer.
        Assert.Equal(1f, NearFade.Alpha(9f));
    }
}
