using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Joint friction: before each step every joint loses part of its part's turning against its
/// parent, equal and opposite so the body's own spin is kept. Without it a limb hanging against
/// its cone keeps circling it for seconds.
/// </summary>
internal static class JointDamping
{
    public static void DampAll(PuppetPart[] parts, float rate, float dt)
    {
        if (!(rate > 0f) || !(dt > 0f)) return;
        float share = 1f - MathF.Exp(-rate * dt);
        for (int i = 1; i < parts.Length; i++)
        {
            var child = parts[i].Body;
            var parent = parts[parts[i].Parent].Body;
            if (child == null || parent == null || !child.IsActive) continue;
            ref var c = ref child.Data;
            ref var p = ref parent.Data;
            var relative = c.AngularVelocity - p.AngularVelocity;
            if (relative.LengthSquared() < 1e-8f) continue;
            var inverse = c.InverseInertiaWorld + p.InverseInertiaWorld;
            if (!JSymmetricMatrix.Inverse(inverse, out var mass)) continue;
            var impulse = JVector.Transform(relative * share, mass);
            c.AngularVelocity -= JVector.Transform(impulse, c.InverseInertiaWorld);
            p.AngularVelocity += JVector.Transform(impulse, p.InverseInertiaWorld);
        }
    }
}
