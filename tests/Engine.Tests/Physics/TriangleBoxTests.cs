using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class TriangleBoxTests
{
    // One half of a street quad, 6 m wide and 12 m long, cut along its diagonal from (−3, 0, 0) to (3, 0, 12).
    private static readonly Vector3 A = new(-3f, 0f, 0f), B = new(3f, 0f, 0f), C = new(3f, 0f, 12f);

    [Theory]
    [InlineData(1.5f, 0.1f, 2f, true)]      // lying on this half
    [InlineData(-1.5f, 0.1f, 9f, false)]    // lying on the other half, inside this half's bounding box
    [InlineData(0f, 0.1f, 6f, true)]        // across the diagonal
    [InlineData(1.5f, 0.45f, 2f, false)]    // hovering above it
    [InlineData(1.5f, -0.45f, 2f, false)]   // under it
    [InlineData(3.35f, 0.1f, -0.35f, true)] // over the corner
    [InlineData(3.45f, 0.1f, -0.45f, false)]// just past the corner
    public void A_box_is_told_apart_from_a_long_thin_triangle(float x, float y, float z, bool touches)
    {
        var half = new Vector3(0.4f, 0.3f, 0.4f);
        var at = new Vector3(x, y, z);
        Assert.Equal(touches, TriangleBoxTest.Overlaps(A, B, C, at - half, at + half));
    }

    // The test may only turn away what the exact overlap test finds apart: thousands of random
    // boxes and triangles, checked against the physics library's own overlap test.
    [Fact]
    public void No_box_the_exact_test_finds_touching_is_turned_away()
    {
        var random = new Random(1234);
        float R(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        int touching = 0, turnedAway = 0;
        for (int k = 0; k < 4000; k++)
        {
            var a = new Vector3(R(2f), R(2f), R(2f));
            var b = a + new Vector3(R(3f), R(0.5f), R(3f));
            var c = a + new Vector3(R(3f), R(0.5f), R(3f));
            if (Vector3.Cross(b - a, c - a).Length() < 1e-2f) continue;
            var center = (a + b + c) / 3f + new Vector3(R(2f), R(1f), R(2f));
            var size = new Vector3(0.05f + MathF.Abs(R(1f)), 0.05f + MathF.Abs(R(1f)), 0.05f + MathF.Abs(R(1f)));

            var mesh = new TriangleMesh(new[] { a.ToJitter(), b.ToJitter(), c.ToJitter() }, new[] { 0, 1, 2 });
            var triangle = new TriangleShape(mesh, 0);
            var box = new BoxShape(size.ToJitter());
            bool exact = NarrowPhase.Overlap(box, triangle, JQuaternion.Identity, JQuaternion.Identity, center.ToJitter(), JVector.Zero);
            bool may = TriangleBoxTest.Overlaps(a, b, c, center - size / 2f, center + size / 2f);

            if (exact) touching++;
            Assert.False(exact && !may, $"turned away a touching box at {center} size {size} from triangle {a} {b} {c}");
            if (!may) turnedAway++;
        }
        // Both kinds occur, so the check above means something.
        Assert.True(touching > 200, $"{touching} touching");
        Assert.True(turnedAway > 200, $"{turnedAway} turned away");
    }
}
