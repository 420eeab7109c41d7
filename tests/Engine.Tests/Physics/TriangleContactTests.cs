using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class TriangleContactTests
{
    // Thousands of random capsules and spheres against random triangles: where the closed-form
    // contact says the shapes touch, the physics library's own contact search must agree on the
    // depth and the direction, and where it finds them apart, so must the search.
    [Fact]
    public void The_closed_form_contact_agrees_with_the_general_contact_search()
    {
        var random = new Random(4321);
        float R(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        int compared = 0, apart = 0, crossing = 0;
        var touches = new TriangleContact.Touch[3];
        for (int k = 0; k < 6000; k++)
        {
            var a = new Vector3(R(1f), R(0.3f), R(1f));
            var b = a + new Vector3(R(1.5f), R(0.4f), R(1.5f));
            var c = a + new Vector3(R(1.5f), R(0.4f), R(1.5f));
            if (Vector3.Cross(b - a, c - a).Length() < 0.2f) continue;
            float radius = 0.05f + (float)random.NextDouble() * 0.25f;
            float half = k % 3 == 0 ? 0f : (float)random.NextDouble() * 0.4f;
            var center = (a + b + c) / 3f + new Vector3(R(1.2f), R(0.6f), R(1.2f));
            var turn = Quaternion.Normalize(new Quaternion(R(1f), R(1f), R(1f), R(1f)));
            var axis = Vector3.Transform(Vector3.UnitY, turn) * half;

            int n = TriangleContact.Touches(center - axis, center + axis, radius, a, b, c, touches);
            if (n < 0) { crossing++; continue; }
            float ours = float.NegativeInfinity;
            Vector3 ourDirection = default;
            for (int i = 0; i < n; i++)
            {
                var d = touches[i].OnTriangle - touches[i].Core;
                float depth = radius - d.Length();
                if (depth > ours) { ours = depth; ourDirection = Vector3.Normalize(d); }
            }

            var mesh = new TriangleMesh(new[] { a.ToJitter(), b.ToJitter(), c.ToJitter() }, new[] { 0, 1, 2 });
            var triangle = new TriangleShape(mesh, 0);
            RigidBodyShape shape = half > 0f ? new CapsuleShape(radius, 2f * half) : new SphereShape(radius);
            bool hit = NarrowPhase.MprEpa(triangle, shape, JQuaternion.Identity, turn.ToJitter(), JVector.Zero, center.ToJitter(),
                out _, out _, out var normal, out float penetration);

            if (n == 0)
            {
                // Touching by less than a hair is as good as apart.
                Assert.False(hit && penetration > 1e-3f, $"case {k}: the search finds a touch {penetration} deep that the closed form misses");
                apart++;
                continue;
            }
            Assert.True(hit || ours < 1e-3f, $"case {k}: the closed form finds a touch {ours} deep where the search finds none");
            if (!hit) continue;
            Assert.True(MathF.Abs(ours - penetration) < 2e-3f, $"case {k}: depth {ours} against {penetration}");
            // The library's normal points from the triangle to the other shape; ours from the shape to the triangle.
            // (The search's direction is itself an estimate at shallow corner touches: within about 8°.)
            if (penetration > 1e-3f)
                Assert.True(Vector3.Dot(-ourDirection, normal.ToNumerics()) > 0.98f, $"case {k}: direction {-ourDirection} against {normal}");
            compared++;
        }
        Assert.True(compared > 300 && apart > 300 && crossing > 20, $"{compared} compared, {apart} apart, {crossing} crossing");
    }

    [Fact]
    public void A_capsule_lying_flat_rests_on_both_ends_and_one_held_over_a_corner_on_the_corner()
    {
        // A street quad's half, and a capsule (radius 0.1) sunk 2 cm into it.
        Vector3 a = new(-3f, 0f, 0f), b = new(3f, 0f, 0f), c = new(3f, 0f, 12f);
        var touches = new TriangleContact.Touch[3];
        Assert.Equal(2, TriangleContact.Touches(new(1f, 0.08f, 1f), new(2f, 0.08f, 1f), 0.1f, a, b, c, touches));
        Assert.Equal(new Vector3(1f, 0f, 1f), touches[0].OnTriangle);
        Assert.Equal(new Vector3(2f, 0f, 1f), touches[1].OnTriangle);

        // Standing on one end: one touch, under that end.
        Assert.Equal(1, TriangleContact.Touches(new(1f, 0.08f, 1f), new(1f, 0.6f, 1f), 0.1f, a, b, c, touches));
        Assert.Equal(new Vector3(1f, 0f, 1f), touches[0].OnTriangle);

        // Across the corner at b, both ends out past the triangle: one touch, on the corner.
        Assert.Equal(1, TriangleContact.Touches(new(3.5f, 0.05f, 0.5f), new(2.5f, 0.05f, -0.5f), 0.1f, a, b, c, touches));
        Assert.Equal(b, touches[0].OnTriangle);

        // Pushed through: left to the general search.
        Assert.Equal(-1, TriangleContact.Touches(new(1f, -0.3f, 1f), new(1f, 0.3f, 1f), 0.1f, a, b, c, touches));
    }
}
