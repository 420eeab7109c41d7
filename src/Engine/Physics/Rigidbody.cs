using System.Numerics;

namespace Engine;

/// <summary>How a rigid body answers forces.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// Makes an object move under physics. Kinematic bodies follow their transform and push dynamic
/// ones; dynamic bodies are moved by gravity, forces and contacts, and the physics step writes their
/// pose back to the transform. The body holds the colliders of its object and its children.
/// Settings forward to the simulated body at once when it exists; before that (or while the object
/// is inactive) they are kept here and handed over when the body is made.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>What the physics system keeps for this body (null until it is registered).</summary>
    internal RigidbodyState? State;

    /// <summary>The puppet this body is a part of (its parts never touch each other), or null.</summary>
    internal RagdollPuppet? Puppet;

    private PhysicsBody? Body => State?.Body;

    /// <summary>Mass in kilograms; the inertia follows the shapes of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            Body?.ApplyMass();
        }
    }

    /// <summary>A kinematic body follows its transform (or <see cref="MovePosition"/>) and is not moved by contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Linear damping: each step the speed is divided by (1 + drag × step time); 0 keeps it.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Body?.ApplyDamping(); }
    }

    /// <summary>Angular damping, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Body?.ApplyDamping(); }
    }

    /// <summary>World-space velocity in units per second. Setting it moves a dynamic body from the next step on.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            Body?.ApplyLinearVelocity(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.ApplyAngularVelocity(value);
        }
    }

    /// <summary>The body's position (the transform's until the body exists). Setting it places the body at once.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Jitter.Position.ToNumerics() : Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.Teleport();
        }
    }

    /// <summary>The body's rotation (the transform's until the body exists).</summary>
    public Quaternion Rotation
    {
        get => Body is { } b ? b.Jitter.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.Teleport();
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>Forces gathered since the last physics step (the physics system applies and clears them).</summary>
    public Vector3 PendingForce { get; internal set; }
    /// <summary>Impulses (newton seconds) gathered since the last physics step.</summary>
    public Vector3 PendingImpulse { get; internal set; }

    /// <summary>Torques (newton metres) gathered since the last physics step.</summary>
    public Vector3 PendingTorque { get; internal set; }

    /// <summary>Target pose for a kinematic body's next step, set by <see cref="MovePosition"/> / <see cref="MoveRotation"/>.</summary>
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;

    /// <summary>
    /// Pushes the body during the next step: a force or acceleration acts over the step, an impulse
    /// or velocity change at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * Mass; break;
        }
        NotePush();
    }

    /// <summary>Adds a torque (newton metres) for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        PendingTorque += torque;
        NotePush();
    }

    private void NotePush()
    {
        if (State is { Registered: true, Body: null } s) s.Owner?.QueueOffWorldPush(s);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next physics step, pushing
    /// dynamic bodies on the way; a dynamic body is placed there at the next step.
    /// </summary>
    public void MovePosition(Vector3 position) => PendingMovePosition = position;

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingMoveRotation = Quaternion.Normalize(rotation);

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>Wakes a sleeping body so it simulates again.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    internal void ClearPending()
    {
        PendingForce = PendingImpulse = PendingTorque = Vector3.Zero;
    }

    /// <summary>Copies the body's velocities so they survive the body being taken out of the world.</summary>
    internal void MirrorVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnAttached(Runtime runtime) => PhysicsSystem.Install(runtime);

    protected internal override void OnCloned(Component original)
    {
        State = null;
        PendingMovePosition = null;
        PendingMoveRotation = null;
        ClearPending();
    }
}
