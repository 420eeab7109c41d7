/*
 * Answers ray, sphere-cast and overlap queries by walking the physics world's dynamic tree. Ray
 * and sphere casts go through Begin, which checks the input, syncs the world, normalises the
 * direction and stores the filter settings; OverlapSphere does its own check and sync. During the
 * walk Accept judges each shape before the exact test, a second filter judges each cast result,
 * and MakeHit turns what is left into a RaycastHit. Settings, stamp and buffers are shared fields,
 * so one query must finish before the next begins on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Ray casts, sphere casts and overlap tests against one physics world, walking Jitter2's dynamic
/// tree. The filter delegates and buffers are made once, and the running query's settings live in
/// fields, so a query allocates nothing beyond the arrays it returns. Shapes that contain the start
/// of a ray or cast are skipped, so a ray cast from inside an object finds what lies beyond it.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem _system;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<RaycastHit> _hits = new(16);

    /// <summary>
    /// SetFilter must write the mask and trigger choice before a tree walk starts, because Accept
    /// reads them from here and receives nothing but the proxy.
    /// </summary>
    private int _mask;
    private bool _hitTriggers;
    /// <summary>
    /// Number of the running multi-hit query. A collider whose QueryStamp equals it has already
    /// been reported, so raising it by one forgets all earlier marks without visiting any collider.
    /// </summary>
    private int _stamp;
    private Vector3 _origin;
    private Vector3 _direction;

    public PhysicsQueries(PhysicsSystem system)
    {
        _system = system;
        _pre = Accept;
        _rayPost = r => !StartsInside(r.Lambda, r.Normal);
        _rayCollect = Collect;
        _sweepPre = Accept;
        // A sweep that already touches a shape at its start reports lambda 0 and is refused, which
        // lets the cast go on to shapes further along.
        _sweepPost = r => r.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Begin(direction, maxDistance, mask, triggers, out var dir)) return false;
        var tree = _system.World.DynamicTree;
        // An infinite distance takes the overload without a limit. Since dir has unit length,
        // lambda is a distance in world units and origin + dir * lambda is the hit point.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), _pre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _pre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(shape.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider on the ray, nearest first, one hit each; they stay in <see cref="Hits"/> until the next query.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        // Cleared ahead of Begin so that a rejected query leaves an empty list, not the hits of
        // the one before.
        _hits.Clear();
        if (!Begin(direction, maxDistance, mask, triggers, out var dir)) return 0;
        _stamp++;
        _origin = origin;
        _direction = dir;
        var tree = _system.World.DynamicTree;
        // The collecting filter refuses every hit, so the walk visits all of them.
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin.ToJitter(), dir.ToJitter(), _pre, _rayCollect, out _, out _, out _);
        else tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _pre, _rayCollect, out _, out _, out _);
        SortByDistance(_hits);
        return _hits.Count;
    }

    /// <summary>
    /// This is the live buffer, not a copy: the next RaycastAll overwrites it, so results that must
    /// last have to be copied out.
    /// </summary>
    public List<RaycastHit> Hits => _hits;

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Begin(direction, maxDistance, mask, triggers, out var dir)) return false;
        var tree = _system.World.DynamicTree;
        var position = origin.ToJitter();
        var jdir = dir.ToJitter();
        // A zero or negative radius is raised to the smallest extent, so the sweep still has a
        // sphere to cast.
        radius = MathF.Max(radius, ColliderShapes.MinExtent);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, position, jdir, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, position, jdir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // Jitter2's sweep normal points from the cast sphere into the shape it hits.
        hit = MakeHit(shape.Collider, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Adds every collider touching the sphere to <paramref name="into"/> (or counts them into <paramref name="array"/>).</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, List<Collider>? into, Collider[]? array)
    {
        // Written as a negated comparison so that NaN is rejected along with negative radii; zero
        // passes and is raised to the smallest extent below.
        if (!(radius >= 0f) || !_system.SyncForQuery()) return 0;
        SetFilter(mask, triggers);
        radius = MathF.Max(radius, ColliderShapes.MinExtent);
        var extent = new Vector3(radius);
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        _candidates.Clear();
        // The tree only finds shapes whose boxes meet the sphere's box; a shape near a corner of
        // that box can still be clear of the sphere, so each candidate gets an exact test below.
        _system.World.DynamicTree.Query(_candidates, box);
        _stamp++;
        var sphere = new SupportPrimitives.Sphere(radius);
        var position = center.ToJitter();
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy)) continue;
            var collider = ((IColliderShape)proxy).Collider;
            var state = collider.State!;
            // A mesh collider has a shape per triangle; once one has counted, the rest are passed
            // over before the costly exact test.
            if (state.QueryStamp == _stamp) continue;
            var shape = (RigidBodyShape)proxy;
            ref var data = ref shape.RigidBody.Data;
            if (!NarrowPhase.Overlap(sphere, shape, identity, data.Orientation, position, data.Position)) continue;
            // Stamped only after a real overlap. Stamping earlier would let one triangle that
            // misses hide another of the same mesh that touches.
            state.QueryStamp = _stamp;
            if (array != null)
            {
                // A full array ends the search, so the count never exceeds its length; with one
                // slot, the query stops soon after its first find.
                if (count >= array.Length) break;
                array[count] = collider;
            }
            into?.Add(collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    // ----- filters -----

    private bool Begin(Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out Vector3 unit)
    {
        unit = default;
        float length = direction.Length();
        // The negated comparisons also turn away NaN, and a near-zero direction is refused before
        // the division. The sync comes last, so bad input moves no bodies. A direction of (0, 0,
        // 5) gives the unit (0, 0, 1).
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !_system.SyncForQuery()) return false;
        unit = direction / length;
        SetFilter(mask, triggers);
        return true;
    }

    private void SetFilter(int mask, QueryTriggerInteraction triggers)
    {
        _mask = mask;
        _hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => _system.QueriesHitTriggers,
        };
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        if (proxy is ColliderTriangleShape { Use: TriangleUse.ContactOnly }) return false;
        var collider = shape.Collider;
        var state = collider.State;
        // Accept guarantees a non-null State, which Collect and OverlapSphere rely on when they
        // read it without a check.
        if (state == null || !state.InWorld) return false;
        // Layer 3 becomes bit value 8, so a mask of 8 accepts it and a mask of 7 does not.
        if (((1 << collider.GameObject.Layer) & _mask) == 0) return false;
        return _hitTriggers || !state.BuiltAsTrigger;
    }

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (StartsInside(result.Lambda, result.Normal) || result.Entity is not IColliderShape shape) return false;
        var collider = shape.Collider;
        var state = collider.State!;
        var hit = MakeHit(collider, _origin + _direction * result.Lambda, result.Normal.ToNumerics(), result.Lambda);
        // If one mesh's triangles are met at distances 7, 4 and 9, the first adds an entry, the
        // second replaces it and the third changes nothing, leaving a single hit at 4.
        if (state.QueryStamp == _stamp)
        {
            // A mesh answers once per triangle: keep the nearest.
            for (int i = 0; i < _hits.Count; i++)
                if (_hits[i].Collider == collider && _hits[i].Distance > hit.Distance) _hits[i] = hit;
            return false;
        }
        state.QueryStamp = _stamp;
        _hits.Add(hit);
        return false;
    }

    // Insertion sort: hits are few, and List.Sort with a comparer allocates.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        // Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5. The strict comparison keeps equal
        // distances in the order they were found.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>
    /// Both conditions are needed: a hit at distance 0 that has a real normal lies on a surface and
    /// is kept.
    /// </summary>
    private static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal == JVector.Zero;

    private static RaycastHit MakeHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        // A collider with no rigid body, or no state or body yet, gives null here, and the hit
        // then carries the collider's own transform.
        var rb = collider.State?.Body?.Rigidbody;
        return new RaycastHit
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            Collider = collider,
            Rigidbody = rb,
            Transform = rb?.Transform ?? collider.Transform,
        };
    }
}
