using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One Jitter2 body and the scene object it stands for: the body of a <see cref="Rigidbody"/>
/// (dynamic or kinematic, holding the shapes of every collider attached to it), or the static body
/// of one collider without a rigid body. The transform it follows is the rigid body's or the collider's.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsSystem _system;

    public PhysicsBody(PhysicsSystem system, RigidBody jitter, Transform transform, RigidbodyState? rigidbody, ColliderState? staticCollider)
    {
        _system = system;
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody?.Rigidbody;
        StaticCollider = staticCollider;
        LastVersion = transform.Version;
        LastParent = transform.Parent;
        jitter.Tag = this;
    }

    public readonly RigidBody Jitter;
    public readonly Transform Transform;

    /// <summary>The rigid body component (null for a static collider's body).</summary>
    public readonly Rigidbody? Rigidbody;

    /// <summary>The puppet whose part this body is, or null.</summary>
    public RagdollPuppet? Puppet => Rigidbody?.Puppet;

    /// <summary>The collider owning this static body (null for a rigid body's body).</summary>
    public readonly ColliderState? StaticCollider;

    /// <summary>Colliders whose shapes this moving body holds.</summary>
    public readonly List<ColliderState> Colliders = new(2);

    /// <summary>Transform version last pushed to or written from the body.</summary>
    public int LastVersion;
    public Transform? LastParent;

    /// <summary>World scale the shapes were built with.</summary>
    public Vector3 BuiltScale;

    /// <summary>Version of a mesh collider's mesh at build time.</summary>
    public int BuiltMeshVersion;
    public int BuiltContactMeshVersion;

    /// <summary>A static body built from a mesh collider (its meshes are watched for edits).</summary>
    public bool IsMesh;

    /// <summary>A static body holding one trigger and nothing else (it touches nothing, so it can be moved quietly).</summary>
    public bool IsLoneTrigger;

    /// <summary>Hierarchy depth: parents are written back before their children.</summary>
    public int Depth;

    /// <summary>Slot in the registry's static list (static bodies only).</summary>
    public int StaticIndex = -1;

    public bool MassDirty;

    /// <summary>A kinematic body given a velocity last step to reach its transform.</summary>
    public bool Driving;

    /// <summary>A kinematic body moved by <see cref="Engine.Rigidbody.MovePosition"/> this step, and where to.</summary>
    public bool MoveDriven;
    public Vector3 MoveTargetPosition;
    public Quaternion MoveTargetRotation;

    /// <summary>Holds a collider on a child transform, whose placement a kinematic body refreshes each step.</summary>
    public bool HasChildColliders;

    public bool IsStatic => Rigidbody == null;
    public bool IsKinematic => Rigidbody is { IsKinematic: true };

    /// <summary>Hands mass and inertia to the body (after its shapes change or the mass is set).</summary>
    public void ApplyMass()
    {
        MassDirty = false;
        if (Rigidbody == null) return;
        Jitter.SetMassInertia(Rigidbody.Mass);
    }

    public void ApplyMotionType()
    {
        var rb = Rigidbody;
        if (rb == null) return;
        if (rb.IsKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            // A kinematic body moves only as its transform does.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Driving = false;
            LastVersion = Transform.Version;
        }
        else
        {
            Jitter.MotionType = MotionType.Dynamic;
            Jitter.AffectedByGravity = rb.UseGravity;
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Turns drag per second into Jitter2's per-step damping for the current step length.</summary>
    public void ApplyDamping()
    {
        var rb = Rigidbody;
        if (rb == null) return;
        float dt = _system.StepLength;
        Jitter.Damping = (StepDamping(rb.Drag, dt), StepDamping(rb.AngularDrag, dt));
    }

    public void ApplyLinearVelocity(Vector3 velocity)
    {
        if (IsKinematic || Rigidbody == null) return;
        Jitter.Velocity = velocity.ToJitter();
        if (velocity != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void ApplyAngularVelocity(Vector3 velocity)
    {
        if (IsKinematic || Rigidbody == null) return;
        Jitter.AngularVelocity = velocity.ToJitter();
        if (velocity != Vector3.Zero) Jitter.SetActivationState(true);
    }

    /// <summary>Places the body at its transform's pose at once.</summary>
    public void Teleport()
    {
        Jitter.Position = Transform.Position.ToJitter();
        Jitter.Orientation = Transform.Rotation.ToJitter();
        LastVersion = Transform.Version;
    }

    /// <summary>Velocity is divided by (1 + drag·dt) each step: the factor of it lost per step.</summary>
    private static float StepDamping(float drag, float dt)
    {
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
