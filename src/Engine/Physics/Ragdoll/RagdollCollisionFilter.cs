using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Sits in front of the world's own broad-phase filter and drops the pairs a puppet must not feel:
/// a part against any other part of the same puppet (the joints' limits keep the limbs apart, and
/// the pairs inside one body were most of the narrow phase of a crowd of limp bodies), and a part
/// against the other colliders of its own character (its trigger capsule, a hand trigger).
/// Everything else goes on to the layer and trigger filter. A part knows its puppet through its
/// rigid body, so the test is two field reads rather than a look-up per pair and step.
/// </summary>
internal sealed class RagdollCollisionFilter(IBroadPhaseFilter? inner) : IBroadPhaseFilter
{
    /// <summary>The filter this one hands the remaining pairs to.</summary>
    public IBroadPhaseFilter? Inner { get; } = inner;

    /// <summary>The puppet <paramref name="body"/> is a part of, or null.</summary>
    public static RagdollPuppet? PuppetOf(RigidBody body) => (body.Tag as PhysicsBody)?.Puppet;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
        {
            var pa = PuppetOf(a.RigidBody);
            var pb = PuppetOf(b.RigidBody);
            if (pa != null && pb != null)
            {
                if (ReferenceEquals(pa, pb)) return false;
            }
            else if (pa != null)
            {
                if (proxyB is IColliderShape cb && pa.OwnsCollider(cb.Collider)) return false;
            }
            else if (pb != null)
            {
                if (proxyA is IColliderShape ca && pb.OwnsCollider(ca.Collider)) return false;
            }
        }
        return Inner?.Filter(proxyA, proxyB) ?? true;
    }
}
