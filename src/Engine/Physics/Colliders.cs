using System.Numerics;

namespace Engine;

/// <summary>
/// The shape an object has for contacts and queries. A trigger reports overlaps to the behaviours
/// of both objects and pushes nothing. The physics system (on Jitter2) turns colliders into bodies.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Changed?.Invoke(this); } }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed?.Invoke(this); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Raised when enabled or trigger changes, so the physics system can update the body.</summary>
    internal event Action<Collider>? Changed;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the object's y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>A collider shaped by a mesh (static geometry such as the street).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }
}

/// <summary>How a rigid body answers forces.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// Makes an object move under physics. Kinematic bodies follow their transform and push dynamic
/// ones; dynamic bodies are moved by gravity, forces and contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Forces and impulses gathered since the last physics step (the physics system applies and clears them).</summary>
    public Vector3 PendingForce { get; internal set; }
    public Vector3 PendingImpulse { get; internal set; }
    public Vector3 PendingTorque { get; internal set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * Mass; break;
        }
    }

    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    internal void ClearPending()
    {
        PendingForce = PendingImpulse = PendingTorque = Vector3.Zero;
    }
}
