/*
 * Checks curve evaluation against a separately written Hermite formula, and checks the factories,
 * edge cases, key insertion and allocation of the curve. Three keys shared by the tests form two
 * segments of unequal length, and expected values come either from the formula or from numbers
 * worked out by hand. The tests share no mutable state, so they can run in any order.
 */
using Engine;

namespace Engine.Tests;

public class AnimationCurveTests
{
    // The Hermite basis with tangents in value per second, written out independently of the curve.
    private static float Hermite(Keyframe a, Keyframe b, float t)
    {
        // Tangents are slopes per second while s runs from 0 to 1, so the formula multiplies them
        // by dt. From K0 to K1 dt is 2, so an out tangent of 2 counts as 4; from K1 to K2 dt is 1
        // and a missing scale would go unnoticed.
        float dt = b.Time - a.Time, s = (t - a.Time) / dt;
        return (2 * s * s * s - 3 * s * s + 1) * a.Value + (s * s * s - 2 * s * s + s) * dt * a.OutTangent
             + (-2 * s * s * s + 3 * s * s) * b.Value + (s * s * s - s * s) * dt * b.InTangent;
    }

    private static readonly Keyframe K0 = new(0f, 1f, 0f, 2f);
    private static readonly Keyframe K1 = new(2f, 3f, -1f, 4f);
    private static readonly Keyframe K2 = new(3f, -1f, 0.5f, 0f);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    [InlineData(2.25f)]
    [InlineData(2.9f)]
    public void Evaluate_between_keys_follows_the_hermite_segment(float t)
    {
        var curve = new AnimationCurve(K2, K0, K1); // given out of order on purpose
        float expected = t < K1.Time ? Hermite(K0, K1, t) : Hermite(K1, K2, t);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-10f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, -1f)]
    [InlineData(99f, -1f)]
    public void Evaluate_hits_keys_and_clamps_outside_them(float t, float expected) =>
        Assert.Equal(expected, new AnimationCurve(K0, K1, K2).Evaluate(t));

    [Theory]
    [InlineData(0.25f, 2.75f, 2.46875f)] // EaseInOut: smoothstep 3s² − 2s³ = 0.15625 of the way
    [InlineData(0.5f, 3.5f, 3.5f)]
    public void Factories_make_the_expected_shapes(float s, float linear, float easeInOut)
    {
        // For s = 0.25 this gives t = 3, where the line is at 2 + 3 * 0.25 = 2.75 and the eased
        // curve at 2 + 3 * 0.15625 = 2.46875.
        float t = 2f + 4f * s;
        Assert.Equal(linear, AnimationCurve.Linear(2f, 2f, 6f, 5f).Evaluate(t), 5);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut(2f, 2f, 6f, 5f).Evaluate(t), 5);
        Assert.Equal(7f, AnimationCurve.Constant(2f, 6f, 7f).Evaluate(t));
    }

    [Fact]
    public void Empty_single_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-3f));
        // An infinite out tangent holds the key's value until the next key's time is reached.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_time_order_refuses_a_taken_time_and_keeps_the_shape()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        float before = curve.Evaluate(0.7f);
        Assert.Equal(1, curve.AddKey(0.4f, curve.Evaluate(0.4f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(0.4f, 9f)));
        Assert.Equal(new[] { 0f, 0.4f, 1f }, curve.Keys.Select(k => k.Time));
        // 0.7 lies between the added key and the last one, so the new key's tangents must fit the
        // old curve.
        Assert.Equal(before, curve.Evaluate(0.7f), 5);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve(K0, K1, K2);
        // A first call outside the measurement keeps one-time costs out of the count.
        curve.Evaluate(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.003f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }
}
