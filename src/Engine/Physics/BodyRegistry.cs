using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Decides which Jitter2 bodies exist and which shapes they hold. Changes (a collider added,
/// disabled, resized or re-parented; a rigid body added or removed; an object switched off) only
/// mark the collider or rigid body dirty; <see cref="Flush"/> rebuilds what is dirty before the next
/// step or query, so a builder can set sizes after adding components.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsSystem _system;
    private readonly List<ColliderState> _colliders = new(256);
    private readonly List<RigidbodyState> _rigidbodies = new(64);
    private readonly List<ColliderState> _dirtyColliders = new(64);
    private readonly List<RigidbodyState> _dirtyRigidbodies = new(16);
    private readonly List<RigidbodyState> _offWorldPushes = new(16);
    private readonly List<PhysicsBody> _massDirty = new(16);
    private readonly List<Collider> _subtree = new(16);
    private readonly List<RigidBodyShape> _meshShapes = new();
    private readonly Dictionary<(Mesh Mesh, int Version, Vector3 Scale), TriangleMesh> _meshCache = new();
    private readonly Action<Collider> _onColliderChanged;
    private int _nextId;
    private int _polledVersion = -1;

    public BodyRegistry(PhysicsSystem system)
    {
        _system = system;
        _onColliderChanged = c => { if (c.State is { } s) MarkDirty(s); };
    }

    /// <summary>Static bodies, one per collider without a rigid body.</summary>
    public readonly List<PhysicsBody> Statics = new(256);

    /// <summary>Bodies of rigid bodies, parents before children.</summary>
    public readonly List<PhysicsBody> Moving = new(64);

    public bool HasDirty => _dirtyColliders.Count > 0 || _dirtyRigidbodies.Count > 0;

    private World World => _system.World;

    // ----- registration -----

    public void Register(Collider c)
    {
        if (c.State is { Registered: true }) return;
        var s = c.State ??= new ColliderState(c, ++_nextId);
        s.Index = _colliders.Count;
        _colliders.Add(s);
        c.Changed += _onColliderChanged;
        MarkDirty(s);
    }

    public void Unregister(Collider c)
    {
        var s = c.State;
        if (s == null || !s.Registered) return;
        RemoveAt(_colliders, s.Index);
        s.Index = -1;
        c.Changed -= _onColliderChanged;
        MarkDirty(s);
    }

    public void Register(Rigidbody rb)
    {
        if (rb.State is { Registered: true }) return;
        var s = rb.State ??= new RigidbodyState(rb);
        s.Owner = this;
        s.Index = _rigidbodies.Count;
        _rigidbodies.Add(s);
        MarkDirty(s);
    }

    public void Unregister(Rigidbody rb)
    {
        var s = rb.State;
        if (s == null || !s.Registered) return;
        int i = s.Index;
        _rigidbodies[i] = _rigidbodies[^1];
        _rigidbodies[i].Index = i;
        _rigidbodies.RemoveAt(_rigidbodies.Count - 1);
        s.Index = -1;
        MarkDirty(s);
    }

    private static void RemoveAt(List<ColliderState> list, int i)
    {
        list[i] = list[^1];
        list[i].Index = i;
        list.RemoveAt(list.Count - 1);
    }

    public void MarkDirty(ColliderState s)
    {
        if (s.Dirty) return;
        s.Dirty = true;
        _dirtyColliders.Add(s);
    }

    public void MarkDirty(RigidbodyState s)
    {
        if (s.Dirty) return;
        s.Dirty = true;
        _dirtyRigidbodies.Add(s);
    }

    // ----- per step -----

    /// <summary>
    /// Notices what changed without an event: objects switched on or off, colliders re-parented,
    /// and forgets forces given to rigid bodies that have no body. Then rebuilds what is dirty.
    /// </summary>
    public void Poll()
    {
        var runtime = _system.Runtime;
        int version = runtime.Hierarchy.Version;
        if (version != _polledVersion)
        {
            _polledVersion = version;
            if (runtime.Hierarchy.Overflowed)
            {
                for (int i = 0; i < _rigidbodies.Count; i++) Survey(_rigidbodies[i]);
                for (int i = 0; i < _colliders.Count; i++) Survey(_colliders[i]);
            }
            else
            {
                // Only the subtrees of the objects that changed can hold a component whose state did.
                var changed = runtime.Hierarchy.Changes;
                for (int i = 0; i < changed.Count; i++)
                    if (!changed[i].IsDestroyed) SurveyTree(changed[i].Transform);
            }
            runtime.Hierarchy.Clear();
        }
        // A push given to a body that is not in the world lasts one step at most, like any other.
        for (int i = 0; i < _offWorldPushes.Count; i++)
        {
            var s = _offWorldPushes[i];
            s.PushQueued = false;
            if (s.Body == null) s.Rigidbody.ClearPending();
        }
        _offWorldPushes.Clear();
        Flush();
    }

    private void SurveyTree(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { State: { Registered: true } cs }) Survey(cs);
            else if (components[i] is Rigidbody { State: { Registered: true } rs }) Survey(rs);
        }
        for (int i = 0; i < t.ChildCount; i++) SurveyTree(t.GetChild(i));
    }

    private void Survey(RigidbodyState s)
    {
        var rb = s.Rigidbody;
        bool want = rb.OwnerOrNull is { ActiveInHierarchy: true };
        if (want != (s.Body != null) || (s.Body != null && s.Body.LastParent != rb.Transform.Parent)) MarkDirty(s);
    }

    private void Survey(ColliderState s)
    {
        var c = s.Collider;
        var go = c.OwnerOrNull;
        bool want = c.Enabled && go is { ActiveInHierarchy: true };
        if (want != s.InWorld || (want && s.LastParent != c.Transform.Parent)) MarkDirty(s);
        else if (want && go!.Layer != s.Layer) LayerChanged(s, go.Layer);
    }

    /// <summary>
    /// Contacts made under the old layer would otherwise hold until the bodies part; dropping them
    /// lets the collision matrix decide again from this step on.
    /// </summary>
    private void LayerChanged(ColliderState s, int layer)
    {
        s.Layer = layer;
        s.MovedStep = _system.Triggers.NextStep;
        if (s.Body is { } body) ForgetContacts(body);
    }

    /// <summary>Drops a body's remembered contacts and wakes it, so the filters judge its pairs afresh.</summary>
    public static void ForgetContacts(PhysicsBody body)
    {
        body.Jitter.ClearContactCache();
        if (!body.IsStatic) body.Jitter.SetActivationState(true);
    }

    /// <summary>The collision matrix changed: every moving body's pairs are judged afresh.</summary>
    public void LayerMatrixChanged()
    {
        foreach (var b in Moving) ForgetContacts(b);
    }

    /// <summary>Rebuilds every dirty rigid body and collider.</summary>
    public void Flush()
    {
        if (!HasDirty) return;
        for (int i = 0; i < _dirtyRigidbodies.Count; i++)
        {
            var s = _dirtyRigidbodies[i];
            if (s.Dirty) Refresh(s);
        }
        _dirtyRigidbodies.Clear();
        // Refreshing a collider may make a rigid body's body, which queues more colliders here.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var s = _dirtyColliders[i];
            if (s.Dirty) Refresh(s);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _massDirty.Count; i++)
        {
            var b = _massDirty[i];
            if (b.MassDirty && b.Jitter.IsValid) b.ApplyMass();
        }
        _massDirty.Clear();
    }

    /// <summary>Rebuilds every shape of <paramref name="body"/> (its object was rescaled).</summary>
    public void Rebuild(PhysicsBody body)
    {
        if (body.StaticCollider != null) MarkDirty(body.StaticCollider);
        else if (body.Rigidbody?.State is { } rs) MarkSubtreeDirty(rs.Rigidbody.GameObject);
        body.BuiltScale = body.Transform.LossyScale;
    }

    /// <summary>Drops cached meshes (their colliders are gone with the scene).</summary>
    public void ClearMeshCache() => _meshCache.Clear();

    /// <summary>Forgets everything that lived in the world (it is being disposed).</summary>
    public void Clear()
    {
        foreach (var s in _colliders) { s.Body = null; s.Shape = null; s.InWorld = false; }
        foreach (var s in _rigidbodies) s.Body = null;
        Statics.Clear();
        Moving.Clear();
        _dirtyColliders.Clear();
        _dirtyRigidbodies.Clear();
        foreach (var s in _offWorldPushes) s.PushQueued = false;
        _offWorldPushes.Clear();
        _massDirty.Clear();
        _meshCache.Clear();
    }

    // ----- rigid bodies -----

    private void Refresh(RigidbodyState s)
    {
        s.Dirty = false;
        var rb = s.Rigidbody;
        bool want = s.Registered && !rb.IsDestroyed && rb.OwnerOrNull is { ActiveInHierarchy: true };
        if (want && s.Body == null)
        {
            CreateBody(s);
            MarkSubtreeDirty(rb.GameObject);
        }
        else if (!want && s.Body != null)
        {
            RemoveBody(s);
            if (rb.OwnerOrNull is { IsDestroyed: false } go) MarkSubtreeDirty(go);
        }
        else if (want && s.Body!.LastParent != rb.Transform.Parent)
        {
            var body = s.Body;
            body.LastParent = rb.Transform.Parent;
            Moving.Remove(body);
            body.Depth = Depth(rb.Transform);
            InsertByDepth(body);
            MarkSubtreeDirty(rb.GameObject);
        }
    }

    private void CreateBody(RigidbodyState s)
    {
        var rb = s.Rigidbody;
        var t = rb.Transform;
        var j = World.CreateRigidBody();
        // A wheeled or loose body (a bicycle thrown down, a barrel kicked, a barrier's pieces) first
        // touches the ground and its neighbours in the middle of play: its sets get their room now.
        BodyRecords.Reserve(j, contacts: BodyRecords.MovingContacts, connections: BodyRecords.MovingConnections);
        var body = new PhysicsBody(_system, j, t, s, null) { Depth = Depth(t), BuiltScale = t.LossyScale };
        j.Position = t.Position.ToJitter();
        j.Orientation = t.Rotation.ToJitter();
        j.AffectedByGravity = rb.UseGravity;
        body.ApplyDamping();
        if (rb.IsKinematic) body.ApplyMotionType();
        else
        {
            j.Velocity = rb.StoredVelocity.ToJitter();
            j.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        s.Body = body;
        InsertByDepth(body);
        MarkMassDirty(body);
    }

    private void RemoveBody(RigidbodyState s)
    {
        var body = s.Body!;
        var j = body.Jitter;
        s.Rigidbody.MirrorVelocities(j.Velocity.ToNumerics(), j.AngularVelocity.ToNumerics());
        foreach (var cs in body.Colliders)
        {
            cs.Body = null;
            cs.Shape = null;
            cs.InWorld = false;
            MarkDirty(cs);
        }
        body.Colliders.Clear();
        World.Remove(j);
        Moving.Remove(body);
        s.Body = null;
        s.Rigidbody.ClearPending();
    }

    /// <summary>
    /// Notes a body pushed while it is out of the world, so the push is dropped at the next step
    /// (listing only those spares the step a visit to every body kept out of the world, such as the
    /// puppet parts of every character still on its feet).
    /// </summary>
    public void QueueOffWorldPush(RigidbodyState s)
    {
        if (s.PushQueued) return;
        s.PushQueued = true;
        _offWorldPushes.Add(s);
    }

    private void InsertByDepth(PhysicsBody body)
    {
        int i = Moving.Count;
        while (i > 0 && Moving[i - 1].Depth > body.Depth) i--;
        Moving.Insert(i, body);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void MarkSubtreeDirty(GameObject root)
    {
        _subtree.Clear();
        root.GetComponentsInChildren(_subtree, includeInactive: true);
        foreach (var c in _subtree)
            if (c.State is { Registered: true } cs) MarkDirty(cs);
        _subtree.Clear();
    }

    private void MarkMassDirty(PhysicsBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    // ----- colliders -----

    private void Refresh(ColliderState s)
    {
        s.Dirty = false;
        var c = s.Collider;
        bool want = s.Registered && !c.IsDestroyed && c.Enabled && c.OwnerOrNull is { ActiveInHierarchy: true };
        Detach(s);
        if (!want)
        {
            // Nor is its old parent kept: a destroyed collider would hold its old tree alive.
            s.LastParent = null;
            // Leaving the world ends its trigger overlaps.
            if (s.TriggerPairs > 0) _system.Triggers.RemoveCollider(s);
            if (s.Registered && !c.IsDestroyed && !c.Enabled && c.OwnerOrNull is { ActiveInHierarchy: true }) MakeSpare(s);
            return;
        }
        if (s.BuiltAsTrigger != c.IsTrigger && s.TriggerPairs > 0) _system.Triggers.RemoveCollider(s);
        s.BuiltAsTrigger = c.IsTrigger;
        s.Layer = c.GameObject.Layer;
        s.LastParent = c.Transform.Parent;
        s.MovedStep = _system.Triggers.NextStep;

        PhysicsBody? body = null;
        var rb = c.AttachedRigidbody;
        if (rb != null && c is MeshCollider)
        {
            if (!s.WarnedMeshOnBody) Log.Warning($"Mesh collider on '{c.Name}' stays static: mesh shapes cannot move with a rigid body.");
            s.WarnedMeshOnBody = true;
        }
        else if (rb != null)
        {
            var rs = rb.State;
            if (rs == null || !rs.Registered) { Register(rb); rs = rb.State!; }
            if (rs.Body == null || rs.Dirty) Refresh(rs);
            body = rs.Body;
        }

        if (body != null) AttachToMoving(s, body);
        else AttachStatic(s);
    }

    private void Detach(ColliderState s)
    {
        var body = s.Body;
        if (body == null) return;
        if (body.IsStatic)
        {
            int i = body.StaticIndex;
            Statics[i] = Statics[^1];
            Statics[i].StaticIndex = i;
            Statics.RemoveAt(Statics.Count - 1);
            body.StaticIndex = -1;
            World.Remove(body.Jitter);
        }
        else
        {
            if (s.Shape != null)
            {
                body.Jitter.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
                s.Spare = s.Shape;
                s.SpareBody = body;
            }
            body.Colliders.Remove(s);
            body.HasChildColliders = false;
            foreach (var other in body.Colliders)
                if (other.Collider.Transform != body.Transform) body.HasChildColliders = true;
            MarkMassDirty(body);
        }
        s.Body = null;
        s.Shape = null;
        s.InWorld = false;
    }

    /// <summary>The Jitter2 triangle mesh of <paramref name="mesh"/> at <paramref name="scale"/>, built once per version.</summary>
    private TriangleMesh? TriangleMeshOf(Mesh mesh, Vector3 scale)
    {
        var key = (mesh, mesh.Version, scale);
        if (!_meshCache.TryGetValue(key, out var tm))
        {
            tm = ColliderShapes.BuildTriangleMesh(mesh, scale);
            if (tm != null) _meshCache[key] = tm;
        }
        return tm;
    }

    private void AttachStatic(ColliderState s)
    {
        var c = s.Collider;
        var t = c.Transform;
        var scale = t.LossyScale;
        var j = World.CreateRigidBody();
        // Static before any shape goes in, so the tree files the shapes as resting.
        j.MotionType = MotionType.Static;
        j.Position = t.Position.ToJitter();
        j.Orientation = t.Rotation.ToJitter();
        var body = new PhysicsBody(_system, j, t, null, s) { BuiltScale = scale };

        if (c is MeshCollider mc)
        {
            body.IsMesh = true;
            // A ground mesh or a platform touches every body lying or walking on it: its set of contacts
            // would otherwise grow, a resize at a time, as a crowd falls onto it.
            BodyRecords.Reserve(j, contacts: BodyRecords.GroundContacts, connections: 0);
            _meshShapes.Clear();
            var contact = mc.ContactMesh is { } cm && !ReferenceEquals(cm, mc.SharedMesh) ? cm : null;
            if (mc.SharedMesh is { } mesh)
            {
                body.BuiltMeshVersion = mesh.Version;
                if (TriangleMeshOf(mesh, scale) is { } tm)
                    ColliderShapes.CreateTriangles(mc, tm, _meshShapes, contact != null ? TriangleUse.QueryOnly : TriangleUse.Both);
            }
            if (contact != null)
            {
                body.BuiltContactMeshVersion = contact.Version;
                if (TriangleMeshOf(contact, scale) is { } tm)
                    ColliderShapes.CreateTriangles(mc, tm, _meshShapes, TriangleUse.ContactOnly);
            }
            if (_meshShapes.Count > 0) j.AddShapes(_meshShapes, MassInertiaUpdateMode.Preserve);
            _meshShapes.Clear();
        }
        else
        {
            var shape = ColliderShapes.CreateConvex(c, scale, c.Center * scale, Quaternion.Identity, alwaysOffset: false);
            if (shape != null) j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.IsLoneTrigger = c.IsTrigger;
            // A solid block of scenery (the ground beside the street) first feels a thrown body or a
            // barrier's piece in the middle of play.
            if (!c.IsTrigger) BodyRecords.Reserve(j, contacts: BodyRecords.StaticContacts, connections: 0);
        }

        body.StaticIndex = Statics.Count;
        Statics.Add(body);
        s.Body = body;
        s.InWorld = true;
    }

    private void AttachToMoving(ColliderState s, PhysicsBody body)
    {
        var c = s.Collider;
        bool own = c.Transform == body.Transform;
        var shape = ShapeFor(s, body, out var position, out var rotation);
        s.LocalPosition = position;
        s.LocalRotation = rotation;
        s.Spare = null;
        s.SpareBody = null;
        // Unknown collider kinds take part with no shape.
        s.InWorld = true;
        if (shape == null) return;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(s);
        if (!own) body.HasChildColliders = true;
        MarkMassDirty(body);
        s.Body = body;
        s.Shape = shape;
    }

    /// <summary>
    /// The shape of <paramref name="s"/> on <paramref name="body"/>: its spare when that was built at
    /// the collider's size, scale and place there, else a new one, noted as built so.
    /// </summary>
    private static RigidBodyShape? ShapeFor(ColliderState s, PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        var c = s.Collider;
        var ct = c.Transform;
        bool own = ct == body.Transform;
        var scale = ct.LossyScale;
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (!own) LocalPose(body.Transform, ct, out position, out rotation);
        if (s.Spare != null && s.SpareBody == body && s.SpareVersion == c.ShapeVersion
            && s.SpareScale == scale && s.SparePosition == position && s.SpareRotation == rotation)
            return s.Spare;
        var shape = ColliderShapes.CreateConvex(c, scale, position + Vector3.Transform(c.Center * scale, rotation), rotation, alwaysOffset: !own);
        s.SpareVersion = c.ShapeVersion;
        s.SpareScale = scale;
        s.SparePosition = position;
        s.SpareRotation = rotation;
        return shape;
    }

    /// <summary>
    /// A switched-off collider of a rigid body gets its shape made with the body and kept aside, so
    /// switching it on in play (a barrier's push) makes nothing.
    /// </summary>
    private void MakeSpare(ColliderState s)
    {
        if (s.Collider is MeshCollider || s.Collider.AttachedRigidbody is not { State: { Body: { } body } }) return;
        if (ShapeFor(s, body, out _, out _) is { } shape && !ReferenceEquals(shape, s.Spare))
        {
            s.Spare = shape;
            s.SpareBody = body;
        }
    }

    /// <summary>Where <paramref name="child"/> sits in the unscaled frame of <paramref name="body"/>.</summary>
    public static void LocalPose(Transform body, Transform child, out Vector3 position, out Quaternion rotation)
    {
        var inv = Quaternion.Inverse(body.Rotation);
        position = Vector3.Transform(child.Position - body.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }
}
