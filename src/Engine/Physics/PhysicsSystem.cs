using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Runs the rigid-body simulation of one runtime on a Jitter2 <see cref="Jitter2.World"/>. Each
/// physics step (<see cref="FramePhase.FixedStep"/>) it brings the world up to date with the scene
/// (new, changed and switched-off colliders; static and kinematic bodies that moved; dynamic bodies
/// placed by hand; forces gathered since the last step), steps the world, and writes the dynamic
/// bodies' poses back to their transforms. Trigger calls go out after <c>FixedUpdate</c>
/// (<see cref="FramePhase.AfterFixedUpdate"/>). The world is made when the first collider or rigid
/// body appears and is released when the application quits.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    private static Runtime? _cachedRuntime;
    private static PhysicsSystem? _cachedSystem;

    private readonly Runtime _runtime;
    private readonly Action _onQuit;
    private World? _world;
    private bool _disposed;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _stepLength;
    private bool _needsFlushAfterPush;

    private PhysicsSystem(Runtime runtime)
    {
        _runtime = runtime;
        Registry = new BodyRegistry(this);
        Triggers = new TriggerTracker();
        Queries = new PhysicsQueries(this);
        _stepLength = runtime.Clock.FixedDeltaTime;
        _onQuit = DisposeWorld;
    }

    internal BodyRegistry Registry { get; }
    internal Runtime Runtime => _runtime;
    internal TriggerTracker Triggers { get; }
    internal PhysicsQueries Queries { get; }
    internal LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Adds the physics system to a new runtime and starts listening for colliders and rigid bodies.</summary>
    public static PhysicsSystem Install(Runtime runtime)
    {
        if (ReferenceEquals(runtime, _cachedRuntime)) return _cachedSystem!;
        var system = runtime.GetSystem<PhysicsSystem>();
        if (system == null)
        {
            system = new PhysicsSystem(runtime);
            runtime.AddSystem(FramePhase.FixedStep, system);
            runtime.AddSystem(FramePhase.AfterFixedUpdate, new TriggerDispatch(system));
            runtime.ComponentAdded += system.OnComponentAdded;
            runtime.ComponentRemoved += system.OnComponentRemoved;
        }
        _cachedSystem = system;
        _cachedRuntime = runtime;
        return system;
    }

    /// <summary>The physics system of the current runtime.</summary>
    public static PhysicsSystem Current => Install(Runtime.Current);

    /// <summary>Speed (m/s) below which a body with continuous collision is not swept through the step.</summary>
    public const float CcdSpeed = 2f;

    /// <summary>Gravity for dynamic bodies that use it.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (HasWorld) _world!.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether queries that leave it to the global setting hit triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether queries first move static bodies and hand-placed dynamic bodies to their transforms.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Bodies in the world (static and moving).</summary>
    public int BodyCount => Registry.Statics.Count + Registry.Moving.Count;

    /// <summary>Trigger overlaps currently known.</summary>
    public int TriggerPairCount => Triggers.PairCount;

    internal bool HasWorld => _world != null && !_disposed;

    /// <summary>Seconds per physics step, as last used (damping is worked out per step).</summary>
    internal float StepLength => _stepLength;

    /// <summary>The Jitter2 world, made on first use (joints and puppets add their own bodies to it).</summary>
    internal World World
    {
        get
        {
            if (_world != null) return _world;
            if (_disposed) throw new ObjectDisposedException(nameof(PhysicsSystem), "The physics world was released when the application quit.");
            var world = new World
            {
                Gravity = _gravity.ToJitter(),
                BroadPhaseFilter = new CollisionFilter(Layers, Triggers),
                // Swept tests only for bodies that could pass through something within one step:
                // at 2 m/s a body moves 3.3 cm a step, less than the half-thickness of the slimmest
                // limb, so the ordinary contacts catch it. One pass finds the first hit of each
                // fast body; further passes mostly re-test bodies the first hit already stopped.
                CcdVelocityThreshold = CcdSpeed,
                CcdIterations = 1,
                // Island by island, without the shared solver's lock per pair of bodies, so a limp body's
                // joints are solved while its parts are in cache (docs/physics.md).
                SolveMode = SolveMode.Deterministic,
            };
            world.DynamicTree.Filter = TreePairFilter;
            WorldRecords.Reserve(world);
            _world = world;
            Application.Quitting += _onQuit;
            return world;
        }
    }

    /// <summary>
    /// Which overlapping shapes the broad phase files as pairs: not two shapes of one body, two static
    /// bodies, two parts of one puppet or query-only triangles, which never make a contact.
    /// </summary>
    private static bool TreePairFilter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is ColliderTriangleShape { Use: TriangleUse.QueryOnly } || b is ColliderTriangleShape { Use: TriangleUse.QueryOnly }) return false;
        if (a is Jitter2.Collision.Shapes.RigidBodyShape sa && b is Jitter2.Collision.Shapes.RigidBodyShape sb)
        {
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba == bb) return false;
            if (ba.MotionType == Jitter2.Dynamics.MotionType.Static && bb.MotionType == Jitter2.Dynamics.MotionType.Static) return false;
            if (RagdollCollisionFilter.PuppetOf(ba) is { } puppet && ReferenceEquals(puppet, RagdollCollisionFilter.PuppetOf(bb))) return false;
        }
        return true;
    }

    /// <summary>
    /// The Jitter2 body of <paramref name="rb"/> after pending changes are applied (joints and puppets
    /// attach to it); null while its object is inactive.
    /// </summary>
    internal Jitter2.Dynamics.RigidBody? BodyOf(Rigidbody rb)
    {
        if (!HasWorld) return null;
        Registry.Flush();
        return rb.State?.Body?.Jitter;
    }

    // =====================================================================
    // Registration
    // =====================================================================

    private void OnComponentAdded(Component c)
    {
        if (_disposed) return;
        if (c is Collider collider)
        {
            _ = World;
            Registry.Register(collider);
        }
        else if (c is Rigidbody rb)
        {
            _ = World;
            Registry.Register(rb);
        }
    }

    private void OnComponentRemoved(Component c)
    {
        if (_disposed) return;
        if (c is Collider collider) Registry.Unregister(collider);
        else if (c is Rigidbody rb) Registry.Unregister(rb);
    }

    // =====================================================================
    // Step
    // =====================================================================

    /// <summary>One physics step: sync the scene in, step the world, write the results out.</summary>
    public void Tick()
    {
        if (!HasWorld) return;
        var world = _world!;
        float dt = _runtime.Clock.FixedDeltaTime;
        if (dt != _stepLength)
        {
            _stepLength = dt;
            foreach (var b in Registry.Moving) b.ApplyDamping();
        }

        Registry.Poll();
        PushStatics();
        PrepareMoving(dt);
        if (_needsFlushAfterPush) { _needsFlushAfterPush = false; Registry.Flush(); }

        Triggers.BeginStep();
        world.Step(dt, multiThread: false);
        FinishMoving();
        Triggers.EndStep();
    }

    /// <summary>Brings the world up to date for a query made between steps.</summary>
    internal bool SyncForQuery(bool force = false)
    {
        if (!HasWorld) return false;
        Registry.Flush();
        if (AutoSyncTransforms || force)
        {
            PushStatics();
            for (int i = 0; i < Registry.Moving.Count; i++)
            {
                var b = Registry.Moving[i];
                if (!b.IsKinematic && b.Transform.Version != b.LastVersion) b.Teleport();
            }
            if (_needsFlushAfterPush) { _needsFlushAfterPush = false; Registry.Flush(); }
        }
        return true;
    }

    /// <summary>Moves static bodies whose transform changed; a new scale or mesh rebuilds the shape.</summary>
    private void PushStatics()
    {
        var statics = Registry.Statics;
        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            var t = b.Transform;
            if (b.IsMesh && b.StaticCollider!.Collider is MeshCollider mc
                && ((mc.SharedMesh is { } mesh && mesh.Version != b.BuiltMeshVersion)
                    || (mc.ContactMesh is { } contact && contact.Version != b.BuiltContactMeshVersion)))
            {
                Registry.Rebuild(b);
                _needsFlushAfterPush = true;
                continue;
            }
            if (t.Version == b.LastVersion) continue;
            b.LastVersion = t.Version;
            if (t.LossyScale != b.BuiltScale)
            {
                Registry.Rebuild(b);
                _needsFlushAfterPush = true;
                continue;
            }
            // Each write re-files the body's shapes in the tree, so an unchanged half is left alone
            // (a walker's trigger mostly moves without turning), and a body that moved and turned
            // takes its new turn quietly before the move re-files it once with both.
            var position = t.Position.ToJitter();
            var orientation = t.Rotation.ToJitter();
            var j = b.Jitter;
            if (b.IsLoneTrigger) MoveTrigger(j, position, orientation);
            else
            {
                bool turned = j.Orientation != orientation;
                if (j.Position != position)
                {
                    if (turned) j.Data.Orientation = orientation;
                    j.Position = position;
                }
                else if (turned) j.Orientation = orientation;
            }
            // Overlaps with sleeping bodies must be confirmed at the new place.
            b.StaticCollider!.MovedStep = Triggers.NextStep;
        }
    }

    /// <summary>The fastest move of a trigger that is filed ahead along it (a sprinting character's pace).</summary>
    private const float MaxFiledSpeed = 20f;

    /// <summary>
    /// Moves a static body holding only a trigger (a walker's) quietly while its shape stays inside the
    /// box it was filed with, and re-files it at once only when it leaves that box: re-filing costs two
    /// tree searches each time (docs/physics.md).
    /// </summary>
    private void MoveTrigger(Jitter2.Dynamics.RigidBody j, in JVector position, in JQuaternion orientation)
    {
        if (j.Position == position && j.Orientation == orientation) return;
        // The tree stretches a box it files ahead along the body's velocity; a static body has
        // none of its own, so it is given the one of its move (nothing else reads it: a trigger
        // makes no contacts and is not swept). A jump is no walk: filed ahead of it, the box would
        // reach far and keep pairs with all in it for as long as the trigger stayed inside.
        var move = position - j.Position;
        j.Data.Velocity = _stepLength > 0f && move.Length() <= MaxFiledSpeed * _stepLength
            ? move * (1f / _stepLength)
            : JVector.Zero;
        j.Data.Position = position;
        j.Data.Orientation = orientation;
        var tree = _world!.DynamicTree;
        var nodes = tree.Nodes;
        var shapes = j.Shapes;
        bool filed = true;
        for (int i = 0; i < shapes.Count && filed; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            filed = tree.IsActive(shape)
                && nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox);
        }
        if (filed) return;
        j.Position = position;
        for (int i = 0; i < shapes.Count; i++)
        {
            // Switching the entry off and on again is how the tree is told to re-file it.
            tree.DeactivateProxy(shapes[i]);
            tree.ActivateProxy(shapes[i]);
        }
    }

    /// <summary>Drives kinematic bodies toward their targets, places moved dynamic bodies and applies forces.</summary>
    private void PrepareMoving(float dt)
    {
        var moving = Registry.Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            var rb = b.Rigidbody!;
            var t = b.Transform;
            if (t.Version != b.LastVersion && t.LossyScale != b.BuiltScale)
            {
                Registry.Rebuild(b);
                _needsFlushAfterPush = true;
            }
            if (rb.IsKinematic) DriveKinematic(b, rb, t, dt);
            else PrepareDynamic(b, rb, t, dt);
            rb.ClearPending();
        }
    }

    private static void DriveKinematic(PhysicsBody b, Rigidbody rb, Transform t, float dt)
    {
        if (b.HasChildColliders) FollowChildColliders(b);

        Vector3 targetPosition;
        Quaternion targetRotation;
        if (rb.PendingMovePosition != null || rb.PendingMoveRotation != null)
        {
            targetPosition = rb.PendingMovePosition ?? t.Position;
            targetRotation = rb.PendingMoveRotation ?? t.Rotation;
            rb.PendingMovePosition = null;
            rb.PendingMoveRotation = null;
            b.MoveDriven = true;
            b.MoveTargetPosition = targetPosition;
            b.MoveTargetRotation = targetRotation;
        }
        else if (t.Version != b.LastVersion || b.Driving)
        {
            targetPosition = t.Position;
            targetRotation = t.Rotation;
        }
        else return;

        // A velocity that lands the body on its target at the end of the step pushes what is in the way.
        var j = b.Jitter;
        var delta = targetPosition - j.Position.ToNumerics();
        var velocity = delta.LengthSquared() > 1e-12f ? delta / dt : Vector3.Zero;
        var angular = Rotations.AngularVelocity(j.Orientation.ToNumerics(), targetRotation, dt);
        b.Driving = velocity != Vector3.Zero || angular != Vector3.Zero;
        j.Velocity = velocity.ToJitter();
        j.AngularVelocity = angular.ToJitter();
    }

    /// <summary>Keeps a kinematic body's child colliders where their transforms are (animated limbs).</summary>
    private static void FollowChildColliders(PhysicsBody b)
    {
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var s = colliders[i];
            if (s.Shape is not ColliderOffsetShape shape) continue;
            var ct = s.Collider.Transform;
            if (ct == b.Transform) continue;
            BodyRegistry.LocalPose(b.Transform, ct, out var position, out var rotation);
            if (Vector3.DistanceSquared(position, s.LocalPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, s.LocalRotation)) > 1f - 1e-7f) continue;
            s.LocalPosition = position;
            s.LocalRotation = rotation;
            var scale = ct.LossyScale;
            shape.Translation = (position + Vector3.Transform(s.Collider.Center * scale, rotation)).ToJitter();
            shape.Transformation = rotation.ToJitterMatrix();
            // A resting body's shapes are not re-filed in the tree; waking it makes the move count.
            b.Jitter.SetActivationState(true);
        }
    }

    private static void PrepareDynamic(PhysicsBody b, Rigidbody rb, Transform t, float dt)
    {
        var j = b.Jitter;
        if (rb.PendingMovePosition != null || rb.PendingMoveRotation != null)
        {
            t.SetPositionAndRotation(rb.PendingMovePosition ?? t.Position, rb.PendingMoveRotation ?? t.Rotation);
            rb.PendingMovePosition = null;
            rb.PendingMoveRotation = null;
        }
        // Game code placed the object: the body jumps there, keeping its speed.
        if (t.Version != b.LastVersion) b.Teleport();

        var impulse = rb.PendingImpulse + rb.PendingForce * dt;
        if (impulse != Vector3.Zero)
        {
            var ji = impulse.ToJitter();
            j.ApplyImpulse(ji, wakeup: true);
        }
        if (rb.PendingTorque != Vector3.Zero)
        {
            // Angular impulse through the world-space inverse inertia: R · I⁻¹ · Rᵀ · τ dt.
            var q = j.Orientation;
            var local = JVector.ConjugatedTransform((rb.PendingTorque * dt).ToJitter(), q);
            var inverseInertia = j.InverseInertia;
            local = JVector.Transform(local, inverseInertia);
            j.AngularVelocity += JVector.Transform(local, q);
            j.SetActivationState(true);
        }
    }

    /// <summary>Writes dynamic bodies' poses to their transforms (parents first) and notes the versions.</summary>
    private static void FinishMoving(IReadOnlyList<PhysicsBody> moving)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            var rb = b.Rigidbody!;
            var j = b.Jitter;
            if (rb.IsKinematic)
            {
                if (b.MoveDriven)
                {
                    b.MoveDriven = false;
                    b.Transform.SetPositionAndRotation(b.MoveTargetPosition, b.MoveTargetRotation);
                }
            }
            else if (j.IsActive)
            {
                b.Transform.SetPositionAndRotation(j.Position.ToNumerics(), j.Orientation.ToNumerics());
            }
            rb.MirrorVelocities(j.Velocity.ToNumerics(), j.AngularVelocity.ToNumerics());
        }
        // A parent's write moves its children's transforms too, so versions are read after all writes.
        for (int i = 0; i < moving.Count; i++) moving[i].LastVersion = moving[i].Transform.Version;
    }

    private void FinishMoving() => FinishMoving(Registry.Moving);

    // =====================================================================
    // Scene changes and shutdown
    // =====================================================================

    /// <summary>Takes the bodies of destroyed objects out of the world.</summary>
    public void OnSceneUnloaded()
    {
        if (!HasWorld) return;
        Registry.Flush();
        Registry.ClearMeshCache();
        WorldRecords.ReleaseStale(_world!);
    }

    internal void DispatchTriggers()
    {
        if (HasWorld) Triggers.Dispatch();
    }

    private void DisposeWorld()
    {
        if (_world == null || _disposed) return;
        _disposed = true;
        Application.Quitting -= _onQuit;
        Registry.Clear();
        Triggers.Clear();
        _world.Dispose();
        _world = null;
    }

    /// <summary>Sends the trigger calls queued by the step, after <c>FixedUpdate</c>.</summary>
    private sealed class TriggerDispatch(PhysicsSystem system) : IFrameSystem
    {
        public void Tick() => system.DispatchTriggers();
    }
}
