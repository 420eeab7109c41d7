using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// In front of the world's own broad-phase filter, drops the pairs a puppet must not feel: two parts
/// of one puppet (its joints keep the limbs apart) and a part against its own character's other
/// colliders. A part knows its puppet through its rigid body: two field reads a pair.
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
