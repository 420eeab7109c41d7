using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Contacts of spheres and capsules with triangles in closed form, in place of the library's general
/// search for limp parts on a mesh; a capsule rests on each end cap that touches (docs/physics.md).
/// Deep push-ins, swept bodies and other shapes are left to the library.
/// </summary>
internal static class TriangleContact
{
    /// <summary>
    /// Makes the contacts of <paramref name="triangle"/> and <paramref name="other"/> when the
    /// other shape is a sphere or capsule; true when that was done (touching or not), false when
    /// the library's own search must run.
    /// </summary>
    public static bool TryCollide(TriangleShape triangle, RigidBodyShape other)
    {
        float radius, half;
        switch (other)
        {
            case CapsuleShape capsule: radius = capsule.Radius; half = capsule.Length * 0.5f; break;
            case SphereShape sphere: radius = sphere.Radius; half = 0f; break;
            default: return false;
        }
        var body = other.RigidBody;
        var triangleBody = triangle.RigidBody;
        // A body swept against passing through is left to the library: its swept test asks this
        // same filter first, and must not be turned away.
        if (body == null || triangleBody == null || body.EnableCcd || triangleBody.EnableCcd) return false;
        ref var data = ref body.Data;
        ref var triangleData = ref triangleBody.Data;
        // As the library: nothing between two resting bodies or two that do not simulate.
        if (!data.IsActive && !triangleData.IsActive) return true;
        if (data.MotionType != MotionType.Dynamic && triangleData.MotionType != MotionType.Dynamic) return true;

        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToNumerics();
        var b = jb.ToNumerics();
        var c = jc.ToNumerics();
        var center = data.Position.ToNumerics();
        var axis = JVector.Transform(JVector.UnitY, data.Orientation).ToNumerics() * half;
        var p0 = center - axis;
        var p1 = center + axis;

        Span<Touch> touches = stackalloc Touch[3];
        int n = Touches(p0, p1, radius, a, b, c, touches);
        if (n < 0) return false;
        Arbiter? arbiter = null;
        for (int i = 0; i < n; i++) Add(triangle, other, touches[i].Core, touches[i].OnTriangle, radius, a, b, c, ref arbiter);
        return true;
    }

    /// <summary>A point of a shape's core (a sphere's centre, a point of a capsule's axis) and the triangle's point closest to it.</summary>
    internal readonly record struct Touch(Vector3 Core, Vector3 OnTriangle);

    /// <summary>
    /// Where the capsule of <paramref name="radius"/> around segment p0–p1 (a sphere when the ends meet)
    /// touches triangle abc; returns how many contacts went to <paramref name="into"/> (room for three),
    /// or −1 when the segment passes through the triangle.
    /// </summary>
    internal static int Touches(Vector3 p0, Vector3 p1, float radius, Vector3 a, Vector3 b, Vector3 c, Span<Touch> into)
    {
        bool segment = p0 != p1;
        if (segment && Crosses(p0, p1, a, b, c)) return -1;
        float r2 = radius * radius;
        int n = 0;
        var q0 = ClosestOnTriangle(p0, a, b, c);
        float d0 = Vector3.DistanceSquared(p0, q0);
        if (d0 < r2) into[n++] = new Touch(p0, q0);
        if (!segment) return n;
        var q1 = ClosestOnTriangle(p1, a, b, c);
        float d1 = Vector3.DistanceSquared(p1, q1);
        if (d1 < r2) into[n++] = new Touch(p1, q1);

        // The closest points may lie inside the segment, against an edge of the triangle.
        var best = d0 <= d1 ? (p: p0, q: q0, d: d0) : (p: p1, q: q1, d: d1);
        Edge(p0, p1, a, b, ref best);
        Edge(p0, p1, b, c, ref best);
        Edge(p0, p1, c, a, ref best);
        const float deeper = 1e-3f;
        if (best.d < r2 && (n == 0 || MathF.Sqrt(best.d) < MathF.Sqrt(MathF.Min(d0, d1)) - deeper))
            into[n++] = new Touch(best.p, best.q);
        return n;
    }

    /// <summary>
    /// Registers the contact of the sphere of <paramref name="radius"/> around <paramref name="p"/>
    /// (a point of the other shape's core) with the triangle at <paramref name="q"/>, unless the
    /// world's contact filter drops it.
    /// </summary>
    private static void Add(TriangleShape triangle, RigidBodyShape other, Vector3 p, Vector3 q, float radius,
        Vector3 a, Vector3 b, Vector3 c, ref Arbiter? arbiter)
    {
        var toward = q - p;
        float distance = toward.Length();
        Vector3 u;
        if (distance > 1e-6f) u = toward / distance;
        else
        {
            // The core lies on the triangle: push out along the face.
            u = -Vector3.Normalize(Vector3.Cross(b - a, c - a));
            distance = 0f;
        }
        float penetration = radius - distance;
        var onOther = p + u * radius;

        // The library orders a pair by shape id and points the normal from the first shape to the second.
        RigidBodyShape first, second;
        JVector pointA, pointB, normal;
        if (triangle.ShapeId < other.ShapeId)
        {
            first = triangle; second = other;
            pointA = q.ToJitter(); pointB = onOther.ToJitter(); normal = (-u).ToJitter();
        }
        else
        {
            first = other; second = triangle;
            pointA = onOther.ToJitter(); pointB = q.ToJitter(); normal = u.ToJitter();
        }
        var world = other.RigidBody.World;
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(first, second, ref pointA, ref pointB, ref normal, ref penetration))
            return;
        if (arbiter == null) world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, out arbiter);
        world.RegisterContact(arbiter, pointA, pointB, normal);
    }

    /// <summary>Whether segment p0–p1 passes through triangle abc.</summary>
    private static bool Crosses(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float s0 = Vector3.Dot(p0 - a, n);
        float s1 = Vector3.Dot(p1 - a, n);
        if ((s0 > 0f && s1 > 0f) || (s0 < 0f && s1 < 0f)) return false;
        float span = s0 - s1;
        if (MathF.Abs(span) < 1e-12f) return false; // lying in the plane: the closest points decide
        var x = p0 + (p1 - p0) * (s0 / span);
        // Inside when x is on the inner side of all three edges.
        return Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f
            && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f
            && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f;
    }

    /// <summary>The point of triangle abc closest to <paramref name="p"/> (by its Voronoi regions).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Keeps in <paramref name="best"/> the closer of it and the closest points of segments p0–p1 and e0–e1.</summary>
    private static void Edge(Vector3 p0, Vector3 p1, Vector3 e0, Vector3 e1, ref (Vector3 p, Vector3 q, float d) best)
    {
        var d1 = p1 - p0;
        var d2 = e1 - e0;
        var r = p0 - e0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        float c = Vector3.Dot(d1, r);
        float bb = Vector3.Dot(d1, d2);
        float denom = a * e - bb * bb;
        s = denom > 1e-12f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
        t = e > 1e-12f ? (bb * s + f) / e : 0f;
        if (t < 0f) { t = 0f; s = a > 1e-12f ? Math.Clamp(-c / a, 0f, 1f) : 0f; }
        else if (t > 1f) { t = 1f; s = a > 1e-12f ? Math.Clamp((bb - c) / a, 0f, 1f) : 0f; }
        var p = p0 + d1 * s;
        var q = e0 + d2 * t;
        float d = Vector3.DistanceSquared(p, q);
        if (d < best.d) best = (p, q, d);
    }
}
