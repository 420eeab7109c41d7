using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>
/// A ball joint's cone and twist limits with what they are measured from: the parent's turn against
/// the child in the rest pose (the twist counts from it), the cone's centre in the parent's frame,
/// the bone's axis in the child's, the cone's angle and the twist's range (radians).
/// See docs/physics.md for why limits sit out of steps.
/// </summary>
internal readonly record struct LimitGate(ConeLimit? Cone, TwistAngle? Twist, Quaternion RestTurn, Vector3 ConeCentre, Vector3 BoneAxis,
    float ConeAngle, float TwistMin, float TwistMax)
{
    /// <summary>
    /// How much faster a joint may turn within a step than at its start, and a margin (radians):
    /// a limb striking the ground turns far faster within the step than at its start.
    /// </summary>
    private const float SpeedFactor = 3f, Margin = 0.15f;

    /// <summary>
    /// Before each step, leaves out of it the cone and twist limits that a joint cannot reach within
    /// it: a limit does nothing until reached, yet the solver visits it in every pass of every substep.
    /// </summary>
    public static void GateAll(PuppetPart[] parts, float dt)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            ref readonly var g = ref part.Gate;
            if (g.Cone == null || g.Twist == null) continue;
            var child = part.Body;
            var parent = parts[part.Parent].Body;
            if (child == null || parent == null || !child.IsActive)
            {
                // A sleeping joint keeps its limits, so one woken by a blow within a step has them.
                Set(g.Cone, true);
                Set(g.Twist, true);
                continue;
            }
            g.Measure(parent, child, out float cone, out float twist);
            float ahead = SpeedFactor * (child.Data.AngularVelocity - parent.Data.AngularVelocity).Length() * dt + Margin;
            Set(g.Cone, cone + ahead >= g.ConeAngle);
            Set(g.Twist, twist + ahead >= g.TwistMax || twist - ahead <= g.TwistMin);
        }
    }

    /// <summary>The joint's cone angle and twist (radians), measured as its two limits measure them.</summary>
    public void Measure(RigidBody parent, RigidBody child, out float cone, out float twist)
    {
        var parentTurn = parent.Data.Orientation.ToNumerics();
        var childTurn = child.Data.Orientation.ToNumerics();
        cone = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(ConeCentre, parentTurn), Vector3.Transform(BoneAxis, childTurn)), -1f, 1f));
        // The twist about the bone's axis of the child's turn since the rest pose.
        var turn = RestTurn * Quaternion.Conjugate(parentTurn) * childTurn;
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var v = new Vector3(turn.X, turn.Y, turn.Z);
        float along = Vector3.Dot(BoneAxis, v);
        twist = 2f * MathF.Atan2(along, MathF.Sqrt(turn.W * turn.W + (v - BoneAxis * along).LengthSquared()));
    }

    private static void Set(Constraint limit, bool on)
    {
        if (!limit.IsValid || limit.IsEnabled == on) return;
        // Left out, a limit forgets its last push: it had none, or the gate would have kept it.
        if (!on) limit.ResetWarmStart();
        limit.IsEnabled = on;
    }
}
