using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Jitter2's broad-phase hook, called for every pair of shapes whose bounding boxes overlap. It
/// drops pairs whose layers do not collide, and turns pairs with a trigger into overlap records:
/// the shapes are tested exactly, the overlap goes to the <see cref="TriggerTracker"/>, and the
/// pair is refused so the world makes no contact. A trigger pair counts only when at least one side
/// belongs to a rigid body. Triangles kept for queries only (a mesh collider with a contact mesh) never touch,
/// and a triangle clear of the other shape's bounding box is turned away before any exact test. A
/// sphere or capsule touching a triangle gets its contacts from <see cref="TriangleContact"/>.
/// </summary>
internal sealed class CollisionFilter(LayerCollisionMatrix layers, TriggerTracker triggers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A triangle clear of the other shape's box cannot touch it (nor overlap it as a trigger).
        if (proxyA is TriangleShape ta && proxyB is RigidBodyShape ob && !TriangleBoxTest.MayTouch(ta, ob)) return false;
        if (proxyB is TriangleShape tb && proxyA is RigidBodyShape oa && !TriangleBoxTest.MayTouch(tb, oa)) return false;
        // Bodies made straight on the world (joints, puppets) collide as Jitter2 decides.
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        if (proxyA is ColliderTriangleShape { Use: TriangleUse.QueryOnly } || proxyB is ColliderTriangleShape { Use: TriangleUse.QueryOnly }) return false;
        var a = sa.Collider.State;
        var b = sb.Collider.State;
        if (a == null || b == null) return true;
        if (!layers.Collides(sa.Collider.GameObject.Layer, sb.Collider.GameObject.Layer)) return false;
        if (!a.BuiltAsTrigger && !b.BuiltAsTrigger)
        {
            // A sphere or capsule on a triangle gets its contacts here, in closed form.
            if (proxyA is TriangleShape t1 && proxyB is RigidBodyShape o1) return !TriangleContact.TryCollide(t1, o1);
            if (proxyB is TriangleShape t2 && proxyA is RigidBodyShape o2) return !TriangleContact.TryCollide(t2, o2);
            return true;
        }

        if (a.Body?.Rigidbody == null && b.Body?.Rigidbody == null) return false;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        ref var da = ref shapeA.RigidBody.Data;
        ref var db = ref shapeB.RigidBody.Data;
        if (NarrowPhase.Overlap(shapeA, shapeB, da.Orientation, db.Orientation, da.Position, db.Position))
            triggers.Touch(a, b);
        return false;
    }
}
