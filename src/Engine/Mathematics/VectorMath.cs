using System.Numerics;

namespace Engine;

/// <summary>
/// Vector and rotation helpers that System.Numerics leaves out: stepping, clamping, angles in
/// degrees, projections, damping and direction interpolation. Zero vectors never produce NaN.
/// </summary>
public static class VectorMath
{
    // Below this length a vector has no usable direction.
    private const float MinLength = 1e-5f;

    // ----- interpolation -----

    /// <summary>a + (b − a) × t with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);

    /// <summary>Turns from a toward b along the shorter arc at constant angular speed, t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation of rotations; t outside 0..1 keeps turning past the ends.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) =>
        // Slerp's near-identical branch blends linearly without normalising; keep the result a rotation.
        Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>
    /// Turns direction a toward b by the fraction t (clamped) of the angle between them, blending the
    /// lengths linearly. Opposite directions turn through the horizontal plane when they can.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float lenA = a.Length(), lenB = b.Length();
        if (lenA < MinLength || lenB < MinLength) return Vector3.Lerp(a, b, t);

        var dirA = a / lenA;
        var dirB = b / lenB;
        float length = lenA + (lenB - lenA) * t;
        float dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(dirA, dirB, t)) * length;

        // The unit direction perpendicular to a in the plane of the turn.
        Vector3 perpendicular;
        if (dot < -0.9995f)
        {
            perpendicular = Vector3.Cross(Vector3.UnitY, dirA);
            if (perpendicular.LengthSquared() < 1e-6f) perpendicular = Vector3.Cross(Vector3.UnitX, dirA);
            perpendicular = Vector3.Normalize(perpendicular);
        }
        else
        {
            perpendicular = Vector3.Normalize(dirB - dirA * dot);
        }
        float angle = MathF.Acos(dot) * t;
        return (dirA * MathF.Cos(angle) + perpendicular * MathF.Sin(angle)) * length;
    }

    // ----- stepping and damping -----

    /// <summary>Steps toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var to = target - current;
        float sq = to.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + to / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var to = target - current;
        float sq = to.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + to / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>Critically damped approach of a point (see <see cref="Mathf.SmoothDamp(float,float,ref float,float,float,float)"/>).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, Mathf.Infinity, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var originalTarget = target;
        // The speed limit caps the distance the spring pulls over, whatever the direction.
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        // Past the target: stop on it rather than bounce back.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // ----- length -----

    /// <summary>v shortened to <paramref name="maxLength"/> when longer; unchanged otherwise.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sq) * maxLength;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sq) * maxLength;
    }

    /// <summary>The unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > MinLength ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > MinLength ? v / len : Vector2.Zero;
    }

    /// <summary>The straight-line distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    // ----- angles -----

    /// <summary>The unsigned angle between two directions in degrees (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        // atan2 of |cross| and dot stays accurate for nearly parallel vectors, where acos does not.
        MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;

    public static float Angle(Vector2 from, Vector2 to) =>
        MathF.Atan2(MathF.Abs(from.X * to.Y - from.Y * to.X), Vector2.Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees (−180..180), positive
    /// when the turn is a positive rotation about <paramref name="axis"/>: about +y, turning +z toward +x.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var cross = Vector3.Cross(from, to);
        float angle = MathF.Atan2(cross.Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
        return Vector3.Dot(axis, cross) >= 0f ? angle : -angle;
    }

    /// <summary>The angle from one 2D direction to another in degrees, positive when turning +x toward +y.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float angle = MathF.Atan2(MathF.Abs(cross), Vector2.Dot(from, to)) * Mathf.Rad2Deg;
        return cross >= 0f ? angle : -angle;
    }

    // ----- projection -----

    /// <summary>The part of v along <paramref name="onNormal"/>; zero when the normal is zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>v with its part along <paramref name="planeNormal"/> removed (v itself when the normal is zero).</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    /// <summary>Mirrors a direction off a surface with unit normal <paramref name="normal"/>.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => Vector2.Reflect(direction, normal);
}
