using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Before each step, marks for sweeping only the parts of a limp body that could pass through
/// something within it: the world searches the tree around every marked body even when it is slow.
/// See docs/physics.md for the thresholds.
/// </summary>
internal static class SweepGate
{
    /// <summary>A part moving (at any point of its core) faster than this is swept through the step.</summary>
    private const float OnSpeed = 0.75f * PhysicsSystem.CcdSpeed;

    /// <summary>A swept part slower than this is no longer swept (apart from the on speed, so a part near it does not flicker).</summary>
    private const float OffSpeed = 0.5f * PhysicsSystem.CcdSpeed;

    /// <summary>The share of its half-thickness a part may cover in one step unswept.</summary>
    private const float SweptShare = 0.75f;

    public static void GateAll(PuppetPart[] parts, float dt)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            var j = part.Body;
            if (j == null || !j.IsActive) continue;
            float speed = CoreSpeed(j, in part);
            float sweep = Scale(in part, dt);
            if (j.EnableCcd) { if (speed < OffSpeed * sweep) j.EnableCcd = false; }
            else if (speed >= OnSpeed * sweep) j.EnableCcd = true;
        }
    }

    /// <summary>
    /// The factor on the sweeping speeds: a part is swept once it could cover <see cref="SweptShare"/>
    /// of its half-thickness in a step, and never below <see cref="PhysicsSystem.CcdSpeed"/>.
    /// </summary>
    private static float Scale(in PuppetPart part, float dt) =>
        dt > 0f ? MathF.Max(1f, SweptShare * part.Thickness / (dt * PhysicsSystem.CcdSpeed)) : 1f;

    /// <summary>
    /// How fast the part's core moves at its fastest point: a capsule's axis moves only with the turning
    /// across it, a sphere's centre with the body, a box's corners with all of its turning.
    /// </summary>
    private static float CoreSpeed(RigidBody body, in PuppetPart part)
    {
        ref var d = ref body.Data;
        float speed = d.Velocity.Length();
        if (!part.SegmentCore) return speed + part.Extent * d.AngularVelocity.Length();
        if (part.Extent <= 0f) return speed;
        var axis = JVector.Transform(JVector.UnitY, d.Orientation);
        var w = d.AngularVelocity;
        return speed + part.Extent * (w - JVector.Dot(w, axis) * axis).Length();
    }
}
