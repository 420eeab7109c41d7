using System.Numerics;
using Engine;

/// <summary>
/// The game's small math helpers: curves, vector and colour tweaks, random choices, rigid-body
/// switches and collider fitting. Every random draw goes through <see cref="GameRandom"/> so a seeded
/// level replays exactly.
/// </summary>
public static class MF
{
    // ----- numbers -----

    /// <summary>1 for any non-zero value, −1 for zero (a flag turned into a side).</summary>
    public static float GetSign(int i) => i != 0 ? 1f : -1f;

    /// <summary>min ≤ val ≤ max.</summary>
    public static bool IsBetween(float val, float min, float max) => val >= min && val <= max;

    /// <summary>Sine of an angle in degrees.</summary>
    public static float Sin(float angle) => MathF.Sin(angle * Mathf.Deg2Rad);

    /// <summary>Sine of an angle in degrees moved into 0..1, for pulsing values.</summary>
    public static float SinShift(float angle) => (Sin(angle) + 1f) * 0.5f;

    /// <summary>Next index of a cycle through 0..length − 1.</summary>
    public static int LoopInc(int current, int length) => current >= length - 1 ? 0 : current + 1;

    /// <summary>raw modulo clampMax; keeps the sign of raw.</summary>
    public static int LoopInteger(int raw, int clampMax) => raw % clampMax;

    /// <summary>True for even numbers, negative ones included.</summary>
    public static bool isEven(int i) => (i & 1) == 0;

    /// <summary>An angle of 0..360 as −180..180, so a small turn either way reads as a small number.</summary>
    public static float NormalAngle(float raw) => raw > 180f ? raw - 360f : raw;

    /// <summary>
    /// f rounded to <paramref name="maxDecimalCount"/> decimals (clamped to 0..10), exact halves to the
    /// even neighbour: 2.5 → 2, 3.5 → 4. Worked in single precision, so 0.0125 to 3 decimals is 0.012.
    /// </summary>
    public static float Truncate(float f, int maxDecimalCount)
    {
        long scale = 1;
        for (int i = Math.Clamp(maxDecimalCount, 0, 10); i > 0; i--) scale *= 10;
        float s = scale;
        float scaled = f * s;
        return MathF.Round(scaled, MidpointRounding.ToEven) / s;
    }

    // ----- interpolation -----

    /// <summary>a + (b − a) × t, t not clamped.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>A point on the quadratic Bézier curve from a to c with control point b.</summary>
    public static Vector3 QuadraticLerp(Vector3 a, Vector3 b, Vector3 c, float t) => Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    /// <summary>A point on the cubic Bézier curve from a to d with control points b and c.</summary>
    public static Vector3 CubicCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        Lerp(QuadraticLerp(a, b, c, t), QuadraticLerp(b, c, d, t), t);

    // ----- vectors -----

    /// <summary>v flattened onto the ground plane.</summary>
    public static Vector3 NullifyY(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>v with one component replaced (for writing back a single axis of a position).</summary>
    public static Vector3 ChangeX(float x, Vector3 v) => new(x, v.Y, v.Z);
    public static Vector3 ChangeY(float y, Vector3 v) => new(v.X, y, v.Z);
    public static Vector3 ChangeZ(float z, Vector3 v) => new(v.X, v.Y, z);
    public static Vector2 ChangeX(float x, Vector2 v) => new(x, v.Y);
    public static Vector2 ChangeY(float y, Vector2 v) => new(v.X, y);

    /// <summary>v with its fourth component (a colour's alpha) replaced.</summary>
    public static Vector4 V4ChangeA(float a, Vector4 v) => new(v.X, v.Y, v.Z, a);

    /// <summary>The midpoint of two points.</summary>
    public static Vector3 Median(Vector3 v0, Vector3 v1) => (v0 + v1) * 0.5f;

    /// <summary>
    /// The forward axis of the rotation that looks along <paramref name="dir"/> (up = +y), turned by
    /// <paramref name="angle"/> degrees about <paramref name="towards"/> taken in that rotation's own axes.
    /// For example towards = +y and a positive angle swings the direction to its right.
    /// </summary>
    public static Vector3 DirToRotatedDir(Vector3 dir, Vector3 towards, float angle)
    {
        var look = Rotations.LookRotation(dir);
        // The right-hand factor acts first, so the turn is about the look rotation's local axis.
        var rotation = look * Rotations.AngleAxis(angle, towards);
        return Rotations.Forward(rotation);
    }

    // ----- colours -----

    /// <summary>c with its alpha replaced.</summary>
    public static Color ColorAlpha(Color c, float alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>
    /// col with one of hue (which = 0), saturation (which = 1) or value (any other) set to
    /// <paramref name="val"/>; the result is opaque.
    /// </summary>
    public static Color ChangeHSV(Color col, float val, int which)
    {
        RgbToHsv(col, out float h, out float s, out float v);
        switch (which)
        {
            case 0: h = val; break;
            case 1: s = val; break;
            default: v = val; break;
        }
        return HsvToRgb(h, s, v);
    }

    private static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f) { h = 0f; return; }
        if (max == c.R) h = (c.G - c.B) / delta;
        else if (max == c.G) h = 2f + (c.B - c.R) / delta;
        else h = 4f + (c.R - c.G) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
    }

    private static Color HsvToRgb(float h, float s, float v)
    {
        // Hue is a circle: 1 is red again, like 0.
        h = Mathf.Repeat(h, 1f) * 6f;
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    // ----- random -----

    /// <summary>A random float in [mn, mx], both ends included.</summary>
    public static float RangeF(float mn, float mx) => GameRandom.Range(mn, mx);

    /// <summary>A random int in [mn, mx): mx itself never comes up; mn when the range is empty.</summary>
    public static int RangeI(int mn, int mx) => GameRandom.Range(mn, mx);

    /// <summary>A random index into a collection of <paramref name="count"/> elements.</summary>
    public static int Self(int count) => RangeI(0, count);

    /// <summary>Heads or tails.</summary>
    public static bool randomBool() => RangeI(0, 2) == 0;

    /// <summary>+1 or −1 with even chances.</summary>
    public static float randomSign() => randomBool() ? 1f : -1f;

    /// <summary>
    /// True with a chance of <paramref name="p"/> percent: a draw in [0, 100) below p clamped to 0..99.
    /// The clamp means even 100 fails once in a hundred, and 0 never succeeds.
    /// </summary>
    public static bool randomChance(int p) => RangeI(0, 100) < Math.Clamp(p, 0, 99);

    /// <summary>
    /// <paramref name="popCount"/> distinct numbers below <paramref name="length"/> in the order drawn
    /// (ascending when <paramref name="sort"/>); popCount is clamped to 0..length.
    /// </summary>
    public static List<int> RandomPopNumbers(int popCount, int length, bool sort)
    {
        length = Math.Max(0, length);
        popCount = Math.Clamp(popCount, 0, length);
        var pool = new List<int>(length);
        for (int i = 0; i < length; i++) pool.Add(i);
        var result = new List<int>(popCount);
        for (int i = 0; i < popCount; i++)
        {
            int index = RangeI(0, pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }
        if (sort) result.Sort();
        return result;
    }

    // ----- physics -----

    /// <summary>Hands a body over to physics: not kinematic, gravity on, its collider enabled and solid.</summary>
    public static void MakeFullDynamic(Rigidbody? rb)
    {
        if (!rb.IsAlive()) return;
        rb.IsKinematic = false;
        rb.UseGravity = true;
        var collider = rb.GetComponent<Collider>();
        if (collider == null) return;
        collider.Enabled = true;
        collider.IsTrigger = false;
    }

    /// <summary>
    /// Sizes <paramref name="obj"/>'s box collider (added when missing) to hold its renderers: every
    /// mesh renderer on it and its children, or the first skinned one when <paramref name="skinMesh"/>.
    /// The box is measured with the object at the origin, unrotated and unscaled, and always contains
    /// the object's pivot.
    /// </summary>
    public static BoxCollider FitColliderToChildren(GameObject obj, bool skinMesh)
    {
        var t = obj.Transform;
        var position = t.Position;
        // The rotation itself is kept rather than its Euler angles, so restoring it loses nothing.
        var rotation = t.Rotation;
        var scale = t.LocalScale;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;

        var box = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (!skinMesh)
        {
            foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
                bounds.Encapsulate(renderer.Bounds);
        }
        else
        {
            var skinned = obj.GetComponentInChildren<SkinnedMeshRenderer>();
            if (skinned != null) bounds.Encapsulate(skinned.Bounds);
        }
        box.Center = bounds.Center;
        box.Size = bounds.Size;

        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = scale;
        return box;
    }
}
