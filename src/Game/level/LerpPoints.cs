/// <summary>
/// Arc-length lookup on a polyline: the point at a given distance along it. The point list is kept
/// by reference, as the curve that owns it builds it once.
/// </summary>
public sealed class LerpPoints
{
    /// <summary>One segment: arc length at its first and second point, and its length.</summary>
    public readonly record struct Unit(float start, float end, float distance);

    private readonly List<Vector3> _points;
    public readonly List<Unit> units = new();
    public readonly float totalDistance;

    public LerpPoints(List<Vector3> points)
    {
        _points = points;
        float sum = 0f;
        for (int k = 0; k + 1 < points.Count; k++)
        {
            float d = Vector3.Distance(points[k], points[k + 1]);
            units.Add(new Unit(sum, sum + d, d));
            sum += d;
        }
        totalDistance = sum;
    }

    /// <summary>The point at arc length <paramref name="dst"/>; outside the polyline, the last point.</summary>
    public Vector3 GetPosition(float dst)
    {
        for (int k = 0; k < units.Count; k++)
        {
            var u = units[k];
            if (!MF.IsBetween(dst, u.start, u.end)) continue;
            float t = u.distance > 0f ? (dst - u.start) / u.distance : 0f;
            return Vector3.Lerp(_points[k], _points[k + 1], t);
        }
        return _points.Count > 0 ? _points[^1] : Vector3.Zero;
    }
}

/// <summary>The same arc-length lookup on a 2D polyline: the points lie in the plane z = 0 of a <see cref="LerpPoints"/>.</summary>
public sealed class LerpPointsV2
{
    private readonly LerpPoints _lerp;

    public LerpPointsV2(List<Vector2> points) => _lerp = new LerpPoints(points.ConvertAll(p => new Vector3(p, 0f)));

    public List<LerpPoints.Unit> units => _lerp.units;
    public float totalDistance => _lerp.totalDistance;

    public Vector2 GetPosition(float dst)
    {
        var p = _lerp.GetPosition(dst);
        return new Vector2(p.X, p.Y);
    }
}
