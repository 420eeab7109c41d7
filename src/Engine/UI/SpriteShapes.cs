using System.Numerics;

namespace Engine;

/// <summary>A shape as a signed distance in pixels from its edge: negative inside, positive outside.</summary>
public delegate float SpriteShape(Vector2 p);

/// <summary>
/// Signed-distance shapes for painting sprites. Distances are exact or close to exact near the edge,
/// which is all the anti-aliasing needs (coverage is the distance across the pixel's width).
/// </summary>
public static class SpriteShapes
{
    public static SpriteShape Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>An ellipse (approximate distance, exact on the axes and good enough near the edge).</summary>
    public static SpriteShape Ellipse(Vector2 center, Vector2 radii) => p =>
    {
        var q = (p - center) / radii;
        float k = q.Length();
        return k < 1e-6f ? -MathF.Min(radii.X, radii.Y) : (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    /// <summary>A box with rounded corners of <paramref name="radius"/>, centred at <paramref name="center"/>.</summary>
    public static SpriteShape RoundedBox(Vector2 center, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A rounded box spanning a rectangle.</summary>
    public static SpriteShape RoundedBox(Rect r, float radius) => RoundedBox(r.Center, r.Size * 0.5f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));

    /// <summary>A band of <paramref name="width"/> along a circle of <paramref name="radius"/>.</summary>
    public static SpriteShape Ring(Vector2 center, float radius, float width) => p => MathF.Abs(Vector2.Distance(p, center) - radius) - width * 0.5f;

    /// <summary>A segment with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static SpriteShape Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>
    /// Part of a ring from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (counter-clockwise from +x), with round ends.
    /// </summary>
    public static SpriteShape Arc(Vector2 center, float radius, float width, float fromDegrees, float toDegrees)
    {
        float a0 = fromDegrees * Rotations.Deg2Rad, span = (toDegrees - fromDegrees) * Rotations.Deg2Rad;
        var e0 = center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = center + radius * new Vector2(MathF.Cos(a0 + span), MathF.Sin(a0 + span));
        return p =>
        {
            var d = p - center;
            float a = MathF.Atan2(d.Y, d.X) - a0;
            a -= MathF.Floor(a / MathF.Tau) * MathF.Tau;
            if (a <= span) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width * 0.5f;
        };
    }

    /// <summary>A closed polygon (points in either winding).</summary>
    public static SpriteShape Polygon(params Vector2[] points)
    {
        var v = (Vector2[])points.Clone();
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>The points of a star, one tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 center, float outer, float inner, int tips)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / tips;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = center + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A star with corners rounded by <paramref name="rounding"/> pixels (the tips reach <paramref name="outer"/>).</summary>
    public static SpriteShape Star(Vector2 center, float outer, float inner, int tips, float rounding) =>
        Grow(Polygon(StarPoints(center, outer - rounding, inner - rounding * 0.5f, tips)), rounding);

    public static SpriteShape Union(params SpriteShape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static SpriteShape Subtract(SpriteShape shape, SpriteShape hole) => p => MathF.Max(shape(p), -hole(p));

    public static SpriteShape Intersect(SpriteShape a, SpriteShape b) => p => MathF.Max(a(p), b(p));

    /// <summary>Grows (positive) or shrinks (negative) a shape; growing rounds its corners.</summary>
    public static SpriteShape Grow(SpriteShape shape, float amount) => p => shape(p) - amount;

    /// <summary>The outline band of a shape, <paramref name="width"/> wide, centred on its edge.</summary>
    public static SpriteShape Outline(SpriteShape shape, float width) => p => MathF.Abs(shape(p)) - width * 0.5f;

    public static SpriteShape Translate(SpriteShape shape, Vector2 by) => p => shape(p - by);

    /// <summary>A shape turned by <paramref name="degrees"/> counter-clockwise about <paramref name="pivot"/>.</summary>
    public static SpriteShape Rotate(SpriteShape shape, Vector2 pivot, float degrees)
    {
        float a = -degrees * Rotations.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return p =>
        {
            var d = p - pivot;
            return shape(pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
        };
    }
}
