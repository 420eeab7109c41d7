/*
 * Pins down the conventions of the math helpers: clamping, wrapping, damping, angle signs, Euler
 * order, and the world bounds of a skinned mesh. Tables of inputs and worked results are fed to
 * the functions, while the damping tests loop over steps of 1/60 s and carry the velocity from
 * call to call. Tests that need frame time or transforms open their own session. Geometry compares
 * vectors by distance and rotations by their effect on the axes, because q and −q are the same
 * rotation and would differ component by component.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Shared checks for the math tests: rotations are compared by what they do to the axes.</summary>
internal static class Geometry
{
    /// <summary>The largest angle in degrees between the images of the three axes under a and b.</summary>
    public static float RotationDifference(Quaternion a, Quaternion b)
    {
        // Three axes are needed, since a turn about one axis leaves that axis in place and would
        // look like no difference at all.
        float worst = 0f;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            worst = MathF.Max(worst, VectorMath.Angle(Vector3.Transform(axis, a), Vector3.Transform(axis, b)));
        return worst;
    }

    /// <summary>
    /// The tolerance is an absolute distance, so it has to be widened for large vectors.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class MathfTests
{
    /// <summary>
    /// For t = 1.5 the plain formula gives 2 + 4 × 1.5 = 8, and clamping t to 1 gives 6. The last
    /// row runs downward: 6 − 4 × 0.25 = 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 0.5f, 4f, 4f)]
    [InlineData(2f, 6f, 1.5f, 6f, 8f)]
    [InlineData(2f, 6f, -1f, 2f, -2f)]
    [InlineData(6f, 2f, 0.25f, 5f, 5f)]
    public void Lerp_clamps_t_and_LerpUnclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The result is (v − a) / (b − a), so a reversed range works too: (3 − 6) / (2 − 6) = 0.75.
    /// With a equal to b that would be 0 / 0, and zero is expected instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 10f, 1f)]
    [InlineData(2f, 6f, 0f, 0f)]
    [InlineData(6f, 2f, 3f, 0.75f)]
    [InlineData(4f, 4f, 4f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);

    /// <summary>
    /// The length itself wraps to 0, and negative input comes out positive: −0.5 with length 2
    /// gives 1.5, where the % operator would give −0.5.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// With length 2 the pattern repeats every 4: 3 is one past the top and gives 1, and 5 is one
    /// into the next round. Negative input mirrors, so −1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 1f)]
    public void PingPong_goes_up_to_length_and_back(float t, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);

    /// <summary>
    /// Results lie above −180 and up to 180: a half turn stays +180, and one degree more flips to
    /// −179. Whole turns in the input drop out, as −720 shows.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// The result is not wrapped back: 350 + 20 × 0.5 stays 360, and with t clamped to 1, 10 − 20
    /// gives −10 rather than 350.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 350f, 2f, -10f)]
    public void LerpAngle_crosses_the_wrap_and_clamps_t(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    /// <summary>
    /// The step is a distance, and its sign comes from the target: from 5 toward −5 by 4 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_without_overshooting(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step), 5);

    /// <summary>
    /// From 350 to 10 the short way is 20°. A step of 30 covers it and returns the target as given,
    /// 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_steps_the_short_way_and_lands_on_the_target(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, step), 3);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_counts_zero_as_positive(float f, float expected) => Assert.Equal(expected, Mathf.Sign(f));

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. Floor goes toward minus
    /// infinity: −2.5 gives −3, where a cast to int would give −2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(3.5f, 4, 3, 4)]
    [InlineData(-2.5f, -2, -3, -2)]
    [InlineData(1.4f, 1, 1, 2)]
    [InlineData(-1.6f, -2, -2, -1)]
    public void Rounding_to_int(float f, int round, int floor, int ceil)
    {
        Assert.Equal(round, Mathf.RoundToInt(f));
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    /// <summary>
    /// The tolerance grows with the size of the numbers: a gap of about 0.0001 passes at 1000 and
    /// fails at 1. Next to zero hardly any slack remains, so 1e-30 differs from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_allows_rounding_noise_only(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// The curve is 3t² − 2t³; at t = 0.25 that is 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 9f, 4f)]
    public void SmoothStep_eases_and_clamps(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 5);

    [Fact]
    public void SmoothDamp_arrives_without_overshooting()
    {
        float x = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 240; i++)
        {
            // The velocity is both input and output, so the same variable must be passed on every
            // frame; resetting it would restart the motion from rest each time.
            x = Mathf.SmoothDamp(x, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            Assert.True(x >= previous && x <= 10f, $"frame {i}: {x}");
            previous = x;
        }
        Assert.Equal(10f, x, 2);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit()
    {
        float x = 0f, velocity = 0f;
        for (int i = 0; i < 60; i++)
        {
            float before = x;
            x = Mathf.SmoothDamp(x, 1000f, ref velocity, 0.1f, 5f, 1f / 60f);
            // Distance per frame times 60 is the speed, with one percent allowed for rounding.
            Assert.True((x - before) * 60f <= 5f * 1.01f, $"frame {i}: speed {(x - before) * 60f}");
        }
        // One second at no more than 5 units per second ends near 5; the lower bound allows for
        // the time spent speeding up.
        Assert.InRange(x, 4f, 5.01f);
    }

    [Fact]
    public void SmoothDamp_from_above_stops_on_the_target_and_ignores_a_zero_step()
    {
        float velocity = 0f;
        // A zero time step must return the current value and not divide by it. The same velocity
        // goes into the loop below, so a NaN left behind here would fail the first check there.
        Assert.Equal(5f, Mathf.SmoothDamp(5f, 0f, ref velocity, 0.3f, Mathf.Infinity, 0f));
        float x = 5f;
        for (int i = 0; i < 300; i++)
        {
            x = Mathf.SmoothDamp(x, 0f, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
            Assert.True(x >= 0f, $"frame {i}: {x}");
        }
        Assert.Equal(0f, x, 3);
    }

    [Fact]
    public void SmoothDamp_defaults_to_the_frame_time()
    {
        using var s = EngineSession.Create();
        // The default step is the frame time, so one frame has to run first to set it to 1/60 s.
        s.Step();
        // Two velocities, because each call overwrites the one it is given and the second must
        // also start from rest.
        float v1 = 0f, v2 = 0f;
        float withDefault = Mathf.SmoothDamp(0f, 1f, ref v1, 0.5f);
        float explicitStep = Mathf.SmoothDamp(0f, 1f, ref v2, 0.5f, Mathf.Infinity, 1f / 60f);
        Assert.Equal(explicitStep, withDefault, 6);
        // Two results of zero would be equal as well; this shows that time really passed.
        Assert.True(withDefault > 0f);
    }

    [Fact]
    public void PerlinNoise_is_repeatable_bounded_smooth_and_varied()
    {
        // Both start at the wrong end of the range, so the first sample replaces them.
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
        for (int j = 0; j < 200; j++)
        {
            // The uneven steps put samples at varying places within the lattice cells, and x runs
            // from −17 to about 17.4, so negative coordinates are covered.
            float x = i * 0.173f - 17f, y = j * 0.131f + 3f;
            float n = Mathf.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            // A small step moves the value only a little: no jumps at the lattice lines.
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + 0.01f, y) - n) < 0.05f, $"jump at ({x}, {y})");
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        // A constant would pass the checks inside the loop; the spread rules it out.
        Assert.True(max - min > 0.5f, $"range only {min}..{max}");
    }
}

public class VectorMathTests
{
    /// <summary>
    /// The last row has a distance of 5, so a step of 2.5 goes halfway. In the third row the
    /// distance is zero and there is no direction to divide out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 3f, 0f, 0f, 3f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 30f, 0f, 0f, 10f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    public void MoveTowards_steps_by_distance_without_overshooting(float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez) =>
        Geometry.Near(new Vector3(ex, ey, ez), VectorMath.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), step));

    /// <summary>
    /// (3, 4, 0) has length 5 and is halved to fit 2.5. Shorter vectors, zero among them, come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void ClampMagnitude_shortens_long_vectors_only(float x, float y, float z, float max, float ex, float ey, float ez) =>
        Geometry.Near(new Vector3(ex, ey, ez), VectorMath.ClampMagnitude(new Vector3(x, y, z), max));

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f)]
    [InlineData(0f, 0f, 2f, 1f, 0f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_degrees_and_zero_for_a_zero_vector(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    /// <summary>
    /// The cosine of 0.01° is about 1.5e-8 below 1, finer than a float can hold there, so an
    /// arccosine of the dot product would give 0 and fail.
    /// </summary>
    [Fact]
    public void Angle_stays_accurate_for_nearly_parallel_directions()
    {
        var a = Vector3.UnitZ;
        var b = Vector3.Transform(a, Rotations.AngleAxis(0.01f, Vector3.UnitY));
        Assert.Equal(0.01f, VectorMath.Angle(a, b), 4);
    }

    /// <summary>
    /// The angle is positive when the turn from the first vector to the second has the sense
    /// AngleAxis uses about the axis. Flipping the axis flips the sign, as the first and third rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    public void SignedAngle_follows_the_axis_rotation_convention(float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected) =>
        Assert.Equal(expected, VectorMath.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(nx, ny, nz)), 3);

    [Theory]
    [InlineData(-170f)]
    [InlineData(-45f)]
    [InlineData(30f)]
    [InlineData(135f)]
    public void SignedAngle_measures_what_AngleAxis_turned(float degrees)
    {
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        // The start vector must be perpendicular to the axis: a part along the axis does not turn,
        // and would make the angle between the vectors smaller than the rotation.
        var from = VectorMath.ProjectOnPlane(new Vector3(0.4f, 0.1f, 1f), axis);
        var to = Vector3.Transform(from, Rotations.AngleAxis(degrees, axis));
        Assert.Equal(degrees, VectorMath.SignedAngle(from, to, axis), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 1f, 135f)]
    public void SignedAngle2D_is_positive_from_x_toward_y(float ax, float ay, float bx, float by, float expected) =>
        Assert.Equal(expected, VectorMath.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    /// <summary>
    /// The normal need not have unit length. For a zero normal the projection is zero, and the
    /// plane part is the whole vector.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, 0f, 2f, 0f)]
    [InlineData(3f, 4f, 5f, 1f, 1f, 0f)]
    [InlineData(3f, 4f, 5f, 0f, 0f, 0f)]
    public void Project_and_ProjectOnPlane_split_a_vector(float x, float y, float z, float nx, float ny, float nz)
    {
        var v = new Vector3(x, y, z);
        var n = new Vector3(nx, ny, nz);
        var along = VectorMath.Project(v, n);
        var across = VectorMath.ProjectOnPlane(v, n);
        Geometry.Near(v, along + across);
        Assert.Equal(0f, Vector3.Dot(across, n), 4);
        if (n != Vector3.Zero) Assert.Equal(0f, Vector3.Cross(along, n).Length(), 4);
        else Assert.Equal(Vector3.Zero, along);
    }

    [Fact]
    public void Reflect_mirrors_off_the_surface() =>
        Geometry.Near(new Vector3(1f, 2f, 0f), VectorMath.Reflect(new Vector3(1f, -2f, 0f), Vector3.UnitY));

    /// <summary>
    /// A vector as short as 1e-7 counts as zero instead of being blown up to unit length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-7f, 0f, 0f)]
    public void Normalized_gives_zero_for_vectors_without_direction(float x, float y, float z) =>
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(new Vector3(x, y, z)));

    [Fact]
    public void Normalized_gives_a_unit_vector() =>
        Geometry.Near(new Vector3(0.6f, 0f, 0.8f), VectorMath.Normalized(new Vector3(3f, 0f, 4f)));

    /// <summary>
    /// Halfway between z and x the length stays 1, where a straight blend would shrink to 0.707.
    /// The row with t = 3 shows that t is clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.70710677f, 0f, 0.70710677f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 0f, 1f)]
    [InlineData(3f, 1f, 0f, 0f, 1f)]
    public void Slerp_turns_directions_at_constant_length(float t, float ex, float ey, float ez, float length) =>
        Geometry.Near(new Vector3(ex, ey, ez) * length, VectorMath.Slerp(Vector3.UnitZ, Vector3.UnitX, t));

    [Fact]
    public void Slerp_blends_lengths_and_handles_opposite_and_zero_vectors()
    {
        // Length and direction blend apart: the length goes from 2 to 4 through 3 while the
        // direction turns half of 90°.
        var half = VectorMath.Slerp(new Vector3(0f, 0f, 2f), new Vector3(4f, 0f, 0f), 0.5f);
        Assert.Equal(3f, half.Length(), 4);
        Assert.Equal(45f, VectorMath.Angle(half, Vector3.UnitZ), 2);

        // Opposite vectors leave the plane of the turn open. The checks ask for a half turn that
        // stays level and keeps its length, and accept either side.
        var opposite = VectorMath.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.Equal(90f, VectorMath.Angle(opposite, Vector3.UnitZ), 2);
        Assert.Equal(0f, opposite.Y, 4);

        // Zero has no direction to turn from, so the result grows straight toward the other
        // vector.
        var fromZero = VectorMath.Slerp(Vector3.Zero, new Vector3(0f, 0f, 2f), 0.5f);
        Geometry.Near(new Vector3(0f, 0f, 1f), fromZero);
    }

    [Fact]
    public void Quaternion_Lerp_clamps_and_LerpUnclamped_keeps_turning()
    {
        var a = Quaternion.Identity;
        // On a 40° yaw, t = 0.5 gives 20°, t = 3 is clamped to 40°, and the unclamped 1.5 goes on
        // to 60°.
        var b = Rotations.Euler(0f, 40f, 0f);
        Assert.True(Geometry.RotationDifference(Rotations.Euler(0f, 20f, 0f), VectorMath.Lerp(a, b, 0.5f)) < 0.01f);
        Assert.True(Geometry.RotationDifference(b, VectorMath.Lerp(a, b, 3f)) < 0.01f);
        Assert.True(Geometry.RotationDifference(Rotations.Euler(0f, 60f, 0f), VectorMath.LerpUnclamped(a, b, 1.5f)) < 0.01f);
        // The same rotation written with the opposite sign still takes the short way.
        var negated = Quaternion.Negate(b);
        Assert.True(Geometry.RotationDifference(Rotations.Euler(0f, 20f, 0f), VectorMath.Lerp(a, negated, 0.5f)) < 0.01f);
        Assert.Equal(1f, VectorMath.Lerp(a, b, 0.3f).Length(), 5);
    }

    [Fact]
    public void Vector_Lerp_clamps_and_LerpUnclamped_extrapolates()
    {
        var a = new Vector3(0f, 2f, 0f);
        var b = new Vector3(4f, 2f, -4f);
        Geometry.Near(b, VectorMath.Lerp(a, b, 2f));
        Geometry.Near(new Vector3(8f, 2f, -8f), VectorMath.LerpUnclamped(a, b, 2f));
        Geometry.Near(new Vector3(6f, 4f, 0f), VectorMath.Scale(new Vector3(2f, 1f, 0f), new Vector3(3f, 4f, 5f)));
        Assert.Equal(4f * MathF.Sqrt(2f), VectorMath.Distance(a, b), 4);
    }

    [Fact]
    public void SmoothDamp_vector_arrives_without_overshooting_and_caps_speed()
    {
        var target = new Vector3(3f, 0f, 4f);
        var x = Vector3.Zero;
        var velocity = Vector3.Zero;
        float previous = target.Length();
        for (int i = 0; i < 300; i++)
        {
            var before = x;
            x = VectorMath.SmoothDamp(x, target, ref velocity, 0.25f, 4f, 1f / 60f);
            float remaining = Vector3.Distance(x, target);
            // The small allowance covers rounding once the point has all but arrived.
            Assert.True(remaining <= previous + 1e-5f, $"frame {i}: moved away");
            // The cap applies to the length of the movement, not to x and z separately.
            Assert.True(Vector3.Distance(before, x) * 60f <= 4f * 1.01f, $"frame {i}: too fast");
            previous = remaining;
        }
        Geometry.Near(target, x, 1e-3f);
    }
}

public class RotationsTests
{
    /// <summary>
    /// Supplied through a member because attribute arguments must be constants and a Vector3 cannot
    /// be one. The rows with two angles fix the order: at pitch 90, yaw 90, pitch takes +z to −y
    /// and yaw leaves it there, while yaw first would end at +x.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> AxisTurns => new()
    {
        // Yaw: +z toward +x (and +x on to −z).
        { 0f, 90f, 0f, Vector3.UnitZ, Vector3.UnitX },
        { 0f, 90f, 0f, Vector3.UnitX, -Vector3.UnitZ },
        { 0f, -90f, 0f, Vector3.UnitZ, -Vector3.UnitX },
        // Pitch: the nose goes down, +z to −y, and +y tips forward to +z.
        { 90f, 0f, 0f, Vector3.UnitZ, -Vector3.UnitY },
        { 90f, 0f, 0f, Vector3.UnitY, Vector3.UnitZ },
        // Roll: +x to +y, +y to −x (positive about +z, the same screw sense as yaw and pitch).
        { 0f, 0f, 90f, Vector3.UnitX, Vector3.UnitY },
        { 0f, 0f, 90f, Vector3.UnitY, -Vector3.UnitX },
        // Order: roll first, then pitch, then yaw.
        { 90f, 90f, 0f, Vector3.UnitZ, -Vector3.UnitY },
        { 0f, 90f, 90f, Vector3.UnitX, Vector3.UnitY },
        { 90f, 0f, 90f, Vector3.UnitX, Vector3.UnitZ },
        { 30f, 90f, 0f, Vector3.UnitZ, new Vector3(MathF.Cos(MathF.PI / 6f), -0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(AxisTurns))]
    public void Euler_turns_the_axes_the_coordinates_say(float pitch, float yaw, float roll, Vector3 input, Vector3 expected) =>
        Geometry.Near(expected, Vector3.Transform(input, Rotations.Euler(pitch, yaw, roll)));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void AngleAxis_matches_the_Euler_axes(float x, float y, float z)
    {
        var axis = new Vector3(x, y, z);
        // The axis has a single 1, so the product puts 37° into just the matching Euler angle.
        var euler = Rotations.Euler(axis * 37f);
        Assert.True(Geometry.RotationDifference(euler, Rotations.AngleAxis(37f, axis)) < 1e-3f);
    }

    /// <summary>
    /// The rotations are compared, not the angles, because one rotation has several triples: (135,
    /// 10, 10) equals (45, 190, 190). The rows close to ±90° pitch probe the approach to gimbal
    /// lock, where yaw and roll become hard to tell apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 100f)]
    [InlineData(45f, -45f, 180f)]
    [InlineData(135f, 10f, 10f)]
    [InlineData(89f, 30f, 20f)]
    [InlineData(89.9f, 30f, 20f)]
    [InlineData(89.99f, 30f, 20f)]
    [InlineData(89.9999f, 30f, 20f)]
    [InlineData(-89.999f, 200f, 300f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 50f)]
    [InlineData(-89.95f, 10f, 50f)]
    [InlineData(270f, 0f, 15f)]
    [InlineData(0.001f, 359.999f, 0.002f)]
    public void ToEuler_gives_back_the_same_rotation(float pitch, float yaw, float roll)
    {
        var q = Rotations.Euler(pitch, yaw, roll);
        var angles = Rotations.ToEuler(q);
        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.9999f);
        float diff = Geometry.RotationDifference(q, Rotations.Euler(angles));
        Assert.True(diff < 0.002f, $"({pitch}, {yaw}, {roll}) came back as {angles}, {diff}° off");
    }

    /// <summary>
    /// Angles come back from 0 up to but not including 360, so −10 reads 350 and 360 reads 0. In
    /// the lock the sign of the pitch decides the fold: at 90 yaw becomes 30 − 20 = 10, at −90 it
    /// becomes 10 + 50 = 60.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(80f, 300f, 5f, 80f, 300f, 5f)]
    [InlineData(89.9f, 30f, 20f, 89.9f, 30f, 20f)]
    // At gimbal lock yaw and roll share an axis: roll is folded into yaw.
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 10f, 50f, 270f, 60f, 0f)]
    public void ToEuler_gives_back_the_angles_it_was_given(float p, float y, float r, float ep, float ey, float er)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(p, y, r));
        Assert.Equal(ep, angles.X, 2);
        Assert.Equal(ey, angles.Y, 2);
        Assert.Equal(er, angles.Z, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, 0.8f, -0.5f)]
    [InlineData(0f, -0.99f, 0.1f)]
    [InlineData(0f, 0f, -1f)]
    public void LookRotation_points_forward_along_the_direction_with_up_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        // The factor 3 shows that the direction does not have to be normalised.
        var q = Rotations.LookRotation(dir * 3f);
        Geometry.Near(dir, Rotations.Forward(q));
        Assert.True(Rotations.Up(q).Y > 0f, $"up {Rotations.Up(q)}");
        // No roll: the right axis stays level.
        Assert.Equal(0f, Rotations.Right(q).Y, 4);
    }

    /// <summary>
    /// The default up is parallel to these directions, so it cannot settle the roll. The test asks
    /// for a unit rotation with the right forward and a perpendicular up, and leaves the heading
    /// open.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_straight_up_or_down_is_still_a_rotation_along_it(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = Rotations.LookRotation(dir);
        Geometry.Near(dir, Rotations.Forward(q));
        Assert.Equal(1f, q.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(Rotations.Up(q), dir), 4);
    }

    [Fact]
    public void LookRotation_honours_a_custom_up_and_ignores_a_zero_direction()
    {
        var q = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        Geometry.Near(Vector3.UnitZ, Rotations.Forward(q));
        Geometry.Near(Vector3.UnitX, Rotations.Up(q));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Local_Euler_angles_round_trip_through_a_transform_under_a_turned_parent()
    {
        using var s = EngineSession.Create();
        var parent = new GameObject("parent");
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);

        // Parented without keeping the world pose, so the parent's 90° yaw must not leak into the
        // local angles read back.
        child.Transform.LocalEulerAngles = new Vector3(20f, 30f, 40f);
        var local = child.Transform.LocalEulerAngles;
        Assert.Equal(20f, local.X, 2);
        Assert.Equal(30f, local.Y, 2);
        Assert.Equal(40f, local.Z, 2);

        child.Transform.LocalEulerAngles = new Vector3(0f, -45f, 0f);
        // Negative angles read back in the 0 to 360 range: −45 + 360 = 315.
        Assert.Equal(315f, child.Transform.LocalEulerAngles.Y, 2);
        // The world yaw adds the parent's.
        Assert.Equal(45f, child.Transform.EulerAngles.Y, 2);
        Geometry.Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), child.Transform.Forward);
    }
}

public class SkinnedMeshRendererTests
{
    [Fact]
    public void Bounds_are_the_mesh_box_in_world_space()
    {
        using var s = EngineSession.Create();
        var go = new GameObject("body");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var skinned = go.AddComponent<SkinnedMeshRenderer>();

        // Without a mesh the bounds shrink to a point at the object's position.
        var empty = skinned.Bounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.Center);
        Assert.Equal(Vector3.Zero, empty.Size);

        // The 1 × 2 × 4 box becomes 2 × 2 × 4 by the x scale, and the quarter turn swaps x and z
        // to give 4 × 2 × 2.
        skinned.SharedMesh = MeshBuilder.Box(new Vector3(1f, 2f, 4f));
        var b = skinned.Bounds;
        Geometry.Near(new Vector3(1f, 2f, 3f), b.Center);
        // Scaled along local x to 2, then turned a quarter: local x lies along world z.
        Geometry.Near(new Vector3(4f, 2f, 2f), b.Size);

        // The same mesh under the same transform measures as a plain mesh renderer would.
        go.AddComponent<MeshFilter>().Mesh = skinned.SharedMesh;
        // Added to the same object, so both renderers share one transform and one mesh, and a
        // difference could come only from how they compute bounds.
        var plain = go.AddComponent<MeshRenderer>();
        Geometry.Near(plain.Bounds.Center, b.Center);
        Geometry.Near(plain.Bounds.Size, b.Size);
        Assert.True(skinned.Enabled);
        Assert.Empty(skinned.Bones);
    }
}
