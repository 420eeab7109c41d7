using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>Whether a puppet's bodies are in the physics world.</summary>
public enum RagdollMode
{
    /// <summary>No bodies: animation alone moves the bones and nothing can touch the limbs.</summary>
    Inactive,
    /// <summary>The bodies exist: kinematic ones following the bones while alive, dynamic ones once killed.</summary>
    Active,
}

/// <summary>
/// The ragdoll of a character: one <see cref="Rigidbody"/> per part of a <see cref="RagdollDescription"/>,
/// joined to its parent part by limited joints. Put it on the character's root and call
/// <see cref="Setup"/> once, with the rig in its rest pose.
/// <para>
/// While <see cref="RagdollMode.Inactive"/> (the default) the bodies are out of the world, so a crowd
/// of living characters costs nothing but a note of each bone's pose per frame. <see cref="Activate"/>
/// brings them in as kinematic bodies that follow the animated bones (limb triggers and contacts then
/// work). <see cref="Kill"/> makes them dynamic: each body starts where its bone is, at the speed the
/// bone had over the last frame, and from then on, after the animators, the bones take their bodies'
/// poses and the root follows the hips. <see cref="SetAlive"/> hands the bones back to animation.
/// </para>
/// <para>
/// The bodies live on a "Ragdoll" object under the root rather than under the bones, so an animator
/// that keeps running never drags a limp body, while moving the character (as a fling does) carries
/// its body along like any placed rigid body. Stop agents and controllers that move the root when the
/// character dies. Parts do not collide with each other nor with the character's own
/// colliders (its trigger capsule); everything else is left to the layers of <see cref="BodyLayer"/>.
/// </para>
/// </summary>
public sealed class RagdollPuppet : Behaviour
{
    /// <summary>Name of the object under the root that holds the part bodies.</summary>
    public const string ContainerName = "Ragdoll";

    /// <summary>Bones faster than this over the last frame were placed, not moved: the body starts still.</summary>
    public const float MaxInheritedSpeed = 25f;

    private const float MaxInheritedSpin = 40f;

    // Stiffer than the solver's default, so a head pinned under the body does not keep turning past its limit.
    private const float TwistSoftness = 0.0001f;

    /// <summary>
    /// A limp body whose trunk (the first two parts) stays within this distance for <see cref="RestTime"/>
    /// seconds, limbs within <see cref="LimbRestTolerance"/>, is put to sleep (see <see cref="RestWatch"/>).
    /// </summary>
    public const float RestTolerance = 0.03f;

    /// <summary>The same for the parts beyond the first two (the trunk): limbs and head may tremble further.</summary>
    public const float LimbRestTolerance = 0.08f;

    /// <summary>Seconds a limp body must stay in place before it sleeps.</summary>
    public const float RestTime = 0.3f;

    private RagdollDescription? _description;
    private int _layer = -1;
    private float _mass;

    // The scene objects, found once by Setup; a clone remaps these arrays to its own objects.
    private GameObject? _container;
    private Transform[] _bones = Array.Empty<Transform>();
    private Rigidbody[] _bodies = Array.Empty<Rigidbody>();
    private Transform[] _held = Array.Empty<Transform>();
    // One record per part, in the description's order (a clone gets its own copy).
    private PuppetPart[] _parts = Array.Empty<PuppetPart>();
    private Vector3[] _heldPosition = Array.Empty<Vector3>();
    private Quaternion[] _heldRotation = Array.Empty<Quaternion>();

    // How many of the bones' last two poses are noted, and the frame between them.
    private int _history;
    private float _historyDelta;

    // The versions the bone write left the bones, held bones and root at, and whether it left the body asleep.
    private int[] _writtenVersions = Array.Empty<int>();
    private bool _settled;

    // How long the parts have stayed near their rest anchors (negative: start over).
    private float _restTime;

    // Live state; a clone starts inactive and builds its own.
    private RagdollMode _mode;
    private bool _dead;
    private List<Constraint> _constraints = new();
    private List<Collider> _own = new();
    private PhysicsSystem? _physics;
    private Vector3 _rootOffset;
    private float _rootFloor;
    internal int SystemIndex = -1;

    /// <summary>What the puppet was set up from (null before <see cref="Setup"/>).</summary>
    public RagdollDescription? Description => _description;

    /// <summary>Whether the bodies are in the world.</summary>
    public RagdollMode Mode => _mode;

    /// <summary>True between <see cref="Kill"/> and <see cref="SetAlive"/>: the bodies move the bones.</summary>
    public bool IsDead => _dead;

    /// <summary>Number of parts (bodies).</summary>
    public int PartCount => _bodies.Length;

    /// <summary>
    /// The part bodies in the description's order: 0 is the root part (the hips), 1 the next one
    /// (the chest of the humanoid), which effects and throws push. They exist while inactive too.
    /// </summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The bone part <paramref name="index"/> moves.</summary>
    public Transform Bone(int index) => _bones[index];

    /// <summary>The body of the named part, or null.</summary>
    public Rigidbody? Body(string part)
    {
        int i = _description?.IndexOf(part) ?? -1;
        return i >= 0 ? _bodies[i] : null;
    }

    /// <summary>Mass of the whole body in kilograms, shared out to the parts by their shares.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 0f ? value : _mass;
            ApplyMasses();
        }
    }

    /// <summary>Layer of the part bodies (the root's layer until set); pick one that meets the ground, not other characters' triggers.</summary>
    public int BodyLayer
    {
        get => _layer >= 0 ? _layer : GameObject.Layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
            ApplyLayer();
        }
    }

    /// <summary>
    /// While limp, the root keeps over the hips so what follows the character (camera, distance checks)
    /// follows its body. It moves sideways with them and never rises above where it stood when killed,
    /// but goes down with a body that falls off an edge.
    /// </summary>
    public bool FollowRoot { get; set; } = true;

    /// <summary>Joint constraints in the world (while dead).</summary>
    internal int ConstraintCount => _constraints.Count;

    /// <summary>The joint constraints, in the order of the parts they hold (for tests and debugging).</summary>
    internal IReadOnlyList<Constraint> Constraints => _constraints;

    // =====================================================================
    // Set-up
    // =====================================================================

    /// <summary>
    /// Finds the bones of <paramref name="description"/> below <paramref name="rig"/> (this object when
    /// null: a character whose bones hang under a child, such as its visible body, names that child)
    /// and makes a body for each part, out of the world until activated. The rig must be in its rest
    /// pose: the joints' limits count from it.
    /// </summary>
    public void Setup(RagdollDescription description, Transform? rig = null)
    {
        ArgumentNullException.ThrowIfNull(description);
        description.Validate();
        if (_mode != RagdollMode.Inactive || _dead) SetAlive(modeDisabled: true);
        rig ??= Transform;

        var parts = description.Parts;
        int n = parts.Count;
        var bones = new Transform[n];
        var parents = new int[n];
        for (int i = 0; i < n; i++)
        {
            bones[i] = rig.Find(parts[i].Bone)
                ?? throw new InvalidOperationException($"Puppet part '{parts[i].Name}': no bone '{parts[i].Bone}' below '{rig.Name}'.");
            parents[i] = parts[i].Parent == null ? -1 : description.IndexOf(parts[i].Parent!);
        }

        var held = new List<Transform>();
        for (int i = 1; i < n; i++)
        {
            // The bones between a part and its parent part keep their pose while limp.
            var parentBone = bones[parents[i]];
            var t = bones[i].Parent;
            while (t != parentBone)
            {
                if (t == null || t == rig)
                    throw new InvalidOperationException($"Puppet part '{parts[i].Name}': its bone is not below the bone of '{parts[parents[i]].Name}'.");
                if (!held.Contains(t)) held.Add(t);
                t = t.Parent;
            }
        }
        foreach (var path in description.HeldBones)
        {
            var t = rig.Find(path) ?? throw new InvalidOperationException($"Puppet: no held bone '{path}' below '{rig.Name}'.");
            if (!held.Contains(t)) held.Add(t);
        }

        if (_container.IsAlive()) Destroy(_container);
        var container = new GameObject(ContainerName) { Layer = BodyLayer };
        container.Transform.SetParent(Transform, false);
        container.SetActive(false);

        var rootPosition = Transform.Position;
        var inverseRoot = Quaternion.Inverse(Transform.Rotation);
        _description = description;
        _mass = description.Mass;
        _container = container;
        _bones = bones;
        _bodies = new Rigidbody[n];
        _parts = new PuppetPart[n];
        _held = held.ToArray();
        _heldPosition = new Vector3[_held.Length];
        _heldRotation = new Quaternion[_held.Length];
        _writtenVersions = new int[n + _held.Length + 1];
        _history = 0;

        for (int i = 0; i < n; i++)
        {
            var part = parts[i];
            var bone = bones[i];
            ref var p = ref _parts[i];
            p.Parent = parents[i];
            p.LocalPosition = part.Center;
            p.LocalRotation = Quaternion.Normalize(part.Rotation);
            p.RestBonePosition = Vector3.Transform(bone.Position - rootPosition, inverseRoot);
            p.RestBoneRotation = Quaternion.Normalize(inverseRoot * bone.Rotation);
            BonePose(i, out var bodyPosition, out var bodyRotation);
            p.RestBodyPosition = Vector3.Transform(bodyPosition - rootPosition, inverseRoot);
            p.RestBodyRotation = Quaternion.Normalize(inverseRoot * bodyRotation);
            p.SetCore(part.Shape, part.Size);

            var go = new GameObject(ContainerName + " " + part.Name) { Layer = BodyLayer };
            go.Transform.SetParent(container.Transform, false);
            go.Transform.SetPositionAndRotation(bodyPosition, bodyRotation);
            var rb = go.AddComponent<Rigidbody>();
            rb.Puppet = this;
            rb.IsKinematic = true;
            rb.Drag = description.Drag;
            rb.AngularDrag = description.AngularDrag;
            switch (part.Shape)
            {
                case RagdollShape.Capsule:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.Radius = part.Size.X;
                    capsule.Height = MathF.Max(part.Size.Y, 2f * part.Size.X);
                    break;
                case RagdollShape.Sphere:
                    go.AddComponent<SphereCollider>().Radius = part.Size.X;
                    break;
                default:
                    go.AddComponent<BoxCollider>().Size = part.Size;
                    break;
            }
            _bodies[i] = rb;
        }
        ApplyMasses();
    }

    private void ApplyMasses()
    {
        if (_description == null) return;
        float total = 0f;
        foreach (var p in _description.Parts) total += p.MassShare;
        for (int i = 0; i < _bodies.Length; i++)
            if (_bodies[i].IsAlive()) _bodies[i].Mass = _mass * _description.Parts[i].MassShare / total;
    }

    private void ApplyLayer()
    {
        if (!_container.IsAlive()) return;
        int layer = BodyLayer;
        _container.Layer = layer;
        foreach (var rb in _bodies)
            if (rb.IsAlive()) rb.GameObject.Layer = layer;
    }

    // =====================================================================
    // Modes
    // =====================================================================

    /// <summary>Brings the bodies into the world as kinematic bodies that follow the animated bones.</summary>
    public void Activate()
    {
        if (!CanSimulate(nameof(Activate)) || _mode == RagdollMode.Active) return;
        CreateBodies(kinematic: true);
    }

    /// <summary>
    /// The character goes limp: the bodies become dynamic where the bones are, moving as the bones
    /// moved over the last frame, and from now on they pose the bones.
    /// </summary>
    public void Kill()
    {
        if (!CanSimulate(nameof(Kill)) || _dead) return;
        if (_mode == RagdollMode.Active)
        {
            for (int i = 0; i < _bodies.Length; i++) _bodies[i].IsKinematic = false;
        }
        else CreateBodies(kinematic: false);
        if (_mode != RagdollMode.Active) return;
        _dead = true;
        GoLimp();
        RagdollSystem.Current.LimpBegan(_physics!, this);
    }

    /// <summary>
    /// Hands the bones back to animation: they stay where the body left them until something poses
    /// them. With <paramref name="modeDisabled"/> the bodies leave the world (inactive); without it
    /// they stay as kinematic bodies following the bones.
    /// </summary>
    public void SetAlive(bool modeDisabled = true)
    {
        EndLimp();
        _history = 0;
        if (modeDisabled) RemoveBodies();
        else if (_mode == RagdollMode.Active)
        {
            for (int i = 0; i < _bodies.Length; i++)
            {
                _bodies[i].IsKinematic = true;
                if (_parts[i].Body is { IsValid: true } j) j.EnableCcd = false;
            }
        }
        else Activate();
    }

    /// <summary>True for a collider of the character itself that is not a part (its trigger capsule).</summary>
    internal bool OwnsCollider(Collider c)
    {
        var own = _own;
        for (int i = 0; i < own.Count; i++)
            if (ReferenceEquals(own[i], c)) return true;
        return false;
    }

    private bool CanSimulate(string what)
    {
        if (_description == null || _bodies.Length == 0)
        {
            Log.Warning($"RagdollPuppet.{what} on '{Name}': the puppet is not set up.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"RagdollPuppet.{what} on '{Name}': the puppet is not active.");
            return false;
        }
        return true;
    }

    private void CreateBodies(bool kinematic)
    {
        var physics = _physics = PhysicsSystem.Current;
        var container = _container!;
        container.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < _bodies.Length; i++)
        {
            BonePose(i, out var position, out var rotation);
            var rb = _bodies[i];
            rb.Transform.SetPositionAndRotation(position, rotation);
            rb.IsKinematic = kinematic;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        container.SetActive(true);
        _ = physics.World;
        // The physics step notices newly active objects when it polls; the joints need the bodies now.
        for (int i = 0; i < _bodies.Length; i++)
            if (_bodies[i].State is { } s) physics.Registry.MarkDirty(s);
        for (int i = 0; i < _bodies.Length; i++)
        {
            var j = physics.BodyOf(_bodies[i]);
            if (j == null)
            {
                Log.Warning($"RagdollPuppet on '{Name}': part '{_description!.Parts[i].Name}' has no body.");
                RemoveBodies();
                return;
            }
            _parts[i].Body = j;
            // A part touches the ground and a neighbour or two as it falls, and its joints connect
            // it to its parent and children (the hips to three): room for that now, in the frame
            // that makes it, and none of the frames of its fall grows a record.
            BodyRecords.Reserve(j, contacts: 3, connections: i == 0 ? 16 : 8);
        }

        // The filter that keeps a puppet's parts apart goes in front of the world's own on first use.
        RagdollSystem.Current.Filter(physics);
        _own.Clear();
        GameObject.GetComponentsInChildren(_own, includeInactive: true);
        for (int i = _own.Count - 1; i >= 0; i--)
            if (_own[i].Transform.IsChildOf(container.Transform)) _own.RemoveAt(i);
        _mode = RagdollMode.Active;
        _settled = false;
    }

    private void RemoveBodies()
    {
        for (int i = 0; i < _parts.Length; i++) _parts[i].Body = null;
        _own.Clear();
        _mode = RagdollMode.Inactive;
        if (!_container.IsAlive()) return;
        _container.SetActive(false);
        _container.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var physics = _physics;
        if (physics == null || !physics.HasWorld) return;
        for (int i = 0; i < _bodies.Length; i++)
            if (_bodies[i].IsAlive() && _bodies[i].State is { } s) physics.Registry.MarkDirty(s);
        physics.Registry.Flush();
    }

    private void EndLimp()
    {
        RemoveJoints();
        if (!_dead) return;
        _dead = false;
        if (_physics != null) RagdollSystem.Current.LimpEnded(_physics, this);
    }

    private void RemoveJoints()
    {
        if (_constraints.Count == 0) return;
        var physics = _physics;
        if (physics != null && physics.HasWorld)
        {
            var world = physics.World;
            foreach (var c in _constraints)
                if (c.IsValid) world.Remove(c);
        }
        _constraints.Clear();
        for (int i = 0; i < _parts.Length; i++) _parts[i].Gate = default;
    }

    // =====================================================================
    // Going limp
    // =====================================================================

    private void GoLimp()
    {
        var physics = _physics!;
        var world = physics.World;
        var description = _description!;
        int n = _bodies.Length;
        var rootPosition = Transform.Position;
        var rootRotation = Transform.Rotation;

        // The joints' limits count from the rest pose: build them there, then put the bodies where
        // the bones are. The rest pose is only read by the joints, so it goes straight into the
        // bodies' data; each setter of the library would re-file the body's shape in the broad phase.
        // Where each body is filed now is kept (in the pose scratch) for putting it back.
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _parts[i];
            ref var data = ref p.Body!.Data;
            p.PosePosition = data.Position.ToNumerics();
            p.PoseRotation = data.Orientation.ToNumerics();
            data.Position = (rootPosition + Vector3.Transform(p.RestBodyPosition, rootRotation)).ToJitter();
            data.Orientation = Quaternion.Normalize(rootRotation * p.RestBodyRotation).ToJitter();
        }
        for (int i = 1; i < n; i++) CreateJoint(world, description.Parts[i], i, rootPosition, rootRotation);

        bool inherit = _history >= 2 && _historyDelta > 0f;
        for (int i = 0; i < n && inherit; i++)
            if (Vector3.DistanceSquared(_parts[i].CurrentPosition, _parts[i].PreviousPosition) > Sq(MaxInheritedSpeed * _historyDelta)) inherit = false;

        for (int i = 0; i < n; i++)
        {
            BonePose(i, out var position, out var rotation);
            ref var p = ref _parts[i];
            var j = p.Body!;
            // The turn first and quietly, so the move re-files the shape once with both; a body
            // made at the bone this frame is filed there already and goes back quietly.
            j.Data.Orientation = rotation.ToJitter();
            if (position == p.PosePosition && rotation == p.PoseRotation) j.Data.Position = position.ToJitter();
            else j.Position = position.ToJitter();
            j.Friction = description.Friction;
            var velocity = Vector3.Zero;
            var spin = Vector3.Zero;
            if (inherit)
            {
                velocity = (p.CurrentPosition - p.PreviousPosition) / _historyDelta;
                spin = ClampLength(Rotations.AngularVelocity(p.PreviousRotation, p.CurrentRotation, _historyDelta), MaxInheritedSpin);
            }
            j.Velocity = velocity.ToJitter();
            j.AngularVelocity = spin.ToJitter();
            j.SetActivationState(true);
            var rb = _bodies[i];
            rb.Transform.SetPositionAndRotation(position, rotation);
            SyncBody(rb);
        }

        for (int k = 0; k < _held.Length; k++)
        {
            _heldPosition[k] = _held[k].LocalPosition;
            _heldRotation[k] = _held[k].LocalRotation;
        }
        var hips = _parts[0].Body!.Position.ToNumerics();
        _rootOffset = hips - rootPosition;
        _rootFloor = rootPosition.Y;
        _settled = false;
        _restTime = -1f;
    }

    private void CreateJoint(World world, RagdollPart part, int i, Vector3 rootPosition, Quaternion rootRotation)
    {
        ref var p = ref _parts[i];
        var parent = _parts[p.Parent].Body!;
        var child = p.Body!;
        var boneRotation = rootRotation * p.RestBoneRotation;
        var anchor = (rootPosition + Vector3.Transform(p.RestBonePosition, rootRotation)).ToJitter();
        var axis = Vector3.Normalize(Vector3.Transform(part.Axis, boneRotation)).ToJitter();
        if (part.Joint == RagdollJoint.Hinge)
        {
            var hinge = new HingeJoint(world, parent, child, anchor, axis, AngularLimit.FromDegree(part.MinAngle, part.MaxAngle), JointDrive.None);
            var constraints = hinge.Constraints;
            for (int c = 0; c < constraints.Count; c++) _constraints.Add(constraints[c]);
            return;
        }
        var ball = world.CreateConstraint<BallSocket>(parent, child);
        ball.Initialize(anchor);
        _constraints.Add(ball);
        var coneAxis = Vector3.Normalize(Vector3.Transform(part.ConeCentre, boneRotation)).ToJitter();
        var cone = world.CreateConstraint<ConeLimit>(parent, child);
        cone.Initialize(coneAxis, axis, AngularLimit.FromDegree(0f, part.ConeAngle));
        _constraints.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(parent, child);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(part.TwistMin, part.TwistMax));
        twist.Softness = TwistSoftness;
        _constraints.Add(twist);

        // Both bodies are in the rest pose now: the cone's centre turns with the parent, the bone's
        // axis with the child, and the twist counts from the child's turn against the parent now.
        var parentRest = parent.Data.Orientation.ToNumerics();
        var childRest = child.Data.Orientation.ToNumerics();
        p.Gate = new LimitGate(cone, twist,
            Quaternion.Normalize(Quaternion.Conjugate(childRest) * parentRest),
            Vector3.Transform(coneAxis.ToNumerics(), Quaternion.Conjugate(parentRest)),
            Vector3.Transform(axis.ToNumerics(), Quaternion.Conjugate(childRest)),
            part.ConeAngle * Rotations.Deg2Rad, part.TwistMin * Rotations.Deg2Rad, part.TwistMax * Rotations.Deg2Rad);
    }

    /// <summary>
    /// The cone angle and twist of part <paramref name="i"/>'s ball joint as its gate measures them,
    /// with its two limits; null for a part without one or a puppet that is not limp.
    /// </summary>
    internal (float Cone, float Twist, ConeLimit ConeLimit, TwistAngle TwistLimit)? LimitAngles(int i)
    {
        if ((uint)i >= (uint)_parts.Length || _parts[i].Gate is not { Cone: { } cone, Twist: { } limit } g) return null;
        if (_parts[i].Body is not { } child || _parts[_parts[i].Parent].Body is not { } parent) return null;
        g.Measure(parent, child, out float c, out float t);
        return (c, t, cone, limit);
    }

    /// <summary>Before each physics step of a limp body: joint friction, then which limits and sweeps the step needs.</summary>
    internal void BeforeStep(float dt)
    {
        JointDamping.DampAll(_parts, _description?.JointDamping ?? 0f, dt);
        LimitGate.GateAll(_parts, dt);
        if (_description is { ContinuousCollision: true }) SweepGate.GateAll(_parts, dt);
    }

    /// <summary>How long the parts have stayed put (negative while moving); the rest watch of a shared island reads it.</summary>
    internal float StillFor => _restTime;

    /// <summary>The library's body of the root part while in the world.</summary>
    internal RigidBody? RootBody => _parts.Length > 0 ? _parts[0].Body : null;

    // =====================================================================
    // Each frame, after the animators
    // =====================================================================

    internal void AfterAnimation(float dt)
    {
        if (_bodies.Length == 0) return;
        if (_dead)
        {
            WriteBones(dt);
            return;
        }
        if (dt > 0f)
        {
            for (int i = 0; i < _parts.Length; i++)
            {
                ref var p = ref _parts[i];
                p.PreviousPosition = p.CurrentPosition;
                p.PreviousRotation = p.CurrentRotation;
                BonePose(i, out p.CurrentPosition, out p.CurrentRotation);
            }
            _historyDelta = dt;
            if (_history < 2) _history++;
        }
        if (_mode == RagdollMode.Active)
        {
            // Kinematic bodies are driven to their transforms by the next physics step.
            for (int i = 0; i < _bodies.Length; i++)
            {
                BonePose(i, out var position, out var rotation);
                _bodies[i].Transform.SetPositionAndRotation(position, rotation);
            }
        }
    }

    /// <summary>Poses the bones from the bodies: the root part in world space, the rest through their parents.</summary>
    private void WriteBones(float dt)
    {
        var physics = _physics;
        if (physics == null || !physics.HasWorld) return;
        int n = _bodies.Length;

        // Game code that placed the character since the last step carries the body along, as the step would.
        bool moved = false, asleep = true;
        for (int i = 0; i < n; i++)
        {
            var pb = _bodies[i].State?.Body;
            if (pb == null || _parts[i].Body is not { IsValid: true } j) return;
            if (pb.Transform.Version != pb.LastVersion)
            {
                pb.Teleport();
                moved = true;
            }
            if (j.IsActive) asleep = false;
        }
        if (asleep && !moved && _settled && VersionsUnchanged()) return;

        for (int i = 0; i < n; i++)
        {
            ref var p = ref _parts[i];
            p.PosePosition = p.Body!.Position.ToNumerics();
            p.PoseRotation = p.Body.Orientation.ToNumerics();
        }
        if (!asleep && !moved)
        {
            if (RestWatch.Track(_parts, ref _restTime, dt) && RestWatch.TrySleep(physics.World, _parts[0].Body!.Island, n)) _restTime = -1f;
        }
        else _restTime = -1f;

        var root = Transform;
        if (moved) _rootFloor = root.Position.Y;
        if (FollowRoot)
        {
            var rootPosition = root.Position;
            var hips = _parts[0].PosePosition;
            var target = new Vector3(hips.X - _rootOffset.X, MathF.Min(_rootFloor, hips.Y), hips.Z - _rootOffset.Z);
            if (Vector3.DistanceSquared(target, rootPosition) > 1e-10f)
            {
                // The bodies stay where the simulation has them: only the root moves.
                var container = _container!.Transform;
                var containerPosition = container.Position;
                var containerRotation = container.Rotation;
                root.Position = target;
                container.SetPositionAndRotation(containerPosition, containerRotation);
                for (int i = 0; i < n; i++) SyncBody(_bodies[i]);
            }
        }

        for (int k = 0; k < _held.Length; k++) _held[k].SetLocalPositionAndRotation(_heldPosition[k], _heldRotation[k]);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref _parts[i];
            var bone = _bones[i];
            var rotation = Quaternion.Normalize(p.PoseRotation * Quaternion.Conjugate(p.LocalRotation));
            var scale = bone.LossyScale;
            var position = p.PosePosition - Vector3.Transform(p.LocalPosition * scale, rotation);
            bone.SetPositionAndRotation(position, rotation);
        }

        _settled = asleep;
        RecordVersions();
    }

    /// <summary>The island this body is in was put to sleep: its speeds read zero and its rest watch starts over.</summary>
    internal void Slept()
    {
        _restTime = -1f;
        for (int i = 0; i < _bodies.Length; i++) _bodies[i].MirrorVelocities(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Notes that a body's transform and body agree, so the next step does not treat it as placed by hand.</summary>
    private static void SyncBody(Rigidbody rb)
    {
        if (rb.State?.Body is not { } pb) return;
        pb.LastVersion = pb.Transform.Version;
    }

    private void RecordVersions()
    {
        int k = 0;
        for (int i = 0; i < _bones.Length; i++) _writtenVersions[k++] = _bones[i].Version;
        for (int i = 0; i < _held.Length; i++) _writtenVersions[k++] = _held[i].Version;
        _writtenVersions[k] = Transform.Version;
    }

    private bool VersionsUnchanged()
    {
        int k = 0;
        for (int i = 0; i < _bones.Length; i++) if (_writtenVersions[k++] != _bones[i].Version) return false;
        for (int i = 0; i < _held.Length; i++) if (_writtenVersions[k++] != _held[i].Version) return false;
        return _writtenVersions[k] == Transform.Version;
    }

    /// <summary>Where part <paramref name="i"/>'s body belongs given its bone's current pose.</summary>
    private void BonePose(int i, out Vector3 position, out Quaternion rotation)
    {
        var bone = _bones[i];
        position = bone.TransformPoint(_parts[i].LocalPosition);
        rotation = Quaternion.Normalize(bone.Rotation * _parts[i].LocalRotation);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max ? v * (max / l) : v;
    }

    private static float Sq(float x) => x * x;

    // =====================================================================
    // Lifecycle
    // =====================================================================

    protected internal override void OnEnable()
    {
        RagdollSystem.Current.Register(this);
        if (_mode == RagdollMode.Inactive && _container.IsAlive() && _container.ActiveSelf) _container.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        RagdollSystem.Current.Unregister(this);
        // A character switched off (pooled) or destroyed comes back inactive.
        EndLimp();
        _history = 0;
        if (_mode != RagdollMode.Inactive) RemoveBodies();
    }

    protected internal override void OnCloned(Component original)
    {
        _mode = RagdollMode.Inactive;
        _dead = false;
        _history = 0;
        // The cloner gave the clone its own copy of the parts; only the live bodies and limits go.
        for (int i = 0; i < _parts.Length; i++) { _parts[i].Body = null; _parts[i].Gate = default; }
        _constraints = new List<Constraint>();
        _own = new List<Collider>();
        _physics = null;
        SystemIndex = -1;
    }
}
