using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Sits in front of the world's own broad-phase filter and drops the pairs a puppet must not feel:
/// a part against any other part of the same puppet (the joints' limits keep the limbs apart, and
/// the pairs inside one body were most of the narrow phase of a crowd of limp bodies), and a part
/// against the other colliders of its own character (its trigger capsule, a hand trigger).
/// Everything else goes on to the layer and trigger filter.
/// </summary>
internal sealed class RagdollCollisionFilter(IBroadPhaseFilter? inner) : IBroadPhaseFilter
{
    private readonly struct PartRef(RagdollPuppet puppet, int index)
    {
        public readonly RagdollPuppet Puppet = puppet;
        public readonly int Index = index;
    }

    private readonly Dictionary<RigidBody, PartRef> _parts = new(64, ReferenceEqualityComparer.Instance);

    /// <summary>The filter this one hands the remaining pairs to.</summary>
    public IBroadPhaseFilter? Inner { get; } = inner;

    /// <summary>Puppet bodies currently known.</summary>
    public int Count => _parts.Count;

    public void Add(RigidBody body, RagdollPuppet puppet, int index) => _parts[body] = new PartRef(puppet, index);

    public void Remove(RigidBody body) => _parts.Remove(body);

    /// <summary>The puppet <paramref name="body"/> is a part of, or null.</summary>
    public RagdollPuppet? PuppetOf(RigidBody body) => _parts.TryGetValue(body, out var part) ? part.Puppet : null;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (_parts.Count > 0 && proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
        {
            bool hasA = _parts.TryGetValue(a.RigidBody, out var pa);
            bool hasB = _parts.TryGetValue(b.RigidBody, out var pb);
            if (hasA && hasB)
            {
                if (ReferenceEquals(pa.Puppet, pb.Puppet)) return false;
            }
            else
            {
                if (hasA && proxyB is IColliderShape cb && pa.Puppet.OwnsCollider(cb.Collider)) return false;
                if (hasB && proxyA is IColliderShape ca && pb.Puppet.OwnsCollider(ca.Collider)) return false;
            }
        }
        return Inner?.Filter(proxyA, proxyB) ?? true;
    }
}
