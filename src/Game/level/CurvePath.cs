/// <summary>
/// A smooth curve through a list of points: one cubic Bézier segment between each pair, with
/// control points along the bisector of the neighbouring directions, sampled evenly per segment and
/// looked up by arc length.
/// </summary>
public sealed class CurvePath
{
    /// <summary>A point the curve passes through, with its incoming and outgoing control points.</summary>
    public readonly struct Anchor
    {
        public readonly Vector3 main, node0, node1;

        public Anchor(Vector3 prevAnchor, Vector3 mainAnchor, Vector3 nextAnchor)
        {
            var dir = VectorMath.Normalized(VectorMath.Normalized(mainAnchor - prevAnchor) + VectorMath.Normalized(nextAnchor - mainAnchor));
            main = mainAnchor;
            node0 = mainAnchor - dir * Vector3.Distance(mainAnchor, prevAnchor) / 3f;
            node1 = mainAnchor + dir * Vector3.Distance(mainAnchor, nextAnchor) / 3f;
        }
    }

    public readonly float totalDistance;
    public readonly LerpPoints lerpPoints;
    public readonly List<Anchor> anchors = new();

    /// <summary>
    /// Builds the curve through <paramref name="points"/>, which gains a lead-in point at the front and
    /// a lead-out point at the end (the caller's list is changed).
    /// </summary>
    public CurvePath(List<Vector3> points, Vector3 startDir, Vector3 endDir, int resolution)
    {
        if (points.Count < 2) throw new ArgumentException("A curve needs at least two points.", nameof(points));
        resolution = Math.Max(1, resolution);
        var first = points[0];
        var last = points[^1];
        float startLen = Vector3.Distance(points[0], points[1]);
        float endLen = Vector3.Distance(points[^1], points[^2]);
        points.Insert(0, first - startDir * startLen);
        points.Add(last + endDir * endLen);

        for (int i = 1; i + 1 < points.Count; i++)
            anchors.Add(new Anchor(points[i - 1], points[i], points[i + 1]));

        var samples = new List<Vector3>(anchors.Count * resolution + 1);
        for (int a = 0; a + 1 < anchors.Count; a++)
        {
            int count = a + 2 == anchors.Count ? resolution + 1 : resolution;
            for (int j = 0; j < count; j++)
                samples.Add(GetPositionRaw(a, j / (float)resolution));
        }
        lerpPoints = new LerpPoints(samples);
        totalDistance = lerpPoints.totalDistance;
    }

    /// <summary>The point at arc length <paramref name="dst"/> along the sampled curve.</summary>
    public Vector3 GetPosition(float dst) => lerpPoints.GetPosition(dst);

    /// <summary>The point at parameter <paramref name="prog"/> (0..1) of the segment after anchor <paramref name="anchorIndex"/>.</summary>
    public Vector3 GetPositionRaw(int anchorIndex, float prog)
    {
        var a = anchors[anchorIndex];
        var b = anchors[anchorIndex + 1];
        return MF.CubicCurve(a.main, a.node1, b.node0, b.main, prog);
    }
}
