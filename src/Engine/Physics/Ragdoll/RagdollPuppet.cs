using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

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
    /// A limp body whose trunk (the first two parts) stays within this distance of where it was for
    /// <see cref="RestTime"/> seconds, limbs within <see cref="LimbRestTolerance"/>, is put to sleep. Limbs resting against a joint limit and the
    /// street keep trembling in place for good; Jitter2's own speed test never sees them still.
    /// </summary>
    public const float RestTolerance = 0.03f;

    /// <summary>The same for the parts beyond the first two (the trunk): limbs and head may tremble further.</summary>
    public const float LimbRestTolerance = 0.08f;

    /// <summary>Seconds a limp body must stay in place before it sleeps.</summary>
    public const float RestTime = 0.3f;

    private RagdollDescription? _description;
    private int _layer = -1;
    private float _mass;

    // The rig, found once by Setup. Arrays of scene objects are remapped when the character is cloned.
    private GameObject? _container;
    private Transform[] _bones = Array.Empty<Transform>();
    private Rigidbody[] _bodies = Array.Empty<Rigidbody>();
    private int[] _parents = Array.Empty<int>();
    // How far each part's core reaches from its centre (half a capsule's axis, nothing for a sphere,
    // half a box's diagonal), whether that core is a segment along the part's y (capsule, sphere),
    // and the part's half-thickness.
    private float[] _extent = Array.Empty<float>();
    private bool[] _segmentCore = Array.Empty<bool>();
    private float[] _thickness = Array.Empty<float>();
    private Vector3[] _localPosition = Array.Empty<Vector3>();
    private Quaternion[] _localRotation = Array.Empty<Quaternion>();
    private Vector3[] _restBonePosition = Array.Empty<Vector3>();
    private Quaternion[] _restBoneRotation = Array.Empty<Quaternion>();
    private Vector3[] _restBodyPosition = Array.Empty<Vector3>();
    private Quaternion[] _restBodyRotation = Array.Empty<Quaternion>();
    private Transform[] _held = Array.Empty<Transform>();
    private Vector3[] _heldPosition = Array.Empty<Vector3>();
    private Quaternion[] _heldRotation = Array.Empty<Quaternion>();

    // The bones' poses at the end of the last two frames (where each body would be).
    private Vector3[] _previousPosition = Array.Empty<Vector3>();
    private Quaternion[] _previousRotation = Array.Empty<Quaternion>();
    private Vector3[] _currentPosition = Array.Empty<Vector3>();
    private Quaternion[] _currentRotation = Array.Empty<Quaternion>();
    private int _history;
    private float _historyDelta;

    // Scratch for the per-frame write, and the versions it left the bones at.
    private Vector3[] _posePosition = Array.Empty<Vector3>();
    private Quaternion[] _poseRotation = Array.Empty<Quaternion>();
    private int[] _writtenVersions = Array.Empty<int>();
    private bool _settled;

    // Where each part was when the body last moved noticeably, and how long it has stayed there.
    private Vector3[] _restAnchor = Array.Empty<Vector3>();
    private float _restTime;

    // Live state; a clone starts inactive and builds its own.
    private RagdollMode _mode;
    private bool _dead;
    private RigidBody?[] _jitter = Array.Empty<RigidBody?>();
    private List<Constraint> _constraints = new();
    // Per ball joint (by child part): its cone and twist limits and what they are measured from.
    private LimitGate[] _gates = Array.Empty<LimitGate>();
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

    /// <summary>Layer of the part bodies (the root's layer until set); pick one that meets the street, not the crowd's triggers.</summary>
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
        _parents = parents;
        _bodies = new Rigidbody[n];
        _localPosition = new Vector3[n];
        _localRotation = new Quaternion[n];
        _restBonePosition = new Vector3[n];
        _restBoneRotation = new Quaternion[n];
        _restBodyPosition = new Vector3[n];
        _restBodyRotation = new Quaternion[n];
        _previousPosition = new Vector3[n];
        _previousRotation = new Quaternion[n];
        _currentPosition = new Vector3[n];
        _currentRotation = new Quaternion[n];
        _posePosition = new Vector3[n];
        _poseRotation = new Quaternion[n];
        _jitter = new RigidBody?[n];
        _gates = new LimitGate[n];
        _extent = new float[n];
        _segmentCore = new bool[n];
        _thickness = new float[n];
        _held = held.ToArray();
        _heldPosition = new Vector3[_held.Length];
        _heldRotation = new Quaternion[_held.Length];
        _writtenVersions = new int[n + _held.Length + 1];
        _restAnchor = new Vector3[n];
        _history = 0;

        for (int i = 0; i < n; i++)
        {
            var part = parts[i];
            var bone = bones[i];
            _localPosition[i] = part.Center;
            _localRotation[i] = Quaternion.Normalize(part.Rotation);
            _restBonePosition[i] = Vector3.Transform(bone.Position - rootPosition, inverseRoot);
            _restBoneRotation[i] = Quaternion.Normalize(inverseRoot * bone.Rotation);
            BonePose(i, out var bodyPosition, out var bodyRotation);
            _restBodyPosition[i] = Vector3.Transform(bodyPosition - rootPosition, inverseRoot);
            _restBodyRotation[i] = Quaternion.Normalize(inverseRoot * bodyRotation);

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
                    _extent[i] = capsule.Height * 0.5f - capsule.Radius;
                    _segmentCore[i] = true;
                    _thickness[i] = capsule.Radius;
                    break;
                case RagdollShape.Sphere:
                    go.AddComponent<SphereCollider>().Radius = part.Size.X;
                    _extent[i] = 0f;
                    _segmentCore[i] = true;
                    _thickness[i] = part.Size.X;
                    break;
                default:
                    go.AddComponent<BoxCollider>().Size = part.Size;
                    _extent[i] = (part.Size * 0.5f).Length();
                    _thickness[i] = 0.5f * MathF.Min(part.Size.X, MathF.Min(part.Size.Y, part.Size.Z));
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
                if (_jitter[i] is { IsValid: true } j) j.EnableCcd = false;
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
            _jitter[i] = j;
            // A part touches the street and a neighbour or two as it falls, and its joints connect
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
        Array.Clear(_jitter);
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
        Array.Clear(_gates);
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
            ref var data = ref _jitter[i]!.Data;
            _posePosition[i] = data.Position.ToNumerics();
            _poseRotation[i] = data.Orientation.ToNumerics();
            data.Position = (rootPosition + Vector3.Transform(_restBodyPosition[i], rootRotation)).ToJitter();
            data.Orientation = Quaternion.Normalize(rootRotation * _restBodyRotation[i]).ToJitter();
        }
        for (int i = 1; i < n; i++) CreateJoint(world, description.Parts[i], i, rootPosition, rootRotation);

        bool inherit = _history >= 2 && _historyDelta > 0f;
        for (int i = 0; i < n && inherit; i++)
            if (Vector3.DistanceSquared(_currentPosition[i], _previousPosition[i]) > Sq(MaxInheritedSpeed * _historyDelta)) inherit = false;

        for (int i = 0; i < n; i++)
        {
            BonePose(i, out var position, out var rotation);
            var j = _jitter[i]!;
            // The turn first and quietly, so the move re-files the shape once with both; a body
            // made at the bone this frame is filed there already and goes back quietly.
            j.Data.Orientation = rotation.ToJitter();
            if (position == _posePosition[i] && rotation == _poseRotation[i]) j.Data.Position = position.ToJitter();
            else j.Position = position.ToJitter();
            j.Friction = description.Friction;
            var velocity = Vector3.Zero;
            var spin = Vector3.Zero;
            if (inherit)
            {
                velocity = (_currentPosition[i] - _previousPosition[i]) / _historyDelta;
                spin = ClampLength(AngularVelocity(_previousRotation[i], _currentRotation[i], _historyDelta), MaxInheritedSpin);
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
        var hips = _jitter[0]!.Position.ToNumerics();
        _rootOffset = hips - rootPosition;
        _rootFloor = rootPosition.Y;
        _settled = false;
        _restTime = -1f;
    }

    private void CreateJoint(World world, RagdollPart part, int i, Vector3 rootPosition, Quaternion rootRotation)
    {
        var parent = _jitter[_parents[i]]!;
        var child = _jitter[i]!;
        var boneRotation = rootRotation * _restBoneRotation[i];
        var anchor = (rootPosition + Vector3.Transform(_restBonePosition[i], rootRotation)).ToJitter();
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
        _gates[i] = new LimitGate(cone, twist,
            Quaternion.Normalize(Quaternion.Conjugate(childRest) * parentRest),
            Vector3.Transform(coneAxis.ToNumerics(), Quaternion.Conjugate(parentRest)),
            Vector3.Transform(axis.ToNumerics(), Quaternion.Conjugate(childRest)),
            part.ConeAngle * Rotations.Deg2Rad, part.TwistMin * Rotations.Deg2Rad, part.TwistMax * Rotations.Deg2Rad);
    }

    /// <summary>
    /// A ball joint's two limits; the parent's turn against the child in the rest pose (the twist
    /// counts from it); the cone's centre in the parent's frame and the bone's axis in the child's;
    /// the cone's angle and the twist's range (radians).
    /// </summary>
    private readonly record struct LimitGate(ConeLimit? Cone, TwistAngle? Twist, Quaternion RestTurn, Vector3 ConeCentre, Vector3 BoneAxis,
        float ConeAngle, float TwistMin, float TwistMax);

    /// <summary>
    /// How much faster a joint may turn within a step than at its start, and a margin (radians),
    /// in the test that leaves a limit out of a step. A limb that strikes the street or its own
    /// body within a step turns far faster than it did at the step's start: with twice the speed
    /// and 3° a flung arm went 18° past its cone instead of the 7° it goes with every limit in
    /// every step; with these the test's throws move exactly as with every limit.
    /// </summary>
    private const float GateSpeedFactor = 3f, GateMargin = 0.15f;

    /// <summary>
    /// Before each step, leaves out of it the cone and twist limits that the joint cannot reach
    /// within it. A limit does nothing until its joint reaches it, yet the solver visits it in every
    /// pass of every substep, sixteen times a step; most limits of a tumbling body are far from
    /// reached. The joint's cone angle and twist are measured as the limits measure them, and a
    /// limit is left out while the angle, moved towards the limit by three times what the joint
    /// turns in a step at its current speed and a margin, stays inside it; it takes part again the
    /// first step that no longer holds. A limit the solver would have used is left out only if the
    /// joint turns more than three times as fast within a step as at its start.
    /// </summary>
    internal void GateLimits(float dt)
    {
        var gates = _gates;
        for (int i = 1; i < gates.Length; i++)
        {
            ref readonly var g = ref gates[i];
            if (g.Cone == null || g.Twist == null) continue;
            var child = _jitter[i];
            var parent = _jitter[_parents[i]];
            if (child == null || parent == null || !child.IsActive)
            {
                // A sleeping joint keeps its limits, so one woken by a blow within a step has them.
                SetGate(g.Cone, true);
                SetGate(g.Twist, true);
                continue;
            }
            Measure(in g, parent, child, out float cone, out float twist);
            float ahead = GateSpeedFactor * (child.Data.AngularVelocity - parent.Data.AngularVelocity).Length() * dt + GateMargin;
            SetGate(g.Cone, cone + ahead >= g.ConeAngle);
            SetGate(g.Twist, twist + ahead >= g.TwistMax || twist - ahead <= g.TwistMin);
        }
    }

    /// <summary>A ball joint's cone angle and twist (radians), measured as its two limits measure them.</summary>
    private static void Measure(in LimitGate g, RigidBody parent, RigidBody child, out float cone, out float twist)
    {
        var parentTurn = parent.Data.Orientation.ToNumerics();
        var childTurn = child.Data.Orientation.ToNumerics();
        cone = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(g.ConeCentre, parentTurn), Vector3.Transform(g.BoneAxis, childTurn)), -1f, 1f));
        // The twist about the bone's axis of the child's turn since the rest pose.
        var turn = g.RestTurn * Quaternion.Conjugate(parentTurn) * childTurn;
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var v = new Vector3(turn.X, turn.Y, turn.Z);
        float along = Vector3.Dot(g.BoneAxis, v);
        twist = 2f * MathF.Atan2(along, MathF.Sqrt(turn.W * turn.W + (v - g.BoneAxis * along).LengthSquared()));
    }

    /// <summary>
    /// The cone angle and twist of part <paramref name="i"/>'s ball joint as the gate measures them,
    /// with its two limits; null for a part without one or a puppet that is not limp.
    /// </summary>
    internal (float Cone, float Twist, ConeLimit ConeLimit, TwistAngle TwistLimit)? LimitAngles(int i)
    {
        if ((uint)i >= (uint)_gates.Length || _gates[i] is not { Cone: { } cone, Twist: { } limit } g) return null;
        if (_jitter[i] is not { } child || _jitter[_parents[i]] is not { } parent) return null;
        Measure(in g, parent, child, out float c, out float t);
        return (c, t, cone, limit);
    }

    private static void SetGate(Constraint limit, bool on)
    {
        if (!limit.IsValid || limit.IsEnabled == on) return;
        // Left out, a limit forgets its last push: it had none, or the test would have kept it.
        if (!on) limit.ResetWarmStart();
        limit.IsEnabled = on;
    }

    /// <summary>A part moving (at any point of it) faster than this is swept through the step.</summary>
    private const float CcdOnSpeed = 0.75f * PhysicsSystem.CcdSpeed;

    /// <summary>A swept part slower than this is no longer swept (apart from the on speed, so a part near it does not flicker).</summary>
    private const float CcdOffSpeed = 0.5f * PhysicsSystem.CcdSpeed;

    /// <summary>
    /// The factor on the sweeping speeds for part <paramref name="i"/>: a part is swept once it could
    /// cover <see cref="SweptShare"/> of its own half-thickness in a step <paramref name="dt"/> long,
    /// and never below <see cref="PhysicsSystem.CcdSpeed"/> (the slimmest limbs). Slower, its core
    /// cannot pass through a surface between two contact searches; the hips, chest and head are
    /// twice as thick as a forearm, and a pile of bodies collapsing moves them at 2–4 m/s.
    /// </summary>
    private float SweepScale(int i, float dt) => dt > 0f ? MathF.Max(1f, SweptShare * _thickness[i] / (dt * PhysicsSystem.CcdSpeed)) : 1f;

    /// <summary>The share of its half-thickness a part may cover in one step unswept.</summary>
    private const float SweptShare = 0.75f;

    /// <summary>
    /// How fast the core of part <paramref name="i"/> moves at its fastest point: what could carry it
    /// through a surface within a step. A capsule's core is its axis, whose ends move only with the
    /// turning across it (a limb rolling along the street about its own length moves its core no
    /// faster than its centre); a sphere's is its centre; a box turns its corners.
    /// </summary>
    private float PartSpeed(RigidBody body, int i)
    {
        ref var d = ref body.Data;
        float speed = d.Velocity.Length();
        if (!_segmentCore[i]) return speed + _extent[i] * d.AngularVelocity.Length();
        if (_extent[i] <= 0f) return speed;
        var axis = JVector.Transform(JVector.UnitY, d.Orientation);
        var w = d.AngularVelocity;
        return speed + _extent[i] * (w - JVector.Dot(w, axis) * axis).Length();
    }

    /// <summary>
    /// Before each step, sweeps only the parts that could pass through something within it. The
    /// world sweeps nothing slower than <see cref="PhysicsSystem.CcdSpeed"/> anyway, but it still
    /// searches the tree around every body marked for sweeping, and grows its box by the step's
    /// travel; for a pile of parts sliding and rolling to rest that search was a sixth of the step.
    /// A part is marked again as soon as it speeds up (a quarter below the sweeping speed, so the
    /// mark is on before the world would sweep it). This runs before the step's contact search, when
    /// the speeds a body took on going limp and the pushes given since are in its parts: the first
    /// step sweeps exactly the parts a throw makes fast. (Sweeping every part through that step
    /// cost twenty bodies knocked down at once a millisecond over their first two steps: the sweeps,
    /// then re-filing each part in the broad phase as its mark came off.)
    /// </summary>
    internal void GateCcd(float dt)
    {
        if (_description is not { ContinuousCollision: true }) return;
        for (int i = 0; i < _jitter.Length; i++)
        {
            var j = _jitter[i];
            if (j == null || !j.IsActive) continue;
            float speed = PartSpeed(j, i);
            float sweep = SweepScale(i, dt);
            if (j.EnableCcd) { if (speed < CcdOffSpeed * sweep) j.EnableCcd = false; }
            else if (speed >= CcdOnSpeed * sweep) j.EnableCcd = true;
        }
    }

    /// <summary>
    /// Joint friction: before each physics step every joint loses part of the turning of its part
    /// against its parent (equal and opposite, so the body's own spin is kept). Without it a limb
    /// hanging against its cone keeps circling it for seconds.
    /// </summary>
    internal void DampJoints(float dt)
    {
        float rate = _description?.JointDamping ?? 0f;
        if (!(rate > 0f) || !(dt > 0f)) return;
        float share = 1f - MathF.Exp(-rate * dt);
        for (int i = 1; i < _jitter.Length; i++)
        {
            var child = _jitter[i];
            var parent = _jitter[_parents[i]];
            if (child == null || parent == null || !child.IsActive) continue;
            ref var c = ref child.Data;
            ref var p = ref parent.Data;
            var relative = c.AngularVelocity - p.AngularVelocity;
            if (relative.LengthSquared() < 1e-8f) continue;
            var inverse = c.InverseInertiaWorld + p.InverseInertiaWorld;
            if (!JSymmetricMatrix.Inverse(inverse, out var mass)) continue;
            var impulse = JVector.Transform(relative * share, mass);
            c.AngularVelocity -= JVector.Transform(impulse, c.InverseInertiaWorld);
            p.AngularVelocity += JVector.Transform(impulse, p.InverseInertiaWorld);
        }
    }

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
            (_previousPosition, _currentPosition) = (_currentPosition, _previousPosition);
            (_previousRotation, _currentRotation) = (_currentRotation, _previousRotation);
            for (int i = 0; i < _bodies.Length; i++) BonePose(i, out _currentPosition[i], out _currentRotation[i]);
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
            if (pb == null || _jitter[i] is not { IsValid: true } j) return;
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
            var j = _jitter[i]!;
            _posePosition[i] = j.Position.ToNumerics();
            _poseRotation[i] = j.Orientation.ToNumerics();
        }
        if (!asleep && !moved) TrackRest(dt);
        else _restTime = -1f;

        var root = Transform;
        if (moved) _rootFloor = root.Position.Y;
        if (FollowRoot)
        {
            var rootPosition = root.Position;
            var hips = _posePosition[0];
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
            var bone = _bones[i];
            var rotation = Quaternion.Normalize(_poseRotation[i] * Quaternion.Conjugate(_localRotation[i]));
            var scale = bone.LossyScale;
            var position = _posePosition[i] - Vector3.Transform(_localPosition[i] * scale, rotation);
            bone.SetPositionAndRotation(position, rotation);
        }

        _settled = asleep;
        RecordVersions();
    }

    /// <summary>
    /// Puts the body to sleep once its parts have stayed near the same place for <see cref="RestTime"/>:
    /// a trembling limb would otherwise keep the whole body, its contacts and its joints in every step.
    /// A push or a hit wakes it as any sleeping body.
    /// </summary>
    private void TrackRest(float dt)
    {
        int n = _bodies.Length;
        bool still = _restTime >= 0f;
        for (int i = 0; i < n && still; i++)
        {
            float tolerance = i < 2 ? RestTolerance : LimbRestTolerance;
            if (Vector3.DistanceSquared(_posePosition[i], _restAnchor[i]) > tolerance * tolerance) still = false;
        }
        if (!still)
        {
            Array.Copy(_posePosition, _restAnchor, n);
            _restTime = 0f;
            return;
        }
        _restTime += dt;
        if (_restTime < RestTime) return;
        // The joints hold the parts in one island: it sleeps at once, with its speeds cleared. An island
        // shared with other bodies (a second body lying on this one) sleeps once every body in it is
        // a limp body that has rested as long; anything else in it is left to Jitter2's own test.
        var island = _jitter[0]!.Island;
        if (island.Bodies.Count != n && !IslandAtRest(island)) return;
        _restTime = -1f;
        _physics!.World.ForceSleepIsland(island);
        // Once per puppet in the island: at its root part.
        foreach (var body in island.Bodies)
            if (RagdollCollisionFilter.PuppetOf(body) is { } puppet && ReferenceEquals(puppet._jitter[0], body)) puppet.Slept();
    }

    /// <summary>True when every body of <paramref name="island"/> is a part of a limp body that has stayed still for <see cref="RestTime"/>.</summary>
    private bool IslandAtRest(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
            if (RagdollCollisionFilter.PuppetOf(body) is not { } puppet || puppet._restTime < RestTime) return false;
        return true;
    }

    /// <summary>The island this body is in was put to sleep: its speeds read zero and its rest watch starts over.</summary>
    private void Slept()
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
        position = bone.TransformPoint(_localPosition[i]);
        rotation = Quaternion.Normalize(bone.Rotation * _localRotation[i]);
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis * (angle / (sinHalf * dt));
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
        _jitter = new RigidBody?[_bodies.Length];
        _gates = new LimitGate[_bodies.Length];
        _constraints = new List<Constraint>();
        _own = new List<Collider>();
        _physics = null;
        SystemIndex = -1;
    }
}
