using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Whether a triangle of a mesh can touch a shape at all, judged by the shape's bounding box.
/// The broad phase pairs shapes by bounding boxes, and a long thin triangle's box covers the whole
/// quad it halves: a body lying on one half of a ground quad is paired with both. The exact test
/// (separating axes of a box and a triangle) costs a fraction of the contact search the pair would
/// otherwise run, and it only turns away pairs that search would have found apart.
/// </summary>
internal static class TriangleBoxTest
{
    /// <summary>
    /// False when the triangle of <paramref name="triangle"/> lies clear of <paramref name="other"/>'s
    /// world bounding box (its box covers the shape, and for a swept body the sweep too).
    /// </summary>
    public static bool MayTouch(TriangleShape triangle, RigidBodyShape other)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var box = other.WorldBoundingBox;
        return Overlaps(a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    /// <summary>Whether triangle abc and the box from <paramref name="min"/> to <paramref name="max"/> overlap (touching counts).</summary>
    public static bool Overlaps(Vector3 a, Vector3 b, Vector3 c, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        // A hair wider, so a box that only grazes the triangle is never turned away by rounding.
        var h = (max - min) * 0.5f + new Vector3(1e-4f);
        var v0 = a - center;
        var v1 = b - center;
        var v2 = c - center;

        // The box's own axes.
        if (Math.Min(v0.X, Math.Min(v1.X, v2.X)) > h.X || Math.Max(v0.X, Math.Max(v1.X, v2.X)) < -h.X) return false;
        if (Math.Min(v0.Y, Math.Min(v1.Y, v2.Y)) > h.Y || Math.Max(v0.Y, Math.Max(v1.Y, v2.Y)) < -h.Y) return false;
        if (Math.Min(v0.Z, Math.Min(v1.Z, v2.Z)) > h.Z || Math.Max(v0.Z, Math.Max(v1.Z, v2.Z)) < -h.Z) return false;

        // The triangle's plane.
        var e0 = v1 - v0;
        var e1 = v2 - v1;
        var e2 = v0 - v2;
        var n = Vector3.Cross(e0, e1);
        if (MathF.Abs(Vector3.Dot(n, v0)) > Vector3.Dot(Vector3.Abs(n), h)) return false;

        // Each edge crossed with each box axis.
        return Edge(e0, v0, v2, h) && Edge(e1, v1, v0, h) && Edge(e2, v2, v1, h);
    }

    /// <summary>
    /// The three axes of edge <paramref name="e"/> crossed with x, y and z. On each axis the edge's
    /// two ends project to the same value, so the edge start <paramref name="p"/> and the opposite
    /// corner <paramref name="q"/> give the triangle's extent.
    /// </summary>
    private static bool Edge(Vector3 e, Vector3 p, Vector3 q, Vector3 h)
    {
        // e × x = (0, e.z, −e.y)
        if (Apart(e.Z * p.Y - e.Y * p.Z, e.Z * q.Y - e.Y * q.Z, MathF.Abs(e.Z) * h.Y + MathF.Abs(e.Y) * h.Z)) return false;
        // e × y = (−e.z, 0, e.x)
        if (Apart(-e.Z * p.X + e.X * p.Z, -e.Z * q.X + e.X * q.Z, MathF.Abs(e.Z) * h.X + MathF.Abs(e.X) * h.Z)) return false;
        // e × z = (e.y, −e.x, 0)
        if (Apart(e.Y * p.X - e.X * p.Y, e.Y * q.X - e.X * q.Y, MathF.Abs(e.Y) * h.X + MathF.Abs(e.X) * h.Y)) return false;
        return true;
    }

    private static bool Apart(float p, float q, float radius) => Math.Min(p, q) > radius || Math.Max(p, q) < -radius;
}
